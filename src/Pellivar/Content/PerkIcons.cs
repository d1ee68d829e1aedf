/*
 * Describes the perk icons as chains of shapes and paints the whole set in one pass. All hands
 * PaintAll to a BuiltOnce holder; PaintAll walks the perk enum, takes the glyph method from the
 * perk's PerkKinds descriptor, calls it for a fresh IconPainter and paints that under the perk's
 * name. Coordinates are centred on (0, 0) with positive y upward. Shapes are added in order and
 * later ones cover earlier ones, so moving a call within a chain changes what stays visible.
 */
using Pellivar.Perks;

namespace Pellivar.Content;

/// <summary>
/// The 41 perk icons, painted once from shapes, each sprite named after its perk type. Each perk's glyph is a
/// method here that its descriptor in <see cref="PerkKinds"/> names.
/// </summary>
public static class PerkIcons
{
    /// <summary>
    /// Passed to Paint for every icon. The glyphs are written in coordinates of their own, inside
    /// -1 to 1, and do not refer to it, so a change here leaves the shapes as they are.
    /// </summary>
    public const int Size = 128;

    /// <summary>
    /// The palette the glyphs share, so a change to one entry recolours every glyph that uses it.
    /// PerkWeaponTemplates has colours of the same names with other values; the two sets are
    /// independent.
    /// </summary>
    private static readonly Color _Ivory = Color.FromBytes(246, 240, 226);
    private static readonly Color _Gold = Color.FromBytes(255, 208, 80);
    private static readonly Color _Red = Color.FromBytes(236, 72, 72);
    private static readonly Color _Green = Color.FromBytes(104, 224, 132);
    private static readonly Color _Blue = Color.FromBytes(104, 196, 255);
    private static readonly Color _Purple = Color.FromBytes(184, 140, 255);
    private static readonly Color _Orange = Color.FromBytes(255, 150, 56);
    private static readonly Color _Steel = Color.FromBytes(188, 196, 210);
    private static readonly Color _Dark = Color.FromBytes(40, 42, 52);

    /// <summary>
    /// Painting waits for a call of All, which keeps PaintAll's reading of PerkKinds out of this
    /// class's static initializer; the table there points back at the glyph methods here.
    /// </summary>
    private static readonly BuiltOnce<PerkIcon> _All = new();

    public static PerkIcon All() => _All.Get(static () => PaintAll());

    /// <summary>
    /// Goes by the enum rather than by the descriptor table, so a new perk value is picked up here
    /// without an edit. It does need a descriptor: PerkKinds.Of throws for a value without one, and
    /// then no set is returned.
    /// </summary>
    private static PerkIcon PaintAll()
    {
        var icons = new PerkIcon();
        foreach (ePerkType t in Enum.GetValues<ePerkType>())
        {
            // Icon is a delegate to a glyph method, and calling it builds a new painter, so shapes
            // added for one perk cannot end up in another perk's sprite.
            icons.Add(PerkKinds.Of(t).Icon().Paint(PerkNames.Of(t), Size));
        }

        return icons;
    }

    // ----- the glyphs, in table order -----
    public static IconPainter AttackBoost() => new IconPainter(_Orange).Arrow(V(-0.1f, -0.55f), V(-0.1f, 0.6f), 0.09f, 0.24f, _Ivory).Plus(V(0.42f, 0.1f), 0.2f, 0.07f);

    /// <summary>
    /// Two chevrons, the second being the first moved 0.5 to the right (-0.55 becomes -0.05, 0.15
    /// becomes 0.65). The last point of each lies inside the outline and cuts the notch, so the
    /// points must stay in this order round the edge.
    /// </summary>
    public static IconPainter AttackSpeedBoost() => new IconPainter(_Blue)
        .Polygon(null, V(-0.55f, 0.45f), V(-0.2f, 0.45f), V(0.15f, 0f), V(-0.2f, -0.45f), V(-0.55f, -0.45f), V(-0.2f, 0f))
        .Polygon(_Ivory, V(-0.05f, 0.45f), V(0.3f, 0.45f), V(0.65f, 0f), V(0.3f, -0.45f), V(-0.05f, -0.45f), V(0.3f, 0f));

