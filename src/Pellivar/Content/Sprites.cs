/*
 * Paints shape sprites from functions that map a point (u, v) to a colour. The shapes are plain
 * white with the form held in the alpha, and each soft edge is a clamped ramp on a distance that
 * reaches 1 at the outline. Each property hands its painter to its own BuiltOnce holder.
 */
namespace Pellivar.Content;

/// <summary>Sprites drawn at start-up from shapes.</summary>
public static class Sprites
{
    private static readonly BuiltOnce<Sprite> _Ring = new();
    private static readonly BuiltOnce<Sprite> _Disc = new();
    private static readonly BuiltOnce<Sprite> _RoundRect = new();

    /// <summary>A soft-edged ring on a faint disc: the attack-range circle.</summary>
    public static Sprite RangeRing => _Ring.Get(static () => Sprite.Paint("RangeRing", 128, 128, static (u, v) =>
    {
        float d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * 2f;
        if (d > 1f)
        {
            return Color.Clear;
        }

        // Peaks at d = 0.94 and falls to zero at 0.89 and 0.99; the floor of 0.25 below fills the
        // disc.
        float ring = MathUtil.Clamp01(1f - (MathF.Abs(d - 0.94f) / 0.05f));
        return new Color(1, 1, 1, MathF.Max(ring, 0.25f));
    }));

    public static Sprite Disc => _Disc.Get(static () => Sprite.Paint("Disc", 64, 64, static (u, v) =>
    {
        float d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * 2f;
        return new Color(1, 1, 1, MathUtil.Clamp01((1f - d) * 16f));
    }));

    /// <summary>A rounded rectangle for panels and bars.</summary>
    public static Sprite RoundRect => _RoundRect.Get(static () => Sprite.Paint("RoundRect", 64, 64, static (u, v) =>
    {
        float r = 0.25f;
        float x = MathF.Max(MathF.Abs(u - 0.5f) - (0.5f - r), 0f);
        float y = MathF.Max(MathF.Abs(v - 0.5f) - (0.5f - r), 0f);
        // Only distance past the inner half-width counts: u = 0 gives x = 0.25, so d = 1.
        float d = MathF.Sqrt((x * x) + (y * y)) / r;
        return new Color(1, 1, 1, MathUtil.Clamp01((1f - d) * 12f));
    }));
}
