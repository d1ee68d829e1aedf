/*
 * Checks how the rail spawner lays track around a moving train: the first pieces, the budget for
 * new ones, tree placement, the splicing in of an event room and the reuse of path markers. Ride
 * builds the installed game without waves and hands out the world, the spawner and the mover. The
 * tests then either call the spawner directly or step the world and let the train move. SpawnRails
 * is read as a list ordered from the rearmost piece to the front.
 */
using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Resources;
using Pellivar.Track;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Track;

public sealed class RailSpawnerTests
{
    private static (TestWorld World, RailSpawner Spawner, TrainSplineMover Mover) Ride(int seed = 3)
    {
        var world = new TestWorld(seed, installGame: true);
        // The ride alone: no waves, so no elite can send the train into a room and keep it waiting there.
        world.Engine.FindFirst<Pellivar.Combat.WaveController>()!.Owner.SetActive(false);
        // One frame is run before the mover and its spawner are fetched, so the tests begin with
        // the first track already laid.
        world.Step();
        TrainSplineMover mover = GameManager.Instance!.GetTrainMover()!;
        return (world, mover._RailSpawner!, mover);
    }

    [Fact]
    public void StartUp_LaysFiveBehindFarthestFirst_ThenFiveAhead()
    {
        (TestWorld _, RailSpawner spawner, TrainSplineMover _) = Ride();

        List<float> z = spawner.SpawnRails.Select(r => r.GetComponent<RailPoint>()!.StartPoint!.Position.Z).ToList();

        Assert.Equal(10, z.Count);
        // Indices 0 to 4 lie behind the origin, the farthest first, and index 5 starts at Z = 0.
        // The loop below then proves that the whole list runs forward.
        Assert.Equal(-5 * RailTemplates.PieceLength, z[0], 3);
        Assert.Equal(0f, z[5], 3);
        for (int i = 1; i < z.Count; i++)
        {
            Assert.True(z[i] > z[i - 1]);
        }
    }

    [Fact]
    public void ZeroBudget_ThreeReportsLayExactlyOnePiece()
    {
        (TestWorld _, RailSpawner spawner, TrainSplineMover mover) = Ride();
        int before = spawner.SpawnRails.Count;
        // Uses up the budget by hand, so the reports below decide when a piece is laid: two leave
        // the track as it was and the third adds one.
        mover._CurrentMaxIdx = 0;

        spawner.NotifyRailPassed();
        spawner.NotifyRailPassed();
        int afterTwo = spawner.SpawnRails.Count;
        spawner.NotifyRailPassed();

        Assert.Equal(before, afterTwo);
        Assert.Equal(before + 1, spawner.SpawnRails.Count);
        Assert.True(mover._CurrentMaxIdx > 0, "the new piece re-arms the budget");
    }

    [Fact]
    public void Trees_KeepClearOfTheirPieceAndOfEachOther()
    {
        (TestWorld _, RailSpawner spawner, TrainSplineMover _) = Ride();

        foreach (SceneObject piece in spawner.SpawnRails)
        {
            RailPoint rail = piece.GetComponent<RailPoint>()!;
            List<Vector3> line = rail.GetControlPoints();
            List<Vector3> trees = rail.GetTree().Select(t => t.Transform.Position).ToList();
            Assert.True(rail.GetIsTree());
            // A piece may hold fewer trees than _TreeCount, but at least one.
            Assert.InRange(trees.Count, 1, spawner._TreeCount);
            foreach (Vector3 t in trees)
            {
                Assert.False(RailSpawner.IsNearRail(line, t, spawner._ClearRadius));
                Assert.Equal(0f, t.Y);
            }

            for (int i = 0; i < trees.Count; i++)
            {
                for (int j = i + 1; j < trees.Count; j++)
                {
                    // Squared distances avoid the root: 4 means that trees stand at least 2 units
                    // apart.
                    Assert.True(Vector3.DistanceSquared(trees[i], trees[j]) >= 4f);
                }
            }
        }
    }

    [Fact]
    public void ZeroLengthSegment_CountsAsNotNear()
    {
        // Both ends are the same point and the tested point lies right on it, yet a segment
        // without length never counts as near. The next line is the ordinary case, 1 unit beside
        // the middle of a 10 unit segment.
        Assert.False(RailSpawner.IsNearRail(new List<Vector3> { Vector3.Zero, Vector3.Zero }, Vector3.Zero, 5f));
        Assert.True(RailSpawner.IsNearRail(new List<Vector3> { Vector3.Zero, new(0, 0, 10) }, new Vector3(1, 0, 5), 5f));
    }

    [Fact]
    public void LongRide_KeepsTheTrackAndPathBounded()
    {
        (TestWorld world, RailSpawner spawner, TrainSplineMover mover) = Ride(seed: 11);
        int maxRails = 0;
        int maxPoints = 0;

        // Rides for three minutes and samples the counts once a second, so a peak between two
        // samples is not seen.
        for (int s = 0; s < 180; s++)
        {
            world.StepSeconds(1f);
            maxRails = Math.Max(maxRails, spawner.SpawnRails.Count);
            maxPoints = Math.Max(maxPoints, mover._ControlPoints.Count);
        }

        Assert.InRange(maxRails, 10, 20);
        Assert.InRange(maxPoints, 4, 40);
        // Without this, a train that stood still would also keep the counts within their bounds.
        Assert.True(mover.Transform.Position.Z > 300f);
    }

