/*
 * Checks how the engine's clock turns real frame time into scaled game time and fixed physics
 * steps. Each test sets the time scale or the frame length, runs frames, then reads the clock or a
 * StepCounter that records its fixed-step calls. xUnit makes a new instance of the class for each
 * case, so the clock and the counts start fresh.
 */
using Pellivar.Platform.Core;
using Pellivar.Platform.Tests.TestSupport;

namespace Pellivar.Platform.Tests.Core;

public sealed class GameTimeTests
{
    private readonly Engine _Engine = TestEngine.Create();

    /// <summary>
    /// Expected steps are frames × frame length × scale × 60: 30 frames of 1/30 s at scale 1 make 1
    /// s, so 60 steps.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60, 60)]
    [InlineData(1f / 30f, 1f, 30, 60)] // two steps per frame
    [InlineData(1f / 120f, 1f, 120, 60)] // a step every other frame
    [InlineData(1f / 60f, 0.5f, 60, 30)]
    [InlineData(1f / 60f, 0f, 60, 0)] // paused: no steps at all
    public void PhysicsSteps_FollowAccumulatedScaledTime(float frameSeconds, float timeScale, int frames, int expectedSteps)
    {
        StepCounter counter = _Engine.Spawn<StepCounter>();
        _Engine.Time.TimeScale = timeScale;

        _Engine.RunFrames(frames, frameSeconds);

        Assert.Equal(expectedSteps, counter.Steps);
        Assert.All(counter.StepDeltas, d => Assert.Equal(1f / 60f, d));
    }

    [Fact]
    public void Frame_ScaledTimeIsRealTimeTimesTheScale_AndGameTimeStopsAtZero()
    {
        _Engine.Time.TimeScale = 0.5f;
        _Engine.RunFrames(60);
        Assert.Equal(0.5, _Engine.Time.GameSeconds, 1e-4);
        Assert.Equal(1f / 120f, _Engine.Time.DeltaSeconds, 1e-6f);

        _Engine.Time.TimeScale = 0f;
        _Engine.RunFrames(60);

        Assert.Equal(0.5, _Engine.Time.GameSeconds, 1e-4);
        Assert.Equal(2.0, _Engine.Time.RealSeconds, 1e-4);
        Assert.Equal(0f, _Engine.Time.DeltaSeconds);
        Assert.Equal(1f / 60f, _Engine.Time.UnscaledDeltaSeconds, 1e-6f);
        Assert.Equal(120, _Engine.Time.FrameCount);
    }

    [Fact]
    public void LongFrame_IsCappedAtAThirdOfASecond_AndTheStepBacklogDoesNotSnowball()
    {
        StepCounter counter = _Engine.Spawn<StepCounter>();

        _Engine.RunFrame(5f);

        Assert.Equal(1f / 3f, _Engine.Time.DeltaSeconds, 1e-6f);
        Assert.Equal(1f / 3f, _Engine.Time.UnscaledDeltaSeconds, 1e-6f);
        Assert.Equal(1.0 / 3.0, _Engine.Time.GameSeconds, 1e-6);
        Assert.Equal(Engine.MaxPhysicsStepsPerFrame, counter.Steps);
        // Counting from here leaves out the hitch itself. Time still owed from it would push the
        // next 60 frames above 60 steps.
        int afterHitch = counter.Steps;
        _Engine.RunFrames(60);
        Assert.Equal(60, counter.Steps - afterHitch);
    }

    private sealed class StepCounter : Component
    {
        public int Steps { get; private set; }

        public List<float> StepDeltas { get; } = new();

        protected internal override void OnFixedStep()
        {
            Steps++;
            // Within a fixed step this reads the step length, so a 1/30 s frame still records
            // 1/60.
            StepDeltas.Add(Time.DeltaSeconds);
        }
    }
}
