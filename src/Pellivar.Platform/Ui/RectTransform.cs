using System.Numerics;
using Pellivar.Platform.Core;

namespace Pellivar.Platform.Ui;

/// <summary>
/// The rectangle of a UI element inside its parent's, in canvas units with +Y up. Anchors are
/// fractions of the parent; the pivot is a fraction of this rectangle; <see cref="AnchoredPosition"/>
/// places the pivot relative to the anchor point and <see cref="SizeDelta"/> adds to the anchored size.
/// The object's local scale and Z rotation apply about the pivot. The layout pass fills <see cref="Rect"/>.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Rectangle in the canvas's units from the last layout pass: min corner and size, before scale.</summary>
    public UiRect Rect { get; internal set; }

    /// <summary>Screen pixels of the element's four corners from the last layout (bottom-left, top-left, top-right, bottom-right), after scale and rotation.</summary>
    internal Vector2[] ScreenCorners { get; } = new Vector2[4];

    internal Matrix3x2 CanvasToScreen { get; set; } = Matrix3x2.Identity;

    /// <summary>Screen pixels of the drawn rectangle's centre from the last layout: where a tap on it lands.</summary>
    public Vector2 ScreenCentre => (ScreenCorners[0] + ScreenCorners[1] + ScreenCorners[2] + ScreenCorners[3]) * 0.25f;

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    /// <summary>Anchors a fixed-size element to one point of the parent.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent with margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Whether a screen point (pixels, origin top-left) is inside the drawn rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 p)
    {
        Vector2[] c = ScreenCorners;
        // Convex quad test: same side of all four edges.
        bool? sign = null;
        for (int i = 0; i < 4; i++)
        {
            Vector2 a = c[i];
            Vector2 b = c[(i + 1) % 4];
            float cross = ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
            if (MathF.Abs(cross) < 1e-6f)
            {
                continue;
            }

            bool s = cross > 0f;
            if (sign == null)
            {
                sign = s;
            }
            else if (sign != s)
            {
                return false;
            }
        }

        return sign != null;
    }

    internal RectTransform? ParentRect => Transform.Parent?.Owner.GetComponent<RectTransform>();
}

/// <summary>An axis-aligned rectangle in canvas units.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));
}
