namespace Pellivar.Content;

/// <summary>Shared materials and small helpers for building templates out of coloured meshes.</summary>
public static class Art
{
    private static readonly BuiltOnce<Material> _Lit = new();
    private static readonly BuiltOnce<Material> _Unlit = new();
    private static readonly BuiltOnce<Material> _Glow = new();

    /// <summary>White lit material; colours live in the meshes' vertex colours.</summary>
    public static Material Lit => _Lit.Get(static () => new Material("Lit", Color.White));

    public static Material Unlit => _Unlit.Get(static () => new Material("Unlit", Color.White) { Unlit = true });

    /// <summary>Unlit and see-through, for effects and markers.</summary>
    public static Material Glow => _Glow.Get(static () => new Material("Glow", Color.White) { Unlit = true, Transparent = true });

    /// <summary>A child object drawing the mesh.</summary>
    public static SceneObject Model(SceneObject parent, string name, Mesh mesh, Material? material = null, Vector3? localPosition = null)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = localPosition ?? Vector3.Zero;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material ?? Lit;
        return o;
    }

    /// <summary>Adds a renderer on the object itself.</summary>
    public static MeshRenderer Draw(SceneObject o, Mesh mesh, Material? material = null)
    {
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material ?? Lit;
        return r;
    }

    /// <summary>An empty marker child at a local position, facing along a local direction.</summary>
    public static Transform Marker(SceneObject parent, string name, Vector3 localPosition, Vector3? forward = null)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = localPosition;
        if (forward.HasValue)
        {
            o.Transform.LocalRotation = MathUtil.LookRotation(forward.Value, MathUtil.Up);
        }

        return o.Transform;
    }

    public static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);
}
