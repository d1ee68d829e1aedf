/*
 * Paints the title screen's pictures as functions from a point to a colour, built from the
 * yes-or-no shape tests of Shapes2D. A painter converts (u, v) with FromUv to coordinates centred
 * on zero, then returns the colour of the first test that hits, so the order of tests is the order
 * of layers, front first. Single sprites and sets sit in BuiltOnce holders, while menu icons are
 * kept in a dictionary by type. Talent icons share one hexagon painter and differ in a symbol
 * predicate; chapter pictures share one scene painter and differ in palette and stage.
 */
using System.Collections.Concurrent;
using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Resources;
using static Pellivar.Content.Shapes2D;

namespace Pellivar.Content;

/// <summary>
/// The title's pictures, painted once at start-up from flat facets: the three chapter pictures in their
/// palettes, the 16 talent icons on rank-coloured hexagons, the menu bar's icons, the coin, the gear and the lock.
/// </summary>
public static class TitleArt
{
    public static readonly Color CommonColor = Color.FromBytes(96, 122, 150);
    public static readonly Color RareColor = Color.FromBytes(58, 124, 226);
    public static readonly Color EpicColor = Color.FromBytes(156, 82, 214);
    public static readonly Color Gold = Color.FromBytes(255, 206, 84);
    public static readonly Color Night = Color.FromBytes(18, 22, 40);

    private static readonly Color _Ink = Color.FromBytes(250, 248, 240);
    private static readonly BuiltOnce<Sprite[]> _Chapters = new();
    private static readonly BuiltOnce<TalentIcon> _Talents = new();
    private static readonly BuiltOnce<Sprite> _Coin = new();
    private static readonly BuiltOnce<Sprite> _Gear = new();
    private static readonly BuiltOnce<Sprite> _Lock = new();
    private static readonly BuiltOnce<Sprite> _Backdrop = new();
    private static readonly BuiltOnce<Sprite> _Frame = new();
    /// <summary>
    /// Filled on demand by MenuIcon, one entry for each type asked for.
    /// </summary>
    private static readonly ConcurrentDictionary<eMenuType, Sprite> _MenuIcons = new();

    // Hexagon facets 0-5 run anticlockwise from the top; the upper-left ones face the light.
    private static readonly float[] _FacetLight = [1.15f, 1.25f, 1.0f, 0.8f, 0.7f, 0.9f];
    private static readonly BuiltOnce<Sprite> _ArrowUp = new();
    private static readonly BuiltOnce<Sprite> _ArrowDown = new();

    /// <summary>
    /// Any value other than Rare and Epic gets the common colour.
    /// </summary>
    public static Color RankColor(eTalentRankType rank) => rank switch
    {
        eTalentRankType.Rare => RareColor,
        eTalentRankType.Epic => EpicColor,
        _ => CommonColor,
    };

    /// <summary>Forest, desert and winter, in stage order.</summary>
    public static Sprite[] ChapterPictures => _Chapters.Get(static () =>
    [
        ChapterPicture("Chapter_Forest", Withered(ChapterPalette.Forest), eStageType.Forest),
        ChapterPicture("Chapter_Desert", ChapterPalette.Desert, eStageType.Desert),
        ChapterPicture("Chapter_Winter", ChapterPalette.Winter, eStageType.Winter),
    ]);

    public static TalentIcon TalentIcons => _Talents.Get(static () => BuildTalentIcons());

    public static Sprite Coin => _Coin.Get(static () => Sprite.Paint("Coin", 64, 64, static (u, v) =>
    {
        Vector2 p = FromUv(u, v);
        if (!Circle(p, Vector2.Zero, 0.95f))
        {
            return Color.Clear;
        }

        // Tested before the face, so the rim keeps one shade all round and the two facets show
        // only inside it.
        if (Ring(p, Vector2.Zero, 0.95f, 0.18f))
        {
            return Art.Shade(Gold, 0.75f);
        }

        // Two facets: the upper left catches the light.
        Color face = p.X + p.Y > 0 ? Art.Shade(Gold, 1.1f) : Gold;
        // The upright bar in the middle overrides both facets.
        return Box(p, Vector2.Zero, new Vector2(0.14f, 0.45f)) ? Art.Shade(Gold, 0.7f) : face;
    }));

