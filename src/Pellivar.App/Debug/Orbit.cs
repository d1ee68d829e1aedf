using System.Numerics;
using Pellivar.Platform.Core;

namespace Pellivar.App.Debug;

/// <summary>Circles a point in the ground plane (render test scene: gives the trail something to follow).</summary>
internal sealed class Orbit : Component
{
    private float _Angle;

    public Vector3 Center { get; set; }

    public float Radius { get; set; } = 2f;

    public float RadiansPerSecond { get; set; } = 2f;

    protected override void OnUpdate()
    {
        _Angle += RadiansPerSecond * Time.DeltaSeconds;
        Transform.Position = Center + new Vector3(MathF.Cos(_Angle) * Radius, 0f, MathF.Sin(_Angle) * Radius);
    }
}
