/*
 * Starts looping music once at start-up and plays sound effects on request through two audio
 * sources, one for music and one for effects. An effect request passes a per-type throttle first:
 * expired plays are dropped, the rest counted, and the request is refused when the limit is
 * reached. Only then is the type mapped to its clip and played at the volume in the preferences.
 * The throttle's state is a count per type plus a row of expiry times, and the two must change
 * together. Missing sources or clips lead to silence rather than an error.
 */
using Pellivar.Platform.Audio;

namespace Pellivar.Resources;

/// <summary>
/// Plays the music on a loop and every sound effect by <see cref="eSoundType"/>. The same effect
/// starts at most <see cref="MAX_SIMULTANEOUS"/> times within any 0.1 s of game time, so a burst of
/// hits does not stack dozens of copies. Volumes come from the preferences "music" and "SFX".
/// </summary>
public sealed class SoundManager : Core.Singleton<SoundManager>
{
    public const int MAX_SIMULTANEOUS = 5;

    /// <summary>
    /// Sizes the expiry table, which is indexed by the enum's numeric value, so the values must
    /// stay within 0 to this count minus one.
    /// </summary>
    private static readonly int _TypeCount = Enum.GetValues<eSoundType>().Length;

#pragma warning disable IDE1006 // the design's spelling
    /// <summary>
    /// How many leading entries of the type's row in _ReleaseAt are in use; entries past that are
    /// stale and must not be read.
    /// </summary>
    private readonly Dictionary<eSoundType, int> _soundPlayCount = new();
    private readonly float _soundResetTime = 0.1f;
#pragma warning restore IDE1006

    // Per effect, the game times at which its recent plays stop counting, oldest first: a throttle kept in
    // fields rather than a routine per play, since effects start many times a second in a fight.
    private readonly double[] _ReleaseAt = new double[_TypeCount * MAX_SIMULTANEOUS];

    public AudioSource? Audio_Bgm;
    public AudioSource? Audio_Fx;
    public AudioClip? Sound_Bgm;
    public AudioClip? Sound_Fx_BttClick;
    public AudioClip? Sound_FX_Spin_Current;
    public AudioClip? Sound_FX_Spin_End;
    public AudioClip? Sound_Fx_BttReady;
    public AudioClip? Sound_FX_Page;
    public AudioClip? Sound_Fx_Selcted;
    public AudioClip? Sound_Fx_Error;
    public AudioClip? Sound_Fx_Result;
    public AudioClip? Sound_Fx_Run;
    public AudioClip? Sound_Fx_EnemyAttack;
    public AudioClip? Sound_Fx_Fire;
    public AudioClip? Sound_Fx_Train;
    public AudioClip? Sound_Fx_TrainDead;
    public AudioClip? Sound_Fx_NextWave;
    public AudioClip? Sound_Fx_NextStage;
    public AudioClip? Sound_Fx_LevelUp;
    public AudioClip? Sound_Fx_EventSelectedEnd;
    public AudioClip? Sound_Fx_Gun_Pistol;
    public AudioClip? Sound_Fx_Gun_RIfle;
    public AudioClip? Sound_Fx_Gun_Shotgun;
    public AudioClip? Sound_Fx_Gun_Sniper;
    public AudioClip? Sound_Fx_Gun_RPG;
    public AudioClip? Sound_Fx_Gun_Flame;
    public AudioClip? Sound_Fx_Gun_MachineGun;
    public AudioClip? Sound_Fx_DeathNova;
    public AudioClip? Sound_Fx_Heal;
    public AudioClip? Sound_Fx_DroneA;
    public AudioClip? Sound_Fx_Katana;
    public AudioClip? Sound_Fx_Lightning;

    /// <summary>Effects started so far (throttled ones are not counted).</summary>
    public int PlayedCount { get; private set; }

    protected override void OnStart()
    {
        foreach (eSoundType t in Enum.GetValues<eSoundType>())
        {
            _soundPlayCount[t] = 0;
        }

        PlayBgm();
    }

    public void PlayBgm()
    {
        if (Audio_Bgm == null)
        {
            return;
        }

        Audio_Bgm.MinDistance = 0f;
        Audio_Bgm.MaxDistance = 1f;
        Audio_Bgm.Volume = Meta.GameSettings.Volume(Engine.Preferences, Meta.GameSettings.MusicKey);
        Audio_Bgm.Loop = true;
        Audio_Bgm.Clip = Sound_Bgm;
        Audio_Bgm.Play();
    }

    /// <summary>
    /// Changes only the live source; the next PlayBgm reads the stored preference again.
    /// </summary>
    public void SetBgmVolume(float volume)
    {
        if (Audio_Bgm != null)
        {
            Audio_Bgm.Volume = volume;
        }
    }

