using Pellivar.Platform.Core;

namespace Pellivar.Platform.Ui;

/// <summary>Fades a subtree and can stop it from taking taps.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool BlocksRaycasts { get; set; } = true;

    public bool Interactable { get; set; } = true;
}
