using Pellivar.Core;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Core;

/// <summary>The manager bases: which instance registers, and what a copy knows of itself.</summary>
public sealed class SingletonTests
{
    [Fact]
    public void SingletonInScene_FirstRegistersAsTheValidInstance_ACopyDestroysItselfAndIsNot()
    {
        var world = new TestWorld(seed: 1);
        InSceneProbe first = new SceneObject(world.Engine, "first").AddComponent<InSceneProbe>();
        InSceneProbe copy = new SceneObject(world.Engine, "copy").AddComponent<InSceneProbe>();
        world.Step();

        Assert.Same(first, InSceneProbe.Instance);
        Assert.True(first.IsValid);
        Assert.False(copy.IsValid);
        Assert.False(copy.IsAlive);
        Assert.NotSame(world.Engine.Scenes.Persistent, first.Owner.Scene); // it dies with its scene
    }

    private sealed class InSceneProbe : SingletonInScene<InSceneProbe>
    {
        public bool IsValid => _IsValidInstance;
    }
}
