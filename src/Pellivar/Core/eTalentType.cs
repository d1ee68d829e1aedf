/*
 * Numbers the talents in blocks by rank prefix: 1 to 4 Common, 5 to 12 Rare, 13 to 16 Epic, with 0
 * for none.
 */
namespace Pellivar.Core;

public enum eTalentType
{
    NONE = 0,
    Common_AttackSpeed = 1,
    Common_Health = 2,
    Common_Armor = 3,
    Common_Attack = 4,
    Rare_Health2 = 5,
    Rare_Attack2 = 6,
    Rare_Armor2 = 7,
    Rare_AttackSpeed2 = 8,
    Rare_HealthAttack = 9,
    Rare_HealRoom = 10,
    Rare_CritChance = 11,
    Rare_CritDamage = 12,
    Epic_ExtraPerk = 13,
    Epic_AttackAndSpeed = 14,
    Epic_HealthAndArmor = 15,
    Epic_GoldBonus = 16,
}
