using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Perks;

/// <summary>
/// A trap thrown from the shooter when it is activated: lobbed in a random direction, it stuns the first
/// enemy it touches for <see cref="StunSeconds"/> and ends there (or after 8 s), going back to its pool.
/// </summary>
public abstract class ThrownTrap : Component
{
    public const string EndKey = "End";
    public const float LifeSeconds = 8f;
    private static readonly Vector3 _ThrowOffset = new(0f, 2f, 0f);

    private Transform? _MyTrans;
    private Rigidbody? _MyRigid;
    private TrailRenderer? _Trail;
    private ObjectPoolCollector? _Pool;
    private int _HandOut;
    private Action? _End;

    /// <summary>How long a caught enemy stands still.</summary>
    protected abstract float StunSeconds { get; }

    protected override void OnCreate()
    {
        _MyTrans = Transform;
        _MyRigid = GetComponent<Rigidbody>();
        _Trail = Owner.GetComponentInChildren<TrailRenderer>(includeInactive: true);
        _End = End;
    }

    protected override void OnActivate()
    {
        PlayerController? shooter = PerkCombat.Shooter;
        if (GameManager.Instance == null || shooter == null)
        {
            return;
        }

        _Pool = GetComponent<ObjectPoolCollector>();
        _HandOut = _Pool?.HandOut ?? 0;
        _MyTrans!.Position = shooter.Transform.Position + _ThrowOffset;
        _Trail?.Clear();
        if (_MyRigid != null)
        {
            _MyRigid.Velocity = Vector3.Zero;
            _MyRigid.AddForce(PerkCombat.RandomLob(Random) * 7.5f, eForceMode.Impulse);
        }

        CancelInvoke(EndKey);
        Invoke(EndKey, _End!, LifeSeconds);
    }

    protected override void OnDeactivate() => CancelInvoke(EndKey);

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.Owner.CompareTag(PerkCombat.EnemyTag))
        {
            return;
        }

        EnemyStun.Stun(other.Owner, StunSeconds);
        End();
    }

    /// <summary>Back to the pool (or just switched off, for an authored trap that has none).</summary>
    public void End()
    {
        CancelInvoke(EndKey);
        if (_Pool != null)
        {
            _Pool.AddPool(_HandOut);
        }
        else
        {
            Owner.SetActive(false);
        }
    }
}
