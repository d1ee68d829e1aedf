using Pellivar.Content;
using Pellivar.Tests.Support;
using Pellivar.Ui;

namespace Pellivar.Tests.Ui;

/// <summary>The screen helpers a title page stands on: resolution, safe area, reversed scrolling, the looping background.</summary>
public sealed class ScreenFittingTests
{
    private readonly TestWorld _World = new();

    private static Camera MainCamera()
    {
        Camera cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.Owner.Tag = "MainCamera";
        return cam;
    }

    [Theory]
    [InlineData(1440, 2560, 1080, 1920, 0f, 1f)]   // the design's own aspect: the whole screen
    [InlineData(1080, 2400, 1080, 2400, 0.1f, 0.8f)] // taller: bars above and below
    [InlineData(540, 960, 1080, 1920, 0f, 1f)]
    public void ScreenResolution_AppliesTheRenderSize_AndFitsTheCamera(int w, int h, int renderW, int renderH, float y, float height)
    {
        _World.Engine.ScreenWidth = w;
        _World.Engine.ScreenHeight = h;
        Camera cam = MainCamera();
        new SceneObject("ScreenResolution").AddComponent<ScreenResolution>();

        _World.Step();

        Assert.Equal((renderW, renderH, true), (_World.Engine.RenderWidth, _World.Engine.RenderHeight, _World.Engine.RenderFullScreen));
        Assert.Equal(y, cam.Viewport.Y, 4);
        Assert.Equal(height, cam.Viewport.Height, 4);
    }

    [Theory]
    [InlineData(false, 0f, 0f, 1f, 1f)]     // a desktop window: the safe area is the whole screen, clamped to the canvas
    [InlineData(true, 0f, 0.1f, 1f, 0.9f)]  // the camera's viewport after a taller screen's bars
    public void SafeArea_TakesTheCameraOrTheSafeArea_AndWhatIsUnderItFollows(bool isFull, float minX, float minY, float maxX, float maxY)
    {
        // A screen canvas on 1080 × 2400 covers the middle 1920 rows; a camera viewport that differs from it shows in the anchors.
        _World.Engine.ScreenWidth = 1080;
        _World.Engine.ScreenHeight = 2400;
        Camera cam = MainCamera();
        cam.Viewport = new ViewportRect(0f, 0.1f + (0.1f * 0.8f), 1f, 0.8f * 0.8f);
        RectTransform canvas = UiFactory.ScreenCanvas("Canvas", 0);
        RectTransform area = UiFactory.Rect(canvas.Owner, "SafeArea");
        RectTransform child = UiFactory.Rect(area.Owner, "Child");
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.SizeDelta = Vector2.Zero;
        area.Owner.AddComponent(new GUiSafeArea { IsFull = isFull });

        _World.Step();

        Assert.Equal(minX, area.AnchorMin.X, 5);
        Assert.Equal(minY, area.AnchorMin.Y, 5);
        Assert.Equal(maxX, area.AnchorMax.X, 5);
        Assert.Equal(maxY, area.AnchorMax.Y, 5);
        Assert.Equal(1920f * (maxY - minY), child.Rect.Height, 2);
    }

    [Fact]
    public void SafeArea_ANotchedScreen_KeepsTheAreaClearOfTheNotch()
    {
        _World.Engine.ScreenWidth = 1080;
        _World.Engine.ScreenHeight = 1920;
        _World.Engine.SafeArea = new UiRect(0f, 48f, 1080f, 1920f - 48f - 96f); // 96 px notch at the top, 48 px bar below
        RectTransform canvas = UiFactory.ScreenCanvas("Canvas", 0);
        RectTransform area = UiFactory.Rect(canvas.Owner, "SafeArea");
        area.Owner.AddComponent<GUiSafeArea>();

        _World.Step();

        Assert.Equal(0.025f, area.AnchorMin.Y, 5);
        Assert.Equal(0.95f, area.AnchorMax.Y, 5);
        Assert.Equal(1776f, area.Rect.Height, 2);
        Assert.Equal(1080f, area.Rect.Width, 2);
    }

