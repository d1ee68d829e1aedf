/*
 * Checks the sphere overlap queries and raycasts of the physics engine: layer masks, triggers,
 * distance limits, and whether a query sees colliders as they are at that moment. Most tests place
 * spheres with Ball, whose fixed radius of 0.5 underlies the expected counts and distances, and
 * then query _Engine.Physics directly. Some run a frame first or pause time, because the engine
 * keeps a grid per frame and a query must still be right when colliders change after it was built.
 */
using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Mathematics;
using Pellivar.Platform.Physics;
using Pellivar.Platform.Tests.TestSupport;

namespace Pellivar.Platform.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// Layer numbers, not masks; the queries shift 1 by them, so layer 8 becomes the bit value 256.
    /// </summary>
    private const int Enemies = 8;
    private const int Walls = 9;
    private readonly Engine _Engine = TestEngine.Create();

    [Fact]
    public void OverlapSphere_FindsTheCollidersOfTheMaskInsideTheRadius()
    {
        Collider near = Ball(new Vector3(2, 0, 0), Enemies);
        Collider nearTrigger = Ball(new Vector3(0, 0, -2), Enemies, trigger: true);
        Ball(new Vector3(0, 0, 2), Walls);
        Ball(new Vector3(10, 0, 0), Enemies);
        var results = new List<Collider> { near }; // the list form appends

        int count = _Engine.Physics.OverlapSphere(Vector3.Zero, 2f, results, 1 << Enemies);

        // The return value counts only what this call added: the solid enemy and the trigger. The
        // list holds three entries because the enemy put in beforehand stays and is added again.
        Assert.Equal(2, count);
        Assert.Equal(3, results.Count);
        Assert.Contains(nearTrigger, results);
        Assert.Equal(1, _Engine.Physics.OverlapSphere(Vector3.Zero, 2f, new List<Collider>(), 1 << Enemies, includeTriggers: false));
        // With no mask the wall ball counts too. The three near balls have their centres 2 away,
        // within 2 + 0.5, while the one at 10 is out of reach.
        Assert.Equal(3, _Engine.Physics.OverlapSphere(Vector3.Zero, 2f, new List<Collider>()));
    }

    [Fact]
    public void OverlapSphere_IntoABuffer_CountsAndStopsWhenTheBufferIsFull()
    {
        for (int i = 0; i < 5; i++)
        {
            // The centres run from 0 to 0.8, so all five overlap the query sphere of radius 1.
            Ball(new Vector3(i * 0.2f, 0, 0), Enemies);
        }

        Ball(Vector3.Zero, Walls);
        var big = new Collider[10];
        var small = new Collider[3];

        int all = _Engine.Physics.OverlapSphere(Vector3.Zero, 1f, big, 1 << Enemies);
        int capped = _Engine.Physics.OverlapSphere(Vector3.Zero, 1f, small, 1 << Enemies);

        Assert.Equal(5, all);
        // Only the first five slots are looked at, because the rest of the array was never filled
        // and holds null.
        Assert.All(big.Take(all), c => Assert.Equal(Enemies, c.Owner.Layer));
        Assert.Equal(3, capped);
        // Three distinct entries show that a full buffer doesn't hold the same collider twice.
        Assert.Equal(3, small.Distinct().Count());
    }

    [Fact]
    public void OverlapSphere_SkipsSwitchedOffAndDestroyedColliders()
    {
        Collider off = Ball(Vector3.Zero, Enemies);
        Collider gone = Ball(Vector3.Zero, Enemies);
        Collider hidden = Ball(Vector3.Zero, Enemies);
        Collider kept = Ball(Vector3.Zero, Enemies);

        off.Enabled = false;
        _Engine.Destroy(gone.Owner);
        hidden.Owner.SetActive(false);

        // No frame runs between the changes and the query, so all three ways of removal must take
        // effect at once.
        var results = new List<Collider>();
        _Engine.Physics.OverlapSphere(Vector3.Zero, 1f, results);
        Assert.Equal([kept], results);
    }

    [Fact]
    public void OverlapSphere_SeesAColliderWhereItWasMoved_EvenWithoutAPhysicsStep()
    {
        Collider c = Ball(Vector3.Zero, Enemies);
        _Engine.RunFrame(TestEngine.Frame);
        _Engine.Time.TimeScale = 0f; // paused: no physics steps

        c.Owner.Position = new Vector3(100, 0, 100);
        _Engine.RunFrame(TestEngine.Frame);

        var results = new List<Collider>();
        Assert.Equal(1, _Engine.Physics.OverlapSphere(new Vector3(100, 0, 100), 1f, results));
        // The list still holds the hit from the line before, but the count belongs to this call
        // alone, so 0 is right.
        Assert.Equal(0, _Engine.Physics.OverlapSphere(Vector3.Zero, 1f, results));
    }

    [Fact]
    public void OverlapSphere_SeesACollider_SwitchedOnOrMoved_AfterThisFramesGridWasBuilt_OnceAndWhereItIs()
    {
        Collider c = Ball(Vector3.Zero, Enemies);
        // Switched off before the frame, so the grid is built without this collider and the later
        // queries can't find it through that build.
        c.Enabled = false;
        _Engine.RunFrame(TestEngine.Frame);
        var results = new List<Collider>();
        Assert.Equal(0, _Engine.Physics.OverlapSphere(Vector3.Zero, 1f, results)); // builds this frame's grid

        c.Enabled = true;
        // No frame has run since the collider was switched on, so it has to be found even though
        // the built grid lacks it.
        Assert.Equal(1, _Engine.Physics.OverlapSphere(Vector3.Zero, 1f, results));
        c.Owner.Position = new Vector3(30, 0, 0);
        Assert.Equal(0, _Engine.Physics.OverlapSphere(Vector3.Zero, 1f, results));
        Assert.Equal(1, _Engine.Physics.OverlapSphere(new Vector3(30, 0, 0), 1f, results));

        // Switched off and on again: still once, and the step's build takes it in where it stands.
        c.Enabled = false;
        c.Enabled = true;
        _Engine.RunFrame(TestEngine.Frame);
        // Room for four, so a duplicate entry would raise the count to 2 instead of being cut off
        // by a full buffer.
        var buffer = new Collider[4];
        Assert.Equal(1, _Engine.Physics.OverlapSphere(new Vector3(30, 0, 0), 1f, buffer));
        Assert.Equal(c, buffer[0]);
    }

    [Fact]
    public void Raycast_HitsTheNearestColliderOfTheMask()
    {
        Ball(new Vector3(0, 0, 3), Walls);
        Collider enemy = Ball(new Vector3(0, 0, 6), Enemies);
        Ball(new Vector3(0, 0, 4), Enemies, trigger: true);
        Ball(new Vector3(0, 0, 10), Enemies);

        bool hit = _Engine.Physics.Raycast(Vector3.Zero, MathUtil.Forward, out RaycastHit info, 100f, 1 << Enemies);

        Assert.True(hit);
        Assert.Same(enemy, info.Collider);
        // The enemy's centre is at 6 and its radius is 0.5, so the ray enters at 5.5. The wall at
        // 3 is left out by the mask, the ball at 4 because it is a trigger, and the one at 10 is
        // further away.
        Assert.Equal(5.5f, info.Distance, 1e-3f);
        AssertMath.Near(new Vector3(0, 0, 5.5f), info.Point);
        AssertMath.Near(-Vector3.UnitZ, info.Normal);
        // A limit of 5 ends just short of the surface at 5.5.
        Assert.False(_Engine.Physics.Raycast(Vector3.Zero, MathUtil.Forward, out _, 5f, 1 << Enemies));
        Assert.False(_Engine.Physics.Raycast(Vector3.Zero, -MathUtil.Forward, out _));
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("turned box")]
    [InlineData("capsule")]
    [InlineData("lying capsule")]
    public void Raycast_WithoutALimit_HitsEveryShapeAtItsSurface(string shape)
    {
        var o = new SceneObject(_Engine, shape);
        o.Position = new Vector3(0, 0, 20);
        // Holds for shapes that reach 0.5 towards the ray from their centre at 20; the cases that
        // differ overwrite it.
        float expected = 19.5f;
        switch (shape)
        {
            case "sphere":
                o.AddComponent(new SphereCollider { Radius = 0.5f });
                break;
            case "box":
                o.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1) });
                break;
            case "turned box":
                o.Transform.Rotation = MathUtil.Euler(0, 45, 0);
                o.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 1) });
                // Turned by 45 degrees, the box points an edge at the ray, half a diagonal from
                // the centre: 20 - 0.707 is about 19.293.
                expected = 20f - MathF.Sqrt(0.5f);
                break;
            case "capsule":
                o.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 3f });
                break;
            case "lying capsule":
                o.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 3f, Direction = 2 });
                // Direction 2 lays the capsule along Z. Its height of 3 includes the round ends,
                // so it reaches 1.5 towards the ray.
                expected = 18.5f;
                break;
        }

        bool hit = _Engine.Physics.Raycast(new Vector3(0, 0, 0), MathUtil.Forward, out RaycastHit info);

        Assert.True(hit);
        Assert.Equal(expected, info.Distance, 1e-3f);
        // On the turned box's edge the normal of either face has a Z of about -0.707, so the check
        // asks only that it mostly faces the ray.
        Assert.True(info.Normal.Z < -0.5f);
    }

    [Fact]
    public void Raycast_PastACapsulesSide_Misses()
    {
        var o = new SceneObject(_Engine, "capsule");
        // The axis is 0.6 to the side and the radius is 0.5, so the ray passes with a gap of 0.1.
        // No distance limit is given, so the miss can only come from the shape.
        o.Position = new Vector3(0.6f, 0, 20);
        o.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 3f });

        Assert.False(_Engine.Physics.Raycast(Vector3.Zero, MathUtil.Forward, out _));
    }

    private Collider Ball(Vector3 at, int layer, bool trigger = false)
    {
        var o = new SceneObject(_Engine, "ball") { Layer = layer };
        o.Position = at;
        return o.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = trigger });
    }
}
