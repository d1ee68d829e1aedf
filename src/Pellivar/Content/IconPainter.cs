/*
 * Collects shapes as pairs of a distance function and a colour, then turns the stack into one
 * sprite. The constructor lays down the dark disc and its rim, so they lie under whatever a caller
 * adds. The shape methods all end in Add and return the same painter, so calls chain and their
 * order is the drawing order. No distance is evaluated until Paint, which walks the list for each
 * pixel.
 */
namespace Pellivar.Content;

/// <summary>
/// Paints a flat icon from signed-distance shapes on a dark disc: each shape is laid over the ones before
/// it in its own colour, with a soft one-pixel edge. Coordinates run from -1 to 1 with y up, the same frame
/// as the title art's <see cref="Shapes2D"/> (<see cref="Shapes2D.FromUv"/>).
/// </summary>
public sealed class IconPainter
{
    /// <summary>
    /// Distances are negative inside a shape, zero on its edge and positive outside, in units where
    /// the icon is 2 wide.
    /// </summary>
    private readonly List<(Func<Vector2, float> Distance, Color Color)> _Layers = new();
    private readonly Color _Accent;

    public IconPainter(Color accent)
    {
        _Accent = accent;
        // The accent tints the disc only slightly: a white accent gives 0.25, 0.26, 0.30, so the
        // disc stays dark.
        Color back = new(0.09f + (accent.R * 0.16f), 0.10f + (accent.G * 0.16f), 0.14f + (accent.B * 0.16f), 1f);
        Add(p => p.Length() - 0.97f, back);
        // A band from 0.875 to 0.945, just inside the disc's edge at 0.97.
        Add(p => MathF.Abs(p.Length() - 0.91f) - 0.035f, accent.WithAlpha(0.9f));
    }

    public Color Accent => _Accent;

    public IconPainter Add(Func<Vector2, float> distance, Color color)
    {
        _Layers.Add((distance, color));
        return this;
    }

    public IconPainter Circle(Vector2 c, float r, Color? color = null) => Add(p => Vector2.Distance(p, c) - r, color ?? _Accent);

    public IconPainter Ring(Vector2 c, float r, float halfWidth, Color? color = null) =>
        Add(p => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth, color ?? _Accent);

    public IconPainter Segment(Vector2 a, Vector2 b, float halfWidth, Color? color = null) => Add(p => SegmentDistance(p, a, b) - halfWidth, color ?? _Accent);

    /// <summary>
    /// Turns the point back by the angle instead of turning the box, which leaves the box itself
    /// turned counter-clockwise. Rounding is taken out of the half size first, so the outer size
    /// stays the same: with half (0.5, 0.2) and round 0.1, a point at (0.6, 0) from the centre
    /// gives q (0.2, -0.1) and a distance of 0.1.
    /// </summary>
    public IconPainter Box(Vector2 c, Vector2 half, float degrees = 0f, float round = 0f, Color? color = null)
    {
        float rad = degrees * MathUtil.Deg2Rad;
        float cos = MathF.Cos(rad);
        float sin = MathF.Sin(rad);
        return Add(
            p =>
            {
                Vector2 d = p - c;
                var local = new Vector2((d.X * cos) + (d.Y * sin), (-d.X * sin) + (d.Y * cos));
                Vector2 q = Vector2.Abs(local) - half + new Vector2(round);
                return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
            },
            color ?? _Accent);
    }

    public IconPainter Polygon(Color? color, params Vector2[] v) => Add(p => PolygonDistance(p, v), color ?? _Accent);

    /// <summary>A star of <paramref name="points"/> tips, the first one pointing along <paramref name="degrees"/> from up.</summary>
    public IconPainter Star(Vector2 c, int points, float outer, float inner, float degrees = 0f, Color? color = null)
    {
        var v = new Vector2[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            // Tips and notches alternate at equal angles: five tips make ten corners 36 degrees
            // apart, running clockwise from up.
            float a = (degrees * MathUtil.Deg2Rad) + (i * MathF.PI / points);
            float r = i % 2 == 0 ? outer : inner;
            v[i] = c + new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
        }

        return Polygon(color, v);
    }