    /// <summary>A 600 × 400 view at the canvas centre holding content of the given size, anchored at its bottom-left.</summary>
    private (ReverseScrollRect Scroll, RectTransform Content) ReverseScroll(Vector2 contentSize, bool horizontal)
    {
        _World.Engine.ScreenWidth = 540;
        _World.Engine.ScreenHeight = 960;
        RectTransform canvas = UiFactory.ScreenCanvas("Canvas", 0);
        RectTransform view = UiFactory.Rect(canvas.Owner, "View");
        view.AnchorMin = view.AnchorMax = new Vector2(0.5f, 0.5f);
        view.SizeDelta = new Vector2(600, 400);
        view.Owner.AddComponent(new Image { RaycastTarget = true });
        RectTransform content = UiFactory.Rect(view.Owner, "Content");
        content.AnchorMin = content.AnchorMax = Vector2.Zero;
        content.Pivot = Vector2.Zero;
        content.SizeDelta = contentSize;
        ReverseScrollRect scroll = view.Owner.AddComponent(new ReverseScrollRect { Content = content, Horizontal = horizontal, Vertical = !horizontal });
        _World.Step();
        return (scroll, content);
    }

    /// <summary>Presses at the canvas centre and drags by <paramref name="canvasDelta"/> canvas units (+Y up) over a few frames.</summary>
    private void Drag(Vector2 canvasDelta)
    {
        // The 540 × 960 screen shows the canvas at half scale; screen Y grows downward.
        var start = new Vector2(270, 480);
        _World.Input.Press(start);
        _World.Step();
        for (int i = 1; i <= 4; i++)
        {
            _World.Input.MoveTo(start + (new Vector2(canvasDelta.X, -canvasDelta.Y) * 0.5f * (i / 4f)));
            _World.Step();
        }

        _World.Input.Release();
        _World.Step();
    }

    [Theory]
    [InlineData(false, 0f, 100f, -100f)]     // finger up 100: the content goes down 100
    [InlineData(false, 0f, 1000f, -600f)]    // stops at view − content = 400 − 1000
    [InlineData(false, -300f, -50f, -250f)]
    [InlineData(false, -100f, -500f, 0f)]    // never past 0
    [InlineData(true, 0f, 300f, -300f)]
    [InlineData(true, 0f, 2000f, -900f)]     // 600 − 1500
    [InlineData(true, -900f, -300f, -600f)]
    [InlineData(true, -200f, -1000f, 0f)]
    public void ReverseScrollRect_MovesAgainstTheFinger_WithinViewMinusContentToZero(bool horizontal, float start, float drag, float expected)
    {
        (_, RectTransform content) = ReverseScroll(horizontal ? new Vector2(1500, 400) : new Vector2(600, 1000), horizontal);
        content.AnchoredPosition = horizontal ? new Vector2(start, 0f) : new Vector2(0f, start);

        Drag(horizontal ? new Vector2(drag, 0f) : new Vector2(0f, drag));

        Assert.Equal(expected, horizontal ? content.AnchoredPosition.X : content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, horizontal ? content.AnchoredPosition.Y : content.AnchoredPosition.X);
    }

    [Fact]
    public void ReverseScrollRect_ContentSmallerThanTheView_StaysPut_AndAnInactiveOneIgnoresDrags()
    {
        (ReverseScrollRect scroll, RectTransform content) = ReverseScroll(new Vector2(600, 200), horizontal: false);

        Drag(new Vector2(0f, 150f));
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);

        (ReverseScrollRect big, RectTransform bigContent) = ReverseScroll(new Vector2(600, 1000), horizontal: false);
        scroll.Owner.SetActive(false);
        big.Enabled = false;
        Drag(new Vector2(0f, 150f));
        Assert.Equal(Vector2.Zero, bigContent.AnchoredPosition);
    }

    [Fact]
    public void LoopBackground_ScrollsItsImagesTexture_ByOneStepPerFrame()
    {
        RectTransform canvas = UiFactory.ScreenCanvas("Canvas", 0);
        var tile = new Sprite("Tile", 2, 2, new byte[16]);
        Image image = UiFactory.Image(canvas.Owner, "Background", Color.White, tile);
        image.Owner.AddComponent(new LoopBackgroundUI { LoopDir = new Vector2(3f, 4f), LoopSpeed = 0.01f });

        _World.Step(10);

        Assert.True(tile.Repeats); // the scroll wraps around instead of smearing the edge
        Assert.Equal(0.06f, image.TextureOffset.X, 5);
        Assert.Equal(0.08f, image.TextureOffset.Y, 5);
        Assert.Contains(_World.Engine.Ui.Commands, c => c.Kind == eUiDrawKind.Quad && c.TextureOffset == image.TextureOffset);
    }
}
