/*
 * Holds the row types of the enemy, wave and run tables and the code that loads, checks and keeps
 * them for each world. Enemies, Run and Waves load their table on first use and store the result
 * in the world's Balance, while CheckBalance drops what is stored and loads all three at once.
 * Every loader takes its rows from LoadText and ParseRows, checks them one by one, then looks for
 * missing entries. The first fault throws a DataTableException, and a loader that throws stores
 * nothing, so the next use tries again.
 */
using Pellivar.Combat;
using Pellivar.Resources;

namespace Pellivar.Core;

/// <summary>One row of the enemy table: a kind's numbers before the stage and the wave scale them.</summary>
public sealed class EnemyRow
{
    public eEnemyType EnemyType { get; set; }

    /// <summary>
    /// From 1 to 1,000,000 once loaded. A row that leaves the key out keeps 0 here and is refused.
    /// </summary>
    public float HP { get; set; }

    /// <summary>
    /// Unlike HP, this and the two speeds may be 0.
    /// </summary>
    public float Attack { get; set; }

    public float MoveSpeed { get; set; }

    public float RoteSpeed { get; set; }
}

/// <summary>One row of the wave table: a chapter's wave, its base count, its length and its weighted kinds.</summary>
public sealed class WaveRow
{
    public eStageType Chapter { get; set; }

    /// <summary>
    /// Counts from 1 within its chapter and must match the row's place among that chapter's rows.
    /// </summary>
    public int Wave { get; set; }

    public int CreateCount { get; set; }

    /// <summary>
    /// In seconds, at least 0.1.
    /// </summary>
    public float WaveTime { get; set; }

    /// <summary>
    /// Null when the JSON leaves the key out. LoadWaves refuses null and empty lists, which is what
    /// lets Waves read it without a check.
    /// </summary>
    public List<WaveEnemyRow>? Enemies { get; set; }
}

/// <summary>
/// The JSON side of EnemySpawnData; Waves copies each entry into one.
/// </summary>
public sealed class WaveEnemyRow
{
    public eEnemyType EnemyType { get; set; }

    /// <summary>
    /// Counts relative to the other weights of the same wave. It may be 0 as long as another
    /// entry's is positive.
    /// </summary>
    public int Weight { get; set; }
}

/// <summary>One row of the run table: a named number (the train's hit points and lives, the reward box's money).</summary>
public sealed class RunDataRow
{
    /// <summary>
    /// Must equal a property name of RunNumbers, case included; a missing name is refused as
    /// unknown.
    /// </summary>
    public string? Name { get; set; }

    /// <summary>
    /// Read as a float, but only whole numbers pass, since it ends up as an int.
    /// </summary>
    public float Value { get; set; }
}

/// <summary>The run table's numbers, read once and checked.</summary>
public sealed class RunNumbers
{
    /// <summary>
    /// At least 1, whereas the lives and the money may be 0.
    /// </summary>
    public int TrainHp { get; init; }

    public int TrainLives { get; init; }

    public int RewardBoxMoney { get; init; }
}

public static partial class DataTables
{
    /// <summary>
    /// Each name both finds the resource and labels the table in error messages, so it must match
    /// the resource exactly.
    /// </summary>
    public const string EnemyTableName = "VORN - Pellivar Enemy Datas";
    public const string WaveTableName = "VORN - Pellivar Wave Datas";
    public const string RunTableName = "VORN - Pellivar Run Datas";

    // Read once per world, from that world's text resources, and shared by its runs.
    private static readonly WorldLocal<Balance> _Balance = new();

    /// <summary>The enemy table, checked: one row per kind, hit points above 0, no negative or non-finite numbers.</summary>
    public static IReadOnlyDictionary<eEnemyType, EnemyRow> Enemies => _Balance.Value.Enemies ??= LoadEnemies();

    /// <summary>The run table, checked: each named number once, in its range.</summary>
    public static RunNumbers Run => _Balance.Value.Run ??= LoadRun();

    /// <summary>A fresh copy of the chapter's wave table (the flow and the spawner only read it).</summary>
    public static MapWaveDatas Waves(eStageType chapter)
    {
        // The lookup below cannot miss for a defined chapter, because LoadWaves demands waves for
        // each one. An undefined value throws KeyNotFoundException.
        Dictionary<eStageType, List<WaveRow>> waves = _Balance.Value.Waves ??= LoadWaves();
        var table = new MapWaveDatas();
        foreach (WaveRow row in waves[chapter])
        {
            // The three lists run in parallel: index 0 of each describes wave 1. Each row must
            // therefore add exactly one entry to every list.
            table.CreateCount.Add(row.CreateCount);
            table.WaveTime.Add(row.WaveTime);
            var group = new WaveEnemyGroup();
            foreach (WaveEnemyRow e in row.Enemies!)
            {
                group.EnemySpawnDatas.Add(new EnemySpawnData { EnemyType = e.EnemyType, Weight = e.Weight });
            }

            table.WaveEnemyDatas.Add(group);
        }

        return table;
    }

