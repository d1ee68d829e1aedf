namespace Pellivar.Perks;

/// <summary>A thrown trap that stuns the enemy it catches for 1 s.</summary>
public sealed class TrapStrikeCtrl : ThrownTrap
{
    protected override float StunSeconds => 1f;
}
