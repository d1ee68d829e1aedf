using Pellivar.Platform.Core;
using Pellivar.Platform.Mathematics;

namespace Pellivar.Platform.Ui;

/// <summary>Something drawn in a rectangle; <see cref="RaycastTarget"/> makes it take taps.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; }

    public RectTransform Rect => Owner.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{Owner.Name}' has no RectTransform.");
}