    /// <summary>
    /// The four ticks run from 0.72 in to 0.38, so they cross the outer ring at 0.55 and stop
    /// before the inner one at 0.28. The red dot comes last, on top.
    /// </summary>
    public static IconPainter LongShot() => new IconPainter(_Blue).Ring(V(0f, 0f), 0.55f, 0.06f, _Ivory).Ring(V(0f, 0f), 0.28f, 0.06f)
        .Segment(V(0f, 0.72f), V(0f, 0.38f), 0.05f, _Ivory).Segment(V(0f, -0.72f), V(0f, -0.38f), 0.05f, _Ivory)
        .Segment(V(0.72f, 0f), V(0.38f, 0f), 0.05f, _Ivory).Segment(V(-0.72f, 0f), V(-0.38f, 0f), 0.05f, _Ivory).Circle(V(0f, 0f), 0.08f, _Red);

    /// <summary>
    /// The box sizes are half sizes, so the quiver's top edge is at -0.45 + 0.2 = -0.25. The arrows
    /// start at -0.3, just below that edge, which makes them look stuck in it.
    /// </summary>
    public static IconPainter ArrowCountAdd() => new IconPainter(_Gold).Box(V(0f, -0.45f), V(0.42f, 0.2f), 0f, 0.06f, Color.FromBytes(140, 96, 60))
        .Arrow(V(-0.25f, -0.3f), V(-0.25f, 0.55f), 0.05f, 0.14f, _Ivory).Arrow(V(0f, -0.3f), V(0f, 0.68f), 0.05f, 0.14f, _Ivory)
        .Arrow(V(0.25f, -0.3f), V(0.25f, 0.55f), 0.05f, 0.14f, _Ivory);

    /// <summary>
    /// The smaller star is turned by 45 degrees, so its four points fall between those of the
    /// larger one.
    /// </summary>
    public static IconPainter CritMaster1() => new IconPainter(_Red).Star(V(0f, 0f), 4, 0.7f, 0.2f, 0f, _Ivory).Star(V(0f, 0f), 4, 0.4f, 0.12f, 45f);

    /// <summary>
    /// The same cross twice: the ivory one is longer and thicker (0.55 and 0.18 against 0.45 and
    /// 0.1), so what shows of it round the second cross is an outline. Swapping the two calls would
    /// hide the smaller cross.
    /// </summary>
    public static IconPainter Heal1() => new IconPainter(_Green).Plus(V(0f, 0f), 0.55f, 0.18f, _Ivory).Plus(V(0f, 0f), 0.45f, 0.1f);

    public static IconPainter Clover() => new IconPainter(_Green).Circle(V(0f, 0.28f), 0.27f).Circle(V(0f, -0.28f), 0.27f).Circle(V(0.28f, 0f), 0.27f)
        .Circle(V(-0.28f, 0f), 0.27f).Segment(V(0.1f, -0.1f), V(0.45f, -0.65f), 0.05f, Color.FromBytes(60, 150, 80)).Circle(V(0f, 0f), 0.1f, _Gold);

    public static IconPainter HpBoost() => new IconPainter(_Red).Heart(V(-0.08f, -0.02f), 0.55f).Arrow(V(0.52f, -0.35f), V(0.52f, 0.55f), 0.07f, 0.18f, _Ivory);

    public static IconPainter Heal2() => new IconPainter(_Green).Ring(V(0f, 0f), 0.62f, 0.06f, _Ivory).Plus(V(0f, 0f), 0.45f, 0.15f, _Ivory).Plus(V(0f, 0f), 0.36f, 0.08f);

    public static IconPainter HpPlus() => new IconPainter(_Green).Heart(V(-0.1f, 0.02f), 0.55f, _Red).Plus(V(0.45f, -0.42f), 0.24f, 0.09f, _Ivory);

