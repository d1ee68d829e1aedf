using Pellivar.Platform.Storage;

namespace Pellivar.App;

/// <summary>
/// The data folder as this process uses it: the claim on it (<see cref="DataFolderLock"/>) and the two stores
/// kept in it, the preferences and the run records. A second game on the same folder loads the save but plays
/// without saving, and says so in one line; a debug run plays in memory only and takes no claim, so it
/// neither blocks nor is blocked by a game that is being played. Dispose it when the game ends.
/// </summary>
internal sealed class SaveFolder : IDisposable
{
    public const string RecordsFileName = "records.json";

    private readonly DataFolderLock? _Lock;

    private SaveFolder(string? directory, IPreferenceStore preferences, IPreferenceStore records, DataFolderLock? claim, string? problem)
    {
        Directory = directory;
        Preferences = preferences;
        Records = records;
        _Lock = claim;
        Problem = problem;
    }

    /// <summary>The folder, as a full path; null when there is none (no usable home folder).</summary>
    public string? Directory { get; }

    public IPreferenceStore Preferences { get; }

    public IPreferenceStore Records { get; }

    /// <summary>Why the folder cannot be used at all (not made, not entered, not written); null when it can.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Opens the saves in <paramref name="directory"/>. With <paramref name="inMemoryOnly"/> (debug flags) the
    /// saves are read but never written. Warnings go to <paramref name="warnings"/>.
    /// </summary>
    public static SaveFolder Open(string directory, bool inMemoryOnly, TextWriter warnings)
    {
        string full = Path.GetFullPath(directory);
        DataFolderLock? claim = null;
        string? reason = null;
        string? problem = null;
        if (inMemoryOnly)
        {
            reason = "a debug flag plays in memory only";
        }
        else
        {
            claim = DataFolderLock.TryTake(full, out bool isHeldElsewhere, out problem);
            if (isHeldElsewhere)
            {
                reason = $"another Pellivar is running on this save ({DataFolderLock.FileName} is held)";
            }
            else if (problem != null)
            {
                // Saving would fail the same way: say it now, not at the first save.
                problem = $"cannot write in the data folder ({problem})";
                reason = problem;
            }
        }

        // The one line about a second game comes from the preferences; the records only follow it.
        var preferences = new FilePreferenceStore(full, new PreferenceStoreOptions { Warnings = warnings, NotSavingReason = reason, IsNotSavingQuiet = inMemoryOnly });
        var records = new FilePreferenceStore(full, new PreferenceStoreOptions { FileName = RecordsFileName, Label = "records", Warnings = warnings, NotSavingReason = reason, IsNotSavingQuiet = true });
        if (problem == null && !preferences.IsFolderUsable)
        {
            problem = preferences.NotSavingReason;
        }

        return new SaveFolder(full, preferences, records, claim, problem);
    }

    /// <summary>No folder at all: both stores in memory, each saying <paramref name="reason"/>.</summary>
    public static SaveFolder None(string reason, TextWriter warnings)
    {
        warnings.WriteLine($"warning: {reason}; playing without saving");
        return new SaveFolder(null, new UnsavedPreferenceStore(FilePreferenceStore.FileName, reason), new UnsavedPreferenceStore(RecordsFileName, reason), null, reason);
    }

    public void Dispose() => _Lock?.Dispose();
}
