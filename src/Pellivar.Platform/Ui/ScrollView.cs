using Pellivar.Platform.Core;

namespace Pellivar.Platform.Ui;

/// <summary>A vertical scroll area: dragging moves <see cref="Content"/> inside the element, clamped to its size.</summary>
public sealed class ScrollView : Component
{
    public RectTransform? Content { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Moves the content with (false) or against (true) the finger.</summary>
    public bool Reverse { get; set; }

    public bool Clamp { get; set; } = true;
}
