using System.Globalization;
using Pellivar.Combat;
using Pellivar.Content;
using Pellivar.Perks;
using Pellivar.Resources;
using Pellivar.Tests.Support;
using Pellivar.Ui;
using Xunit.Abstractions;

namespace Pellivar.Tests.Ui;

/// <summary>
/// The palettes checked by simulating each colour blindness (<see cref="ColourVision"/>): every two zombie kinds
/// and every two perk ranks at least <see cref="Apart"/> apart in CIEDE2000, a zombie's bar and the train's
/// too, and the range ring's two states, drawn on each chapter's ground, that far from each other and
/// <see cref="OnGround"/> from the ground itself.
/// </summary>
public sealed class TeamPaletteTests(ITestOutputHelper output)
{
    private readonly ITestOutputHelper _Output = output;

    public const double Apart = 20;
    public const double OnGround = 15;

    [Theory]
    [InlineData(eTeamPalette.Protanopia)]
    [InlineData(eTeamPalette.Deuteranopia)]
    [InlineData(eTeamPalette.Tritanopia)]
    public void EachColourBlindPalette_UnderItsOwnDeficiency_KeepsEveryPairApart(eTeamPalette palette)
    {
        List<string> close = TooClose(TeamPalette.For(palette), palette);
        // The closest pairs, for whoever retunes a palette.
        _Output.WriteLine($"{palette}, closest: {string.Join("; ", TooClose(TeamPalette.For(palette), palette, 1000).OrderBy(Distance).Take(4))}");

        Assert.True(close.Count == 0, $"{palette}: too close under {palette}: {string.Join("; ", close)}");
    }

    /// <summary>Why the palettes exist: the game's own colours, and the pairs each deficiency runs together.</summary>
    [Theory]
    [InlineData(eTeamPalette.Off, "Boss/Normal_Normal, Elite/Normal_Speed, Normal_Normal/Normal_Tank, desert ring idle/busy")] // full colour vision
    [InlineData(eTeamPalette.Protanopia, "Boss/Normal_Normal, Boss/Normal_Tank, Elite/Normal_Speed, Fine/Legendary, Normal_Boom/Normal_Long, Rare/Epic, desert ring idle/busy, forest ring busy/ground")]
    [InlineData(eTeamPalette.Deuteranopia, "Boss/Normal_Normal, Boss/Normal_Tank, Elite/Normal_Speed, Fine/Legendary, Normal_Boom/Normal_Long, Normal_Boom/Normal_Speed, Normal_Long/Normal_Speed, Rare/Epic, desert ring idle/busy, forest ring busy/ground, zombie/train bar")]
    [InlineData(eTeamPalette.Tritanopia, "Elite/Normal_Speed, Fine/Rare, Normal_Normal/Normal_Tank, desert ring idle/busy")]
    public void OffPalette_RunsThesePairsTogether(eTeamPalette deficiency, string expected)
    {
        List<string> close = TooClose(TeamPalette.Off, deficiency);

        string want = Sorted(expected.Split(", "));
        string got = Sorted(close);
        Assert.True(want == Sorted(close.Select(c => c[..c.LastIndexOf(' ')])), $"under {deficiency}\nexpected {want}\nfound    {got}");
    }

    [Theory]
    [InlineData(50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425)]
    [InlineData(50, 0, 0, 50, -1, 2, 2.3669)]
    [InlineData(50, 2.5, 0, 73, 25, -18, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    [InlineData(2.0776, 0.0795, -1.1350, 0.9033, -0.0636, -0.5514, 0.9082)]
    public void Distance_MatchesThePublishedCiede2000Pairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected) =>
        Assert.Equal(expected, ColourVision.DeltaE2000((l1, a1, b1), (l2, a2, b2)), 4);

    [Theory]
    [InlineData(eTeamPalette.Protanopia)]
    [InlineData(eTeamPalette.Deuteranopia)]
    [InlineData(eTeamPalette.Tritanopia)]
    public void Simulation_KeepsGreysGrey_AndMovesTheColoursItShould(eTeamPalette deficiency)
    {
        foreach (Color grey in new[] { Color.White, Color.FromBytes(128, 128, 128), Color.Black })
        {
            Assert.True(ColourVision.Distance(grey, grey, eTeamPalette.Off) + ColourVision.DeltaE2000(ColourVision.Seen(grey, deficiency), ColourVision.Seen(grey, eTeamPalette.Off)) < 1, $"{grey} under {deficiency}");
        }

        // Red and green run together without red or green cones; blue and green without blue ones.
        (Color a, Color b) = deficiency == eTeamPalette.Tritanopia ? (Color.FromBytes(0, 160, 170), Color.FromBytes(80, 150, 255)) : (Color.FromBytes(200, 60, 0), Color.FromBytes(90, 140, 0));
        Assert.True(ColourVision.Distance(a, b, deficiency) < ColourVision.Distance(a, b, eTeamPalette.Off) / 2, $"{deficiency} barely moves {a} and {b}");
    }

    /// <summary>Every checked pair closer than it should be under <paramref name="deficiency"/>, named, with its distance.</summary>
    internal static List<string> TooClose(TeamPalette palette, eTeamPalette deficiency, double scale = 1)
    {
        var close = new List<string>();
        void Check(string pair, Color a, Color b, double least)
        {
            double d = ColourVision.Distance(a, b, deficiency);
            if (d < least * scale)
            {
                close.Add(pair + " " + d.ToString("0.0", CultureInfo.InvariantCulture));
            }
        }

        eEnemyType[] kinds = Enum.GetValues<eEnemyType>();
        for (int i = 0; i < kinds.Length; i++)
        {
            for (int j = i + 1; j < kinds.Length; j++)
            {
                Check(Pair(kinds[i].ToString(), kinds[j].ToString()), palette.Enemy(kinds[i]), palette.Enemy(kinds[j]), Apart);
            }
        }

        ePerkRankType[] ranks = Enum.GetValues<ePerkRankType>();
        for (int i = 0; i < ranks.Length; i++)
        {
            for (int j = i + 1; j < ranks.Length; j++)
            {
                Check(ranks[i] + "/" + ranks[j], palette.Rank(ranks[i]), palette.Rank(ranks[j]), Apart);
            }
        }

        Check("zombie/train bar", palette[eTeamRole.EnemyHp], palette[eTeamRole.TrainHp], Apart);
        foreach (eStageType chapter in Enum.GetValues<eStageType>())
        {
            Color ground = ChapterPalette.For(chapter).Ground;
            Color idle = ColourVision.Over(palette.RangeRing(chapter), ground);
            Color busy = ColourVision.Over(palette.RangeRingBusy(chapter), ground);
            string name = chapter.ToString().ToLowerInvariant() + " ring ";
            Check(name + "idle/busy", idle, busy, Apart);
            Check(name + "idle/ground", idle, ground, OnGround);
            Check(name + "busy/ground", busy, ground, OnGround);
        }

        return close;
    }

    private static double Distance(string pair) => double.Parse(pair[(pair.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);

    private static string Sorted(IEnumerable<string> pairs) => string.Join(", ", pairs.Order(StringComparer.Ordinal));

    // In one order whatever the table's, so the expected lists read the same.
    private static string Pair(string a, string b) => string.CompareOrdinal(a, b) <= 0 ? a + "/" + b : b + "/" + a;
}
