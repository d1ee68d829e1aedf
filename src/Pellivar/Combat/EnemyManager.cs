using System.Collections;
using Pellivar.Core;
using Pellivar.Resources;
using Pellivar.Rooms;
using Pellivar.Track;

namespace Pellivar.Combat;

/// <summary>
/// Owns every enemy of a run: one pool per enemy template, the wave's kinds drawn from the weighted table,
/// placement in batches of one to three on the wave's side of the train, the elite and the boss with their
/// notices, the list of living enemies, and, when asked, the per-frame check that every enemy is gone.
/// On creation: the singleton step, <see cref="Init"/> (the pools), then the scene look-ups.
/// </summary>
public sealed class EnemyManager : SingletonInScene<EnemyManager>
{
    public static readonly Color EliteNoticeColor = Color.FromBytes(255, 59, 48);
    public static readonly Color BossNoticeColor = Color.FromBytes(180, 40, 130);
    public const string EliteNotice = "Elite zombie is approaching.";
    public const string BossNotice = "BOSS";

    /// <summary>Room for the timed calls of everything else in a run (arrows, panels, waves).</summary>
    private const int OtherPendingCalls = 128;

    /// <summary>Room for the tweens of everything else in a run (the HUD, panels, popups).</summary>
    private const int OtherTweens = 128;

    private readonly Dictionary<eEnemyType, List<ObjectPool>> _EnemyMap = new();
    private readonly Dictionary<ObjectPool, Vector3> _SourceScales = new();
    private readonly List<ObjectPool> _AllPools = new();
    private readonly List<SceneObject> _EnemyList = new();
    private TrainSplineMover? _Train;
    private RailSpawner? _RailSpawner;
    private WaveController? _WaveController;
    private Action? _EliteNotice;
    private Action? _BossNotice;

    /// <summary>The enemy templates; only the <c>Enemy_Desert</c> set is read, whatever the chapter.</summary>
    public ResourceData_Enemy? _EnemysObjs;

    public bool _IsAllKillCheck;

