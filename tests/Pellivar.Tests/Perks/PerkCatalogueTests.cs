/*
 * Checks the perk table, the rules by which PerkManager rolls, offers and raises perks, and the
 * icons and card templates drawn for them. The manager's tests load small hand-made rows, so that
 * the outcome depends on those alone, while the table's tests read the embedded data. Faulty
 * tables are made by editing copies of the embedded JSON and are served through StubTables. Where
 * scene objects or templates are needed, a TestWorld is built first, even if its variable is not
 * kept.
 */
using System.Text.Json.Nodes;
using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Perks;

public sealed class PerkCatalogueTests
{
    /// <summary>
    /// The upper bounds are 45, 80, 90, 98 and 100, the running totals of the odds 45, 35, 10, 8
    /// and 2. A bound itself still counts for the lower rank: 45 is Common, 45.001 is Fine.
    /// </summary>
    [Theory]
    [InlineData(0f, ePerkRankType.Common)]
    [InlineData(45f, ePerkRankType.Common)]
    [InlineData(45.001f, ePerkRankType.Fine)]
    [InlineData(80f, ePerkRankType.Fine)]
    [InlineData(90f, ePerkRankType.Rare)]
    [InlineData(98f, ePerkRankType.Epic)]
    [InlineData(98.5f, ePerkRankType.Legendary)]
    [InlineData(100f, ePerkRankType.Legendary)]
    public void RankRoll_BoundsBelongToTheLowerRank(float roll, ePerkRankType rank) =>
        Assert.Equal(rank, PerkManager.RankForRoll(roll));

    [Fact]
    public void RankRoll_OverManyDraws_FollowsTheOdds()
    {
        var world = new TestWorld(seed: 5);
        PerkManager perks = new SceneObject("Perks").AddComponent<PerkManager>();
        var counts = new int[5];
        for (int i = 0; i < 20000; i++)
        {
            counts[(int)perks.GetRandomRankType()]++;
        }

        float[] expected = { 0.45f, 0.35f, 0.10f, 0.08f, 0.02f };
        // The margin is absolute, so it is tight for Common, 8,700 to 9,300 draws of 20,000, and
        // wide for Legendary, 100 to 700 where 400 are expected.
        for (int r = 0; r < 5; r++)
        {
            Assert.InRange(counts[r] / 20000f, expected[r] - 0.015f, expected[r] + 0.015f);
        }

        Assert.Equal(0, world.Engine.ExceptionCount);
    }

