using Pellivar.Platform.Core;

namespace Pellivar.Platform.Ui;

/// <summary>Lays its active children side by side from the left (or centred) with a gap.</summary>
public sealed class RowLayout : Component
{
    public float Spacing { get; set; } = 20f;

    public bool Center { get; set; } = true;
}
