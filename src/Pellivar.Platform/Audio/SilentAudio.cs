/*
 * Keeps the latest music and one-shot requests in properties that later calls overwrite; only the
 * one-shot count accumulates.
 */
namespace Pellivar.Platform.Audio;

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

    /// <summary>
    /// Takes effect even with no music set; the next PlayMusic overwrites it.
    /// </summary>
    public void SetMusicVolume(float volume) => MusicVolume = volume;

    /// <summary>
    /// Clears only the clip, so MusicVolume and MusicLoops keep their last values; null Music means
    /// none is playing.
    /// </summary>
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