    /// <summary>
    /// The cosine of eight times the angle peaks eight times a turn, which gives eight teeth. The
    /// threshold 0.3 makes each about 18 of its 45 degrees wide. Teeth reach a radius of 0.95, the
    /// body 0.72, and everything within 0.3 is the hole.
    /// </summary>
    public static Sprite Gear => _Gear.Get(static () => Sprite.Paint("Gear", 96, 96, static (u, v) =>
    {
        Vector2 p = FromUv(u, v);
        float a = MathF.Atan2(p.Y, p.X);
        float r = p.Length();
        bool tooth = MathF.Cos(a * 8f) > 0.3f && r < 0.95f;
        bool body = r < 0.72f;
        return (tooth || body) && r > 0.3f ? _Ink : Color.Clear;
    }));

    public static Sprite Lock => _Lock.Get(static () => Sprite.Paint("Lock", 64, 64, static (u, v) =>
    {
        Vector2 p = FromUv(u, v);
        // Only the part of the ring above its centre is kept. The body's top edge lies at -0.35 +
        // 0.48 = 0.13, just under the cut at 0.15, so the two read as one shape.
        bool shackle = Ring(p, new Vector2(0f, 0.15f), 0.5f, 0.16f) && p.Y > 0.15f;
        bool body = Box(p, new Vector2(0f, -0.35f), new Vector2(0.62f, 0.48f));
        bool hole = Circle(p, new Vector2(0f, -0.3f), 0.13f);
        // The keyhole is taken out last and is see-through, not painted dark.
        return (shackle || body) && !hole ? _Ink.WithAlpha(0.85f) : Color.Clear;
    }));

    /// <summary>A hollow rounded frame: the talent board's highlight.</summary>
    public static Sprite Frame => _Frame.Get(static () => Sprite.Paint("Frame", 64, 64, static (u, v) =>
    {
        float x = MathF.Abs(u - 0.5f) * 2f;
        float y = MathF.Abs(v - 0.5f) * 2f;
        // The larger of the two axis distances is constant along a square, so the band from 0.84
        // to 0.99 is an even square border, about 5 of the 64 pixels thick.
        float m = MathF.Max(x, y);
        return m > 0.84f && m < 0.99f ? Color.White : Color.Clear;
    }));

    /// <summary>The title's backdrop: dark facets that lighten towards the top.</summary>
    public static Sprite Backdrop => _Backdrop.Get(static () => Sprite.Paint("TitleBackdrop", 108, 192, static (u, v) =>
    {
        const int Cols = 6;
        const int Rows = 10;
        float gx = u * Cols;
        float gy = v * Rows;
        int cx = (int)gx;
        int cy = (int)gy;
        // The diagonal splits each of the 6 by 10 cells into two triangles.
        bool upper = (gx - cx) + (gy - cy) < 1f;
        // One number for each triangle, the same at all its points, so the jitter is flat within a
        // facet and identical on every run. At u = 0.5, v = 0.25 the cell is 21 + 26 + 3 = 50, and
        // 1850 % 11 = 2 gives a jitter of 2/11.
        int cell = (cx * 7) + (cy * 13) + (upper ? 3 : 0);
        float jitter = ((cell * 37) % 11) / 11f;
        // The middle term follows v itself and adds up to 0.5 as v nears 0, running smoothly
        // across the facets. Jitter adds less than 0.12. The example above gives about 0.75 +
        // 0.375 + 0.022 = 1.147.
        float k = 0.75f + (0.5f * (1f - v)) + (0.12f * jitter);
        return Art.Shade(Color.FromBytes(34, 42, 76), k);
    }));

    /// <summary>Hints that more of a list lies above or below.</summary>
    public static Sprite GuideUp => _ArrowUp.Get(static () => Sprite.Paint("GuideUp", 64, 40, static (u, v) => Triangle(FromUv(u, v), new Vector2(0f, 0.9f), new Vector2(-0.9f, -0.9f), new Vector2(0.9f, -0.9f)) ? _Ink : Color.Clear));

    /// <summary>
    /// GuideUp's triangle with every Y negated; keep the two in step.
    /// </summary>
    public static Sprite GuideDown => _ArrowDown.Get(static () => Sprite.Paint("GuideDown", 64, 40, static (u, v) => Triangle(FromUv(u, v), new Vector2(0f, -0.9f), new Vector2(-0.9f, 0.9f), new Vector2(0.9f, 0.9f)) ? _Ink : Color.Clear));

