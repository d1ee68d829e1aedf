using System.Runtime.InteropServices;

namespace Pellivar.App;

/// <summary>
/// Turns SIGINT (Ctrl+C) and SIGTERM into a request to stop, so a headless run that would go on for ever
/// ends on its own terms: the frame in hand finishes and the run's line is printed. The process is not
/// ended by the signal itself. Disposing gives the signals back to the runtime.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _Registrations;

    private StopSignals(Action requestStop)
    {
        _Registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, context => Stop(context, requestStop)),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, context => Stop(context, requestStop)),
        ];
    }

    /// <summary>Calls <paramref name="requestStop"/> (on the signal's thread) at each SIGINT or SIGTERM until disposed.</summary>
    public static StopSignals Listen(Action requestStop) => new(requestStop);

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _Registrations)
        {
            registration.Dispose();
        }
    }

    private static void Stop(PosixSignalContext context, Action requestStop)
    {
        context.Cancel = true;
        requestStop();
    }
}
