/*
 * Checks which enemies a wave draws, where and when they are placed, and which waves add an elite
 * or a boss. The first tests call GetRandomEnemy directly; the others set the wave number and wave
 * count on f.Data, which WaveUpdate depends on, and then step the world while the enemy list
 * fills. Since the picks are random, the tests assert ranges and shares, not exact sequences.
 */
using System.Numerics;
using Pellivar.Combat;
using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Platform.Core;
using Pellivar.Resources;

namespace Pellivar.Tests.Combat;

public sealed class SpawnTests
{
    /// <summary>
    /// Each share is count × weight / total weight, rounded down. For 10 enemies at 3 to 1 that is
    /// 7.5 and 2.5, so 7 and 2, with one left over.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 3, 1, 7, 2)] // 7 and 2 by weight, one place left to a uniform pick
    [InlineData(2, 3, 1, 1, 1, 1)] // equal weights, an odd count: the shares round down, the odd place is a uniform pick
    [InlineData(3, 12, 1, 1, 6, 6)] // nothing left over
    [InlineData(4, 7, 1, 0, 7, 0)] // a row without weight gets no share
    public void GetRandomEnemy_WeightedRows_GivesWholeSharesThenFillsUniformly(int seed, int count, int weightA, int weightB, int shareA, int shareB)
    {
        var f = new EnemyFixture(seed);
        var rows = new List<EnemySpawnData>
        {
            new() { EnemyType = eEnemyType.Normal_Normal, Weight = weightA },
            new() { EnemyType = eEnemyType.Normal_Tank, Weight = weightB },
        };
        int left = count - shareA - shareB;

        List<eEnemyType> kinds = f.Enemies.GetRandomEnemy(rows, count);

        int a = kinds.Count(k => k == eEnemyType.Normal_Normal);
        Assert.Equal(count, kinds.Count);
        // The leftover places may go to either kind, so in the first case 7 or 8 of the first kind
        // are both right.
        Assert.InRange(a, shareA, shareA + left);
        Assert.InRange(count - a, shareB, shareB + left);
    }

    [Fact]
    public void GetRandomEnemy_ManyDraws_ShufflesTheKinds()
    {
        var f = new EnemyFixture();
        var rows = new List<EnemySpawnData>
        {
            new() { EnemyType = eEnemyType.Normal_Normal, Weight = 1 },
            new() { EnemyType = eEnemyType.Normal_Speed, Weight = 1 },
        };

        // Equal weights split 10 into 5 and 5, so a shuffled list starts with the fast kind in
        // about 100 of 200 draws. A list left in row order would start with the same kind each
        // time, giving 0 or 200.
        int firstIsSpeed = 0;
        for (int i = 0; i < 200; i++)
        {
            if (f.Enemies.GetRandomEnemy(rows, 10)[0] == eEnemyType.Normal_Speed)
            {
                firstIsSpeed++;
            }
        }

        Assert.InRange(firstIsSpeed, 60, 140);
    }

