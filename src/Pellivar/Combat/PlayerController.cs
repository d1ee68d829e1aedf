using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Resources;
using Pellivar.Track;

namespace Pellivar.Combat;

/// <summary>
/// The shooter riding the train. Its range sphere reports enemies that come within reach; each report
/// starts one attack (a volley of the current gun) unless one is under way, and when the gun calls back
/// the range is re-armed (switched off and on) so the next enemy already in reach starts the next one.
/// Left alone it turns to the closest enemy first; while the stick is held it shoots straight along the
/// aimed direction. The model's aiming side is its local −X axis.
/// Start-up: <see cref="OnCreate"/> caches parts, <see cref="OnEvent"/> at (GameReady, Ready) joins the
/// bus, <see cref="OnStart"/> builds the fan and arms the bow.
/// </summary>
public sealed partial class PlayerController : Component, IEventSubscriber
{
    public const float DefaultDamage = 10f;
    public const float AimTurnSeconds = 0.125f;

    /// <summary>Length of the aim vector handed to the gun; the arrows' speed scales with it.</summary>
    public const float AimLength = 10f;

    /// <summary>Composed onto an aim rotation so the model's −X side faces the aim.</summary>
    private static readonly Quaternion _AimOffset = MathUtil.Euler(0f, 90f, 0f);

    private readonly List<Collider> _EnemyBuffer = new();
    private Transform? _MyTrans;
    private Rigidbody? _MyRigid;
    private Animator? _MyAnimator;
    private WeaponController? _Weapon;
    private EnemyController? _Target;
    private TrainController? _Train;
    private float _BaseDamage = DefaultDamage;
    private bool _IsAttack;
    private bool _IsMove;
    private bool _IsDie;
    private eGunType _CurrentGunType;
    private Action? _CompleteAttackAction;
    private Action? _TurnCompleteAction;
    private int _EnemyMask;

    public SphereCollider? _AttackRangeTrigger;

    /// <summary>Holds the range sphere and, under it, the fan.</summary>
    public SceneObject? AttackRange;

    /// <summary>Shown and hidden together with the range.</summary>
    public SceneObject? AttackCount;

    /// <summary>The direction arrow, visible while the stick is held.</summary>
    public SceneObject? AttackArrow;

    /// <summary>Additive damage factor from perks.</summary>
    public float _OffsetDamage;

    public bool IsAttack => _IsAttack;

    public bool IsMove => _IsMove;

    public bool IsDie => _IsDie;

    public EnemyController? Target => _Target;

    public WeaponController? Weapon => _Weapon;

    public eGunType CurrentGunType => _CurrentGunType;

    protected override void OnCreate()
    {
        _MyTrans = Transform;
        _MyRigid = GetComponent<Rigidbody>();
        _MyAnimator = GetComponentInChildren<Animator>(includeInactive: true);
        _Weapon = GetComponentInChildren<WeaponController>(includeInactive: true);
        _Train = GameManager.Instance?.GetTrain();
        AttackRange ??= _AttackRangeTrigger?.Owner;
        _AttackRangeTrigger ??= AttackRange?.GetComponent<SphereCollider>();
        _CompleteAttackAction = CompleteAttack;
        _TurnCompleteAction = FireAtTarget;
        _EnemyMask = GameLayers.EnemyMask;
        if (AttackRange != null)
        {
            AttackRangeReporter reporter = AttackRange.GetComponent<AttackRangeReporter>() ?? AttackRange.AddComponent<AttackRangeReporter>();
            reporter.Player = this;
        }
    }

    protected override void OnStart()
    {
        InitFanVisual();
        UpdateFanVisual(-1f, -1f);
        _OffsetDamage = 0f;
        SetAnimation(eAnimationType.Idle);
        _Weapon?.Init();
        ChangeGun(eGunType.Bow_Default);
    }

    public void OnEvent(GameState state)
    {
        if (state.State == eGameState.GameReady && state.SubState == eGameSubState.Ready)
        {
            if (_AttackRangeTrigger != null)
            {
                _AttackRangeTrigger.Radius = GameDataManager.BaseAttackRange;
            }

            EventManager.OnGameEvent.Add(UpdateEvent);
            EventManager.OnGameEvent_bool.Add(UpdateDatas);
        }
    }

