/*
 * Rides the full game scene for a minute of game time to show that the train moves on while rails
 * and control points are dropped behind it as new ones come.
 */
using Pellivar.Core;
using Pellivar.Tests.Support;
using Pellivar.Track;

namespace Pellivar.Tests.Core;

public sealed class GameSceneSmokeTests
{
    [Fact]
    public void GameScene_RidesForAMinute_TrackStaysBounded()
    {
        var world = new TestWorld(seed: 7, installGame: true);
        Pellivar.Rooms.UiManager.Instance!._LevelupModule = null; // level-ups must not stop the ride

        world.StepSeconds(60f);

        TrainSplineMover mover = GameManager.Instance!.GetTrainMover()!;
        RailSpawner spawner = mover._RailSpawner!;
        // The lower bounds catch track that runs out, the upper ones track that is never removed.
        Assert.InRange(spawner.SpawnRails.Count, 8, 18);
        Assert.InRange(mover._ControlPoints.Count, 4, 60);
        Assert.True(mover.Transform.Position.Z > 100f, $"train at {mover.Transform.Position}");
    }
}
