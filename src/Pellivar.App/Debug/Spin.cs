using System.Numerics;
using Pellivar.Platform.Core;

namespace Pellivar.App.Debug;

/// <summary>Turns its object about Y (render test scene).</summary>
internal sealed class Spin : Component
{
    public float DegreesPerSecond { get; set; } = 45f;

    protected override void OnUpdate() => Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.DeltaSeconds, 0f));
}
