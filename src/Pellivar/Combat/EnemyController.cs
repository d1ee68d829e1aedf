using System.Collections;
using Pellivar.Core;
using Pellivar.Resources;
using Pellivar.Track;

namespace Pellivar.Combat;

/// <summary>
/// An enemy. The spawner takes it from its pool and activates it 3 units underground (<see cref="Initializable"/>
/// refreshes its numbers); it rises, is released by <see cref="StartMove"/> and from then on, every physics step,
/// turns toward the train while keeping apart from its neighbours and walks where it faces, jumping back into view
/// when it drops below the screen. Touching the train starts an attack loop (or, for the bomb pattern, one blast).
/// Arrows and perk weapons call <see cref="Hit"/>; at zero hit points it dies, may release a ring of arrows or a
/// blast, and one second later pays experience and goes back to its pool.
/// </summary>
public sealed partial class EnemyController : Component
{
    public const float SeparationRadius = 3.5f;
    public const float KnockbackSpeedMax = 3f;

    public const float AttackWindUpSeconds = 0.6f;
    public const float AttackRecoverySeconds = 1f;

    /// <summary>How long after its blow a spitter's projectile flies.</summary>
    public const float LongShotDelaySeconds = 0.2f;

    private const string FlashKey = "Flash";
    private static readonly string[] _RunStates = { "Anim_Run1", "Anim_Run1", "Anim_Run2", "Anim_Run3", "Anim_Run4", "Anim_Run5" };
    private static readonly Color _DeadColor = Color.FromBytes(140, 150, 160);
    private static readonly Color _FlashColor = Color.White;
    private static readonly Quaternion _ArrowModelOffset = MathUtil.Euler(-90f, 90f, 0f);

    private readonly Collider[] _SeparationBuffer = new Collider[10];
    private readonly EnemyAreaHits _Blast = new();

    // This zombie's hit spark, blow flash and spit: each plays again while it still shows, so the effect
    // pools never need more copies than there are zombies.
    private readonly ReusedEffect _HitSpark = new();
    private readonly ReusedEffect _BlowFlash = new();
    private readonly ReusedEffect _Spit = new();

    /// <summary>The last area gather that found this enemy (<see cref="EnemyAreaHits"/> counts it once).</summary>
    internal int GatherStamp;

    // The death and the pause before locking on, made with the zombie and run again at each death and activation.
    private readonly TwoStepRoutine _Death;
    private TwoStepRoutine _Acquire;
    private RoutineTicket _Acquiring;
    private Transform? _AcquireTrain;
    private readonly List<MeshRenderer> _BodyRenderers = new();
#pragma warning disable IDE1006 // the design's spelling
    private readonly float _knockbackCooldown = 0.1f;
#pragma warning restore IDE1006
    private Transform? _TargetTrans;
    private Transform? _MyTrans;
    private Animator? _MyAnim;
    private Rigidbody? _MyRigid;
    private Collider[] _MyCollider = Array.Empty<Collider>();
    private Material? _Material;
    private MeshRenderer? _MyRenerer;
    private Color _OriginColor = Color.White;
    private UnitProgressCtrl? _ProgressHP;
    private UnitAttackTargetCtrl? _UnitAttackTarget;
    private int _RunIdx = 1;
#pragma warning disable IDE1006 // the design's spelling
    private float _lastKnockbackTime = -999f;
#pragma warning restore IDE1006
    private Action? _EndFlash;
    private Action? _StartMove;
    private double _LongShotDueAt;
    private eAttackStep _AttackStep;
    private double _AttackDueAt;
    private TrainController? _AttackTrain;
    private Vector3 _AttackHitPoint;

    private enum eAttackStep
    {
        None,
        WindUp,
        Recovery,
    }

    public EnemyController()
    {
        _Death = new TwoStepRoutine(BeginDeath, EndDeath);
        _Acquire = MakeAcquire();
    }

    /// <summary>The template's authored numbers.</summary>
    public EnemyDatas _EnemyDataBase;

    /// <summary>The live numbers, rebuilt from <see cref="_EnemyDataBase"/> on every activation.</summary>
    public EnemyDatas _EnemyData;

    public bool isAttack;
    public bool isDie;
    public bool isStun;
    public bool isMove;
    public bool isRespawned;

    /// <summary>The train once the enemy has locked on (0.5 s after activation).</summary>
    public Transform? TargetTrans => _TargetTrans;

    public Material? BodyMaterial => _Material;

    public UnitProgressCtrl? ProgressHP => _ProgressHP;

    public IReadOnlyList<Collider> Colliders => _MyCollider;

