using System.Collections;
using Pellivar.Core;
using Pellivar.Resources;
using Pellivar.Rooms;
using Pellivar.Track;

namespace Pellivar.Combat;

/// <summary>
/// The flow of a stage: normal waves, an elite wave and its event room every fifth wave, and the boss last,
/// shown as a strip of icons at the top of the run screen. It starts each wave's spawning, ends normal waves
/// by their timer or when every enemy is dead (the spawner's check), hands cleared elite waves over to an
/// event room, and after the room speeds the train up for 1.5 s and goes on with the next wave.
/// The table is checked on creation; a table that cannot be played throws at once, naming the wave.
/// </summary>
public sealed partial class WaveController : Component, IEventSubscriber
{
    private const string FirstWaveKey = "FirstWave";
    private const string AllKillKey = "AllKillCheck";

    private readonly List<WaveType> _WaveTypeList = new();
    private readonly List<int> _WaveNumberList = new();
    private RailSpawner? _RailSpawner;
    private TrainSplineMover? _Train;
    private int _CurrentFlowIdx;
    private int _MaxFlowIdx;
    private Routine? _WaveUpdate;
    private bool _HasWaveTimer;
    private Action? _UpdateWave;
    private Action? _ArmAllKillCheck;
    private Action<eGameEvent>? _OnGameEvent;

    /// <summary>The authored wave table; the number of waves is the length of its <c>CreateCount</c>.</summary>
    public MapWaveDatas _WaveData = new();

    public IReadOnlyList<WaveType> FlowTypes => _WaveTypeList;

    public IReadOnlyList<int> FlowNumbers => _WaveNumberList;

    /// <summary>Index of the step the next <see cref="UpdateWave"/> starts.</summary>
    public int CurrentFlowIdx => _CurrentFlowIdx;

    public int MaxFlowIdx => _MaxFlowIdx;

    protected override void OnCreate()
    {
        CheckWaveTable(_WaveData);
        _UpdateWave = UpdateWave;
        _ArmAllKillCheck = ArmAllKillCheck;
        _OnGameEvent = UpdateEvent;

        int waveCount = _WaveData.CreateCount.Count;
        GameDataManager? data = GameDataManager.Instance;
        if (data != null)
        {
            data.Wave = 0;
            data.WaveFinish = waveCount;
        }

        UiManager.Instance?.SetWave(1, waveCount);
        BuildWaveFlow(waveCount);
        BuildStrip();
        _RailSpawner = Engine.FindFirst<RailSpawner>();
        _Train = Engine.FindFirst<TrainSplineMover>();
    }

    /// <summary>
    /// Throws when the table cannot be played: a wave without a time or an enemy group, a negative count,
    /// or a wave whose enemy weights do not add up to more than zero. No waves is a valid, empty stage.
    /// </summary>
    public static void CheckWaveTable(MapWaveDatas table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (table.CreateCount == null || table.WaveTime == null || table.WaveEnemyDatas == null)
        {
            throw new InvalidDataException("Wave table: CreateCount, WaveTime and WaveEnemyDatas must all be present.");
        }

        int waves = table.CreateCount.Count;
        for (int i = 0; i < waves; i++)
        {
            int n = i + 1;
            if (table.CreateCount[i] < 0)
            {
                throw new InvalidDataException($"Wave table: wave {n} has a negative CreateCount ({table.CreateCount[i]}).");
            }

            if (i >= table.WaveTime.Count)
            {
                throw new InvalidDataException($"Wave table: wave {n} has no WaveTime entry ({table.WaveTime.Count} times for {waves} waves).");
            }

            if (!(table.WaveTime[i] >= 0f))
            {
                throw new InvalidDataException($"Wave table: wave {n} has an invalid WaveTime ({table.WaveTime[i]}).");
            }

            if (i >= table.WaveEnemyDatas.Count || table.WaveEnemyDatas[i]?.EnemySpawnDatas == null)
            {
                throw new InvalidDataException($"Wave table: wave {n} has no WaveEnemyDatas entry ({table.WaveEnemyDatas.Count} groups for {waves} waves).");
            }

            long sum = 0;
            foreach (EnemySpawnData? row in table.WaveEnemyDatas[i].EnemySpawnDatas)
            {
                if (row == null || row.Weight < 0)
                {
                    throw new InvalidDataException($"Wave table: wave {n} has an empty row or a negative weight.");
                }

                sum += row.Weight;
            }

            if (sum <= 0)
            {
                throw new InvalidDataException($"Wave table: wave {n}'s enemy weights add up to {sum}; they must add up to more than 0.");
            }
        }
    }

