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
