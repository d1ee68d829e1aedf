using Pellivar.Platform.Storage;

namespace Pellivar.Meta;

/// <summary>
/// The player's settings in the preference store, the one place for their keys and what their values mean:
/// music and effect volumes ("music", "SFX": floats 0…1, default 1), full screen ("fullscreen": int, 1 on,
/// default off), the screen shake, flashes, hit flashes and own arrows' opacity (whole percentages, see
/// <see cref="Percentages"/>), the UI scale ("uiscale": float 1…2, default 1), "Low motion" ("lowmotion": int,
/// 1 on, default off), the team colours' palette ("palette": int, an <see cref="Ui.eTeamPalette"/>, default
/// off), the card preview ("preview": int, 1 on, default on: a figure on every level-up card, measured by short
/// trials) and each action's key ("key.&lt;action&gt;": int, the key's number; <see cref="ControlBindings"/> holds
/// the table). An older save's vibration switch ("vb": 1 on, 0 off) reads as a shake of 100 % or none until the
/// shake is saved.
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
    public const string PaletteKey = "palette";

    public const string UiScaleKey = "uiscale";
    public const string LowMotionKey = "lowmotion";

    public const int On = 1;
    public const int Off = 0;

    public const float MinUiScale = 1f;
    public const float MaxUiScale = 2f;

    /// <summary>One press of the pad's D-pad on the UI scale's slider, and the step a drag snaps to.</summary>
    public const float UiScaleStep = 0.1f;

    /// <summary>How strongly the picture shakes when the game buzzes (0: not at all).</summary>
    public static readonly PercentSetting Shake = new("shake", "SCREEN SHAKE", 0, 100, 100, LowMotion: 0);

    /// <summary>How bright the bursts of light are: explosions, lightning, the blows on the train, the muzzle fire.</summary>
    public static readonly PercentSetting Flash = new("flash", "FLASHES", 0, 100, 100, LowMotion: 20);

    /// <summary>How white a zombie turns for the moment it is hit.</summary>
    public static readonly PercentSetting HitFlash = new("hitflash", "HIT FLASH", 0, 100, 100, LowMotion: 20);

    /// <summary>How solid the shooter's own arrows and their trails are drawn.</summary>
    public static readonly PercentSetting ArrowOpacity = new("arrows", "OWN ARROWS", 20, 100, 100);

    /// <summary>Every percentage setting, in the order the settings page shows them.</summary>
    public static readonly PercentSetting[] Percentages = [Shake, Flash, HitFlash, ArrowOpacity];

    public static float MusicVolume => Volume(Engine.Current.Preferences, MusicKey);

    public static float SfxVolume => Volume(Engine.Current.Preferences, SfxKey);

    /// <summary>The screen shake as a fraction; an old save's vibration switch counts until the shake is saved.</summary>
    public static float ShakeStrength => ShakeOf(Engine.Current.Preferences) / 100f;

    public static float FlashStrength => Flash.Fraction(Engine.Current.Preferences);

    public static float HitFlashStrength => HitFlash.Fraction(Engine.Current.Preferences);

    public static float ArrowAlpha => ArrowOpacity.Fraction(Engine.Current.Preferences);

    /// <summary>How much larger the HUD, the cards and the panels are drawn (1…2); each still keeps to the screen.</summary>
    public static float UiScale => UiScaleOf(Engine.Current.Preferences);

    /// <summary>"Low motion": the camera cuts instead of gliding and nothing on the screen wobbles or overshoots.</summary>
    public static bool IsLowMotion => Engine.Current.Preferences.GetInt(LowMotionKey, Off) == On;

    /// <summary>The shake's percentage: the saved one, else 100 or 0 from an older save's vibration switch, else 100.</summary>
    public static int ShakeOf(IPreferenceStore prefs) =>
        !prefs.HasKey(Shake.Key) && prefs.HasKey(VibrationKey) ? (prefs.GetInt(VibrationKey, On) == Off ? 0 : 100) : Shake.Read(prefs);

    public static float UiScaleOf(IPreferenceStore prefs)
    {
        float v = prefs.GetFloat(UiScaleKey, MinUiScale);
        return v >= MinUiScale && v <= MaxUiScale ? v : MinUiScale;
    }

    /// <summary>Saves the UI scale, brought into range and to the nearest tenth.</summary>
    public static void SetUiScale(float scale)
    {
        IPreferenceStore prefs = Engine.Current.Preferences;
        float snapped = MathF.Round(Math.Clamp(float.IsNaN(scale) ? MinUiScale : scale, MinUiScale, MaxUiScale) / UiScaleStep) * UiScaleStep;
        prefs.SetFloat(UiScaleKey, Math.Clamp(snapped, MinUiScale, MaxUiScale));
        prefs.Save();
    }

    /// <summary>Saves a percentage setting at once.</summary>
    public static void SetPercent(PercentSetting setting, int percent) => setting.Write(Engine.Current.Preferences, percent);

    /// <summary>
    /// Switches "Low motion" on or off and saves at once. On, it sets every setting that has a low-motion value
    /// (<see cref="PercentSetting.LowMotion"/>) to it and keeps the value it had beside it ("lowmotion.&lt;key&gt;");
    /// off, it puts back each kept value the player has not changed since.
    /// </summary>
    public static void SetLowMotion(bool on)
    {
        IPreferenceStore prefs = Engine.Current.Preferences;
        if (on == IsLowMotion)
        {
            return;
        }

        foreach (PercentSetting p in Percentages)
        {
            if (p.LowMotion is not int preset)
            {
                continue;
            }

            string kept = LowMotionKey + "." + p.Key;
            if (on)
            {
                prefs.SetInt(kept, p == Shake ? ShakeOf(prefs) : p.Read(prefs));
                prefs.SetInt(p.Key, preset);
            }
            else
            {
                if (prefs.HasKey(kept) && p.Read(prefs) == preset)
                {
                    prefs.SetInt(p.Key, Math.Clamp(prefs.GetInt(kept, p.Default), p.Min, p.Max));
                }

                prefs.DeleteKey(kept);
            }
        }

        prefs.SetInt(LowMotionKey, on ? On : Off);
        prefs.Save();
    }

    /// <summary>Whether <paramref name="setting"/> stands where "Low motion" put it (its row says so).</summary>
    public static bool IsSetByLowMotion(PercentSetting setting) =>
        IsLowMotion && setting.LowMotion is int preset && (setting == Shake ? ShakeOf(Engine.Current.Preferences) : setting.Read(Engine.Current.Preferences)) == preset;

    /// <summary>The ease of a pop-in: an overshoot that settles, or a plain glide under "Low motion".</summary>
    public static eEase PopEase => IsLowMotion ? eEase.OutCubic : eEase.OutBack;

    /// <summary>The saved mode; the window's own state is <c>Engine.Display.IsFullscreen</c>.</summary>
    public static bool IsFullscreen => Engine.Current.Preferences.GetInt(FullscreenKey, Off) == On;

    /// <summary>The team colours' palette; a value the game does not know counts as off (and is put right at start, with a warning).</summary>
    public static Ui.eTeamPalette Palette
    {
        get
        {
            int v = Engine.Current.Preferences.GetInt(PaletteKey, (int)Ui.eTeamPalette.Off);
            return IsPalette(v) ? (Ui.eTeamPalette)v : Ui.eTeamPalette.Off;
        }
    }

    /// <summary>Stores the palette and saves it at once.</summary>
    public static void SetPalette(Ui.eTeamPalette palette)
    {
        IPreferenceStore prefs = Engine.Current.Preferences;
        prefs.SetInt(PaletteKey, (int)palette);
        prefs.Save();
    }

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

    /// <summary>Buzzes (shakes the picture on the desktop) as strongly as the player's shake says; not at all at 0 %.</summary>
    public static void Vibrate(int milliseconds)
    {
        float strength = ShakeStrength;
        if (strength > 0f)
        {
            Engine.Current.Device.Vibrate(milliseconds, strength);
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
    /// neither on nor off, a percentage or UI scale out of its range or not a number goes back to its
    /// default); returns what was changed, or null.
    /// </summary>
    public static string? Clamp(IPreferenceStore prefs)
    {
        var changed = new List<string>();
        ClampVolume(prefs, MusicKey, changed);
        ClampVolume(prefs, SfxKey, changed);
        ClampSwitch(prefs, VibrationKey, On, changed);
        ClampSwitch(prefs, FullscreenKey, Off, changed);
        ClampSwitch(prefs, PreviewKey, On, changed);
        ClampSwitch(prefs, LowMotionKey, Off, changed);
        foreach (PercentSetting p in Percentages)
        {
            p.Clamp(prefs, changed);
        }

        ClampUiScale(prefs, changed);
        ClampPalette(prefs, changed);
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

    private static void ClampUiScale(IPreferenceStore prefs, List<string> changed)
    {
        if (!prefs.HasKey(UiScaleKey))
        {
            return;
        }

        float v = prefs.GetFloat(UiScaleKey, float.NaN);
        if (v >= MinUiScale && v <= MaxUiScale)
        {
            return;
        }

        string was = float.IsNaN(v) && prefs.GetInt(UiScaleKey, int.MinValue) is int i and not int.MinValue ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        prefs.DeleteKey(UiScaleKey);
        prefs.SetFloat(UiScaleKey, MinUiScale);
        changed.Add(SavedValues.Change(UiScaleKey, was, "1"));
    }

    private static void ClampPalette(IPreferenceStore prefs, List<string> changed)
    {
        int v = prefs.GetInt(PaletteKey, (int)Ui.eTeamPalette.Off);
        if (!IsPalette(v))
        {
            prefs.SetInt(PaletteKey, (int)Ui.eTeamPalette.Off);
            changed.Add(SavedValues.Change(PaletteKey, v, (int)Ui.eTeamPalette.Off));
        }
    }

    private static bool IsPalette(int v) => v is >= (int)Ui.eTeamPalette.Off and <= (int)Ui.eTeamPalette.Tritanopia;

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
