using System.Numerics;
using Pellivar.Platform.Mathematics;

namespace Pellivar.Platform.Rendering;

/// <summary>
/// Assembles a mesh from coloured primitives, so a tree or a car is one mesh and one draw.
/// Faces are flat-shaded: each triangle gets its own vertices and face normal (the low-poly look).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _V = new();
    private readonly List<Vector3> _N = new();
    private readonly List<Color> _C = new();
    private readonly List<int> _I = new();
    private readonly List<OpaqueBox> _Boxes = new();

    public static MeshBuilder Start() => new();

    public int VertexCount => _V.Count;

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        // Counter-clockwise seen from the front in our +Z-forward frame, matching the window's winding.
        Vector3 n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = _V.Count;
        _V.Add(a);
        _V.Add(b);
        _V.Add(c);
        _N.Add(n);
        _N.Add(n);
        _N.Add(n);
        _C.Add(color);
        _C.Add(color);
        _C.Add(color);
        _I.Add(i);
        _I.Add(i + 1);
        _I.Add(i + 2);
        return this;
    }

    public MeshBuilder QuadFace(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) => Triangle(a, b, c, color).Triangle(a, c, d, color);

    /// <summary>A box of full size <paramref name="size"/> around <paramref name="center"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        Vector3 h = size * 0.5f;
        if (color.A >= 1f)
        {
            _Boxes.Add(new OpaqueBox(center, h, Quaternion.Conjugate(rotation)));
        }

        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), rotation);
        Vector3 p000 = P(-1, -1, -1), p100 = P(1, -1, -1), p110 = P(1, 1, -1), p010 = P(-1, 1, -1);
        Vector3 p001 = P(-1, -1, 1), p101 = P(1, -1, 1), p111 = P(1, 1, 1), p011 = P(-1, 1, 1);
        QuadFace(p001, p101, p111, p011, color); // +Z
        QuadFace(p100, p000, p010, p110, color); // -Z
        QuadFace(p101, p100, p110, p111, color); // +X
        QuadFace(p000, p001, p011, p010, color); // -X
        QuadFace(p011, p111, p110, p010, color); // +Y
        QuadFace(p000, p100, p101, p001, color); // -Y
        return this;
    }

    /// <summary>A frustum from radius r0 at <paramref name="baseCenter"/> to r1 at height h along Y (r1 = 0 makes a cone).</summary>
    public MeshBuilder Cylinder(Vector3 baseCenter, float r0, float r1, float h, Color color, int sides, Quaternion? rotation = null)
    {
        Quaternion q = rotation ?? Quaternion.Identity;
        Vector3 P(float x, float y, float z) => baseCenter + Vector3.Transform(new Vector3(x, y, z), q);
        for (int i = 0; i < sides; i++)
        {
            float a0 = MathF.Tau * i / sides;
            float a1 = MathF.Tau * (i + 1) / sides;
            Vector3 b0 = P(MathF.Sin(a0) * r0, 0, MathF.Cos(a0) * r0);
            Vector3 b1 = P(MathF.Sin(a1) * r0, 0, MathF.Cos(a1) * r0);
            Vector3 t0 = P(MathF.Sin(a0) * r1, h, MathF.Cos(a0) * r1);
            Vector3 t1 = P(MathF.Sin(a1) * r1, h, MathF.Cos(a1) * r1);
            if (r1 > 0f)
            {
                QuadFace(b0, b1, t1, t0, color);
                Triangle(P(0, h, 0), t0, t1, color);
            }
            else
            {
                Triangle(b0, b1, t0, color);
            }

            Triangle(P(0, 0, 0), b1, b0, color);
        }

        return this;
    }

    public MeshBuilder Sphere(Vector3 center, float radius, Color color, int slices = 10, int stacks = 6)
    {
        for (int s = 0; s < stacks; s++)
        {
            float p0 = MathF.PI * s / stacks;
            float p1 = MathF.PI * (s + 1) / stacks;
            for (int i = 0; i < slices; i++)
            {
                float a0 = MathF.Tau * i / slices;
                float a1 = MathF.Tau * (i + 1) / slices;
                Vector3 Q(float p, float a) => center + (new Vector3(MathF.Sin(p) * MathF.Sin(a), MathF.Cos(p), MathF.Sin(p) * MathF.Cos(a)) * radius);
                Vector3 v00 = Q(p0, a0), v01 = Q(p0, a1), v10 = Q(p1, a0), v11 = Q(p1, a1);
                if (s == 0)
                {
                    Triangle(v00, v10, v11, color);
                }
                else if (s == stacks - 1)
                {
                    Triangle(v00, v10, v01, color);
                }
                else
                {
                    QuadFace(v00, v10, v11, v01, color);
                }
            }
        }

        return this;
    }

    /// <summary>A flat quad of the given size in the local XZ plane, facing local +Y.</summary>
    public MeshBuilder Quad(Vector3 center, Vector2 size, Quaternion rotation, Color color)
    {
        Vector3 P(float x, float z) => center + Vector3.Transform(new Vector3(x * size.X * 0.5f, 0, z * size.Y * 0.5f), rotation);
        return QuadFace(P(-1, -1), P(-1, 1), P(1, 1), P(1, -1), color);
    }

    /// <summary>Appends another mesh, transformed and tinted.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color tint)
    {
        int baseIndex = _V.Count;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            _V.Add(Vector3.Transform(mesh.Vertices[i], transform));
            _N.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], transform)));
            _C.Add((mesh.Colors?[i] ?? Color.White) * tint);
        }

        for (int i = 0; i < mesh.ActiveIndexCount; i++)
        {
            _I.Add(baseIndex + mesh.Indices[i]);
        }

        return this;
    }

    public Mesh Build(string name) => new(name, _V.ToArray(), _N.ToArray(), _C.ToArray(), _I.ToArray());

    /// <summary>
    /// Builds the mesh without the triangles that lie wholly inside one of its opaque boxes (a shin's top inside
    /// the thigh): drawn opaque they can never be seen, yet a software rasteriser would set each one up. The
    /// mesh is <see cref="Mesh.Solid"/>, so its back faces are still culled. Not for a mesh that may be drawn
    /// see-through.
    /// </summary>
    public Mesh BuildSolid(string name)
    {
        var vertices = new List<Vector3>(_V.Count);
        var normals = new List<Vector3>(_V.Count);
        var colors = new List<Color>(_V.Count);
        var indices = new List<int>(_I.Count);
        var moved = new int[_V.Count];
        Array.Fill(moved, -1);
        for (int t = 0; t + 2 < _I.Count; t += 3)
        {
            if (IsHidden(_V[_I[t]], _V[_I[t + 1]], _V[_I[t + 2]]))
            {
                continue;
            }

            for (int k = 0; k < 3; k++)
            {
                int from = _I[t + k];
                if (moved[from] < 0)
                {
                    moved[from] = vertices.Count;
                    vertices.Add(_V[from]);
                    normals.Add(_N[from]);
                    colors.Add(_C[from]);
                }

                indices.Add(moved[from]);
            }
        }

        return new Mesh(name, vertices.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray()) { Solid = true };
    }

    /// <summary>Whether all three corners are strictly inside one opaque box (a box is convex: so is the triangle).</summary>
    private bool IsHidden(Vector3 a, Vector3 b, Vector3 c)
    {
        foreach (OpaqueBox box in _Boxes)
        {
            if (box.Holds(a) && box.Holds(b) && box.Holds(c))
            {
                return true;
            }
        }

        return false;
    }

    private readonly record struct OpaqueBox(Vector3 Center, Vector3 Half, Quaternion ToLocal)
    {
        // A corner on the surface is not inside: faces that touch or share a plane with the box stay.
        private const float Margin = 1e-4f;

        public bool Holds(Vector3 p)
        {
            Vector3 l = Vector3.Transform(p - Center, ToLocal);
            return MathF.Abs(l.X) < Half.X - Margin && MathF.Abs(l.Y) < Half.Y - Margin && MathF.Abs(l.Z) < Half.Z - Margin;
        }
    }
}
