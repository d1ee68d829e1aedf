/*
 * Runs the installed game from its first frame and checks start-up order, the single manager
 * instance, scene reload, experience and levels, and the back key. Each test installs the game in
 * a TestWorld, and most step it once first, because that one frame carries the start-up through
 * all its states. Managers are reached through their static Instance, which has to be read again
 * after a reload. StateProbe listens from inside the scene and writes what it hears into lists
 * owned by the test.
 */
using Pellivar.Core;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Core;

public sealed class GameStartTests
{
    [Fact]
    public void StartUp_StepsTheStatesInOrder_AndDataReportsItsStartValues()
    {
        var world = new TestWorld(seed: 1, installGame: true);
        var states = new List<GameState>();
        var ints = new List<(eGameEvent, int)>();
        // Watch the broadcasts by subscribing as the start-up does, through a probe on the scene.
        var probe = new SceneObject("Probe").AddComponent<StateProbe>();
        // The lists are handed over before the first step, since the whole start-up is broadcast
        // during it.
        probe.States = states;
        probe.Ints = ints;

        world.Step();

        // One frame passes through both states, each by way of Ready, Start and Finish. The
        // comparison is by value and covers the whole list, so an extra or repeated state fails
        // too.
        Assert.Equal(
            new[]
            {
                new GameState(eGameState.GameReady, eGameSubState.Ready), new GameState(eGameState.GameReady, eGameSubState.Start),
                new GameState(eGameState.GameReady, eGameSubState.Finish), new GameState(eGameState.GameStart, eGameSubState.Ready),
                new GameState(eGameState.GameStart, eGameSubState.Start), new GameState(eGameState.GameStart, eGameSubState.Finish),
            },
            states);
        // Only the first four reports are compared, in order; later ones in the same frame are
        // left open.
        Assert.Equal(new[] { (eGameEvent.UpdateLevel, 1), (eGameEvent.UpdateExp, 0), (eGameEvent.UpdateExpNeed, 2), (eGameEvent.UpdateBullet, 0) }, ints.Take(4));
        Assert.Contains("level_start", world.Analytics.Events);
    }

    [Fact]
    public void SecondGameManager_DestroysItself_FirstStaysTheInstance()
    {
        var world = new TestWorld(seed: 1, installGame: true);
        GameManager first = GameManager.Instance!;

        // The second manager has to give way: after one frame its owner is destroyed and the
        // instance is still the first.
        var dup = new SceneObject("Dup").AddComponent<GameManager>();
        world.Step();

        Assert.Same(first, GameManager.Instance);
        Assert.True(dup.Owner.IsDestroyed);
    }

    [Fact]
    public void SceneReload_GameDataInstanceIsTheNewScenes()
    {
        var world = new TestWorld(seed: 1, installGame: true);
        world.Step();
        GameDataManager old = GameDataManager.Instance!;

        // The reload is completed by the step after it. The old manager is kept in a local to show
        // that it is destroyed, not merely replaced.
        world.Engine.Scenes.Load(GameBoot.DefaultScene);
        world.Step();

        Assert.NotNull(GameDataManager.Instance);
        Assert.NotSame(old, GameDataManager.Instance);
        Assert.True(old.Owner.IsDestroyed);
    }

    [Fact]
    public void EliteKill_AtLevelTwo_RaisesExactlyOneLevelUp()
    {
        var world = new TestWorld(seed: 1, installGame: true);
        world.Step();
        GameDataManager data = GameDataManager.Instance!;
        data.Exp = 2; // level 1 → 2, need 6
        int levelUps = 0;
        // Subscribed after the first level-up, so only the one caused by the next line is counted.
        EventManager.OnGameEvent.Add(e => levelUps += e == eGameEvent.LevelUp ? 1 : 0);

        // The 20 points go far past the 6 needed, yet give a single level: the result is level 3
        // with 0 points and a need of 9, so the surplus is dropped and cannot trigger a second
        // level-up.
        data.Exp += 20;

        Assert.Equal(1, levelUps);
        Assert.Equal((3, 0, 9), (data.Level, data.Exp, data.ExpNeed));
    }

    [Fact]
    public void ExpBelowNeed_RaisesOnlyUpdateExp()
    {
        var world = new TestWorld(seed: 1, installGame: true);
        world.Step();
        var seen = new List<eGameEvent>();
        EventManager.OnGameEvent.Add(seen.Add);
        // Both channels write into one list, so a LevelUp on the plain channel would show up
        // beside the UpdateExp. One point is below the 2 needed at level 1.
        EventManager.OnGameEvent_int.Add((e, _) => seen.Add(e));

        GameDataManager.Instance!.Exp = 1;

        Assert.Equal(new[] { eGameEvent.UpdateExp }, seen);
    }

    [Fact]
    public void BackKey_OpensThePauseMenu_AndResumesFromIt_NeverQuitting()
    {
        var world = new TestWorld(seed: 1, installGame: true);
        world.Step();

        world.Input.PressBack();
        world.Step();

        Assert.False(world.Engine.QuitRequested);
        Assert.True(world.Engine.FindFirst<Pellivar.Rooms.PauseModule>()!.IsOpen);

        world.Input.PressBack();
        world.Step();

        Assert.False(world.Engine.QuitRequested);
        Assert.False(world.Engine.FindFirst<Pellivar.Rooms.PauseModule>()!.IsOpen);
        // Closing the menu must also set time running again, not just hide it.
        Assert.Equal(1f, world.Engine.Time.TimeScale);
    }

    private sealed class StateProbe : Component, IEventSubscriber
    {
        public List<GameState> States = new();
        public List<(eGameEvent, int)> Ints = new();

        public void OnEvent(GameState state)
        {
            States.Add(state);
            // Joins the int channel on the very first state, early enough to hear the start values
            // that are reported later in the same frame.
            if (state == new GameState(eGameState.GameReady, eGameSubState.Ready))
            {
                EventManager.OnGameEvent_int.Add((e, v) => Ints.Add((e, v)));
            }
        }
    }
}
