using Pellivar.Perks;

namespace Pellivar.Content;

/// <summary>How much the autoplay bot wants a perk, given the train's share of its maximum hit points.</summary>
public delegate float PerkBotScore(float hpShare);

/// <summary>What the registry knows of one perk: so far, the autoplay bot's score for it.</summary>
public sealed record PerkKind(ePerkType Type, PerkBotScore BotScore);

/// <summary>
/// The perks, one descriptor each, in table order. Built once and never changed; a perk of
/// <see cref="ePerkType"/> without a descriptor (or without an icon) stops the game at start-up, naming it.
/// Damage and defence score highest, heals only when the train is hurt.
/// </summary>
public static class PerkKinds
{
    private static readonly PerkKind[] _All =
    {
        new(ePerkType.Common_AttackBoost1, Flat(3f)),
        new(ePerkType.Common_AttackSpeedBoost1, Flat(3f)),
        new(ePerkType.Common_LongShot1, Flat(2f)),
        new(ePerkType.Common_ArrowCountAdd1, Flat(2f)),
        new(ePerkType.Common_CritMaster1, Flat(2f)),
        new(ePerkType.Common_Heal1, Heal),
        new(ePerkType.Common_Clover, Flat(0.5f)),
        new(ePerkType.Fine_HPBoost1, Flat(3f)),
        new(ePerkType.Fine_Heal2, Heal),
        new(ePerkType.Fine_HPPlus, Flat(2f)),
        new(ePerkType.Fine_SpeedPlus, Flat(2f)),
        new(ePerkType.Fine_CritPlus, Flat(1f)),
        new(ePerkType.Fine_SideArrow, Flat(3f)),
        new(ePerkType.Fine_BackArrow, Flat(2f)),
        new(ePerkType.Fine_DiagonalArrow, Flat(3f)),
        new(ePerkType.Fine_Magnet, Flat(2.5f)),
        new(ePerkType.Fine_Molotov, Flat(2.5f)),
        new(ePerkType.Fine_DroneA, Flat(3f)),
        new(ePerkType.Fine_GearOrb, Flat(3f)),
        new(ePerkType.Fine_Turret, Flat(3f)),
        new(ePerkType.Fine_Grenade, Flat(3f)),
        new(ePerkType.Fine_Shuriken, Flat(2.5f)),
        new(ePerkType.Rare_AttackPlus, Flat(1f)),
        new(ePerkType.Rare_CritMaster2, Flat(3f)),
        new(ePerkType.Rare_DeathNova, Flat(2f)),
        new(ePerkType.Rare_FrontArrow, Flat(3f)),
        new(ePerkType.Rare_Ricochet, Flat(2f)),
        new(ePerkType.Rare_Pierce, Flat(3f)),
        new(ePerkType.Rare_Railgun, Flat(3f)),
        new(ePerkType.Rare_Katana, Flat(3f)),
        new(ePerkType.Epic_Rage, Flat(2f)),
        new(ePerkType.Epic_DeathBomb, Flat(3f)),
        new(ePerkType.Epic_Invincible, Flat(3f)),
        new(ePerkType.Epic_Headshot, Flat(3f)),
        new(ePerkType.Epic_ZombieBuster, Flat(3f)),
        new(ePerkType.Legendary_Overdrive, Flat(3f)),
        new(ePerkType.Legendary_LastStand, Flat(3f)),
        new(ePerkType.Legendary_ThunderExpress, Flat(3f)),
        new(ePerkType.Legendary_UltimateBarrage, Flat(3f)),
        new(ePerkType.Legendary_Bloodthirst, Flat(3f)),
        new(ePerkType.Legendary_Firestorm, Flat(3f)),
    };

    private static readonly PerkKind[] _ByType = Index();

    /// <summary>Every perk, in table order.</summary>
    public static IReadOnlyList<PerkKind> All => _All;

    public static PerkKind Of(ePerkType type)
    {
        int i = (int)type;
        return i >= 0 && i < _ByType.Length ? _ByType[i] : throw new ArgumentOutOfRangeException(nameof(type), type, "no perk of this value");
    }

    /// <summary>Touches the table and every icon, so that a perk without either fails at start-up, not at a level-up.</summary>
    public static void Check()
    {
        foreach (PerkKind kind in _ByType)
        {
            PerkIcons.CheckGlyph(kind.Type);
        }
    }

    private static float Heal(float hpShare) => hpShare < 0.6f ? 5f : hpShare < 0.8f ? 2.5f : 0.5f;

    private static PerkBotScore Flat(float score) => _ => score;

    private static PerkKind[] Index()
    {
        ePerkType[] types = Enum.GetValues<ePerkType>();
        var byType = new PerkKind?[types.Length];
        foreach (PerkKind kind in _All)
        {
            int i = (int)kind.Type;
            if (byType[i] != null)
            {
                throw new InvalidOperationException("Perk " + kind.Type + " has two descriptors");
            }

            byType[i] = kind;
        }

        var done = new PerkKind[types.Length];
        foreach (ePerkType type in types)
        {
            done[(int)type] = byType[(int)type] ?? throw new InvalidOperationException("Perk " + type + " has no descriptor");
        }

        return done;
    }
}
