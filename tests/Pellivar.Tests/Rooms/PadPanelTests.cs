/*
 * Drives the panels with a scripted pad and reads the result from the engine's UI state. Press
 * holds a button for one frame and releases it for one, and WalkTo repeats presses until a wanted
 * button has the focus. PadTarget is whatever element has the focus, slider or button, while
 * PadFocus is set only for a button. Helpers such as Open, OpenPanels and ButtonsOf come in
 * through the static using of PanelStackTests.
 */
using System.Numerics;
using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Platform.Input;
using Pellivar.Platform.Ui;
using Pellivar.Rooms;
using Pellivar.Tests.Support;
using static Pellivar.Tests.Rooms.PanelStackTests;

namespace Pellivar.Tests.Rooms;

/// <summary>A scripted pad on every panel: the D-pad moves a focus among the top panel's buttons, A clicks it, B backs out as Escape, Start pauses, and the pad may come and go.</summary>
public sealed class PadPanelTests
{
    /// <summary>
    /// The second value lists the panels open after B, joined by commas, or is empty when none are
    /// left. B on Settings goes back to Pause, and on Heal it closes the room, but on Angel it
    /// opens Pause on top of the room.
    /// </summary>
    [Theory]
    [InlineData(ePanel.Pause, "")]
    [InlineData(ePanel.Settings, "PausePanel")]
    [InlineData(ePanel.LevelUp, "LevelUpPanel,PausePanel")]
    [InlineData(ePanel.Heal, "")]
    [InlineData(ePanel.Devil, "")]
    [InlineData(ePanel.Angel, "PausePanel,Room_Angel")]
    [InlineData(ePanel.Reward, "")]
    [InlineData(ePanel.Gambling, "")]
    [InlineData(ePanel.Upgrade, "")]
    [InlineData(ePanel.Result, "PausePanel,ResultPanel")]
    public void Pad_OnEveryPanel_TheDPadWalksItsButtons_AClicksTheLitOne_AndBDoesWhatEscapeDoes(ePanel panel, string afterB)
    {
        var f = new RoomFixture(seed: 5);
        f.Train.SetMaxHP(1000);
        f.Train.SetHP(1000);
        f.World.Input.ConnectPad(true);
        Open(f, panel);
        WaitForTheResultsButton(f, panel);
        List<Button> buttons = ButtonsOf(f, panel);
        // The settings' sliders take the focus as its buttons do (left and right move them).
        var elements = new List<Component>(buttons);
        elements.AddRange(PanelRoot(f, panel).GetComponentsInChildren<Slider>());
        var visited = new HashSet<Component>();

        // The walk uses all four directions, so it moves the focus whether a panel lays its
        // elements out in a row or in a column.
        foreach (ePadButton step in new[] { ePadButton.Down, ePadButton.Down, ePadButton.Right, ePadButton.Up, ePadButton.Left, ePadButton.Down, ePadButton.Right })
        {
            Press(f, step);
            Component? focus = f.World.Engine.Ui.PadTarget;
            Assert.True(focus != null && elements.Contains(focus), $"{step} on the {panel} focused {focus?.Owner.Name ?? "nothing"}");
            // A focused slider passes here, as only buttons are asked to be lit.
            Assert.True(focus is not Button b || b.IsHovered, "the focused button is lit");
            visited.Add(focus!);
        }

        // A panel with a single usable element cannot move the focus, so it is let off; with two
        // or more, the walk must have reached at least two.
        int reachable = elements.Count(b => b.IsActiveAndEnabled && b.Owner.ActiveInHierarchy);
        Assert.True(reachable < 2 || visited.Count > 1, $"the D-pad stayed on one of {reachable} elements of the {panel}");

        // The click on A may close or change the panel, so it is tried in a second world with the
        // same seed, and the first stays open for the B check below.
        var clone = new RoomFixture(seed: 5);
        clone.Train.SetMaxHP(1000);
        clone.Train.SetHP(1000);
        clone.World.Input.ConnectPad(true);
        Open(clone, panel);
        WaitForTheResultsButton(clone, panel);
        Press(clone, ePadButton.Down);
        for (int i = 0; i < 20 && clone.World.Engine.Ui.PadFocus == null; i++)
        {
            Press(clone, ePadButton.Down); // past the settings' sliders to a button
        }

        Button lit = clone.World.Engine.Ui.PadFocus!;
        int clicks = 0;
        // Counting the clicks shows that one press gives exactly one, neither none nor a second on
        // release.
        lit.Clicked += () => clicks++;
        Press(clone, ePadButton.A);
        Assert.Equal(1, clicks);

        Press(f, ePadButton.B);
        Assert.Equal(afterB, OpenPanels(f));
        Assert.False(f.World.Engine.QuitRequested);
    }

    [Fact]
    public void LevelUp_RightThenA_TakesTheSecondCard_AndTheBadgesShowThePadsWayThere()
    {
        var f = new RoomFixture(seed: 5);
        f.World.Input.ConnectPad(true);
        Open(f, ePanel.LevelUp);
        LevelUpModule up = f.Ui.LevelUp!;
        Press(f, ePadButton.Down);
        Button first = f.World.Engine.Ui.PadFocus!;
        Press(f, ePadButton.Right);
        Button second = f.World.Engine.Ui.PadFocus!;
        PerkData picked = up.CurrentCards[1].GetComponent<PerkUiCtrl>()!.Data!;
        // Read before any key is touched, as the key press below changes what the badges show.
        string padBadges = Badges(up);
        f.World.Input.SetKey(eKey.K, true); // any key: the badges go back to the keys
        f.World.Step();
        f.World.Input.SetKey(eKey.K, false);
        string keyBadges = Badges(up);

        // The focus must have survived the keyboard press, because A is expected to take the
        // second card without another move.
        Press(f, ePadButton.A);
        f.World.Step();

        // One character per card with the second in focus: the left card shows the way left, the
        // middle one A, the right one the way right.
        Assert.Equal("<A>", padBadges);
        Assert.Equal("123", keyBadges);
        Assert.NotSame(first, second);
        Assert.Equal(1, picked.CurLevel);
        Assert.Equal(string.Empty, OpenPanels(f));
    }

