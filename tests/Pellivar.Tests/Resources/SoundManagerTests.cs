/*
 * Checks which sounds the sound manager sends to the audio device, how often and how loud. A
 * silent device stands in for the real one and records the count, clip and volume of one-shots,
 * along with the music. Most tests go through Start, which installs the full game on that device;
 * one creates the manager alone to catch it before its first frame.
 */
using Pellivar.Platform.Audio;
using Pellivar.Resources;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Resources;

public sealed class SoundManagerTests
{
    /// <summary>
    /// The order matters: the preference is stored before the game reads it, and the silent device
    /// is in place before Install, because the train's horn already sounds during the installation.
    /// </summary>
    private static (TestWorld World, SilentAudio Audio) Start(float sfx = 1f)
    {
        var world = new TestWorld(prefs: p => p.SetFloat("SFX", sfx));
        var audio = new SilentAudio();
        world.Engine.Audio = audio;
        GameBoot.Install(world.Engine, new GameOptions());
        return (world, audio);
    }

    [Fact]
    public void SixClicksInOneFrame_PlayFive_AndTheTypeSoundsAgainAfterATenth()
    {
        (TestWorld world, SilentAudio audio) = Start();
        world.Step();
        // The start-up has played sounds of its own, so the burst is measured as a difference.
        int before = audio.OneShotCount;

        for (int i = 0; i < 6; i++)
        {
            SoundManager.Instance!.PlayFx(eSoundType.FX_BttClick);
        }

        int burst = audio.OneShotCount - before;
        // Waits a little more than the tenth of a second for which a type stays blocked after a
        // burst of five.
        world.StepSeconds(0.12f);
        SoundManager.Instance!.PlayFx(eSoundType.FX_BttClick);

        Assert.Equal(5, burst);
        // Five from the burst and one after the wait; the sixth click of the burst is dropped, not
        // played later.
        Assert.Equal(before + 6, audio.OneShotCount);
    }

    [Fact]
    public void PlayFx_BeforeTheManagersFirstFrame_PlaysNothing()
    {
        var world = new TestWorld();
        var audio = new SilentAudio();
        world.Engine.Audio = audio;
        // Creates the manager without stepping the world, so its first frame has not run when the
        // sound is asked for.
        SoundManager manager = Content.PersistentManagers.SoundManagerTemplate.Instantiate().GetComponent<SoundManager>()!;

        manager.PlayFx(eSoundType.FX_BttClick);

        Assert.Equal(0, audio.OneShotCount);
    }

    [Fact]
    public void FirstRun_TheTrainsHornSounds_AsTheGameSceneIsBuilt()
    {
        (TestWorld _, SilentAudio audio) = Start();

        Assert.Same(SoundManager.Instance!.Sound_Fx_Train, audio.LastOneShot);
        Assert.Equal(1, audio.OneShotCount);
    }

    [Fact]
    public void Effects_UseTheSfxPreference_AndGunKindsShareThePistolClip()
    {
        (TestWorld world, SilentAudio audio) = Start(sfx: 0.25f);
        world.Step();
        SoundManager.Instance!.SetFxVolume(0.9f);

        SoundManager.Instance.PlayFx(eSoundType.Fx_Gun_Sniper);

        // The one-shot goes out at the stored preference of 0.25; the 0.9 passed to SetFxVolume
        // just before does not change it.
        Assert.Equal(0.25f, audio.LastOneShotVolume, 4);
        Assert.Same(SoundManager.Instance.Sound_Fx_Gun_Pistol, audio.LastOneShot);
        Assert.NotNull(audio.Music);
        Assert.True(audio.MusicLoops);
    }

    [Fact]
    public void EveryClipField_HasItsOwnSynthesizedClip()
    {
        (TestWorld _, SilentAudio _) = Start();
        SoundManager sm = SoundManager.Instance!;

        // Reflection picks up the public AudioClip fields, so a new one is covered at once and
        // fails here if it has no clip or shares one.
        var clips = typeof(SoundManager).GetFields().Where(f => f.FieldType == typeof(AudioClip)).Select(f => (AudioClip?)f.GetValue(sm)).ToList();

        Assert.All(clips, c => Assert.True(c != null && c.Samples.Length > 0));
        Assert.Equal(clips.Count, clips.Distinct().Count());
    }
}
