using Pellivar.Perks;

namespace Pellivar.Content;

/// <summary>How much the autoplay bot wants a perk, given the train's share of its maximum hit points.</summary>
public delegate float PerkBotScore(float hpShare);

/// <summary>What one pick of a perk does to the run (a step of <see cref="PerkEffects"/>).</summary>
public delegate void PerkApply(PerkPick pick);

/// <summary>
/// Everything one perk is, in one place: its apply step and how many of its row's <c>Offset</c> entries the
/// step reads, its icon's glyph, the template of its pooled weapon (null for a perk without one) and the
/// autoplay bot's score for it. Its numbers stay in the perk table.
/// </summary>
public sealed record PerkKind(
    ePerkType Type,
    PerkApply Apply,
    int OffsetsRead,
    Func<IconPainter> Icon,
    ObjectTemplate? Weapon,
    PerkBotScore BotScore);

/// <summary>
/// The perks, one descriptor each, in table order. Built once and never changed; a perk of
/// <see cref="ePerkType"/> without a complete descriptor stops the game at start-up with one line naming it.
/// Damage and defence score highest with the bot, heals only when the train is hurt.
/// </summary>
public static class PerkKinds
{
    private static readonly PerkKind[] _All =
    {
        // type, apply step, offsets it reads, icon, pooled weapon, bot score
        new(ePerkType.Common_AttackBoost1, PerkEffects.AttackBoost, 1, PerkIcons.AttackBoost, null, Flat(3f)),
        new(ePerkType.Common_AttackSpeedBoost1, PerkEffects.AttackSpeedBoost, 1, PerkIcons.AttackSpeedBoost, null, Flat(3f)),
        new(ePerkType.Common_LongShot1, PerkEffects.LongShot, 1, PerkIcons.LongShot, null, Flat(2f)),
        new(ePerkType.Common_ArrowCountAdd1, PerkEffects.ArrowCountAdd, 0, PerkIcons.ArrowCountAdd, null, Flat(2f)),
        new(ePerkType.Common_CritMaster1, PerkEffects.CritMaster, 2, PerkIcons.CritMaster1, null, Flat(2f)),
        new(ePerkType.Common_Heal1, PerkEffects.Heal1, 1, PerkIcons.Heal1, null, Heal),
        new(ePerkType.Common_Clover, PerkEffects.Clover, 1, PerkIcons.Clover, null, Flat(0.5f)),
        new(ePerkType.Fine_HPBoost1, PerkEffects.HpBoost, 1, PerkIcons.HpBoost, null, Flat(3f)),
        new(ePerkType.Fine_Heal2, PerkEffects.Heal2, 1, PerkIcons.Heal2, null, Heal),
        new(ePerkType.Fine_HPPlus, PerkEffects.HpPlus, 1, PerkIcons.HpPlus, null, Flat(2f)),
        new(ePerkType.Fine_SpeedPlus, PerkEffects.SpeedPlus, 1, PerkIcons.SpeedPlus, null, Flat(2f)),
        new(ePerkType.Fine_CritPlus, PerkEffects.CritPlus, 1, PerkIcons.CritPlus, null, Flat(1f)),
        new(ePerkType.Fine_SideArrow, PerkEffects.SideArrow, 0, PerkIcons.SideArrow, null, Flat(3f)),
        new(ePerkType.Fine_BackArrow, PerkEffects.BackArrow, 0, PerkIcons.BackArrow, null, Flat(2f)),
        new(ePerkType.Fine_DiagonalArrow, PerkEffects.DiagonalArrow, 0, PerkIcons.DiagonalArrow, null, Flat(3f)),
        new(ePerkType.Fine_Magnet, PerkEffects.Magnet, 1, PerkIcons.Magnet, Weapon("Perk_Magnet", PerkWeaponTemplates.Magnet), Flat(2.5f)),
        new(ePerkType.Fine_Molotov, PerkEffects.Molotov, 1, PerkIcons.Molotov, Weapon("Perk_Molotov", PerkWeaponTemplates.Molotov), Flat(2.5f)),
        new(ePerkType.Fine_DroneA, PerkEffects.Drone, 1, PerkIcons.Drone, null, Flat(3f)),
        new(ePerkType.Fine_GearOrb, PerkEffects.GearOrb, 1, PerkIcons.GearOrb, null, Flat(3f)),
        new(ePerkType.Fine_Turret, PerkEffects.Turret, 1, PerkIcons.Turret, null, Flat(3f)),
        new(ePerkType.Fine_Grenade, PerkEffects.Grenade, 1, PerkIcons.Grenade, Weapon("Perk_Grenade", PerkWeaponTemplates.Grenade), Flat(3f)),
        new(ePerkType.Fine_Shuriken, PerkEffects.Shuriken, 1, PerkIcons.Shuriken, Weapon("Perk_Shuriken", PerkWeaponTemplates.Shuriken), Flat(2.5f)),
        new(ePerkType.Rare_AttackPlus, PerkEffects.AttackPlus, 1, PerkIcons.AttackPlus, null, Flat(1f)),
        new(ePerkType.Rare_CritMaster2, PerkEffects.CritMaster, 2, PerkIcons.CritMaster2, null, Flat(3f)),
        new(ePerkType.Rare_DeathNova, PerkEffects.DeathNova, 1, PerkIcons.DeathNova, null, Flat(2f)),
        new(ePerkType.Rare_FrontArrow, PerkEffects.FrontArrow, 0, PerkIcons.FrontArrow, null, Flat(3f)),
        new(ePerkType.Rare_Ricochet, PerkEffects.Ricochet, 1, PerkIcons.Ricochet, null, Flat(2f)),
        new(ePerkType.Rare_Pierce, PerkEffects.Pierce, 0, PerkIcons.Pierce, null, Flat(3f)),
        new(ePerkType.Rare_Railgun, PerkEffects.Railgun, 1, PerkIcons.Railgun, Weapon("Perk_Railgun", PerkWeaponTemplates.Railgun), Flat(3f)),
        new(ePerkType.Rare_Katana, PerkEffects.Katana, 1, PerkIcons.Katana, Weapon("Perk_Katana", PerkWeaponTemplates.Katana), Flat(3f)),
        new(ePerkType.Epic_Rage, PerkEffects.Rage, 2, PerkIcons.Rage, null, Flat(2f)),
        new(ePerkType.Epic_DeathBomb, PerkEffects.DeathBomb, 1, PerkIcons.DeathBomb, null, Flat(3f)),
        new(ePerkType.Epic_Invincible, PerkEffects.Invincible, 2, PerkIcons.Invincible, null, Flat(3f)),
        new(ePerkType.Epic_Headshot, PerkEffects.Headshot, 1, PerkIcons.Headshot, null, Flat(3f)),
        new(ePerkType.Epic_ZombieBuster, PerkEffects.AttackBoost, 1, PerkIcons.ZombieBuster, null, Flat(3f)),
        new(ePerkType.Legendary_Overdrive, PerkEffects.Overdrive, 2, PerkIcons.Overdrive, null, Flat(3f)),
        new(ePerkType.Legendary_LastStand, PerkEffects.LastStand, 1, PerkIcons.LastStand, null, Flat(3f)),
        new(ePerkType.Legendary_ThunderExpress, PerkEffects.ThunderExpress, 2, PerkIcons.ThunderExpress, null, Flat(3f)),
        new(ePerkType.Legendary_UltimateBarrage, PerkEffects.UltimateBarrage, 2, PerkIcons.UltimateBarrage, null, Flat(3f)),
        new(ePerkType.Legendary_Bloodthirst, PerkEffects.Bloodthirst, 1, PerkIcons.Bloodthirst, null, Flat(3f)),
        new(ePerkType.Legendary_Firestorm, PerkEffects.Firestorm, 2, PerkIcons.Firestorm, null, Flat(3f)),
    };

