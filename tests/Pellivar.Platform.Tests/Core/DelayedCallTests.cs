/*
 * Pins down the calls a component can schedule under a key: when they fire, how a zero time scale
 * holds them back, and how they are cancelled. Each test spawns a Host, schedules callbacks that
 * count or record frames, steps the engine by hand and checks the tallies. Delays therefore turn
 * into frame counts: 0.5 seconds falls due on the 30th frame.
 */
using Pellivar.Platform.Core;
using Pellivar.Platform.Tests.TestSupport;

namespace Pellivar.Platform.Tests.Core;

public sealed class DelayedCallTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so Create runs again before each one.
    /// </summary>
    private readonly Engine _Engine = TestEngine.Create();

    [Fact]
    public void Invoke_CallsOnceAfterTheDelay_AndIsInvokingUntilThen()
    {
        Host host = _Engine.Spawn<Host>();
        int calls = 0;

        host.Invoke("k", () => calls++, 0.5f);
        // Stops one frame short of the delay, so the single frame below must be the one that fires
        // the call.
        _Engine.RunFrames(29);
        Assert.Equal(0, calls);
        Assert.True(host.IsInvoking("k"));
        _Engine.RunFrame(TestEngine.Frame);

        Assert.Equal(1, calls);
        Assert.False(host.IsInvoking("k"));
        _Engine.RunFrames(60);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Invoke_StandsStillWhileTheTimeScaleIsZero()
    {
        Host host = _Engine.Spawn<Host>();
        int calls = 0;
        host.Invoke("k", () => calls++, 0.5f);

        _Engine.RunFrames(15);
        _Engine.Time.TimeScale = 0f;
        // These 600 frames must add nothing to the delay: the 15 before and the 15 after make up
        // the 30 it needs.
        _Engine.RunFrames(600);
        Assert.Equal(0, calls);
        _Engine.Time.TimeScale = 1f;
        _Engine.RunFrames(15);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void InvokeRepeating_CallsAfterTheDelayThenEveryInterval()
    {
        Host host = _Engine.Spawn<Host>();
        var callFrames = new List<long>();

        host.InvokeRepeating("k", () => callFrames.Add(_Engine.Time.FrameCount), 0.5f, 0.25f);
        _Engine.RunFrames(61);

        // The first call comes at 0.5 seconds, then one every 15 frames (0.25 seconds).
        Assert.Equal([30L, 45L, 60L], callFrames);
        Assert.True(host.IsInvoking("k"));
    }

    [Fact]
    public void CancelInvoke_ByKey_StopsOnlyThatKey()
    {
        Host host = _Engine.Spawn<Host>();
        int a = 0;
        int b = 0;
        host.InvokeRepeating("a", () => a++, 0f, 0.1f);
        host.Invoke("b", () => b++, 0.2f);
        // Three frames cover the immediate first call of "a" but not its next, 0.1 seconds (6
        // frames) later; "b" is due after 12, so it is still pending at the cancel.
        _Engine.RunFrames(3);

        host.CancelInvoke("a");
        _Engine.RunFrames(30);

        Assert.Equal(1, a);
        Assert.Equal(1, b);
        Assert.False(host.IsInvoking("a"));
    }

    [Fact]
    public void CancelInvoke_WithoutKey_StopsEveryCallOfThatComponentOnly()
    {
        Host host = _Engine.Spawn<Host>();
        Host other = _Engine.Spawn<Host>();
        int calls = 0;
        int otherCalls = 0;
        host.Invoke("a", () => calls++, 0.1f);
        host.InvokeRepeating("b", () => calls++, 0.1f, 0.1f);
        // Reuses the key "a" on another component, to show that keys are kept apart per component.
        other.Invoke("a", () => otherCalls++, 0.1f);

        host.CancelInvoke();
        _Engine.RunFrames(30);

        Assert.Equal(0, calls);
        Assert.Equal(1, otherCalls);
        Assert.False(host.IsInvoking("a"));
        Assert.False(host.IsInvoking("b"));
    }

    [Fact]
    public void CancelInvoke_FromInsideTheRepeatingCall_StopsIt()
    {
        Host host = _Engine.Spawn<Host>();
        int calls = 0;
        // The callback cancels its own key on the second call, while the remaining frames leave
        // room for more.
        host.InvokeRepeating("k", () => { if (++calls == 2) { host.CancelInvoke("k"); } }, 0f, 1f / 60f);

        _Engine.RunFrames(10);

        Assert.Equal(2, calls);
    }

    [Fact]
    public void Invoke_OnARemovedObject_NeverCalls()
    {
        Host host = _Engine.Spawn<Host>();
        int calls = 0;
        host.Invoke("k", () => calls++, 0.1f);

        _Engine.Destroy(host.Owner);
        _Engine.RunFrames(30);

        Assert.Equal(0, calls);
    }
}