    /// <summary>
    /// Returns the icon for a type, painting it on the first request. A type that MenuShape doesn't
    /// know yields a fully clear sprite, which is stored like the others.
    /// </summary>
    public static Sprite MenuIcon(eMenuType type)
    {
        // Lookup and store are separate steps: callers that miss at the same moment each paint and
        // return their own sprite, and the last one stored serves later calls.
        if (!_MenuIcons.TryGetValue(type, out Sprite? s))
        {
            s = Sprite.Paint("Menu_" + type, 96, 96, (u, v) => MenuShape(type, FromUv(u, v)) ? _Ink : Color.Clear);
            _MenuIcons[type] = s;
        }

        return s;
    }

    /// <summary>
    /// Tells whether a point belongs to a menu icon's ink. With one ink colour, overlapping parts
    /// must be parted by a gap: the rear card is cut by a box 0.08 larger on each side than the
    /// front card. The bag's handle is the ring's upper half, starting at 0.25, where the bag ends.
    /// </summary>
    private static bool MenuShape(eMenuType type, Vector2 p) => type switch
    {
        // A bag with a handle.
        eMenuType.SHOP => Box(p, new Vector2(0f, -0.25f), new Vector2(0.65f, 0.5f)) || (Ring(p, new Vector2(0f, 0.25f), 0.42f, 0.13f) && p.Y > 0.25f),
        // Two cards fanned.
        eMenuType.CARD => Box(p, new Vector2(0.18f, -0.05f), new Vector2(0.42f, 0.62f)) || (Box(p, new Vector2(-0.25f, 0.1f), new Vector2(0.42f, 0.62f)) && !Box(p, new Vector2(0.18f, -0.05f), new Vector2(0.5f, 0.7f))),
        // Crossed arrows.
        eMenuType.BATTLE => Segment(p, new Vector2(-0.7f, -0.7f), new Vector2(0.6f, 0.6f), 0.1f) || Segment(p, new Vector2(0.7f, -0.7f), new Vector2(-0.6f, 0.6f), 0.1f)
            || Triangle(p, new Vector2(0.85f, 0.85f), new Vector2(0.4f, 0.7f), new Vector2(0.7f, 0.4f)) || Triangle(p, new Vector2(-0.85f, 0.85f), new Vector2(-0.4f, 0.7f), new Vector2(-0.7f, 0.4f)),
        // An arrow up over a bar.
        eMenuType.UPGRADE => Triangle(p, new Vector2(0f, 0.9f), new Vector2(-0.7f, 0.1f), new Vector2(0.7f, 0.1f)) || Box(p, new Vector2(0f, -0.3f), new Vector2(0.26f, 0.45f)),
        // A trophy.
        eMenuType.RANK => (Circle(p, new Vector2(0f, 0.3f), 0.55f) && p.Y > -0.05f) || Box(p, new Vector2(0f, -0.35f), new Vector2(0.12f, 0.3f)) || Box(p, new Vector2(0f, -0.75f), new Vector2(0.45f, 0.1f))
            || Ring(p, new Vector2(-0.55f, 0.35f), 0.28f, 0.09f) || Ring(p, new Vector2(0.55f, 0.35f), 0.28f, 0.09f),
        _ => false,
    };

