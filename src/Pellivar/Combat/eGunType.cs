namespace Pellivar.Combat;

/// <summary>Gun kinds; the shooter carries one child per kind and only ever uses <see cref="Bow_Default"/>.</summary>
public enum eGunType
{
    Bow_Default = 0,
    Shotgun = 1,
    Rifle = 2,
    Sniper = 3,
    MachineGun = 4,
    Fire = 5,
    RPG = 6,
}
