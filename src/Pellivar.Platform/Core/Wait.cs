namespace Pellivar.Platform.Core;

/// <summary>
/// What a timed routine yields. The scheduler reads the wait the moment it is yielded, so the
/// instances below are shared and yielding allocates nothing: <c>yield return Wait.Seconds(0.1f);</c>.
/// Yielding null or <see cref="NextFrame"/> resumes next frame; yielding an enumerator runs it as a
/// nested routine (its first step at once); yielding a <see cref="Routine"/> waits for it to end.
/// </summary>
public abstract class Wait
{
    // Per thread, like Engine.Current: the value is read on the thread that yields it.
    [ThreadStatic]
    private static ScaledSeconds? _Scaled;
    [ThreadStatic]
    private static RealSecondsWait? _Real;
    private static readonly FrameWait _Frame = new();

    internal Wait()
    {
    }

    public static Wait NextFrame => _Frame;

    /// <summary>Scaled seconds: the wait stands still while the time scale is 0.</summary>
    public static Wait Seconds(float seconds)
    {
        ScaledSeconds w = _Scaled ??= new ScaledSeconds();
        w.Value = seconds;
        return w;
    }

    /// <summary>Real seconds: runs on while the time scale is 0.</summary>
    public static Wait RealSeconds(float seconds)
    {
        RealSecondsWait w = _Real ??= new RealSecondsWait();
        w.Value = seconds;
        return w;
    }

    internal sealed class ScaledSeconds : Wait
    {
        public float Value;
    }

    internal sealed class RealSecondsWait : Wait
    {
        public float Value;
    }

    internal sealed class FrameWait : Wait
    {
    }
}