    public void UpdateEvent(eGameEvent e)
    {
        switch (e)
        {
            case eGameEvent.LevelUp:
                ResourceManager? res = ResourceManager.Instance;
                if (res != null && res.Effects.Has(eFxType.FX_LevelUp))
                {
                    res.GetEffect(eFxType.FX_LevelUp).Transform.Position = Transform.Position;
                }

                break;
            case eGameEvent.NextWave:
                SetAttackUi(true);
                break;
            case eGameEvent.EventRoom:
                SetAttackUi(false);
                break;
            case eGameEvent.NextStage:
                UpdateFanVisual(-1f, -1f);
                break;
        }
    }

    public void UpdateDatas(eGameEvent e, bool value)
    {
        if (e == eGameEvent.GameFinish)
        {
            _IsDie = true;
            if (!value)
            {
                Fall();
            }
        }
    }

    /// <summary>Seconds the shooter takes to topple off the wrecked train.</summary>
    public const float FallSeconds = 0.6f;

    /// <summary>The lost run: the shooter, thrown off the wreck, topples sideways onto the ground.</summary>
    private void Fall()
    {
        SetAttackUi(false);
        _Target?.SetTargetEnable(false);
        _Target = null;
        Transform me = Transform;
        me.KillTweens();
        Vector3 pos = me.Position;
        Vector3 side = MathUtil.SafeNormalize(new Vector3(me.Forward.X, 0f, me.Forward.Z));
        me.TweenPosition(new Vector3(pos.X + (side.X * 1.4f), 0.1f, pos.Z + (side.Z * 1.4f)), FallSeconds).SetEase(eEase.OutQuad);
        me.TweenRotation(me.Rotation * MathUtil.AngleAxis(-88f, MathUtil.Right), FallSeconds).SetEase(eEase.InBack);
    }

    private void SetAttackUi(bool show)
    {
        AttackRange?.SetActive(show);
        AttackCount?.SetActive(show);
        RefreshFanVisible();
    }

    // ----- aiming and animation -----

    /// <summary>Turns the shooter so the stick's rotation points its aiming side.</summary>
    public void SetRote(Quaternion rote) => Transform.Rotation = rote * _AimOffset;

    public void SetAnimation(eAnimationType type)
    {
        switch (type)
        {
            case eAnimationType.Attack:
                _MyAnimator?.Play("Anim_Attack");
                break;
            case eAnimationType.Idle:
                _MyAnimator?.Play("Anim_Idle");
                break;
        }
    }

    /// <summary>Manual aim on (fan hidden, direction arrow shown) or off.</summary>
    public void SetIsMove(bool isMove)
    {
        _IsMove = isMove;
        if (AttackArrow != null && AttackArrow.ActiveSelf != isMove)
        {
            AttackArrow.SetActive(isMove);
        }

        RefreshFanVisible();
    }

    // ----- attack loop -----

    /// <summary>The range sphere saw a collider come within reach.</summary>
    internal void OnAttackRangeEnter(Collider other)
    {
        if (_IsDie || _IsAttack || !other.Owner.CompareTag("Enemy"))
        {
            return;
        }

        _Target?.SetTargetEnable(false);
        if (_IsMove)
        {
            Attack(-AimLength * Transform.Right, GetDamage(), _CompleteAttackAction);
            SetAnimation(eAnimationType.Attack);
            _IsAttack = true;
            return;
        }

        Collider? closest = FindClosestEnemy();
        if (closest == null)
        {
            _IsAttack = false;
            return;
        }

        _Target = closest.Owner.GetComponent<EnemyController>() ?? closest.Owner.GetComponentInParent<EnemyController>();
        _Target?.SetTargetEnable(true);
        Transform me = Transform;
        me.KillTweens();
        Quaternion look = MathUtil.LookRotation(closest.Transform.Position - me.Position) * _AimOffset;
        // A turn about the vertical axis only.
        look.X = 0f;
        look.Z = 0f;
        look = look.LengthSquared() > 1e-8f ? Quaternion.Normalize(look) : me.Rotation;
        me.TweenRotation(look, AimTurnSeconds).SetEase(eEase.Linear).OnComplete(_TurnCompleteAction!);
        _IsAttack = true;
    }

    private void FireAtTarget()
    {
        if (_IsDie)
        {
            return;
        }

        Attack(-AimLength * Transform.Right, GetDamage(), _CompleteAttackAction);
        SetAnimation(eAnimationType.Attack);
    }

