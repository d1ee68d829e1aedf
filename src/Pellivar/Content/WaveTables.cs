using Pellivar.Combat;
using Pellivar.Resources;

namespace Pellivar.Content;

/// <summary>
/// The stage's wave table: twelve waves, elites at 5 and 10, the boss at 12. It opens with a handful of
/// shamblers and ramps to mixed packs of tanks, runners, bombers and spitters. After the first event room
/// the packs grow by two a wave rather than doubling at once, so a shooter who picks perks well keeps
/// levelling through the middle of the stage, while one without talents only now and then beats the boss.
/// </summary>
public static class WaveTables
{
    private const eEnemyType N = eEnemyType.Normal_Normal;
    private const eEnemyType T = eEnemyType.Normal_Tank;
    private const eEnemyType S = eEnemyType.Normal_Speed;
    private const eEnemyType B = eEnemyType.Normal_Boom;
    private const eEnemyType L = eEnemyType.Normal_Long;

    /// <summary>(base count, seconds, weighted kinds) per wave.</summary>
    private static readonly (int Count, float Seconds, (eEnemyType Kind, int Weight)[] Kinds)[] _Stage =
    {
        (5, 20f, new[] { (N, 1) }),
        (7, 22f, new[] { (N, 4), (S, 1) }),
        (9, 24f, new[] { (N, 4), (S, 2), (B, 1) }),
        (10, 26f, new[] { (N, 4), (S, 2), (T, 1), (B, 1) }),
        (7, 28f, new[] { (N, 4), (S, 2), (L, 1) }),
        (11, 28f, new[] { (N, 5), (S, 2), (T, 1), (B, 1), (L, 1) }),
        (13, 30f, new[] { (N, 4), (S, 2), (T, 1), (B, 1), (L, 1) }),
        (15, 30f, new[] { (N, 4), (S, 3), (T, 2), (B, 1), (L, 1) }),
        (17, 32f, new[] { (N, 4), (S, 3), (T, 2), (B, 2), (L, 2) }),
        (14, 32f, new[] { (N, 3), (S, 3), (T, 2), (B, 2), (L, 2) }),
        (19, 34f, new[] { (N, 3), (S, 3), (T, 3), (B, 2), (L, 2) }),
        (21, 40f, new[] { (N, 3), (S, 3), (T, 3), (B, 2), (L, 3) }),
    };

    /// <summary>A fresh copy of the stage's table (the flow and the spawner only read it).</summary>
    public static MapWaveDatas Stage() => Build(_Stage);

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
