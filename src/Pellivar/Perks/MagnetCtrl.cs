using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Perks;

/// <summary>
/// The magnet field round the shooter: once a second it takes its size from the run data and its
/// capsule reports every enemy inside, each of which is hit once. It keeps one orientation in the
/// world however the shooter turns.
/// </summary>
public sealed class MagnetCtrl : Component
{
    public const string FindTargetKey = "FindTarget";
    public const float PulseSeconds = 1f;

    private readonly HashSet<EnemyController> _HitThisPulse = new(EnemyAreaHits.CrowdRoom);
    private Transform? _MyTrans;
    private CapsuleCollider? _Collider;
    private Vector3 _OriginScale;
    private Quaternion _OriginRote;
    private bool _HasOrigin;
    private Action? _FindTarget;

    public Vector3 OriginScale => _OriginScale;

    protected override void OnCreate()
    {
        _MyTrans = Transform;
        _OriginRote = Transform.LocalRotation;
        _FindTarget = FindTarget;
    }

    protected override void OnActivate()
    {
        CancelInvoke(FindTargetKey);
        InvokeRepeating(FindTargetKey, _FindTarget!, PulseSeconds, PulseSeconds);
    }

    protected override void OnDeactivate()
    {
        _HitThisPulse.Clear();
        CancelInvoke(FindTargetKey);
    }

    /// <summary>Set-up at the first pick: remembers the authored size (once per copy) and finds the capsule.</summary>
    public void Init()
    {
        // Once per copy: a copy that went back to its pool enlarged must not grow again in the next run.
        if (!_HasOrigin)
        {
            _OriginScale = Transform.LocalScale;
            _HasOrigin = true;
        }

        _Collider = Owner.GetComponentInChildren<CapsuleCollider>(includeInactive: true);
        // Carried for the rest of the run: it never goes back to its pool by itself.
        GetComponent<ObjectPoolCollector>()?.StopAutoReturn();
    }

    public void FindTarget()
    {
        if (!_HasOrigin)
        {
            return;
        }

        Transform.LocalScale = _OriginScale * ((GameDataManager.Instance?.MagnetOffset ?? 0f) + 1f);
        _HitThisPulse.Clear();
        PerkCombat.Refresh(_Collider);
    }

    protected override void OnLateUpdate()
    {
        if (_MyTrans != null)
        {
            _MyTrans.Rotation = _OriginRote;
        }
    }

    protected override void OnTriggerBegin(Collider other)
    {
        EnemyController? enemy = PerkCombat.EnemyOf(other);
        if (enemy != null && _HitThisPulse.Add(enemy))
        {
            enemy.Hit(PerkCombat.Damage(GameDataManager.Instance?.MagnetDamage ?? 0f), eDamageSource.Magnet);
        }
    }
}
