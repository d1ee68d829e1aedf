/*
 * Checks the engine's stack of modal panels: which open panel takes taps, the order the stack
 * keeps, how panels set the game clock and where a back press goes. Each test builds panels
 * through Panel, opens and closes them by switching their owners on and off, and reads the outcome
 * from click names, the stack or the clock. Taps and back presses are handled in a frame, so a
 * test that closes a panel lays out before it taps again.
 */
using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Ui;

namespace Pellivar.Platform.Tests.Ui;

public sealed class ModalStackTests
{
    /// <summary>
    /// The canvas is twice the 540 × 960 screen, so this is its middle and lands on screen pixel
    /// (270, 480).
    /// </summary>
    private static readonly Vector2 _Centre = new(540, 960);
    private readonly UiTestScene _Ui = new();
    private readonly List<string> _Clicks = new();

    /// <summary>
    /// Five taps give three clicks. With both panels open, the taps on the lower and the world
    /// button are lost and the one on upper-ok counts; closing upper frees lower-ok, and closing
    /// lower frees the world button.
    /// </summary>
    [Fact]
    public void OnlyTheTopPanelTakesTaps_ElsewhereItsBackdropSwallowsThem()
    {
        RectTransform canvas = _Ui.Canvas();
        Watch(_Ui.Button(canvas, "world", _Centre + new Vector2(0, 500), new Vector2(200, 100)));
        Modal lower = Panel(canvas, "lower", out RectTransform lowerRoot);
        Watch(_Ui.Button(lowerRoot, "lower-ok", _Centre, new Vector2(200, 100)));
        Modal upper = Panel(canvas, "upper", out RectTransform upperRoot);
        Watch(_Ui.Button(upperRoot, "upper-ok", _Centre + new Vector2(0, -400), new Vector2(200, 100)));
        _Ui.Layout();

        _Ui.Tap(UiTestScene.ToScreen(_Centre)); // the lower panel's button, under the upper panel
        _Ui.Tap(UiTestScene.ToScreen(_Centre + new Vector2(0, 500))); // the world's button, under both
        // No button lies at (100, 100), so the hit must be the upper panel's own backdrop.
        bool overUiOnEmptySpot = _Ui.Engine.Ui.HitTest(UiTestScene.ToScreen(new Vector2(100, 100))) == upper;
        _Ui.Tap(UiTestScene.ToScreen(_Centre + new Vector2(0, -400)));
        upper.Owner.SetActive(false);
        _Ui.Layout();
        _Ui.Tap(UiTestScene.ToScreen(_Centre));
        lower.Owner.SetActive(false);
        _Ui.Layout();
        _Ui.Tap(UiTestScene.ToScreen(_Centre + new Vector2(0, 500)));

        Assert.True(overUiOnEmptySpot);
        Assert.Equal(["upper-ok", "lower-ok", "world"], _Clicks);
    }

    /// <summary>
    /// Panels open as overlay, second, inner, first, yet the stack reads from bottom to top as
    /// drawn: canvas order 10 before 50, first before its later sibling second, and inner after its
    /// parent second.
    /// </summary>
    [Fact]
    public void TheStackFollowsTheDrawOrder_NotTheOpeningOrder()
    {
        RectTransform low = _Ui.Canvas(sortOrder: 10);
        RectTransform high = _Ui.Canvas(sortOrder: 50);
        Modal overlay = Panel(high, "overlay", out _);
        Modal first = Panel(low, "first", out _);
        Modal second = Panel(low, "second", out RectTransform secondRoot);
        Modal inner = Panel(secondRoot, "inner", out _);
        foreach (Modal m in new[] { overlay, first, second, inner })
        {
            m.Owner.SetActive(false);
        }

        // Opened top-down: each one goes in under what is drawn over it.
        overlay.Owner.SetActive(true);
        inner.Owner.SetActive(false);
        second.Owner.SetActive(true);
        inner.Owner.SetActive(true);
        first.Owner.SetActive(true);

        ModalStack stack = _Ui.Engine.Ui.Modals;
        Assert.Equal(["first", "second", "inner", "overlay"], Names(stack));
        Assert.True(overlay.IsTop);
        Assert.True(stack.HasFocus(overlay.Owner));
        Assert.False(stack.HasFocus(inner.Owner));
    }

    /// <summary>
    /// The clock is read straight after each change with no frame between, so opening, closing and
    /// setting a factor must take effect at once.
    /// </summary>
    [Fact]
    public void TheClock_IsZeroWhileAPausingPanelIsOpen_ElseTheSmallestFactor_ElseOne()
    {
        RectTransform canvas = _Ui.Canvas();
        Modal slow = Panel(canvas, "slow", out _);
        GameTime time = _Ui.Engine.Time;
        slow.TimeFactor = 0.4f;
        float slowed = time.TimeScale;
        Modal pause = Panel(canvas, "pause", out _);
        pause.PausesTime = true;
        float paused = time.TimeScale;
        slow.TimeFactor = 0.1f; // a slow-down going on behind the pause
        float stillPaused = time.TimeScale;
        pause.Owner.SetActive(false);
        float afterPause = time.TimeScale;
        slow.Owner.SetActive(false);

        Assert.Equal((0.4f, 0f, 0f, 0.1f), (slowed, paused, stillPaused, afterPause));
        Assert.Equal(1f, time.TimeScale);
    }

    /// <summary>
    /// A Back that returns false passes the press on, so the first press calls upper and then the
    /// fallback. The second ends at lower, which returns true; the third finds no panel open and
    /// goes to the fallback.
    /// </summary>
    [Fact]
    public void Escape_GoesToTheTopPanelsBack_OrToTheFallbackWhenItHasNothingToClose()
    {
        RectTransform canvas = _Ui.Canvas();
        var calls = new List<string>();
        _Ui.Engine.Ui.Modals.Fallback = () =>
        {
            calls.Add("fallback");
            return true;
        };
        Modal lower = Panel(canvas, "lower", out _);
        lower.Back = () =>
        {
            calls.Add("lower");
            lower.Owner.SetActive(false);
            return true;
        };
        Modal upper = Panel(canvas, "upper", out _);
        upper.Back = () =>
        {
            calls.Add("upper");
            return false;
        };

        PressBack();
        upper.Owner.SetActive(false);
        PressBack();
        PressBack();

        Assert.Equal(["upper", "fallback", "lower", "fallback"], calls);
    }

    private void PressBack()
    {
        _Ui.Input.PressBack();
        _Ui.Layout();
    }

    /// <summary>
    /// The panel is open as soon as it is made, which the clock test relies on, and is stretched
    /// over its parent so that its backdrop covers the canvas.
    /// </summary>
    private Modal Panel(RectTransform parent, string name, out RectTransform root)
    {
        root = _Ui.Element(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Stretch();
        return root.Owner.AddComponent<Modal>();
    }

    private void Watch(Button b) => b.Clicked += () => _Clicks.Add(b.Owner.Name);

    private static string[] Names(ModalStack stack)
    {
        var names = new string[stack.Count];
        for (int i = 0; i < stack.Count; i++)
        {
            names[i] = stack[i].Owner.Name;
        }

        return names;
    }
}
