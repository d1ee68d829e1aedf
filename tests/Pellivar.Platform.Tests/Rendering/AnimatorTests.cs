/*
 * Checks how an Animator turns elapsed time into a pose and when it skips posing. The clips write
 * their time straight into the transform, so position or scale shows which state was applied and
 * at what time. RunFrames advances the clock by 1/60 s a frame, which the expected values rely on.
 */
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
        // Writes to X while Idle writes to Z, so the two states can be told apart. It doesn't
        // loop, so it runs out after 0.5 s, or 30 frames.
        animator.AddState("Attack", new MotionClip(0.5f, false, static (t, s) => t.LocalPosition = new Vector3(s, 0, 0)));
        animator.DefaultState = "Idle";

        animator.Play("Attack");
        _Engine.RunFrames(15);
        Assert.Equal(0.25f, animator.Transform.LocalPosition.X, 1e-3f);
        _Engine.Time.TimeScale = 0f;
        _Engine.RunFrames(30);
        Assert.Equal("Attack", animator.CurrentState);
        _Engine.Time.TimeScale = 1f;
        // Attack stood at 0.25 s when time stopped, so it needs 15 more frames. The other 5 run
        // Idle for about 0.083 s, inside the range checked below.
        _Engine.RunFrames(20);

        Assert.Equal("Idle", animator.CurrentState);
        Assert.InRange(animator.Transform.LocalPosition.Z, 0f, 0.1f);
    }

    [Fact]
    public void CulledAnimator_LeavesUnseenFramesUnposed_ButKeepsTime_AndPosesAgainOnceSeen()
    {
        var eye = new SceneObject(_Engine, "eye");
        eye.AddComponent<Camera>(); // at the origin, looking along +Z
        Animator animator = _Engine.Spawn<Animator>();
        animator.CullRadius = 1f;
        animator.AddState("Walk", new MotionClip(10f, true, static (t, s) => t.LocalScale = new Vector3(1f + s)));
        animator.Play("Walk");

        animator.Transform.Position = new Vector3(0, 0, -20); // behind the camera
        _Engine.RunFrames(30);
        Assert.Equal(0.5f, animator.StateTime, 1e-3f);
        // State time has reached 0.5 s, so a posed frame would have left a scale near 1.5. The
        // untouched scale shows the clip was not applied.
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);

        animator.Transform.Position = new Vector3(0, 0, 20);
        _Engine.RunFrames(1);
        Assert.Equal(1f + animator.StateTime, animator.Transform.LocalScale.X, 1e-5f);

        // A host that never draws sees nothing.
        _Engine.Rendering.TrackAllVisibility = false;
        Vector3 last = animator.Transform.LocalScale;
        _Engine.RunFrames(10);
        Assert.Equal(last, animator.Transform.LocalScale);
    }
}
