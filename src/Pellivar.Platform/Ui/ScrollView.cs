using System.Numerics;
using Pellivar.Platform.Core;

namespace Pellivar.Platform.Ui;

/// <summary>
/// A scroll area: dragging moves <see cref="Content"/> inside the element. With <see cref="Clamp"/> the
/// content's anchored position stays in [0, content height − view height] vertically and
/// [view width − content width, 0] horizontally (a list read from its top edge and its left edge).
/// </summary>
public class ScrollView : Component
{
    public RectTransform? Content { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Moves the content with (false) or against (true) the finger.</summary>
    public bool Reverse { get; set; }

    public bool Clamp { get; set; } = true;

    /// <summary>
    /// The mouse wheel turned by <paramref name="units"/> canvas units over the view (positive away from the
    /// player): a vertical list moves back toward its top, a horizontal one toward its left edge, as if dragged.
    /// </summary>
    protected internal virtual void OnWheel(float units) => OnDrag(Vertical ? new Vector2(0f, -units) : new Vector2(units, 0f));

    /// <summary>
    /// One step of a drag: <paramref name="delta"/> is how far the finger moved since the last frame, in
    /// canvas units (+Y up). Called by the UI every frame the pointer is held after pressing inside the view.
    /// </summary>
    protected internal virtual void OnDrag(Vector2 delta)
    {
        RectTransform? content = Content;
        RectTransform? view = Owner.GetComponent<RectTransform>();
        if (content == null || view == null)
        {
            return;
        }

        Vector2 d = Reverse ? -delta : delta;
        Vector2 pos = content.AnchoredPosition;
        if (Horizontal)
        {
            pos.X += d.X;
        }

        if (Vertical)
        {
            pos.Y += d.Y;
        }

        if (Clamp)
        {
            float maxY = MathF.Max(0f, content.Rect.Height - view.Rect.Height);
            pos.Y = Math.Clamp(pos.Y, 0f, maxY);
            float minX = MathF.Min(0f, view.Rect.Width - content.Rect.Width);
            pos.X = Math.Clamp(pos.X, minX, 0f);
        }

        content.AnchoredPosition = pos;
    }

    /// <summary>
    /// Moves a vertical list just far enough that <paramref name="element"/>, laid out inside <see cref="Content"/>,
    /// shows whole in the view (its top first when it is taller than the view), from the last layout's screen
    /// pixels; <paramref name="pixelsPerUnit"/> is the canvas's scale on the screen.
    /// </summary>
    public void Reveal(RectTransform element, float pixelsPerUnit)
    {
        RectTransform? content = Content;
        RectTransform? view = Owner.GetComponent<RectTransform>();
        if (content == null || view == null || !Vertical || pixelsPerUnit <= 0f)
        {
            return;
        }

        Vector4 v = view.ScreenBounds;
        Vector4 e = element.ScreenBounds;
        float below = (e.Y + e.W) - (v.Y + v.W); // pixels the element hangs under the view's bottom edge
        float above = v.Y - e.Y; // pixels it sticks out over the top edge
        float moveUnits = above > 0f ? -above / pixelsPerUnit : below > 0f ? MathF.Min(below, -above) / pixelsPerUnit : 0f;
        if (moveUnits != 0f)
        {
            // Screen Y grows downward; the content moves up (+Y) to bring a lower element in.
            OnDrag(new Vector2(0f, Reverse ? -moveUnits : moveUnits));
        }
    }
}