    /// <summary>The side boxes of the middle view, relative to the train: x then z ranges.</summary>
    private static string SideOf(Vector3 rel)
    {
        bool left = rel.X is >= -28f and <= -23f;
        bool right = rel.X is >= 23f and <= 28f;
        bool ahead = rel.Z is >= 30f and <= 40f;
        bool behind = rel.Z is >= -10f and <= 0f;
        // A position counts only if it is in one X range and one Z range: (25, 35) is "Right",
        // while (0, 35) falls through to the text with its coordinates.
        return (left, right, ahead, behind) switch
        {
            (true, false, true, false) => "Left",
            (false, true, true, false) => "Right",
            (true, false, false, true) => "BottomLeft",
            (false, true, false, true) => "BottomRight",
            _ => $"none at {rel}",
        };
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    [InlineData(6, 6)]
    public void WaveUpdate_PlacesTheWaveUnderGroundOnOneSideInBatchesOfOneToThree(int seed, int wave)
    {
        var f = new EnemyFixture(seed);
        f.Data.Wave = wave;
        f.Data.WaveFinish = 12;
        MapWaveDatas table = WaveTables.Repeat(12, 12, 12f, (eEnemyType.Normal_Normal, 1));
        var sides = new HashSet<string>();
        var batches = new List<(double At, int Size)>();
        int seen = 0;

        // Treats the enemies added since the last call as one batch and checks them in the frame
        // they appear, against the train's position at that moment. It reads from index seen
        // onwards, so it relies on the list growing at its end and losing nobody meanwhile.
        void Collect()
        {
            IReadOnlyList<SceneObject> list = f.Enemies.GetEnemyList();
            if (list.Count == seen)
            {
                return;
            }

            Vector3 train = f.Train.Transform.Position;
            for (int i = seen; i < list.Count; i++)
            {
                Vector3 p = list[i].Transform.Position;
                Assert.True(p.Y < train.Y - 2.5f, $"placed at height {p.Y - train.Y}");
                sides.Add(SideOf(p - train));
            }

            batches.Add((f.World.Engine.Time.GameSeconds, list.Count - seen));
            seen = list.Count;
        }

        f.Enemies.WaveUpdate(table);
        // Catches enemies placed by WaveUpdate itself, before the first step.
        Collect();
        // Fourteen seconds at 60 frames each, two more than the spawning time of 12 seconds.
        for (int i = 0; i < 60 * 14; i++)
        {
            f.World.Step();
            Collect();
        }

        float interval = f.Data.SpawnInterval;
        Assert.Single(sides);
        Assert.DoesNotContain("none", sides.First());
        if (wave == 0)
        {
            Assert.Contains(sides.First(), new[] { "Left", "Right" });
        }

        Assert.InRange(seen, 12, 16);
        // The time is divided by the number of enemies, not of batches: 15 enemies give 0.8
        // seconds between batches.
        Assert.Equal(12f / seen, interval, 3);
        Assert.All(batches, b => Assert.InRange(b.Size, 1, 3));
        for (int i = 1; i < batches.Count; i++)
        {
            // The tolerance is slightly more than one frame of 1/60 second, as a batch can only
            // appear on a frame.
            Assert.Equal(interval, batches[i].At - batches[i - 1].At, 0.02);
        }
    }

    /// <summary>
    /// Wave counts from 0, so 4 is the fifth wave and the last is waveCount - 1. Wave 9 of 10 is
    /// both a tenth and a last wave, and the boss wins.
    /// </summary>
    [Theory]
    [InlineData(3, 12, false, false)]
    [InlineData(4, 12, true, false)] // the fifth wave
    [InlineData(9, 12, true, false)] // the tenth
    [InlineData(11, 12, false, true)] // the last wave brings the boss
    [InlineData(9, 10, false, true)] // ... and no elite, even on a multiple of five
    public void WaveUpdate_OnEliteAndLastWaves_BringsInTheirEnemyAheadOfTheTrain(int wave, int waveCount, bool elite, bool boss)
    {
        var f = new EnemyFixture();
        f.Data.Wave = wave;
        f.Data.WaveFinish = waveCount;
        // The table lists just a normal enemy, so an elite or boss found below was not drawn from
        // its rows.
        MapWaveDatas table = WaveTables.Repeat(waveCount, 1, 10f, (eEnemyType.Normal_Normal, 1));

        f.Enemies.WaveUpdate(table);
        f.World.StepSeconds(0.6f);

        var types = f.Enemies.GetEnemyList().Select(o => o.GetComponent<EnemyController>()!._EnemyData.Type).ToList();
        Assert.Equal(elite, types.Contains(eEnemyType.Elite));
        Assert.Equal(boss, types.Contains(eEnemyType.Boss));
        foreach (SceneObject o in f.Enemies.GetEnemyList())
        {
            EnemyController e = o.GetComponent<EnemyController>()!;
            if (e._EnemyData.Type is eEnemyType.Elite or eEnemyType.Boss)
            {
                Assert.True(e.isMove);
                // Beyond 40 is further ahead than the side boxes reach, so these enemies do not
                // use the normal placement.
                Assert.True(o.Transform.Position.Z - f.Train.Transform.Position.Z > 40f, $"at {o.Transform.Position - f.Train.Transform.Position}");
            }
        }
    }
}
