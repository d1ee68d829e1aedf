namespace Pellivar.Perks;

/// <summary>A thrown trap that stuns the enemy it catches for 5 s.</summary>
public sealed class SuperiorTrapCtrl : ThrownTrap
{
    protected override float StunSeconds => 5f;
}
