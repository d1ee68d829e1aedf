namespace Pellivar.Platform.Audio;

/// <summary>Mono 16-bit PCM, synthesized by the game at start-up.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public short[] Samples { get; }

    public int SampleRate { get; }

    public float LengthSeconds => SampleRate <= 0 ? 0f : Samples.Length / (float)SampleRate;

    /// <summary>The device's own copy.</summary>
    public object? BackendHandle { get; set; }
}
