/*
 * Moves its object by whole multiples of the tile size, so a repeating layout keeps its alignment
 * while following the target.
 */
using Pellivar.Core;

namespace Pellivar.Track;

/// <summary>Jumps by whole tiles so that it stays near the shooter.</summary>
public sealed class MapObjController : Component
{
    public Transform? _Target;
    public float tileSize = 200f;

    protected override void OnCreate() => _Target ??= GameManager.Instance?.GetPlayer()?.Transform;

    protected override void OnUpdate()
    {
        if (_Target == null)
        {
            return;
        }

        Vector3 d = _Target.Position - Transform.Position;
        // Rounding jumps only past about half a tile: 130 / 200 rounds to 1, leaving the target 70
        // behind.
        int n = MathUtil.RoundToInt(d.X / tileSize);
        int m = MathUtil.RoundToInt(d.Z / tileSize);
        if (n != 0 || m != 0)
        {
            Transform.Position += new Vector3(n * tileSize, 0f, m * tileSize);
        }
    }
}
