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
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, int> _Ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _Floats = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _Ints.TryGetValue(key, out int v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _Floats.TryGetValue(key, out float v) ? v : defaultValue;

    public void SetInt(string key, int value) => _Ints[key] = value;

    public void SetFloat(string key, float value) => _Floats[key] = value;

    public bool HasKey(string key) => _Ints.ContainsKey(key) || _Floats.ContainsKey(key);

    public void DeleteKey(string key)
    {
        _Ints.Remove(key);
        _Floats.Remove(key);
    }

    public bool Save()
    {
        SaveCount++;
        return true;
    }
}
