/*
 * Checks how scripted pointer input reaches buttons, sliders and plain images: press, release and
 * click, dragging, hit order, hover and the cases where an element takes no taps. Each test places
 * elements on a canvas, runs a frame so that hit testing knows them, then moves or presses the
 * pointer and runs further frames, because input takes effect in a frame. Watch turns button
 * events into strings in one shared list, so a test can compare both which events came and their
 * order.
 */
using System.Numerics;
using Pellivar.Platform.Ui;

namespace Pellivar.Platform.Tests.Ui;

public sealed class PointerTests
{
    private static readonly Vector2 _Centre = new(540, 960);
    private readonly UiTestScene _Ui = new();
    private readonly List<string> _Events = new();

    /// <summary>
    /// The press is checked after its own frame, before the release, so a button that reports
    /// everything at the release would fail. The click comes after the release event.
    /// </summary>
    [Fact]
    public void PressAndReleaseOverAButton_PressesReleasesAndClicksOnce()
    {
        Button button = Watch(_Ui.Button(_Ui.Canvas(), "ok", _Centre, new Vector2(200, 100)));
        _Ui.Layout();

        _Ui.Input.Press(UiTestScene.ToScreen(_Centre));
        _Ui.Layout();
        Assert.Equal(["ok pressed"], _Events);
        Assert.True(button.IsPressed);
        _Ui.Input.Release();
        _Ui.Layout();
        // An extra frame with no new input: a release handled twice would add a second click to
        // the list.
        _Ui.Layout();

        Assert.Equal(["ok pressed", "ok released", "ok clicked"], _Events);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// The bar is 800 units wide around the centre, so its left end is at -400. A pointer 240 units
    /// from that end gives 240 / 800 = 0.3, and 640 units gives 0.8.
    /// </summary>
    [Fact]
    public void DraggingAnInteractableSlider_FollowsThePointerAlongItsBar_AndReportsEachChange()
    {
        RectTransform bar = _Ui.Element(_Ui.Canvas(), "bar", Vector2.Zero, _Centre, new Vector2(800, 60));
        Slider slider = bar.Owner.AddComponent<Slider>();
        slider.Interactable = true;
        var changes = new List<float>();
        slider.ValueChanged += changes.Add;
        _Ui.Layout();

        _Ui.Input.Press(UiTestScene.ToScreen(_Centre + new Vector2(-400 + 240, 0)));
        _Ui.Layout();
        // The pointer is now 300 units above the middle of a bar 60 units high: the drag goes on
        // outside the bar, and only the distance along it counts.
        _Ui.Input.MoveTo(UiTestScene.ToScreen(_Centre + new Vector2(-400 + 640, 300)));
        _Ui.Layout();
        // This move past the right end shares its frame with the release, so it is not taken as a
        // drag: the value stays at 0.8 instead of going to 1, and no third change is reported.
        _Ui.Input.MoveTo(UiTestScene.ToScreen(_Centre + new Vector2(900, 0)));
        _Ui.Input.Release();
        _Ui.Layout();
        _Ui.Layout();

        Assert.Equal(2, changes.Count);
        Assert.Equal(0.3f, changes[0], 3);
        Assert.Equal(0.8f, changes[1], 3);
        Assert.Equal(0.8f, slider.Value, 3);
    }

    [Fact]
    public void ReleaseAwayFromTheButton_ReleasesWithoutAClick()
    {
        Watch(_Ui.Button(_Ui.Canvas(), "ok", _Centre, new Vector2(200, 100)));
        _Ui.Layout();

        // The press must have its own frame to land on the button. The pointer then goes 400 units
        // to the side, well past the button's half width of 100, before the release is handled.
        _Ui.Input.Press(UiTestScene.ToScreen(_Centre));
        _Ui.Layout();
        _Ui.Input.MoveTo(UiTestScene.ToScreen(_Centre + new Vector2(400, 0)));
        _Ui.Input.Release();
        _Ui.Layout();

        Assert.Equal(["ok pressed", "ok released"], _Events);
    }

    /// <summary>
    /// The button on the higher canvas is created first, so the result cannot come from creation
    /// order across canvases. It spans 50 to 250 units right of the centre, the other two -100 to
    /// 100: the tap at -50 meets only the low pair, the tap at 80 meets all three.
    /// </summary>
    [Fact]
    public void Tap_HitsOnlyTheTopmostButton()
    {
        RectTransform low = _Ui.Canvas(sortOrder: 0);
        RectTransform high = _Ui.Canvas(sortOrder: 10);
        Watch(_Ui.Button(high, "high", _Centre + new Vector2(150, 0), new Vector2(200, 200)));
        Watch(_Ui.Button(low, "under", _Centre, new Vector2(200, 200)));
        Watch(_Ui.Button(low, "over", _Centre, new Vector2(200, 200))); // a later sibling draws on top
        _Ui.Layout();

        _Ui.Tap(UiTestScene.ToScreen(_Centre + new Vector2(-50, 0)));
        _Ui.Tap(UiTestScene.ToScreen(_Centre + new Vector2(80, 0)));

        Assert.Equal(["over clicked", "high clicked"], _Events.Where(e => e.EndsWith("clicked")));
    }

    [Fact]
    public void Buttons_ThatCannotBeUsed_DoNotClick()
    {
        RectTransform canvas = _Ui.Canvas();
        Button off = Watch(_Ui.Button(canvas, "off", new Vector2(200, 200), new Vector2(100, 100)));
        off.Interactable = false;
        RectTransform locked = _Ui.Element(canvas, "locked", Vector2.Zero, Vector2.Zero, new Vector2(1080, 400));
        locked.Owner.AddComponent(new CanvasGroup { Interactable = false });
        Watch(_Ui.Button(locked, "in locked group", new Vector2(540, 200), new Vector2(100, 100)));
        _Ui.Layout();

        _Ui.Tap(UiTestScene.ToScreen(new Vector2(200, 200)));
        _Ui.Tap(UiTestScene.ToScreen(new Vector2(540, 200)));

        // Only clicks are ruled out here; a press or release in the list would not fail the test.
        Assert.DoesNotContain(_Events, e => e.EndsWith("clicked"));
    }

    [Fact]
    public void GroupThatDoesNotBlockTaps_StillDrawsItsChildren_ButTheyTakeNoTaps()
    {
        RectTransform canvas = _Ui.Canvas();
        RectTransform overlay = _Ui.Element(canvas, "overlay", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        overlay.Owner.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        // The overlay's lower-left corner is at (340, 760), so the button's middle falls on the
        // canvas centre, where the tap goes.
        Watch(_Ui.Button(overlay, "ghost", new Vector2(200, 200), new Vector2(100, 100)));
        _Ui.Layout();

        _Ui.Tap(UiTestScene.ToScreen(_Centre));

        // The one draw command is the button's image, since the overlay has none of its own.
        Assert.Single(_Ui.Engine.Ui.Commands);
        Assert.Empty(_Events);
        Assert.False(_Ui.Engine.Ui.IsPointerOverUi);
    }

    /// <summary>
    /// An image counts as UI under the pointer when its RaycastTarget is set; the plain picture and
    /// the empty spot do not. Each point gets its own move and frame before the answer is read.
    /// </summary>
    [Fact]
    public void PointerOverUi_IsTrueOverElementsThatTakeTaps_Only()
    {
        RectTransform canvas = _Ui.Canvas();
        _Ui.Button(canvas, "button", new Vector2(200, 200), new Vector2(100, 100));
        RectTransform panel = _Ui.Element(canvas, "panel", Vector2.Zero, new Vector2(540, 1000), new Vector2(100, 100));
        panel.Owner.AddComponent(new Image { RaycastTarget = true });
        RectTransform picture = _Ui.Element(canvas, "picture", Vector2.Zero, new Vector2(540, 1500), new Vector2(100, 100));
        picture.Owner.AddComponent(new Image());
        _Ui.Layout();

        Assert.Equal([true, true, false, false], new[] { new Vector2(200, 200), new Vector2(540, 1000), new Vector2(540, 1500), new Vector2(900, 200) }
            .Select(p =>
            {
                _Ui.Input.MoveTo(UiTestScene.ToScreen(p));
                _Ui.Layout();
                return _Ui.Engine.Ui.IsPointerOverUi;
            }));
    }

    /// <summary>
    /// Two buttons with one image each make two commands. While ok is hovered there are three, with
    /// the wash at index 1, between the image of ok and that of off.
    /// </summary>
    [Fact]
    public void TheButtonUnderThePointer_IsLitByAWashOnTop_UntilThePointerLeavesIt()
    {
        RectTransform canvas = _Ui.Canvas();
        Button ok = _Ui.Button(canvas, "ok", _Centre, new Vector2(200, 100));
        Button off = _Ui.Button(canvas, "off", _Centre + new Vector2(0, 400), new Vector2(200, 100));
        off.Interactable = false;
        _Ui.Layout();
        int plain = _Ui.Engine.Ui.Commands.Count;

        _Ui.Input.MoveTo(UiTestScene.ToScreen(_Centre));
        _Ui.Layout();
        // Hover state, wash and count are taken now because the next frame, with the pointer
        // elsewhere, rebuilds the commands without the wash.
        bool lit = ok.IsHovered;
        // Drawn right after the button and what it holds, before the next element.
        UiDrawCommand wash = _Ui.Engine.Ui.Commands[1];
        int litCount = _Ui.Engine.Ui.Commands.Count;
        _Ui.Input.MoveTo(UiTestScene.ToScreen(_Centre + new Vector2(0, 400)));
        _Ui.Layout();

        Assert.True(lit);
        Assert.Equal(plain + 1, litCount);
        Assert.Equal(UiWorld.HoverWash, wash.Color);
        // Half of 200 × 100 back from the centre is the button's lower-left corner: (440, 910) on
        // the canvas, (220, 505) on the screen.
        Assert.Equal(UiTestScene.ToScreen(_Centre + new Vector2(-100, -50)), wash.S0);
        Assert.False(ok.IsHovered);
        Assert.Null(_Ui.Engine.Ui.HoveredButton); // a button that takes no taps is not lit
        Assert.Equal(plain, _Ui.Engine.Ui.Commands.Count);
    }

    [Fact]
    public void HiddenOrRemovedButtons_TakeNoTaps()
    {
        RectTransform canvas = _Ui.Canvas();
        Button hidden = Watch(_Ui.Button(canvas, "hidden", new Vector2(200, 200), new Vector2(100, 100)));
        Button gone = Watch(_Ui.Button(canvas, "gone", new Vector2(600, 200), new Vector2(100, 100)));
        _Ui.Layout();

        // No layout runs between the changes and the taps, so hiding and destroying must count by
        // the frame that handles the press, even though the last layout still had both buttons.
        hidden.Owner.SetActive(false);
        _Ui.Engine.Destroy(gone.Owner);
        _Ui.Tap(UiTestScene.ToScreen(new Vector2(200, 200)));
        _Ui.Tap(UiTestScene.ToScreen(new Vector2(600, 200)));

        Assert.Empty(_Events);
    }

    private Button Watch(Button b)
    {
        // The name is read once, up front, so the handlers do not need the button's owner later.
        string name = b.Owner.Name;
        b.Pressed += () => _Events.Add($"{name} pressed");
        b.Released += () => _Events.Add($"{name} released");
        b.Clicked += () => _Events.Add($"{name} clicked");
        return b;
    }
}