    /// <summary>
    /// Pairs each talent with its rank colour and a symbol. Symbols are combined by union, and
    /// details inside a filled shape are cut out with a negated test, letting the hexagon's colour
    /// show through.
    /// </summary>
    private static TalentIcon BuildTalentIcons()
    {
        return new TalentIcon
        {
            Common_AttackSpeed = Talent("Common_AttackSpeed", CommonColor, static p => Chevron(p, new Vector2(0f, -0.35f), 0.42f, 0.35f, 0.11f) || Chevron(p, new Vector2(0f, 0.05f), 0.42f, 0.35f, 0.11f)),
            Common_Health = Talent("Common_Health", CommonColor, static p => Heart(p, Vector2.Zero, 0.5f)),
            Common_Armor = Talent("Common_Armor", CommonColor, static p => Shield(p, Vector2.Zero, 0.55f)),
            Common_Attack = Talent("Common_Attack", CommonColor, ArrowUp),
            Rare_Health2 = Talent("Rare_Health2", RareColor, static p => Heart(p, new Vector2(-0.08f, -0.05f), 0.45f) || Plus(p, new Vector2(0.42f, 0.4f), 0.2f)),
            Rare_Attack2 = Talent("Rare_Attack2", RareColor, static p => ArrowUp(p - new Vector2(-0.22f, 0f)) || ArrowUp(p - new Vector2(0.22f, 0f))),
            Rare_Armor2 = Talent("Rare_Armor2", RareColor, static p => Shield(p, Vector2.Zero, 0.55f) && !Box(p, new Vector2(0f, 0.05f), new Vector2(0.6f, 0.07f))),
            Rare_AttackSpeed2 = Talent("Rare_AttackSpeed2", RareColor, static p => Chevron(p, new Vector2(0f, -0.5f), 0.4f, 0.3f, 0.1f) || Chevron(p, new Vector2(0f, -0.15f), 0.4f, 0.3f, 0.1f) || Chevron(p, new Vector2(0f, 0.2f), 0.4f, 0.3f, 0.1f)),
            Rare_HealthAttack = Talent("Rare_HealthAttack", RareColor, static p => (Heart(p, Vector2.Zero, 0.45f) && !Segment(p, new Vector2(-0.6f, -0.6f), new Vector2(0.6f, 0.6f), 0.1f)) || Segment(p, new Vector2(-0.6f, -0.6f), new Vector2(0.5f, 0.5f), 0.05f) || Triangle(p, new Vector2(0.65f, 0.65f), new Vector2(0.3f, 0.55f), new Vector2(0.55f, 0.3f))),
            Rare_HealRoom = Talent("Rare_HealRoom", RareColor, static p => Plus(p, Vector2.Zero, 0.5f)),
            Rare_CritChance = Talent("Rare_CritChance", RareColor, static p => Ring(p, Vector2.Zero, 0.5f, 0.1f) || Circle(p, Vector2.Zero, 0.12f) || (Box(p, Vector2.Zero, new Vector2(0.05f, 0.68f)) && MathF.Abs(p.Y) > 0.25f) || (Box(p, Vector2.Zero, new Vector2(0.68f, 0.05f)) && MathF.Abs(p.X) > 0.25f)),
            Rare_CritDamage = Talent("Rare_CritDamage", RareColor, static p => Star(p, Vector2.Zero, 0.6f)),
            Epic_ExtraPerk = Talent("Epic_ExtraPerk", EpicColor, static p => Box(p, Vector2.Zero, new Vector2(0.38f, 0.55f)) && !Star(p, Vector2.Zero, 0.3f)),
            Epic_AttackAndSpeed = Talent("Epic_AttackAndSpeed", EpicColor, static p => Triangle(p, new Vector2(0.15f, 0.7f), new Vector2(-0.4f, -0.05f), new Vector2(0.05f, -0.05f)) || Triangle(p, new Vector2(-0.15f, -0.7f), new Vector2(0.4f, 0.05f), new Vector2(-0.05f, 0.05f)) || Box(p, Vector2.Zero, new Vector2(0.2f, 0.06f))),
            Epic_HealthAndArmor = Talent("Epic_HealthAndArmor", EpicColor, static p => Shield(p, Vector2.Zero, 0.58f) && !Heart(p, new Vector2(0f, 0.05f), 0.27f)),
            Epic_GoldBonus = Talent("Epic_GoldBonus", EpicColor, static p => Ring(p, Vector2.Zero, 0.52f, 0.12f) || Box(p, Vector2.Zero, new Vector2(0.09f, 0.26f))),
        };
    }

    /// <summary>
    /// An upright arrow around the origin: head, shaft and two small feathers. To draw it
    /// elsewhere, callers subtract the wanted offset from the point, as Rare_Attack2 does with
    /// -0.22 and 0.22 for a pair.
    /// </summary>
    private static bool ArrowUp(Vector2 p) =>
        Triangle(p, new Vector2(0f, 0.65f), new Vector2(-0.25f, 0.2f), new Vector2(0.25f, 0.2f)) || Box(p, new Vector2(0f, -0.2f), new Vector2(0.06f, 0.42f))
        || Triangle(p, new Vector2(-0.06f, -0.45f), new Vector2(-0.22f, -0.65f), new Vector2(-0.06f, -0.3f)) || Triangle(p, new Vector2(0.06f, -0.45f), new Vector2(0.22f, -0.65f), new Vector2(0.06f, -0.3f));

