namespace Pellivar.Platform.Raylib;

/// <summary>How the window host runs.</summary>
public sealed class RaylibHostOptions
{
    /// <summary>Stop after this many drawn frames; null runs until the window closes or the game quits.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Where to write a PNG of the last frame when the host stops; null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The window's size in pixels when it opens.</summary>
    public int Width { get; init; } = RaylibHost.WindowWidth;

    public int Height { get; init; } = RaylibHost.WindowHeight;

    /// <summary>A PNG for the window's icon (title bar, task bar); null keeps the system's default.</summary>
    public byte[]? IconPng { get; init; }

    /// <summary>
    /// The raylib library expected in the executable's folder (a release build) and its SHA-256 in hex; the
    /// window refuses to load a copy that differs. Null, as in a development build, loads whatever is found.
    /// </summary>
    public (string FileName, string Sha256)? NativeLibrary { get; init; }

    /// <summary>Ignore the target frame rate and draw as fast as possible (benchmarks).</summary>
    public bool UncappedFrameRate { get; init; }

    /// <summary>Advance the game by this many seconds a frame instead of the measured frame time, so a run
    /// repeats frame for frame (screenshots to compare); null follows the clock.</summary>
    public float? FixedFrameSeconds { get; init; }

    /// <summary>The seconds to advance a frame by, given the measured frame time (a replay feeds the recorded
    /// lengths); null advances by the measured (or fixed) time.</summary>
    public Func<float, float>? FrameSeconds { get; init; }

    /// <summary>Frames the game runs per drawn frame while Tab is held (a replay's speed-up); 0 for none.</summary>
    public int FastForwardFrames { get; init; }

    /// <summary>Whether Tab speeds the game up right now (a replay started from inside the game); null for always.</summary>
    public Func<bool>? FastForwardWhen { get; init; }

    /// <summary>
    /// Called after every frame with where its time went, in milliseconds (benchmarks): the game's update,
    /// drawing (building and submitting the picture) and presenting it (the buffer swap, which waits for the
    /// driver to finish drawing). In the pipelined loop drawing is handing over the last update's picture.
    /// </summary>
    public Action<double, double, double>? PhasesMeasured { get; init; }

    /// <summary>Called after every frame with its wall-clock length in milliseconds (benchmarks).</summary>
    public Action<double>? FrameMeasured { get; init; }
}