    public IReadOnlyList<SceneObject> GetEnemyList() => _EnemyList;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance != this)
        {
            return;
        }

        Init();
        _Train = Engine.FindFirst<TrainSplineMover>();
        _RailSpawner = Engine.FindFirst<RailSpawner>();
        _WaveController = Engine.FindFirst<WaveController>();
        _EliteNotice = ShowEliteNotice;
        _BossNotice = ShowBossNotice;
    }

    /// <summary>Builds the pools: per template 100 ordinary, 20 of each special ordinary kind, 1 elite, 1 boss.</summary>
    public void Init()
    {
        EnemyTemplateSet? set = _EnemysObjs?.Enemy_Desert;
        if (set == null || _AllPools.Count > 0)
        {
            return;
        }

        foreach (Content.EnemyKind kind in Content.EnemyKinds.All)
        {
            AddPools(kind.Type, kind.Entry(set), PoolSizing.Enemies(Engine, kind.PoolSize));
        }

        ReserveEffects();
    }

    /// <summary>
    /// Each zombie shows at most one hit spark, one blow flash and one spit at a time, keeps at most two
    /// timed calls pending (the end of its white flash, the hiding of its bar) and slides at most its bar's
    /// two sliders: with room for all of them made now, a crowd makes none of them in the middle of a fight.
    /// </summary>
    private void ReserveEffects()
    {
        int all = 0;
        foreach (ObjectPool pool in _AllPools)
        {
            all += pool.CreatedCount;
        }

        Engine.DelayedCalls.Reserve((2 * all) + OtherPendingCalls);
        Engine.Tweens.Reserve((2 * all) + OtherTweens);
        ResourceData_Effect? effects = ResourceManager.Instance?.Effects;
        if (effects == null)
        {
            return;
        }

        int spitters = 0;
        foreach (ObjectPool pool in _EnemyMap[eEnemyType.Normal_Long])
        {
            spitters += pool.CreatedCount;
        }

        effects.Reserve(eFxType.FX_Hit, all);
        effects.Reserve(eFxType.Fx_TrainHit, all);
        effects.Reserve(eFxType.Fx_LongEnemyAttack, spitters);
    }

    private void AddPools(eEnemyType type, List<ObjectTemplate> templates, int size)
    {
        var pools = new List<ObjectPool>(templates.Count);
        foreach (ObjectTemplate template in templates)
        {
            ObjectPool pool = ObjectPool.Create(template, type.ToString(), size);
            pool.Transform.SetParent(Transform);
            _SourceScales[pool] = template.Prototype.Transform.LocalScale;
            pools.Add(pool);
            _AllPools.Add(pool);
        }

        _EnemyMap[type] = pools;
    }

    /// <summary>Enemies handed out of this manager's pools and not yet returned.</summary>
    public int PooledOutCount()
    {
        int n = 0;
        for (int i = 0; i < _AllPools.Count; i++)
        {
            n += _AllPools[i].OutCount;
        }

        return n;
    }

    public bool HasPool(eEnemyType type) => _EnemyMap.TryGetValue(type, out List<ObjectPool>? pools) && pools.Count > 0;

    /// <summary>
    /// An active enemy of the kind from one of its pools, picked uniformly, at its template's scale;
    /// not placed and not registered. A kind without templates is a content error.
    /// </summary>
    public SceneObject SpawnEnemy(eEnemyType type)
    {
        if (!_EnemyMap.TryGetValue(type, out List<ObjectPool>? pools) || pools.Count == 0)
        {
            throw new InvalidOperationException($"No enemy template for {type}.");
        }

        ObjectPool pool = pools[Random.Range(0, pools.Count)];
        int made = pool.CreatedCount;
        SceneObject enemy = pool.GetObject();
        if (pool.CreatedCount != made)
        {
            // A crowd bigger than the pools were made for: the new zombie's effects and calls get their room with it.
            ReserveEffects();
        }

        enemy.Transform.LocalScale = _SourceScales[pool];
        return enemy;
    }

    /// <summary>The centre of a wave's spawn area around the train, by the current view; the origin for MAIN or a bad side.</summary>
    public Vector3 GetWaveDirPos(eWaveDir waveDir)
    {
        Transform? train = GameManager.Instance?.GetTrain()?.Transform;
        if (train == null)
        {
            return Vector3.Zero;
        }

        eCameraType view = GameDataManager.Instance?.CurrentCameraType ?? eCameraType.MID;
        (float z, float x) = (view, waveDir) switch
        {
            (eCameraType.TOP, eWaveDir.Left) => (-10f, -25.5f),
            (eCameraType.TOP, eWaveDir.Right) => (-10f, 25.5f),
            (eCameraType.TOP, eWaveDir.BottomLeft) => (-25f, -25.5f),
            (eCameraType.TOP, eWaveDir.BottomRight) => (-25f, 25.5f),
            (eCameraType.MID, eWaveDir.Left) => (35f, -25.5f),
            (eCameraType.MID, eWaveDir.Right) => (35f, 25.5f),
            (eCameraType.MID, eWaveDir.BottomLeft) => (-5f, -25.5f),
            (eCameraType.MID, eWaveDir.BottomRight) => (-5f, 25.5f),
            (eCameraType.BOTTOM, eWaveDir.Left) => (35f, -12.5f),
            (eCameraType.BOTTOM, eWaveDir.Right) => (35f, 12.5f),
            (eCameraType.BOTTOM, eWaveDir.BottomLeft) => (45f, -12.5f),
            (eCameraType.BOTTOM, eWaveDir.BottomRight) => (45f, 12.5f),
            _ => (float.NaN, float.NaN),
        };
        return float.IsNaN(x) ? Vector3.Zero : train.Position + new Vector3(x, 0f, z);
    }

    /// <summary>
    /// Starts the current wave's spawning: a side, the number and kinds of enemies, the spawn interval (also
    /// the wave UI's tween time), the batch routine, and the elite or the boss on their waves. A wave index
    /// beyond the table spawns nothing and a missing time counts as 1 s, the same as the wave flow.
    /// </summary>
    public void WaveUpdate(MapWaveDatas waveData)
    {
        GameDataManager? data = GameDataManager.Instance;
        if (IsRunLost(data))
        {
            // Nothing more comes once the train is gone.
            return;
        }

        int i = data?.Wave ?? 0;
        float interval = WaveController.WaveTimeOf(waveData, i);

        var side = (eWaveDir)Random.Range(1, 5);
        if (i == 0)
        {
            side = Random.Value < 0.5f ? eWaveDir.Left : eWaveDir.Right;
        }

        int baseCount = i >= 0 && i < waveData.CreateCount.Count ? waveData.CreateCount[i] : 0;
        float stageFactor = MathF.Pow(1.05f, GameDataManager.SaveStage);
        int extra = Random.Range(0, 5);
        int createCount = extra + (int)MathF.Ceiling(stageFactor * baseCount);

        List<EnemySpawnData>? rows = i >= 0 && i < waveData.WaveEnemyDatas.Count ? waveData.WaveEnemyDatas[i]?.EnemySpawnDatas : null;
        List<eEnemyType> kinds = rows == null ? new List<eEnemyType>() : GetRandomEnemy(rows, createCount);

        interval /= Math.Max(createCount, 1);
        if (data != null)
        {
            data.SpawnInterval = interval;
        }

        StartRoutine(SpawnWaveRoutine(kinds, side, interval));

        int finish = data?.WaveFinish ?? 0;
        int number = i + 1;
        if (i != 0 && number % GameDataManager.WaveElite == 0 && number != finish)
        {
            BringIn(eEnemyType.Elite, _EliteNotice!);
        }

        if (number == finish)
        {
            BringIn(eEnemyType.Boss, _BossNotice!);
        }
    }

    /// <summary>
    /// The wave's kinds: each row's whole share of <paramref name="createCount"/> by weight, the places left
    /// filled by rows picked uniformly, then shuffled. The rows must weigh more than zero in total (the wave
    /// flow checks its table); rows that weigh nothing fall back to uniform picks.
    /// </summary>
    public List<eEnemyType> GetRandomEnemy(List<EnemySpawnData> spawnDatas, int createCount)
    {
        var kinds = new List<eEnemyType>(Math.Max(createCount, 0));
        if (spawnDatas.Count == 0)
        {
            return kinds;
        }

        float sum = 0f;
        for (int r = 0; r < spawnDatas.Count; r++)
        {
            sum += spawnDatas[r].Weight;
        }

        int total = 0;
        if (sum > 0f)
        {
            for (int r = 0; r < spawnDatas.Count; r++)
            {
                int n = (int)MathF.Floor(spawnDatas[r].Weight / sum * createCount);
                for (int k = 0; k < n; k++)
                {
                    kinds.Add(spawnDatas[r].EnemyType);
                }

                total += n;
            }
        }

        for (int k = total; k < createCount; k++)
        {
            kinds.Add(spawnDatas[Random.Range(0, spawnDatas.Count)].EnemyType);
        }

        for (int k = 0; k < kinds.Count; k++)
        {
            int j = Random.Range(k, kinds.Count);
            (kinds[k], kinds[j]) = (kinds[j], kinds[k]);
        }

        return kinds;
    }

    private static bool IsRunLost(GameDataManager? data) => data != null && data.RunWon == false;

    /// <summary>Places the kinds in batches of one to three, waiting the interval after each batch.</summary>
    private IEnumerator SpawnWaveRoutine(List<eEnemyType> kinds, eWaveDir side, float interval)
    {
        int total = kinds.Count;
        int count = 0;
        while (count < total && !IsRunLost(GameDataManager.Instance))
        {
            int batch = Random.Range(1, 4);
            for (int b = 0; b < batch && count < total; b++)
            {
                Vector3 p = GetWaveDirPos(side);
                float dx = Random.Range(-2.5f, 2.5f);
                float dz = Random.Range(-5f, 5f);
                Vector3 target = p + new Vector3(dx, 0f, dz);
                if (HasPool(kinds[count]))
                {
                    SceneObject enemy = SpawnEnemy(kinds[count]);
                    enemy.Transform.LocalScale *= Random.Range(0.8f, 1.1f);
                    Rise(enemy, target);
                    if (GameDataManager.Instance?.CurWaveType == WaveController.WaveType.Elite)
                    {
                        WaveFlow?.UpdateProgress(count);
                    }
                }

                count++;
            }

            yield return Wait.Seconds(interval);
        }
    }

    private WaveController? WaveFlow => UiManager.Instance?._Wave ?? (_WaveController != null && _WaveController.IsAlive ? _WaveController : _WaveController = Engine.FindFirst<WaveController>());

    /// <summary>Enemies raised this run, counting the one rising now: a zombie's turn in the steps it shares with others.</summary>
    public int Risen { get; private set; }

    /// <summary>Activates, parents and places an enemy 3 units under <paramref name="target"/>, then raises it over 0.5 s.</summary>
    public void Rise(SceneObject enemy, Vector3 target)
    {
        Risen++;
        enemy.SetActive(true);
        enemy.Transform.SetParent(Transform);
        enemy.Transform.Position = target - new Vector3(0f, 3f, 0f);
        Rigidbody? body = enemy.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
        }

        EnemyController? ctrl = enemy.GetComponent<EnemyController>();
        Tween rise = enemy.Transform.TweenPosition(target, 0.5f).SetEase(eEase.InOutBack);
        if (ctrl != null)
        {
            rise.OnComplete(ctrl.StartMoveCall);
            RunTrace.Instance?.EnemyActivated(ctrl._EnemyData.Type, GameDataManager.Instance?.Wave ?? 0, ctrl._EnemyData.HP, ctrl._EnemyDataBase.HP, enemy.Transform.Position, GameManager.Instance?.GetTrain()?.Transform.Position ?? Vector3.Zero);
        }

        EnemyController.PlaceEffect(eFxType.Fx_EnemyCreate, enemy.Transform.Position);
        AddEnemy(enemy);
    }

    /// <summary>The elite or the boss: straight ahead of the train, no random scale or offset, notice 1.5 s later.</summary>
    private void BringIn(eEnemyType type, Action notice)
    {
        Transform? train = GameManager.Instance?.GetTrain()?.Transform;
        if (!HasPool(type) || train == null)
        {
            return;
        }

        SceneObject enemy = SpawnEnemy(type);
        Rise(enemy, train.Position + (MathUtil.Forward * 45f));
        GameManager.Instance?.Play(notice).SetDelay(1.5f).Play();
    }

    private static void ShowEliteNotice() => UiManager.Instance?._NotiModule?.SetNoti(EliteNotice, EliteNoticeColor, 75f);

    private static void ShowBossNotice() => UiManager.Instance?._NotiModule?.SetNoti(BossNotice, BossNoticeColor, 150f);

    public void CheckAllKill(bool value) => _IsAllKillCheck = value;

    public void AddEnemy(SceneObject enemy) => _EnemyList.Add(enemy);

    public void RemoveEnemy(SceneObject enemy) => _EnemyList.Remove(enemy);

    /// <summary>Every frame while asked: an empty list ends a normal wave, or lays the event room after an elite wave.</summary>
    protected override void OnUpdate()
    {
        if (!_IsAllKillCheck || _EnemyList.Count > 0)
        {
            return;
        }

        switch (GameDataManager.Instance?.CurWaveType)
        {
            case WaveController.WaveType.Normal:
                _IsAllKillCheck = false;
                WaveFlow?.UpdateWave();
                break;
            case WaveController.WaveType.Elite:
                _IsAllKillCheck = false;
                RailSpawner?.AddEventRoom();
                break;
        }
    }

    private RailSpawner? RailSpawner => _RailSpawner != null && _RailSpawner.IsAlive ? _RailSpawner : _RailSpawner = Engine.FindFirst<RailSpawner>();
}