    /// <summary>
    /// Two crossed bars around c. The sizes are half-extents, so r = 0.5 gives arms 0.5 long and
    /// 0.16 to each side of the axis.
    /// </summary>
    private static bool Plus(Vector2 p, Vector2 c, float r) => Box(p, c, new Vector2(r, r * 0.32f)) || Box(p, c, new Vector2(r * 0.32f, r));

    /// <summary>A symbol in light ink on a hexagon of the rank's colour, its six facets lit from the upper left.</summary>
    private static Sprite Talent(string name, Color rank, Func<Vector2, bool> symbol) => Sprite.Paint(name, 128, 128, (u, v) =>
    {
        Vector2 p = FromUv(u, v);
        // A negative result means outside the hexagon; otherwise it is the index into _FacetLight.
        // Testing this before the symbol clips the symbol to the hexagon.
        int facet = HexFacet(p, Vector2.Zero, 0.98f);
        if (facet < 0)
        {
            return Color.Clear;
        }

        if (symbol(p))
        {
            return _Ink;
        }

        float[] light = _FacetLight;
        // The second, smaller hexagon separates rim from face. Points between 0.84 and 0.98 keep
        // their facet's light but at 0.7 of it, so facet 1 goes from 1.25 to 0.875.
        return HexFacet(p, Vector2.Zero, 0.84f) < 0 ? Art.Shade(rank, light[facet] * 0.7f) : Art.Shade(rank, light[facet]);
    });

