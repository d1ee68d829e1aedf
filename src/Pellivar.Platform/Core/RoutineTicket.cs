namespace Pellivar.Platform.Core;

/// <summary>
/// Tells whether a routine started with <see cref="Component.RunRoutine"/> still runs. Such routines
/// run on reused records; the ticket remembers which life of its record it belongs to, so it reads
/// "ended" once the routine ended, even after the record went on to run another routine.
/// </summary>
public readonly struct RoutineTicket
{
    private readonly Routine? _Record;
    private readonly int _Generation;

    internal RoutineTicket(Routine record)
    {
        _Record = record;
        _Generation = record.Generation;
    }

    public bool IsRunning => _Record != null && _Record.IsRunning && _Record.Generation == _Generation;
}
