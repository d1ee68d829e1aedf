namespace Pellivar.Tests.Window;

/// <summary>A test that opens the real window on a virtual display; skipped, with the reason, where xvfb-run is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string SkipReason = "xvfb-run is not installed (apt-get install xvfb xauth); the window tests need a virtual display.";

    public WindowFactAttribute()
    {
        if (!AppProcess.HasVirtualDisplay)
        {
            Skip = SkipReason;
        }
    }
}
