/*
 * Checks how long a ParticleEmitter and its particles live, where a burst appears and which clock
 * drives it. Each test builds emitters through Burst, which sets a 0.5 s duration and ten
 * particles at time zero, then runs frames of 1/60 s and reads the counts. Emitting and being
 * alive are separate: an emitter may have finished while its particles still fly.
 */
using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Rendering;
using Pellivar.Platform.Tests.TestSupport;

namespace Pellivar.Platform.Tests.Rendering;

public sealed class ParticleEmitterTests
{
    private readonly Engine _Engine = TestEngine.Create();

    [Fact]
    public void BurstEmitter_IsAliveWhileItsParticlesLive_AndNotAfter()
    {
        ParticleEmitter fx = Burst(new SceneObject(_Engine, "fx"), lifetime: 1f);
        // The burst at time zero is out as soon as the component is added, before any frame has
        // run.
        Assert.Equal(10, fx.ParticleCount);

        _Engine.RunFrames(36); // 0.6 s: done emitting, particles still flying
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlayingOrAlive());
        // That makes 66 frames or 1.1 s, past the particles' 1 s life.
        _Engine.RunFrames(30);

        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlayingOrAlive());
    }

    [Fact]
    public void PooledEffect_PlacedAfterWaking_BurstsWhereAndAsLargeAsItWasPut()
    {
        var o = new SceneObject(_Engine, "fx");
        ParticleEmitter fx = Burst(o, lifetime: 1f);
        o.SetActive(false);
        o.SetActive(true); // woken at the origin, as a pool hands a copy out
        o.Transform.Position = new Vector3(40f, 0f, 0f);
        o.Transform.LocalScale = new Vector3(5f);

        // The burst has to use the transform as it stands in this frame. Particles left from
        // waking would sit near the origin, outside the range of 30 to 50, and at the unscaled
        // size.
        _Engine.RunFrames(1);

        Assert.Equal(10, fx.ParticleCount);
        foreach (ParticleEmitter.Particle p in fx.Particles)
        {
            Assert.InRange(p.Position.X, 30f, 50f);
            Assert.Equal(fx.SizeStart * 5f, p.Size, 3);
        }
    }

    [Fact]
    public void IsPlayingOrAlive_CountsEveryEmitterBelow()
    {
        var root = new SceneObject(_Engine, "root");
        ParticleEmitter rootFx = Burst(root, lifetime: 0.1f);
        var holder = new SceneObject(_Engine, "holder", root.Transform);
        Burst(new SceneObject(_Engine, "short", holder.Transform), lifetime: 0.1f);
        Burst(new SceneObject(_Engine, "long", holder.Transform), lifetime: 2f);

        // After 1 s the root's and the short emitter's particles are gone, while the long one's
        // live until 2 s. It sits two levels down, so the search must go deeper than direct
        // children. The later 70 frames bring the total to about 2.17 s.
        _Engine.RunFrames(60);

        Assert.False(rootFx.IsPlayingOrAlive(withChildren: false));
        Assert.True(rootFx.IsPlayingOrAlive());
        _Engine.RunFrames(70);
        Assert.False(rootFx.IsPlayingOrAlive());
    }

    /// <summary>
    /// Sixty frames are 1 s of real time, twice the particles' life. On the scaled clock no time
    /// passes and all 10 remain; on the unscaled one they expire.
    /// </summary>
    [Theory]
    [InlineData(false, 10)]
    [InlineData(true, 0)]
    public void Emitter_OnTheScaledClock_FreezesAtTimeScaleZero(bool unscaled, int particlesLeft)
    {
        ParticleEmitter fx = Burst(new SceneObject(_Engine, "fx"), lifetime: 0.5f, unscaled);
        _Engine.Time.TimeScale = 0f;

        _Engine.RunFrames(60);

        Assert.Equal(particlesLeft, fx.ParticleCount);
    }

    [Fact]
    public void LoopingEmitter_BurstsEveryCycle()
    {
        ParticleEmitter fx = Burst(new SceneObject(_Engine, "fx"), lifetime: 0.2f, loop: true);

        // This runs just past 2 s, where a new 0.5 s cycle has begun. The burst from 1.5 s expired
        // at 1.7 s, so a single burst of 10 is left.
        _Engine.RunFrames(121);

        Assert.True(fx.IsEmitting);
        Assert.Equal(10, fx.ParticleCount); // the burst of the third cycle, the older ones gone
    }

    [Fact]
    public void DeactivatingAnEmitter_ClearsIt()
    {
        ParticleEmitter fx = Burst(new SceneObject(_Engine, "fx"), lifetime: 1f);

        fx.Owner.SetActive(false);

        Assert.False(fx.IsPlayingOrAlive());
    }

    /// <summary>
    /// Equal minimum and maximum lifetimes take the randomness out, so all ten particles of a burst
    /// expire together and the counts can be exact.
    /// </summary>
    private static ParticleEmitter Burst(SceneObject o, float lifetime, bool unscaled = false, bool loop = false) =>
        o.AddComponent(new ParticleEmitter
        {
            Duration = 0.5f,
            Loop = loop,
            LifetimeMin = lifetime,
            LifetimeMax = lifetime,
            UnscaledTime = unscaled,
            Bursts = { new ParticleBurst(0f, 10) },
        });
}
