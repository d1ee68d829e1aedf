namespace Pellivar.Ui;

/// <summary>Fits a UI area to the camera's viewport (full) or the safe area (the whole design area on desktop).</summary>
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

        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
    }
}
