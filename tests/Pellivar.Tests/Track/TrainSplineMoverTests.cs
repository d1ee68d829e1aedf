/*
 * Checks how a train follows a growing spline: when it starts, how fast it goes, how old points
 * are dropped and where it stops. Mover builds a bare train with a kinematic body and feeds it
 * points through AddControlPoint, while the snapping and segment-length tests begin with no points
 * and supply their own. Line gives evenly spaced points along +Z, so expected positions can be
 * read straight from Z. The room-event test alone needs the installed game.
 */
using Pellivar.Core;
using Pellivar.Resources;
using Pellivar.Track;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Track;

public sealed class TrainSplineMoverTests
{
    private static (TestWorld World, TrainSplineMover Mover) Mover(params Vector3[] points)
    {
        var world = new TestWorld();
        var train = new SceneObject("Train");
        train.AddComponent<Rigidbody>().IsKinematic = true;
        TrainSplineMover mover = train.AddComponent<TrainSplineMover>();
        // The index limit is set far above any point count used here, so it does not decide where
        // the train stops.
        mover._CurrentMaxIdx = 1000;
        foreach (Vector3 p in points)
        {
            mover.AddControlPoint(new SceneObject("SplinePoint").Transform.Also(t => t.Position = p));
        }

        return (world, mover);
    }

    /// <summary>
    /// Line(4) gives Z = 0, 10, 20, 30; Line(6, 2f) ends at Z = 10.
    /// </summary>
    private static Vector3[] Line(int n, float spacing = 10f) => Enumerable.Range(0, n).Select(i => new Vector3(0, 0, i * spacing)).ToArray();

    [Fact]
    public void ThreePoints_NothingMoves_FourPoints_MovesOnTheFirstSegment()
    {
        (TestWorld w3, TrainSplineMover m3) = Mover(Line(3));
        // A segment needs four control points. With three the train must stay at the origin for a
        // whole second; with a fourth it must be under way within 0.2 seconds.
        w3.StepSeconds(1f);
        Vector3 still = m3.Transform.Position;

        (TestWorld w4, TrainSplineMover m4) = Mover(Line(4));
        w4.StepSeconds(0.2f);

        Assert.Equal(Vector3.Zero, still);
        Assert.Equal(0, m4._CurrentIndex);
        Assert.True(m4.Transform.Position.Z > 0.05f);
    }

    [Fact]
    public void FirstSegment_IsRiddenAtTheCruisePace_NotLurched()
    {
        (TestWorld world, TrainSplineMover mover) = Mover(Line(6));

        world.StepSeconds(1f);

        // Half the speed in units per second: at most 2.5 after a second, the smoothing and the curve's start behind.
        Assert.InRange(mover.Transform.Position.Z, 1f, 2.6f);
    }

    [Fact]
    public void FifthFinishedSegment_DropsTwoPoints_WithoutAJump()
    {
        (TestWorld world, TrainSplineMover mover) = Mover(Line(12, 2f));
        Vector3 last = mover.Transform.Position;
        float maxJump = 0f;
        int maxCount = mover._ControlPoints.Count;
        // The loop ends with the step that drops the points. That step's movement is already in
        // maxJump, so a jerk caused by the renumbering would be caught.
        while (mover.DroppedPointCount == 0)
        {
            world.Step();
            maxJump = MathF.Max(maxJump, Vector3.Distance(last, mover.Transform.Position));
            last = mover.Transform.Position;
        }

        Assert.Equal(2, mover.DroppedPointCount);
        // Five finished segments would put the index at 5. Dropping two points from the front
        // moves it back to 3, so it still means the same place on the track.
        Assert.Equal(3, mover._CurrentIndex);
        Assert.Equal(maxCount - 2, mover._ControlPoints.Count);
        Assert.True(maxJump < 0.2f, $"jumped {maxJump}");
    }

    [Fact]
    public void AtTheEndOfItsPoints_TheTrainHoldsAtTheLastOne()
    {
        (TestWorld world, TrainSplineMover mover) = Mover(Line(6, 2f));

        world.StepSeconds(30f);

        // The six points end at Z = 10 and the last pair starts at 8. Thirty seconds is far more
        // than the ride needs, so the range shows that the train neither runs past the end nor
        // returns to the start.
        Assert.InRange(mover.Transform.Position.Z, 8f, 10.01f);
        Assert.True(mover._CurrentIndex <= mover._ControlPoints.Count - 1);
    }

    [Fact]
    public void CoincidentPoints_GiveASegmentLengthOfOneHundredth()
    {
        (TestWorld _, TrainSplineMover mover) = Mover();
        for (int i = 0; i < 4; i++)
        {
            // The points go straight into the list and all sit at the origin, so the measured
            // length would be 0; the mover must report 0.01 instead.
            mover._ControlPoints.Add(new SceneObject("p").Transform);
        }

        mover.UpdateCurrentSegmentLength();

        Assert.Equal(0.01f, mover.currentSegmentLength);
    }

    [Fact]
    public void Snap_NeverPicksSegmentZero_AndFindsAPointExactly()
    {
        (TestWorld _, TrainSplineMover mover) = Mover();
        List<Transform> pts = Line(8).Select(p => new SceneObject("p").Transform.Also(t => t.Position = p)).ToList();
        // The position is set before SetControlPoints, which snaps to wherever the train stands. Z
        // = 30 is exactly point 3, giving index 3 and t = 0; Z = -50 lies before the first point,
        // yet the index must be 1 and not 0.
        mover.Transform.Position = new Vector3(0, 0, 30);
        mover.SetControlPoints(pts);
        int onPoint = mover._CurrentIndex;
        float param = mover.t;
        mover.Transform.Position = new Vector3(0, 0, -50);
        mover.SetControlPoints(pts);

        Assert.Equal((3, 0f), (onPoint, param));
        Assert.Equal(1, mover._CurrentIndex);
    }

    [Theory]
    [InlineData(eRoomType.Heal, eGameEvent.EventRoom_Heal)]
    [InlineData(eRoomType.Upgrade, eGameEvent.EventRoom_Upgrade)]
    [InlineData(eRoomType.Enemy, eGameEvent.EventRoom_Reward)]
    [InlineData(eRoomType.Start, eGameEvent.EventRoom_Reward)]
    public void RoomKind_MapsToItsEvent(eRoomType room, eGameEvent expected)
    {
        var world = new TestWorld(installGame: true);
        world.Step();
        // Heal and Upgrade have events of their own, while the Enemy and Start cases both end in
        // the reward event.
        GameDataManager.Instance!.CurrentEventRoom = room;

        Assert.Equal(expected, GameManager.Instance!.GetTrainMover()!.GetRoomEventType());
    }
}

internal static class TestExtensions
{
    /// <summary>
    /// Runs the action and hands the same value back, so an object can be created, adjusted and
    /// passed on in one expression.
    /// </summary>
    public static T Also<T>(this T value, Action<T> act)
    {
        act(value);
        return value;
    }
}
