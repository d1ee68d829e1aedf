using System.Collections;

namespace Pellivar.Platform.Core;

/// <summary>A running timed routine: a stack of enumerators, the innermost on top.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine()
    {
    }

    public Component? Owner { get; internal set; }

    public bool IsRunning { get; internal set; }

    internal int Generation { get; set; }

    /// <summary>A record of <see cref="RoutineScheduler.StartReused"/>: it goes back to the idle records when it ends.</summary>
    internal bool IsReused { get; init; }

    internal eWaitKind WaitKind { get; set; }

    internal double ResumeAt { get; set; }

    internal long ResumeFrame { get; set; }

    internal Routine? WaitingFor { get; set; }

    internal int WaitingForGeneration { get; set; }

    internal enum eWaitKind
    {
        None,
        Frame,
        Scaled,
        Real,
        Routine,
    }
}
