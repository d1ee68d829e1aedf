using Pellivar.Core;

namespace Pellivar.Perks;

/// <summary>One gear orb: it cuts every enemy it sweeps into.</summary>
public sealed class GearOrbElement : Component
{
    protected override void OnTriggerBegin(Collider other) =>
        PerkCombat.EnemyOf(other)?.Hit(PerkCombat.Damage(GameDataManager.Instance?.GearOrbDamageOffset ?? 0f), eDamageSource.GearOrb);
}