    public static IconPainter SpeedPlus() => new IconPainter(_Blue).Ring(V(0f, 0f), 0.58f, 0.07f, _Ivory).Segment(V(0f, 0f), V(0f, 0.42f), 0.06f, _Ivory)
        .Segment(V(0f, 0f), V(0.3f, -0.18f), 0.06f).Circle(V(0f, 0f), 0.09f, _Ivory);

    /// <summary>
    /// Three bars through the centre, 60 degrees apart. The slanted ends at (0.56, 0.33) are about
    /// 0.65 from the centre, the same as the upright bar's.
    /// </summary>
    public static IconPainter CritPlus() => new IconPainter(_Blue).Segment(V(0f, 0.65f), V(0f, -0.65f), 0.06f, _Ivory).Segment(V(-0.56f, 0.33f), V(0.56f, -0.33f), 0.06f, _Ivory)
        .Segment(V(-0.56f, -0.33f), V(0.56f, 0.33f), 0.06f, _Ivory).Star(V(0f, 0f), 4, 0.32f, 0.1f);

    public static IconPainter SideArrow() => new IconPainter(_Gold).Arrow(V(0f, 0f), V(-0.68f, 0f), 0.07f, 0.2f, _Ivory).Arrow(V(0f, 0f), V(0.68f, 0f), 0.07f, 0.2f, _Ivory)
        .Circle(V(0f, 0f), 0.14f);

    public static IconPainter BackArrow() => new IconPainter(_Gold).Arrow(V(0f, -0.1f), V(0f, 0.66f), 0.06f, 0.16f, _Steel).Arrow(V(0f, 0.05f), V(0f, -0.68f), 0.08f, 0.22f, _Ivory);

    /// <summary>
    /// The three arrows share the tail at (0, -0.55); move it in all three or the fan comes apart.
    /// </summary>
    public static IconPainter DiagonalArrow() => new IconPainter(_Gold).Arrow(V(0f, -0.55f), V(0f, 0.68f), 0.06f, 0.16f, _Ivory).Arrow(V(0f, -0.55f), V(-0.56f, 0.42f), 0.06f, 0.16f)
        .Arrow(V(0f, -0.55f), V(0.56f, 0.42f), 0.06f, 0.16f);

    /// <summary>
    /// The function is a signed distance, negative inside the shape, and Max keeps the overlap of
    /// two shapes: a band from 0.24 to 0.52 round (0, 0.05), and the half-plane below y = 0.05.
    /// That leaves the bend of the horseshoe. The red boxes continue it from y = 0.05 to 0.45 over
    /// the same 0.24 to 0.52 in x, and the steel tips go on to 0.65, so these numbers have to
    /// change together.
    /// </summary>
    public static IconPainter Magnet() => new IconPainter(_Red).Add(p => MathF.Max(MathF.Abs(Vector2.Distance(p, V(0f, 0.05f)) - 0.38f) - 0.14f, p.Y - 0.05f), _Red)
        .Box(V(-0.38f, 0.25f), V(0.14f, 0.2f), 0f, 0f, _Red).Box(V(0.38f, 0.25f), V(0.14f, 0.2f), 0f, 0f, _Red)
        .Box(V(-0.38f, 0.55f), V(0.14f, 0.1f), 0f, 0f, _Steel).Box(V(0.38f, 0.55f), V(0.14f, 0.1f), 0f, 0f, _Steel);

    public static IconPainter Molotov() => new IconPainter(_Orange).Box(V(0f, -0.3f), V(0.26f, 0.34f), 0f, 0.1f, Color.FromBytes(96, 170, 90))
        .Box(V(0f, 0.16f), V(0.09f, 0.16f), 0f, 0f, Color.FromBytes(96, 170, 90)).Box(V(0f, -0.3f), V(0.2f, 0.1f), 0f, 0f, _Ivory).Drop(V(0f, 0.5f), 0.18f, _Orange);

