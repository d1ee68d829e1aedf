using System.Globalization;
using System.Text;
using Pellivar.Platform.Storage;

namespace Pellivar.Meta;

/// <summary>
/// What the player is told about their save, from the engine's two stores: the title's banner (every problem
/// found, with where the files are) and the settings page's "save health" line (where the save lives, when it
/// was last written, whether its backup is good, or why this game is not saving).
/// </summary>
public static class SaveStatus
{
    /// <summary>Problems shown at most on the banner; the rest are counted.</summary>
    public const int BannerLines = 3;

    /// <summary>The banner's text, or null when there is nothing to tell.</summary>
    public static string? BannerText(Engine engine)
    {
        var lines = new List<string>();
        AddNotices(engine.Preferences, lines);
        AddNotices(engine.Records, lines);
        if (lines.Count == 0)
        {
            return null;
        }

        var text = new StringBuilder("SAVE: ");
        for (int i = 0; i < lines.Count && i < BannerLines; i++)
        {
            if (i > 0)
            {
                text.Append('\n');
            }

            text.Append(lines[i]);
        }

        if (lines.Count > BannerLines)
        {
            text.Append(CultureInfo.InvariantCulture, $"\n(and {lines.Count - BannerLines} more: see the game's messages)");
        }

        return text.ToString();
    }

    /// <summary>The settings page's line about the preferences file.</summary>
    public static string HealthText(Engine engine)
    {
        if (engine.Preferences is not ISaveHealth health)
        {
            return "SAVE: kept in memory only";
        }

        string where = $"SAVE: {health.FileLocation}";
        if (!health.IsSaving)
        {
            return $"{where}\nNOT SAVING: {health.NotSavingReason}";
        }

        string written = health.LastWrittenUtc is DateTime utc
            ? "last written " + utc.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + " UTC"
            : "not written yet";
        string backup = health.Backup switch
        {
            eBackupState.Good => "backup good",
            eBackupState.Damaged => "backup damaged (the next save replaces it)",
            eBackupState.Blocked => "no backup (something else has its name)",
            _ => "no backup yet",
        };
        return $"{where}\n{written}, {backup}";
    }

    private static void AddNotices(IPreferenceStore store, List<string> lines)
    {
        if (store is not ISaveHealth health)
        {
            return;
        }

        foreach (string notice in health.Notices)
        {
            if (!lines.Contains(notice))
            {
                lines.Add(notice);
            }
        }
    }
}
