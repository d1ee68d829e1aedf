namespace Pellivar.Meta;

/// <summary>The game's version as the host reports it (the settings page shows it); empty when the host gave none.</summary>
public static class GameVersion
{
    public static string Text { get; internal set; } = string.Empty;
}
