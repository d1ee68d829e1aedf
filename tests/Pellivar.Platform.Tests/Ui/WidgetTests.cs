/*
 * Checks the slider, the scroll view and the image through the values and rectangles they produce.
 * Slider tests mostly set properties and read them back, with no canvas needed except where the
 * fill is laid out. Scroll tests build a list with ScrollList, run a frame so it can be hit, then
 * drag, turn the wheel or call Reveal and read the content's anchored Y, which is 0 at the top and
 * grows as the list scrolls down. Expected numbers are in canvas units, twice the screen's pixels.
 */
using System.Numerics;
using Pellivar.Platform.Tests.TestSupport;
using Pellivar.Platform.Ui;

namespace Pellivar.Platform.Tests.Ui;

public sealed class WidgetTests
{
    private readonly UiTestScene _Ui = new();

    /// <summary>
    /// The normalized value is taken after clamping and relative to the range: 12 becomes 10 and so
    /// 1, while 25 in 20 to 40 gives 5 / 20 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 5f, 0.5f)]
    [InlineData(0f, 10f, 12f, 10f, 1f)]
    [InlineData(0f, 10f, -3f, 0f, 0f)]
    [InlineData(20f, 40f, 25f, 25f, 0.25f)]
    public void Slider_ClampsItsValue_AndNormalizesIt(float min, float max, float set, float expected, float normalized)
    {
        Slider slider = _Ui.Engine.Spawn<Slider>();
        slider.MaxValue = max;
        slider.MinValue = min;

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
        Assert.Equal(normalized, slider.NormalizedValue, 1e-5f);
    }

    /// <summary>
    /// A nudge lands on a multiple of the step instead of adding the step to the value: 35 goes to
    /// 40 or 30, not 45 or 25.
    /// </summary>
    [Theory]
    [InlineData(50f, 1, 60f, true)]
    [InlineData(50f, -1, 40f, true)]
    [InlineData(35f, 1, 40f, true)] // between two steps: the first press lands on the next one
    [InlineData(35f, -1, 30f, true)]
    [InlineData(100f, 1, 100f, false)] // at an end: no change, nothing reported
    [InlineData(20f, -1, 20f, false)]
    public void Slider_Nudge_StepsTowardAnEnd_AndReportsOnlyAChange(float start, int direction, float expected, bool reported)
    {
        Slider slider = _Ui.Engine.Spawn<Slider>();
        slider.MinValue = 20f;
        slider.MaxValue = 100f;
        slider.PadStep = 10f;
        slider.Value = start;
        int changes = 0;
        // Subscribed after the start value is set, so that only the nudge can be counted.
        slider.ValueChanged += _ => changes++;

        slider.Nudge(direction);

        Assert.Equal(expected, slider.Value, 1e-4f);
        Assert.Equal(reported ? 1 : 0, changes);
    }

    [Fact]
    public void Slider_ClampsAgainWhenItsRangeShrinks_AndItsFillFollows()
    {
        RectTransform canvas = _Ui.Canvas();
        RectTransform bar = _Ui.Element(canvas, "bar", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        // The fill starts with no size, so the rectangle checked at the end comes from the slider.
        RectTransform fill = _Ui.Element(bar, "fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        Slider slider = bar.Owner.AddComponent(new Slider { FillRect = fill, MaxValue = 100f });
        slider.Value = 80f;

        slider.MaxValue = 50f;
        slider.Value = 25f;
        _Ui.Engine.Ui.Tick();

        Assert.Equal(0.5f, slider.NormalizedValue);
        // The bar is 400 × 40 around (540, 960), so it starts at (340, 940); half of its width
        // gives 200.
        Assert.Equal(new UiRect(340, 940, 200, 40), fill.Rect);
    }

    [Fact]
    public void ScrollView_DragMovesTheContent_WithinItsLength()
    {
        RectTransform canvas = _Ui.Canvas();
        (RectTransform content, _) = ScrollList(canvas);
        _Ui.Layout();

        _Ui.Input.Press(UiTestScene.ToScreen(new Vector2(540, 900)));
        _Ui.Layout();
        _Ui.Input.MoveTo(UiTestScene.ToScreen(new Vector2(540, 1000))); // drag up by 100 canvas units
        _Ui.Layout();
        Assert.Equal(100f, content.AnchoredPosition.Y, 1e-3f);
        // This point is above the canvas's top edge of 1920, and the drag still follows it.
        // Unlimited, the content would stand at 1100; it stops at 1000 - 400 = 600, where its end
        // meets the view's bottom.
        _Ui.Input.MoveTo(UiTestScene.ToScreen(new Vector2(540, 2000)));
        _Ui.Layout();

        Assert.Equal(600f, content.AnchoredPosition.Y, 1e-3f); // content 1000 tall in a 400 view
    }

    /// <summary>
    /// With the content at Y the view shows Y to Y + 400, measured down from the content's top. A
    /// row at 650 to 750 needs 750 - 400 = 350; from Y 500, a row at 100 to 200 needs Y to fall to
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(-650f, 0f, 350f)] // a row below the view: its bottom comes to the view's bottom
    [InlineData(-150f, 0f, 0f)] // a row in sight: nothing moves
    [InlineData(-100f, 500f, 100f)] // a row above the view: its top comes to the view's top
    public void ScrollView_Reveal_MovesTheListJustFarEnoughToShowTheRow(float rowTop, float startY, float expectedY)
    {
        (RectTransform content, ScrollView scroll) = ScrollList(_Ui.Canvas(), hittable: false);
        content.AnchoredPosition = new Vector2(0f, startY);
        RectTransform row = _Ui.Element(content, "row", new Vector2(0.5f, 1f), new Vector2(0f, rowTop), new Vector2(600, 100));
        // With the pivot on the top edge, rowTop is where the row's top lies, not its middle.
        row.Pivot = new Vector2(0.5f, 1f);
        _Ui.Layout();

        scroll.Reveal(row, _Ui.Engine.Ui.ScreenScale);

        Assert.Equal(expectedY, content.AnchoredPosition.Y, 1e-2f);
    }

    [Theory]
    [InlineData(-2f, true, 2f * UiWorld.WheelStepUnits)] // turned toward the player: further down the list
    [InlineData(-9f, true, 600f)] // no further than its length
    [InlineData(1f, true, 0f)] // back past the top: stays at the top
    [InlineData(-2f, false, 0f)] // the pointer beside the list: nothing moves
    public void ScrollView_TheWheelScrollsTheListUnderThePointer_ThroughTheHitTest(float steps, bool overList, float expectedY)
    {
        RectTransform canvas = _Ui.Canvas();
        (RectTransform content, _) = ScrollList(canvas);
        // A row button inside the list: the wheel over it still reaches the list.
        _Ui.Button(content, "row", new Vector2(300, 900), new Vector2(500, 100)).Owner.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(500f, 100f));
        _Ui.Layout();

        // The view spans 240 to 840 across, so x = 100 is beside it at the same height.
        _Ui.Input.MoveTo(UiTestScene.ToScreen(overList ? new Vector2(540, 900) : new Vector2(100, 900)));
        _Ui.Input.Scroll(steps);
        _Ui.Layout();
        // A second frame with no new wheel input: the two-step case would end further down if the
        // same steps were applied again.
        _Ui.Layout();

        Assert.Equal(expectedY, content.AnchoredPosition.Y, 1e-3f);
    }

