using System.Numerics;
using Pellivar.Combat;
using Pellivar.Platform.Audio;
using Pellivar.Resources;

namespace Pellivar.Tests.Combat;

/// <summary>A settled fight allocates nothing from frame to frame: blows on the train, long shots, volleys and their sounds.</summary>
public sealed class FightAllocationTests
{
    [Fact]
    public void SettledFight_WithBlowsVolleysAndSounds_AllocatesNothingPerFrame()
    {
        var f = new EnemyFixture(seed: 4, shooter: true);
        f.Data.Isinvincibility = true;
        f.Data.ExpNeed = int.MaxValue;
        f.Data.ArrowFrontCount = 3;
        f.Data.IsSideArrow = true;
        // A train that holds still lays no track, so what is left is the fight's own work.
        f.Mover._IsMove = false;
        eEnemyType[] kinds = { eEnemyType.Normal_Normal, eEnemyType.Normal_Long, eEnemyType.Normal_Tank, eEnemyType.Normal_Speed };
        var crowd = new List<EnemyController>();
        for (int i = 0; i < 40; i++)
        {
            float angle = i * 0.7f;
            float distance = 4f + (i % 8);
            EnemyController e = f.Place(kinds[i % kinds.Length], new Vector3(MathF.Sin(angle) * distance, 0f, MathF.Cos(angle) * distance), baseHp: 1e9f);
            e.StartMove();
            crowd.Add(e);
        }

        // Pools, buffers and the grid's cells reach their sizes in the first seconds. An effect pool may
        // still add a copy, or a list its room, when more blows than ever land at once: that is growth, not
        // a frame's cost. So seconds in which no pool grew must mostly allocate nothing at all, and together
        // no more than a few list resizes; a cost per frame, even one small string, shows in every second.
        f.World.StepSeconds(12f);
        var audio = (SilentAudio)f.World.Engine.Audio;
        int soundsBefore = audio.OneShotCount;
        int attacking = 0;
        int arrowsSeen = 0;
        var perSecond = new long[10];
        var grew = new bool[10];
        for (int second = 0; second < perSecond.Length; second++)
        {
            int copies = PoolCopies(f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++)
            {
                f.World.Step();
                int now = 0;
                for (int k = 0; k < crowd.Count; k++)
                {
                    now += crowd[k].isAttack ? 1 : 0;
                }

                attacking = Math.Max(attacking, now);
                arrowsSeen = Math.Max(arrowsSeen, GameBoot.ArrowsOut());
            }

            perSecond[second] = GC.GetAllocatedBytesForCurrentThread() - before;
            grew[second] = PoolCopies(f) != copies;
        }

        string seconds = string.Join(", ", perSecond.Select((b, i) => grew[i] ? $"{b} (a pool grew)" : $"{b}"));

        Assert.True(attacking > 3, $"only {attacking} enemies at the train at once");
        Assert.True(arrowsSeen > 0, "the shooter never fired");
        Assert.True(audio.OneShotCount > soundsBefore, "no sound played");
        long quiet = 0;
        int silent = 0;
        for (int i = 0; i < perSecond.Length; i++)
        {
            if (!grew[i])
            {
                quiet += perSecond[i];
                silent += perSecond[i] == 0 ? 1 : 0;
            }
        }

        Assert.True(silent >= 6 && quiet < 1024, $"bytes allocated each second: {seconds}");
    }

    private static int PoolCopies(EnemyFixture f)
    {
        var pools = new List<ObjectPool>();
        f.World.Engine.FindAll(pools, includeInactive: true);
        return pools.Sum(static p => p.CreatedCount);
    }
}
