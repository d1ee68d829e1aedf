/*
 * Checks the life of pooled copies: handing out, taking back, growing when empty, and effects that
 * return by themselves. A pool is made from a template with a starting number of copies; GetObject
 * takes one out and AddObject puts it back. The ObjectPoolCollector on a copy links it to its pool
 * and carries a hand-out number, by which a late return is told apart from a valid one. A
 * TestWorld is built before any pool, also where the test never steps it.
 */
using Pellivar.Resources;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Resources;

public sealed class ObjectPoolTests
{
    /// <summary>
    /// Shared by the tests that need no effect: it has no particle emitter, so nothing returns such
    /// a copy unless the test does.
    /// </summary>
    private static readonly ObjectTemplate _Plain = new("Crate", _ => new SceneObject("Crate"));

    /// <summary>
    /// Builds an effect with four particles born at time 0. Minimum and maximum lifetime are equal,
    /// so they die together and the moment of the automatic return can be worked out from the
    /// lifetime alone.
    /// </summary>
    private static ObjectTemplate Burst(float lifetime, bool play) => new("Spark", _ =>
    {
        var o = new SceneObject("Spark");
        ParticleEmitter e = o.AddComponent<ParticleEmitter>();
        e.PlayOnActivate = play;
        e.Duration = 0.05f;
        e.LifetimeMin = e.LifetimeMax = lifetime;
        e.Bursts.Add(new ParticleBurst(0f, 4));
        return o;
    });

    [Fact]
    public void EmptyPool_GrowsByOne_AndHandsTheReturnedCopyBack()
    {
        _ = new TestWorld();
        ObjectPool pool = ObjectPool.Create(_Plain, "POOL_Crate", 0);

        // The pool starts with 0 copies, so this call has to create one instead of failing.
        SceneObject a = pool.GetObject();
        pool.AddObject(a);
        SceneObject again = pool.GetObject();

        Assert.Same(a, again);
        Assert.Equal("Pool_Item_(Crate)", a.Name);
        Assert.Same(pool, a.GetComponent<ObjectPoolCollector>()!.Pool);
    }

    [Fact]
    public void Pool_IsFirstInFirstOut_ThenMakesANewCopy()
    {
        _ = new TestWorld();
        ObjectPool pool = ObjectPool.Create(_Plain, "POOL_Crate", 2);
        SceneObject first = pool.GetObject();
        SceneObject second = pool.GetObject();
        pool.AddObject(first);
        pool.AddObject(second);

        SceneObject x = pool.GetObject();
        SceneObject y = pool.GetObject();
        // Both returned copies are out again by now, so the third request finds the list empty and
        // gets a new copy.
        SceneObject z = pool.GetObject();

        Assert.Same(first, x);
        Assert.Same(second, y);
        Assert.NotSame(first, z);
        Assert.NotSame(second, z);
        Assert.Equal("Pool_Item_(Crate)", z.Name);
    }

    [Fact]
    public void ReturnedCopy_IsInactiveUnderThePoolAtTheOrigin()
    {
        _ = new TestWorld();
        ObjectPool pool = ObjectPool.Create(_Plain, "POOL_Crate", 1);
        SceneObject o = pool.GetObject();
        // Takes the copy out of the pool's hierarchy and moves and turns it, so that the return
        // has parent, position and rotation to restore.
        o.Transform.SetParent(null);
        o.Transform.Position = new Vector3(5, 6, 7);
        o.Transform.Rotation = MathUtil.Euler(0, 45, 0);

        pool.AddObject(o);

        Assert.False(o.ActiveSelf);
        Assert.Same(pool.Transform, o.Transform.Parent);
        Assert.Equal(Vector3.Zero, o.Transform.Position);
        Assert.Equal(Quaternion.Identity, o.Transform.Rotation);
    }

    [Fact]
    public void ReturningAnIdleCopyAgain_DoesNotListItTwice()
    {
        _ = new TestWorld();
        ObjectPool pool = ObjectPool.Create(_Plain, "POOL_Crate", 0);
        SceneObject a = pool.GetObject();
        pool.AddObject(a);

        // If this second return were listed, the next two requests would both receive the same
        // object, and two users would share it.
        pool.AddObject(a);
        SceneObject first = pool.GetObject();
        SceneObject second = pool.GetObject();

        Assert.Single(new[] { first, second }, o => o == a);
        Assert.Equal(2, pool.OutCount);
    }

    [Fact]
    public void EffectThatDoesNotPlay_ReturnsInTheFrameItWasHandedOut()
    {
        var world = new TestWorld();
        ObjectPool pool = ObjectPool.Create(Burst(1f, play: false), "POOL_Spark", 1);

        // No step of the world follows, so the return has to happen during this call.
        SceneObject fx = pool.GetObject();

        Assert.False(fx.ActiveSelf);
        Assert.Single(pool.PoolList);
        _ = world;
    }

    [Fact]
    public void OneSecondBurst_ReturnsByItselfOnTheFrameAfterItsLastParticleDies()
    {
        var world = new TestWorld();
        ObjectPool pool = ObjectPool.Create(Burst(1f, play: true), "POOL_Spark", 1);
        SceneObject fx = pool.GetObject();

        world.StepSeconds(0.9f);
        bool aliveAt09 = fx.ActiveSelf;
        // The total is now 1.15 s: past the lifetime of 1 s, with room for the frame in which the
        // return is made.
        world.StepSeconds(0.25f);

        Assert.True(aliveAt09);
        Assert.False(fx.ActiveSelf);
        Assert.Equal(0, pool.OutCount);
    }

    [Fact]
    public void ReturnForAnEarlierHandOut_LeavesTheCopysNextUserAlone()
    {
        _ = new TestWorld();
        ObjectPool pool = ObjectPool.Create(_Plain, "POOL_Crate", 1);
        SceneObject a = pool.GetObject();
        ObjectPoolCollector c = a.GetComponent<ObjectPoolCollector>()!;
        // The number must be read while the first hand-out lasts, since the collector's HandOut
        // has moved on by the time the copy goes out again.
        int firstUse = c.HandOut;
        c.AddPool(firstUse);
        SceneObject again = pool.GetObject();

        // The same call worked above, but the copy now belongs to a later hand-out, so the old
        // number must have no effect.
        c.AddPool(firstUse);

        Assert.Same(a, again);
        Assert.True(again.ActiveSelf);
        // The current number still returns the copy, which shows that the refusal came from the
        // number and not from a collector that had stopped working.
        c.AddPool(c.HandOut);
        Assert.False(again.ActiveSelf);
    }

    [Fact]
    public void EffectWhoseAutoReturnWasStopped_StaysOutAfterItsParticlesDie()
    {
        var world = new TestWorld();
        ObjectPool pool = ObjectPool.Create(Burst(0.2f, play: true), "POOL_Spark", 1);
        SceneObject fx = pool.GetObject();

        fx.GetComponent<ObjectPoolCollector>()!.StopAutoReturn();
        // Five times the particle lifetime of 0.2 s, so an automatic return that was still armed
        // would have happened.
        world.StepSeconds(1f);

        Assert.True(fx.ActiveSelf);
        Assert.Equal(1, pool.OutCount);
    }
}
