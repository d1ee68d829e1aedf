using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Perks;

/// <summary>
/// A trap thrown from the shooter when it is activated: lobbed in a random direction, it stuns the first
/// enemy it touches for <see cref="StunSeconds"/> and ends there (or after 8 s), going back to its pool.
/// </summary>
public abstract class ThrownTrap : ThrownPerk
{
    public const float LifeSeconds = 8f;

    /// <summary>How long a caught enemy stands still.</summary>
    protected abstract float StunSeconds { get; }

    protected override void OnActivate()
    {
        PlayerController? shooter = BeginThrow();
        if (shooter == null)
        {
            return;
        }

        PlaceAbove(shooter.Transform.Position);
        if (MyRigid is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AddForce(PerkCombat.RandomLob(Random) * 7.5f, eForceMode.Impulse);
        }

        EndAfter(LifeSeconds);
    }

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
    protected override void Finish()
    {
        if (Pool != null)
        {
            ReturnToPool();
        }
        else
        {
            Owner.SetActive(false);
        }
    }
}
