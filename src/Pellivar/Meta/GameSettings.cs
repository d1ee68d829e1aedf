namespace Pellivar.Meta;

/// <summary>
/// The player's settings in the preference store: music and effect volumes (floats 0…1, default 1),
/// vibration (int, 1 on, default on; on the desktop it is the screen shake) and full screen (int, default off).
/// </summary>
public static class GameSettings
{
    public const string MusicKey = "music";
    public const string SfxKey = "SFX";
    public const string VibrationKey = "vb";
    public const string FullscreenKey = "fullscreen";

    public static bool IsVibrationOn => Engine.Current.Preferences.GetInt(VibrationKey, 1) == 1;

    public static bool IsFullscreen => Engine.Current.Preferences.GetInt(FullscreenKey, 0) == 1;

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
}
