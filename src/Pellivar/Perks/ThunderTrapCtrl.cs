namespace Pellivar.Perks;

/// <summary>A standing trap: every enemy that walks into it is stunned for 3 s; the trap stays.</summary>
public sealed class ThunderTrapCtrl : Component
{
    public const float StunSeconds = 3f;

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Owner.CompareTag(PerkCombat.EnemyTag))
        {
            EnemyStun.Stun(other.Owner, StunSeconds);
        }
    }
}
