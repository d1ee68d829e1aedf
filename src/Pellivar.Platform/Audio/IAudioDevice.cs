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

/// <summary>Plays clips. The window's device uses the sound card; when none opens it is silent.</summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }

    /// <summary>Starts a looping stream on the music channel (replaces what played there).</summary>
    void PlayMusic(AudioClip clip, float volume, bool loop);

    void SetMusicVolume(float volume);

    void StopMusic();

    /// <summary>Plays a clip once; may overlap earlier one-shots.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Called every frame to keep streams fed.</summary>
    void Update();
}

/// <summary>No sound card: records what would have played (tests read it) and plays nothing.</summary>
public sealed class SilentAudio : IAudioDevice
{
    public bool IsAvailable => false;

    public int OneShotCount { get; private set; }

    public AudioClip? LastOneShot { get; private set; }

    public float LastOneShotVolume { get; private set; }

    public AudioClip? Music { get; private set; }

    public float MusicVolume { get; private set; }

    public bool MusicLoops { get; private set; }

    public void PlayMusic(AudioClip clip, float volume, bool loop)
    {
        Music = clip;
        MusicVolume = volume;
        MusicLoops = loop;
    }

    public void SetMusicVolume(float volume) => MusicVolume = volume;

    public void StopMusic() => Music = null;

    public void PlayOneShot(AudioClip clip, float volume)
    {
        OneShotCount++;
        LastOneShot = clip;
        LastOneShotVolume = volume;
    }

    public void Update()
    {
    }
}
