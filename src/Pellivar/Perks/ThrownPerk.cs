using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Perks;

/// <summary>
/// What every thrown weapon of the perk pool shares: it finds its body, trail and pool once, and each time
/// it is taken from its pool it starts above the shooter with a clean trail and keeps the hand-out it
/// was given, so that it goes back only if no later user has taken the copy meanwhile. A throw ends by
/// itself after a while (<see cref="EndAfter"/>) or when the weapon says so (<see cref="End"/>); a pending
/// end never outlives its hand-out.
/// </summary>
public abstract class ThrownPerk : Component
{
    /// <summary>The delayed call that ends a throw.</summary>
    public const string EndKey = "End";

    private static readonly Vector3 _ThrowOffset = new(0f, 2f, 0f);

    private Action? _End;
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
        _End = End;
    }

    // A pending end must not outlive this hand-out (the pools may gather the weapon first).
    protected override void OnDeactivate() => CancelInvoke(EndKey);

    /// <summary>Ends this throw now: what <see cref="Finish"/> does, with no end left pending.</summary>
    public void End()
    {
        CancelInvoke(EndKey);
        Finish();
    }

    /// <summary>Ends the throw <paramref name="seconds"/> from now (scaled time), in place of an end already pending.</summary>
    protected void EndAfter(float seconds)
    {
        CancelInvoke(EndKey);
        Invoke(EndKey, _End!, seconds);
    }

    /// <summary>How a throw ends: back to the pool, unless the copy has meanwhile gone to another user.</summary>
    protected virtual void Finish() => ReturnToPool();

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