    /// <summary>The enemy collider nearest the range's centre within the current reach, or null.</summary>
    public Collider? FindClosestEnemy()
    {
        if (AttackRange == null)
        {
            return null;
        }

        Transform range = AttackRange.Transform;
        Vector3 center = range.Position;
        _EnemyBuffer.Clear();
        Engine.Physics.OverlapSphere(center, radius * range.LossyScale.X, _EnemyBuffer, _EnemyMask);
        Collider? best = null;
        float bestDist = float.MaxValue;
        for (int i = 0; i < _EnemyBuffer.Count; i++)
        {
            Collider c = _EnemyBuffer[i];
            if (!c.Owner.CompareTag("Enemy") || c.Owner.GetComponent<EnemyController>() is { isDie: true })
            {
                continue;
            }

            float d = Vector3.Distance(c.Transform.Position, center);
            if (d < bestDist)
            {
                bestDist = d;
                best = c;
            }
        }

        _EnemyBuffer.Clear();
        return best;
    }

    /// <summary>Called by the gun when its cool-down or reload is over, and by a gun change.</summary>
    private void CompleteAttack()
    {
        if (_Target != null)
        {
            _Target.SetTargetEnable(false);
        }

        _IsAttack = false;
        SetAnimation(eAnimationType.Idle);
        // Re-arm: the range reports every enemy already inside it anew. Not while an event room hides it.
        if (AttackRange != null && AttackRange.ActiveSelf)
        {
            AttackRange.SetActive(false);
            AttackRange.SetActive(true);
        }
    }

    public void Attack(Vector3 dir, int damage, Action? callback) => _Weapon?.Attack(dir, damage, callback);

    // ----- damage and stats -----

    /// <summary>Damage of one attack from talents, perks, rage, overdrive and the heal room's debuff; at least 1.</summary>
    public int GetDamage()
    {
        GameDataManager? data = GameDataManager.Instance;
        float f = 1f + _OffsetDamage;
        float debuff = 1f;
        if (data != null)
        {
            f += data.GetTalentOffset(eTalentType.Common_Attack) + data.GetTalentOffset(eTalentType.Rare_Attack2)
                + data.GetTalentOffset(eTalentType.Rare_HealthAttack) + data.GetTalentOffset(eTalentType.Epic_AttackAndSpeed);
            _Train ??= GameManager.Instance?.GetTrain();
            if (data.IsRage && data.RagePercent > 0f && _Train != null && _Train.GetMaxHP() > 0)
            {
                float lost = 1f - (_Train.GetHP() / (float)_Train.GetMaxHP());
                f += data.RageDamageOffset * lost / data.RagePercent;
            }

            if (data.IsOverdrive)
            {
                f += data.OverdriveDamageOffset - 1f;
            }

            debuff = data.DamageDebuff;
        }

        return Math.Max(1, (int)MathF.Floor(f * _BaseDamage * debuff));
    }

    public void ChangeGun(eGunType type)
    {
        _CurrentGunType = type;
        if (_Weapon != null)
        {
            _Weapon.ChangeGun(type);
            _Weapon.Owner.SetActive(true);
        }

        radius = GameDataManager.BaseAttackRange;
        _BaseDamage = DefaultDamage;
        UpdateFanVisual(-1f, -1f);
        CompleteAttack();
    }

    public void ChangeGunMode() => ChangeGun(_CurrentGunType);

    /// <summary>Refills the magazine at once.</summary>
    public void Reload() => _Weapon?.Reload();

    /// <summary>Sets the fan's radius and reach (the range sphere keeps its size).</summary>
    public void SetAttackRange(float v)
    {
        radius = v;
        UpdateFanVisual(-1f, -1f);
    }

    /// <summary>Widens reach and range sphere by <paramref name="v"/> times the base range.</summary>
    public void AddAttackRange(float v)
    {
        radius += GameDataManager.BaseAttackRange * v;
        if (_AttackRangeTrigger != null)
        {
            _AttackRangeTrigger.Radius = radius;
        }

        UpdateFanVisual(-1f, -1f);
    }

    public void AddFastAttackSpeed(float v) => _Weapon?.AddAttackSpeed(v);

    public void RemoveAttackSpeed(float v) => _Weapon?.RemoveAttackSpeed(v);

    public void AddAttackDamage(float v) => _OffsetDamage += v;

    /// <summary>Relays the range sphere's reports (on its own object) to the shooter.</summary>
    public sealed class AttackRangeReporter : Component
    {
        public PlayerController? Player;

        protected override void OnTriggerBegin(Collider other) => Player?.OnAttackRangeEnter(other);
    }
}