    public static IconPainter Drone() => new IconPainter(_Blue).Segment(V(-0.45f, 0.45f), V(0.45f, -0.45f), 0.07f, _Steel).Segment(V(-0.45f, -0.45f), V(0.45f, 0.45f), 0.07f, _Steel)
        .Ring(V(-0.45f, 0.45f), 0.17f, 0.05f, _Ivory).Ring(V(0.45f, 0.45f), 0.17f, 0.05f, _Ivory).Ring(V(-0.45f, -0.45f), 0.17f, 0.05f, _Ivory)
        .Ring(V(0.45f, -0.45f), 0.17f, 0.05f, _Ivory).Box(V(0f, 0f), V(0.18f, 0.18f), 45f, 0.04f);

    /// <summary>
    /// The steel disc has the star's inner radius, 0.5, so it fills the star up to its notches and
    /// leaves eight teeth standing out by 0.18.
    /// </summary>
    public static IconPainter GearOrb() => new IconPainter(_Blue).Star(V(0f, 0f), 8, 0.68f, 0.5f, 0f, _Steel).Circle(V(0f, 0f), 0.5f, _Steel).Circle(V(0f, 0f), 0.24f);

    public static IconPainter Turret() => new IconPainter(_Steel).Box(V(0f, -0.42f), V(0.5f, 0.16f), 0f, 0.05f, _Dark).Circle(V(0f, -0.12f), 0.3f, _Steel)
        .Box(V(0.3f, 0.22f), V(0.36f, 0.09f), 35f, 0.03f, _Steel).Star(V(0.62f, 0.5f), 5, 0.18f, 0.08f, 0f, _Orange);

    public static IconPainter Grenade() => new IconPainter(_Green).Circle(V(0f, -0.12f), 0.46f, Color.FromBytes(80, 112, 70))
        .Box(V(0f, -0.12f), V(0.46f, 0.04f), 0f, 0f, Color.FromBytes(60, 84, 52)).Box(V(0f, 0.42f), V(0.12f, 0.1f), 0f, 0f, _Steel)
        .Segment(V(0.1f, 0.46f), V(0.42f, 0.2f), 0.05f, _Steel).Ring(V(-0.2f, 0.58f), 0.1f, 0.03f, _Gold);

    public static IconPainter Shuriken() => new IconPainter(_Steel).Star(V(0f, 0f), 4, 0.72f, 0.2f, 20f, _Ivory).Circle(V(0f, 0f), 0.1f, _Dark);

    public static IconPainter AttackPlus() => new IconPainter(_Orange).Polygon(_Steel, V(-0.5f, 0.55f), V(0.5f, 0.55f), V(0.5f, 0f), V(0f, -0.65f), V(-0.5f, 0f))
        .Arrow(V(0f, -0.35f), V(0f, 0.42f), 0.07f, 0.18f, _Orange);

    public static IconPainter CritMaster2() => new IconPainter(_Red).Ring(V(0f, 0f), 0.58f, 0.07f, _Ivory).Ring(V(0f, 0f), 0.34f, 0.07f, _Ivory).Star(V(0f, 0f), 4, 0.26f, 0.08f);

    /// <summary>
    /// With 8 and 0.55 the arrows stand 45 degrees apart and run from 0.26 to 0.67, clear of the
    /// ivory disc of radius 0.18.
    /// </summary>
    public static IconPainter DeathNova() => RingOf(new IconPainter(_Purple).Circle(V(0f, 0f), 0.18f, _Ivory), 8, 0.55f, 0.09f);

    public static IconPainter FrontArrow() => new IconPainter(_Gold).Arrow(V(-0.22f, -0.6f), V(-0.22f, 0.62f), 0.07f, 0.19f, _Ivory).Arrow(V(0.22f, -0.6f), V(0.22f, 0.62f), 0.07f, 0.19f, _Ivory);

