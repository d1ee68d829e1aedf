namespace Pellivar.Platform.Device;

/// <summary>No window: remembers the asked mode and nothing else.</summary>
public sealed class NullDisplay : IDisplay
{
    public event Action<bool>? FullscreenChanged;

    public bool IsFullscreen { get; private set; }

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != IsFullscreen)
        {
            IsFullscreen = fullscreen;
            FullscreenChanged?.Invoke(fullscreen);
        }
    }
}
