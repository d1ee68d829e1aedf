using System.Numerics;

namespace Pellivar.Platform.Physics;

/// <summary>An oriented box; <see cref="Size"/> is the full size in local units.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _Size = Vector3.One;

    public Vector3 Size
    {
        get => _Size;
        set
        {
            _Size = value;
            ShapeChanged();
        }
    }

    private Geometry.Obb _Box;

    /// <summary>The box in world space, cached while neither the object nor the shape has changed.</summary>
    internal Geometry.Obb WorldBox
    {
        get
        {
            if (!WorldShapeCurrent)
            {
                Vector3 s = Transform.LossyScale;
                Vector3 half = new Vector3(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y), MathF.Abs(Size.Z * s.Z)) * 0.5f;
                _Box = new Geometry.Obb(WorldCenter, Transform.Rotation, half);
                WorldShapeTaken();
            }

            return _Box;
        }
    }

    public override Bounds WorldBounds => WorldBox.Bounds;

    public override Vector3 ClosestPoint(Vector3 point) => WorldBox.ClosestPoint(point);

    internal override bool RayTest(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal) =>
        WorldBox.Ray(origin, dir, maxDistance, out distance, out normal);
}