    /// <summary>
    /// The text names the level a pick would lead to: 2 of 3 reads LV.MAX, as the third is the
    /// last. At 3 of 3 the perk is no longer offered. A maximum of -1 means no limit and gives no
    /// text. Raisable needs a level above 0 and a limit not yet reached, so 0 of 1 and 4 of -1 both
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "LV.1", true, false)]
    [InlineData(2, 3, "LV.MAX", true, true)]
    [InlineData(3, 3, "LV.4", false, false)]
    [InlineData(0, 1, "LV.MAX", true, false)]
    [InlineData(4, -1, "", true, false)]
    public void LevelText_OfferAndRaise(int cur, int max, string text, bool offered, bool raisable)
    {
        new TestWorld();
        PerkManager perks = new SceneObject("Perks").AddComponent<PerkManager>();
        var row = new PerkData { PerkType = ePerkType.Rare_Pierce, RankType = ePerkRankType.Rare, CurLevel = cur, MaxLevel = max };
        perks.Load([row]);

        Assert.Equal(text, row.GetLevelStr());
        Assert.Equal(offered, perks.GetAvailableRankUi(ePerkRankType.Rare).Contains(row));
        Assert.Equal(offered, perks.GetAllAvailablePerks().Contains(row));
        Assert.Equal(raisable, perks.GetCurrentPerkDatas().Contains(row));
    }

    [Fact]
    public void RankList_ComesFromTheTypeName_CardRankFromTheRow()
    {
        new TestWorld();
        PerkManager perks = new SceneObject("Perks").AddComponent<PerkManager>();
        // Name and row disagree on purpose: the row says Epic, yet the perk is found under Fine.
        // Type 77 has no name to take a rank from, so it can be fetched by type but is not
        // offered.
        var magnet = new PerkData { PerkType = ePerkType.Fine_Magnet, RankType = ePerkRankType.Epic, MaxLevel = 3 };
        var odd = new PerkData { PerkType = (ePerkType)77, RankType = ePerkRankType.Common, MaxLevel = 1 };
        perks.Load([magnet, odd]);

        Assert.Same(magnet, Assert.Single(perks.GetRankDatas(ePerkRankType.Fine)));
        Assert.Empty(perks.GetRankDatas(ePerkRankType.Epic));
        Assert.Null(perks.GetPerkData(ePerkRankType.Epic, ePerkType.Fine_Magnet));
        Assert.Null(perks.GetPerkData(ePerkRankType.Legendary, ePerkType.Legendary_ThunderExpress));
        Assert.Same(odd, perks.GetPerkData((ePerkType)77));
        Assert.Equal([magnet], perks.GetAllAvailablePerks());
        Assert.Throws<KeyNotFoundException>(() => perks.AddPerk(ePerkType.Common_Heal1));
        perks.AddPerk(ePerkType.Fine_Magnet);
        Assert.Equal(1, magnet.CurLevel);
        Assert.Equal([magnet], perks.GetCurrentPerkDatas());
    }

    /// <summary>
    /// Placeholders take the offsets in order, times 100 and without rounding to whole numbers:
    /// 0.025 shows as 2.5. One without an offset stays as %d. In the last row the text's own 50
    /// runs into 1.25 and gives 501.25.
    /// </summary>
    [Theory]
    [InlineData("Damage +%d%", new[] { 0.15f }, "Damage +15%")]
    [InlineData("Chance %d%", new[] { 0.025f }, "Chance 2.5%")]
    [InlineData("%d then %d", new[] { 0.5f, 0.1f }, "50 then 10")]
    [InlineData("%d then %d", new[] { 0.5f }, "50 then %d")]
    [InlineData("no numbers", new[] { 0.5f }, "no numbers")]
    [InlineData("%d s", new[] { 0.3f }, "30 s")]
    [InlineData("50%d", new[] { 0.0125f }, "501.25")]
    public void Description_FillsPlaceholdersTimesAHundred(string value, float[] offset, string shown) =>
        Assert.Equal(shown, PerkData.FormatValue(value, offset));

    [Fact]
    public void EmbeddedTable_OneFreshRowPerType_AndEveryNumberFilledIn()
    {
        List<PerkData> rows = DataTables.LoadPerks();

        // Comparing the sorted types with the enum's values catches a missing row and a duplicate
        // in one go.
        Assert.Equal(Enum.GetValues<ePerkType>(), rows.Select(r => r.PerkType).Order());
        foreach (PerkData r in rows)
        {
            Assert.Equal(0, r.CurLevel);
            Assert.Equal(PerkNames.RankOf(r.PerkType), r.RankType);
            Assert.False(string.IsNullOrWhiteSpace(r.Name), $"{r.PerkType} has no name");
            // A placeholder still in the text would mean that the row has fewer offsets than its
            // description asks for.
            Assert.DoesNotContain("%d", r.GetDescription());
            Assert.True(r.MaxLevel == -1 || r.MaxLevel >= 1);
        }
    }

    /// <summary>The perks whose effect reads an offset as it stands (not as a fraction) spell the number out; it must match.</summary>
    [Theory]
    [InlineData(ePerkType.Common_Clover, 0, "+20 coins")]
    [InlineData(ePerkType.Rare_Ricochet, 0, "15% less")]
    [InlineData(ePerkType.Legendary_Overdrive, 1, "Recharges 40 s")]
    [InlineData(ePerkType.Legendary_LastStand, 0, "immune for 5 s")]
    public void RawOffsets_AreTheNumbersTheCardSpellsOut(ePerkType type, int entry, string text)
    {
        PerkData row = DataTables.LoadPerks().Single(r => r.PerkType == type);
        // Keeps digits and dots only, so "15% less" becomes 15, which must equal the raw offset
        // and not a hundredth of it.
        string number = new string(text.Where(c => char.IsDigit(c) || c == '.').ToArray());

        Assert.Contains(text, row.GetDescription());
        Assert.Equal(float.Parse(number, System.Globalization.CultureInfo.InvariantCulture), row.Offset[entry]);
    }

    public static TheoryData<string, int, string> BrokenTables()
    {
        JsonArray rows = JsonNode.Parse(DataTables.LoadText(DataTables.PerkTableName))!.AsArray();
        string Edit(Action<JsonArray> change)
        {
            // Edits a deep copy, so the cases stay independent and the parsed table keeps its
            // original rows.
            var copy = (JsonArray)rows.DeepClone();
            change(copy);
            return copy.ToJsonString();
        }

        int crit = rows.Select((r, i) => (r, i)).First(p => (string)p.r!["PerkType"]! == "Common_CritMaster1").i;
        int heal = rows.Select((r, i) => (r, i)).First(p => (string)p.r!["PerkType"]! == "Common_Heal1").i;
        // The duplicate is appended, so it is reported at index rows.Count; a missing perk has no
        // row to point at and reports -1. These two cases rely on the table's order, with
        // Common_AttackBoost1 first and Common_ArrowCountAdd1 fourth, while the others look their
        // row up by name.
        return new TheoryData<string, int, string>
        {
            { Edit(a => a.Add(a[3]!.DeepClone())), rows.Count, "PerkType: a second row for Common_ArrowCountAdd1" },
            { Edit(a => a.RemoveAt(0)), -1, "PerkType: no row for Common_AttackBoost1" },
            { Edit(a => a[crit]!["Offset"] = new JsonArray(0.05)), crit, "Offset: Common_CritMaster1 reads 2 entries, the row has 1" },
            { Edit(a => a[heal]!["Offset"] = new JsonArray()), heal, "Offset: Common_Heal1 reads 1 entries, the row has 0" },
            { Edit(a => a[heal]!.AsObject().Remove("Offset")), heal, "Offset: Common_Heal1 reads 1" },
            { Edit(a => a[heal]!["MaxLevel"] = 0), heal, "MaxLevel: 0 for Common_Heal1" },
            { Edit(a => a[heal]!["RankType"] = 9), heal, "RankType: unknown rank 9" },
            { Edit(a => a[heal]!["PerkType"] = 99), heal, "PerkType: unknown perk type 99" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void BrokenPerkTable_NamesTheTableTheRowAndTheField(string json, int row, string problem)
    {
        // Only the perk table is replaced; for other names the stub returns null.
        using var tables = new StubTables(t => t == DataTables.PerkTableName ? json : null);
        tables.World();

        DataTableException e = Assert.Throws<DataTableException>(() => DataTables.LoadPerks());

        Assert.Equal(row, e.Row);
        Assert.Contains("\"VORN - Pellivar Perk Datas\"", e.Message);
        Assert.Contains(problem, e.Message);
    }
}

public sealed class PerkArtTests
{
    [Fact]
    public void Icons_OnePerTypeNamedAfterIt_AllDifferent()
    {
        PerkIcon icons = Pellivar.Content.PerkIcons.All();
        var looks = new HashSet<string>();

        foreach (ePerkType t in Enum.GetValues<ePerkType>())
        {
            Sprite? s = icons.Get(t);
            Assert.NotNull(s);
            Assert.Equal(t.ToString(), s!.Name);
            // Add returns false for a hash already present, so two icons with the same pixels fail
            // here, with the later type named.
            Assert.True(looks.Add(Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(s.Pixels))), $"{t} looks like another icon");
        }

        Assert.Equal(41, icons.Count);
        Assert.Null(icons.Get((ePerkType)77));
    }

    [Fact]
    public void CardTemplates_OneFrameColourPerRank_EachWithTheCardParts()
    {
        new TestWorld();
        var colours = new HashSet<Color>();
        for (int r = 0; r < 5; r++)
        {
            SceneObject card = Pellivar.Content.PerkTemplates.Card((ePerkRankType)r).Prototype;
            PerkUiCtrl ctrl = card.GetComponent<PerkUiCtrl>()!;

            Assert.NotNull(card.GetComponent<Button>());
            Assert.All(new object?[] { ctrl.FrameObj, ctrl.IconImage, ctrl.RankLabel, ctrl.NameLabel, ctrl.ValueLabel, ctrl.LevelLabel }, Assert.NotNull);
            colours.Add(ctrl.FrameObj!.GetComponent<Image>()!.Color);
        }

        // Equal colours collapse in the set, so a count of five proves that no two ranks share a
        // frame colour.
        Assert.Equal(5, colours.Count);
    }
}
