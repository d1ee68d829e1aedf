using System.Collections;

namespace Pellivar.Core;

/// <summary>Idle deferred-task handles, oldest first; each world keeps its own.</summary>
public static class CoroutineHandlePool
{
    private static readonly WorldLocal<Queue<CoroutineHandle>> _Queues = new();

    private static Queue<CoroutineHandle> _Pool => _Queues.Value;

    public static int IdleCount => _Pool.Count;

    public static CoroutineHandle Get(Component runner, Action action) =>
        Take().Initializable(runner, ActionRoutine(action));

    public static CoroutineHandle Get(Component runner, IEnumerator routine) => Take().Initializable(runner, routine);

    /// <summary>
    /// Does not check for duplicates, so a handle must be released once per use.
    /// </summary>
    public static void Release(CoroutineHandle handle) => _Pool.Enqueue(handle);

    private static CoroutineHandle Take() => _Pool.Count > 0 ? _Pool.Dequeue() : new CoroutineHandle();

    /// <summary>Runs the action at its first step, then waits one frame.</summary>
    private static IEnumerator ActionRoutine(Action action)
    {
        action();
        yield return null;
    }
}
