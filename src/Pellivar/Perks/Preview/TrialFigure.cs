using System.Globalization;

namespace Pellivar.Perks.Preview;

/// <summary>
/// What a card would change, from its trial against the baseline: the change in damage per second and, where
/// the train's survival changes, in damage taken (both as fractions: 0.24 is 24 % more).
/// </summary>
public readonly record struct TrialFigure(double DamageChange, double? TakenChange)
{
    /// <summary>A change in damage taken smaller than this says nothing about survival.</summary>
    public const double SurvivalThreshold = 0.05;

    /// <summary>The card against the baseline; damage taken shows only when it moved by <see cref="SurvivalThreshold"/> or more.</summary>
    public static TrialFigure Of(TrialResult card, TrialResult baseline)
    {
        double dealt = Change(card.DamagePerSecond, baseline.DamagePerSecond);
        double taken = Change(card.DamageTakenPerSecond, baseline.DamageTakenPerSecond);
        bool survival = baseline.DamageTaken > 0 && Math.Abs(taken) >= SurvivalThreshold;
        return new TrialFigure(dealt, survival ? taken : null);
    }

    private static double Change(double now, double before) => before > 0 ? (now / before) - 1.0 : (now > 0 ? 1.0 : 0.0);

    /// <summary>"+24 % damage", and on a second line "−30 % damage taken" where survival changes.</summary>
    public string Text()
    {
        string damage = Percent(DamageChange) + " damage";
        return TakenChange is double taken ? damage + "\n" + Percent(taken) + " damage taken" : damage;
    }

    /// <summary>A signed whole percentage with a true minus sign: "+24 %", "−30 %", "+0 %".</summary>
    public static string Percent(double change)
    {
        int p = (int)Math.Round(change * 100.0, MidpointRounding.AwayFromZero);
        string digits = Math.Abs(p).ToString(CultureInfo.InvariantCulture);
        return (p < 0 ? "\u2212" : "+") + digits + " %";
    }

    /// <summary>What the bot makes of the figure: more damage is good, more damage taken is bad.</summary>
    public double Worth => DamageChange - (TakenChange ?? 0.0);
}
