/*
 * Steps an engine by hand at 60 frames per second and checks where tweened values stand, on which
 * frame callbacks run, and what is still active. Nothing moves between calls to RunFrames, so
 * elapsed time is the frame count divided by 60. The tests go from single tweens through clocks,
 * delays and kills to sequences, which place several tweens on one timeline. Finished tweens hand
 * their records on to later ones, so some tests deliberately keep old handles to prove they have
 * no effect. Values caught midway are compared with a tolerance, since time adds up in floats,
 * while most end values must be exact.
 */
using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Mathematics;
using Pellivar.Platform.Tests.TestSupport;
using Pellivar.Platform.Tweening;

namespace Pellivar.Platform.Tests.Tweening;

public sealed class TweenTests
{
    /// <summary>
    /// The engine rethrows errors from callbacks, so an exception inside a tween's callback fails
    /// the test instead of being swallowed.
    /// </summary>
    private readonly Engine _Engine = TestEngine.Create();
    private float _Value;

    [Fact]
    public void Tween_MovesTheValueOverItsDuration_AndCompletesOnItsLastFrame()
    {
        int updates = 0;
        long completedOnFrame = -1;
        _Engine.Tweens.To(() => _Value, v => _Value = v, 10f, 1f)
            .SetEase(eEase.Linear)
            .OnUpdate(() => updates++)
            .OnComplete(() => completedOnFrame = _Engine.Time.FrameCount);

        // 30 frames are 0.5 s, half of the 1 s duration, so a linear move from 0 to 10 stands at
        // 5.
        _Engine.RunFrames(30);
        Assert.Equal(5f, _Value, 1e-3f);
        _Engine.RunFrames(30);

        // No tolerance here: the last frame must land on the end value itself, not on a sum of
        // rounded steps.
        Assert.Equal(10f, _Value);
        Assert.Equal(60, completedOnFrame);
        // The completing frame raises OnUpdate too, which makes 60 updates and not 59.
        Assert.Equal(60, updates);
        _Engine.RunFrames(10);
        Assert.Equal(60, updates);
        Assert.Equal(0, _Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void FinishedTween_IsReusedClean_WithoutItsOldCallbacksOrSettings()
    {
        int firstCompletions = 0;
        // Delay and duration come to 0.6 s, or 36 frames, so the 60 frames below finish this tween
        // and free its record.
        Tween first = _Engine.Tweens.To(() => _Value, v => _Value = v, 1f, 0.1f)
            .SetDelay(0.5f).SetUnscaled().OnComplete(() => firstCompletions++);
        _Engine.RunFrames(60);

        float other = 0f;
        Tween second = _Engine.Tweens.To(() => other, v => other = v, 4f, 0.5f).SetEase(eEase.Linear);
        // With scaled time stopped, the second tween may move only if the first one's unscaled
        // setting leaked into it.
        _Engine.Time.TimeScale = 0f;
        _Engine.RunFrames(60);
        float frozen = other;
        _Engine.Time.TimeScale = 1f;
        // 31 frames are just over the 0.5 s duration. A leftover 0.5 s delay would keep the value
        // from reaching 4.
        _Engine.RunFrames(31);

        // Proves that the record really was reused; without that, the other checks would say
        // nothing about leaks.
        Assert.Same(first.Record, second.Record);
        Assert.Equal(0f, frozen);
        Assert.Equal(4f, other);
        Assert.Equal(1, firstCompletions);
    }

    [Fact]
    public void HandleKeptPastCompletion_DoesNothingToTheTweenThatReusedItsRecord()
    {
        Tween first = _Engine.Tweens.To(() => _Value, v => _Value = v, 1f, 0.1f);
        _Engine.RunFrames(10);
        float other = 0f;
        bool secondDone = false;
        bool staleCallback = false;
        Tween second = _Engine.Tweens.To(() => other, v => other = v, 4f, 0.5f).SetEase(eEase.Linear).OnComplete(() => secondDone = true);

        // Any of these calls reaching the new tween would show: the ease or the delay would change
        // the halfway value, and Kill would stop it.
        first.SetEase(eEase.InBack).SetDelay(5f).SetUnscaled().OnComplete(() => staleCallback = true).Kill();
        // Appending the old handle must not pull the new tween into this sequence, or completing
        // the sequence would jump it to 4 at once.
        _Engine.Tweens.Sequence().Append(first).Kill(complete: true);
        _Engine.RunFrames(15);
        float halfway = other;
        first.Kill(complete: true);
        _Engine.RunFrames(20);

        Assert.Same(first.Record, second.Record);
        Assert.False(first.IsActive);
        // Both handles point at the same record yet must differ, so equality cannot rest on the
        // record alone.
        Assert.NotEqual(first, second);
        Assert.Equal(2f, halfway, 1e-3f);
        Assert.Equal(4f, other);
        Assert.True(secondDone);
        Assert.False(staleCallback);
        // A default handle was never given a tween, and must answer false rather than throw.
        Assert.False(default(Tween).IsActive);
    }

    [Fact]
    public void StartDelay_HoldsTheValue_AndTheStartValueIsReadWhenTheDelayEnds()
    {
        _Value = 0f;
        bool updated = false;
        _Engine.Tweens.To(() => _Value, v => _Value = v, 10f, 1f).SetEase(eEase.Linear).SetDelay(0.5f).OnUpdate(() => updated = true);

        _Engine.RunFrames(15);
        Assert.False(updated);
        _Value = 6f; // changed while the tween waits
        // The first 15 frames use up the delay and the other 30 are half the duration. A start
        // value read at creation would give 5 here, not 8.
        _Engine.RunFrames(15 + 30);

        Assert.Equal(8f, _Value, 1e-2f); // halfway from 6 to 10
    }

    [Fact]
    public void ZeroDuration_JumpsToTheEndOnTheFirstFrame()
    {
        bool completed = false;
        _Engine.Tweens.To(() => _Value, v => _Value = v, 3f, 0f).OnComplete(() => completed = true);

        _Engine.RunFrame(TestEngine.Frame);

        // Progress cannot be elapsed time divided by duration here: dividing by zero would give no
        // usable number.
        Assert.Equal(3f, _Value);
        Assert.True(completed);
    }

    [Fact]
    public void ScaledTween_FreezesAtTimeScaleZero_WhileAnUnscaledOneRunsOn()
    {
        float scaled = 0f;
        float unscaled = 0f;
        _Engine.Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(eEase.Linear);
        _Engine.Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(eEase.Linear).SetUnscaled();
        _Engine.RunFrames(15);

        _Engine.Time.TimeScale = 0f;
        // These 30 frames add 0.5 s to the unscaled clock only: 0.25 + 0.5 = 0.75, while the
        // scaled tween stays at 0.25.
        _Engine.RunFrames(30);

        Assert.Equal(0.25f, scaled, 1e-3f);
        Assert.Equal(0.75f, unscaled, 1e-3f);
    }

    /// <summary>
    /// On the scaled clock this tween would slow itself down as the scale falls and never reach its
    /// end. It therefore has to run on unscaled time, even after SetUnscaled(false).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // even when asked to run on the scaled clock, which it is driving to a standstill
    public void TimeScaleTween_ToZero_Completes(bool askForScaledClock)
    {
        bool completed = false;
        Tween t = _Engine.Tweens.TimeScale(0f, 1f).SetEase(eEase.OutSine).OnComplete(() => completed = true);
        if (askForScaledClock)
        {
            t.SetUnscaled(false);
        }

        _Engine.RunFrames(30);
        // OutSine is at about 0.71 halfway through, so the scale should be near 0.29. The wide
        // range only shows that it is on its way.
        Assert.InRange(_Engine.Time.TimeScale, 0.05f, 0.95f);
        _Engine.RunFrames(30);

        Assert.True(completed);
        Assert.Equal(0f, _Engine.Time.TimeScale);
    }

    [Fact]
    public void KillByTarget_StopsThatTargetsTweensWhereTheyAre_AndLeavesOthers()
    {
        var a = new SceneObject(_Engine, "a");
        var b = new SceneObject(_Engine, "b");
        bool completed = false;
        a.Transform.TweenPosition(new Vector3(10, 0, 0), 1f).SetEase(eEase.Linear).OnComplete(() => completed = true);
        a.Transform.TweenScale(2f, 1f);
        b.Transform.TweenPosition(new Vector3(10, 0, 0), 1f).SetEase(eEase.Linear);
        _Engine.RunFrames(30);

        int killed = _Engine.Tweens.Kill(a.Transform);
        _Engine.RunFrames(30);

        // The count covers the position and scale tweens of a; the tween on b is not included.
        Assert.Equal(2, killed);
        AssertMath.Near(new Vector3(5, 0, 0), a.Position, 1e-2f);
        AssertMath.Near(new Vector3(10, 0, 0), b.Position);
        Assert.False(completed);
    }

    [Fact]
    public void KillByTarget_WithComplete_JumpsToTheEndAndCompletesOnce()
    {
        var a = new SceneObject(_Engine, "a");
        int completed = 0;
        a.Transform.TweenPosition(new Vector3(10, 0, 0), 1f).SetDelay(0.5f).OnComplete(() => completed++);
        // 10 frames are about 0.17 s, still inside the 0.5 s delay, so Kill has to complete a
        // tween that has not begun to move.
        _Engine.RunFrames(10);

        _Engine.Tweens.Kill(a.Transform, complete: true);
        // Running on would raise a second completion if the killed tween were still active.
        _Engine.RunFrames(60);

        AssertMath.Near(new Vector3(10, 0, 0), a.Position);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void KillByTarget_DoesNotKillATweenStartedByTheCompletionOfAKilledOne()
    {
        var a = new SceneObject(_Engine, "a");
        // The callback starts a new tween on the same target while Kill is still at work. Kill
        // must stop only what was active when it was called.
        a.Transform.TweenScale(2f, 1f).OnComplete(() => a.Transform.TweenScale(1f, 1f));

        _Engine.Tweens.Kill(a.Transform, complete: true);

        Assert.Equal(1, _Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Tween_OfADestroyedObject_Stops()
    {
        var a = new SceneObject(_Engine, "a");
        a.Transform.TweenPosition(new Vector3(10, 0, 0), 1f);
        // Only 5 of the 60 frames have run, so a count of zero below cannot come from the tween
        // finishing by itself.
        _Engine.RunFrames(5);

        _Engine.Destroy(a);
        _Engine.RunFrames(5);

        Assert.Equal(0, _Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void FinishedTweens_WaitingToBeReused_KeepNoDestroyedObjectAlive()
    {
        (WeakReference moved, WeakReference cut, Tween done) = TweenTwoObjectsAndDestroyThem();
        _Engine.RunFrames(5);
        // The second collection reclaims objects that the first one only queued for finalization.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(moved.IsAlive, "a completed tween's record still holds its target");
        Assert.False(cut.IsAlive, "a tween stopped by its object's destruction still holds the object");
        Assert.True(done.IsComplete);
        Assert.Equal(0, _Engine.Tweens.ActiveCount);
    }

    /// <summary>
    /// Inlining is off so that the locals a and b end with this method. Merged into the caller,
    /// they could stay reachable and keep the weak references alive.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private (WeakReference Moved, WeakReference Cut, Tween Done) TweenTwoObjectsAndDestroyThem()
    {
        var a = new SceneObject(_Engine, "a");
        var b = new SceneObject(_Engine, "b");
        // The callbacks capture the objects on purpose, so a record must let go of its callbacks
        // as well as its target. Both lambdas share one closure, so either one left behind would
        // keep both objects alive.
        Tween done = a.Transform.TweenPosition(new Vector3(1, 0, 0), 0.1f).OnComplete(() => a.Name = "arrived");
        b.Transform.TweenPosition(new Vector3(9, 0, 0), 5f).OnUpdate(() => b.Name = "moving");
        _Engine.RunFrames(10);
        _Engine.Destroy(a);
        _Engine.Destroy(b);
        return (new WeakReference(a), new WeakReference(b), done);
    }

    [Fact]
    public void RotationTween_TurnsAlongTheShortArc()
    {
        var a = new SceneObject(_Engine, "a");
        a.Transform.TweenRotation(MathUtil.Euler(0, 90, 0), 1f).SetEase(eEase.Linear);

        _Engine.RunFrames(30);

        // The long way round from 0 to 90 degrees is 270, and half of that would stand at -135
        // instead of 45.
        AssertMath.SameRotation(MathUtil.Euler(0, 45, 0), a.Transform.Rotation, 0.5f);
    }

    [Fact]
    public void Sequence_AppendJoinIntervalAndCallback_RunOnOneTimeline()
    {
        float x = 0f;
        float y = 0f;
        var events = new List<string>();
        // The parts fall at 0 to 0.5 s for x and y together, then a pause to 0.75 s, the callback,
        // and x again until 1 s.
        Sequence seq = _Engine.Tweens.Sequence()
            .Append(_Engine.Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(eEase.Linear))
            .Join(_Engine.Tweens.To(() => y, v => y = v, 1f, 0.5f).SetEase(eEase.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => events.Add($"callback at {_Engine.Time.FrameCount}"))
            .Append(_Engine.Tweens.To(() => x, v => x = v, 3f, 0.25f).SetEase(eEase.Linear))
            .OnComplete(() => events.Add($"complete at {_Engine.Time.FrameCount}"));

        _Engine.RunFrames(15);
        Assert.Equal(0.5f, x, 1e-2f);
        Assert.Equal(0.5f, y, 1e-2f);
        _Engine.RunFrames(30); // 0.75 s: the interval is over, the last tween has not moved yet
        Assert.Equal(1f, x, 1e-3f);
        Assert.Equal(["callback at 45"], events);
        // 8 more frames are 0.133 s of the last 0.25 s: 1 + 2 * 0.533 is about 2.07, within the
        // tolerance.
        _Engine.RunFrames(8);
        Assert.Equal(2f, x, 0.1f); // it starts from where the first tween left x
        _Engine.RunFrames(7);

        Assert.Equal(3f, x);
        Assert.Equal(["callback at 45", "complete at 60"], events);
        Assert.Equal(0, _Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Sequence_StartDelay_HoldsTheWholeTimeline()
    {
        float x = 0f;
        _Engine.Tweens.Sequence()
            .Append(_Engine.Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(eEase.Linear))
            .SetDelay(0.5f);

        _Engine.RunFrames(29);
        Assert.Equal(0f, x);
        // 45 frames in all, less 30 for the delay, leave 15 frames or 0.25 s, which is half of the
        // tween.
        _Engine.RunFrames(16);

        Assert.Equal(0.5f, x, 1e-2f);
    }

    [Fact]
    public void Sequence_KilledWithComplete_RunsEveryPartToItsEnd()
    {
        float x = 0f;
        float z = 0f;
        int calls = 0;
        Sequence seq = _Engine.Tweens.Sequence()
            .Append(_Engine.Tweens.To(() => x, v => x = v, 1f, 0.5f))
            .AppendCallback(() => calls++)
            .Append(_Engine.Tweens.To(() => z, v => z = v, 2f, 0.5f))
            .OnComplete(() => calls += 10);
        _Engine.RunFrames(5);

        seq.Kill(complete: true);
        _Engine.RunFrames(60);

        Assert.Equal(1f, x);
        Assert.Equal(2f, z);
        // The callback adds 1 and the completion adds 10, so 11 means each ran exactly once, also
        // over the 60 frames after the kill.
        Assert.Equal(11, calls);
    }

    [Fact]
    public void Sequence_WithATarget_KilledByTargetWithComplete_RunsEveryPartToItsEnd()
    {
        var owner = new SceneObject(_Engine, "owner");
        float x = 0f;
        Sequence seq = _Engine.Tweens.Sequence()
            .Append(_Engine.Tweens.To(() => x, v => x = v, 1f, 0.5f))
            .Append(_Engine.Tweens.To(() => x, v => x = v, 4f, 0.5f));
        // The target is set on the sequence's host tween, which is how a kill by target finds the
        // whole sequence.
        seq.Host.SetTarget(owner.Transform);
        _Engine.RunFrames(5);

        _Engine.Tweens.Kill(owner.Transform, complete: true);

        // Both parts write x, so they must be finished in timeline order; the reverse order would
        // leave 1.
        Assert.Equal(4f, x);
    }

    [Fact]
    public void Sequence_BuiltInsideACompletionCallback_RunsAndLeavesOtherTweensAlone()
    {
        float x = 0f;
        float other = 0f;
        Tween later = _Engine.Tweens.To(() => x, v => x = v, 5f, 0.5f).SetEase(eEase.Linear);
        // The sequence is built while the engine is stepping its tweens, and Append takes a
        // running tween out of the active list at that moment.
        _Engine.Tweens.Delay(0.1f).OnComplete(() => _Engine.Tweens.Sequence().AppendInterval(0.1f).Append(later));
        _Engine.Tweens.To(() => other, v => other = v, 1f, 2f).SetEase(eEase.Linear);

        _Engine.RunFrames(60);

        Assert.Equal(5f, x);
        // One skipped frame would give 59/120, about 0.4917, which is well outside the tolerance.
        Assert.Equal(0.5f, other, 1e-4f); // not held back a frame when the sequence took a tween out of the list
    }
}
