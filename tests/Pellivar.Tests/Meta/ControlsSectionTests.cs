/*
 * Drives the Controls section as a player would: click an action's button, press a key, then read
 * the button's caption, the message and the saved binding. OpenControls reaches the section
 * through the settings on the title, while the test in a run goes through the pause menu. The
 * section listens between the click and the next key, so each click must come before the press
 * meant for it. Press and PressPad spend one step down and one step up.
 */
using Pellivar.Content;
using Pellivar.Meta;
using Pellivar.Platform.Input;
using Pellivar.Rooms;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Meta;

/// <summary>The settings' Controls section: tap an action, press a key; a clash is refused by name; Escape cancels, then closes; reset.</summary>
public sealed class ControlsSectionTests
{
    [Fact]
    public void TapThenKey_BindsAndSaves_AClashIsRefusedByName_AndEscapeCancelsThenCloses()
    {
        TestWorld world = TitleWorld.Open();
        ControlsModule controls = OpenControls(world);

        controls.KeyButtons[(int)eAction.Pause].Click();
        string prompt = controls.KeyTexts[(int)eAction.Pause].Value;
        Press(world, eKey.Tab);
        string bound = controls.KeyTexts[(int)eAction.Pause].Value;
        // Card 1 asks for the Tab that Pause has just received, so the clash is checked against
        // the changed table and not against the defaults.
        controls.KeyButtons[(int)eAction.Card1].Click();
        Press(world, eKey.Tab);
        string refused = controls.MessageText!.Value;
        controls.KeyButtons[(int)eAction.Card2].Click();
        // The first Back is spent on ending the listening and leaves Card 2 on its key; the
        // second, with nothing listening, closes the section.
        world.Input.PressBack();
        world.Step();
        (bool cancelled, bool stillOpen) = (controls.Listening == null, controls.Owner.ActiveSelf);
        world.Input.PressBack();
        world.Step();

        Assert.Equal(ControlsModule.ListeningCaption, prompt);
        Assert.Equal("Tab", bound);
        Assert.Equal(eKey.Tab, ControlBindings.KeyOf(world.Prefs, eAction.Pause));
        Assert.True(world.Prefs.SaveCount > 0);
        Assert.Equal("Tab is already Pause", refused);
        Assert.Equal(eKey.One, ControlBindings.KeyOf(world.Prefs, eAction.Card1));
        Assert.Equal((true, true), (cancelled, stillOpen));
        Assert.Equal(eKey.Two, ControlBindings.KeyOf(world.Prefs, eAction.Card2));
        Assert.False(controls.Owner.ActiveSelf);
        // Back closes one layer at a time: the settings under the section stay open and the title
        // does not take the press as a wish to quit.
        Assert.True(world.Engine.FindFirst<SettingModule>()!.Owner.ActiveSelf);
        Assert.False(world.Engine.QuitRequested);
    }

    [Fact]
    public void ResetToDefaults_PutsTheKeysBackOnTheButtons()
    {
        TestWorld world = TitleWorld.Open(prefs: p => ControlBindings.Rebind(p, eAction.AimUp, eKey.I));
        ControlsModule controls = OpenControls(world);
        string before = controls.KeyTexts[(int)eAction.AimUp].Value;

        controls.Btt_Reset!.Click();

        // A row shows the bound key first and the arrow after it, so the rebind and the reset
        // change the part before the slash.
        Assert.Equal("I / Up", before);
        Assert.Equal("W / Up", controls.KeyTexts[(int)eAction.AimUp].Value);
        Assert.Equal(eKey.W, ControlBindings.KeyOf(world.Prefs, eAction.AimUp));
    }

    [Fact]
    public void InARun_ThePauseKeyPressedForTheSection_DoesNotCloseTheMenuUnderIt_AndTheNewKeyPauses()
    {
        TestWorld world = TitleWorld.Open(scene: GameScene.Name);
        PauseModule pause = world.Engine.FindFirst<PauseModule>()!;
        pause.Open();
        pause.Btt_Settings!.Click();
        ControlsModule controls = pause.Settings!.Controls!;
        pause.Settings.Btt_Controls!.Click();
        world.Step();

        controls.KeyButtons[(int)eAction.Card1].Click();
        // P is still the Pause key here. The section must use the press up, or the menu beneath
        // would take it as its own and close.
        Press(world, eKey.P);
        string refused = controls.MessageText!.Value;
        controls.KeyButtons[(int)eAction.Pause].Click();
        Press(world, eKey.Tab);
        bool menuKept = pause.IsOpen && controls.Owner.ActiveSelf;
        pause.Resume();
        // Pause has moved to Tab by now, so P must do nothing in the resumed run; it is tried
        // before Tab, while the menu is closed.
        Press(world, eKey.P);
        bool pausedByP = pause.IsOpen;
        Press(world, eKey.Tab);

        Assert.Equal("P is already Pause", refused);
        Assert.True(menuKept);
        Assert.False(pausedByP);
        Assert.True(pause.IsOpen);
    }

    [Fact]
    public void Pad_BBacksOutOfTheSection_AndADPadWalkReachesReset()
    {
        // Pause starts on Tab so that the reset has something to undo; had the walk missed the
        // button, the key would not be P afterwards.
        TestWorld world = TitleWorld.Open(prefs: p => ControlBindings.Rebind(p, eAction.Pause, eKey.Tab));
        ControlsModule controls = OpenControls(world);
        world.Input.ConnectPad(true);

        // The walk repeats Down, Down, Left until Reset has the focus, and gives up after 20
        // presses.
        for (int i = 0; i < 20 && world.Engine.Ui.PadFocus != controls.Btt_Reset; i++)
        {
            PressPad(world, i % 3 == 2 ? ePadButton.Left : ePadButton.Down);
        }

        PressPad(world, ePadButton.A);
        eKey afterReset = ControlBindings.KeyOf(world.Prefs, eAction.Pause);
        PressPad(world, ePadButton.B);

        Assert.Equal(eKey.P, afterReset);
        Assert.False(controls.Owner.ActiveSelf);
    }

    /// <summary>
    /// The settings are activated first because their Controls button opens the section; the step
    /// then lets it run a frame before it is used.
    /// </summary>
    private static ControlsModule OpenControls(TestWorld world)
    {
        SettingModule settings = world.Engine.FindFirst<SettingModule>(includeInactive: true)!;
        settings.Owner.SetActive(true);
        settings.Btt_Controls!.Click();
        world.Step();
        return settings.Controls!;
    }

    private static void Press(TestWorld world, eKey key)
    {
        world.Input.SetKey(key, true);
        world.Step();
        world.Input.SetKey(key, false);
        world.Step();
    }

    private static void PressPad(TestWorld world, ePadButton button)
    {
        world.Input.SetPad(button, true);
        world.Step();
        world.Input.SetPad(button, false);
        world.Step();
    }
}
