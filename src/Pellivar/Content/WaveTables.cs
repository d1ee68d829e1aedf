using Pellivar.Combat;
using Pellivar.Resources;

namespace Pellivar.Content;

/// <summary>
/// Each chapter's wave table comes from the wave data table; the helpers here build tables in code for tests and
/// benchmarks that want waves of their own.
/// </summary>
public static class WaveTables
{
    /// <summary>A fresh copy of the saved stage's table: its chapter's waves (the flow and the spawner only read it).</summary>
    public static MapWaveDatas Stage() => Core.DataTables.Waves(Core.GameDataManager.StageType);

    /// <summary>A table of <paramref name="waves"/> alike waves: each of that base count, length and weighted kinds.</summary>
    public static MapWaveDatas Repeat(int waves, int count, float seconds, params (eEnemyType Kind, int Weight)[] kinds)
    {
        var rows = new (int Count, float Seconds, (eEnemyType Kind, int Weight)[] Kinds)[waves];
        Array.Fill(rows, (count, seconds, kinds));
        return Build(rows);
    }

    /// <summary>A table with one wave per row: (base count, seconds, weighted kinds).</summary>
    public static MapWaveDatas Build(IEnumerable<(int Count, float Seconds, (eEnemyType Kind, int Weight)[] Kinds)> waves)
    {
        var table = new MapWaveDatas();
        foreach ((int count, float seconds, (eEnemyType Kind, int Weight)[] kinds) in waves)
        {
            table.CreateCount.Add(count);
            table.WaveTime.Add(seconds);
            var group = new WaveEnemyGroup();
            foreach ((eEnemyType kind, int weight) in kinds)
            {
                group.EnemySpawnDatas.Add(new EnemySpawnData { EnemyType = kind, Weight = weight });
            }

            table.WaveEnemyDatas.Add(group);
        }

        return table;
    }
}
