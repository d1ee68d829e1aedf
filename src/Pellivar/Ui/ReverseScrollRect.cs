namespace Pellivar.Ui;

/// <summary>
/// A scroll view whose content moves against the finger. With <see cref="ScrollView.Clamp"/> each axis that
/// scrolls stays in [view size − content size, 0], so the content's far end is reached by dragging toward it.
/// </summary>
public sealed class ReverseScrollRect : ScrollView
{
    protected override void OnDrag(Vector2 delta)
    {
        RectTransform? content = Content;
        RectTransform? view = GetComponent<RectTransform>();
        if (!IsActiveAndEnabled || content == null || view == null)
        {
            return;
        }

        Vector2 pos = content.AnchoredPosition;
        if (Horizontal)
        {
            pos.X = Step(pos.X, -delta.X, view.Rect.Width - content.Rect.Width);
        }

        if (Vertical)
        {
            pos.Y = Step(pos.Y, -delta.Y, view.Rect.Height - content.Rect.Height);
        }

        content.AnchoredPosition = pos;
    }

    private float Step(float position, float move, float low) =>
        Clamp ? Math.Clamp(position + move, MathF.Min(low, 0f), 0f) : position + move;
}
