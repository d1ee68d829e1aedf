/*
 * Builds small element trees under a canvas, lets the UI lay them out once, and then checks the
 * resulting rectangles, draw commands or hit tests. Elements are set up first and read only after
 * Tick or Layout, because that pass computes the positions. Canvas rectangles are in design units
 * with y pointing up from the bottom-left corner, while draw commands are in screen pixels with y
 * pointing down. Most tests share one scene, and the screen fitting test makes its own for each
 * screen size.
 */
using System.Numerics;
using Pellivar.Platform.Mathematics;
using Pellivar.Platform.Tests.TestSupport;
using Pellivar.Platform.Ui;

namespace Pellivar.Platform.Tests.Ui;

public sealed class LayoutTests
{
    private readonly UiTestScene _Ui = new();

    /// <summary>
    /// The size is the anchor span plus sizeDelta, and the pivot is placed at its point in that
    /// span plus anchoredPosition. In the row stretched across, the width is 1080 - 40 = 1040 and x
    /// is 540 - 0.5 * 1040 = 20. In the top-left row, y is 1920 - 30 - 100 = 1790.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect (x, y, w, h) in a 1080 x 1920 canvas
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 490, 935, 100, 50)] // centred
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 20, -30, 200, 100, 20, 1790, 200, 100)] // top-left corner
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10, 10, 100, 100, 970, 10, 100, 100)] // bottom-right corner
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0, 0, 100, 100, 540, 960, 100, 100)] // pivot at its own corner
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 0, 0, -40, 80, 20, 920, 1040, 80)] // stretched across
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 10, 20, -20, -40, 10, 20, 1060, 1880)] // stretched both ways, pivot bottom-left
    public void Layout_PlacesTheRectFromAnchorsPivotPositionAndSize(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        RectTransform canvas = _Ui.Canvas();
        // The zero vectors only fill the helper's parameters; the lines below set the real layout
        // values.
        RectTransform rt = _Ui.Element(canvas, "e", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rt.AnchorMin = new Vector2(aMinX, aMinY);
        rt.AnchorMax = new Vector2(aMaxX, aMaxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sizeX, sizeY);

        _Ui.Engine.Ui.Tick();

        Assert.Equal(new UiRect(x, y, w, h), rt.Rect);
    }

    [Fact]
    public void Stretch_FillsTheParentInsideTheMargins()
    {
        RectTransform canvas = _Ui.Canvas();
        RectTransform panel = _Ui.Element(canvas, "panel", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch(left: 10, bottom: 20, right: 30, top: 40);
        RectTransform inner = _Ui.Element(panel, "inner", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();

        _Ui.Engine.Ui.Tick();

        // The margins come off the canvas size: 1080 - 10 - 30 = 1040 wide and 1920 - 20 - 40 =
        // 1860 tall.
        Assert.Equal(new UiRect(10, 20, 1040, 1860), panel.Rect);
        Assert.Equal(panel.Rect, inner.Rect);
    }

    [Fact]
    public void ChildOfAScaledParent_IsDrawnAndHitScaledAboutTheParentsPivot()
    {
        RectTransform canvas = _Ui.Canvas();
        RectTransform parent = _Ui.Element(canvas, "parent", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        // The parent's pivot is at its centre, (540, 960), which is the point that stays fixed as
        // the child grows and moves outward.
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        RectTransform child = _Ui.Element(parent, "child", Vector2.One, new Vector2(-25, -25), new Vector2(50, 50));
        Button button = child.Owner.AddComponent<Button>();

        _Ui.Layout();

        Assert.Equal(new UiRect(590, 1010, 50, 50), child.Rect); // in the parent's own units
        // Scaled by 2 about (540, 960): the child spans 640..740 by 1060..1160 in canvas units.
        Assert.Same(button, _Ui.Engine.Ui.HitTest(UiTestScene.ToScreen(new Vector2(730, 1150))));
        // This point lies inside the child's unscaled rect, 590..640 by 1010..1060, but outside
        // where it is drawn. A hit test that ignored the parent's scale would wrongly find the
        // button.
        Assert.Null(_Ui.Engine.Ui.HitTest(UiTestScene.ToScreen(new Vector2(620, 1040))));
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the space left over is split
    /// evenly. For 1080 x 1080 that is 0.5625, giving a width of 607.5 and bars of (1080 - 607.5) /
    /// 2 = 236.25.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0, 540, 960)]
    [InlineData(1080, 1080, 0.5625f, 236.25f, 0, 607.5f, 1080)] // too wide: bars left and right
    [InlineData(1000, 3000, 0.925926f, 0, 611.11f, 1000, 1777.78f)] // too tall: bars above and below
    public void ScreenCanvas_FitsTheDesignSizeWithBars(int screenW, int screenH, float scale, float x, float y, float w, float h)
    {
        var ui = new UiTestScene(screenW, screenH);
        RectTransform canvas = ui.Canvas();
        RectTransform full = ui.Element(canvas, "full", Vector2.Zero, Vector2.Zero, Vector2.Zero).Stretch();
        // A stretched image yields one draw command, whose corners show where the design area
        // lands on the screen.
        full.Owner.AddComponent(new Image());

        ui.Engine.Ui.Tick();

        Assert.Equal(scale, ui.Engine.Ui.ScreenScale, 1e-4f);
        Vector4 area = ui.Engine.Ui.DesignArea;
        // Comparing text with one decimal absorbs the rounding in expected values such as 611.11.
        Assert.Equal(new Vector4(x, y, w, h).ToString("F1", null), area.ToString("F1", null));
        UiDrawCommand quad = Assert.Single(ui.Engine.Ui.Commands);
        AssertMath.Near(new Vector2(x, y), quad.S1, 0.05f); // top-left corner of the design area
        AssertMath.Near(new Vector2(x + w, y + h), quad.S3, 0.05f); // bottom-right
    }

    [Fact]
    public void CanvasGroupAlpha_MultipliesDownTheTree()
    {
        RectTransform canvas = _Ui.Canvas();
        RectTransform outer = _Ui.Element(canvas, "outer", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        outer.Owner.AddComponent(new CanvasGroup { Alpha = 0.5f });
        RectTransform inner = _Ui.Element(outer, "inner", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        inner.Owner.AddComponent(new CanvasGroup { Alpha = 0.5f });
        inner.Owner.AddComponent(new Image { Color = new Color(1, 0, 0, 0.8f) });

        _Ui.Engine.Ui.Tick();

        // The groups themselves draw nothing, so the image gives the only command.
        UiDrawCommand quad = Assert.Single(_Ui.Engine.Ui.Commands);
        // Both groups and the image's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2. The red channel
        // must stay as it was.
        Assert.Equal(0.2f, quad.Color.A, 1e-5f);
        Assert.Equal(1f, quad.Color.R);
    }

    [Fact]
    public void ElementsDrawInSortOrderOfTheirCanvases_ThenInHierarchyOrder()
    {
        // The canvas that draws last is created first, so creation order alone cannot produce the
        // expected result. The two canvases with sort order 1 then show that ties keep creation
        // order.
        RectTransform top = _Ui.Canvas(sortOrder: 5);
        RectTransform bottom = _Ui.Canvas(sortOrder: 1);
        RectTransform sameAsBottom = _Ui.Canvas(sortOrder: 1);
        Tint(_Ui.Element(top, "top", Vector2.Zero, Vector2.Zero, new Vector2(10, 10)), 0.9f);
        RectTransform b1 = Tint(_Ui.Element(bottom, "b1", Vector2.Zero, Vector2.Zero, new Vector2(10, 10)), 0.1f);
        Tint(_Ui.Element(b1, "b1 child", Vector2.Zero, Vector2.Zero, new Vector2(10, 10)), 0.2f);
        Tint(_Ui.Element(bottom, "b2", Vector2.Zero, Vector2.Zero, new Vector2(10, 10)), 0.3f);
        Tint(_Ui.Element(sameAsBottom, "c1", Vector2.Zero, Vector2.Zero, new Vector2(10, 10)), 0.4f);

        _Ui.Engine.Ui.Tick();

        // The red values serve as labels. A parent comes before its child, and the child's 0.2
        // before the parent's next sibling at 0.3.
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0.9f], _Ui.Engine.Ui.Commands.Select(c => c.Color.R));
    }

    [Fact]
    public void RowLayout_LaysActiveChildrenSideBySideAroundTheCentre()
    {
        RectTransform canvas = _Ui.Canvas();
        RectTransform row = _Ui.Element(canvas, "row", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 100));
        row.Owner.AddComponent(new RowLayout { Spacing = 20 });
        RectTransform a = _Ui.Element(row, "a", Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        RectTransform hidden = _Ui.Element(row, "hidden", Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        RectTransform b = _Ui.Element(row, "b", Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
        // Were the inactive child counted, the row would be 440 wide and a would start at 320
        // instead of 380.
        hidden.Owner.SetActive(false);

        _Ui.Engine.Ui.Tick();

        // 100 + 20 + 200 = 320 wide, centred on the row's middle (540).
        Assert.Equal(380f, a.Rect.X);
        // b follows a after its width and one gap: 380 + 100 + 20 = 500.
        Assert.Equal(500f, b.Rect.X);
    }

    [Fact]
    public void RowLayout_Vertical_StacksActiveChildrenTopDownAroundTheCentre()
    {
        RectTransform canvas = _Ui.Canvas();
        RectTransform column = _Ui.Element(canvas, "column", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600));
        column.Owner.AddComponent(new RowLayout { Spacing = 20, Vertical = true });
        RectTransform a = _Ui.Element(column, "a", Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        RectTransform hidden = _Ui.Element(column, "hidden", Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        RectTransform b = _Ui.Element(column, "b", Vector2.Zero, Vector2.Zero, new Vector2(300, 200));
        hidden.Owner.SetActive(false);

        _Ui.Engine.Ui.Tick();

        // 100 + 20 + 200 = 320 tall, the first on top, centred on the column's middle (960 up, 540 across).
        Assert.Equal(20f, a.Rect.Y - (b.Rect.Y + b.Rect.Height));
        // The top edge of a and the bottom edge of b bound the stack, at 1120 and 800, and their
        // middle must be 960.
        Assert.Equal(960f, (a.Rect.Y + a.Rect.Height + b.Rect.Y) * 0.5f);
        // Each child is centred across by its own width: 540 - 50 = 490 here, and 540 - 150 = 390
        // for the wider one.
        Assert.Equal(490f, a.Rect.X);
        Assert.Equal(390f, b.Rect.X);
    }

    /// <summary>
    /// Gives an element an image whose red value identifies it among the draw commands, and returns
    /// the same element so that it can serve as a parent.
    /// </summary>
    private static RectTransform Tint(RectTransform rt, float red)
    {
        rt.Owner.AddComponent(new Image { Color = new Color(red, 0, 0) });
        return rt;
    }
}
