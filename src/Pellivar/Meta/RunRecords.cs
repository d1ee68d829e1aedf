using Pellivar.Platform.Storage;

namespace Pellivar.Meta;

/// <summary>
/// The player's records: best wave and wins per chapter, and the last <see cref="MaxRuns"/> runs, newest first.
/// They live in the engine's record store, a file of their own written atomically like the preferences,
/// so nothing here can touch the money, the stage or the talents.
/// </summary>
public static class RunRecords
{
    public const int MaxRuns = 20;
    public const int Chapters = 3;

    private const string CountKey = "runs_kept";

    public static int BestWave(IPreferenceStore store, int chapter) => store.GetInt("best_wave_" + chapter, 0);

    public static int Wins(IPreferenceStore store, int chapter) => store.GetInt("wins_" + chapter, 0);

    public static int Count(IPreferenceStore store) => Math.Clamp(store.GetInt(CountKey, 0), 0, MaxRuns);

    /// <summary>The <paramref name="index"/>-th newest run.</summary>
    public static RunRecord Get(IPreferenceStore store, int index)
    {
        string p = Prefix(index);
        return new RunRecord(
            store.GetInt(p + "utc_min", 0),
            store.GetInt(p + "stage", 0),
            store.GetInt(p + "won", 0) == 1,
            store.GetInt(p + "waves", 0),
            store.GetInt(p + "kills", 0),
            store.GetFloat(p + "seconds", 0f),
            store.GetInt(p + "seed", 0));
    }

    /// <summary>Adds a finished run (the oldest beyond <see cref="MaxRuns"/> drops off) and saves the store once.</summary>
    public static void Add(IPreferenceStore store, RunRecord run)
    {
        int chapter = ((run.Stage % Chapters) + Chapters) % Chapters;
        store.SetInt("best_wave_" + chapter, Math.Max(BestWave(store, chapter), run.Waves));
        if (run.Won && Wins(store, chapter) < int.MaxValue)
        {
            store.SetInt("wins_" + chapter, Wins(store, chapter) + 1);
        }

        int count = Math.Min(Count(store) + 1, MaxRuns);
        for (int i = count - 1; i > 0; i--)
        {
            Put(store, i, Get(store, i - 1));
        }

        Put(store, 0, run);
        store.SetInt(CountKey, count);
        store.Save();
    }

    /// <summary>Brings the per-chapter figures and the run count into range (see <see cref="SavedValues"/>).</summary>
    public static void Clamp(IPreferenceStore store, List<string> changed)
    {
        for (int c = 0; c < Chapters; c++)
        {
            SavedValues.ClampInt(store, "best_wave_" + c, 0, int.MaxValue, changed);
            SavedValues.ClampInt(store, "wins_" + c, 0, int.MaxValue, changed);
        }

        SavedValues.ClampInt(store, CountKey, 0, MaxRuns, changed);
    }

    private static void Put(IPreferenceStore store, int index, RunRecord r)
    {
        string p = Prefix(index);
        store.SetInt(p + "utc_min", r.UtcMinutes);
        store.SetInt(p + "stage", r.Stage);
        store.SetInt(p + "won", r.Won ? 1 : 0);
        store.SetInt(p + "waves", r.Waves);
        store.SetInt(p + "kills", r.Kills);
        store.SetFloat(p + "seconds", r.Seconds);
        store.SetInt(p + "seed", r.Seed);
    }

    private static string Prefix(int index) => "run" + index + "_";
}
