using Pellivar.Platform.Core;

namespace Pellivar.Platform.Ui;

/// <summary>Takes taps: press and release while over it, then a click if released over it.</summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;

    public event Action? Clicked;

    public event Action? Pressed;

    public event Action? Released;

    public bool IsPressed { get; internal set; }

    /// <summary>Whether the pointer rests over it and a tap would click it (see <see cref="UiWorld.HoveredButton"/>).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Drops every tap handler (a panel that sets itself up again gives the button a fresh one).</summary>
    public void RemoveAllClickHandlers() => Clicked = null;

    /// <summary>Fires the click as if tapped (the autoplay bot and tests use this).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            Clicked?.Invoke();
        }
    }

    internal void RaisePressed()
    {
        IsPressed = true;
        Pressed?.Invoke();
    }

    internal void RaiseReleased()
    {
        IsPressed = false;
        Released?.Invoke();
    }
}
