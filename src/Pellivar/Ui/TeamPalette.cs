using Pellivar.Combat;
using Pellivar.Perks;
using Pellivar.Resources;

namespace Pellivar.Ui;

/// <summary>
/// The team colours: every colour that tells the player which zombie kind is coming, which rank a perk card
/// has, whose hit points a bar shows and whether zombies are inside the range ring, one per
/// <see cref="eTeamRole"/>. Whatever shows one of these reads it here, from <see cref="Current"/> at the moment
/// it is built: a level-up's cards and the cards page take a change at once, the zombies, their bars, the
/// train and the ring with the next run.
/// <para>
/// <see cref="Off"/> is the game's own look. The other three are drawn for one kind of colour blindness each
/// and checked by simulating it (Machado, Oliveira and Fernandes 2009, full severity, in linear RGB): under it
/// every two zombie kinds and every two ranks stay at least 20 apart in CIEDE2000, the train's bar and a
/// zombie's too, and the ring's two states on each chapter's ground as well.
/// </para>
/// </summary>
public sealed class TeamPalette
{
    private static readonly int _RoleCount = Enum.GetValues<eTeamRole>().Length;
    private static readonly WorldLocal<Forced> _Forced = new();

    private readonly Color[] _Colors;

    /// <summary>A palette with <paramref name="colorOf"/> for every role.</summary>
    public TeamPalette(string name, Func<eTeamRole, Color> colorOf)
    {
        Name = name;
        _Colors = new Color[_RoleCount];
        for (int i = 0; i < _RoleCount; i++)
        {
            _Colors[i] = colorOf((eTeamRole)i);
        }
    }

    /// <summary>Names the palette (and its zombies' meshes, which are kept per palette).</summary>
    public string Name { get; }

    public Color this[eTeamRole role] => _Colors[(int)role];

    public Color Enemy(eEnemyType type) => this[(eTeamRole)((int)eTeamRole.EnemyNormal + (int)type)];

    public Color Rank(ePerkRankType rank) => this[(eTeamRole)((int)eTeamRole.RankCommon + (int)rank)];

    /// <summary>The range ring with no zombie inside, in the chapter's own colour for its ground.</summary>
    public Color RangeRing(eStageType chapter) => this[(eTeamRole)((int)eTeamRole.RingForest + (2 * (int)chapter))];

    /// <summary>The range ring while zombies are inside.</summary>
    public Color RangeRingBusy(eStageType chapter) => this[(eTeamRole)((int)eTeamRole.RingForestBusy + (2 * (int)chapter))];

    public static readonly TeamPalette Off = new("off", role => role switch
    {
        // The everyday shambler's blue shirt, the tank's grey, the runner's red vest, the bomber's orange glow,
        // the spitter's green smock, the elite's red skin and the boss's purple.
        eTeamRole.EnemyNormal => Color.FromBytes(46, 84, 186),
        eTeamRole.EnemyTank => Color.FromBytes(96, 100, 108),
        eTeamRole.EnemySpeed => Color.FromBytes(226, 40, 36),
        eTeamRole.EnemyBoom => Color.FromBytes(255, 170, 70),
        eTeamRole.EnemyLong => Color.FromBytes(84, 190, 40),
        eTeamRole.EnemyElite => Color.FromBytes(176, 64, 52),
        eTeamRole.EnemyBoss => Color.FromBytes(96, 60, 120),

        // Grey, green, blue, purple, gold.
        eTeamRole.RankCommon => Color.FromBytes(196, 202, 214),
        eTeamRole.RankFine => Color.FromBytes(92, 204, 112),
        eTeamRole.RankRare => Color.FromBytes(72, 152, 255),
        eTeamRole.RankEpic => Color.FromBytes(176, 96, 246),
        eTeamRole.RankLegendary => Color.FromBytes(255, 172, 40),

        eTeamRole.EnemyHp => Color.FromBytes(232, 64, 56),
        eTeamRole.TrainHp => Color.FromBytes(90, 220, 110),
        eTeamRole.HpTrail => Color.FromBytes(255, 236, 180),
        eTeamRole.TrainHpTrail => Color.FromBytes(150, 36, 32),

        // Sand is light and warm: dark marks read on it; snow is near white: deep blue marks.
        eTeamRole.RingForest => Color.FromBytes(255, 255, 255, 100),
        eTeamRole.RingForestBusy => Color.FromBytes(220, 50, 50, 100),
        eTeamRole.RingDesert => Color.FromBytes(96, 36, 20, 160),
        eTeamRole.RingDesertBusy => Color.FromBytes(196, 16, 24, 170),
        eTeamRole.RingWinter => Color.FromBytes(24, 64, 150, 170),
        _ => Color.FromBytes(200, 24, 40, 170),
    });