    [Fact]
    public void RoomSplice_KeepsThePathToTheCurrentPiece_TrainRushesIn_GlidesToThePauseAndRaisesTheRoom()
    {
        (TestWorld world, RailSpawner spawner, TrainSplineMover mover) = Ride(seed: 5);
        world.StepSeconds(8f);
        var raised = new List<eGameEvent>();
        // Added after the first 8 s, so the list holds only events raised from the splice onwards.
        EventManager.OnGameEvent.Add(raised.Add);
        // Copies the positions, since the splice changes the path that they are compared with.
        List<Vector3> before = mover._ControlPoints.Select(p => p.Position).ToList();

        spawner.AddEventRoom();
        eRoomType kind = GameDataManager.Instance!.CurrentEventRoom;
        int roomIndex = spawner.SpawnRails.ToList().FindIndex(r => r.Name == "EventRoom");
        SceneObject room = spawner.SpawnRails[roomIndex];
        // The room is spliced in directly after the piece the train is on, so the entry before it
        // in the list is the current piece.
        RailPoint current = spawner.SpawnRails[roomIndex - 1].GetComponent<RailPoint>()!;
        // Finds the old path point at the end of the current piece, within 0.05 units. FindIndex
        // gives -1 if there is none, which the assert on keptUpTo catches.
        int keptUpTo = before.FindIndex(p => Vector3.Distance(p, current.EndPoint!.Position) < 0.05f);
        // Read before the next frame, so it shows that the rush speed of 60, ten times the base of
        // 6, is set by the splice itself.
        float rushSpeed = mover._MoveSpeed;

        Assert.InRange((int)kind, 2, 7);
        Assert.Contains(eGameEvent.EventRoom, raised);
        Assert.Equal(300, world.Device.LastVibrationMs);
        Assert.Equal(6f, mover._MoveBaseSpeed);
        Assert.Equal(10f * mover._MoveBaseSpeed, rushSpeed);
        Assert.True(keptUpTo >= 0);
        // The path up to the end of the current piece must stay exactly as it was, as the train is
        // still riding on it.
        Assert.Equal(before.Take(keptUpTo + 1), mover._ControlPoints.Take(keptUpTo + 1).Select(p => p.Position));

        // A room's event number is its kind plus 11, so kind 2 raises event 13. Reordering either
        // enum breaks this link.
        eGameEvent roomEvent = (eGameEvent)((int)kind + 11);
        for (int i = 0; i < 60 * 30 && !raised.Contains(roomEvent); i++)
        {
            world.Step();
        }

        // Single throws unless exactly one rail point in the room has a pause point.
        Vector3 pause = room.GetComponentsInChildren<RailPoint>().Single(r => r.PausePoint != null).GetPausePosition();
        Assert.Contains(roomEvent, raised);
        Assert.False(mover._IsMove);
        Assert.True(Vector3.Distance(mover.Transform.Position, pause) < 0.05f);

        // The train waits at the pause point until the room is left.
        world.StepSeconds(3f);
        Assert.True(Vector3.Distance(mover.Transform.Position, pause) < 0.05f);
        EventManager.Raise(eGameEvent.NextStage);
        world.StepSeconds(3f);
        Assert.True(mover._IsMove);
        Assert.True(mover.Transform.Position.Z > pause.Z + 2f);
    }

    [Fact]
    public void PassedMarkers_AreReused_SoTheirCountStaysFlat()
    {
        (TestWorld world, RailSpawner spawner, TrainSplineMover mover) = Ride();
        world.StepSeconds(30f);
        int markers = Markers(spawner).Count;

        world.StepSeconds(60f);

        List<Transform> all = Markers(spawner);
        // Proves that enough points were passed for reuse to matter; without it a flat marker
        // count could just mean a short ride.
        Assert.True(mover.DroppedPointCount > 20, $"only {mover.DroppedPointCount} points passed");
        Assert.InRange(all.Count, 1, markers + 4);
        // Every point on the path is a live marker; the rest wait inactive in the pool.
        Assert.All(mover._ControlPoints, p => Assert.True(p.Owner.ActiveSelf && !p.Owner.IsDestroyed));
        // Each marker is either on the path or idle in the pool, so a difference here means one
        // was lost or counted twice.
        Assert.Equal(all.Count - mover._ControlPoints.Count, spawner.Markers.IdleCount);
    }

    /// <summary>
    /// Collects the markers directly under the rail parent. Inactive ones are included, because the
    /// idle ones in the pool must be counted too, while destroyed ones are left out.
    /// </summary>
    private static List<Transform> Markers(RailSpawner spawner)
    {
        var found = new List<Transform>();
        for (int i = 0; i < spawner.RailParent!.ChildCount; i++)
        {
            Transform t = spawner.RailParent.GetChild(i);
            if (t.Owner.Name == "SplinePoint" && !t.Owner.IsDestroyed)
            {
                found.Add(t);
            }
        }

        return found;
    }
}
