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
/// the 16-bit indices allow. The buffer grows with the largest crowd of particles seen and is then reused.
/// The caller has the 3D camera set up, depth testing on and depth writes off.
/// </summary>
internal sealed unsafe class ParticleCubes : IDisposable
{
    private const int VerticesPerCube = 24;
    private const int IndicesPerCube = 36;

    // The most cubes one draw takes: their corners must stay within 16-bit indices.
    private const int MaxCubesPerDraw = ushort.MaxValue / VerticesPerCube;
    private const int FirstCapacity = 256;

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
    private int _Cubes;

    /// <summary>Cubes drawn in the last frame.</summary>
    public int DrawnCubes { get; private set; }

    /// <summary>Draw calls the last frame's cubes took.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws every live particle of the emitters; <paramref name="cpuFog"/> fades them here when the shader can't.</summary>
    public void Draw(IReadOnlyList<ParticleEmitter?> emitters, LitShader shader, Matrix4x4 mirror, in FogState fog, bool cpuFog)
    {
        DrawnCubes = 0;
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

        Reserve(Math.Min(wanted, MaxCubesPerDraw));
        shader.SetSurface(EngineColor.White, unlit: true);
        _Cubes = 0;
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

                if (_Cubes == _Capacity)
                {
                    Flush(shader, mirror);
                }

                Vector3 at = particles[p].Position;
                Add(at, size * 0.5f, cpuFog ? fog.Apply(color, at) : color);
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

    private void Add(Vector3 c, float h, EngineColor color)
    {
        float* pos = _Mesh.Vertices + (_Cubes * VerticesPerCube * 3);
        byte* col = _Mesh.Colors + (_Cubes * VerticesPerCube * 4);
        byte a = ColorConvert.ToByte(color.A);
        for (int face = 0; face < 6; face++)
        {
            float shade = _FaceShade[face];
            byte r = ColorConvert.ToByte(color.R * shade);
            byte g = ColorConvert.ToByte(color.G * shade);
            byte b = ColorConvert.ToByte(color.B * shade);
            for (int k = 0; k < 4; k++)
            {
                int v = (face * 4) + k;
                Vector3 p = c + (_Corners[v] * h);
                pos[(v * 3) + 0] = p.X;
                pos[(v * 3) + 1] = p.Y;
                pos[(v * 3) + 2] = p.Z;
                col[(v * 4) + 0] = r;
                col[(v * 4) + 1] = g;
                col[(v * 4) + 2] = b;
                col[(v * 4) + 3] = a;
            }
        }

        _Cubes++;
    }

    private void Flush(LitShader shader, Matrix4x4 mirror)
    {
        if (_Cubes == 0)
        {
            return;
        }

        int vertices = _Cubes * VerticesPerCube;
        RL.UpdateMeshBuffer(_Mesh, RlMesh.VboIdIndexVertices, _Mesh.Vertices, vertices * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(_Mesh, RlMesh.VboIdIndexColors, _Mesh.Colors, vertices * 4, 0);
        RlMesh draw = _Mesh;
        draw.VertexCount = vertices;
        draw.TriangleCount = _Cubes * IndicesPerCube / 3;
        RL.DrawMesh(draw, shader.Material, mirror);
        DrawnCubes += _Cubes;
        DrawCalls++;
        _Cubes = 0;
    }

    /// <summary>Room for at least <paramref name="cubes"/> cubes (doubling), the indices written once.</summary>
    private void Reserve(int cubes)
    {
        if (cubes <= _Capacity)
        {
            return;
        }

        int capacity = Math.Max(FirstCapacity, _Capacity);
        while (capacity < cubes)
        {
            capacity *= 2;
        }

        capacity = Math.Min(capacity, MaxCubesPerDraw);
        Dispose();
        _Mesh = new RlMesh(capacity * VerticesPerCube, capacity * IndicesPerCube / 3);
        _Mesh.AllocVertices();
        _Mesh.AllocColors();
        _Mesh.AllocIndices();
        ushort* idx = _Mesh.Indices;
        for (int cube = 0; cube < capacity; cube++)
        {
            for (int face = 0; face < 6; face++)
            {
                int v = (cube * VerticesPerCube) + (face * 4);
                int o = (cube * IndicesPerCube) + (face * 6);
                idx[o + 0] = (ushort)v;
                idx[o + 1] = (ushort)(v + 1);
                idx[o + 2] = (ushort)(v + 2);
                idx[o + 3] = (ushort)v;
                idx[o + 4] = (ushort)(v + 2);
                idx[o + 5] = (ushort)(v + 3);
            }
        }

        RL.UploadMesh(ref _Mesh, true);
        _Uploaded = true;
        _Capacity = capacity;
    }
}
