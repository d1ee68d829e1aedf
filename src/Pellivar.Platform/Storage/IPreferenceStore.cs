namespace Pellivar.Platform.Storage;

/// <summary>Persistent ints and floats by key; <see cref="Save"/> writes them to disk.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Writes everything to disk; false (with a warning already printed) when it could not.</summary>
    bool Save();
}

/// <summary>A store that lives in memory only (tests, and the fallback when no data folder can be used).</summary>
public sealed class MemoryPreferenceStore : PreferenceStore
{
    public int SaveCount { get; private set; }

    public override bool Save()
    {
        SaveCount++;
        return true;
    }
}

/// <summary>
/// A store for a game that has no folder to save in (no usable home folder): it keeps everything in memory,
/// never claims a save, and says why.
/// </summary>
public sealed class UnsavedPreferenceStore(string fileLocation, string reason) : PreferenceStore, ISaveHealth
{
    private readonly List<string> _Notices = [reason + "; playing without saving"];

    public string FileLocation { get; } = fileLocation;

    public bool IsSaving => false;

    public string? NotSavingReason { get; } = reason;

    public DateTime? LastWrittenUtc => null;

    public eBackupState Backup => eBackupState.Missing;

    public ePreferenceSource LoadedFrom => ePreferenceSource.Defaults;

    public IReadOnlyList<string> Notices => _Notices;

    public void Report(string message) => _Notices.Add(message);

    public override bool Save() => false;
}
