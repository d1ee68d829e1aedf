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
        rm.Init();

        Assert.Equal(35, pools.Count);
        Assert.Equal(35, Enumerable.Range(0, rm.Transform.ChildCount).Count(i => rm.Transform.GetChild(i).Owner.GetComponent<ObjectPool>() != null));
        Assert.Equal(5, pools.Single(p => p!.Owner.Name == "POOL_Money")!.PoolList.Count);
        Assert.Equal(5, pools.Single(p => p!.Owner.Name == "POOL_Damage")!.PoolList.Count);
        Assert.All(pools.Where(p => !p!.Owner.Name.StartsWith("POOL_M", StringComparison.Ordinal) && p!.Owner.Name != "POOL_Damage"), p => Assert.Single(p!.PoolList));
        Assert.Contains(pools, p => p!.Owner.Name == "POOL_FX_Appearance");
    }

    [Fact]
    public void EffectCatalogue_EveryEffectHasItsOwnTemplateAndPool()
    {
        _ = new TestWorld(installGame: true);
        ResourceManager rm = ResourceManager.Instance!;

        Assert.All(Enum.GetValues<eFxType>(), t =>
        {
            Assert.Equal("POOL_" + t, rm.Effects.Pools[t].Owner.Name);
            Assert.Equal($"Pool_Item_({t})", rm.GetEffect(t).Name);
        });
    }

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
        b.SetActive(false);
        ObjectPool pool = a.GetComponent<ObjectPoolCollector>()!.Pool!;

        rm.AddAllPool();
        rm.AddAllPool();

        Assert.NotSame(a, b);
        Assert.Equal(2, pool.PoolList.Count);
        Assert.Equal(0, rm.PooledOutCount());
    }
}
