using System.Numerics;

namespace Pellivar.Platform.Physics;

/// <summary>A sphere; its radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _Radius = 0.5f;

    public float Radius
    {
        get => _Radius;
        set
        {
            _Radius = value;
            ShapeChanged();
        }
    }

    public float WorldRadius => Radius * MaxAbsScale();

    public override Bounds WorldBounds => Bounds.FromCenter(WorldCenter, new Vector3(WorldRadius));

    public override Vector3 ClosestPoint(Vector3 point)
    {
        Vector3 c = WorldCenter;
        Vector3 d = point - c;
        float r = WorldRadius;
        return d.LengthSquared() <= r * r ? point : c + (Vector3.Normalize(d) * r);
    }

    internal override bool RayTest(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal) =>
        Geometry.RaySphere(origin, dir, WorldCenter, WorldRadius, maxDistance, out distance, out normal);
}