    private static readonly (PerkKind?[] ByType, string? Problem) _Index = KindTable.Index<ePerkType, PerkKind>("perk", _All, static k => k.Type, Lacks);

    /// <summary>Every perk, in table order.</summary>
    public static IReadOnlyList<PerkKind> All => _All;

    public static PerkKind Of(ePerkType type)
    {
        int i = (int)type;
        PerkKind?[] byType = _Index.ByType;
        PerkKind? kind = i >= 0 && i < byType.Length ? byType[i] : null;
        return kind ?? (Enum.IsDefined(type)
            ? throw new KindTableException(KindTable.NoDescriptor("perk", type))
            : throw new ArgumentOutOfRangeException(nameof(type), type, "no perk of this value"));
    }

    /// <summary>Throws, naming it, for a perk without a complete descriptor (or with two): at start-up, not at a level-up.</summary>
    public static void Check() => KindTable.Check(_Index.Problem);

    private static string? Lacks(PerkKind kind) =>
        kind.Apply == null ? "apply step"
        : kind.Icon == null ? "icon"
        : kind.BotScore == null ? "bot score"
        : kind.OffsetsRead is < 0 or > 2 ? "count of the offsets it reads"
        : null;

    private static ObjectTemplate Weapon(string name, Func<SceneObject> build) => new(name, _ => build());

    private static float Heal(float hpShare) => hpShare < 0.6f ? 5f : hpShare < 0.8f ? 2.5f : 0.5f;

    private static PerkBotScore Flat(float score) => _ => score;
}
