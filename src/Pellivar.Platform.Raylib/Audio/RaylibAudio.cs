using System.Runtime.InteropServices;
using Pellivar.Platform.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pellivar.Platform.Raylib.Audio;

/// <summary>
/// The sound card through raylib. Music is one looping stream fed from the clip's samples in
/// <see cref="Update"/>; one-shots go through a few voices per clip so the same sound can overlap itself.
/// <see cref="Open"/> falls back to <see cref="SilentAudio"/> when no device opens. Main thread only.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioDevice, IDisposable
{
    /// <summary>Frames per stream chunk (about 0.1 s at 44.1 kHz): long enough to survive a slow frame.</summary>
    private const int ChunkFrames = 4096;

    /// <summary>Voices per clip; a fifth overlapping shot restarts the oldest.</summary>
    private const int VoicesPerClip = 4;

    private readonly short[] _Chunk = new short[ChunkFrames];
    private readonly List<ClipVoices> _Loaded = new();
    private AudioStream _Stream;
    private bool _HasStream;
    private uint _StreamRate;
    private AudioClip? _Music;
    private int _MusicPosition;
    private bool _MusicLoops;
    private int _SilentChunksAfterEnd;

    private RaylibAudio()
    {
    }

    public bool IsAvailable => true;

    /// <summary>Opens the default playback device, or returns a silent device after one line on stderr.</summary>
    public static IAudioDevice Open()
    {
        try
        {
            QuietAlsa.Install();
            // A missing sound card is expected (servers, CI): keep raylib's own warnings about it off the console.
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            RL.InitAudioDevice();
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            if (RL.IsAudioDeviceReady())
            {
                return new RaylibAudio();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }

        Console.Error.WriteLine("pellivar: no audio device, running silent");
        return new SilentAudio();
    }

    public void PlayMusic(AudioClip clip, float volume, bool loop)
    {
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0)
        {
            StopMusic();
            return;
        }

        if (_HasStream && _StreamRate != (uint)clip.SampleRate)
        {
            RL.UnloadAudioStream(_Stream);
            _HasStream = false;
        }

        if (!_HasStream)
        {
            RL.SetAudioStreamBufferSizeDefault(ChunkFrames);
            _Stream = RL.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            _StreamRate = (uint)clip.SampleRate;
            _HasStream = true;
        }
        else
        {
            RL.StopAudioStream(_Stream);
        }

        _Music = clip;
        _MusicPosition = 0;
        _MusicLoops = loop;
        _SilentChunksAfterEnd = 0;
        RL.SetAudioStreamVolume(_Stream, Math.Clamp(volume, 0f, 1f));
        RL.PlayAudioStream(_Stream);
        Feed();
    }

    public void SetMusicVolume(float volume)
    {
        if (_HasStream)
        {
            RL.SetAudioStreamVolume(_Stream, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void StopMusic()
    {
        if (_HasStream)
        {
            RL.StopAudioStream(_Stream);
        }

        _Music = null;
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (clip.Samples.Length == 0 || clip.SampleRate <= 0)
        {
            return;
        }

        if (clip.BackendHandle is not ClipVoices voices)
        {
            voices = Load(clip);
            clip.BackendHandle = voices;
            _Loaded.Add(voices);
        }

        Sound voice = voices.NextVoice();
        RL.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        RL.PlaySound(voice);
    }

    public void Update() => Feed();

    public void Dispose()
    {
        if (_HasStream)
        {
            RL.UnloadAudioStream(_Stream);
            _HasStream = false;
        }

        foreach (ClipVoices v in _Loaded)
        {
            v.Unload();
        }

        _Loaded.Clear();
        RL.CloseAudioDevice();
    }

    private static ClipVoices Load(AudioClip clip)
    {
        fixed (short* samples = clip.Samples)
        {
            // raylib converts the wave into its own buffer, so the managed samples need not stay pinned.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            return new ClipVoices(RL.LoadSoundFromWave(wave));
        }
    }

    private void Feed()
    {
        if (!_HasStream || _Music == null)
        {
            return;
        }

        // Two half-buffers at most are free at a time.
        for (int guard = 0; guard < 2 && RL.IsAudioStreamProcessed(_Stream); guard++)
        {
            short[] src = _Music.Samples;
            for (int i = 0; i < ChunkFrames; i++)
            {
                if (_MusicPosition >= src.Length)
                {
                    if (!_MusicLoops)
                    {
                        _Chunk[i] = 0;
                        continue;
                    }

                    _MusicPosition = 0;
                }

                _Chunk[i] = src[_MusicPosition++];
            }

            fixed (short* p = _Chunk)
            {
                RL.UpdateAudioStream(_Stream, p, ChunkFrames);
            }

            if (!_MusicLoops && _MusicPosition >= src.Length && ++_SilentChunksAfterEnd > 2)
            {
                StopMusic();
                return;
            }
        }
    }

    /// <summary>A clip's sound and its aliases (voices that share the samples).</summary>
    private sealed class ClipVoices
    {
        private readonly Sound[] _Voices = new Sound[VoicesPerClip];
        private int _Count;
        private int _Next;

        public ClipVoices(Sound source)
        {
            _Voices[0] = source;
            _Count = 1;
        }

        public Sound NextVoice()
        {
            for (int i = 0; i < _Count; i++)
            {
                if (!RL.IsSoundPlaying(_Voices[i]))
                {
                    return _Voices[i];
                }
            }

            if (_Count < _Voices.Length)
            {
                _Voices[_Count] = RL.LoadSoundAlias(_Voices[0]);
                return _Voices[_Count++];
            }

            Sound oldest = _Voices[_Next];
            _Next = (_Next + 1) % _Voices.Length;
            return oldest;
        }

        public void Unload()
        {
            for (int i = 1; i < _Count; i++)
            {
                RL.UnloadSoundAlias(_Voices[i]);
            }

            RL.UnloadSound(_Voices[0]);
            _Count = 0;
        }
    }

    /// <summary>
    /// Without a sound card, ALSA prints a screenful of configuration errors while the device is probed.
    /// Routing its error reports to a no-op keeps the console to our one line. Harmless where ALSA is absent.
    /// </summary>
    private static class QuietAlsa
    {
        private static bool _Installed;

        public static void Install()
        {
            if (_Installed || !OperatingSystem.IsLinux())
            {
                return;
            }

            _Installed = true;
            try
            {
                if (NativeLibrary.TryLoad("libasound.so.2", out IntPtr lib) && NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out IntPtr setHandler))
                {
                    var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler;
                    set(&Ignore);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
            {
            }
        }

        // ALSA's handler is variadic; a callee that ignores its arguments is safe with the C calling convention.
        [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
        private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
        {
        }
    }
}
