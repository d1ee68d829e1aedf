/*
 * Tests the talent board from price and rank roll to purchase, slot texts and taps. Board opens
 * the title with given money and saved levels and switches to the upgrade menu, and most tests
 * start there. A talent's level lives in two places: the saved preference, which changes as soon
 * as a purchase is made, and the row's CurLevel, which follows when the highlight lands. Tests
 * therefore check both and step the world between them. Tests of input press and release on screen
 * through TapAt, while others call the module directly.
 */
using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Platform.Core;
using Pellivar.Platform.Ui;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Meta;

public sealed class TalentPurchaseTests
{
    private const string MoneyKey = "SaveData_Money";

    [Theory]
    [InlineData(0, 50)]
    [InlineData(3, 200)]
    [InlineData(10, 550)]
    public void Price_GrowsByFiftyWithEveryLevelBought(int levels, int price)
    {
        _ = new TestWorld(prefs: p =>
        {
            // The levels are split over two talents, 3 as 1 and 2, because the price depends on
            // the total: 3 × 50 + 50 = 200.
            p.SetInt("Upgrade_Common_Attack", levels / 2);
            p.SetInt("Upgrade_Rare_HealRoom", levels - (levels / 2));
        });

        Assert.Equal(price, TalentModule.GetPrice());
    }

    /// <summary>
    /// Both limits belong to the lower rank: 80 is still Common and 90 still Rare, which leaves
    /// Epic the rolls above 90 up to 100.
    /// </summary>
    [Theory]
    [InlineData(0f, eTalentRankType.Common)]
    [InlineData(80f, eTalentRankType.Common)]
    [InlineData(80.01f, eTalentRankType.Rare)]
    [InlineData(90f, eTalentRankType.Rare)]
    [InlineData(90.01f, eTalentRankType.Epic)]
    [InlineData(100f, eTalentRankType.Epic)]
    public void RollRank_SplitsAtEightyAndNinety(float roll, eTalentRankType rank) => Assert.Equal(rank, TalentModule.RollRank(roll));

