namespace Pellivar.Platform.Storage;

/// <summary>
/// The values of a preference store, held in memory by key: ints and floats apart, so one key may hold
/// one of each. What <see cref="Save"/> does is up to the store.
/// </summary>
public abstract class PreferenceStore : IPreferenceStore
{
    internal Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);

    internal Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => Ints.TryGetValue(key, out int v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Floats.TryGetValue(key, out float v) ? v : defaultValue;

    public void SetInt(string key, int value) => Ints[key] = value;

    public void SetFloat(string key, float value) => Floats[key] = value;

    public bool HasKey(string key) => Ints.ContainsKey(key) || Floats.ContainsKey(key);

    public void DeleteKey(string key)
    {
        Ints.Remove(key);
        Floats.Remove(key);
    }

    /// <summary>Writes everything to disk; false (with a warning already printed) when it could not.</summary>
    public abstract bool Save();
}
