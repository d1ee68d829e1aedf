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

    public float WorldRadius => WorldSphere.R;

    private (Vector3 C, float R) _Sphere;

    /// <summary>The centre and radius in world space, cached while neither the object nor the shape has changed.</summary>
    internal (Vector3 C, float R) WorldSphere
    {
        get
        {
            if (!WorldShapeCurrent)
            {
                _Sphere = (WorldCenter, Radius * MaxAbsScale());
                WorldShapeTaken();
            }

            return _Sphere;
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            (Vector3 c, float r) = WorldSphere;
            return Bounds.FromCenter(c, new Vector3(r));
        }
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        (Vector3 c, float r) = WorldSphere;
        Vector3 d = point - c;
        return d.LengthSquared() <= r * r ? point : c + (Vector3.Normalize(d) * r);
    }

    internal override bool RayTest(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        (Vector3 c, float r) = WorldSphere;
        return Geometry.RaySphere(origin, dir, c, r, maxDistance, out distance, out normal);
    }
}
