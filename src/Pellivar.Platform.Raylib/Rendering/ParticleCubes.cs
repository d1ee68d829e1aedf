using System.Numerics;
using Pellivar.Platform.Rendering;
using Raylib_cs;
using EngineColor = Pellivar.Platform.Mathematics.Color;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Pellivar.Platform.Raylib.Rendering;

/// <summary>
/// Particles as small cubes, each face a fixed shade of the particle's colour (standing in for light), written
/// into one dynamic vertex buffer and drawn with the surface shader (unlit, with its fog) in as few draws as
/// the 16-bit indices allow. Only the faces turned towards the eye are written (at most three of a cube): the
/// cubes are drawn without depth writes, so a far face drawn after a near one would cover it, and a software
/// rasteriser would set up every face it is handed. The buffer grows with the largest crowd of particles seen
/// and is then reused. The caller has the 3D camera set up, depth testing on and depth writes off.
/// </summary>
internal sealed unsafe class ParticleCubes : IDisposable
{
    private const int VerticesPerFace = 4;
    private const int IndicesPerFace = 6;
    private const int MaxFacesPerCube = 3;

    // The most faces one draw takes: their corners must stay within 16-bit indices.
    private const int MaxFacesPerDraw = ushort.MaxValue / VerticesPerFace;
    private const int FirstCapacity = 768;

    // Per-face brightness that stands in for lighting on the unshaded particle cubes.
    private const float TopShade = 1f;
    private const float SideXShade = 0.82f;
    private const float SideZShade = 0.7f;
    private const float BottomShade = 0.55f;

    // The cube's corners, four a face (+Y, −Y, +X, −X, +Z, −Z), each with its face's shade.
    private static readonly Vector3[] _Corners =
    {
        new(-1, 1, -1), new(-1, 1, 1), new(1, 1, 1), new(1, 1, -1),
        new(-1, -1, -1), new(1, -1, -1), new(1, -1, 1), new(-1, -1, 1),
        new(1, -1, -1), new(1, 1, -1), new(1, 1, 1), new(1, -1, 1),
        new(-1, -1, -1), new(-1, -1, 1), new(-1, 1, 1), new(-1, 1, -1),
        new(-1, -1, 1), new(1, -1, 1), new(1, 1, 1), new(-1, 1, 1),
        new(-1, -1, -1), new(-1, 1, -1), new(1, 1, -1), new(1, -1, -1),
    };

    private static readonly float[] _FaceShade = { TopShade, BottomShade, SideXShade, SideXShade, SideZShade, SideZShade };

    private RlMesh _Mesh;
    private int _Capacity;
    private bool _Uploaded;
    private int _Faces;

    /// <summary>Triangles of the faces drawn in the last frame.</summary>
    public int DrawnTriangles { get; private set; }

    /// <summary>Draw calls the last frame's cubes took.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws every live particle of the emitters; <paramref name="cpuFog"/> fades them here when the shader can't.</summary>
    public void Draw(IReadOnlyList<ParticleEmitter?> emitters, LitShader shader, Matrix4x4 mirror, Vector3 eye, in FogState fog, bool cpuFog)
    {
        DrawnTriangles = 0;
        DrawCalls = 0;
        int wanted = 0;
        for (int i = 0; i < emitters.Count; i++)
        {
            ParticleEmitter? e = emitters[i];
            if (e != null && e.IsActiveAndEnabled)
            {
                wanted += e.ParticleCount;
            }
        }

        if (wanted == 0)
        {
            return;
        }

        Reserve(Math.Min(wanted * MaxFacesPerCube, MaxFacesPerDraw));
        shader.SetSurface(EngineColor.White, unlit: true);
        _Faces = 0;
        for (int i = 0; i < emitters.Count; i++)
        {
            ParticleEmitter? e = emitters[i];
            if (e == null || !e.IsActiveAndEnabled || e.ParticleCount == 0)
            {
                continue;
            }

            ReadOnlySpan<ParticleEmitter.Particle> particles = e.Particles;
            for (int p = 0; p < particles.Length; p++)
            {
                (EngineColor color, float size) = e.Look(particles[p]);
                if (color.A <= 0.004f || size <= 0f)
                {
                    continue;
                }

                if (_Faces + MaxFacesPerCube > _Capacity)
                {
                    Flush(shader, mirror);
                }

                Vector3 at = particles[p].Position;
                Add(at, size * 0.5f, eye, cpuFog ? fog.Apply(color, at) : color);
            }
        }

        Flush(shader, mirror);
    }

