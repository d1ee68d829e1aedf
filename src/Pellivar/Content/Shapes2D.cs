namespace Pellivar.Content;

/// <summary>
/// Inside-tests for painting flat, faceted sprites. Coordinates are in [-1, 1] with +Y up
/// (see <see cref="FromUv"/>); every shape is a plain boolean so the pictures keep hard low-poly edges.
/// </summary>
public static class Shapes2D
{
    /// <summary>A sprite's (u, v) (v down) as a point in [-1, 1] with +Y up.</summary>
    public static Vector2 FromUv(float u, float v) => new((u * 2f) - 1f, 1f - (v * 2f));

    public static bool Circle(Vector2 p, Vector2 c, float r) => Vector2.DistanceSquared(p, c) <= r * r;

    public static bool Ring(Vector2 p, Vector2 c, float r, float width)
    {
        float d = Vector2.Distance(p, c);
        return d <= r && d >= r - width;
    }

    public static bool Box(Vector2 p, Vector2 c, Vector2 half) => MathF.Abs(p.X - c.X) <= half.X && MathF.Abs(p.Y - c.Y) <= half.Y;

    public static bool Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(p, a, b);
        float d2 = Cross(p, b, c);
        float d3 = Cross(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0;
        bool pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>A thick segment from a to b.</summary>
    public static bool Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.DistanceSquared(p, a + (ab * t)) <= halfWidth * halfWidth;
    }

    /// <summary>A heart centred on c, about 2r wide.</summary>
    public static bool Heart(Vector2 p, Vector2 c, float r)
    {
        Vector2 q = (p - c) / r;
        return Circle(q, new Vector2(-0.45f, 0.25f), 0.5f) || Circle(q, new Vector2(0.45f, 0.25f), 0.5f)
            || Triangle(q, new Vector2(-0.93f, 0.08f), new Vector2(0.93f, 0.08f), new Vector2(0f, -0.95f));
    }

    /// <summary>A shield: a box on top, a point below.</summary>
    public static bool Shield(Vector2 p, Vector2 c, float r)
    {
        Vector2 q = (p - c) / r;
        return Box(q, new Vector2(0f, 0.35f), new Vector2(0.75f, 0.5f))
            || Triangle(q, new Vector2(-0.75f, -0.15f), new Vector2(0.75f, -0.15f), new Vector2(0f, -1f));
    }

    /// <summary>A five-pointed star of outer radius r.</summary>
    public static bool Star(Vector2 p, Vector2 c, float r)
    {
        Vector2 q = p - c;
        for (int i = 0; i < 5; i++)
        {
            float a0 = (MathF.PI / 2f) + (i * MathF.Tau / 5f);
            Vector2 tip = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r;
            Vector2 l = new Vector2(MathF.Cos(a0 + 1.2566f), MathF.Sin(a0 + 1.2566f)) * (r * 0.38f);
            Vector2 rr = new Vector2(MathF.Cos(a0 - 1.2566f), MathF.Sin(a0 - 1.2566f)) * (r * 0.38f);
            if (Triangle(q, tip, l, rr) || Circle(q, Vector2.Zero, r * 0.4f))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>An upward chevron with its tip at (c.X, c.Y + h).</summary>
    public static bool Chevron(Vector2 p, Vector2 c, float w, float h, float thick) =>
        Segment(p, new Vector2(c.X - w, c.Y), new Vector2(c.X, c.Y + h), thick) || Segment(p, new Vector2(c.X + w, c.Y), new Vector2(c.X, c.Y + h), thick);

    /// <summary>A regular hexagon of radius r (pointy top) split into six shaded facets; returns the facet index or -1.</summary>
    public static int HexFacet(Vector2 p, Vector2 c, float r)
    {
        Vector2 q = p - c;
        for (int i = 0; i < 6; i++)
        {
            float a0 = (MathF.PI / 2f) + (i * MathF.Tau / 6f);
            float a1 = a0 + (MathF.Tau / 6f);
            if (Triangle(q, Vector2.Zero, new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r, new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r))
            {
                return i;
            }
        }

        return -1;
    }

    private static float Cross(Vector2 p, Vector2 a, Vector2 b) => ((p.X - b.X) * (a.Y - b.Y)) - ((a.X - b.X) * (p.Y - b.Y));
}
