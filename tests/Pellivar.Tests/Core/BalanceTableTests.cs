/*
 * Breaks one authored balance table at a time and checks that DataTables.CheckBalance reports the
 * right table, row and problem. BrokenTables finds its target rows by content with Row, changes a
 * fresh copy of the JSON with Edit, and pairs the result with the expected error. The theory then
 * serves that text through StubTables in place of the authored table. A last test loads the tables
 * untouched, so a fault in the shipped data is caught too.
 */
using Pellivar.Tests.Support;
using System.Text.Json.Nodes;
using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Tests.Core;

/// <summary>The enemy, wave and run tables: each fault stops the load with the table, the row and the field named.</summary>
public sealed class BalanceTableTests
{
    /// <summary>
    /// Parses the text anew on each call, so a change made for one case cannot leak into the next.
    /// The array is changed in place and returned as text, the form a table is loaded in.
    /// </summary>
    private static string Edit(string table, Action<JsonArray> change)
    {
        JsonArray rows = JsonNode.Parse(DataTables.LoadText(table))!.AsArray();
        change(rows);
        return rows.ToJsonString();
    }

    /// <summary>
    /// Looks a row up by content, so reordering a table does not break the cases. The result is the
    /// 0-based index the exception is expected to carry; a missing row throws instead of returning
    /// -1, which here stands for a fault that belongs to no row.
    /// </summary>
    private static int Row(string table, Func<JsonNode, bool> which)
    {
        JsonArray rows = JsonNode.Parse(DataTables.LoadText(table))!.AsArray();
        for (int i = 0; i < rows.Count; i++)
        {
            if (which(rows[i]!))
            {
                return i;
            }
        }

        throw new InvalidOperationException("no such row");
    }

    /// <summary>
    /// A missing key reads as null and simply does not match.
    /// </summary>
    private static bool Is(JsonNode r, string key, string value) => (string?)r[key] == value;

    public static TheoryData<string, string, int, string> BrokenTables()
    {
        string E = DataTables.EnemyTableName, W = DataTables.WaveTableName, R = DataTables.RunTableName;
        int tank = Row(E, r => Is(r, "EnemyType", "Normal_Tank"));
        int boss = Row(E, r => Is(r, "EnemyType", "Boss"));
        int winter3 = Row(W, r => Is(r, "Chapter", "Winter") && (int)r["Wave"]! == 3);
        int desert1 = Row(W, r => Is(r, "Chapter", "Desert") && (int)r["Wave"]! == 1);
        int hp = Row(R, r => Is(r, "Name", "TrainHp"));
        int box = Row(R, r => Is(r, "Name", "RewardBoxMoney"));
        // The row number tells where the fault is noticed. Renaming the tank to Boss makes two
        // boss rows, and the later one is reported: with rows 2 and 5 that is 5, hence Math.Max.
        // Where a row or a whole chapter is gone there is nothing to point at, so -1 is expected.
        // The Desert case removes from the end backwards, because removing forwards would shift
        // the next row into the index just passed.
        return new TheoryData<string, string, int, string>
        {
            { E, Edit(E, a => a[tank]!["HP"] = 0), tank, "HP: 0 for Normal_Tank" },
            { E, Edit(E, a => a[boss]!["Attack"] = -1), boss, "Attack: -1 for Boss" },
            { E, Edit(E, a => a[tank]!["EnemyType"] = "Boss"), Math.Max(tank, boss), "EnemyType: a second row for Boss" },
            { E, Edit(E, a => a.RemoveAt(tank)), -1, "EnemyType: no row for Normal_Tank" },
            { W, Edit(W, a => a[winter3]!["Wave"] = 4), winter3, "Wave: Winter wave 4 where wave 3 belongs" },
            { W, Edit(W, a => a[winter3]!["CreateCount"] = -2), winter3, "CreateCount: -2 for Winter wave 3" },
            { W, Edit(W, a => a[winter3]!["WaveTime"] = 0), winter3, "WaveTime: 0 for Winter wave 3" },
            { W, Edit(W, a => a[winter3]!["Enemies"] = new JsonArray()), winter3, "Enemies: Winter wave 3 names no kind" },
            { W, Edit(W, a => a[winter3]!["Enemies"]![0]!["EnemyType"] = "Boss"), winter3, "Enemies: Boss in Winter wave 3" },
            { W, Edit(W, a => a[desert1]!["Chapter"] = 7), desert1, "Chapter: unknown chapter 7" },
            { W, Edit(W, a => { for (int i = a.Count - 1; i >= 0; i--) { if (Is(a[i]!, "Chapter", "Desert")) { a.RemoveAt(i); } } }), -1, "Chapter: no waves for Desert" },
            { R, Edit(R, a => a[hp]!["Value"] = 0), hp, "Value: 0 for TrainHp" },
            { R, Edit(R, a => a[box]!["Value"] = 2.5), box, "Value: RewardBoxMoney must be a whole number" },
            { R, Edit(R, a => a[box]!["Name"] = "Gold"), box, "Name: unknown number \"Gold\"" },
            { R, Edit(R, a => a.RemoveAt(hp)), -1, "Name: no row for TrainHp" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void BrokenBalanceTable_NamesTheTableTheRowAndTheField(string table, string json, int row, string problem)
    {
        // Null for the other tables means that only the one under test is replaced, so the error
        // cannot come from a second fault.
        using var tables = new StubTables(t => t == table ? json : null);
        tables.World();

        DataTableException e = Assert.Throws<DataTableException>(DataTables.CheckBalance);

        Assert.Equal(table, e.Table);
        Assert.Equal(row, e.Row);
        // Only a part of the message is compared; table and row are checked through their own
        // properties.
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void AuthoredTables_Load_OneWaveTablePerChapter_AndTheTemplatesCarryTheirNumbers()
    {
        DataTables.CheckBalance();

        // Goes through the enum's values, so a chapter added there without its twelve waves fails
        // here. CheckWaveTable reports by throwing and needs no assertion.
        foreach (eStageType chapter in Enum.GetValues<eStageType>())
        {
            MapWaveDatas waves = DataTables.Waves(chapter);
            Assert.Equal(12, waves.CreateCount.Count);
            WaveController.CheckWaveTable(waves);
        }

        EnemyRow tank = DataTables.Enemies[eEnemyType.Normal_Tank];
        EnemyDatas data = Pellivar.Content.EnemyTemplates.DataOf(eEnemyType.Normal_Tank);
        // Compares the template with the table row itself, not with fixed numbers, so rebalancing
        // the tank does not break the test.
        Assert.Equal((tank.HP, tank.Attack, tank.MoveSpeed), (data.HP, data.Attack, data.MoveSpeed));
        Assert.True(DataTables.Run.TrainHp > 0);
    }
}
