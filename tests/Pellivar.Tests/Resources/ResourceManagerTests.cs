/*
 * Checks the pools and map pieces that the resource manager offers once the whole game is
 * installed. The pools hang as children under the manager, named "POOL_" plus their type, and the
 * tests find them through that hierarchy or through the effect catalogue. GetEffect takes copies
 * out, and AddAllPool brings back those that are still out. Some pool sizes depend on the enemy
 * manager, so the expected counts are worked out from its own pools.
 */
using Pellivar.Combat;
using Pellivar.Resources;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Resources;

public sealed class ResourceManagerTests
{
    [Fact]
    public void StartUp_Builds35PoolsUnderTheManager_PopupsWithFiveCopies()
    {
        _ = new TestWorld(installGame: true);
        ResourceManager rm = ResourceManager.Instance!;

        var pools = Enumerable.Range(0, rm.Transform.ChildCount).Select(i => rm.Transform.GetChild(i).Owner.GetComponent<ObjectPool>()).Where(p => p != null).ToList();
        // A second Init must add nothing. The list above is taken before it and the children are
        // counted again after it, so a repeated build would show as more than 35.
        rm.Init();

        Assert.Equal(35, pools.Count);
        Assert.Equal(35, Enumerable.Range(0, rm.Transform.ChildCount).Count(i => rm.Transform.GetChild(i).Owner.GetComponent<ObjectPool>() != null));
        Assert.Equal(5, pools.Single(p => p!.Owner.Name == "POOL_Money")!.PoolList.Count);
        Assert.Equal(5, pools.Single(p => p!.Owner.Name == "POOL_Damage")!.PoolList.Count);
        // The game scene's enemy manager tops the hit spark, blow flash and spit pools up to one copy per zombie copy.
        string[] crowd = { "POOL_FX_Hit", "POOL_Fx_TrainHit", "POOL_Fx_LongEnemyAttack" };
        // Pools left out here have sizes of their own. The "POOL_M" prefix is compared by case and
        // drops any pool that begins so, not just the money one; the others must hold a single
        // idle copy.
        Assert.All(pools.Where(p => !p!.Owner.Name.StartsWith("POOL_M", StringComparison.Ordinal) && p!.Owner.Name != "POOL_Damage" && !crowd.Contains(p!.Owner.Name)), p => Assert.Single(p!.PoolList));
        Assert.Contains(pools, p => p!.Owner.Name == "POOL_FX_Appearance");
        Transform enemies = EnemyManager.Instance!.Transform;
        // Relies on each child of the enemy manager carrying a pool; a child without one would
        // fail in the sums below.
        List<ObjectPool> zombiePools = Enumerable.Range(0, enemies.ChildCount).Select(i => enemies.GetChild(i).Owner.GetComponent<ObjectPool>()!).ToList();
        int zombies = zombiePools.Sum(p => p.CreatedCount);
        // The spit effect is needed by the Normal_Long kind alone, so its pool follows that count
        // and not the total.
        int spitters = zombiePools.Where(p => p.Owner.Name == nameof(eEnemyType.Normal_Long)).Sum(p => p.CreatedCount);
        Assert.Equal(zombies, pools.Single(p => p!.Owner.Name == "POOL_FX_Hit")!.PoolList.Count);
        Assert.Equal(zombies, pools.Single(p => p!.Owner.Name == "POOL_Fx_TrainHit")!.PoolList.Count);
        Assert.Equal(spitters, pools.Single(p => p!.Owner.Name == "POOL_Fx_LongEnemyAttack")!.PoolList.Count);
    }

    [Fact]
    public void EffectCatalogue_EveryEffectHasItsOwnTemplateAndPool()
    {
        _ = new TestWorld(installGame: true);
        ResourceManager rm = ResourceManager.Instance!;

        // Runs over the enum itself, so a newly added effect type is checked without a change
        // here. For FX_Stun the names are "POOL_FX_Stun" and "Pool_Item_(FX_Stun)".
        Assert.All(Enum.GetValues<eFxType>(), t =>
        {
            Assert.Equal("POOL_" + t, rm.Effects.Pools[t].Owner.Name);
            Assert.Equal($"Pool_Item_({t})", rm.GetEffect(t).Name);
        });
    }

    /// <summary>
    /// Start and END rooms borrow the chapter's enemy piece. A stage outside the known ones, such
    /// as 7, yields null and no exception.
    /// </summary>
    [Theory]
    [InlineData(eStageType.Desert, eRoomType.Start, "Map_Enemy_Desert")]
    [InlineData(eStageType.Desert, eRoomType.Enemy, "Map_Enemy_Desert")]
    [InlineData(eStageType.Winter, eRoomType.Gambling, "Map_Gambling_Winter")]
    [InlineData(eStageType.Forest, eRoomType.END, "Map_Enemy_Forest")]
    [InlineData((eStageType)7, eRoomType.Heal, null)]
    public void GetMapType_PicksTheChaptersPiece(eStageType stage, eRoomType room, string? expected)
    {
        _ = new TestWorld(installGame: true);

        Assert.Equal(expected, ResourceManager.Instance!.Map.GetMapType(stage, room)?.Name);
    }

    [Fact]
    public void TwoEffectsWithoutReturn_AreTwoCopies_AndAddAllPoolReturnsEachOnce()
    {
        var world = new TestWorld(installGame: true);
        world.Step();
        ResourceManager rm = ResourceManager.Instance!;
        SceneObject a = rm.GetEffect(eFxType.FX_Stun);
        SceneObject b = rm.GetEffect(eFxType.FX_Stun);
        // Inactive but never returned: the gathering has to go by which copies are out, not by
        // which are active.
        b.SetActive(false);
        ObjectPool pool = a.GetComponent<ObjectPoolCollector>()!.Pool!;

        rm.AddAllPool();
        // The second gathering finds nothing out. Were it to list copies again, the pool would
        // hold more than 2.
        rm.AddAllPool();

        Assert.NotSame(a, b);
        Assert.Equal(2, pool.PoolList.Count);
        Assert.Equal(0, rm.PooledOutCount());
    }
}
