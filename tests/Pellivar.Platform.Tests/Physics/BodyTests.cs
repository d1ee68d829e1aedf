/*
 * Checks how a Rigidbody moves under forces, gravity and direct move requests, and when the result
 * reaches its transform. The tests spawn bodies on the engine in _Engine and advance it with
 * RunFrame or RunFrames, except for the explosion test, which reads velocities right after the
 * call. MovesInStep supplies a mover that asks for its move from inside the physics step, so the
 * order of callback, move and trigger test can be observed through a Probe on the zone.
 */
using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Physics;
using Pellivar.Platform.Tests.TestSupport;

namespace Pellivar.Platform.Tests.Physics;

public sealed class BodyTests
{
    private readonly Engine _Engine = TestEngine.Create();

    [Fact]
    public void KinematicMovePosition_TakesEffectInTheNextPhysicsStep()
    {
        Rigidbody body = _Engine.Spawn<Rigidbody>();
        body.IsKinematic = true;
        _Engine.Time.TimeScale = 0f;

        body.MovePosition(new Vector3(3, 0, 0));
        body.MoveRotation(Platform.Mathematics.MathUtil.Euler(0, 90, 0));
        _Engine.RunFrames(3); // paused: no step
        Assert.Equal(Vector3.Zero, body.Transform.Position);
        // The body already reports the requested position while its transform still holds the old
        // one; the request has to survive the paused frames until a step applies it.
        Assert.Equal(new Vector3(3, 0, 0), body.Position);
        _Engine.Time.TimeScale = 1f;
        _Engine.RunFrame(TestEngine.Frame);

        Assert.Equal(new Vector3(3, 0, 0), body.Transform.Position);
        AssertMath.Near(Vector3.UnitX, body.Transform.Forward);
    }

    [Fact]
    public void MovePosition_IsSeenByTheTriggerTestOfTheSameStep()
    {
        var zone = new SceneObject(_Engine, "zone");
        zone.Position = new Vector3(5, 0, 0);
        zone.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        Probe zoneProbe = zone.AddComponent(new Probe());
        MovesInStep mover = _Engine.Spawn<MovesInStep>();
        mover.AddComponentsForTest();
        _Engine.RunFrame(TestEngine.Frame);
        // The mover has no target yet and starts 5 units away, while the two radii add up to only
        // 1, so a begin event seen later must come from the move.
        Assert.Empty(zoneProbe.TriggerBegins);

        mover.Target = new Vector3(5, 0, 0);
        _Engine.RunFrame(TestEngine.Frame);

        // One frame has run since the target was set. If triggers were tested before the requested
        // move was applied, the event would be missing here.
        Assert.Single(zoneProbe.TriggerBegins);
    }

    [Fact]
    public void Gravity_AcceleratesADynamicBodyDownward()
    {
        Rigidbody body = _Engine.Spawn<Rigidbody>();

        _Engine.RunFrames(60);

        // A speed of 9.81 after 60 frames means they add up to one second. The exact fall would be
        // 9.81 / 2 = 4.905; the range below leaves room for the error of integrating in steps.
        Assert.Equal(-9.81f, body.Velocity.Y, 1e-3f);
        Assert.InRange(body.Transform.Position.Y, -5.1f, -4.8f); // about g t² / 2
        Assert.Equal(0f, body.Transform.Position.X);
    }

    [Theory]
    [InlineData(eForceMode.Impulse, 2f, 1f)]
    [InlineData(eForceMode.VelocityChange, 2f, 2f)]
    public void Impulse_ChangesVelocityOnce_ByForceOverMass(eForceMode mode, float push, float expectedSpeed)
    {
        Rigidbody body = _Engine.Spawn<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 2f;

        body.AddForce(new Vector3(push, 0, 0), mode);
        _Engine.RunFrames(60);

        // Impulse divides by mass, so 2 / 2 gives 1, while VelocityChange ignores the mass and
        // gives 2. After one second the distance equals the speed, which also shows the push
        // wasn't repeated in later steps.
        Assert.Equal(expectedSpeed, body.Velocity.X, 1e-4f);
        Assert.Equal(expectedSpeed, body.Transform.Position.X, 1e-2f);
    }

    [Fact]
    public void ExplosionForce_PushesAwayFromTheCentre_WeakerFurtherOut()
    {
        Rigidbody near = _Engine.Spawn<Rigidbody>();
        Rigidbody far = _Engine.Spawn<Rigidbody>();
        Rigidbody outside = _Engine.Spawn<Rigidbody>();
        near.Transform.Position = new Vector3(1, 0, 0);
        far.Transform.Position = new Vector3(0, 0, -3);
        // The blast radius is 4, so the distances 1, 3 and 5 give a strong push, a weaker one and
        // none.
        outside.Transform.Position = new Vector3(0, 0, 5);

        foreach (Rigidbody b in new[] { near, far, outside })
        {
            b.UseGravity = false;
            b.AddExplosionForce(10f, Vector3.Zero, 4f, 0f, eForceMode.Impulse);
        }

        Assert.True(near.Velocity.X > 0f);
        Assert.True(far.Velocity.Z < 0f);
        Assert.True(near.Velocity.Length() > far.Velocity.Length());
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void KinematicBody_IgnoresForcesAndGravity()
    {
        Rigidbody body = _Engine.Spawn<Rigidbody>();
        // UseGravity is left as it is, so a single zero position at the end covers both the
        // impulse and gravity.
        body.IsKinematic = true;

        body.AddForce(new Vector3(5, 0, 0), eForceMode.Impulse);
        _Engine.RunFrames(30);

        Assert.Equal(Vector3.Zero, body.Transform.Position);
    }

    /// <summary>Moves its own kinematic body from the physics-step callback, as game movers do.</summary>
    private sealed class MovesInStep : Component
    {
        /// <summary>
        /// While this is null the mover stays put; once set, it requests the same point in every
        /// step.
        /// </summary>
        public Vector3? Target { get; set; }

        public void AddComponentsForTest()
        {
            Owner.AddComponent(new Rigidbody { IsKinematic = true });
            Owner.AddComponent(new SphereCollider { Radius = 0.5f });
        }

        protected internal override void OnFixedStep()
        {
            if (Target is Vector3 t)
            {
                // Relies on AddComponentsForTest having added the Rigidbody before a target is
                // set.
                GetComponent<Rigidbody>()!.MovePosition(t);
            }
        }
    }
}
