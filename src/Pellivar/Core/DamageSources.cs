using Pellivar.Combat;
using Pellivar.Perks;

namespace Pellivar.Core;

/// <summary>What each damage source is called on screen and which perk's icon stands for it; and the enemy kinds' names.</summary>
public static class DamageSources
{
    private static readonly (string Name, ePerkType Icon)[] _Sources =
    {
        ("Arrows", ePerkType.Rare_FrontArrow),
        ("Death nova", ePerkType.Rare_DeathNova),
        ("Death blast", ePerkType.Epic_DeathBomb),
        ("Drones", ePerkType.Fine_DroneA),
        ("Gear orbs", ePerkType.Fine_GearOrb),
        ("Turret", ePerkType.Fine_Turret),
        ("Firestorm", ePerkType.Legendary_Firestorm),
        ("Katana", ePerkType.Rare_Katana),
        ("Railgun", ePerkType.Rare_Railgun),
        ("Magnet", ePerkType.Fine_Magnet),
        ("Grenades", ePerkType.Fine_Grenade),
        ("Molotovs", ePerkType.Fine_Molotov),
        ("Shurikens", ePerkType.Fine_Shuriken),
        ("Thunder", ePerkType.Legendary_ThunderExpress),
    };

    private static readonly string[] _Enemies = { "Zombie", "Tank", "Runner", "Bomber", "Spitter", "Elite", "Boss" };

    public static string Name(eDamageSource s) => _Sources[(int)s].Name;

    /// <summary>The perk whose icon shows the source.</summary>
    public static ePerkType Icon(eDamageSource s) => _Sources[(int)s].Icon;

    public static string Name(eEnemyType e) => (int)e >= 0 && (int)e < _Enemies.Length ? _Enemies[(int)e] : e.ToString();

    /// <summary>Every source has a row: the table follows the enum.</summary>
    public static int Count => _Sources.Length;
}