    [Theory]
    [InlineData(false, eTalentRankType.Rare)]
    [InlineData(true, eTalentRankType.Epic)]
    public void PickTalent_AFullRankFallsBackToTheNextWithRoom(bool rareFull, eTalentRankType expected)
    {
        (_, TalentModule board) = Board(money: 0);
        Fill(board, eTalentRankType.Common);
        if (rareFull)
        {
            Fill(board, eTalentRankType.Rare);
        }

        // A roll of 50 means Common, which is full, so each pick has to fall through to Rare, or
        // to Epic when Rare is full too. Repeating it keeps a varying pick from passing by luck.
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(expected, board.PickTalent(50f)!.RankType);
        }
    }

    [Fact]
    public void Purchase_WithExactlyThePrice_SavesMoneyAndLevelInOneWrite_AndTheSlotShowsItWhenTheHighlightLands()
    {
        (TestWorld world, TalentModule board) = Board(money: 50);
        // Counted after the board has opened, so the one extra write expected below can only come
        // from the purchase.
        int savesBefore = world.Prefs.SaveCount;

        board.OnBuy();
        // The bought row, the saved level and the shown level are taken before time moves on,
        // because landing ends the animation and raises CurLevel.
        TalentData bought = board.Animating!;
        int savedLevel = TalentModule.GetTalentLevel(bought.TalentType);
        int shownDuring = bought.CurLevel;
        bool lockedDuring = board.Lock!.ActiveSelf;
        world.StepSeconds(3.6f);

        Assert.Equal(0, world.Prefs.GetInt(MoneyKey));
        Assert.Equal(savesBefore + 1, world.Prefs.SaveCount);
        // During the animation the level is already saved as 1 while the row still shows 0, and
        // the lock is up. A crash at this point would lose neither money nor level.
        Assert.Equal((1, 0, true), (savedLevel, shownDuring, lockedDuring));
        Assert.Equal(1, bought.CurLevel);
        Assert.False(board.IsAnimating);
        Assert.False(board.Lock.ActiveSelf);
        Assert.Equal(100, TalentModule.GetPrice());
    }

    [Fact]
    public void Purchase_WithoutEnoughMoney_ChangesNothing()
    {
        (TestWorld world, TalentModule board) = Board(money: 49);
        int saves = world.Prefs.SaveCount;

        board.OnBuy();

        Assert.Equal((49, 0, saves, false), (world.Prefs.GetInt(MoneyKey), TalentModule.TalentTotalLevel(), world.Prefs.SaveCount, board.IsAnimating));
    }

    [Fact]
    public void Purchase_WithEveryTalentAtItsMaximum_ChargesNothing()
    {
        (TestWorld world, TalentModule board) = Board(money: 100_000);
        // Both copies of the level are set to the maximum, so the saved levels and the rows on the
        // board agree that nothing is left to buy.
        foreach (TalentData row in board.Rows.Values)
        {
            world.Prefs.SetInt(TalentModule.GetKey(row.TalentType), row.MaxLevel);
            row.CurLevel = row.MaxLevel;
        }

        board.OnBuy();

        Assert.Equal(100_000, world.Prefs.GetInt(MoneyKey));
        Assert.False(board.IsAnimating);
        Assert.False(board.Btt_Buy!.Owner.ActiveSelf);
    }

    [Fact]
    public void LeavingTheBoardMidPurchase_LandsIt_LevelAndMoneyStayTogether()
    {
        (TestWorld world, TalentModule board) = Board(money: 120);

        board.OnBuy();
        TalentData bought = board.Animating!;
        // One second is well short of the 3.6 s the full animation is given above, so the menu
        // changes while the purchase is still running. Leaving must finish it: 120 − 50 = 70
        // coins, with the level shown.
        world.StepSeconds(1f);
        world.Engine.FindFirst<MenuLayout>()!.MenuUpdate(eMenuType.BATTLE);
        world.Step();

        Assert.Equal(70, world.Prefs.GetInt(MoneyKey));
        Assert.Equal(1, TalentModule.GetTalentLevel(bought.TalentType));
        Assert.Equal(1, bought.CurLevel);
        Assert.False(board.IsAnimating);
        Assert.False(board.Lock!.ActiveSelf);
    }

    [Fact]
    public void ARankWithMoreRowsThanSlots_ShowsOnlyAsManyAsFit()
    {
        (_, TalentModule board) = Board(money: 0);
        // Only slots 0 to 2 remain. Filling the board again must stop at the last slot instead of
        // indexing past it, and slot 2 must still hold the third Rare row.
        board.Content_RareObjs.RemoveRange(3, board.Content_RareObjs.Count - 3);

        board.InitializeScroll();

        Assert.Equal(board.RowsOf(eTalentRankType.Rare)[2], board.Content_RareObjs[2].GetComponent<TalentUiController>()!._TalentData);
    }

    [Theory]
    [InlineData(0, null, null)]
    [InlineData(3, "3", "+15%")]
    [InlineData(10, "MAX", "+50%")]
    public void Slot_ShowsLevelAndEffectOnlyOnceOwned(int level, string? levelText, string? valueEnd)
    {
        // A hull talent of 5 % a level up to 10, whatever the authored table holds.
        var rows = System.Text.Json.Nodes.JsonNode.Parse(DataTables.LoadText(DataTables.TalentTableName))!.AsArray();
        System.Text.Json.Nodes.JsonNode health = rows.First(r => (string?)r!["TalentType"] == "Common_Health")!;
        health["Offset"] = 0.05;
        health["MaxLevel"] = 10;
        string table = rows.ToJsonString();
        // The stub answers for the talent table alone, and is built before Board because the rows
        // are read while the title opens.
        using var tables = new StubTables(t => t == DataTables.TalentTableName ? table : null);
        (_, TalentModule board) = Board(money: 0, prefs: p => p.SetInt("Upgrade_Common_Health", level), tables: tables);
        TalentUiController slot = board.Content_CommonObjs[1].GetComponent<TalentUiController>()!;

        Assert.Equal(eTalentType.Common_Health, slot._TalentData!.TalentType);
        Assert.Equal(level > 0, slot.EnableObj!.ActiveSelf);
        Assert.Equal(level == 0, slot.DisableObj!.ActiveSelf);
        // At level 0 the owned part of the slot is hidden, so its texts are not checked.
        if (levelText != null)
        {
            Assert.Equal(levelText, slot.LevelLabel!.Value);
            Assert.EndsWith(valueEnd!, slot.ValueLabel!.Value, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void GoldRush_SaysWhatThePayoutReallyAdds(int level)
    {
        (_, TalentModule board) = Board(money: 0);
        TalentData gold = board.Rows[eTalentType.Epic_GoldBonus];
        // Only the row in memory changes; ValueText works from the row, so no save is needed.
        gold.CurLevel = level;
        float offset = gold.Offset * level;

        string text = TalentUiController.ValueText(gold);

        // Whatever the run: won or lost, early or late, with or without clover coins.
        foreach ((int stage, int wave, bool won, float clover) in new[] { (0, 0, false, 0f), (2, 9, true, 0f), (1, 5, false, 40f), (4, 11, true, 100f) })
        {
            // The two payouts differ only in the talent's offset, so their difference is the
            // number of coins the talent adds in that run.
            int added = Pellivar.Rooms.ResultModule.ComputePayout(stage, wave, won, offset, clover) - Pellivar.Rooms.ResultModule.ComputePayout(stage, wave, won, 0f, clover);
            // The leading space keeps 5 from matching inside 15, and the space added to the text
            // lets the phrase match at its very end.
            Assert.Contains(" " + added + (added == 1 ? " coin " : " coins "), text + " ", StringComparison.Ordinal);
        }

        Assert.DoesNotContain("%", text, StringComparison.Ordinal);
    }

    [Fact]
    public void TalentNames_NeitherRepeatNorComeCloseToPerkNames()
    {
        List<TalentData> talents = DataTables.LoadTalents();
        List<Pellivar.Perks.PerkData> perks = DataTables.LoadPerks();

        var clashes = new List<string>();
        foreach (TalentData t in talents)
        {
            foreach (Pellivar.Perks.PerkData p in perks)
            {
                if (AreClose(t.Name, p.Name))
                {
                    clashes.Add(t.Name + " / " + p.Name);
                }
            }
        }

        Assert.Empty(clashes);
        // Names are compared as joined words, so two talents that differ only in case, spacing or
        // punctuation count as one and fail the test.
        Assert.Equal(talents.Count, talents.Select(t => Words(t.Name).Aggregate(string.Empty, (a, w) => a + w)).Distinct().Count());
    }

    /// <summary>
    /// Steel and Steady share only their first three letters and neither begins the other, so that
    /// pair must not count as close.
    /// </summary>
    [Theory]
    [InlineData("Sharp Arrows", "Sharp Arrows", true)]
    [InlineData("Keen Aim", "Keen Eye", true)] // a word in common
    [InlineData("Hunter's Eye", "Keen Eye", true)]
    [InlineData("Head Start", "Headshot", true)] // a word that begins the other's
    [InlineData("Dead Eye", "Deadeye", true)] // the same letters, spaced
    [InlineData("Iron Plating", "Divine Shield", false)]
    [InlineData("Steel Bulwark", "Steady Rhythm", false)]
    public void AreClose_CatchesRepeatsSharedWordsAndRespellings(string a, string b, bool close) => Assert.Equal(close, AreClose(a, b));

    /// <summary>Two names a player could mix up: a word in common, a word that starts the other's, or the same letters.</summary>
    private static bool AreClose(string a, string b)
    {
        List<string> wa = Words(a);
        List<string> wb = Words(b);
        // Joining the words catches the same letters split differently, as in Dead Eye and
        // Deadeye. Two names without a letter or digit both join to nothing and count as close.
        if (string.Concat(wa) == string.Concat(wb))
        {
            return true;
        }

        foreach (string x in wa)
        {
            foreach (string y in wb)
            {
                // Equal words match at any length, but a prefix needs four letters: head begins
                // headshot and counts, while a short word such as of does not match offer.
                if (x == y || (Math.Min(x.Length, y.Length) >= 4 && (x.StartsWith(y, StringComparison.Ordinal) || y.StartsWith(x, StringComparison.Ordinal))))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The lower-case words of a name, without punctuation or a possessive "'s".</summary>
    private static List<string> Words(string name)
    {
        var words = new List<string>();
        foreach (string raw in name.ToLowerInvariant().Split(' ', '-'))
        {
            // The possessive goes before the punctuation does; otherwise Hunter's would become
            // hunters and no longer equal hunter.
            string w = raw.EndsWith("'s", StringComparison.Ordinal) ? raw[..^2] : raw;
            w = new string(w.Where(char.IsLetterOrDigit).ToArray());
            // Double spaces or lone punctuation leave an empty piece. Kept, it would equal an
            // empty piece of another name and report a false clash.
            if (w.Length > 0)
            {
                words.Add(w);
            }
        }

        return words;
    }

    [Fact]
    public void SavedKeys_AreNamedAfterTheTypeAndTheSaveSlot()
    {
        (TestWorld world, TalentModule board) = Board(money: 50);
        TalentData heal = board.Rows[eTalentType.Rare_HealRoom];

        // Buying a named row directly avoids the rank roll, so the key is known beforehand.
        // Existing saves hold their levels under these literal keys, and a renamed one would no
        // longer be found.
        TalentModule.BuyLevel(heal, 50);

        Assert.Equal(1, world.Prefs.GetInt("Upgrade_Rare_HealRoom"));
        Assert.Equal(0, world.Prefs.GetInt(MoneyKey));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)] // at its maximum
    public void TappingASlot_TellsWhatItsTalentDoesAndItsLevel_ASecondTapClosesIt(int level)
    {
        int max = DataTables.LoadTalents().Single(t => t.TalentType == eTalentType.Common_Health).MaxLevel;
        // The maximum comes from the table at run time and cannot stand in an attribute, so -1
        // marks that case.
        int saved = level < 0 ? max : level;
        (TestWorld world, TalentModule board) = Board(money: 0, prefs: p => p.SetInt("Upgrade_Common_Health", saved));
        TalentData row = board.Rows[eTalentType.Common_Health];
        SceneObject slot = board.Content_CommonObjs[1];

        TapAt(world, slot);
        // The panel's state and texts are read between the taps, since the second tap closes it.
        bool shown = board.IsInfoShown;
        string title = board.InfoTitle!.Value;
        string body = board.InfoBody!.Value;
        TapAt(world, slot);

        string effect1 = TalentUiController.ValueText(row, 1);
        (string levelLine, string bodyStart) = saved switch
        {
            0 => ("Not owned yet", "At level 1: " + effect1),
            _ when saved == max => ($"Level {max} / {max} (MAX)", "Now: " + TalentUiController.ValueText(row, max) + "\nAt its highest level."),
            _ => ($"Level {saved} / {max}", "Now: " + TalentUiController.ValueText(row, saved) + "\nNext level: " + TalentUiController.ValueText(row, saved + 1)),
        };
        Assert.True(shown);
        Assert.StartsWith("Train max HP +", effect1, StringComparison.Ordinal);
        Assert.Equal(row.Name + "   " + levelLine, title);
        Assert.StartsWith(bodyStart, body, StringComparison.Ordinal);
        Assert.False(board.IsInfoShown);
    }

    [Fact]
    public void Upgrade_WithoutEnoughMoney_SaysSo_AndATapOnTheNoteClosesIt()
    {
        (TestWorld world, TalentModule board) = Board(money: 20);

        // The tap goes through the input to the button itself, so this also covers the way from a
        // finger to the purchase.
        TapAt(world, board.Btt_Buy!.Owner);
        string title = board.InfoTitle!.Value;
        string body = board.InfoBody!.Value;
        bool shown = board.IsInfoShown;
        TapAt(world, board.InfoObj!);

        Assert.True(shown);
        Assert.Equal("NOT ENOUGH COINS", title);
        Assert.StartsWith("UPGRADE costs 50 coins; you have 20.", body, StringComparison.Ordinal);
        Assert.False(board.IsInfoShown);
        Assert.Equal(20, world.Prefs.GetInt(MoneyKey));
    }

    [Fact]
    public void DraggingTheBoard_ScrollsIt_WithoutOpeningTheTalentUnderTheFinger()
    {
        (TestWorld world, TalentModule board) = Board(money: 0);
        Vector2 start = Centre(board.Content_CommonObjs[0]);

        world.Input.Press(start);
        world.Step();
        // Five moves of 30 carry the finger 150 from its start, one step each, so the scroll view
        // sees a drag and the release must not count as a tap.
        for (int i = 1; i <= 5; i++)
        {
            world.Input.MoveTo(start - new Vector2(0f, 30f * i));
            world.Step();
        }

        world.Input.Release();
        world.Step();

        Assert.True(board.Scroll!.Content!.AnchoredPosition.Y > 100f);
        Assert.False(board.IsInfoShown);
    }

    /// <summary>The centre of an element on the screen, from its last layout.</summary>
    private static Vector2 Centre(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenCentre;

    /// <summary>A press and release at the element's centre, as a finger taps it.</summary>
    private static void TapAt(TestWorld world, SceneObject o)
    {
        // Press and release each get their own step, so that a frame sees both. The centre comes
        // from the last layout, so the element must have been laid out before.
        world.Input.Press(Centre(o));
        world.Step();
        world.Input.Release();
        world.Step();
    }

    /// <summary>The title with the talent board shown.</summary>
    private static (TestWorld World, TalentModule Board) Board(int money, Action<Platform.Storage.MemoryPreferenceStore>? prefs = null, StubTables? tables = null)
    {
        // Money is set first and the caller's callback runs after it, so a test can override the
        // amount or add saved levels before the title opens.
        TestWorld world = TitleWorld.Open(
            p =>
            {
                p.SetInt(MoneyKey, money);
                prefs?.Invoke(p);
            },
            tables: tables);
        world.Engine.FindFirst<MenuLayout>()!.MenuUpdate(eMenuType.UPGRADE);
        // This step lays out the board that the menu has just shown, which the screen positions
        // used by TapAt depend on.
        world.Step();
        return (world, world.Engine.FindFirst<TalentModule>()!);
    }

    /// <summary>
    /// Raises only the rows on the board and leaves the saved levels alone, which is enough for
    /// PickTalent to treat the rank as full.
    /// </summary>
    private static void Fill(TalentModule board, eTalentRankType rank)
    {
        foreach (TalentData row in board.RowsOf(rank))
        {
            row.CurLevel = row.MaxLevel;
        }
    }
}