    public void Dispose()
    {
        if (_Uploaded)
        {
            RL.UnloadMesh(_Mesh);
            _Uploaded = false;
        }
    }

    /// <summary>Writes the faces of the cube round <paramref name="c"/> (half size <paramref name="h"/>) that the eye is outside of.</summary>
    private void Add(Vector3 c, float h, Vector3 eye, EngineColor color)
    {
        Vector3 d = eye - c;
        if (d.Y > h)
        {
            AddFace(0, c, h, color);
        }
        else if (d.Y < -h)
        {
            AddFace(1, c, h, color);
        }

        if (d.X > h)
        {
            AddFace(2, c, h, color);
        }
        else if (d.X < -h)
        {
            AddFace(3, c, h, color);
        }

        if (d.Z > h)
        {
            AddFace(4, c, h, color);
        }
        else if (d.Z < -h)
        {
            AddFace(5, c, h, color);
        }
    }

    private void AddFace(int face, Vector3 c, float h, EngineColor color)
    {
        float shade = _FaceShade[face];
        float* pos = _Mesh.Vertices + (_Faces * VerticesPerFace * 3);
        byte* col = _Mesh.Colors + (_Faces * VerticesPerFace * 4);
        byte r = ColorConvert.ToByte(color.R * shade);
        byte g = ColorConvert.ToByte(color.G * shade);
        byte b = ColorConvert.ToByte(color.B * shade);
        byte a = ColorConvert.ToByte(color.A);
        for (int k = 0; k < VerticesPerFace; k++)
        {
            Vector3 p = c + (_Corners[(face * VerticesPerFace) + k] * h);
            pos[(k * 3) + 0] = p.X;
            pos[(k * 3) + 1] = p.Y;
            pos[(k * 3) + 2] = p.Z;
            col[(k * 4) + 0] = r;
            col[(k * 4) + 1] = g;
            col[(k * 4) + 2] = b;
            col[(k * 4) + 3] = a;
        }

        _Faces++;
    }

    private void Flush(LitShader shader, Matrix4x4 mirror)
    {
        if (_Faces == 0)
        {
            return;
        }

        int vertices = _Faces * VerticesPerFace;
        RL.UpdateMeshBuffer(_Mesh, RlMesh.VboIdIndexVertices, _Mesh.Vertices, vertices * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(_Mesh, RlMesh.VboIdIndexColors, _Mesh.Colors, vertices * 4, 0);
        RlMesh draw = _Mesh;
        draw.VertexCount = vertices;
        draw.TriangleCount = _Faces * IndicesPerFace / 3;
        RL.DrawMesh(draw, shader.Material, mirror);
        DrawnTriangles += draw.TriangleCount;
        DrawCalls++;
        _Faces = 0;
    }

    /// <summary>Room for at least <paramref name="faces"/> faces (doubling), the indices written once.</summary>
    private void Reserve(int faces)
    {
        if (faces <= _Capacity)
        {
            return;
        }

        int capacity = Math.Max(FirstCapacity, _Capacity);
        while (capacity < faces)
        {
            capacity *= 2;
        }

        capacity = Math.Min(capacity, MaxFacesPerDraw);
        Dispose();
        _Mesh = new RlMesh(capacity * VerticesPerFace, capacity * IndicesPerFace / 3);
        _Mesh.AllocVertices();
        _Mesh.AllocColors();
        _Mesh.AllocIndices();
        ushort* idx = _Mesh.Indices;
        for (int face = 0; face < capacity; face++)
        {
            int v = face * VerticesPerFace;
            int o = face * IndicesPerFace;
            idx[o + 0] = (ushort)v;
            idx[o + 1] = (ushort)(v + 1);
            idx[o + 2] = (ushort)(v + 2);
            idx[o + 3] = (ushort)v;
            idx[o + 4] = (ushort)(v + 2);
            idx[o + 5] = (ushort)(v + 3);
        }

        RL.UploadMesh(ref _Mesh, true);
        _Uploaded = true;
        _Capacity = capacity;
    }
}
