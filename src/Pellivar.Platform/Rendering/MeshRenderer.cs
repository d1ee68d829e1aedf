using System.Numerics;
using Pellivar.Platform.Core;

namespace Pellivar.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    private Material? _Material;

    // The material came through Material: this renderer's own (or its figure's), not copied again on use.
    private bool _OwnsMaterial;
    private bool _Visible;
    private Mesh? _BoundsMesh;
    private int _BoundsMeshVersion;
    private int _BoundsTransformVersion;
    private Vector3 _BoundsCenter;
    private float _BoundsRadius;

    public Mesh? Mesh { get; set; }

    /// <summary>The material shared with other renderers; <see cref="Material"/> makes it this renderer's own.</summary>
    public Material? SharedMaterial
    {
        get => _Material;
        set
        {
            _Material = value;
            _OwnsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material, to change freely: copied from the shared one on first use. Setting it hands the
    /// renderer a material as its own, which is not copied again; the parts of one <see cref="Figure"/> are all
    /// handed the figure's.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!_OwnsMaterial)
            {
                _Material = _Material?.Clone() ?? new Material("Default", Mathematics.Color.White);
                _OwnsMaterial = true;
            }

            return _Material!;
        }
        set
        {
            _Material = value;
            _OwnsMaterial = true;
        }
    }

    /// <summary>
    /// The rigid figure this renderer is a part of, named by the template that builds it; the window draws a
    /// figure's parts together. Null for a renderer drawn on its own.
    /// </summary>
    public Figure? Figure { get; set; }

    /// <summary>Drawn in the second, transparent pass regardless of the material.</summary>
    public int SortOrder { get; set; }

    /// <summary>Whether any enabled camera saw it in the last frame.</summary>
    public bool IsVisible => _Visible;

    /// <summary>World bounds of the mesh (transformed box corners).</summary>
    public void GetWorldBounds(out Vector3 center, out float radius)
    {
        Mesh? mesh = Mesh;
        if (mesh == null)
        {
            center = Transform.Position;
            radius = 0f;
            return;
        }

        // Most renderers stand still (trees, track): their bounds hold until the transform or the mesh changes.
        Transform transform = Transform;
        if (ReferenceEquals(mesh, _BoundsMesh) && mesh.Version == _BoundsMeshVersion && transform.IsWorldCurrent(_BoundsTransformVersion))
        {
            center = _BoundsCenter;
            radius = _BoundsRadius;
            return;
        }

        Matrix4x4 m = transform.LocalToWorld;
        Vector3 localCenter = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        center = Vector3.Transform(localCenter, m);
        Vector3 ext = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        // The matrix rows are the scaled local axes: their lengths are the world scale per axis.
        var s = new Vector3(
            new Vector3(m.M11, m.M12, m.M13).Length(),
            new Vector3(m.M21, m.M22, m.M23).Length(),
            new Vector3(m.M31, m.M32, m.M33).Length());
        radius = (ext * s).Length();
        _BoundsMesh = mesh;
        _BoundsMeshVersion = mesh.Version;
        _BoundsTransformVersion = transform.Version;
        _BoundsCenter = center;
        _BoundsRadius = radius;
    }

    /// <summary>Some component on the object reacts to visibility changes.</summary>
    internal bool HasVisibilityListener { get; private set; }

    internal override void OnBuilt() => Engine.Rendering.Reserve(this);

    internal override void OnRemoved() => Engine.Rendering.Release(this);

    protected internal override void OnActivate()
    {
        HasVisibilityListener = false;
        IReadOnlyList<Component> comps = Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (Core.Engine.ListensForVisibility(comps[i].GetType()))
            {
                HasVisibilityListener = true;
            }
        }

        Engine.Rendering.Add(this);
    }

    protected internal override void OnDeactivate()
    {
        Engine.Rendering.Remove(this);
        SetVisible(false);
    }

    internal void SetVisible(bool visible)
    {
        if (_Visible == visible)
        {
            return;
        }

        _Visible = visible;
        IReadOnlyList<Component> comps = Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i].IsActiveAndEnabled)
            {
                comps[i].OnVisibilityChanged(visible);
            }
        }
    }
}
