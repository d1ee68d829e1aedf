/*
 * Maps a talent type to the sprite held in the matching field, through one switch in
 * GetTalentIcon. The board asks for an icon each time it fills a slot and hands the result to that
 * slot's controller. A type without a switch arm gives null, so a new type needs both a field and
 * an arm.
 */
using Pellivar.Core;

namespace Pellivar.Meta;

/// <summary>The talent board's icons: one sprite per talent type, each field named like its type.</summary>
public sealed class TalentIcon
{
    /// <summary>
    /// A field left unset also gives null; the slot then clears its sprite and keeps its earlier
    /// size and scale.
    /// </summary>
    public Sprite? Common_AttackSpeed;
    public Sprite? Common_Health;
    public Sprite? Common_Armor;
    public Sprite? Common_Attack;
    public Sprite? Rare_Health2;
    public Sprite? Rare_Attack2;
    public Sprite? Rare_Armor2;
    public Sprite? Rare_AttackSpeed2;
    public Sprite? Rare_HealthAttack;
    public Sprite? Rare_HealRoom;
    public Sprite? Rare_CritChance;
    public Sprite? Rare_CritDamage;
    /// <summary>
    /// The rank in these names plays no part in the lookup; the board groups rows by their own
    /// RankType.
    /// </summary>
    public Sprite? Epic_ExtraPerk;
    public Sprite? Epic_AttackAndSpeed;
    public Sprite? Epic_HealthAndArmor;
    public Sprite? Epic_GoldBonus;

    /// <summary>The icon of a type; none for <see cref="eTalentType.NONE"/>.</summary>
    public Sprite? GetTalentIcon(eTalentType type) => type switch
    {
        eTalentType.Common_AttackSpeed => Common_AttackSpeed,
        eTalentType.Common_Health => Common_Health,
        eTalentType.Common_Armor => Common_Armor,
        eTalentType.Common_Attack => Common_Attack,
        eTalentType.Rare_Health2 => Rare_Health2,
        eTalentType.Rare_Attack2 => Rare_Attack2,
        eTalentType.Rare_Armor2 => Rare_Armor2,
        eTalentType.Rare_AttackSpeed2 => Rare_AttackSpeed2,
        eTalentType.Rare_HealthAttack => Rare_HealthAttack,
        eTalentType.Rare_HealRoom => Rare_HealRoom,
        eTalentType.Rare_CritChance => Rare_CritChance,
        eTalentType.Rare_CritDamage => Rare_CritDamage,
        eTalentType.Epic_ExtraPerk => Epic_ExtraPerk,
        eTalentType.Epic_AttackAndSpeed => Epic_AttackAndSpeed,
        eTalentType.Epic_HealthAndArmor => Epic_HealthAndArmor,
        eTalentType.Epic_GoldBonus => Epic_GoldBonus,
        _ => null,
    };
}