    /// <summary>
    /// Holds until the next effect that plays, since PlayFx sets the volume from the preferences
    /// each time.
    /// </summary>
    public void SetFxVolume(float volume)
    {
        if (Audio_Fx != null)
        {
            Audio_Fx.Volume = volume;
        }
    }

    public void PlayFx(eSoundType soundType)
    {
        // Types are registered in OnStart, so a request before that, or for an undefined value, is
        // dropped here and never reaches the table index.
        if (!_soundPlayCount.TryGetValue(soundType, out int count))
        {
            return;
        }

        count = Release(soundType, count);
        if (count > MAX_SIMULTANEOUS - 1)
        {
            // Release has already shifted the row, so the reduced count must be stored even when
            // the play is refused.
            _soundPlayCount[soundType] = count;
            return;
        }

        // Type value 3 with 2 plays still counting writes index 3 * 5 + 2 = 17. The slot is taken
        // before the clip is looked up, so a request without a clip counts towards the throttle
        // but not towards PlayedCount.
        _ReleaseAt[((int)soundType * MAX_SIMULTANEOUS) + count] = Time.GameSeconds + _soundResetTime;
        _soundPlayCount[soundType] = count + 1;
        AudioClip? clip = GetClip(soundType);
        if (Audio_Fx == null || clip == null)
        {
            return;
        }

        Audio_Fx.MinDistance = 0f;
        Audio_Fx.MaxDistance = 1f;
        Audio_Fx.Volume = Meta.GameSettings.Volume(Engine.Preferences, Meta.GameSettings.SfxKey);
        Audio_Fx.Clip = clip;
        Audio_Fx.PlayOneShot(clip);
        PlayedCount++;
    }

    /// <summary>
    /// Six gun types share the pistol clip; a type without an arm gives null, which PlayFx treats
    /// as silence.
    /// </summary>
    public AudioClip? GetClip(eSoundType t) => t switch
    {
        eSoundType.FX_BttClick => Sound_Fx_BttClick,
        eSoundType.FX_Spin_Current => Sound_FX_Spin_Current,
        eSoundType.FX_Spin_End => Sound_FX_Spin_End,
        eSoundType.FX_Ready => Sound_Fx_BttReady,
        eSoundType.Fx_Page => Sound_FX_Page,
        eSoundType.FX_Selcted => Sound_Fx_Selcted,
        eSoundType.FX_Error => Sound_Fx_Error,
        eSoundType.FX_Result => Sound_Fx_Result,
        eSoundType.Fx_Run => Sound_Fx_Run,
        eSoundType.Fx_EnemyAttack => Sound_Fx_EnemyAttack,
        eSoundType.Fx_Fire => Sound_Fx_Fire,
        eSoundType.Fx_Train => Sound_Fx_Train,
        eSoundType.Fx_TrainDead => Sound_Fx_TrainDead,
        eSoundType.Fx_NextWave => Sound_Fx_NextWave,
        eSoundType.Fx_NextStage => Sound_Fx_NextStage,
        eSoundType.Fx_Levelup => Sound_Fx_LevelUp,
        eSoundType.Fx_EventSelectedEnd => Sound_Fx_EventSelectedEnd,
        eSoundType.Fx_Gun_Pistol or eSoundType.Fx_Gun_RIfle or eSoundType.Fx_Gun_Shotgun or eSoundType.Fx_Gun_Sniper
            or eSoundType.Fx_Gun_RPG or eSoundType.Fx_Gun_Flame => Sound_Fx_Gun_Pistol,
        eSoundType.Fx_Gun_MachineGun => Sound_Fx_Gun_MachineGun,
        eSoundType.Fx_DeathNova => Sound_Fx_DeathNova,
        eSoundType.Fx_Heal => Sound_Fx_Heal,
        eSoundType.Fx_DroneA => Sound_Fx_DroneA,
        eSoundType.Fx_Katana => Sound_Fx_Katana,
        eSoundType.Fx_Lightning => Sound_Fx_Lightning,
        _ => null,
    };

    /// <summary>Drops the plays of <paramref name="t"/> whose 0.1 s are over; returns how many still count.</summary>
    private int Release(eSoundType t, int count)
    {
        int first = (int)t * MAX_SIMULTANEOUS;
        // The small margin absorbs rounding: 0.1f is slightly above 0.1, so a play at 2.0 expires
        // just after 2.1 and would otherwise still count at 2.1.
        double now = Time.GameSeconds + 1e-6;
        int due = 0;
        // Stopping at the first unexpired entry is enough because the row is in time order.
        while (due < count && _ReleaseAt[first + due] <= now)
        {
            due++;
        }

        if (due > 0)
        {
            // Moves the survivors to the front, keeping their order: with count 5 and due 2,
            // entries 2 to 4 move to 0 to 2 and 3 is returned. The caller must store that result.
            Array.Copy(_ReleaseAt, first + due, _ReleaseAt, first, count - due);
        }

        return count - due;
    }
}