    /// <summary>An arrow from <paramref name="from"/> to its tip at <paramref name="to"/>.</summary>
    public IconPainter Arrow(Vector2 from, Vector2 to, float halfWidth, float head, Color? color = null)
    {
        // The two ends must differ, or there is no direction. From (0, 0) to (0, 1) with head
        // 0.25, the head's base is centred on (0, 0.7) and its corners lie 0.25 to either side.
        Vector2 dir = Vector2.Normalize(to - from);
        var side = new Vector2(-dir.Y, dir.X);
        Vector2 baseCentre = to - (dir * head * 1.2f);
        Segment(from, baseCentre, halfWidth, color);
        return Polygon(color, to, baseCentre + (side * head), baseCentre - (side * head));
    }

    public IconPainter Heart(Vector2 c, float s, Color? color = null)
    {
        // Two lobes over a triangle pointing down; the layers overlap, so a translucent colour
        // comes out denser there.
        Circle(c + new Vector2(-0.5f * s, 0.25f * s), 0.52f * s, color);
        Circle(c + new Vector2(0.5f * s, 0.25f * s), 0.52f * s, color);
        return Polygon(color, c + new Vector2(-0.98f * s, 0.1f * s), c + new Vector2(0.98f * s, 0.1f * s), c + new Vector2(0f, -1.05f * s));
    }

    /// <summary>
    /// The centre is that of the round belly, not of the whole drop, which reaches from 0.6 s below
    /// it to 1.25 s above.
    /// </summary>
    public IconPainter Drop(Vector2 c, float s, Color? color = null)
    {
        Circle(c, 0.6f * s, color);
        return Polygon(color, c + new Vector2(-0.55f * s, 0.25f * s), c + new Vector2(0.55f * s, 0.25f * s), c + new Vector2(0f, 1.25f * s));
    }

    public IconPainter Bolt(Vector2 c, float s, Color? color = null) => Polygon(
        color,
        c + new Vector2(0.15f * s, 1f * s),
        c + new Vector2(-0.55f * s, -0.1f * s),
        c + new Vector2(-0.05f * s, -0.1f * s),
        c + new Vector2(-0.2f * s, -1f * s),
        c + new Vector2(0.55f * s, 0.15f * s),
        c + new Vector2(0.05f * s, 0.15f * s));

    public IconPainter Plus(Vector2 c, float s, float halfWidth, Color? color = null)
    {
        Box(c, new Vector2(s, halfWidth), 0f, halfWidth * 0.4f, color);
        return Box(c, new Vector2(halfWidth, s), 0f, halfWidth * 0.4f, color);
    }

    public Sprite Paint(string name, int size)
    {
        // One pixel in icon units: 0.03125 at size 64.
        float px = 2f / size;
        return Sprite.Paint(name, size, size, (u, v) =>
        {
            Vector2 p = Shapes2D.FromUv(u, v);
            Color c = Color.Clear;
            foreach ((Func<Vector2, float> distance, Color color) in _Layers)
            {
                // Coverage is one half on the edge and reaches 1 or 0 half a pixel to either side,
                // which gives the soft edge at whatever size is painted.
                float cover = MathUtil.Clamp01(0.5f - (distance(p) / px)) * color.A;
                if (cover <= 0f)
                {
                    continue;
                }

                // Colours are stored without alpha multiplied in, so the blend is divided by the
                // new alpha. Without that, half-covered white over nothing would turn grey.
                float a = cover + (c.A * (1f - cover));
                c = a <= 0f
                    ? Color.Clear
                    : new Color(
                        ((color.R * cover) + (c.R * c.A * (1f - cover))) / a,
                        ((color.G * cover) + (c.G * c.A * (1f - cover))) / a,
                        ((color.B * cover) + (c.B * c.A * (1f - cover))) / a,
                        a);
            }

            return c;
        });
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 pa = p - a;
        Vector2 ba = b - a;
        // Clamping holds the nearest point between the ends, which rounds the ends of a stroke.
        // The ends must differ, as their squared distance is the divisor.
        float h = MathUtil.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - (ba * h)).Length();
    }

    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        // Starting j at the last corner closes the outline, so callers need not repeat the first
        // one.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            Vector2 e = v[j] - v[i];
            Vector2 w = p - v[i];
            Vector2 b = w - (e * MathUtil.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e)));
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y;
            bool c2 = p.Y < v[j].Y;
            bool c3 = (e.X * w.Y) > (e.Y * w.X);
            // True when the edge crosses a level ray going right from the point. Each crossing
            // flips the sign, so an odd count means inside, whichever way the corners run. Pairing
            // >= with < counts a corner at the point's own height only once.
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }

        return s * MathF.Sqrt(d);
    }
}
