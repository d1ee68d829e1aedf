/*
 * Checks when routines run, wait, nest and stop. StartRoutine runs the body up to its first wait
 * before it returns, and each RunFrame then resumes the routines whose wait is over. Most bodies
 * write to the shared _Log, so the order of its entries shows in which frame each step ran. The
 * waits cover single frames, scaled time, real time, nested enumerators and other routines. Later
 * tests end routines by stopping them or by deactivating or destroying their object.
 */
using System.Collections;
using Pellivar.Platform.Core;
using Pellivar.Platform.Tests.TestSupport;

namespace Pellivar.Platform.Tests.Core;

public sealed class RoutineTests
{
    private readonly Engine _Engine = TestEngine.Create();
    private readonly List<string> _Log = new();

    [Fact]
    public void StartRoutine_FirstStepRunsBeforeTheCallReturns()
    {
        Host host = _Engine.Spawn<Host>();

        // Steps does not wait after its last entry, so "a" is logged here, "b" in the next frame,
        // and then the body ends.
        Routine r = host.StartRoutine(Steps("a", "b"));

        Assert.Equal(["a"], _Log);
        Assert.True(r.IsRunning);
        _Engine.RunFrame(TestEngine.Frame);
        Assert.Equal(["a", "b"], _Log);
        _Engine.RunFrame(TestEngine.Frame);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void NestedRoutine_FirstStepRunsAtOnce_AndTheOuterGoesOnInTheStepTheInnerEnds()
    {
        Host host = _Engine.Spawn<Host>();

        host.StartRoutine(Outer());

        Assert.Equal(["outer 1", "inner 1"], _Log);
        _Engine.RunFrame(TestEngine.Frame);
        // When the inner body ends, the outer one continues in the same frame; a design that
        // resumed it a frame later would lack "outer 2" here.
        Assert.Equal(["outer 1", "inner 1", "inner 2", "outer 2"], _Log);
        _Engine.RunFrame(TestEngine.Frame);
        Assert.Equal("outer 3", _Log[^1]);

        IEnumerator Outer()
        {
            _Log.Add("outer 1");
            yield return Inner();
            _Log.Add("outer 2");
            yield return null;
            _Log.Add("outer 3");
        }

        IEnumerator Inner()
        {
            _Log.Add("inner 1");
            yield return null;
            _Log.Add("inner 2");
        }
    }

    [Fact]
    public void NestedRoutine_ThatNeverWaits_RunsWithinTheOuterFirstStep()
    {
        Host host = _Engine.Spawn<Host>();

        host.StartRoutine(Outer());

        // No frame has run, so both bodies finished inside StartRoutine. Nesting alone costs no
        // frame.
        Assert.Equal(["outer 1", "inner", "outer 2"], _Log);

        IEnumerator Outer()
        {
            _Log.Add("outer 1");
            yield return Inner();
            _Log.Add("outer 2");
        }

        IEnumerator Inner()
        {
            _Log.Add("inner");
            yield break;
        }
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)] // a one-frame wait runs on during a pause
    public void FrameWait_ResumesOnTheNextFrame(bool yieldNull, float timeScale)
    {
        Host host = _Engine.Spawn<Host>();
        _Engine.Time.TimeScale = timeScale;
        int steps = 0;

        host.StartRoutine(Count());
        _Engine.RunFrames(3);

        // One step runs inside StartRoutine and one in each of the 3 frames, which makes 4 with
        // either kind of wait and at either scale.
        Assert.Equal(4, steps);

        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return yieldNull ? null : Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void ScaledWait_StandsStillAtTimeScaleZero_AndEndsAfterTheRemainingGameTime()
    {
        Host host = _Engine.Spawn<Host>();
        double? doneAt = null;
        host.StartRoutine(WaitThenMark());

        _Engine.RunFrames(15); // 0.25 s of the 0.5 s
        _Engine.Time.TimeScale = 0f;
        // Ten seconds of real time pass here, far more than the 0.25 s still to wait, but no game
        // time does.
        _Engine.RunFrames(600);
        Assert.Null(doneAt);
        _Engine.Time.TimeScale = 1f;
        // 15 + 14 = 29 frames give about 0.483 s of game time, just short of 0.5. The 30th frame
        // completes the wait.
        _Engine.RunFrames(14);
        Assert.Null(doneAt);
        _Engine.RunFrame(TestEngine.Frame);

        Assert.NotNull(doneAt);
        Assert.Equal(0.5, doneAt.Value, 1e-4);

        IEnumerator WaitThenMark()
        {
            yield return Wait.Seconds(0.5f);
            // Game time is read in the step that resumes, so the check above also shows that the
            // pause added nothing to it.
            doneAt = _Engine.Time.GameSeconds;
        }
    }

    [Fact]
    public void ScaledWait_AtHalfTimeScale_TakesTwiceTheRealTime()
    {
        Host host = _Engine.Spawn<Host>();
        _Engine.Time.TimeScale = 0.5f;
        bool done = false;
        host.StartRoutine(WaitThenMark());

        // At half scale each frame adds 1/120 s, so 59 frames reach about 0.492 s and the 60th
        // reaches 0.5.
        _Engine.RunFrames(59);
        Assert.False(done);
        _Engine.RunFrame(TestEngine.Frame);

        Assert.True(done);

        IEnumerator WaitThenMark()
        {
            yield return Wait.Seconds(0.5f);
            done = true;
        }
    }

    [Fact]
    public void RealWait_RunsOnAtTimeScaleZero()
    {
        Host host = _Engine.Spawn<Host>();
        _Engine.Time.TimeScale = 0f;
        bool done = false;
        host.StartRoutine(WaitThenMark());

        // 29 real frames make about 0.483 s and the 30th makes 0.5. Game time stays at zero
        // throughout.
        _Engine.RunFrames(29);
        Assert.False(done);
        _Engine.RunFrame(TestEngine.Frame);

        Assert.True(done);
        Assert.Equal(0.0, _Engine.Time.GameSeconds);

        IEnumerator WaitThenMark()
        {
            yield return Wait.RealSeconds(0.5f);
            done = true;
        }
    }

    [Fact]
    public void StopRoutine_StopsOnlyThatRoutine()
    {
        Host host = _Engine.Spawn<Host>();
        Routine a = host.StartRoutine(Forever("a"));
        Routine b = host.StartRoutine(Forever("b"));

        host.StopRoutine(a);
        // Both routines logged their first step when started, so the log is cleared to show only
        // what runs after the stop.
        _Log.Clear();
        _Engine.RunFrame(TestEngine.Frame);

        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
        Assert.Equal(["b"], _Log);
    }

    [Fact]
    public void StopAllRoutines_StopsThisComponentsRoutines_NotAnothers()
    {
        Host host = _Engine.Spawn<Host>();
        Host other = _Engine.Spawn<Host>();
        host.StartRoutine(Forever("a"));
        host.StartRoutine(Forever("b"));
        // Runs on a second component, so that a stop which reached beyond its own host would
        // silence "c".
        Routine c = other.StartRoutine(Forever("c"));

        host.StopAllRoutines();
        _Log.Clear();
        _Engine.RunFrame(TestEngine.Frame);

        Assert.Equal(["c"], _Log);
        Assert.True(c.IsRunning);
    }

    [Fact]
    public void Routine_StoppedFromInsideItsOwnStep_RunsNoFurther()
    {
        Host host = _Engine.Spawn<Host>();
        Routine? self = null;
        self = host.StartRoutine(StopSelf());

        _Engine.RunFrames(3);

        Assert.Equal(["before"], _Log);
        Assert.False(self.IsRunning);

        IEnumerator StopSelf()
        {
            // This wait is needed: the first step runs inside StartRoutine, before its result has
            // been assigned to self. One frame later self holds the routine.
            yield return null;
            _Log.Add("before");
            // Stopping does not cut the current step short. The body runs on to its next yield and
            // is then not resumed, so "after" stays out of the log.
            host.StopRoutine(self);
            yield return null;
            _Log.Add("after");
        }
    }

    [Fact]
    public void Routines_DieWhenTheObjectIsDeactivated_AndStayDeadWhenItComesBack()
    {
        Host host = _Engine.Spawn<Host>();
        Routine r = host.StartRoutine(Forever("tick"));

        host.Owner.SetActive(false);
        Assert.False(r.IsRunning);
        // Reactivation must not revive the old routine; the two frames below would log "tick" if
        // it did.
        host.Owner.SetActive(true);
        _Log.Clear();
        _Engine.RunFrames(2);

        Assert.Empty(_Log);
    }

    [Fact]
    public void Routines_DieWhenAnAncestorIsDeactivated()
    {
        var parent = new SceneObject(_Engine, "parent");
        // The host sits on the child and only the parent is switched off, so the stop has to reach
        // down the hierarchy.
        Host host = new SceneObject(_Engine, "child", parent.Transform).AddComponent<Host>();
        Routine r = host.StartRoutine(Forever("tick"));

        parent.SetActive(false);

        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Routines_GoOnWhenOnlyTheComponentIsDisabled()
    {
        Host host = _Engine.Spawn<Host>();
        Routine r = host.StartRoutine(Forever("tick"));

        // Unlike deactivating the object, this leaves its routines alone, although the component's
        // own frame callbacks stop.
        host.Enabled = false;
        _Log.Clear();
        _Engine.RunFrame(TestEngine.Frame);

        Assert.True(r.IsRunning);
        Assert.Equal(["tick"], _Log);
    }

    [Fact]
    public void StartRoutine_OnAnInactiveObject_DoesNotRun()
    {
        Host host = _Engine.Spawn<Host>();
        host.Owner.SetActive(false);

        Routine r = host.StartRoutine(Forever("tick"));
        _Engine.RunFrame(TestEngine.Frame);

        // The call still returns a Routine to ask, but not even the first step has run, as the
        // empty log shows.
        Assert.False(r.IsRunning);
        Assert.Empty(_Log);
    }

    [Fact]
    public void StartRoutine_FromOnCreate_Runs()
    {
        var starter = new SceneObject(_Engine, "starter").AddComponent(new StartsInCreate(Forever("tick")));

        _Engine.RunFrames(2);

        Assert.True(starter.Routine!.IsRunning);
        // One tick comes from OnCreate, inside AddComponent, and one from each of the two frames.
        Assert.Equal(["tick", "tick", "tick"], _Log);
    }

    [Fact]
    public void Routines_StopWhenTheObjectIsRemoved()
    {
        Host host = _Engine.Spawn<Host>();
        Routine r = host.StartRoutine(Forever("tick"));

        _Engine.Destroy(host.Owner);
        // Destroyed objects are removed at the end of a frame, so this one carries out the
        // removal. Clearing the log afterwards leaves only ticks that came later.
        _Engine.RunFrame(TestEngine.Frame);
        _Log.Clear();
        _Engine.RunFrame(TestEngine.Frame);

        Assert.False(r.IsRunning);
        Assert.Empty(_Log);
    }

    [Fact]
    public void WaitingOnAnotherRoutine_ResumesInTheFrameItEnds()
    {
        Host host = _Engine.Spawn<Host>();

        host.StartRoutine(Waiter());
        _Engine.RunFrames(2);

        // Frame 1 logs "worker 2". Frame 2 logs "worker 3", which ends the worker, and the waiter
        // resumes in that same frame.
        Assert.Equal(["waiter 1", "worker 1", "worker 2", "worker 3", "waiter 2"], _Log);

        IEnumerator Waiter()
        {
            _Log.Add("waiter 1");
            yield return host.StartRoutine(Steps("worker 1", "worker 2", "worker 3"));
            _Log.Add("waiter 2");
        }
    }

    [Fact]
    public void WaitingOnAFinishedOrStoppedRoutine_GoesOnAtOnce()
    {
        Host host = _Engine.Spawn<Host>();
        // A single entry means no wait, so this routine has ended before StartRoutine returns.
        Routine finished = host.StartRoutine(Steps("done"));
        Routine stopped = host.StartRoutine(Forever("stopped"));
        host.StopRoutine(stopped);
        _Log.Clear();

        host.StartRoutine(Waiter());

        // Both waits are passed within the StartRoutine call, as no frame is run in this test.
        Assert.Equal(["before", "after"], _Log);

        IEnumerator Waiter()
        {
            _Log.Add("before");
            yield return finished;
            yield return stopped;
            _Log.Add("after");
        }
    }

    [Fact]
    public void WaitingOnARoutine_ThatIsStoppedLater_GoesOn()
    {
        Host host = _Engine.Spawn<Host>();
        // This body has no end of its own, so only the stop below can release the waiter.
        Routine worker = host.StartRoutine(Forever("worker"));
        bool resumed = false;
        host.StartRoutine(Waiter());

        _Engine.RunFrames(3);
        Assert.False(resumed);
        host.StopRoutine(worker);
        _Engine.RunFrame(TestEngine.Frame);

        Assert.True(resumed);

        IEnumerator Waiter()
        {
            yield return worker;
            resumed = true;
        }
    }

    /// <summary>
    /// Logs one entry per step and waits only between entries, so the routine ends in the step that
    /// logs the last one. With no entries it ends at once without logging.
    /// </summary>
    private IEnumerator Steps(params string[] steps)
    {
        for (int i = 0; i < steps.Length; i++)
        {
            _Log.Add(steps[i]);
            if (i < steps.Length - 1)
            {
                yield return null;
            }
        }
    }

    private IEnumerator Forever(string name)
    {
        // Endless by design: a routine on this body leaves the running state only when something
        // else stops it.
        while (true)
        {
            _Log.Add(name);
            yield return null;
        }
    }

    /// <summary>
    /// The body is passed in from the test. Calling an iterator method runs none of its code, so
    /// the first "tick" waits for StartRoutine in OnCreate.
    /// </summary>
    private sealed class StartsInCreate(IEnumerator body) : Component
    {
        private readonly IEnumerator _Body = body;

        public Routine? Routine { get; private set; }

        protected internal override void OnCreate() => Routine = StartRoutine(_Body);
    }
}
