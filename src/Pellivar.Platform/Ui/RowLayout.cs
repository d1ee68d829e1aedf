using Pellivar.Platform.Core;

namespace Pellivar.Platform.Ui;

/// <summary>Lays its active children side by side from the left (or centred) with a gap, or top to bottom as a column.</summary>
public sealed class RowLayout : Component
{
    public float Spacing { get; set; } = 20f;

    public bool Center { get; set; } = true;

    /// <summary>Stacks the children from the top down instead (centred on the middle when <see cref="Center"/>).</summary>
    public bool Vertical { get; set; }
}