    /// <summary>A chapter picture: banded sky, faceted hills or peaks, the chapter's trees and the track crossing it.</summary>
    private static Sprite ChapterPicture(string name, ChapterPalette pal, eStageType stage) => Sprite.Paint(name, 360, 360, (u, v) =>
    {
        // Works from the nearest layer to the farthest and returns at the first hit. Moving a
        // block therefore changes what covers what.
        Vector2 p = FromUv(u, v);

        // The track in front: ballast, sleepers, two rails.
        if (p.Y < -0.62f && p.Y > -0.86f)
        {
            // Rails are tested ahead of sleepers and ballast so that they run unbroken on top.
            // Each is 0.036 high, around 6 of the 360 pixels.
            bool rail = MathF.Abs(p.Y + 0.69f) < 0.018f || MathF.Abs(p.Y + 0.79f) < 0.018f;
            if (rail)
            {
                return pal.Rail;
            }

            // Adding 1 keeps the dividend from going negative; C# remainders keep the sign, and a
            // negative one would always pass the test. The pattern repeats every 1/8 unit, with
            // 0.38 of each step being wood.
            bool sleeper = p.Y < -0.66f && p.Y > -0.82f && (((p.X + 1f) * 8f) % 1f) < 0.38f;
            return sleeper ? pal.Sleeper : pal.Ballast;
        }

        if (p.Y <= -0.86f)
        {
            return Art.Shade(pal.Ground, 0.85f);
        }

        // Trees in front of the hills.
        for (int i = 0; i < 5; i++)
        {
            // Fixed formulas stand the five trees at X = -0.85, -0.35, -0.01, 0.49 and 0.83, every
            // second one slightly higher up. The remainder below varies the heights: 0.42, 0.49,
            // 0.56, 0.42, 0.49.
            float x = -0.85f + (i * 0.42f) + ((i % 2) * 0.08f);
            float baseY = -0.55f + ((i % 2) * 0.05f);
            float h = 0.42f + ((i * 7 % 3) * 0.07f);
            Color? tree = Tree(p, new Vector2(x, baseY), h, pal, stage);
            // Null means that the point misses this tree, so the search goes on to the next tree
            // and then to the ground.
            if (tree is Color t)
            {
                return t;
            }
        }

        if (p.Y < -0.35f)
        {
            // The sum is often negative here, so the remainder is shifted and taken again to land
            // in 0 to 1. For (-0.5, -0.4) the sum is -4.3, the remainder -0.3 and the result 0.7,
            // which selects GroundPatch.
            bool patch = (((p.X * 3f) + (p.Y * 7f)) % 1f + 1f) % 1f < 0.5f;
            return patch ? pal.Ground : pal.GroundPatch;
        }

        // Hills or peaks: two rows of triangles, each split into a lit and a shaded face.
        for (int row = 0; row < 2; row++)
        {
            // Row 0 is the near one and stands on the ground's upper edge at -0.35. Row 1 starts
            // higher and, outside the desert, rises taller, so it shows above and between the near
            // hills.
            float baseY = row == 0 ? -0.35f : -0.2f;
            float height = stage == eStageType.Desert ? 0.3f : (row == 0 ? 0.55f : 0.8f);
            float width = stage == eStageType.Desert ? 0.75f : 0.5f;
            for (int k = -1; k < 4; k++)
            {
                // Peaks stand 0.7 apart, with the back row shifted by half a step to fill the
                // gaps. Starting at k = -1 puts a hill beyond the left edge, whose slope can still
                // reach in.
                float cx = -1f + (k * 0.7f) + (row * 0.35f);
                // Lowers peaks by 0, 0.08 or 0.16 in turn. The + 2 keeps the remainder from going
                // negative at k = -1.
                var top = new Vector2(cx, baseY + height - (((k + 2) % 3) * 0.08f));
                var left = new Vector2(cx - width, baseY);
                var right = new Vector2(cx + width, baseY);
                // The foot of the ridge sits slightly right of the peak, which makes the lit face
                // the wider one.
                var mid = new Vector2(cx + 0.05f, baseY);
                Color hill = stage == eStageType.Desert ? (row == 0 ? pal.Ground : pal.GroundPatch) : (row == 0 ? pal.Rock : Art.Shade(pal.Rock, 0.8f));
                // Snow covers the top 0.18 of each peak, measured from that peak's own height.
                bool snow = stage == eStageType.Winter && p.Y > top.Y - 0.18f;
                if (Triangle(p, top, left, mid))
                {
                    return snow ? Color.White : Art.Shade(hill, 1.12f);
                }

                if (Triangle(p, top, mid, right))
                {
                    return snow ? Color.FromBytes(214, 226, 240) : Art.Shade(hill, 0.86f);
                }
            }
        }

        // Sun (desert), pale sun (forest) or moon (winter).
        Vector2 sun = stage == eStageType.Desert ? new Vector2(0.45f, 0.55f) : new Vector2(-0.5f, 0.6f);
        // Tested after the hills, so a peak can hide part of the disc.
        if (Circle(p, sun, stage == eStageType.Desert ? 0.24f : 0.16f))
        {
            return stage == eStageType.Winter ? Color.FromBytes(246, 248, 255) : Art.Shade(pal.Accent, 1.1f);
        }

        // Sky in four flat bands, lighter towards the horizon.
        int band = Math.Clamp((int)((p.Y + 0.35f) / 0.34f), 0, 3);
        // Band 0 lies at the horizon with a factor of 1.08 and band 3 at the top with 0.84. Y =
        // 0.5 gives 0.85 / 0.34 = 2.5, so band 2 and 0.92.
        return Art.Shade(pal.Sky, 1.08f - (band * 0.08f));
    });

    /// <summary>
    /// The forest chapter's picture as its name has it: dry, yellowed grass under a grey sky and a hazy sun. The
    /// trees are drawn bare (<see cref="DeadTree"/>); the run itself keeps the chapter's own colours.
    /// </summary>
    private static ChapterPalette Withered(ChapterPalette pal) => pal with
    {
        Ground = Color.FromBytes(134, 124, 72),
        GroundPatch = Color.FromBytes(116, 104, 62),
        Sky = Color.FromBytes(170, 174, 166),
        Foliage = Color.FromBytes(112, 96, 78),
        FoliageDark = Color.FromBytes(80, 66, 54),
        Rock = Color.FromBytes(118, 114, 108),
        Accent = Color.FromBytes(214, 196, 150),
    };

