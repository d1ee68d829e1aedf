using System.Globalization;
using Pellivar.Platform.Storage;

namespace Pellivar.Meta;

/// <summary>
/// A setting saved as a whole percentage in [<see cref="Min"/>, <see cref="Max"/>] under <see cref="Key"/>:
/// what the settings page calls it, where its slider starts and stops, its default and what "Low motion" sets
/// it to (<see cref="LowMotion"/>, null when the switch leaves it alone).
/// </summary>
public readonly record struct PercentSetting(string Key, string Caption, int Min, int Max, int Default, int? LowMotion = null)
{
    /// <summary>How far one press of the pad's D-pad moves its slider, in percent.</summary>
    public const int PadStep = 10;

    /// <summary>The saved value; one out of range, of the wrong kind or missing reads as <see cref="Default"/>.</summary>
    public int Read(IPreferenceStore prefs)
    {
        int v = prefs.GetInt(Key, int.MinValue);
        return v >= Min && v <= Max ? v : Default;
    }

    /// <summary>The saved value as a fraction (50 % is 0.5).</summary>
    public float Fraction(IPreferenceStore prefs) => Read(prefs) / 100f;

    /// <summary>Saves <paramref name="percent"/>, brought into range, at once.</summary>
    public void Write(IPreferenceStore prefs, int percent)
    {
        prefs.SetInt(Key, Math.Clamp(percent, Min, Max));
        prefs.Save();
    }

    /// <summary>
    /// Puts a saved value that is out of range or not a whole number back to <see cref="Default"/>, saying so in
    /// <paramref name="changed"/>; a missing key stays missing.
    /// </summary>
    public void Clamp(IPreferenceStore prefs, List<string> changed)
    {
        if (!prefs.HasKey(Key))
        {
            return;
        }

        int v = prefs.GetInt(Key, int.MinValue);
        if (v >= Min && v <= Max)
        {
            return;
        }

        string was = v == int.MinValue ? prefs.GetFloat(Key, float.NaN).ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);
        prefs.DeleteKey(Key);
        prefs.SetInt(Key, Default);
        changed.Add(SavedValues.Change(Key, was, Default.ToString(CultureInfo.InvariantCulture)));
    }
}
