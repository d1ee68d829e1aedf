using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Meta;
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
            p.SetInt("Upgrade_Common_Attack", levels / 2);
            p.SetInt("Upgrade_Rare_HealRoom", levels - (levels / 2));
        });

        Assert.Equal(price, TalentModule.GetPrice());
    }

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

        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(expected, board.PickTalent(50f)!.RankType);
        }
    }

    [Fact]
    public void Purchase_WithExactlyThePrice_SavesMoneyAndLevelInOneWrite_AndTheSlotShowsItWhenTheHighlightLands()
    {
        (TestWorld world, TalentModule board) = Board(money: 50);
        int savesBefore = world.Prefs.SaveCount;

        board.OnBuy();
        TalentData bought = board.Animating!;
        int savedLevel = TalentModule.GetTalentLevel(bought.TalentType);
        int shownDuring = bought.CurLevel;
        bool lockedDuring = board.Lock!.ActiveSelf;
        world.StepSeconds(3.6f);

        Assert.Equal(0, world.Prefs.GetInt(MoneyKey));
        Assert.Equal(savesBefore + 1, world.Prefs.SaveCount);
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
        DataTables.Override = t => t == DataTables.TalentTableName ? table : null;
        try
        {
            (_, TalentModule board) = Board(money: 0, prefs: p => p.SetInt("Upgrade_Common_Health", level));
            TalentUiController slot = board.Content_CommonObjs[1].GetComponent<TalentUiController>()!;

            Assert.Equal(eTalentType.Common_Health, slot._TalentData!.TalentType);
            Assert.Equal(level > 0, slot.EnableObj!.ActiveSelf);
            Assert.Equal(level == 0, slot.DisableObj!.ActiveSelf);
            if (levelText != null)
            {
                Assert.Equal(levelText, slot.LevelLabel!.Value);
                Assert.EndsWith(valueEnd!, slot.ValueLabel!.Value, StringComparison.Ordinal);
            }
        }
        finally
        {
            DataTables.Override = null;
        }
    }

    [Fact]
    public void SavedKeys_AreNamedAfterTheTypeAndTheSaveSlot()
    {
        (TestWorld world, TalentModule board) = Board(money: 50);
        TalentData heal = board.Rows[eTalentType.Rare_HealRoom];

        TalentModule.BuyLevel(heal, 50);

        Assert.Equal(1, world.Prefs.GetInt("Upgrade_Rare_HealRoom"));
        Assert.Equal(0, world.Prefs.GetInt(MoneyKey));
    }

    /// <summary>The title with the talent board shown.</summary>
    private static (TestWorld World, TalentModule Board) Board(int money, Action<Platform.Storage.MemoryPreferenceStore>? prefs = null)
    {
        TestWorld world = TitleWorld.Open(p =>
        {
            p.SetInt(MoneyKey, money);
            prefs?.Invoke(p);
        });
        world.Engine.FindFirst<MenuLayout>()!.MenuUpdate(eMenuType.UPGRADE);
        world.Step();
        return (world, world.Engine.FindFirst<TalentModule>()!);
    }

    private static void Fill(TalentModule board, eTalentRankType rank)
    {
        foreach (TalentData row in board.RowsOf(rank))
        {
            row.CurLevel = row.MaxLevel;
        }
    }
}
