using System.Numerics;
using Pellivar.Platform.Mathematics;

namespace Pellivar.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are derived
/// on demand and cached until this transform or one of its ancestors changes.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _Children = new();
    private Vector3 _LocalPosition;
    private Quaternion _LocalRotation = Quaternion.Identity;
    private Vector3 _LocalScale = Vector3.One;
    private Transform? _Parent;
    /// <summary>
    /// While this is set, the descendants are dirty too; while it is clear, the ancestors are
    /// clean. MarkDirty and Refresh both rely on that. It starts set so that the first world read
    /// computes the values.
    /// </summary>
    private bool _Dirty = true;
    private Matrix4x4 _LocalToWorld = Matrix4x4.Identity;
    private Vector3 _WorldPosition;
    private Quaternion _WorldRotation = Quaternion.Identity;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    public Transform? Parent => _Parent;

    public int ChildCount => _Children.Count;

    public Transform GetChild(int index) => _Children[index];

    /// <summary>Makes room for this many children at once, so a parent that will gather them allocates nothing later.</summary>
    public void ReserveChildren(int count) => _Children.EnsureCapacity(count);

    /// <summary>Bumped on every change of this transform or an ancestor; renderers use it to skip unchanged work.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// True when the world pose is up to date and unchanged since <see cref="Version"/> was read: a cache keyed
    /// by the version stays valid while this holds (an ancestor's move makes this transform dirty first).
    /// </summary>
    internal bool IsWorldCurrent(int version) => !_Dirty && Version == version;

    /// <summary>Colliders of this object in the physics world: while there are any, the world hears when the transform starts to change.</summary>
    internal int ColliderCount { get; set; }

    public Vector3 LocalPosition
    {
        get => _LocalPosition;
        set
        {
            _LocalPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _LocalRotation;
        set
        {
            // Rotate multiplies onto the stored value, so without this rounding would build up,
            // and Refresh needs a unit quaternion to get a pure rotation.
            _LocalRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _LocalScale;
        set
        {
            _LocalScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_LocalRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _WorldPosition;
        }

        // Under an unrotated parent at (10, 0, 0) with scale 2, world (12, 0, 0) is stored as
        // local (1, 0, 0).
        set => LocalPosition = _Parent == null ? value : _Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _WorldRotation;
        }

        // Solves parent * local = value for local, the reverse of the product in Refresh.
        set => LocalRotation = _Parent == null ? value : Quaternion.Inverse(_Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>
    /// Multiplies scales axis by axis and leaves rotations out, so below a rotated parent with
    /// uneven scale it only approximates what LocalToWorld does.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            Vector3 s = _LocalScale;
            for (Transform? p = _Parent; p != null; p = p._Parent)
            {
                s *= p._LocalScale;
            }

            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(MathUtil.Forward, Rotation);
    public Vector3 Right => Vector3.Transform(MathUtil.Right, Rotation);
    public Vector3 Up => Vector3.Transform(MathUtil.Up, Rotation);

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _LocalToWorld;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out Matrix4x4 inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>Turns by the Euler angles (degrees) about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _LocalRotation * MathUtil.Euler(eulerDegrees);

    public void LookAt(Vector3 worldTarget)
    {
        Vector3 dir = worldTarget - Position;
        // The length is squared: targets within about 1e-6 units give no usable direction, and the
        // rotation stays as it was.
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = MathUtil.LookRotation(dir, MathUtil.Up);
        }
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _Parent)
        {
            return;
        }

        // Starts at the new parent itself, so parenting to itself is refused too. A loop in the
        // links would keep Refresh and LossyScale climbing forever.
        for (Transform? p = parent; p != null; p = p._Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{Owner.Name}' under its own descendant.");
            }
        }

        // Must be read before the links change. Reading Position also leaves this transform clean,
        // so the MarkDirty below takes its full path to physics and the descendants.
        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;
        _Parent?._Children.Remove(this);
        _Parent = parent;
        parent?._Children.Add(this);
        if (worldPositionStays)
        {
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            _LocalScale = new Vector3(
                SafeDiv(worldScale.X, parentScale.X), SafeDiv(worldScale.Y, parentScale.Y), SafeDiv(worldScale.Z, parentScale.Z));
            MarkDirty();
            Position = worldPos;
            Rotation = worldRot;
        }
        else
        {
            // The local values are kept, so the world pose they give under the new parent differs
            // from the cached one.
            MarkDirty();
        }

        // Comes after links and pose are set, because it can run activation callbacks that read
        // them.
        Owner.OnParentChanged();
    }

    public int GetSiblingIndex() => _Parent == null ? 0 : _Parent._Children.IndexOf(this);

    /// <summary>
    /// Only the order changes, so cached poses stay valid; component searches through children
    /// follow this order.
    /// </summary>
    public void SetAsLastSibling()
    {
        if (_Parent != null)
        {
            _Parent._Children.Remove(this);
            _Parent._Children.Add(this);
        }
    }

    public void SetAsFirstSibling()
    {
        if (_Parent != null)
        {
            _Parent._Children.Remove(this);
            _Parent._Children.Insert(0, this);
        }
    }

    /// <summary>First direct child with that name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (Transform c in _Children)
        {
            if (c.Owner.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// Cuts the link alone: nothing is marked dirty and the owner is not told, so no scene change
    /// or callback follows.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        _Parent?._Children.Remove(this);
        _Parent = null;
    }

    /// <summary>
    /// World scale 6 under parent scale 2 gives local 3; under a parent scale of 0 it stays 6
    /// instead of becoming infinite.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    private void MarkDirty()
    {
        // The descendants are already dirty, so the walk can stop here. Their versions do not
        // rise, which is why IsWorldCurrent tests the flag as well.
        if (_Dirty)
        {
            Version++;
            return;
        }

        _Dirty = true;
        Version++;
        if (ColliderCount > 0)
        {
            Owner.Engine.Physics.NoteMoved(Owner);
        }

        for (int i = 0; i < _Children.Count; i++)
        {
            _Children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_Dirty)
        {
            return;
        }

        // Vectors multiply from the left, so the leftmost matrix acts first: scale, then turn,
        // then move, then the parent's matrix.
        Matrix4x4 local = Matrix4x4.CreateScale(_LocalScale) * Matrix4x4.CreateFromQuaternion(_LocalRotation) * Matrix4x4.CreateTranslation(_LocalPosition);
        if (_Parent == null)
        {
            _LocalToWorld = local;
            _WorldRotation = _LocalRotation;
        }
        else
        {
            _LocalToWorld = local * _Parent.LocalToWorld;
            // Quaternions combine the other way round, with the right factor acting first.
            // Rotation is tracked apart from the matrix, which has scale mixed in.
            _WorldRotation = Quaternion.Normalize(_Parent.Rotation * _LocalRotation);
        }

        _WorldPosition = _LocalToWorld.Translation;
        _Dirty = false;
    }
}
