using System.Numerics;
using Pellivar.Platform.Core;

namespace Pellivar.Platform.Ui;

/// <summary>
/// Root of a UI tree. A screen canvas fits its design size (1080 × 1920 by default) into the screen,
/// keeping the aspect with bars. A world canvas lays its rectangle in the object's local XY plane,
/// one canvas unit per <see cref="WorldUnitsPerPixel"/> world units, and is drawn in 3D.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    public bool IsWorldSpace { get; set; }

    public Vector2 DesignSize { get; set; } = new(1080, 1920);

    /// <summary>World canvases: world units per canvas unit.</summary>
    public float WorldUnitsPerPixel { get; set; } = 0.01f;

    /// <summary>World canvases: turn to face the main camera every frame (bars over heads).</summary>
    public bool FaceCamera { get; set; }

    /// <summary>
    /// World canvases: when above zero, a frame in which the main camera's view misses a sphere of this radius
    /// (world units) round the canvas's origin leaves the canvas out of the layout and the draw lists. It must
    /// hold everything the canvas shows.
    /// </summary>
    public float CullRadius { get; set; }

    protected internal override void OnActivate() => Engine.Ui.AddCanvas(this);

    protected internal override void OnDeactivate() => Engine.Ui.RemoveCanvas(this);
}
