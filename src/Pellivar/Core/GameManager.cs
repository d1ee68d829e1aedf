using System.Collections;
using Pellivar.Combat;
using Pellivar.Track;

namespace Pellivar.Core;

/// <summary>
/// Starts a run: empties the bus, subscribes every active state subscriber and steps the state from
/// (GameReady, Ready) to (GameStart, Finish) in one frame, then reports the level start. It holds the
/// shooter, the train and its mover, runs the deferred tasks (the back key belongs to the pause menu, or leaves an open room).
/// </summary>
public sealed class GameManager : SingletonInScene<GameManager>
{
    private static readonly (eGameState, eGameSubState)[] _StartUp =
    {
        (eGameState.GameReady, eGameSubState.Ready),
        (eGameState.GameReady, eGameSubState.Start),
        (eGameState.GameReady, eGameSubState.Finish),
        (eGameState.GameStart, eGameSubState.Ready),
        (eGameState.GameStart, eGameSubState.Start),
        (eGameState.GameStart, eGameSubState.Finish),
    };

    private GameState _GameState;

    public PlayerController? _PlayerConttoller;
    public TrainController? _TrainController;
    public TrainSplineMover? _TrainMover;

    public GameState CurrentState => _GameState;

    public PlayerController? GetPlayer() => _PlayerConttoller;

    public TrainController? GetTrain() => _TrainController;

    public TrainSplineMover? GetTrainMover() => _TrainMover;

    protected override void OnCreate()
    {
        base.OnCreate();
        Time.TargetFrameRate = 60;
    }

    protected override void OnStart() => Initializable();

    public void Initializable()
    {
        EventManager.TitleEventClear();
        EventManager.GameEventClear();
        var all = new List<IEventSubscriber>();
        Engine.FindAll(all);
        foreach (IEventSubscriber s in all)
        {
            s.Subscribe();
        }

        foreach ((eGameState state, eGameSubState sub) in _StartUp)
        {
            SetGameState(state, sub);
        }

        Engine.Analytics.Report("level_start", ("level", GameDataManager.SaveStage));
    }

    public void SetGameState(eGameState state, eGameSubState subState)
    {
        _GameState = new GameState(state, subState);
        EventManager.Raise(_GameState);
    }

    public void SetGameState(eGameState state) => SetGameState(state, eGameSubState.Immediate);

    public CoroutineHandle Play(Action action) => CoroutineHandlePool.Get(this, action);

    public CoroutineHandle Play(IEnumerator routine) => CoroutineHandlePool.Get(this, routine);

    public void Stop(Routine routine) => StopRoutine(routine);
}