    protected override void OnCreate()
    {
        _MyTrans = Transform;
        _MyAnim = Owner.GetComponentInChildren<Animator>(includeInactive: true);
        _MyRigid = GetComponent<Rigidbody>();
        var colliders = new List<Collider>();
        Owner.GetComponentsInChildren(colliders, includeInactive: true);
        _MyCollider = colliders.ToArray();

        // Every body part shares one material of this enemy, so a flash or the grey of death covers the whole figure.
        SceneObject body = _MyAnim != null ? _MyAnim.Owner : Owner;
        body.GetComponentsInChildren(_BodyRenderers, includeInactive: true);
        if (_BodyRenderers.Count > 0)
        {
            _MyRenerer = _BodyRenderers[0];
            Material? authored = _MyRenerer.SharedMaterial;
            _Material = _MyRenerer.Material;
            for (int i = 1; i < _BodyRenderers.Count; i++)
            {
                MeshRenderer r = _BodyRenderers[i];
                if (r.SharedMaterial == authored || r.SharedMaterial == _Material)
                {
                    r.Material = _Material;
                }
            }

            _OriginColor = _Material.GetColor(Material.ColorProperty);
        }

        _ProgressHP = Owner.GetComponentInChildren<UnitProgressCtrl>(includeInactive: true);
        _UnitAttackTarget = Owner.GetComponentInChildren<UnitAttackTargetCtrl>(includeInactive: true);
        _UnitAttackTarget?.SetEnable(false);
        _EnemyData = _EnemyDataBase;
        _EndFlash = EndFlash;
        _StartMove = StartMove;
    }

    protected override void OnActivate() => Initializable();

    /// <summary>Hit points of an enemy with <paramref name="baseHp"/> on the zero-based wave of the saved stage.</summary>
    public static float ScaledHp(float baseHp, int wave, int stage) =>
        MathF.Ceiling(StageHpFactor(stage) * (baseHp * (1f + (0.25f * (wave - 1)))));

    /// <summary>How much tougher every enemy of the saved stage is than on the first: 1.3 to the stage's power.</summary>
    public static float StageHpFactor(int stage) => MathF.Pow(1.3f, stage);

    /// <summary>Runs on every activation: fresh numbers from the base, a new run animation, body and colliders back on.</summary>
    public void Initializable()
    {
        GameManager? gm = GameManager.Instance;
        TrainController? train = gm?.GetTrain();
        if (gm == null || train == null)
        {
            return;
        }

        _TargetTrans = null;
        ResetSeparation();
        if (Owner.ActiveInHierarchy)
        {
            // Only a component switched off and on again within the pause finds the last one still running.
            if (_Acquiring.IsRunning)
            {
                _Acquire = MakeAcquire();
            }

            _AcquireTrain = train.Transform;
            _Acquire.Reset();
            _Acquiring = RunRoutine(_Acquire);
        }

        _EnemyData = _EnemyDataBase;
        float trainSpeed = gm.GetTrainMover()?._MoveSpeed ?? 0f;
        _EnemyData.MoveSpeed = trainSpeed - 2f + _EnemyDataBase.MoveSpeed;
        int wave = GameDataManager.Instance?.Wave ?? 0;
        _EnemyData.HP = ScaledHp(_EnemyDataBase.HP, wave, GameDataManager.SaveStage);
        _ProgressHP?.Init(_EnemyData.HP);

        _RunIdx = Random.Range(1, 6);
        PlayRun();

        if (_MyRigid != null)
        {
            _MyRigid.IsKinematic = false;
        }

        SetAttackRange(true);
        isMove = false;
        isRespawned = true;
        isAttack = false;
        isDie = false;

        if (_Material != null)
        {
            _Material.SetColor(Material.ColorProperty, _OriginColor);
            _Material.SetFloat(Material.FlashAmountProperty, 0f);
        }

        for (int i = 0; i < _BodyRenderers.Count; i++)
        {
            _BodyRenderers[i].Enabled = true;
        }
    }

    /// <summary>The pause after an activation: half a second later the zombie locks on to the train.</summary>
    private TwoStepRoutine MakeAcquire()
    {
        Transform? train = null;
        return new TwoStepRoutine(
            () =>
            {
                train = _AcquireTrain;
                return Wait.Seconds(0.5f);
            },
            () => _TargetTrans = train);
    }

    /// <summary>Releases the enemy once it has risen out of the ground.</summary>
    public void StartMove() => isMove = true;

    /// <summary><see cref="StartMove"/> as a callback made once per copy, for the tween that raises it at each spawn.</summary>
    public Action StartMoveCall => _StartMove ??= StartMove;

    public void Stun(bool stun) => isStun = stun;

    public void SetAttackRange(bool enable)
    {
        for (int i = 0; i < _MyCollider.Length; i++)
        {
            _MyCollider[i].Enabled = enable;
        }
    }

    /// <summary>Shows or hides the targeted marker; a dead enemy never shows it.</summary>
    public void SetTargetEnable(bool enable) => _UnitAttackTarget?.SetEnable(enable && !isDie);

    private void PlayRun() => _MyAnim?.Play(_EnemyData.PatternType == eEnemyPatternType.Boom || _EnemyData.Type == eEnemyType.Normal_Boom
        ? "Anim_RunBoom"
        : _RunStates[_RunIdx]);

    /// <summary>Places a pooled effect, when the catalogue has one of that kind.</summary>
    internal static void PlaceEffect(eFxType type, Vector3 position)
    {
        ResourceManager? res = ResourceManager.Instance;
        if (res != null && res.Effects.Has(type))
        {
            res.GetEffect(type).Transform.Position = position;
        }
    }
}