    /// <summary>
    /// One path in three strokes: each starts where the one before ended, and the two corner dots
    /// repeat those points. Moving a bounce therefore means changing it in three places.
    /// </summary>
    public static IconPainter Ricochet() => new IconPainter(_Gold).Segment(V(-0.6f, -0.5f), V(-0.15f, 0.3f), 0.06f, _Ivory).Segment(V(-0.15f, 0.3f), V(0.2f, -0.3f), 0.06f, _Ivory)
        .Arrow(V(0.2f, -0.3f), V(0.62f, 0.5f), 0.06f, 0.17f, _Ivory).Circle(V(-0.15f, 0.3f), 0.1f).Circle(V(0.2f, -0.3f), 0.1f);

    public static IconPainter Pierce() => new IconPainter(_Gold).Circle(V(0f, 0f), 0.3f, Color.FromBytes(120, 170, 100)).Arrow(V(-0.7f, -0.7f), V(0.62f, 0.62f), 0.06f, 0.18f, _Ivory);

    public static IconPainter Railgun() => new IconPainter(_Blue).Box(V(-0.3f, 0f), V(0.32f, 0.16f), 0f, 0.05f, _Steel).Box(V(0.3f, 0f), V(0.42f, 0.05f), 0f, 0f, _Blue)
        .Ring(V(0.05f, 0f), 0.18f, 0.03f, _Ivory).Ring(V(0.35f, 0f), 0.18f, 0.03f, _Ivory);

    /// <summary>
    /// The guard's ends, (-0.42, -0.02) and (-0.02, -0.42), put it square across the diagonal that
    /// blade and grip lie on, with its middle at (-0.22, -0.22), between the two.
    /// </summary>
    public static IconPainter Katana() => new IconPainter(_Steel).Segment(V(-0.2f, -0.2f), V(0.6f, 0.6f), 0.07f, _Ivory).Segment(V(-0.42f, -0.02f), V(-0.02f, -0.42f), 0.06f, _Gold)
        .Segment(V(-0.62f, -0.62f), V(-0.26f, -0.26f), 0.08f, _Dark);

    public static IconPainter Rage() => new IconPainter(_Red).Drop(V(0f, -0.12f), 0.55f, _Orange).Drop(V(0f, -0.22f), 0.3f, _Gold);

    public static IconPainter DeathBomb() => new IconPainter(_Orange).Circle(V(-0.08f, -0.12f), 0.44f, _Dark).Box(V(0.22f, 0.3f), V(0.1f, 0.08f), 40f, 0f, _Steel)
        .Star(V(0.45f, 0.52f), 6, 0.2f, 0.07f, 0f, _Gold).Circle(V(-0.2f, 0f), 0.1f, _Steel);

    /// <summary>
    /// The ivory shield is a smaller outline with its points in the same order, so the gold one
    /// under it shows as a rim.
    /// </summary>
    public static IconPainter Invincible() => new IconPainter(_Gold).Polygon(_Gold, V(-0.55f, 0.55f), V(0f, 0.7f), V(0.55f, 0.55f), V(0.5f, -0.05f), V(0f, -0.7f), V(-0.5f, -0.05f))
        .Polygon(_Ivory, V(-0.38f, 0.42f), V(0f, 0.52f), V(0.38f, 0.42f), V(0.34f, -0.02f), V(0f, -0.48f), V(-0.34f, -0.02f)).Star(V(0f, 0.05f), 5, 0.24f, 0.1f);

    public static IconPainter Headshot() => new IconPainter(_Red).Circle(V(0f, -0.02f), 0.38f, Color.FromBytes(120, 170, 100)).Ring(V(0f, 0f), 0.58f, 0.05f, _Ivory)
        .Segment(V(0f, 0.74f), V(0f, 0.3f), 0.04f, _Ivory).Segment(V(0f, -0.74f), V(0f, -0.3f), 0.04f, _Ivory)
        .Segment(V(0.74f, 0f), V(0.3f, 0f), 0.04f, _Ivory).Segment(V(-0.74f, 0f), V(-0.3f, 0f), 0.04f, _Ivory).Circle(V(0f, 0f), 0.1f, _Red);

