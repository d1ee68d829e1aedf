using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Track;

namespace Pellivar.Perks.Preview;

/// <summary>
/// What a trial needs to know of the run it stands in for, copied off the running world at a level-up: the
/// perks taken (in order, so levels, flags, companions and active perks come out as they are), the talents,
/// the train's hit points and lives, the shooter's bonuses the rooms trade, the wave, the stage and a seed of
/// its own. Plain values only: a trial never reaches back into the run.
/// </summary>
public sealed class TrialBuild
{
    public int Seed { get; init; }

    public int Stage { get; init; }

    /// <summary>The wave index (0-based) whose enemies the trial meets.</summary>
    public int Wave { get; init; }

    public ePerkType[] Picks { get; init; } = Array.Empty<ePerkType>();

    /// <summary>Every talent's level, by <see cref="eTalentType"/> value.</summary>
    public int[] TalentLevels { get; init; } = Array.Empty<int>();

    public int TrainHp { get; init; } = 100;

    public int TrainHpMax { get; init; } = 100;

    public int Lives { get; init; }

    public float DamageDebuff { get; init; } = 1f;

    public float ShooterOffsetDamage { get; init; }

    /// <summary>The shooter's attack-speed debuff as the blacksmith's deals left it (1 for none; each deal adds its price).</summary>
    public float AttackSpeedDebuff { get; init; } = 1f;

    /// <summary>
    /// A trial seed from the run's own seed and a counter of the run (its level-ups, its rooms): the same run
    /// asks the same questions. Mixed here rather than drawn, so the run's random source is never touched.
    /// </summary>
    public static int SeedFor(int runSeed, int index, int salt)
    {
        uint h = (uint)runSeed * 0x9E3779B1u;
        h ^= (uint)index + 0x7F4A7C15u + (h << 6) + (h >> 2);
        h ^= (uint)salt * 0x85EBCA6Bu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (int)(h & int.MaxValue);
    }

    /// <summary>The build of the running world now; null outside a run.</summary>
    public static TrialBuild? Capture(int seed)
    {
        GameDataManager? data = GameDataManager.Instance;
        TrainController? train = GameManager.Instance?.GetTrain();
        PlayerController? shooter = GameManager.Instance?.GetPlayer();
        if (data == null || train == null)
        {
            return null;
        }

        eTalentType[] talents = Enum.GetValues<eTalentType>();
        int[] levels = new int[talents.Length == 0 ? 0 : (int)talents[^1] + 1];
        foreach (eTalentType t in talents)
        {
            levels[(int)t] = TalentModule.GetTalentLevel(t);
        }

        IReadOnlyList<ePerkType> taken = data.Journal.Picks;
        var picks = new ePerkType[taken.Count];
        for (int i = 0; i < picks.Length; i++)
        {
            picks[i] = taken[i];
        }

        return new TrialBuild
        {
            Seed = seed,
            Stage = GameDataManager.SaveStage,
            Wave = data.Wave,
            Picks = picks,
            TalentLevels = levels,
            TrainHp = train.GetHP(),
            TrainHpMax = train.GetMaxHP(),
            Lives = train.Life,
            DamageDebuff = data.DamageDebuff,
            ShooterOffsetDamage = shooter?._OffsetDamage ?? 0f,
            AttackSpeedDebuff = shooter?.Weapon?.CurrentGun?._OffsetDebuffAttackSpeed ?? 1f,
        };
    }
}