    /// <summary>Reads and checks every balance table now, so a bad one stops the game before a scene is built.</summary>
    public static void CheckBalance()
    {
        // Without this the ??= in the properties would hand back tables already stored, and
        // nothing would be read or checked again.
        ForgetBalance();
        // The discard is there for the getter's side effect, which loads, checks and stores the
        // table.
        _ = Enemies;
        _ = Run;
        _Balance.Value.Waves = LoadWaves();
    }

    private static void ForgetBalance()
    {
        // Empties the slots and keeps the Balance object. Tables handed out earlier stay with
        // their holders unchanged.
        Balance balance = _Balance.Value;
        balance.Enemies = null;
        balance.Waves = null;
        balance.Run = null;
    }

    private static Dictionary<eEnemyType, EnemyRow> LoadEnemies()
    {
        List<EnemyRow> rows = ParseRows<EnemyRow>(EnemyTableName, LoadText(EnemyTableName));
        var map = new Dictionary<eEnemyType, EnemyRow>();
        for (int i = 0; i < rows.Count; i++)
        {
            EnemyRow r = rows[i];
            // The JSON converter accepts integers for enums, so a number such as 999 gets this far
            // without matching any kind.
            if (!Enum.IsDefined(r.EnemyType))
            {
                throw new DataTableException(EnemyTableName, i, $"EnemyType: unknown kind {(int)r.EnemyType}");
            }

            if (!map.TryAdd(r.EnemyType, r))
            {
                throw new DataTableException(EnemyTableName, i, $"EnemyType: a second row for {r.EnemyType}");
            }

            CheckNumber(EnemyTableName, i, "HP", r.HP, r.EnemyType, min: 1f);
            CheckNumber(EnemyTableName, i, "Attack", r.Attack, r.EnemyType, min: 0f);
            CheckNumber(EnemyTableName, i, "MoveSpeed", r.MoveSpeed, r.EnemyType, min: 0f);
            CheckNumber(EnemyTableName, i, "RoteSpeed", r.RoteSpeed, r.EnemyType, min: 0f);
        }

        // Together with the refusal of second rows, this leaves exactly one row per kind, so a
        // lookup by a defined kind cannot miss.
        foreach (eEnemyType t in Enum.GetValues<eEnemyType>())
        {
            if (!map.ContainsKey(t))
            {
                throw new DataTableException(EnemyTableName, -1, $"EnemyType: no row for {t}");
            }
        }

        return map;
    }

