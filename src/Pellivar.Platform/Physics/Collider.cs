using System.Numerics;
using Pellivar.Platform.Core;

namespace Pellivar.Platform.Physics;

/// <summary>
/// A shape in the physics world. A trigger reports begin and end of overlaps; a solid one reports
/// contact ends. Disabling the collider or deactivating its object forgets its overlaps without
/// end reports; enabling it again reports the overlaps it then has as new begins.
/// </summary>
public abstract class Collider : Component
{
    private bool _IsTrigger;
    private Vector3 _Center;

    public bool IsTrigger
    {
        get => _IsTrigger;
        set
        {
            _IsTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Local offset of the shape's centre.</summary>
    public Vector3 Center
    {
        get => _Center;
        set
        {
            _Center = value;
            ShapeChanged();
        }
    }

    /// <summary>The body that moves this collider: the nearest active one on its own object or an ancestor.</summary>
    public Rigidbody? AttachedBody { get; internal set; }

    internal int WorldIndex { get; set; } = -1;

    /// <summary>A stable number for hashing and ordering pairs, counted per world so its pair order never depends on another's.</summary>
    internal long ColliderId { get; } = Engine.Current.NextColliderId();

    internal int VisitStamp { get; set; }

    /// <summary>How many times the world has let go of the collider: pairs found before the last time are over.</summary>
    internal int PairEpoch;

    internal Bounds CachedBounds { get; set; }

    /// <summary>Bumped whenever a setting that shapes the bounds or the grid it belongs in changes.</summary>
    internal int ShapeVersion { get; private set; }

    // The transform version and shape version <see cref="CachedBounds"/> were taken at.
    internal int CachedTransformVersion;
    internal int CachedShapeVersion = -1;

    /// <summary>Whether <see cref="CachedBounds"/> are still the collider's bounds: neither it nor its transform changed since.</summary>
    internal bool CachedBoundsCurrent => CachedShapeVersion == ShapeVersion && Transform.IsWorldCurrent(CachedTransformVersion);

    /// <summary>On the world's list of colliders changed since its grid was built.</summary>
    internal bool MovedNoted;

    // The transform and shape versions the subclass's world shape was last worked out at.
    private int _WorldShapeTransform;
    private int _WorldShapeVersion = -1;

    /// <summary>Whether the world shape a subclass keeps is still its shape: neither it nor its transform changed since <see cref="WorldShapeTaken"/>.</summary>
    protected bool WorldShapeCurrent => _WorldShapeVersion == ShapeVersion && Transform.IsWorldCurrent(_WorldShapeTransform);

    /// <summary>Marks the world shape a subclass has just worked out as current.</summary>
    protected void WorldShapeTaken()
    {
        _WorldShapeTransform = Transform.Version;
        _WorldShapeVersion = ShapeVersion;
    }

    /// <summary>Called by every setter that changes the shape's size or kind.</summary>
    protected void ShapeChanged()
    {
        ShapeVersion++;
        if (WorldIndex >= 0)
        {
            Engine.Physics.NoteMoved(this);
        }
    }

    internal bool IsBig { get; set; }

    // Where the world's grid holds it, so a step only moves the colliders that changed cell.
    internal bool InGrid;
    internal bool GridSolid;
    internal int GridX0;
    internal int GridZ0;
    internal int GridX1;
    internal int GridZ1;

    public SceneObject GameObject => Owner;

    /// <summary>World-space axis-aligned bounds of the shape.</summary>
    public abstract Bounds WorldBounds { get; }

    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>The point on the shape's world bounds nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point) => WorldBounds.ClosestPoint(point);

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    internal override void OnBuilt() => Engine.Physics.Reserve();

    internal override void OnRemoved() => Engine.Physics.Release();

    protected internal override void OnActivate()
    {
        AttachedBody = PhysicsWorld.FindBody(Owner);
        Engine.Physics.Add(this);
    }

    protected internal override void OnDeactivate() => Engine.Physics.Remove(this);

    /// <summary>Distance along the ray to the shape, or false.</summary>
    internal abstract bool RayTest(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal);

    internal float MaxAbsScale()
    {
        Vector3 s = Transform.LossyScale;
        return MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }
}

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public bool Intersects(in Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    public bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public static Bounds FromCenter(Vector3 c, Vector3 half) => new(c - half, c + half);
}

/// <summary>What a ray cast hit.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);
