namespace Pellivar.Platform.Audio;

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
