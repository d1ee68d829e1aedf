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

    /// <summary>Ignore the target frame rate and draw as fast as possible (benchmarks).</summary>
    public bool UncappedFrameRate { get; init; }

    /// <summary>Called after every frame with its wall-clock length in milliseconds (benchmarks).</summary>
    public Action<double>? FrameMeasured { get; init; }
}
