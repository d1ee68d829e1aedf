using System.Globalization;
using Pellivar.Core;
using Pellivar.Platform.Storage;

namespace Pellivar.Meta;

/// <summary>
/// Keeps every saved value in the range the game can play with. A save passes its checksum whatever numbers it
/// holds (a hand edit writes a fresh one), and numbers out of range break the game: a stage of 450 makes waves
/// too large to hold, money near the int maximum wraps negative at the next win, a negative talent level makes
/// the next purchase cost less than nothing. <see cref="Apply"/> runs once at start: it clamps stage, money,
/// talent levels, the settings and the records, says what it changed in one line per file, and keeps the
/// clamped values (the next save writes them).
/// </summary>
public static class SavedValues
{
    /// <summary>The highest saved stage: chapter 100. Beyond it enemy health and wave sizes stop making sense.</summary>
    public const int MaxStage = 99;

    /// <summary>The most money the save holds; payouts past it are dropped, never wrapped.</summary>
    public const int MaxMoney = 999_999_999;

    public static void Apply(IPreferenceStore prefs, IPreferenceStore records, IReadOnlyList<TalentData> talents)
    {
        var changed = new List<string>();
        ClampInt(prefs, GameDataManager.StageKey, 0, MaxStage, changed);
        ClampInt(prefs, GameDataManager.MoneyKey, 0, MaxMoney, changed);
        foreach (TalentData row in talents)
        {
            ClampInt(prefs, TalentModule.GetKey(row.TalentType), 0, Math.Max(row.MaxLevel, 0), changed);
        }

        if (GameSettings.Clamp(prefs) is string settings)
        {
            changed.Add(settings);
        }

        Report(prefs, changed);

        changed.Clear();
        RunRecords.Clamp(records, changed);
        Report(records, changed);
    }

    /// <summary>Brings an int key into [<paramref name="min"/>, <paramref name="max"/>] (a missing key is left missing).</summary>
    public static void ClampInt(IPreferenceStore prefs, string key, int min, int max, List<string> changed)
    {
        if (!prefs.HasKey(key))
        {
            return;
        }

        int v = prefs.GetInt(key, 0);
        int clamped = Math.Clamp(v, min, max);
        if (clamped != v)
        {
            prefs.SetInt(key, clamped);
            changed.Add(Change(key, v, clamped));
        }
    }

    public static string Change(string key, int from, int to) =>
        Change(key, from.ToString(CultureInfo.InvariantCulture), to.ToString(CultureInfo.InvariantCulture));

    public static string Change(string key, string from, string to) => $"{key} {from} → {to}";

    private static void Report(IPreferenceStore store, List<string> changed)
    {
        if (changed.Count > 0 && store is ISaveHealth health)
        {
            health.Report($"values out of range were clamped ({string.Join(", ", changed)})");
        }
    }
}
