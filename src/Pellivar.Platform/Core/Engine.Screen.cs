using Pellivar.Platform.Ui;

namespace Pellivar.Platform.Core;

/// <summary>The screen as the game sees it beyond its size: the safe area and the render resolution it asks for.</summary>
public sealed partial class Engine
{
    private UiRect? _SafeArea;

    /// <summary>
    /// The part of the screen clear of notches and rounded corners, in pixels from the bottom-left corner.
    /// The whole screen unless the host sets it (a desktop window has no unsafe edges).
    /// </summary>
    public UiRect SafeArea
    {
        get => _SafeArea ?? new UiRect(0f, 0f, ScreenWidth, ScreenHeight);
        set => _SafeArea = value;
    }

    /// <summary>The render resolution the game last asked for with <see cref="SetResolution"/>; 0 × 0 until it asks.</summary>
    public int RenderWidth { get; private set; }

    public int RenderHeight { get; private set; }

    /// <summary>Whether the game last asked to run full screen.</summary>
    public bool RenderFullScreen { get; private set; }

    /// <summary>
    /// Asks for the picture to be rendered at <paramref name="width"/> × <paramref name="height"/> pixels,
    /// full screen or not. The desktop window keeps drawing at its own size, which the player chooses; the
    /// request stays here for a host that renders at a fixed resolution.
    /// </summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        RenderWidth = width;
        RenderHeight = height;
        RenderFullScreen = fullScreen;
    }
}
