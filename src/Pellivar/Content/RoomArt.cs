using System.Collections.Concurrent;
namespace Pellivar.Content;

/// <summary>
/// The sprites of the room panels and the result screen, painted at start-up: rounded panels at their own
/// aspect (so corners stay round), the treasure chest, the coin, the two result badges and the gamble
/// board's highlight ring.
/// </summary>
public static class RoomArt
{
    private static readonly ConcurrentDictionary<(int, int, int), Sprite> _Panels = new();
    private static readonly BuiltOnce<Sprite> _Chest = new();
    private static readonly BuiltOnce<Sprite> _Coin = new();
    private static readonly BuiltOnce<Sprite> _BadgeWin = new();
    private static readonly BuiltOnce<Sprite> _BadgeLose = new();
    private static readonly BuiltOnce<Sprite> _Ring = new();

    /// <summary>A white rounded rectangle of w × h pixels with corner radius r, to be tinted.</summary>
    public static Sprite Panel(int w, int h, int r)
    {
        if (!_Panels.TryGetValue((w, h, r), out Sprite? s))
        {
            s = Sprite.Paint($"RoomPanel{w}x{h}r{r}", w, h, (u, v) => new Color(1f, 1f, 1f, RoundedAlpha(u * w, v * h, w, h, r)));
            _Panels[(w, h, r)] = s;
        }

        return s;
    }

    /// <summary>A wooden chest with gold bands and a lock.</summary>
    public static Sprite Chest => _Chest.Get(static () => Sprite.Paint("Chest", 160, 140, static (u, v) =>
    {
        float x = u * 160f;
        float y = v * 140f;
        Color wood = Color.FromBytes(150, 88, 40);
        Color woodDark = Color.FromBytes(104, 58, 26);
        Color gold = Color.FromBytes(250, 200, 60);
        Color goldDark = Color.FromBytes(200, 140, 30);
        bool lid = y < 58f;
        float a = lid ? RoundedAlpha(x, y, 160f, 70f, 22f) : RoundedAlpha(x, y - 50f, 160f, 90f, 10f);
        if (a <= 0f)
        {
            return Color.Clear;
        }

        Color c = lid ? Color.Lerp(Art.Shade(wood, 1.15f), wood, y / 58f) : Color.Lerp(wood, woodDark, (y - 58f) / 82f);
        bool band = MathF.Abs(x - 34f) < 9f || MathF.Abs(x - 126f) < 9f;
        if (band || MathF.Abs(y - 58f) < 5f)
        {
            c = band && MathF.Abs(y - 58f) >= 5f ? Color.Lerp(gold, goldDark, v) : goldDark;
        }

        if (MathF.Abs(x - 80f) < 15f && y > 48f && y < 88f)
        {
            c = MathF.Abs(x - 80f) < 4f && y > 64f && y < 80f ? Color.FromBytes(60, 36, 16) : gold;
        }

        return c.WithAlpha(a);
    }));

    /// <summary>A gold coin with a rim and a shine.</summary>
    public static Sprite Coin => _Coin.Get(static () => Sprite.Paint("Coin", 96, 96, static (u, v) =>
    {
        float d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * 2f;
        if (d > 1f)
        {
            return Color.Clear;
        }

        float edge = MathUtil.Clamp01((1f - d) * 24f);
        Color c = d > 0.82f ? Color.FromBytes(205, 140, 30) : Color.Lerp(Color.FromBytes(255, 226, 110), Color.FromBytes(240, 180, 40), v);
        if (d > 0.5f && d < 0.6f)
        {
            c = Color.FromBytes(225, 160, 35);
        }

        if (u < 0.42f && v < 0.42f && d < 0.75f && d > 0.55f)
        {
            c = Color.Lerp(c, Color.White, 0.5f);
        }

        return c.WithAlpha(edge);
    }));

    /// <summary>The victory badge: a gold ribbon with notched ends.</summary>
    public static Sprite BadgeWin => _BadgeWin.Get(static () => Ribbon("BadgeWin", Color.FromBytes(255, 204, 64), Color.FromBytes(206, 142, 26)));

    /// <summary>The defeat badge: a dark red ribbon with notched ends.</summary>
    public static Sprite BadgeLose => _BadgeLose.Get(static () => Ribbon("BadgeLose", Color.FromBytes(150, 40, 46), Color.FromBytes(92, 24, 30)));

    /// <summary>A thick rounded ring: the gamble board's highlight.</summary>
    public static Sprite HighlightRing => _Ring.Get(static () => Sprite.Paint("HighlightRing", 128, 128, static (u, v) =>
    {
        float outer = RoundedAlpha(u * 128f, v * 128f, 128f, 128f, 24f);
        float inner = RoundedAlpha((u * 128f) - 12f, (v * 128f) - 12f, 104f, 104f, 14f);
        return new Color(1f, 1f, 1f, MathUtil.Clamp01(outer - inner));
    }));

    private static Sprite Ribbon(string name, Color face, Color dark) => Sprite.Paint(name, 320, 96, (u, v) =>
    {
        float x = u * 320f;
        float y = v * 96f;
        // Notched tails at both ends.
        float notch = 28f - (MathF.Abs(y - 48f) * 0.58f);
        if (x < notch || x > 320f - notch || y < 6f || y > 90f)
        {
            return Color.Clear;
        }

        bool tail = x < 44f || x > 276f;
        Color c = tail ? dark : Color.Lerp(Art.Shade(face, 1.1f), face, v);
        if (!tail && (MathF.Abs(y - 14f) < 3f || MathF.Abs(y - 82f) < 3f))
        {
            c = Color.Lerp(c, Color.White, 0.45f);
        }

        return c;
    });

    private static float RoundedAlpha(float x, float y, float w, float h, float r)
    {
        if (x < 0f || y < 0f || x > w || y > h)
        {
            return 0f;
        }

        float dx = MathF.Max(MathF.Max(r - x, x - (w - r)), 0f);
        float dy = MathF.Max(MathF.Max(r - y, y - (h - r)), 0f);
        float d = MathF.Sqrt((dx * dx) + (dy * dy));
        return MathUtil.Clamp01((r - d) + 0.5f);
    }
}
