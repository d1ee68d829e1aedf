using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Mathematics;

namespace Pellivar.Platform.Rendering;

/// <summary>
/// Triangles with per-vertex normals and colours. Primitives are built once and shared; run-time
/// meshes (the range fan) change their arrays and call <see cref="MarkChanged"/>.
/// The window keeps its GPU copy in <see cref="BackendHandle"/> and re-uploads when <see cref="Version"/> moves.
/// </summary>
public sealed class Mesh
{
    private static readonly BuiltOnce<Mesh> _Cube = new();
    private static readonly BuiltOnce<Mesh> _Sphere = new();
    private static readonly BuiltOnce<Mesh> _Cylinder = new();
    private static readonly BuiltOnce<Mesh> _Cone = new();
    private static readonly BuiltOnce<Mesh> _Quad = new();
    private static readonly BuiltOnce<Mesh> _Capsule = new();

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Color[]? colors, int[] indices)
    {
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        RecalculateBounds();
    }

    public string Name { get; }

    /// <summary>
    /// Encloses its volume even where faces were left out because they lie inside another of its boxes
    /// (<see cref="MeshBuilder.BuildSolid"/>), so its back faces never show while it is drawn opaque.
    /// </summary>
    public bool Solid { get; init; }

    public Vector3[] Vertices { get; private set; }

    public Vector3[] Normals { get; private set; }

    public Color[]? Colors { get; private set; }

    public int[] Indices { get; private set; }

    /// <summary>How many indices are in use (run-time meshes keep spare room).</summary>
    public int IndexCount { get; private set; } = -1;

    public int ActiveIndexCount => IndexCount < 0 ? Indices.Length : IndexCount;

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public int Version { get; private set; }

    public object? BackendHandle { get; set; }

    public int BackendVersion { get; set; } = -1;

    public void SetData(Vector3[] vertices, Vector3[] normals, Color[]? colors, int[] indices, int indexCount = -1)
    {
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        IndexCount = indexCount;
        MarkChanged();
    }

    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }

        Vector3 min = Vertices[0];
        Vector3 max = Vertices[0];
        foreach (Vector3 v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Unit cube centred on the origin.</summary>
    public static Mesh Cube => _Cube.Get(static () => MeshBuilder.Start().Box(Vector3.Zero, Vector3.One, Quaternion.Identity, Color.White).Build("Cube"));

    /// <summary>Sphere of diameter 1.</summary>
    public static Mesh Sphere => _Sphere.Get(static () => MeshBuilder.Start().Sphere(Vector3.Zero, 0.5f, Color.White, 12, 8).Build("Sphere"));

    /// <summary>Cylinder of diameter 1 and height 1 along Y, centred.</summary>
    public static Mesh Cylinder => _Cylinder.Get(static () => MeshBuilder.Start().Cylinder(new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 1f, Color.White, 12).Build("Cylinder"));

    /// <summary>Cone with a base of diameter 1 at y = 0 and its tip at y = 1.</summary>
    public static Mesh Cone => _Cone.Get(static () => MeshBuilder.Start().Cylinder(Vector3.Zero, 0.5f, 0f, 1f, Color.White, 12).Build("Cone"));

    /// <summary>Unit quad in the XZ plane facing +Y.</summary>
    public static Mesh Quad => _Quad.Get(static () => MeshBuilder.Start().Quad(Vector3.Zero, new Vector2(1, 1), Quaternion.Identity, Color.White).Build("Quad"));

    /// <summary>Capsule of diameter 1 and height 2 along Y.</summary>
    public static Mesh Capsule => _Capsule.Get(static () => MeshBuilder.Start()
        .Cylinder(new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 1f, Color.White, 12)
        .Sphere(new Vector3(0, 0.5f, 0), 0.5f, Color.White, 12, 6)
        .Sphere(new Vector3(0, -0.5f, 0), 0.5f, Color.White, 12, 6)
        .Build("Capsule"));
}
