namespace Pellivar.Ui;

/// <summary>
/// Draws a part of the screen UI (a HUD block, a panel) larger by the player's UI scale, about its pivot, but
/// never so large that anything it shows leaves its <see cref="Region"/> of the canvas: it grows as far as the
/// room there allows and no further, and never below its authored size. It measures what it shows at rest, from
/// the last layout's rectangles before any scale (a card popping in from nothing counts at its full size), so a
/// pop-in under it does not make it breathe. What a scroll view holds counts as the view, and backdrops that
/// cover the whole canvas (a panel's dimmer) count not at all.
/// </summary>
public sealed class UiScaleFit : Component
{
    /// <summary>Canvas units kept free inside the region's edges.</summary>
    public const float Margin = 12f;

    /// <summary>The part of the canvas it must keep to, as fractions (min x, min y, max x, max y; +Y up).</summary>
    public Vector4 Region = new(0f, 0f, 1f, 1f);

    private RectTransform? _Rect;
    private Canvas? _Canvas;

    /// <summary>The scale it draws at now.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The largest scale the room allows, from the last layout.</summary>
    public float Room { get; private set; } = 1f;

    protected override void OnCreate()
    {
        _Rect = GetComponent<RectTransform>();
        _Canvas = GetComponentInParent<Canvas>();
    }

    protected override void OnUpdate() => Apply(Meta.GameSettings.UiScale);

    /// <summary>Lets <paramref name="o"/> grow with the UI scale inside <paramref name="region"/> (fractions of the canvas, +Y up).</summary>
    public static UiScaleFit On(SceneObject o, Vector4 region)
    {
        UiScaleFit fit = o.GetComponent<UiScaleFit>() ?? o.AddComponent<UiScaleFit>();
        fit.Region = region;
        return fit;
    }

    /// <summary>As <see cref="On(SceneObject, Vector4)"/> over the whole canvas: a panel.</summary>
    public static UiScaleFit On(SceneObject o) => On(o, new Vector4(0f, 0f, 1f, 1f));

    /// <summary>Sets the scale for <paramref name="wanted"/> (1…2) from the last layout; called every frame.</summary>
    public void Apply(float wanted)
    {
        if (_Rect == null || _Canvas == null)
        {
            return;
        }

        Vector2 design = _Canvas.DesignSize;
        Room = RoomToGrow(_Rect, design, Region);
        float scale = MathF.Max(1f, MathF.Min(wanted, Room));
        if (scale != Scale || Transform.LocalScale.X != scale)
        {
            Scale = scale;
            Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    /// <summary>How far the element may grow about its pivot before what it shows leaves the region (infinite when it shows nothing).</summary>
    public static float RoomToGrow(RectTransform rt, Vector2 design, Vector4 region)
    {
        float minX = float.MaxValue;
        float minY = float.MaxValue;
        float maxX = float.MinValue;
        float maxY = float.MinValue;
        Include(rt, design, ref minX, ref minY, ref maxX, ref maxY);
        Extent(rt.Owner, design, ref minX, ref minY, ref maxX, ref maxY);
        if (minX > maxX)
        {
            return float.PositiveInfinity;
        }

        UiRect r = rt.Rect;
        Vector2 pivot = r.Min + (rt.Pivot * r.Size);
        float left = (region.X * design.X) + Margin;
        float bottom = (region.Y * design.Y) + Margin;
        float right = (region.Z * design.X) - Margin;
        float top = (region.W * design.Y) - Margin;
        float room = float.PositiveInfinity;
        room = MathF.Min(room, Side(pivot.X - left, pivot.X - minX));
        room = MathF.Min(room, Side(right - pivot.X, maxX - pivot.X));
        room = MathF.Min(room, Side(pivot.Y - bottom, pivot.Y - minY));
        room = MathF.Min(room, Side(top - pivot.Y, maxY - pivot.Y));
        return room;
    }

    /// <summary>The scale that takes a reach of <paramref name="reach"/> from the pivot to the free <paramref name="space"/>.</summary>
    private static float Side(float space, float reach) => reach <= 1e-3f ? float.PositiveInfinity : MathF.Max(space, 0f) / reach;

    /// <summary>Grows the box by the element's rest rectangle when it draws something and is no backdrop.</summary>
    private static void Include(RectTransform rt, Vector2 design, ref float minX, ref float minY, ref float maxX, ref float maxY)
    {
        UiRect r = rt.Rect;
        bool backdrop = r.Width >= design.X && r.Height >= design.Y;
        Graphic? g = rt.Owner.GetComponent<Graphic>();
        if (!backdrop && r.Width > 0f && r.Height > 0f && g != null && g.Enabled)
        {
            minX = MathF.Min(minX, r.X);
            minY = MathF.Min(minY, r.Y);
            maxX = MathF.Max(maxX, r.X + r.Width);
            maxY = MathF.Max(maxY, r.Y + r.Height);
        }
    }

    /// <summary>Grows the box by the rest rectangles of everything that draws under <paramref name="o"/>.</summary>
    private static void Extent(SceneObject o, Vector2 design, ref float minX, ref float minY, ref float maxX, ref float maxY)
    {
        Transform t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).Owner;
            RectTransform? rt = child.ActiveSelf ? child.GetComponent<RectTransform>() : null;
            if (rt == null)
            {
                continue;
            }

            // Not laid out yet (shown this frame) it counts nothing itself; its children may.
            Include(rt, design, ref minX, ref minY, ref maxX, ref maxY);
            if (child.GetComponent<ScrollView>() == null)
            {
                Extent(child, design, ref minX, ref minY, ref maxX, ref maxY);
            }
        }
    }
}
