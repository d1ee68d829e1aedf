namespace Pellivar.Platform.Storage;

/// <summary>Which copy a <see cref="FilePreferenceStore"/> took its values from when it was opened.</summary>
public enum ePreferenceSource
{
    /// <summary>The main file passed its checks.</summary>
    Main,

    /// <summary>The main file was missing or damaged; the backup (one save older) passed its checks.</summary>
    Backup,

    /// <summary>No copy was found or none passed its checks; every key starts at its default.</summary>
    Defaults,
}
