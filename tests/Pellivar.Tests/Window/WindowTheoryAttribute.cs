namespace Pellivar.Tests.Window;

/// <summary>A table of window tests (see <see cref="WindowFactAttribute"/>); skipped where xvfb-run is missing.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!AppProcess.HasVirtualDisplay)
        {
            Skip = WindowFactAttribute.SkipReason;
        }
    }
}
