namespace Pellivar.Platform.Core;

/// <summary>
/// The clocks of one engine. Scaled frame time is the real frame time capped at
/// <see cref="MaxFrameSeconds"/>, times <see cref="TimeScale"/>. During physics-step callbacks
/// <see cref="DeltaSeconds"/> reports the fixed step.
/// </summary>
public sealed class GameTime
{
    public const float FixedStepSeconds = 1f / 60f;
    public const float MaxFrameSeconds = 1f / 3f;

    private float _TimeScale = 1f;

    /// <summary>Scaled seconds of the current frame (or the fixed step inside physics callbacks).</summary>
    public float DeltaSeconds { get; internal set; }

    /// <summary>Real seconds of the current frame, capped.</summary>
    public float UnscaledDeltaSeconds { get; internal set; }

    public float FixedDeltaSeconds => FixedStepSeconds;

    /// <summary>Scaled seconds since the engine started.</summary>
    public double GameSeconds { get; internal set; }

    /// <summary>Real seconds since the engine started.</summary>
    public double RealSeconds { get; internal set; }

    public long FrameCount { get; internal set; }

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>True while physics-step callbacks run.</summary>
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => _TimeScale;
        set => _TimeScale = value < 0f ? 0f : value;
    }
}
