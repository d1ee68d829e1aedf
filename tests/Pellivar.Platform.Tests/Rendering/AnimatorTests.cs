using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Rendering;
using Pellivar.Platform.Tests.TestSupport;

namespace Pellivar.Platform.Tests.Rendering;

public sealed class AnimatorTests
{
    private readonly Engine _Engine = TestEngine.Create();

    [Fact]
    public void Animator_PosesByStateTime_OnTheScaledClock_AndFallsBackToItsDefaultState()
    {
        Animator animator = _Engine.Spawn<Animator>();
        animator.AddState("Idle", new MotionClip(1f, true, static (t, s) => t.LocalPosition = new Vector3(0, 0, s)));
        animator.AddState("Attack", new MotionClip(0.5f, false, static (t, s) => t.LocalPosition = new Vector3(s, 0, 0)));
        animator.DefaultState = "Idle";

        animator.Play("Attack");
        _Engine.RunFrames(15);
        Assert.Equal(0.25f, animator.Transform.LocalPosition.X, 1e-3f);
        _Engine.Time.TimeScale = 0f;
        _Engine.RunFrames(30);
        Assert.Equal("Attack", animator.CurrentState);
        _Engine.Time.TimeScale = 1f;
        _Engine.RunFrames(20);

        Assert.Equal("Idle", animator.CurrentState);
        Assert.InRange(animator.Transform.LocalPosition.Z, 0f, 0.1f);
    }
}
