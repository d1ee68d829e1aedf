using Pellivar.Perks;

namespace Pellivar.Core;

/// <summary>
/// Figures over many runs' journals, for tuning: how often each perk was offered and picked, how many runs
/// took it and how many of those were won, and the damage each source dealt over all runs.
/// </summary>
public sealed class RunJournalTotals
{
    private static readonly int _PerkCount = Enum.GetValues<ePerkType>().Length;

    private readonly int[] _Offers = new int[_PerkCount];
    private readonly int[] _Picks = new int[_PerkCount];
    private readonly int[] _RunsTaken = new int[_PerkCount];
    private readonly int[] _WinsTaken = new int[_PerkCount];
    private readonly bool[] _TakenThisRun = new bool[_PerkCount];
    private readonly double[] _Damage = new double[RunJournal.SourceCount];

    /// <summary>Runs added.</summary>
    public int Runs { get; private set; }

    /// <summary>Runs added that were won.</summary>
    public int Wins { get; private set; }

    /// <summary>Damage dealt over all runs.</summary>
    public double DamageDealt { get; private set; }

    /// <summary>Adds one finished run.</summary>
    public void Add(RunJournal journal, bool won)
    {
        Runs++;
        Wins += won ? 1 : 0;
        Array.Clear(_TakenThisRun);
        foreach (RunChoice c in journal.Choices)
        {
            if (c.Kind != eChoiceKind.Offer)
            {
                continue;
            }

            for (int slot = 0; slot < 3; slot++)
            {
                if (Slot(c.OfferAt(slot)) is int i)
                {
                    _Offers[i]++;
                }
            }
        }

        foreach (ePerkType p in journal.Picks)
        {
            if (Slot(p) is int i)
            {
                _Picks[i]++;
                _TakenThisRun[i] = true;
            }
        }

        for (int i = 0; i < _PerkCount; i++)
        {
            if (_TakenThisRun[i])
            {
                _RunsTaken[i]++;
                _WinsTaken[i] += won ? 1 : 0;
            }
        }

        foreach (eDamageSource s in Enum.GetValues<eDamageSource>())
        {
            _Damage[(int)s] += journal.DamageBy(s);
        }

        DamageDealt += journal.DamageDealt;
    }

    private static int? Slot(ePerkType p) => (int)p >= 0 && (int)p < _PerkCount ? (int)p : null;

    /// <summary>Cards of <paramref name="p"/> shown at level-ups and by the angel.</summary>
    public int Offers(ePerkType p) => _Offers[(int)p];

    /// <summary>Times <paramref name="p"/> was taken (rooms and gambles included).</summary>
    public int Picks(ePerkType p) => _Picks[(int)p];

    /// <summary>Runs that took <paramref name="p"/> at least once.</summary>
    public int RunsTaken(ePerkType p) => _RunsTaken[(int)p];

    /// <summary>The share of the runs that took <paramref name="p"/> that were won; null when none took it.</summary>
    public double? WinRateTaken(ePerkType p) => _RunsTaken[(int)p] == 0 ? null : _WinsTaken[(int)p] / (double)_RunsTaken[(int)p];

    /// <summary>Damage <paramref name="s"/> dealt over all runs.</summary>
    public double DamageBy(eDamageSource s) => _Damage[(int)s];

    /// <summary><paramref name="s"/>'s share of all damage dealt (0 when none was).</summary>
    public double DamageShare(eDamageSource s) => DamageDealt > 0 ? _Damage[(int)s] / DamageDealt : 0;
}