    /// <summary>A dead tree: a leaning trunk that thins towards the top, and bare branches, lit on the left.</summary>
    private static Color? DeadTree(Vector2 p, Vector2 foot, float h, ChapterPalette pal)
    {
        // Derived from the foot's position, so the lean is the same for all points of one tree.
        // The remainder keeps its sign: a foot at -0.85 leans by about -0.1, one at 0.49 by about
        // 0.02.
        float lean = ((foot.X * 13f) % 0.1f) - 0.05f;
        Vector2 top = foot + new Vector2(lean, h * 1.05f);
        // The thick lower piece and the thin upper one overlap between 0.5 and 0.55 of the height,
        // leaving no break at the change.
        bool trunk = Segment(p, foot, Vector2.Lerp(foot, top, 0.55f), 0.028f) || Segment(p, Vector2.Lerp(foot, top, 0.5f), top, 0.017f);
        bool branches = false;
        for (int b = 0; b < 4 && !branches; b++)
        {
            // Branches leave the trunk at 0.35, 0.52, 0.69 and 0.86 of its length, alternately
            // left and right, and shorten from 0.34 to 0.19 of h.
            float along = 0.35f + (b * 0.17f);
            Vector2 from = Vector2.Lerp(foot, top, along);
            float side = (b % 2 == 0) ? -1f : 1f;
            float reach = h * (0.34f - (b * 0.05f));
            Vector2 to = from + new Vector2(side * reach, reach * 0.75f);
            // The second segment is a twig that starts 60% along the branch and climbs more
            // steeply.
            branches = Segment(p, from, to, 0.012f)
                || Segment(p, Vector2.Lerp(from, to, 0.6f), Vector2.Lerp(from, to, 0.6f) + new Vector2(side * reach * 0.15f, reach * 0.45f), 0.008f);
        }

        if (!trunk && !branches)
        {
            return null;
        }

        return p.X < foot.X + (lean * (p.Y - foot.Y) / h) ? pal.Foliage : pal.FoliageDark;
    }

    /// <summary>
    /// Returns the tree's colour at p, or null where the tree doesn't cover it. Stages other than
    /// Forest and Desert get the tiered fir at the end.
    /// </summary>
    private static Color? Tree(Vector2 p, Vector2 foot, float h, ChapterPalette pal, eStageType stage)
    {
        if (stage == eStageType.Forest)
        {
            return DeadTree(p, foot, h, pal);
        }
        if (stage == eStageType.Desert)
        {
            // A cactus: a trunk and two arms.
            bool trunk = Box(p, foot + new Vector2(0f, h * 0.5f), new Vector2(0.04f, h * 0.5f));
            // Each arm is an upright and a short bar that joins it to the trunk. The left one
            // spans 0.3 to 0.6 of h, the right one 0.49 to 0.75, so they sit at different heights.
            bool armL = Box(p, foot + new Vector2(-0.08f, h * 0.45f), new Vector2(0.03f, h * 0.15f)) || Box(p, foot + new Vector2(-0.05f, h * 0.32f), new Vector2(0.05f, 0.025f));
            bool armR = Box(p, foot + new Vector2(0.08f, h * 0.62f), new Vector2(0.03f, h * 0.13f)) || Box(p, foot + new Vector2(0.05f, h * 0.5f), new Vector2(0.05f, 0.025f));
            return trunk || armL || armR ? (p.X < foot.X ? pal.Foliage : pal.FoliageDark) : null;
        }

        // The trunk reaches 0.10 above the foot while the foliage starts at 0.07; being tested
        // first, the trunk stays visible in the overlap.
        if (Box(p, foot + new Vector2(0f, 0.04f), new Vector2(0.025f, 0.06f)))
        {
            return pal.Trunk;
        }

        for (int tier = 0; tier < 3; tier++)
        {
            // Each tier starts a quarter of h above the last but is 0.42 of h tall, so neighbours
            // overlap, and the lower one wins because it is tested first. Half-widths shrink from
            // 0.16 to 0.125 and 0.09.
            float y0 = foot.Y + 0.07f + (tier * h * 0.25f);
            float w = 0.16f - (tier * 0.035f);
            var top = new Vector2(foot.X, y0 + (h * 0.42f));
            if (Triangle(p, top, new Vector2(foot.X - w, y0), new Vector2(foot.X + w, y0)))
            {
                // Measured from this tier's own tip, so each tier carries its own cap.
                bool snow = stage == eStageType.Winter && p.Y > top.Y - 0.07f;
                if (snow)
                {
                    return Color.White;
                }

                return p.X < foot.X ? pal.Foliage : pal.FoliageDark;
            }
        }

        return null;
    }
}
