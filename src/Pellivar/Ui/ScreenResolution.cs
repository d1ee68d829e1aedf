namespace Pellivar.Ui;

/// <summary>
/// Fits the picture to the design size: asks for a render resolution of the design width and the screen's
/// aspect, full screen, and sets the main camera's viewport so the design aspect is kept, with bars left and
/// right on a wider screen and above and below on a taller one. Re-checked every frame, so a resized window
/// keeps the picture undistorted.
/// </summary>
public sealed class ScreenResolution : Component
{
    public int ScreenWidth = 1080;
    public int ScreenHeight = 1920;

    protected override void OnStart() => SetResolution();

    protected override void OnUpdate() => SetResolution();

    public void SetResolution()
    {
        int w = Engine.ScreenWidth;
        int h = Engine.ScreenHeight;
        if (w > 0 && h > 0)
        {
            (int renderW, int renderH) = RenderSize(ScreenWidth, w, h);
            Engine.SetResolution(renderW, renderH, fullScreen: true);
        }

        Camera? cam = Camera.Main;
        if (cam != null)
        {
            cam.Viewport = ComputeViewport(ScreenWidth, ScreenHeight, w, h);
        }
    }

    /// <summary>The viewport that keeps the design aspect on a screen of w × h pixels.</summary>
    public static ViewportRect ComputeViewport(int designW, int designH, int w, int h)
    {
        if (w <= 0 || h <= 0)
        {
            return ViewportRect.Full;
        }

        float b = designW / (float)designH;
        float c = w / (float)h;
        return b < c
            ? new ViewportRect((1f - (b / c)) / 2f, 0f, b / c, 1f)
            : new ViewportRect(0f, (1f - (c / b)) / 2f, 1f, c / b);
    }

    /// <summary>The render size for the design width on a screen of w × h (height follows the screen's aspect).</summary>
    public static (int Width, int Height) RenderSize(int designW, int w, int h) => (designW, (int)(h / (float)w * designW));
}