    /// <summary>
    /// Without red cones, reds go dark and red and green both read as yellows: the kinds spread over blue,
    /// yellow, white, grey and dark, the ranks keep grey, blue and gold with a teal and a violet, a zombie's
    /// bar is orange against the train's sky blue, and a busy ring turns magenta, blue or yellow.
    /// </summary>
    public static readonly TeamPalette Protanopia = new("protanopia", role => role switch
    {
        eTeamRole.EnemyNormal => Color.FromBytes(30, 80, 220),
        eTeamRole.EnemyTank => Color.FromBytes(100, 100, 100),
        eTeamRole.EnemySpeed => Color.FromBytes(242, 241, 239),
        eTeamRole.EnemyBoom => Color.FromBytes(255, 200, 40),
        eTeamRole.EnemyLong => Color.FromBytes(90, 200, 255),
        eTeamRole.EnemyElite => Color.FromBytes(140, 90, 0),
        eTeamRole.EnemyBoss => Color.FromBytes(60, 20, 110),
        eTeamRole.RankCommon => Color.FromBytes(209, 210, 211),
        eTeamRole.RankFine => Color.FromBytes(56, 140, 142),
        eTeamRole.RankRare => Color.FromBytes(72, 152, 255),
        eTeamRole.RankEpic => Color.FromBytes(120, 40, 220),
        eTeamRole.RankLegendary => Color.FromBytes(255, 200, 0),
        eTeamRole.EnemyHp => Color.FromBytes(240, 110, 20),
        eTeamRole.TrainHp => Color.FromBytes(60, 190, 255),
        eTeamRole.RingForestBusy => Color.FromBytes(220, 0, 160, 100),
        eTeamRole.RingDesertBusy => Color.FromBytes(20, 60, 220, 170),
        eTeamRole.RingWinterBusy => Color.FromBytes(255, 190, 0, 200),
        _ => Off[role],
    });

    /// <summary>Without green cones: <see cref="Protanopia"/>'s colours, with a deeper blue and violet and a few greys and teals moved.</summary>
    public static readonly TeamPalette Deuteranopia = new("deuteranopia", role => role switch
    {
        eTeamRole.EnemyNormal => Color.FromBytes(0, 80, 226),
        eTeamRole.EnemySpeed => Color.FromBytes(240, 240, 240),
        eTeamRole.EnemyBoss => Color.FromBytes(47, 9, 94),
        eTeamRole.RankCommon => Color.FromBytes(203, 203, 204),
        eTeamRole.RankFine => Color.FromBytes(63, 139, 135),
        eTeamRole.RankEpic => Color.FromBytes(111, 36, 211),
        _ => Protanopia[role],
    });

    /// <summary>
    /// Without blue cones, blues and greens run together and so do the dark reds: the tank goes a lighter
    /// grey, the elite a deep red, the fine rank a bright green, the epic a magenta, and the desert's idle ring
    /// a dark violet against its red.
    /// </summary>
    public static readonly TeamPalette Tritanopia = new("tritanopia", role => role switch
    {
        eTeamRole.EnemyTank => Color.FromBytes(150, 150, 150),
        eTeamRole.EnemyElite => Color.FromBytes(110, 20, 20),
        eTeamRole.RankFine => Color.FromBytes(54, 251, 122),
        eTeamRole.RankRare => Color.FromBytes(56, 147, 254),
        eTeamRole.RankEpic => Color.FromBytes(199, 53, 224),
        eTeamRole.RingDesert => Color.FromBytes(60, 40, 90, 160),
        eTeamRole.RingDesertBusy => Color.FromBytes(210, 0, 40, 170),
        _ => Off[role],
    });

    /// <summary>
    /// The palette things take their team colours from now: the player's choice ("palette" in the preferences),
    /// unless a test has put another in this world.
    /// </summary>
    public static TeamPalette Current => _Forced.Value.Palette ?? For(Meta.GameSettings.Palette);

    public static TeamPalette For(eTeamPalette palette) => palette switch
    {
        eTeamPalette.Protanopia => Protanopia,
        eTeamPalette.Deuteranopia => Deuteranopia,
        eTeamPalette.Tritanopia => Tritanopia,
        _ => Off,
    };

    /// <summary>Puts <paramref name="palette"/> in force in <paramref name="engine"/>'s world whatever the setting says (null: the setting again). For tests.</summary>
    public static void Force(Engine engine, TeamPalette? palette) => _Forced.Of(engine).Palette = palette;

    private sealed class Forced
    {
        public TeamPalette? Palette;
    }
}
