namespace Pellivar.Core;

/// <summary>What dealt a hit to an enemy; the journal sums damage per source.</summary>
public enum eDamageSource
{
    /// <summary>The shooter's arrows, bounces and piercing included.</summary>
    Arrow = 0,

    /// <summary>The ring of arrows a dying enemy releases.</summary>
    DeathNova = 1,

    /// <summary>The blast of a dying enemy.</summary>
    DeathBlast = 2,
    Drone = 3,
    GearOrb = 4,
    Turret = 5,
    Firestorm = 6,
    Katana = 7,
    Railgun = 8,
    Magnet = 9,
    Grenade = 10,
    Molotov = 11,
    Shuriken = 12,

    /// <summary>The thunder express's strikes.</summary>
    Thunder = 13,
}
