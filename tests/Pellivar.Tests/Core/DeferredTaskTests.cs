/*
 * Checks tasks that run an action now or after a delay, and the pool their handles return to. A
 * task is set up by Play with an action, then optional SetDelay and OnComplete, and begins with
 * the closing Play call. Since handles are reused, half of the tests look at what a finished one
 * still holds: an old runner, delay or completion action would leak into memory or into the next
 * task.
 */
using Pellivar.Core;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Core;

public sealed class DeferredTaskTests
{
    [Fact]
    public void Play_WithoutDelay_RunsTheActionBeforeReturning()
    {
        var world = new TestWorld(seed: 1, installGame: true);
        world.Step();
        bool ran = false;

        GameManager.Instance!.Play(() => ran = true).Play();

        Assert.True(ran);
    }

    [Fact]
    public void Play_WithDelay_WaitsGameTime_AndAPauseStretchesIt()
    {
        var world = new TestWorld(seed: 1, installGame: true);
        world.Step();
        bool ran = false;
        GameManager.Instance!.Play(() => ran = true).SetDelay(3f).Play();

        // Game time adds up to 1 + 0 + 1.9 = 2.9 s before the second check, just short of the 3 s
        // delay, and to 3.1 s after the last step. The 10 s at time scale 0 count for nothing.
        world.StepSeconds(1f);
        world.Engine.Time.TimeScale = 0f;
        world.StepSeconds(10f);
        bool ranDuringPause = ran;
        world.Engine.Time.TimeScale = 1f;
        world.StepSeconds(1.9f);
        bool ranEarly = ran;
        world.StepSeconds(0.2f);

        Assert.False(ranDuringPause);
        Assert.False(ranEarly);
        Assert.True(ran);
    }

    [Fact]
    public void FinishedHandle_WaitingInThePool_KeepsNoRunnerOrActionAlive()
    {
        var world = new TestWorld(seed: 1);
        WeakReference runner = PlayOnARunnerAndDestroyIt(world);
        world.Step(3);
        // Two collections with the finalizers run in between, so that an object kept only by a
        // pending finalizer is gone as well.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(1, CoroutineHandlePool.IdleCount);
        Assert.False(runner.IsAlive, "an idle handle still holds the runner of its last task");
    }

    /// <summary>
    /// Kept out of line so that no local or register of the test method still refers to the runner
    /// when the collector runs. Only the weak reference leaves the method.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference PlayOnARunnerAndDestroyIt(TestWorld world)
    {
        var owner = new SceneObject("Runner");
        Runner runner = owner.AddComponent<Runner>();
        // Both actions capture the owner, which holds the runner as its component, so a handle
        // that kept either delegate would keep the runner alive too. The 0.1 s delay ends well
        // within the 0.5 s stepped.
        CoroutineHandlePool.Get(runner, () => owner.Name = "ran").SetDelay(0.1f).OnComplete(() => owner.Name = "done").Play();
        world.StepSeconds(0.5f);
        world.Engine.Destroy(owner);
        return new WeakReference(runner);
    }

    private sealed class Runner : Component
    {
    }

    [Fact]
    public void ReusedHandle_StartsWithNoDelayAndNoCompletionActions()
    {
        var world = new TestWorld(seed: 1, installGame: true);
        world.Step();
        int completions = 0;
        GameManager.Instance!.Play(() => { }).SetDelay(0.5f).OnComplete(() => completions++).Play();
        world.StepSeconds(1f);
        int idle = CoroutineHandlePool.IdleCount;

        bool ran = false;
        // Given neither delay nor completion action. A leftover 0.5 s delay would keep it from
        // running within three frames, and a leftover completion action would raise the count to
        // 2.
        GameManager.Instance.Play(() => ran = true).Play();
        world.Step(3);

        // Shows that the first handle was back in the pool, without which the second task would
        // prove nothing about reuse.
        Assert.True(idle >= 1);
        Assert.True(ran);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void CompletionActions_RunOneFrameAfterTheAction()
    {
        var world = new TestWorld(seed: 1, installGame: true);
        world.Step();
        var log = new List<long>();

        // The action runs inside this call and logs the current frame; the completion action has
        // to log the next one, so the two numbers differ by exactly 1.
        GameManager.Instance!.Play(() => log.Add(world.Engine.Time.FrameCount)).OnComplete(() => log.Add(world.Engine.Time.FrameCount)).Play();
        world.Step(2);

        Assert.Equal(2, log.Count);
        Assert.Equal(1, log[1] - log[0]);
    }
}
