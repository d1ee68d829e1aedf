namespace Pellivar.Platform.Device;

/// <summary>No window: remembers the asked mode and nothing else.</summary>
public sealed class NullDisplay : IDisplay
{
    public bool IsFullscreen { get; private set; }

    public void SetFullscreen(bool fullscreen) => IsFullscreen = fullscreen;
}