    private static Dictionary<eStageType, List<WaveRow>> LoadWaves()
    {
        List<WaveRow> rows = ParseRows<WaveRow>(WaveTableName, LoadText(WaveTableName));
        var chapters = new Dictionary<eStageType, List<WaveRow>>();
        for (int i = 0; i < rows.Count; i++)
        {
            WaveRow r = rows[i];
            if (!Enum.IsDefined(r.Chapter))
            {
                throw new DataTableException(WaveTableName, i, $"Chapter: unknown chapter {(int)r.Chapter}");
            }

            if (!chapters.TryGetValue(r.Chapter, out List<WaveRow>? waves))
            {
                waves = new List<WaveRow>();
                chapters[r.Chapter] = waves;
            }

            // The rows kept so far give the number expected next. Waves 1, 2, 2 fail at the third
            // row and 1, 3 at the second, while rows of different chapters may be mixed freely.
            if (r.Wave != waves.Count + 1)
            {
                throw new DataTableException(WaveTableName, i, $"Wave: {r.Chapter} wave {r.Wave} where wave {waves.Count + 1} belongs (each chapter's rows in wave order, from 1)");
            }

            // Adding before the remaining checks does no harm, since a later throw discards the
            // whole dictionary.
            waves.Add(r);

            if (r.CreateCount < 0)
            {
                throw new DataTableException(WaveTableName, i, $"CreateCount: {r.CreateCount} for {r.Chapter} wave {r.Wave} (0 or more)");
            }

            CheckNumber(WaveTableName, i, "WaveTime", r.WaveTime, r.Chapter + " wave " + r.Wave, min: 0.1f);
            if (r.Enemies == null || r.Enemies.Count == 0)
            {
                throw new DataTableException(WaveTableName, i, $"Enemies: {r.Chapter} wave {r.Wave} names no kind");
            }

            int sum = 0;
            foreach (WaveEnemyRow e in r.Enemies)
            {
                if (!Enum.IsDefined(e.EnemyType) || e.EnemyType is eEnemyType.Elite or eEnemyType.Boss)
                {
                    throw new DataTableException(WaveTableName, i, $"Enemies: {e.EnemyType} in {r.Chapter} wave {r.Wave} (only the Normal_ kinds; the elite and the boss come by themselves)");
                }

                if (e.Weight < 0)
                {
                    throw new DataTableException(WaveTableName, i, $"Enemies: weight {e.Weight} for {e.EnemyType} in {r.Chapter} wave {r.Wave}");
                }

                sum += e.Weight;
            }

            // Negative weights were refused above, so this catches a wave whose weights are all 0:
            // 3 and 0 pass, 0 and 0 do not.
            if (sum <= 0)
            {
                throw new DataTableException(WaveTableName, i, $"Enemies: the weights of {r.Chapter} wave {r.Wave} add up to 0");
            }
        }

        // Also catches an empty table, which passes the loop above without a single check.
        foreach (eStageType c in Enum.GetValues<eStageType>())
        {
            if (!chapters.ContainsKey(c))
            {
                throw new DataTableException(WaveTableName, -1, $"Chapter: no waves for {c}");
            }
        }

        return chapters;
    }

    private static RunNumbers LoadRun()
    {
        List<RunDataRow> rows = ParseRows<RunDataRow>(RunTableName, LoadText(RunTableName));
        var values = new Dictionary<string, float>(StringComparer.Ordinal);
        for (int i = 0; i < rows.Count; i++)
        {
            RunDataRow r = rows[i];
            // Does two jobs: it picks the lowest value allowed for the number and refuses names it
            // does not know, null among them. A new run number needs a case here, a property in
            // RunNumbers and a line in the result below.
            int min = r.Name switch
            {
                nameof(RunNumbers.TrainHp) => 1,
                nameof(RunNumbers.TrainLives) or nameof(RunNumbers.RewardBoxMoney) => 0,
                _ => throw new DataTableException(RunTableName, i, $"Name: unknown number \"{r.Name}\""),
            };

            CheckNumber(RunTableName, i, "Value", r.Value, r.Name!, min);
            // 2.5 fails here because its floor is 2. The range check has already removed NaN and
            // infinity and capped the value at 1,000,000, so the later cast to int loses nothing.
            if (r.Value != MathF.Floor(r.Value))
            {
                throw new DataTableException(RunTableName, i, $"Value: {r.Name} must be a whole number");
            }

            if (!values.TryAdd(r.Name!, r.Value))
            {
                throw new DataTableException(RunTableName, i, $"Name: a second row for {r.Name}");
            }
        }

        return new RunNumbers
        {
            TrainHp = Whole(values, nameof(RunNumbers.TrainHp)),
            TrainLives = Whole(values, nameof(RunNumbers.TrainLives)),
            RewardBoxMoney = Whole(values, nameof(RunNumbers.RewardBoxMoney)),
        };
    }

    /// <summary>
    /// A missing row belongs to no index, so it is reported with -1, for the table as a whole.
    /// </summary>
    private static int Whole(Dictionary<string, float> values, string name) =>
        values.TryGetValue(name, out float v) ? (int)v : throw new DataTableException(RunTableName, -1, $"Name: no row for {name}");

    /// <summary>
    /// Both bounds are inclusive. NaN needs its own test because every comparison with it is false,
    /// so it would slip past the range tests.
    /// </summary>
    private static void CheckNumber(string table, int row, string field, float value, object what, float min)
    {
        if (float.IsNaN(value) || float.IsInfinity(value) || value < min || value > 1_000_000f)
        {
            throw new DataTableException(table, row, $"{field}: {value} for {what} (from {min} to 1000000)");
        }
    }

    /// <summary>One world's balance tables, each read on first use.</summary>
    private sealed class Balance
    {
        /// <summary>
        /// Null in any of these fields means not loaded yet, which is what ??= tests.
        /// </summary>
        public Dictionary<eEnemyType, EnemyRow>? Enemies;
        public Dictionary<eStageType, List<WaveRow>>? Waves;
        public RunNumbers? Run;
    }
}