    [Fact]
    public void QuitQuestion_StartPauses_ThePadReachesQuit_BSaysNo_AndYesQuits()
    {
        var f = new RoomFixture(seed: 5);
        f.World.Input.ConnectPad(true);
        PauseModule pause = f.World.Engine.FindFirst<PauseModule>()!;

        Press(f, ePadButton.Start);
        // Each state is stored as it occurs, since the later presses change it, and all are
        // asserted together at the end.
        bool paused = pause.IsOpen;
        WalkTo(f, pause.Btt_QuitGame!, ePadButton.Down);
        Press(f, ePadButton.A);
        bool asked = pause.Confirm!.IsOpen;
        Press(f, ePadButton.Down);
        // While the question is open, the focus has to stay inside it and not reach the pause
        // buttons behind.
        bool focusInQuestion = ModalStack.IsInside(f.World.Engine.Ui.PadFocus!.Owner, pause.Confirm.Owner);
        Press(f, ePadButton.B);
        // B answers no: it closes the question alone, and the pause panel stays open.
        bool keptAfterB = !pause.Confirm.IsOpen && pause.IsOpen && !f.World.Engine.QuitRequested;
        WalkTo(f, pause.Btt_QuitGame!, ePadButton.Down);
        Press(f, ePadButton.A);
        // All four directions are tried in turn, so the test does not depend on where Yes lies in
        // the question.
        WalkTo(f, pause.Confirm.Btt_Yes!, ePadButton.Left, ePadButton.Right, ePadButton.Up, ePadButton.Down);
        Press(f, ePadButton.A);

        Assert.True(paused && asked && focusInQuestion && keptAfterB);
        Assert.True(f.World.Engine.QuitRequested);
    }

    [Fact]
    public void HotPlug_APadPluggedInMidRunAims_PullingItOutLetsGo_AndTheKeysTakeOver()
    {
        var f = new RoomFixture(seed: 5);
        // The run goes on for a while without a pad, so that the pad really arrives in the middle
        // of it.
        f.World.StepSeconds(0.5f);
        var shooter = GameManager.Instance!.GetPlayer()!;

        f.World.Input.ConnectPad(true);
        f.World.Input.SetStick(new Vector2(1f, 0f));
        f.World.Step(2);
        (bool aimed, bool padUsed) = (shooter.IsMove, f.World.Engine.Input.IsPadLastUsed);
        f.World.Input.ConnectPad(false);
        f.World.Step(2);
        (bool afterUnplug, bool padAfterUnplug) = (shooter.IsMove, f.World.Engine.Input.IsPadLastUsed || f.World.Engine.Input.IsPadConnected);
        // ConnectPad(true) is not called again from here on: a stick at rest must not aim, and a
        // pushed stick alone must bring the pad back.
        f.World.Input.SetStick(new Vector2(0.1f, 0.1f)); // inside the dead zone: a pad at rest
        f.World.Step(2);
        bool restingPad = shooter.IsMove;
        f.World.Input.SetStick(new Vector2(0f, -1f));
        f.World.Step(2);
        bool replugged = shooter.IsMove;

        Assert.Equal((true, true), (aimed, padUsed));
        Assert.Equal((false, false), (afterUnplug, padAfterUnplug));
        Assert.False(restingPad);
        Assert.True(replugged);
        Assert.Equal(0, f.World.Engine.ExceptionCount);
    }

    /// <summary>
    /// Joins the badge texts in card order and reads hidden ones too, so three cards give a string
    /// such as "123".
    /// </summary>
    private static string Badges(LevelUpModule up) =>
        string.Concat(up.CurrentCards.Select(c => c.Transform.Find("KeyHint")!.Owner.GetComponentInChildren<Text>(includeInactive: true)!.Value));

    /// <summary>
    /// Does nothing for the other panels. The result's button appears only after a delay, and the
    /// extra second lets the panel settle before the pad is used.
    /// </summary>
    private static void WaitForTheResultsButton(RoomFixture f, ePanel panel)
    {
        if (panel == ePanel.Result)
        {
            ResultModule result = f.Ui._ResultModule!.GetComponent<ResultModule>()!;
            f.World.StepUntil(() => result.IsButtonShown, 5f, "the result's button");
            f.World.StepSeconds(1f);
        }
    }

    /// <summary>
    /// Presses the given steps in turn, at most 12 times, and not at all if the target already has
    /// the focus. At least one step must be given unless it does, since the index is taken modulo
    /// their number.
    /// </summary>
    private static void WalkTo(RoomFixture f, Button target, params ePadButton[] steps)
    {
        for (int i = 0; i < 12 && f.World.Engine.Ui.PadFocus != target; i++)
        {
            Press(f, steps[i % steps.Length]);
        }

        Assert.Same(target, f.World.Engine.Ui.PadFocus);
    }

    /// <summary>
    /// The second frame with the button up is needed so that the next Press of the same button
    /// counts as a new one.
    /// </summary>
    private static void Press(RoomFixture f, ePadButton button)
    {
        f.World.Input.SetPad(button, true);
        f.World.Step();
        f.World.Input.SetPad(button, false);
        f.World.Step();
    }
}