    public static IconPainter ZombieBuster() => new IconPainter(_Purple).Box(V(0f, -0.2f), V(0.07f, 0.48f), 0f, 0.03f, Color.FromBytes(150, 100, 60))
        .Box(V(0f, 0.38f), V(0.42f, 0.18f), 0f, 0.05f, _Steel).Box(V(0f, 0.38f), V(0.3f, 0.06f), 0f, 0f, _Purple);

    /// <summary>
    /// Again an overlap of two distances: a band from 0.47 to 0.63 round the centre and the
    /// half-plane above y = -0.15. The gap this leaves at the bottom is where the bolt goes.
    /// </summary>
    public static IconPainter Overdrive() => new IconPainter(_Orange).Add(p => MathF.Max(MathF.Abs(p.Length() - 0.55f) - 0.08f, -p.Y - 0.15f), _Ivory)
        .Segment(V(0f, -0.05f), V(0.38f, 0.36f), 0.06f, _Red).Circle(V(0f, -0.05f), 0.12f, _Ivory).Bolt(V(0f, -0.48f), 0.25f, _Gold);

    public static IconPainter LastStand() => new IconPainter(_Gold).Heart(V(0f, 0.02f), 0.6f, _Red).Plus(V(0f, 0.05f), 0.24f, 0.08f, _Ivory);

    public static IconPainter ThunderExpress() => new IconPainter(_Blue).Bolt(V(0f, 0f), 0.72f, _Gold);

    /// <summary>
    /// All five arrows have the same offset from tail to tip, (0.25, -0.55), which keeps them
    /// parallel; a new one should keep it too.
    /// </summary>
    public static IconPainter UltimateBarrage() => new IconPainter(_Purple).Arrow(V(-0.5f, 0.5f), V(-0.25f, -0.05f), 0.04f, 0.11f, _Ivory)
        .Arrow(V(-0.05f, 0.62f), V(0.2f, 0.07f), 0.04f, 0.11f, _Ivory).Arrow(V(0.35f, 0.55f), V(0.6f, 0f), 0.04f, 0.11f, _Ivory)
        .Arrow(V(-0.35f, 0.05f), V(-0.1f, -0.5f), 0.04f, 0.11f, _Ivory).Arrow(V(0.1f, 0.05f), V(0.35f, -0.5f), 0.04f, 0.11f, _Ivory);

    public static IconPainter Bloodthirst() => new IconPainter(_Red).Drop(V(0f, -0.12f), 0.55f, _Red).Circle(V(-0.15f, -0.25f), 0.1f, Color.FromBytes(255, 170, 170));

    public static IconPainter Firestorm() => FlameRing(new IconPainter(_Orange));

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Adds n arrows pointing outward, evenly spread from angle 0, and hands back the painter it
    /// was given so that a glyph can return it directly. With n of 0 the painter comes back
    /// unchanged.
    /// </summary>
    private static IconPainter RingOf(IconPainter painter, int n, float radius, float dot)
    {
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            Vector2 dir = new(MathF.Cos(a), MathF.Sin(a));
            // The result of Arrow is dropped, so the loop relies on the painter changing in place.
            // The tips reach 0.12 beyond radius, and dot scales both widths: 0.09 gives 0.036 and
            // 0.117.
            painter.Arrow(dir * 0.26f, dir * (radius + 0.12f), dot * 0.4f, dot * 1.3f);
        }

        return painter;
    }

    private static IconPainter FlameRing(IconPainter painter)
    {
        for (int i = 0; i < 3; i++)
        {
            // The flames are 120 degrees apart; the added 0.4 radians, about 23 degrees, turns the
            // whole group so that the first does not point straight right.
            float a = (i * MathF.Tau / 3f) + 0.4f;
            Vector2 c = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.36f;
            painter.Drop(c, 0.3f, i == 0 ? _Red : _Orange);
        }

        // Added after the loop so that the gold core covers the inner ends of the flames.
        return painter.Circle(Vector2.Zero, 0.16f, _Gold);
    }
}
