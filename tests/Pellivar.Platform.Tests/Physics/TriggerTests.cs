/*
 * Steps a real engine frame by frame and checks which trigger and contact reports physics delivers
 * to the objects involved. Tests build spheres, rigs or single shapes, most of them carrying a
 * Probe that records the colliders it is told about, then run frames and compare the recorded
 * lists. Reports arrive while frames run, so a change to a scene has to be followed by a frame
 * before its effect can be asserted. xUnit creates a new instance for each test case, so the
 * engine, its layer settings and its time scale are not shared between cases.
 */
using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Physics;
using Pellivar.Platform.Tests.TestSupport;

namespace Pellivar.Platform.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// Far beyond the reach of any sphere pair here: the largest radii used with it add up to 1.5,
    /// so moving a sphere 50 units away from the origin is sure to end the overlap.
    /// </summary>
    private static readonly Vector3 _Far = new(50, 0, 0);
    private readonly Engine _Engine = TestEngine.Create();

    [Fact]
    public void TriggerOverlap_ReportsBeginOnceAndEndOnce_ToBothParties()
    {
        // The zone has no body, so the mover has to bring one for the pair to be considered. The
        // mover starts far off, and the first frame settles that state with no overlap.
        Part zone = Sphere("zone", Vector3.Zero, 1f, trigger: true);
        Part mover = Sphere("mover", _Far, 0.5f, body: true);
        _Engine.RunFrame(TestEngine.Frame);

        // The radii sum to 1 + 0.5 = 1.5, so centres 1.2 apart overlap. Five frames are run so
        // that a begin repeated on each step would show up as extra entries.
        mover.Body!.MovePosition(new Vector3(1.2f, 0, 0));
        _Engine.RunFrames(5);
        Assert.Equal([mover.Collider], zone.Probe.TriggerBegins);
        Assert.Equal([zone.Collider], mover.Probe.TriggerBegins);
        // Checked while the overlap still stands, so an end sent too early can't be mistaken for
        // the real one.
        Assert.Empty(zone.Probe.TriggerEnds);
        mover.Body.MovePosition(_Far);
        _Engine.RunFrames(5);

        Assert.Equal([mover.Collider], zone.Probe.TriggerEnds);
        Assert.Equal([zone.Collider], mover.Probe.TriggerEnds);
        // Read after the exit: leaving adds no further begin, and a trigger pair's end must not
        // turn up in the contact list as well.
        Assert.Single(zone.Probe.TriggerBegins);
        Assert.Empty(zone.Probe.ContactEnds);
    }

    [Fact]
    public void ColliderOnAChild_ReportsToItsOwnObjectAndToTheBodysObject()
    {
        // The parent holds the body and no collider, the child a collider and no body. The pair is
        // therefore found through the child's shape but rests on the parent's body.
        var rig = new SceneObject(_Engine, "rig");
        rig.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        Probe rigProbe = rig.AddComponent(new Probe());
        var part = new SceneObject(_Engine, "part", rig.Transform);
        part.Transform.LocalPosition = new Vector3(0, 0, 2);
        SphereCollider partCollider = part.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        Probe partProbe = part.AddComponent(new Probe());
        // The child sphere is centred at z = 2 and this one at z = 2.5, so the gap of 0.5 is well
        // below the radii's sum of 1. It has no body, which leaves the rig's as the one that makes
        // the pair count.
        Part target = Sphere("target", new Vector3(0, 0, 2.5f), 0.5f);

        _Engine.RunFrame(TestEngine.Frame);

        Assert.Same(rig.GetComponent<Rigidbody>(), partCollider.AttachedBody);
        Assert.Equal([target.Collider], partProbe.TriggerBegins);
        Assert.Equal([target.Collider], rigProbe.TriggerBegins);
        Assert.Equal([partCollider], target.Probe.TriggerBegins);
    }

    [Fact]
    public void ColliderAddedBeforeItsBody_StillMovesWithIt()
    {
        Part zone = Sphere("zone", Vector3.Zero, 1f, trigger: true);
        var late = new SceneObject(_Engine, "late");
        // Added while the object has no body yet, so the link to the body must be made when the
        // body arrives or when the frame runs. The zone has no body either, so the begin below
        // also depends on that link.
        SphereCollider c = late.AddComponent(new SphereCollider { Radius = 0.5f });
        late.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });

        _Engine.RunFrame(TestEngine.Frame);

        Assert.Same(late.GetComponent<Rigidbody>(), c.AttachedBody);
        Assert.Equal([c], zone.Probe.TriggerBegins);
    }

    [Fact]
    public void ColliderMovedUnderAnotherBody_ReportsToThatBodysObject()
    {
        (SceneObject first, Probe firstProbe) = Rig("first", Vector3.Zero);
        (SceneObject second, Probe secondProbe) = Rig("second", new Vector3(20, 0, 0));
        var part = new SceneObject(_Engine, "part", first.Transform);
        SphereCollider partCollider = part.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        Part target = Sphere("target", new Vector3(20, 0, 0), 0.5f);
        // With the part at the origin and the target 20 units away, this frame must pass without a
        // report. It also lets the part settle under the first body before it changes hands.
        _Engine.RunFrame(TestEngine.Frame);

        // Keeping the local offset of zero makes the part jump from the origin to (20, 0, 0),
        // right onto the target. Keeping the world position instead would leave it at the origin
        // with nothing to overlap.
        part.Transform.SetParent(second.Transform, worldPositionStays: false);
        _Engine.RunFrame(TestEngine.Frame);

        Assert.Same(second.GetComponent<Rigidbody>(), partCollider.AttachedBody);
        Assert.Equal([target.Collider], secondProbe.TriggerBegins);
        Assert.Empty(firstProbe.TriggerBegins);
    }

    /// <summary>
    /// Whichever switch is used, and whether or not a step runs while the zone is off, the result
    /// is the same: begins go from 1 to 2 on both sides and ends stay at 0. The same-frame rows
    /// show that comparing the overlaps of two steps isn't enough, as the pair stands in both.
    /// </summary>
    [Theory]
    [InlineData(true, false)] // switch the collider off and on
    [InlineData(false, false)] // deactivate and reactivate its object
    [InlineData(true, true)] // both within one frame, with no physics step between
    [InlineData(false, true)]
    public void SwitchingATriggerOffAndOn_ReportsNoEnd_AndTheStandingOverlapAsANewBegin(bool toggleCollider, bool sameFrame)
    {
        Part zone = Sphere("zone", Vector3.Zero, 1f, trigger: true);
        Part inside = Sphere("inside", new Vector3(0.5f, 0, 0), 0.5f, body: true);
        _Engine.RunFrame(TestEngine.Frame);
        Assert.Single(zone.Probe.TriggerBegins);

        SetOn(zone, false, toggleCollider);
        if (!sameFrame)
        {
            _Engine.RunFrames(3);
        }

        SetOn(zone, true, toggleCollider);
        // Three frames rather than one, so that a begin repeated after the restart would push the
        // count past 2.
        _Engine.RunFrames(3);

        Assert.Equal(2, zone.Probe.TriggerBegins.Count);
        Assert.Equal(2, inside.Probe.TriggerBegins.Count);
        Assert.Empty(zone.Probe.TriggerEnds);
        Assert.Empty(inside.Probe.TriggerEnds);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SwitchingTheMovingPartyOff_ReportsNoEndEither(bool toggleCollider)
    {
        Part zone = Sphere("zone", Vector3.Zero, 1f, trigger: true);
        Part inside = Sphere("inside", new Vector3(0.5f, 0, 0), 0.5f, body: true);
        _Engine.RunFrame(TestEngine.Frame);

        SetOn(inside, false, toggleCollider);
        _Engine.RunFrames(3);
        // Moved while it is switched off, so it comes back 50 units from the zone. The old overlap
        // has gone without an end, and the begin count stays at 1 because there is no new overlap
        // to report.
        inside.Obj.Position = _Far;
        SetOn(inside, true, toggleCollider);
        _Engine.RunFrames(3);

        Assert.Empty(zone.Probe.TriggerEnds);
        Assert.Empty(inside.Probe.TriggerEnds);
        Assert.Single(zone.Probe.TriggerBegins);
    }

    [Fact]
    public void SolidPair_ReportsContactEndToBoth_AndNoTriggerCalls()
    {
        // Neither sphere is a trigger, and centres 1.2 apart are within the reach of 1.5, so the
        // pair stands as a solid contact before the ball leaves.
        Part wall = Sphere("wall", Vector3.Zero, 1f);
        Part ball = Sphere("ball", new Vector3(1.2f, 0, 0), 0.5f, body: true);
        _Engine.RunFrame(TestEngine.Frame);

        ball.Body!.MovePosition(_Far);
        _Engine.RunFrames(2);

        Assert.Equal([ball.Collider], wall.Probe.ContactEnds);
        Assert.Equal([wall.Collider], ball.Probe.ContactEnds);
        Assert.Empty(wall.Probe.TriggerBegins);
        Assert.Empty(wall.Probe.TriggerEnds);
    }

    /// <summary>
    /// The spheres sit 0.5 apart with a reach of 1.5, so the geometry is the same in each row and
    /// the bodies alone decide. Two bodies must still give one begin, not one per body.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 1)]
    public void Pair_NeedsAtLeastOneBody(bool bodyOnZone, bool bodyOnOther, int expectedBegins)
    {
        Part zone = Sphere("zone", Vector3.Zero, 1f, trigger: true, body: bodyOnZone);
        Sphere("other", new Vector3(0.5f, 0, 0), 0.5f, body: bodyOnOther);

        _Engine.RunFrames(2);

        Assert.Equal(expectedBegins, zone.Probe.TriggerBegins.Count);
    }

    /// <summary>
    /// The limb has no body of its own and so belongs to the rig's. Both spheres share the same
    /// centre and one is a trigger, so the shared body is what keeps the list empty.
    /// </summary>
    [Fact]
    public void CollidersOfOneBody_NeverPairWithEachOther()
    {
        var rig = new SceneObject(_Engine, "rig");
        rig.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        rig.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
        Probe probe = rig.AddComponent(new Probe());
        new SceneObject(_Engine, "limb", rig.Transform).AddComponent(new SphereCollider { Radius = 1f });

        _Engine.RunFrames(2);

        Assert.Empty(probe.TriggerBegins);
    }

    [Fact]
    public void LayersThatDoNotCollide_NeverPair()
    {
        _Engine.Physics.SetLayerCollision(8, 9, false);
        Part zone = Sphere("zone", Vector3.Zero, 1f, trigger: true, layer: 8);
        Sphere("ignored", Vector3.Zero, 0.5f, body: true, layer: 9);
        // A control in the same place on layer 10. It proves the zone does report, so the missing
        // sphere on layer 9 is down to the layer setting and not to a dead trigger.
        Part seen = Sphere("seen", Vector3.Zero, 0.5f, body: true, layer: 10);

        _Engine.RunFrames(2);

        Assert.Equal([seen.Collider], zone.Probe.TriggerBegins);
    }

    /// <summary>
    /// The spheres overlap from the start, but at scale zero frames pass without a physics step.
    /// The begin is held back, not lost: it comes in the first frame after the scale returns to 1.
    /// </summary>
    [Fact]
    public void NoPhysicsSteps_NoReports_WhileTheTimeScaleIsZero()
    {
        _Engine.Time.TimeScale = 0f;
        Part zone = Sphere("zone", Vector3.Zero, 1f, trigger: true);
        Sphere("inside", Vector3.Zero, 0.5f, body: true);

        _Engine.RunFrames(10);
        Assert.Empty(zone.Probe.TriggerBegins);
        _Engine.Time.TimeScale = 1f;
        _Engine.RunFrame(TestEngine.Frame);

        Assert.Single(zone.Probe.TriggerBegins);
    }

    /// <summary>
    /// Shape A sits at the origin with the body and the probe, shape B at the offset without a
    /// body. The name takes no part in the check; it is the message shown when a row fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShapePairs))]
    public void Shapes_OverlapAsTheirGeometrySays(string name, Func<SceneObject, Collider> makeA, Func<SceneObject, Collider> makeB, Vector3 offset, bool overlaps)
    {
        var a = new SceneObject(_Engine, "a");
        a.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        makeA(a);
        Probe probe = a.AddComponent(new Probe());
        var b = new SceneObject(_Engine, "b");
        b.Position = offset;
        makeB(b);

        _Engine.RunFrame(TestEngine.Frame);

        Assert.True(overlaps == (probe.TriggerBegins.Count == 1), name);
    }

    /// <summary>
    /// Pairs each shape combination with offsets mostly just inside and just outside the touching
    /// distance, so a small error in an overlap test flips a row. Two balls touch at 0.5 + 0.5 = 1,
    /// hence 0.99 and 1.01.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, Collider>, Func<SceneObject, Collider>, Vector3, bool> ShapePairs()
    {
        static Collider Ball(SceneObject o) => o.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        // Half the size is 1, so a ball touches a face at 1.5 and 1.45 overlaps. With the crate at
        // (1.4, 1.4) its nearest corner is (0.4, 0.4), about 0.57 from the ball's centre and
        // beyond its 0.5 radius, though their bounding boxes overlap.
        static Collider Crate(SceneObject o) => o.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
        // Turned by 45 degrees, the crate reaches 1.41 along X. A ball then touches at about 1.91,
        // so 1.95 misses, and a straight crate touches at about 2.41, so 2.3 hits and 2.5 misses.
        static Collider TurnedCrate(SceneObject o)
        {
            o.Transform.Rotation = Platform.Mathematics.MathUtil.Euler(0, 45, 0);
            return Crate(o);
        }

        // The height includes the round caps, so the tip is at 2 and the inner segment ends at
        // 1.5. A ball above touches at 2.5, which puts 2.45 inside and 2.55 outside.
        static Collider Pillar(SceneObject o) => o.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 4f, IsTrigger = true });
        // Direction 0 lays the capsule along X. Against an upright one, an offset of (1.9, 0.9) in
        // Y and Z leaves 0.4 and 0.9 between the segments, about 0.98 and under the radii's sum of
        // 1; with 1.1 in Z it is about 1.17.
        static Collider LyingPillar(SceneObject o) => o.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 4f, Direction = 0, IsTrigger = true });

        return new()
        {
            { "balls touching", Ball, Ball, new Vector3(0.99f, 0, 0), true },
            { "balls apart", Ball, Ball, new Vector3(1.01f, 0, 0), false },
            { "ball at a crate's face", Ball, Crate, new Vector3(1.45f, 0, 0), true },
            { "ball off a crate's corner", Ball, Crate, new Vector3(1.4f, 1.4f, 0), false },
            { "ball off a turned crate's face", Ball, TurnedCrate, new Vector3(1.45f, 0, 0), true }, // the corner reaches out to 1.41
            { "ball past a turned crate's corner", Ball, TurnedCrate, new Vector3(1.95f, 0, 0), false },
            { "crates side by side", Crate, Crate, new Vector3(1.9f, 0.5f, 0), true },
            { "crate and turned crate apart", Crate, TurnedCrate, new Vector3(2.5f, 0, 0), false },
            { "crate and turned crate corner in", Crate, TurnedCrate, new Vector3(2.3f, 0, 0), true },
            { "ball at a pillar's cap", Ball, Pillar, new Vector3(0, 2.45f, 0), true },
            { "ball above a pillar", Ball, Pillar, new Vector3(0, 2.55f, 0), false },
            { "ball beside a pillar", Ball, Pillar, new Vector3(0.95f, 1.4f, 0), true },
            { "crossed pillars", Pillar, LyingPillar, new Vector3(0, 1.9f, 0.9f), true },
            { "crossed pillars apart", Pillar, LyingPillar, new Vector3(0, 1.9f, 1.1f), false },
            { "pillar against a crate", Pillar, Crate, new Vector3(1.45f, 2.5f, 0), true },
            { "pillar above a crate", Pillar, Crate, new Vector3(0, 3.6f, 0), false },
        };
    }

    /// <summary>
    /// Switches a part through its collider or through its whole object, so one test body can cover
    /// both routes.
    /// </summary>
    private static void SetOn(Part p, bool on, bool toggleCollider)
    {
        if (toggleCollider)
        {
            p.Collider.Enabled = on;
        }
        else
        {
            p.Obj.SetActive(on);
        }
    }

    /// <summary>
    /// Makes a body and a probe without a collider. Whatever its probe hears comes from colliders
    /// placed beneath it.
    /// </summary>
    private (SceneObject Obj, Probe Probe) Rig(string name, Vector3 at)
    {
        var o = new SceneObject(_Engine, name);
        o.Position = at;
        o.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        return (o, o.AddComponent(new Probe()));
    }

    [Theory]
    [InlineData(false, false, true)] // two searching bodies meet
    [InlineData(true, false, true)] // a passive body is found by the other
    [InlineData(true, true, false)] // two passive bodies never look for each other
    public void PassiveLayers_AreFoundByOthers_ButNeverSearch(bool firstPassive, bool secondPassive, bool meet)
    {
        // Set before the spheres exist, on layers no other test uses. Both spheres have bodies and
        // overlap, so the passive flags are what decides whether they meet.
        _Engine.Physics.SetPassiveLayer(20, firstPassive);
        _Engine.Physics.SetPassiveLayer(21, secondPassive);
        Part a = Sphere("a", Vector3.Zero, 1f, trigger: true, body: true, layer: 20);
        Part b = Sphere("b", new Vector3(0.5f, 0, 0), 1f, body: true, layer: 21);

        _Engine.RunFrames(3);

        Assert.Equal(meet, a.Probe.TriggerBegins.Count == 1);
        Assert.Equal(meet, b.Probe.TriggerBegins.Count == 1);
    }

    [Fact]
    public void LayersSetApart_NeverReport()
    {
        _Engine.Physics.SetLayerCollision(22, 23, false);
        Part a = Sphere("a", Vector3.Zero, 1f, trigger: true, body: true, layer: 22);
        Part b = Sphere("b", new Vector3(0.5f, 0, 0), 1f, body: true, layer: 23);
        Part c = Sphere("c", new Vector3(-0.5f, 0, 0), 1f, body: true, layer: 24);

        _Engine.RunFrames(3);

        Assert.Equal([c.Collider], a.Probe.TriggerBegins);
        // This sphere also overlaps the one on layer 24, but neither of the two is a trigger, so
        // that pair adds no trigger begin here.
        Assert.Empty(b.Probe.TriggerBegins);
    }

    /// <summary>
    /// Builds one test object with a collider and a named probe, plus a body on request. The body
    /// is kinematic and free of gravity, so objects stay where a test puts them and overlaps change
    /// when the test moves or switches something.
    /// </summary>
    private Part Sphere(string name, Vector3 at, float radius, bool trigger = false, bool body = false, int layer = 0)
    {
        var o = new SceneObject(_Engine, name) { Layer = layer };
        o.Position = at;
        Rigidbody? rb = body ? o.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false }) : null;
        SphereCollider c = o.AddComponent(new SphereCollider { Radius = radius, IsTrigger = trigger });
        Probe p = o.AddComponent(new Probe(new List<string>(), name));
        return new Part(o, c, p, rb);
    }

    /// <summary>
    /// Body is null unless the sphere was built with one, so a test that moves a part through it
    /// must ask for a body.
    /// </summary>
    private sealed record Part(SceneObject Obj, SphereCollider Collider, Probe Probe, Rigidbody? Body);
}
