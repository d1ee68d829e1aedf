/*
 * Reduces a capsule to a world-space segment and a radius, from which bounds, closest point and
 * ray test are all answered. The segment is worked out on first need and kept until a setter calls
 * ShapeChanged or the transform changes. Code that needs the world shape should go through
 * WorldSegment, not ComputeSegment, to share that cache.
 */
using System.Numerics;

namespace Pellivar.Platform.Physics;

/// <summary>A capsule along a local axis (0 = X, 1 = Y, 2 = Z); <see cref="Height"/> includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _Radius = 0.5f;
    private float _Height = 2f;
    private int _Direction = 1;
    private (Vector3 A, Vector3 B, float R) _Segment;

    public float Radius
    {
        get => _Radius;
        set
        {
            _Radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _Height;
        set
        {
            _Height = value;
            ShapeChanged();
        }
    }

    public int Direction
    {
        get => _Direction;
        set
        {
            _Direction = value;
            ShapeChanged();
        }
    }

    /// <summary>The segment and radius in world space, cached while neither the object nor the shape has changed.</summary>
    internal (Vector3 A, Vector3 B, float R) WorldSegment
    {
        get
        {
            if (!WorldShapeCurrent)
            {
                _Segment = ComputeSegment();
                // Records the versions the segment was computed at; without this, each read would
                // compute it again.
                WorldShapeTaken();
            }

            return _Segment;
        }
    }

    /// <summary>
    /// Height scales along the capsule's axis, while the radius takes the larger of the other two
    /// scales, so the cross-section stays round. With the default sizes and a scale of (1, 3, 2), r
    /// is 0.5 * 2 = 1 and halfLine is 2 * 3 * 0.5 - 1 = 2, giving a full length of 6.
    /// </summary>
    private (Vector3 A, Vector3 B, float R) ComputeSegment()
    {
        {
            Vector3 s = Transform.LossyScale;
            float axisScale;
            float radialScale;
            Vector3 axis;
            switch (Direction)
            {
                case 0:
                    axisScale = MathF.Abs(s.X);
                    radialScale = MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z));
                    axis = Vector3.UnitX;
                    break;
                case 2:
                    axisScale = MathF.Abs(s.Z);
                    radialScale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
                    axis = Vector3.UnitZ;
                    break;
                // Any direction other than 0 or 2 is treated as Y.
                default:
                    axisScale = MathF.Abs(s.Y);
                    radialScale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
                    axis = Vector3.UnitY;
                    break;
            }

            float r = Radius * radialScale;
            // The caps are part of the height, so r comes off each half. When the height is less
            // than two radii the segment shrinks to a point and the shape is a sphere of radius r.
            float halfLine = MathF.Max(0f, (Height * axisScale * 0.5f) - r);
            Vector3 c = WorldCenter;
            Vector3 worldAxis = Vector3.Transform(axis, Transform.Rotation);
            return (c - (worldAxis * halfLine), c + (worldAxis * halfLine), r);
        }
    }

    public override Bounds WorldBounds
    {
        get
        {
            (Vector3 a, Vector3 b, float r) = WorldSegment;
            // The capsule is a sphere swept from a to b, so the box around both ends, grown by r,
            // fits it exactly.
            return new Bounds(Vector3.Min(a, b) - new Vector3(r), Vector3.Max(a, b) + new Vector3(r));
        }
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        (Vector3 a, Vector3 b, float r) = WorldSegment;
        Vector3 onLine = Geometry.ClosestOnSegment(point, a, b);
        Vector3 d = point - onLine;
        // A point on the segment itself gives a zero d and returns here, so Normalize never gets a
        // zero vector.
        return d.LengthSquared() <= r * r ? point : onLine + (Vector3.Normalize(d) * r);
    }

    internal override bool RayTest(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        (Vector3 a, Vector3 b, float r) = WorldSegment;
        return Geometry.RayCapsule(origin, dir, a, b, r, maxDistance, out distance, out normal);
    }
}
