using Pellivar.Core;

namespace Pellivar.Meta;

/// <summary>
/// Writes the run into the records when it ends (once), with the stage it started at: at its result, or
/// as a loss when the player quits it from the pause menu (<see cref="RecordQuit"/>).
/// </summary>
public sealed class RunRecordKeeper : Component, IEventSubscriber
{
    private int _Stage;
    private double _StartSeconds;
    private bool _IsRecorded;

    public void OnEvent(GameState state)
    {
        if (state.State == eGameState.GameReady && state.SubState == eGameSubState.Start)
        {
            // Read now rather than at the finish, so the record keeps the starting stage even if
            // the saved one changes meanwhile.
            _Stage = GameDataManager.SaveStage;
            _StartSeconds = Time.GameSeconds;
            EventManager.OnGameEvent_bool.Add(OnFinish);
        }
    }

    /// <summary>Whether the run is in the records already (its result came, or it was quit).</summary>
    public bool IsRecorded => _IsRecorded;

    /// <summary>The run is given up before its end: it goes into the records as a loss where it stands.</summary>
    public void RecordQuit() => Record(false);

    private void OnFinish(eGameEvent e, bool won)
    {
        if (e == eGameEvent.GameFinish)
        {
            Record(won);
        }
    }

    private void Record(bool won)
    {
        if (_IsRecorded || !IsAlive)
        {
            return;
        }

        _IsRecorded = true;
        GameDataManager? data = GameDataManager.Instance;
        var run = new RunRecord(
            RunRecord.ToUtcMinutes(DateTime.UtcNow),
            _Stage,
            won,
            (data?.Wave ?? 0) + 1,
            data?.Kills ?? 0,
            (float)(Time.GameSeconds - _StartSeconds),
            Random.Seed);
        RunRecords.Add(Engine.Records, run);
    }
}
