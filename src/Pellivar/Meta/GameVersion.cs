namespace Pellivar.Meta;

/// <summary>The game's version as the host reports it (the settings page shows it); empty when the host gave none.</summary>
public static class GameVersion
{
    private static readonly WorldSlot<string> _Text = new();

    public static string Text
    {
        get => _Text.Value ?? string.Empty;
        internal set => _Text.Value = value;
    }
}
