using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Perks;

/// <summary>
/// One drone. When an enemy enters its sphere while it has no missile out, it launches a homing missile
/// at that enemy; the missile turns toward its target at <see cref="rotateSpeed"/>, flies at
/// <see cref="speed"/>, hits within <see cref="hitRadius"/> and is gone after <see cref="lifetime"/> s.
/// Whatever ends the flight (hit, target gone, too old) re-arms the drone and refreshes its sphere, so an
/// enemy already inside becomes the next target.
/// </summary>
public sealed class DroneACtrl : Component
{
    public float speed = 12f;
    public float rotateSpeed = 360f;
    public float lifetime = 3f;
    public float elapsed;
    public float hitRadius = 0.6f;

    private Transform? _AttackTrans;
    private ObjectPoolCollector? _AttackPool;
    private int _AttackHandOut;
    private Transform? _TargetTrans;
    private EnemyController? _Target;
    private SphereCollider? _Collider;
#pragma warning disable IDE1006 // the design's spelling
    private bool _isCooltime;
#pragma warning restore IDE1006

    public Transform? Missile => _AttackTrans;

    public Transform? Target => _TargetTrans;

    public bool IsCooltime => _isCooltime;

    protected override void OnCreate() => _Collider = Owner.GetComponentInChildren<SphereCollider>(includeInactive: true);

    // A drone handed out again starts clean: its missile (if one was still flying) goes back now.
    protected override void OnDeactivate() => DropMissile();

    protected override void OnTriggerBegin(Collider other)
    {
        if (_isCooltime)
        {
            return;
        }

        EnemyController? enemy = PerkCombat.EnemyOf(other);
        ResourceManager? res = ResourceManager.Instance;
        if (enemy == null || res == null || !res.Effects.Has(eFxType.Fx_DroneAttack))
        {
            return;
        }

        _Target = enemy;
        _TargetTrans = enemy.Transform;
        SceneObject missile = res.GetEffect(eFxType.Fx_DroneAttack);
        missile.Transform.Position = Transform.Position;
        Vector3 toTarget = _TargetTrans.Position + new Vector3(0f, 1f, 0f) - Transform.Position;
        missile.Transform.Rotation = toTarget.LengthSquared() > 1e-10f ? MathUtil.LookRotation(toTarget) : Transform.Rotation;
        _AttackTrans = missile.Transform;
        _AttackPool = missile.GetComponent<ObjectPoolCollector>();
        _AttackPool?.StopAutoReturn();
        _AttackHandOut = _AttackPool?.HandOut ?? 0;
        elapsed = 0f;
        _isCooltime = true;
        PerkCombat.Play(eSoundType.Fx_DroneA);
    }

    protected override void OnUpdate()
    {
        if (_AttackTrans == null)
        {
            _isCooltime = false;
            return;
        }

        // Enemies are pooled, never destroyed: one that went back to its pool is gone as well.
        if (_TargetTrans == null || _TargetTrans.Owner.IsDestroyed || !_TargetTrans.Owner.ActiveInHierarchy)
        {
            EndFlight();
            return;
        }

        float dt = Time.DeltaSeconds;
        // Aimed at the chest rather than the feet, so the missile does not circle a point on the ground.
        Vector3 aim = _TargetTrans.Position + new Vector3(0f, 1f, 0f);
        Vector3 to = aim - _AttackTrans.Position;
        if (to.LengthSquared() > 1e-10f)
        {
            _AttackTrans.Rotation = MathUtil.RotateTowards(_AttackTrans.Rotation, MathUtil.LookRotation(Vector3.Normalize(to)), rotateSpeed * dt);
        }

        _AttackTrans.Position += _AttackTrans.Forward * speed * dt;
        if (Vector3.DistanceSquared(_AttackTrans.Position, aim) < hitRadius * hitRadius)
        {
            _Target?.Hit(PerkCombat.Damage(GameDataManager.Instance?.DroneDamageOffset ?? 0f), eDamageSource.Drone);
            EndFlight();
            return;
        }

        elapsed += dt;
        if (elapsed > lifetime)
        {
            EndFlight();
        }
    }

    private void EndFlight()
    {
        DropMissile();
        FindTarget();
    }

    private void DropMissile()
    {
        _AttackPool?.AddPool(_AttackHandOut);
        _AttackPool = null;
        _AttackTrans = null;
        _TargetTrans = null;
        _Target = null;
        _isCooltime = false;
    }

    /// <summary>Re-arms: the flight clock restarts and the sphere reports every enemy inside anew.</summary>
    public void FindTarget()
    {
        elapsed = 0f;
        PerkCombat.Refresh(_Collider);
    }
}