    /// <summary>The wave's time in seconds, or 1 when the table has no entry for it.</summary>
    public static float WaveTimeOf(MapWaveDatas table, int waveIndex) =>
        waveIndex >= 0 && waveIndex < table.WaveTime.Count ? table.WaveTime[waveIndex] : 1f;

    private int CreateCountOf(int waveNumber) =>
        waveNumber >= 1 && waveNumber <= _WaveData.CreateCount.Count ? _WaveData.CreateCount[waveNumber - 1] : 0;

    /// <summary>Normal waves, with an elite and its event step on every fifth; the last step becomes the boss.</summary>
    public void BuildWaveFlow(int waveCount)
    {
        _WaveTypeList.Clear();
        _WaveNumberList.Clear();
        for (int n = 1; n <= waveCount; n++)
        {
            if (n % GameDataManager.WaveElite != 0)
            {
                _WaveTypeList.Add(WaveType.Normal);
                _WaveNumberList.Add(n);
            }
            else
            {
                _WaveTypeList.Add(WaveType.Elite);
                _WaveNumberList.Add(n);
                _WaveTypeList.Add(WaveType.Event);
                _WaveNumberList.Add(n);
            }
        }

        if (_WaveTypeList.Count > 0 && _WaveTypeList[^1] == WaveType.Event)
        {
            _WaveTypeList.RemoveAt(_WaveTypeList.Count - 1);
            _WaveNumberList.RemoveAt(_WaveNumberList.Count - 1);
        }

        if (_WaveTypeList.Count > 0)
        {
            _WaveTypeList[^1] = WaveType.Boss;
            _WaveNumberList[^1] = waveCount;
        }

        _CurrentFlowIdx = 0;
        _MaxFlowIdx = _WaveTypeList.Count;
    }

    /// <summary>Shows the first wave on the HUD again before the first frame, in case the HUD was made after the flow.</summary>
    protected override void OnStart()
    {
        if (_CurrentFlowIdx == 0)
        {
            UiManager.Instance?.SetWave(1, _WaveData.CreateCount.Count);
        }
    }

    public void OnEvent(GameState state)
    {
        if (state.State != eGameState.GameStart)
        {
            return;
        }

        if (state.SubState == eGameSubState.Ready)
        {
            EventManager.OnGameEvent.Add(_OnGameEvent!);
        }
        else if (state.SubState == eGameSubState.Finish)
        {
            Invoke(FirstWaveKey, _UpdateWave!, 0.25f);
        }
    }

    private void UpdateEvent(eGameEvent e)
    {
        if (e == eGameEvent.EventRoom)
        {
            ScrollTo(_CurrentFlowIdx);
        }
        else if (e == eGameEvent.NextStage && Owner.ActiveInHierarchy)
        {
            StartRoutine(NextStageRoutine());
        }
    }

    /// <summary>Starts the step at <see cref="CurrentFlowIdx"/> after the strip has scrolled to it for 1 s.</summary>
    public void UpdateWave()
    {
        if (_CurrentFlowIdx >= _WaveTypeList.Count || IsRunLost)
        {
            // After a loss the strip stays where the run ended.
            return;
        }

        // The wave under way ends here, whether its time ran out or its last enemy fell.
        GameDataManager.Instance?.Journal.EndWave();

        if (_HasWaveTimer)
        {
            IconAt(_CurrentFlowIdx - 1)?.UpdateProgress(1, 1);
            StopRoutine(_WaveUpdate);
            CancelInvoke(AllKillKey);
            SetAllKillCheck(false);
        }

        int step = _CurrentFlowIdx;
        WaveType type = _WaveTypeList[step];
        GameDataManager? data = GameDataManager.Instance;
        if (data != null)
        {
            data.CurWaveType = type;
        }

        for (int k = 0; k < _WaveUiList.Count; k++)
        {
            _WaveUiList[k].SetIcon(k == step);
        }

        if (_ContentsParent != null)
        {
            _ContentsParent.TweenAnchoredPosition(new Vector2(-_PaddingOffset * step, 0f), 1f).SetEase(eEase.Linear)
                .OnComplete(() => StartStep(step, type));
        }
        else
        {
            Engine.Tweens.Delay(1f).SetTarget(this).OnComplete(() => StartStep(step, type));
        }
    }

