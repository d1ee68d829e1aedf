namespace Pellivar.Platform.Device;

/// <summary>The window's display mode.</summary>
public interface IDisplay
{
    bool IsFullscreen { get; }

    void SetFullscreen(bool fullscreen);
}
