namespace Pellivar.Ui;

/// <summary>
/// Before the first frame, fits its rect to the main camera's viewport (<see cref="IsFull"/>) or to the
/// screen's safe area, then lays the UI out again at once so everything under it has its new size on the
/// first frame. Both are screen rectangles; the anchors place them inside the canvas, which covers the
/// design area of the screen, and never reach past it.
/// </summary>
public sealed class GUiSafeArea : Component
{
    public bool IsFull;

    protected override void OnStart()
    {
        RectTransform? rt = GetComponent<RectTransform>();
        if (rt == null)
        {
            return;
        }

        float sw = Engine.ScreenWidth;
        float sh = Engine.ScreenHeight;
        Canvas? canvas = Owner.GetComponentInParent<Canvas>();
        if (sw <= 0f || sh <= 0f || canvas == null)
        {
            return;
        }

        UiRect screenRect;
        if (IsFull)
        {
            ViewportRect v = Camera.Main?.Viewport ?? ViewportRect.Full;
            screenRect = new UiRect(v.X * sw, v.Y * sh, v.Width * sw, v.Height * sh);
        }
        else
        {
            screenRect = Engine.SafeArea;
        }

        (Vector2 min, Vector2 max) = AnchorsFor(screenRect, UiWorld.FitDesign(canvas.DesignSize, sw, sh), sh);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        Engine.Ui.Tick();
    }

    /// <summary>
    /// Anchors that cover <paramref name="screenRect"/> (pixels from the bottom-left) inside a canvas on
    /// <paramref name="designArea"/> (pixels, origin top-left, as <see cref="UiWorld.FitDesign"/> gives),
    /// clamped to the canvas.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) AnchorsFor(UiRect screenRect, Vector4 designArea, float screenHeight)
    {
        if (designArea.Z <= 0f || designArea.W <= 0f)
        {
            return (Vector2.Zero, Vector2.One);
        }

        // The design area's bottom edge, measured from the bottom of the screen like the safe area.
        float bottom = screenHeight - (designArea.Y + designArea.W);
        var min = new Vector2((screenRect.X - designArea.X) / designArea.Z, (screenRect.Y - bottom) / designArea.W);
        var max = new Vector2((screenRect.X + screenRect.Width - designArea.X) / designArea.Z, (screenRect.Y + screenRect.Height - bottom) / designArea.W);
        return (Vector2.Clamp(min, Vector2.Zero, Vector2.One), Vector2.Clamp(max, Vector2.Zero, Vector2.One));
    }
}
