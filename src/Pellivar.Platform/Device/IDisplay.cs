namespace Pellivar.Platform.Device;

/// <summary>The window's display mode.</summary>
public interface IDisplay
{
    bool IsFullscreen { get; }

    /// <summary>Changes the mode; raises <see cref="FullscreenChanged"/> when it did change.</summary>
    void SetFullscreen(bool fullscreen);

    /// <summary>Raised after every change of the mode, whoever asked for it (a key the window handles, the game).</summary>
    event Action<bool>? FullscreenChanged;
}
