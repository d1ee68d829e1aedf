using Pellivar.Meta;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Meta;

/// <summary>Full screen has one state, the window's: F11 and the settings switch agree, and either change is saved.</summary>
public sealed class FullscreenSettingTests
{
    [Fact]
    public void SwitchOnThenF11Off_SwitchShowsOffAndTheNextStartOpensInAWindow()
    {
        TestWorld world = TitleWorld.Open();
        SettingModule settings = world.Engine.FindFirst<SettingModule>(includeInactive: true)!;
        settings.Owner.SetActive(true);
        world.Step();

        settings.ToggleFullscreen();
        bool savedOn = world.Prefs.GetInt(GameSettings.FullscreenKey) == GameSettings.On;
        int saves = world.Prefs.SaveCount;
        world.Engine.Display.SetFullscreen(false); // what the window does on F11
        world.Step();

        Assert.True(savedOn);
        Assert.Equal(GameSettings.Off, world.Prefs.GetInt(GameSettings.FullscreenKey));
        Assert.Equal(saves + 1, world.Prefs.SaveCount);
        Assert.Equal((false, true), (settings.Fullscreen_On!.ActiveSelf, settings.Fullscreen_Off!.ActiveSelf));
    }

    [Fact]
    public void F11DuringARun_IsSaved_AndTheSavedModeOpensTheNextStart()
    {
        var world = new TestWorld(seed: 2, installGame: true);
        int saves = world.Prefs.SaveCount;

        world.Engine.Display.SetFullscreen(true);
        var next = new TestWorld(seed: 2, installGame: true, prefs: p => p.SetInt(GameSettings.FullscreenKey, world.Prefs.GetInt(GameSettings.FullscreenKey)));

        Assert.Equal(saves + 1, world.Prefs.SaveCount);
        Assert.True(next.Engine.Display.IsFullscreen);
        // Opening in the saved mode is no change to save.
        Assert.Equal(0, next.Prefs.SaveCount);
    }
}
