using Pellivar.Platform.Core;

namespace Pellivar.Platform.Audio;

/// <summary>
/// A sound source. A looping source plays on the device's music stream; others play their clip as
/// one-shots that may overlap. Distances are kept for positional use and do not change the mix.
/// </summary>
public sealed class AudioSource : Component
{
    private float _Volume = 1f;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float MinDistance { get; set; }

    public float MaxDistance { get; set; } = 500f;

    public bool IsPlaying { get; private set; }

    public float Volume
    {
        get => _Volume;
        set
        {
            _Volume = Math.Clamp(value, 0f, 1f);
            if (IsPlaying && Loop)
            {
                Engine.Audio.SetMusicVolume(_Volume);
            }
        }
    }

    public void Play()
    {
        if (Clip == null)
        {
            return;
        }

        if (Loop)
        {
            Engine.Audio.PlayMusic(Clip, _Volume, true);
            IsPlaying = true;
        }
        else
        {
            Engine.Audio.PlayOneShot(Clip, _Volume);
        }
    }

    public void PlayOneShot(AudioClip clip) => Engine.Audio.PlayOneShot(clip, _Volume);

    public void Stop()
    {
        if (IsPlaying && Loop)
        {
            Engine.Audio.StopMusic();
        }

        IsPlaying = false;
    }
}