    [Fact]
    public void ScrollView_UnderACover_TakesNoWheel()
    {
        RectTransform canvas = _Ui.Canvas();
        (RectTransform content, _) = ScrollList(canvas);
        // Added after the list, so it lies on top. It is fully transparent, yet it takes the hit,
        // because RaycastTarget decides that and not the colour.
        RectTransform cover = _Ui.Element(canvas, "cover", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 1920));
        cover.Owner.AddComponent(new Image { RaycastTarget = true, Color = Pellivar.Platform.Mathematics.Color.Clear });
        _Ui.Layout();

        _Ui.Input.MoveTo(UiTestScene.ToScreen(new Vector2(540, 960)));
        _Ui.Input.Scroll(-2f);
        _Ui.Layout();

        Assert.Equal(0f, content.AnchoredPosition.Y);
    }

    [Fact]
    public void Image_TextureOffset_ReachesItsDrawCommand()
    {
        RectTransform canvas = _Ui.Canvas();
        RectTransform rt = _Ui.Element(canvas, "bg", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        // One part is above 1 and the other is negative, so wrapping or clamping the offset to 0
        // to 1 on the way would show.
        rt.Owner.AddComponent(new Image { TextureOffset = new Vector2(1.25f, -0.5f) });

        _Ui.Layout();

        Assert.Equal(new Vector2(1.25f, -0.5f), Assert.Single(_Ui.Engine.Ui.Commands).TextureOffset);
    }

    /// <summary>A 600 × 400 list in the middle of the canvas over 1000 units of content, scrolled to its top.</summary>
    private (RectTransform Content, ScrollView Scroll) ScrollList(RectTransform canvas, bool hittable = true)
    {
        RectTransform view = _Ui.Element(canvas, "view", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        // The view's image is what the pointer can hit; tests that call the scroll view directly
        // can do without it.
        if (hittable)
        {
            view.Owner.AddComponent(new Image { RaycastTarget = true });
        }

        RectTransform content = _Ui.Element(view, "content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(600, 1000));
        // The pivot and the anchor both sit at the top edge, so an anchored Y of 0 lines up the
        // tops of content and view.
        content.Pivot = new Vector2(0.5f, 1f);
        ScrollView scroll = view.Owner.AddComponent(new ScrollView { Content = content });
        return (content, scroll);
    }

    /// <summary>
    /// Replaces the drag without calling the base method, so the movement is summed and no content
    /// is scrolled. That is why the test can leave Content unset.
    /// </summary>
    private sealed class RecordingScroll : ScrollView
    {
        public Vector2 Moved;

        protected internal override void OnDrag(Vector2 delta) => Moved += delta;
    }

    /// <summary>
    /// On the screen the pointer moves by (-20, -50) pixels, with Y down. The override must get it
    /// divided by the 0.5 scale and with Y turned, as (-40, 100).
    /// </summary>
    [Fact]
    public void ScrollView_ASubclassTakesOverTheDrag_InCanvasUnitsWithYUp()
    {
        RectTransform canvas = _Ui.Canvas();
        RectTransform view = _Ui.Element(canvas, "view", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        view.Owner.AddComponent(new Image { RaycastTarget = true });
        RecordingScroll scroll = view.Owner.AddComponent(new RecordingScroll());
        _Ui.Layout();

        _Ui.Input.Press(UiTestScene.ToScreen(new Vector2(540, 900)));
        _Ui.Layout();
        _Ui.Input.MoveTo(UiTestScene.ToScreen(new Vector2(500, 1000)));
        _Ui.Layout();

        Assert.Equal(new Vector2(-40f, 100f), scroll.Moved);
    }
}
