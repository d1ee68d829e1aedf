using System.Runtime.InteropServices;

namespace Pellivar.Platform.Core;

/// <summary>
/// Lets work on a background thread give way to the game thread on a busy machine. .NET's thread priority
/// does nothing on Linux, where the scheduler goes by each thread's nice value instead, so there the calling
/// thread's nice value is raised directly (a thread may always lower its own priority). Best effort: where
/// neither works the thread simply runs as it is.
/// </summary>
public static class BackgroundPriority
{
    /// <summary>The nice value a background thread takes on Linux: about a tenth of a normal thread's share when both want the core.</summary>
    public const int Nice = 10;

    private const int PrioProcess = 0;

    /// <summary>Lowers the calling thread's priority.</summary>
    public static void LowerCurrentThread()
    {
        try
        {
            Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
        }
        catch (ThreadStateException)
        {
            // A thread that is ending: nothing to lower.
        }

        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            // On Linux a thread id names one thread to setpriority, not the whole process.
            _ = SetPriority(PrioProcess, GetTid(), Nice);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            // An old C library without gettid: the thread keeps its priority.
        }
    }

    [DllImport("libc", EntryPoint = "setpriority", SetLastError = true)]
    private static extern int SetPriority(int which, int who, int prio);

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();
}
