/*
 * Checks the event channels of EventManager: the order and number of calls, changes made during a
 * raise, clearing, and handlers whose owning component is destroyed. The channels are static and
 * shared, so the constructor makes a new world before each test and handlers must be added after
 * that. Listener is a component that joins two channels, once without naming an owner and once
 * naming itself. An owned handler falls silent as soon as its owner is destroyed but is only taken
 * off its channel when the frame ends.
 */
using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Rooms;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Core;

public sealed class EventBusTests
{
    // A fresh world is a fresh bus.
    public EventBusTests() => _ = new TestWorld(seed: 1);

    [Fact]
    public void Raise_SameHandlerAddedTwice_IsCalledTwice_AndRemoveTakesOneOut()
    {
        int calls = 0;
        Action<eGameEvent> h = _ => calls++;
        EventManager.OnGameEvent.Add(h);
        EventManager.OnGameEvent.Add(h);

        // Two calls from this raise and one after a single Remove make 3.
        EventManager.Raise(eGameEvent.NextWave);
        EventManager.OnGameEvent.Remove(h);
        EventManager.Raise(eGameEvent.NextWave);

        Assert.Equal(3, calls);
    }

    [Fact]
    public void Raise_HandlersAddedOrRemovedDuringRaise_TakeEffectNextRaise()
    {
        var log = new List<string>();
        Action<eGameEvent> late = _ => log.Add("late");
        // Declared before first because first's body refers to it; it is assigned before anything
        // is raised, so the removal finds the real handler.
        Action<eGameEvent>? second = null;
        Action<eGameEvent> first = _ =>
        {
            log.Add("first");
            EventManager.OnGameEvent.Add(late);
            EventManager.OnGameEvent.Remove(second!);
        };
        second = _ => log.Add("second");
        EventManager.OnGameEvent.Add(first);
        EventManager.OnGameEvent.Add(second);

        EventManager.Raise(eGameEvent.EventRoom);
        log.Add("|");
        EventManager.Raise(eGameEvent.EventRoom);

        // The first raise still calls second, although first has just removed it, and does not yet
        // call late. During the second raise late is added once more, but that copy too would only
        // be called by a third raise.
        Assert.Equal(new[] { "first", "second", "|", "first", "late" }, log.Take(5));
    }

    [Fact]
    public void GameEventClear_LeavesTitleChannel_ClearEmptiesBoth()
    {
        EventManager.OnTitleEvent.Add(_ => { });
        EventManager.OnGameEvent_int.Add((_, _) => { });

        EventManager.GameEventClear();
        // Read between the two clears, since the later Clear empties the title channel as well.
        int titleAfterGameClear = EventManager.OnTitleEvent.Count;
        EventManager.Clear();

        Assert.Equal(1, titleAfterGameClear);
        Assert.Equal(0, EventManager.OnTitleEvent.Count);
        Assert.Equal(0, EventManager.OnGameEvent_int.Count);
    }

    [Fact]
    public void DestroyedSubscriber_IsNotCalledFromTheDestroyCall_AndLeavesTheChannelsAtTheEndOfTheFrame()
    {
        var world = new TestWorld(seed: 1);
        var obj = new SceneObject(world.Engine, "listener");
        Listener listener = obj.AddComponent<Listener>();
        int keptCalls = 0;
        EventManager.OnGameEvent.Add(_ => keptCalls++);
        // Adds one handler to the plain channel and one to the bool channel. With the counting
        // lambda above that makes the 3 expected before removal.
        listener.Join();
        EventManager.Raise(eGameEvent.NextWave);
        EventManager.Raise(eGameEvent.GameFinish, true);

        world.Engine.Destroy(obj);
        // Still the same frame as the destroy: the listener must not be called, yet its entries
        // are still counted. Only the step below takes them off.
        EventManager.Raise(eGameEvent.NextWave);
        EventManager.Raise(eGameEvent.GameFinish, true);
        int countsBeforeRemoval = EventManager.OnGameEvent.Count + EventManager.OnGameEvent_bool.Count;
        world.Step();
        EventManager.Raise(eGameEvent.NextWave);
        EventManager.Raise(eGameEvent.GameFinish, true);

        Assert.Equal(1, listener.Plain);
        Assert.Equal(1, listener.Flagged);
        Assert.Equal(3, countsBeforeRemoval);
        Assert.Equal(1, EventManager.OnGameEvent.Count);
        Assert.Equal(0, EventManager.OnGameEvent_bool.Count);
        // The handler without a destroyed owner hears all three NextWave raises, so removing its
        // neighbour did not disturb it.
        Assert.Equal(3, keptCalls);
    }

    [Fact]
    public void Raise_WithOwnedHandlers_AllocatesNothing()
    {
        var world = new TestWorld(seed: 1);
        for (int i = 0; i < 4; i++)
        {
            new SceneObject(world.Engine, "listener").AddComponent<Listener>().Join();
        }

        // One raise on each channel before measuring keeps first-call costs out of the count. The
        // counter is per thread, so allocations on other threads do not matter.
        EventManager.Raise(eGameEvent.NextWave);
        EventManager.Raise(eGameEvent.GameFinish, false);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            EventManager.Raise(eGameEvent.NextWave);
            EventManager.Raise(eGameEvent.GameFinish, false);
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void GameScene_ShooterAndHudDestroyedMidRun_AreNeverCalledAgain()
    {
        var world = new TestWorld(seed: 4, installGame: true);
        world.StepSeconds(2f);
        PlayerController shooter = GameManager.Instance!.GetPlayer()!;
        UiManager ui = UiManager.Instance!;
        // Confirms that both were subscribed to begin with; otherwise their absence at the end
        // would mean nothing.
        Assert.Contains(shooter, EventManager.OnGameEvent_bool.Owners);
        Assert.Contains(ui, EventManager.OnGameEvent_int.Owners);

        world.Engine.Destroy(shooter.Owner);
        world.Engine.Destroy(ui.Owner);
        world.Step();
        // One event for each of the plain, int and bool channels, raised after the frame in which
        // the destroyed owners were dropped.
        EventManager.Raise(eGameEvent.LevelUp);
        EventManager.Raise(eGameEvent.UpdateExp, 1);
        EventManager.Raise(eGameEvent.GameFinish, false);
        world.StepSeconds(1f);

        Component?[][] owners = { EventManager.OnGameEvent.Owners, EventManager.OnGameEvent_int.Owners, EventManager.OnGameEvent_bool.Owners, EventManager.OnGameStateChanged.Owners };
        Assert.All(owners, list => Assert.DoesNotContain(list, o => o == shooter || o == ui));
        // The HUD object can still be read after its destruction; had GameFinish reached it, this
        // flag would be set.
        Assert.False(ui.IsGameFinish);
    }

    private sealed class Listener : Component
    {
        public int Plain { get; private set; }

        public int Flagged { get; private set; }

        public void Join()
        {
            // Passes no owner, while the next line names one, so the destroy test covers both ways
            // of subscribing.
            EventManager.OnGameEvent.Add(OnPlain);
            EventManager.OnGameEvent_bool.Add((_, _) => Flagged++, this);
        }

        private void OnPlain(eGameEvent e) => Plain++;
    }
}
