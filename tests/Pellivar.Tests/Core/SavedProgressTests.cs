/*
 * Checks what is kept between runs (money, stage and talent levels) and how the talent table is
 * read. The progress tests set or change values in a fresh TestWorld and read them back through
 * the static members of GameDataManager and TalentModule or from the world's preferences. The
 * table tests put stub text in place of the embedded JSON and expect a DataTableException that
 * tells where the problem lies.
 */
using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Resources;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Core;

public sealed class SavedProgressTests
{
    /// <summary>
    /// The saved stage wraps around three chapters: 3 mod 3 is 0, the forest again, and 5 mod 3 is
    /// 2, the winter chapter.
    /// </summary>
    [Theory]
    [InlineData(0, eStageType.Forest, "WITHERED FOREST")]
    [InlineData(1, eStageType.Desert, "SCORCHED DESERT")]
    [InlineData(3, eStageType.Forest, "WITHERED FOREST")]
    [InlineData(5, eStageType.Winter, "FROZEN WASTELAND")]
    [InlineData(-1, eStageType.Forest, "WITHERED FOREST")] // a hand-edited negative stage is clamped to the first chapter
    public void StageType_FollowsTheSavedStageModThree_AndNamesItsChapter(int stage, eStageType expected, string chapterName)
    {
        var world = new TestWorld(seed: 1, prefs: p => p.SetInt("SaveData_Stage", stage));

        Assert.Equal(expected, GameDataManager.StageType);
        Assert.Contains("<size=125%>" + chapterName + "</size>", GameDataManager.StageName);
        _ = world;
    }

    [Fact]
    public void FreshInstall_HasNoMoneyAndTheFirstChapter()
    {
        _ = new TestWorld(seed: 1);

        Assert.Equal(0, GameDataManager.SaveMoney);
        Assert.Equal(0, GameDataManager.SaveStage);
        Assert.Contains("WITHERED FOREST", GameDataManager.StageName);
    }

    [Fact]
    public void SaveMoney_WritesSavesAndRaisesUpdateMoney_SaveStageRaisesNothing()
    {
        var world = new TestWorld(seed: 1);
        int events = 0;
        EventManager.OnTitleEvent.Add(_ => events++);

        GameDataManager.SaveMoney = 120;
        // Noted between the two writes, so that an event raised by the stage could not pass for
        // the one raised by the money.
        int afterMoney = events;
        GameDataManager.SaveStage = 2;

        Assert.Equal(1, afterMoney);
        Assert.Equal(1, events);
        Assert.Equal(120, world.Prefs.GetInt("SaveData_Money"));
        Assert.Equal(2, world.Prefs.GetInt("SaveData_Stage"));
        // One save for each of the two writes: the stage is stored at once too, although it raises
        // no event.
        Assert.Equal(2, world.Prefs.SaveCount);
    }

    [Fact]
    public void TalentBoughtTwice_GivesItsOffsetTimesLevelInTheNextRun()
    {
        var world = new TestWorld(seed: 1);
        var row = new TalentData { TalentType = eTalentType.Common_Health, Offset = 0.05f };
        TalentModule.TalentUpgrade(row, 2);

        // The manager is created only after the talent was bought, by loading a small scene that
        // holds nothing else, so it starts as it would in the next run.
        world.Engine.Scenes.Register("Probe", _ => new SceneObject("Data").AddComponent<GameDataManager>());
        world.Engine.Scenes.Load("Probe");
        world.Step();

        Assert.Equal(2, TalentModule.GetTalentLevel(eTalentType.Common_Health));
        Assert.Equal(2, TalentModule.TalentTotalLevel());
        // The expected offset comes from the embedded table, not from the 0.05 in the row made
        // above.
        Assert.Equal(2 * DataTables.LoadTalents().Single(r => r.TalentType == eTalentType.Common_Health).Offset, GameDataManager.Instance!.GetTalentOffset(eTalentType.Common_Health), 5);
        Assert.Equal(0f, GameDataManager.Instance.GetTalentOffset(eTalentType.Rare_Armor2));
    }

    [Fact]
    public void EmbeddedTalentTable_HasARowForEveryTalent()
    {
        List<TalentData> rows = DataTables.LoadTalents();

        Assert.Equal(16, rows.Count);
        // Sorted first, so the rows may stand in any order; together with the count this rules out
        // a gap or a repeated talent.
        Assert.Equal(Enumerable.Range(1, 16), rows.Select(r => (int)r.TalentType).Order());
    }

    /// <summary>
    /// Row -1 means that the table as a whole is at fault; otherwise rows count from zero, so the
    /// stray 7 in the second place is row 1.
    /// </summary>
    [Theory]
    [InlineData("not json", -1, "not valid JSON")]
    [InlineData("{}", -1, "array")]
    [InlineData("[{\"TalentType\":1,\"RankType\":0,\"MaxLevel\":5,\"Offset\":0.1}, 7]", 1, "object")]
    [InlineData("[{\"TalentType\":\"Bogus\",\"RankType\":0}]", 0, "")]
    [InlineData("[{\"TalentType\":99,\"RankType\":0}]", 0, "unknown TalentType")]
    [InlineData("[{\"TalentType\":1,\"RankType\":0,\"Offset\":\"abc\"}]", 0, "")]
    public void MalformedTalentTable_NamesTheTableAndTheRow(string json, int row, string problem)
    {
        using var tables = new StubTables(_ => json);
        tables.World();
        DataTableException e = Assert.Throws<DataTableException>(() => DataTables.LoadTalents());

        Assert.Equal(DataTables.TalentTableName, e.Table);
        Assert.Equal(row, e.Row);
        Assert.Contains(problem, e.Message);
        Assert.Contains("VORN - Pellivar Talent Datas", e.Message);
    }

    [Fact]
    public void TalentTableMissingARowOrWithADuplicate_IsRefused()
    {
        // Read before any stub is in place, so both broken tables are built from the real one.
        string full = DataTables.LoadText(DataTables.TalentTableName);
        var rows = System.Text.Json.Nodes.JsonNode.Parse(full)!.AsArray();
        // A JSON node can have only one parent and adding it to a second array throws, so each row
        // is cloned. Dropping the first row takes away Common_AttackSpeed, which the message must
        // name.
        string missing = new System.Text.Json.Nodes.JsonArray(rows.Skip(1).Select(n => n!.DeepClone()).ToArray()).ToJsonString();
        string duplicate = new System.Text.Json.Nodes.JsonArray(rows.Append(rows[0]).Select(n => n!.DeepClone()).ToArray()).ToJsonString();

        foreach ((string json, string problem) in new[] { (missing, "no row for Common_AttackSpeed"), (duplicate, "a second row") })
        {
            using var tables = new StubTables(_ => json);
            tables.World();
            Assert.Contains(problem, Assert.Throws<DataTableException>(() => DataTables.LoadTalents()).Message);
        }
    }
}
