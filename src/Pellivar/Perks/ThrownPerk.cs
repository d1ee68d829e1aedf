using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Perks;

/// <summary>
/// What every thrown weapon of the perk pool shares: it finds its body, trail and pool once, and each time
/// it is taken from its pool it starts above the shooter with a clean trail and keeps the hand-out it
/// was given, so that it goes back only if no later user has taken the copy meanwhile.
/// </summary>
public abstract class ThrownPerk : Component
{
    private static readonly Vector3 _ThrowOffset = new(0f, 2f, 0f);

    private Transform? _MyTrans;
    private Rigidbody? _MyRigid;
    private TrailRenderer? _Trail;
    private ObjectPoolCollector? _Pool;
    private int _EnemyLayer;
    private int _HandOut;

    protected Transform MyTrans => _MyTrans!;

    protected Rigidbody? MyRigid => _MyRigid;

    protected ObjectPoolCollector? Pool => _Pool;

    /// <summary>The layer mask of the enemies.</summary>
    protected int EnemyLayer => _EnemyLayer;

    protected override void OnCreate()
    {
        _MyTrans = Transform;
        _MyRigid = GetComponent<Rigidbody>();
        _Trail = Owner.GetComponentInChildren<TrailRenderer>(includeInactive: true);
        _EnemyLayer = 1 << Content.GameLayers.Enemy;
    }

    /// <summary>
    /// Takes this hand-out from the pool: the shooter to throw from, or null when there is no fight to throw in.
    /// </summary>
    protected PlayerController? BeginThrow()
    {
        PlayerController? shooter = PerkCombat.Shooter;
        if (GameManager.Instance == null || shooter == null)
        {
            return null;
        }

        _Pool ??= GetComponent<ObjectPoolCollector>();
        _HandOut = _Pool?.HandOut ?? 0;
        return shooter;
    }

    /// <summary>Sets the weapon above the shooter's position with its trail cleared.</summary>
    protected void PlaceAbove(Vector3 shooterPos)
    {
        _MyTrans!.Position = shooterPos + _ThrowOffset;
        _Trail?.Clear();
    }

    /// <summary>Back to the pool, unless the copy has meanwhile gone to another user.</summary>
    protected void ReturnToPool() => _Pool?.AddPool(_HandOut);
}
