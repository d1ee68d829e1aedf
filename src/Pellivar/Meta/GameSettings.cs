using Pellivar.Platform.Storage;

namespace Pellivar.Meta;

/// <summary>
/// The player's settings in the preference store, the one place for their keys and what their values mean:
/// music and effect volumes ("music", "SFX": floats 0…1, default 1), vibration ("vb": int, 1 on, 0 off,
/// default on; on the desktop it is the screen shake), full screen ("fullscreen": int, 1 on, default off), the
/// card preview ("preview": int, 1 on, default on: a figure on every level-up card, measured by short trials) and
/// each action's key ("key.&lt;action&gt;": int, the key's number; <see cref="ControlBindings"/> holds the table).
/// <para>
/// Full screen has one state, the window's own: F11 and the settings switch both change the window, and every
/// change of the window is saved here (<see cref="FollowDisplay"/>), so the switch and the next start agree.
/// </para>
/// </summary>
public static class GameSettings
{
    public const string MusicKey = "music";
    public const string SfxKey = "SFX";
    public const string VibrationKey = "vb";
    public const string FullscreenKey = "fullscreen";
    public const string PreviewKey = "preview";

    public const int On = 1;
    public const int Off = 0;

    public static float MusicVolume => Volume(Engine.Current.Preferences, MusicKey);

    public static float SfxVolume => Volume(Engine.Current.Preferences, SfxKey);

    /// <summary>A missing key counts as on.</summary>
    public static bool IsVibrationOn => Engine.Current.Preferences.GetInt(VibrationKey, On) == On;

    /// <summary>The saved mode; the window's own state is <c>Engine.Display.IsFullscreen</c>.</summary>
    public static bool IsFullscreen => Engine.Current.Preferences.GetInt(FullscreenKey, Off) == On;

    /// <summary>Whether the cards show what they would change; a missing key counts as on.</summary>
    public static bool IsPreviewOn => Engine.Current.Preferences.GetInt(PreviewKey, On) == On;

    /// <summary>Flips the card preview and saves it at once.</summary>
    public static void TogglePreview()
    {
        IPreferenceStore prefs = Engine.Current.Preferences;
        prefs.SetInt(PreviewKey, IsPreviewOn ? Off : On);
        prefs.Save();
    }

    /// <summary>A volume key's value, 1 when missing.</summary>
    public static float Volume(IPreferenceStore prefs, string key) => prefs.GetFloat(key, 1f);

    public static void SetVolume(string key, float volume)
    {
        IPreferenceStore prefs = Engine.Current.Preferences;
        prefs.SetFloat(key, Math.Clamp(volume, 0f, 1f));
        prefs.Save();
    }

    /// <summary>Flips vibration and saves it at once.</summary>
    public static void ToggleVibration()
    {
        IPreferenceStore prefs = Engine.Current.Preferences;
        prefs.SetInt(VibrationKey, IsVibrationOn ? Off : On);
        prefs.Save();
    }

    /// <summary>Buzzes (shakes the picture on the desktop) unless the player switched vibration off.</summary>
    public static void Vibrate(int milliseconds)
    {
        if (IsVibrationOn)
        {
            Engine.Current.Device.Vibrate(milliseconds);
        }
    }

    /// <summary>Puts the window in the saved display mode.</summary>
    public static void ApplyDisplay() => Engine.Current.Display.SetFullscreen(IsFullscreen);

    /// <summary>Changes the window's mode; the change is saved through <see cref="FollowDisplay"/>.</summary>
    public static void SetFullscreen(bool fullscreen) => Engine.Current.Display.SetFullscreen(fullscreen);

    /// <summary>Saves every change of <paramref name="engine"/>'s window mode, whoever made it (F11 or the switch).</summary>
    public static void FollowDisplay(Engine engine) => engine.Display.FullscreenChanged += fullscreen => StoreFullscreen(engine.Preferences, fullscreen);

    private static void StoreFullscreen(IPreferenceStore prefs, bool fullscreen)
    {
        int value = fullscreen ? On : Off;
        if (prefs.GetInt(FullscreenKey, Off) != value || !prefs.HasKey(FullscreenKey))
        {
            prefs.SetInt(FullscreenKey, value);
            prefs.Save();
        }
    }

    /// <summary>
    /// Brings each setting into its range (a volume that is not a number counts as 1; a switch that is
    /// neither on nor off goes back to its default); returns what was changed, or null.
    /// </summary>
    public static string? Clamp(IPreferenceStore prefs)
    {
        var changed = new List<string>();
        ClampVolume(prefs, MusicKey, changed);
        ClampVolume(prefs, SfxKey, changed);
        ClampSwitch(prefs, VibrationKey, On, changed);
        ClampSwitch(prefs, FullscreenKey, Off, changed);
        ClampSwitch(prefs, PreviewKey, On, changed);
        ControlBindings.Clamp(prefs, changed);
        return changed.Count == 0 ? null : string.Join(", ", changed);
    }

    private static void ClampVolume(IPreferenceStore prefs, string key, List<string> changed)
    {
        if (!prefs.HasKey(key))
        {
            return;
        }

        float v = prefs.GetFloat(key, 1f);
        float clamped = float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
        if (clamped != v || float.IsNaN(v))
        {
            prefs.SetFloat(key, clamped);
            changed.Add(SavedValues.Change(key, v.ToString(System.Globalization.CultureInfo.InvariantCulture), clamped.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
    }

    private static void ClampSwitch(IPreferenceStore prefs, string key, int fallback, List<string> changed)
    {
        int v = prefs.GetInt(key, fallback);
        if (v != On && v != Off)
        {
            prefs.SetInt(key, fallback);
            changed.Add(SavedValues.Change(key, v, fallback));
        }
    }
}
