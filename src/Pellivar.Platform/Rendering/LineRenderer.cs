/*
 * Holds a beam's endpoints and look as plain data, registered with the engine's rendering from
 * activation until deactivation.
 */
using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Mathematics;

namespace Pellivar.Platform.Rendering;

/// <summary>A straight beam between two world points.</summary>
public sealed class LineRenderer : Component
{
    /// <summary>
    /// In world space, so code that moves the object must also set both ends.
    /// </summary>
    public Vector3 Start { get; set; }

    public Vector3 End { get; set; }

    public float Width { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    protected internal override void OnActivate() => Engine.Rendering.Add(this);

    protected internal override void OnDeactivate() => Engine.Rendering.Remove(this);
}
