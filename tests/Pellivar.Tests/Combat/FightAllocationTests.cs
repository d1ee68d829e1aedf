using System.Numerics;
using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Platform.Audio;
using Pellivar.Resources;

namespace Pellivar.Tests.Combat;

/// <summary>A settled fight allocates nothing from frame to frame: blows on the train, long shots, volleys and their sounds, and with every perk weapon at work too.</summary>
public sealed class FightAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SettledFight_WithBlowsVolleysAndSounds_AllocatesNothingPerFrame(bool perks)
    {
        var f = new EnemyFixture(seed: 4, shooter: true);
        f.Data.Isinvincibility = true;
        f.Data.ExpNeed = int.MaxValue;
        f.Data.ArrowFrontCount = 3;
        f.Data.IsSideArrow = true;
        // A train that holds still lays no track, so what is left is the fight's own work.
        f.Mover._IsMove = false;
        if (perks)
        {
            ArmEveryPerkWeapon(f);
        }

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

        // Pools, buffers and the grid's cells reach their sizes in the first seconds; after that no second
        // allocates a byte and no pool makes a copy. A cost per frame, even one small string, shows in every second.
        f.World.StepSeconds(16f);
        var audio = (SilentAudio)f.World.Engine.Audio;
        int soundsBefore = audio.OneShotCount;
        Dictionary<ObjectPool, int> copies = PoolCopies(f);
        int attacking = 0;
        int arrowsSeen = 0;
        var perSecond = new long[10];
        for (int second = 0; second < perSecond.Length; second++)
        {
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
        }

        Assert.True(attacking > 3, $"only {attacking} enemies at the train at once");
        Assert.True(arrowsSeen > 0, "the shooter never fired");
        Assert.True(audio.OneShotCount > soundsBefore, "no sound played");
        string grown = string.Join(", ", PoolCopies(f).Where(p => p.Value != copies[p.Key]).Select(p => $"{p.Key.Owner.Name} {copies[p.Key]} -> {p.Value}"));
        Assert.True(grown.Length == 0, $"pools grew: {grown}; bytes allocated each second: {string.Join(", ", perSecond)}");
        Assert.True(perSecond.All(static b => b == 0), $"bytes allocated each second: {string.Join(", ", perSecond)}");
    }

    /// <summary>
    /// Drones, gear orbs, turret and firestorm on the train, thrown weapons and three super-modes on short
    /// cool-downs (not the invincibility: its end would clear the flag that keeps the train alive here).
    /// </summary>
    private static void ArmEveryPerkWeapon(EnemyFixture f)
    {
        GameDataManager data = f.Data;
        data.DroneCount = 2;
        data.GearOrbCount = 3;
        data.TurretDamage = 0.3f;
        data.GrenadeDamage = 1f;
        data.MolotovDamage = 0.5f;
        data.ShurikenDamage = 0.8f;
        data.OverdriveTime = 2f;
        data.UltimateTime = 2f;
        data.ThunderExpressTime = 1f;
        f.Train.DroneEnable(true);
        f.Train.GearOrbEnable(true);
        f.Train.TurrentEnable(true);
        f.Train.FirestomeEnable(true);
        PerkManager manager = PerkManager.Instance!;
        manager.AddPerk(new GrenadePerk(2f));
        manager.AddPerk(new MolotovPerk(2f));
        manager.AddPerk(new ShurikenPerk(1.5f));
        manager.AddPerk(new OverdrivePerk(3f));
        manager.AddPerk(new UltimatePerk(4f));
        manager.AddPerk(new ThunderExpressPerk(2f));
    }

    private static Dictionary<ObjectPool, int> PoolCopies(EnemyFixture f)
    {
        var pools = new List<ObjectPool>();
        f.World.Engine.FindAll(pools, includeInactive: true);
        return pools.ToDictionary(static p => p, static p => p.CreatedCount);
    }
}