    /// <summary>The second half of <see cref="UpdateWave"/>, when the strip has arrived at the step.</summary>
    private void StartStep(int step, WaveType type)
    {
        if (!IsAlive || IsRunLost)
        {
            return;
        }

        int number = _WaveNumberList[step];
        GameDataManager? data = GameDataManager.Instance;
        if (data != null)
        {
            data.Wave = number - 1;
            data.WaveMax = CreateCountOf(number);
        }

        UiManager.Instance?.SetWave(number, _WaveData.CreateCount.Count);
        float duration = WaveTimeOf(_WaveData, number - 1);
        IconAt(step)?.UpdateProgress(0, 1, duration);
        _CurrentFlowIdx = step + 1;

        if (type != WaveType.Event)
        {
            data?.Journal.BeginWave(number - 1);
        }

        EnemyManager? enemies = EnemyManager.Instance;
        switch (type)
        {
            case WaveType.Normal:
                enemies?.WaveUpdate(_WaveData);
                if (Owner.ActiveInHierarchy)
                {
                    _WaveUpdate = StartRoutine(WaveTimer(duration));
                    _HasWaveTimer = true;
                }

                Invoke(AllKillKey, _ArmAllKillCheck!, 1f);
                Announce(number);
                break;
            case WaveType.Elite:
                enemies?.WaveUpdate(_WaveData);
                Invoke(AllKillKey, _ArmAllKillCheck!, 1f);
                Announce(number);
                break;
            case WaveType.Boss:
                enemies?.WaveUpdate(_WaveData);
                Announce(number);
                break;
            case WaveType.Event:
                IconAt(Math.Clamp(_CurrentFlowIdx - 1, 0, Math.Max(0, _WaveUiList.Count - 1)))?.UpdateProgress(1, 1);
                SoundManager.Instance?.PlayFx(eSoundType.Fx_NextWave);
                break;
        }
    }

    private static void Announce(int number)
    {
        UiManager.Instance?._NotiModule?.SetNoti("WAVE " + number.ToString(System.Globalization.CultureInfo.InvariantCulture), Color.White, 75f);
        SoundManager.Instance?.PlayFx(eSoundType.Fx_NextWave);
    }

    private IEnumerator WaveTimer(float duration)
    {
        yield return Wait.Seconds(duration);
        UpdateWave();
    }

    private void ArmAllKillCheck() => SetAllKillCheck(true);

    private static void SetAllKillCheck(bool value)
    {
        EnemyManager? enemies = EnemyManager.Instance;
        if (enemies != null)
        {
            enemies._IsAllKillCheck = value;
        }
    }

    /// <summary>Leaving an event room: the train rushes for 1.5 s while the room's bar fills, then the next wave.</summary>
    private IEnumerator NextStageRoutine()
    {
        IconAt(_CurrentFlowIdx)?.UpdateProgress(0, 1, 1, 1.5f);
        TrainSplineMover? train = TrainMover;
        if (train != null)
        {
            train._MoveSpeed = 10f * train._MoveBaseSpeed;
        }

        yield return Wait.Seconds(1.5f);

        _CurrentFlowIdx++;
        UpdateWave();
        if (train != null)
        {
            train._MoveSpeed = train._MoveBaseSpeed;
        }

        EventManager.Raise(eGameEvent.NextWave);
        CameraManager.Instance?.ChangeRandomCamera();
        GameManager.Instance?.GetPlayer()?.UpdateFanVisual(-1f, -1f);
    }

    /// <summary>Skips to the following step and starts it.</summary>
    public void NextFlowStep()
    {
        _CurrentFlowIdx++;
        UpdateWave();
    }

    private static bool IsRunLost => GameDataManager.Instance?.RunWon == false;

    private TrainSplineMover? TrainMover =>
        _Train != null && _Train.IsAlive ? _Train : _Train = GameManager.Instance?.GetTrainMover() ?? Engine.FindFirst<TrainSplineMover>();
}
