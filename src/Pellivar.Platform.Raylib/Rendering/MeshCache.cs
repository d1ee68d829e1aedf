using System.Collections.Immutable;
using System.Numerics;
using System.Runtime.InteropServices;
using EngineColor = Pellivar.Platform.Mathematics.Color;
using EngineMesh = Pellivar.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Pellivar.Platform.Raylib.Rendering;

/// <summary>
/// GPU copies of engine meshes. A mesh is uploaded the first time it is drawn and again only when its
/// <see cref="EngineMesh.Version"/> moves; the copy lives in <see cref="EngineMesh.BackendHandle"/>.
/// A changed mesh of the same size is rewritten in place, otherwise its buffers are replaced. Only positions
/// and colours go up: the surface shader works the flat face normal out per pixel, so a mesh built once is
/// uploaded with the corners its faces share merged.
/// raylib indexes with 16 bits, so a mesh with more vertices than that is drawn unindexed.
/// A mesh built once is checked for being closed (<see cref="GpuMesh.Closed"/>): only then may its back
/// faces be culled. Run-time meshes count as open.
/// </summary>
internal sealed unsafe class MeshCache(IGpuUploads uploads) : IDisposable
{
    // Edges are matched on a 0.1 mm grid, so the seam of a sphere (sin 2π ≠ sin 0) still meets.
    private const float EdgeGrid = 1e4f;

    // Figures kept at most: a bound on memory should sets of parts keep changing.
    private const int MaxFigures = 1024;

    private readonly IGpuUploads _Gpu = uploads;
    private readonly List<GpuMesh> _All = new();
    private readonly Dictionary<PartsKey, GpuMesh?> _Figures = new();
    private readonly Dictionary<(Int3 A, Int3 B), int> _Edges = new();
    private readonly Dictionary<Corner, int> _Corners = new();
    private int[] _Remap = Array.Empty<int>();
    private int[] _Source = Array.Empty<int>();

    public MeshCache()
        : this(RaylibGpuUploads.Instance)
    {
    }

    /// <summary>GPU meshes held, figures included.</summary>
    public int Count => _All.Count;

    /// <summary>The GPU mesh for an engine mesh, uploading it when it is new or has changed.</summary>
    public GpuMesh Get(EngineMesh mesh)
    {
        // A mesh built once is shared by every renderer the process opens (a second window, a test's):
        // a handle another renderer uploaded, or one this renderer has let go, is not this renderer's.
        if (mesh.BackendHandle is GpuMesh gpu && gpu.Owner == this && mesh.BackendVersion == mesh.Version)
        {
            return gpu;
        }

        if (mesh.BackendHandle is not GpuMesh existing || existing.Owner != this)
        {
            existing = new GpuMesh { Source = new WeakReference<EngineMesh>(mesh), Owner = this };
            mesh.BackendHandle = existing;
            _All.Add(existing);
        }

        Upload(mesh, existing);
        existing.Cpu = null;
        existing.Closed = mesh.Version == 0 && IsClosed(mesh);
        mesh.BackendVersion = mesh.Version;
        return existing;
    }

    /// <summary>
    /// A CPU copy of a built-once mesh's welded corners (position, packed colour) and its 16-bit indices, for
    /// drawing it through a <see cref="FigureBatch"/>. Made the first time it is asked for; null for a mesh
    /// that changes at run time or is too big for 16-bit indices.
    /// </summary>
    public CpuPart? GetCpuPart(EngineMesh mesh)
    {
        GpuMesh gpu = Get(mesh);
        if (gpu.Cpu != null || mesh.Version != 0 || !gpu.Indexed)
        {
            return gpu.Cpu;
        }

        Vector3[] vertices = mesh.Vertices;
        EngineColor[]? colors = mesh.Colors;
        int[] indices = mesh.Indices;
        int indexCount = TriangleIndexCount(mesh);
        int count = Weld(mesh);
        var positions = new Vector3[count];
        var packed = new uint[count];
        for (int i = 0; i < count; i++)
        {
            int src = _Source[i];
            positions[i] = vertices[src];
            packed[i] = Pack(colors != null && src < colors.Length ? colors[src] : EngineColor.White);
        }

        var welded = new ushort[indexCount];
        for (int i = 0; i < indexCount; i++)
        {
            welded[i] = (ushort)_Remap[indices[i]];
        }

        // Fresh arrays nobody else holds: handed over as they are, and read-only from here on.
        gpu.Cpu = new CpuPart(
            ImmutableCollectionsMarshal.AsImmutableArray(positions),
            ImmutableCollectionsMarshal.AsImmutableArray(packed),
            ImmutableCollectionsMarshal.AsImmutableArray(welded),
            gpu.Closed);
        return gpu.Cpu;
    }

    /// <summary>
    /// Whether every edge of the mesh is met once from each side (a triangle on each, wound opposite ways):
    /// then no back face can ever be seen from outside and culling them changes nothing in the picture.
    /// A two-sided sheet (each face also wound the other way) counts as closed too, and so does a solid mesh.
    /// </summary>
    internal bool IsClosed(EngineMesh mesh)
    {
        if (mesh.Solid)
        {
            return true;
        }

        Vector3[] vertices = mesh.Vertices;
        int[] indices = mesh.Indices;
        int count = TriangleIndexCount(mesh);
        if (count == 0)
        {
            return false;
        }

        _Edges.Clear();
        for (int t = 0; t < count; t += 3)
        {
            Int3 a = Int3.Of(vertices[indices[t]]);
            Int3 b = Int3.Of(vertices[indices[t + 1]]);
            Int3 c = Int3.Of(vertices[indices[t + 2]]);
            CountEdge(a, b);
            CountEdge(b, c);
            CountEdge(c, a);
        }

        bool closed = true;
        foreach (int balance in _Edges.Values)
        {
            if (balance != 0)
            {
                closed = false;
                break;
            }
        }

        _Edges.Clear();
        return closed;
    }

    /// <summary>+1 for an edge one way, −1 the other: a closed surface leaves every edge at zero.</summary>
    private void CountEdge(Int3 from, Int3 to)
    {
        int order = from.CompareTo(to);
        // A collapsed edge can't be paired: it leaves a count that marks the mesh open.
        (Int3, Int3) key = order <= 0 ? (from, to) : (to, from);
        ref int balance = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_Edges, key, out _);
        balance += order < 0 ? 1 : order > 0 ? -1 : 2;
    }

    /// <summary>
    /// One mesh for a figure of rigid parts (built-once meshes): the parts' welded corners side by side, each
    /// tagged with its part's index in texture coordinate x. Null when the parts don't fit one 16-bit-indexed
    /// mesh. Built the first time a set of parts is seen.
    /// </summary>
    public GpuMesh? GetFigure(in PartsKey parts)
    {
        if (_Figures.TryGetValue(parts, out GpuMesh? figure))
        {
            return figure;
        }

        if (_Figures.Count >= MaxFigures)
        {
            return null;
        }

        figure = BuildFigure(parts);
        _Figures.Add(parts, figure);
        return figure;
    }

    private GpuMesh? BuildFigure(in PartsKey parts)
    {
        int vertexTotal = 0;
        int indexTotal = 0;
        bool closed = true;
        for (int k = 0; k < parts.Count; k++)
        {
            EngineMesh mesh = parts[k];
            vertexTotal += Weld(mesh);
            indexTotal += TriangleIndexCount(mesh);
            closed &= Get(mesh).Closed;
        }

        if (vertexTotal > ushort.MaxValue || indexTotal == 0)
        {
            return null;
        }

        var gpu = new GpuMesh { Closed = closed, Owner = this };
        gpu.Mesh = new RlMesh(vertexTotal, indexTotal / 3);
        gpu.Mesh.AllocVertices();
        gpu.Mesh.AllocColors();
        gpu.Mesh.AllocTexCoords();
        gpu.Mesh.AllocIndices();
        float* pos = gpu.Mesh.Vertices;
        byte* col = gpu.Mesh.Colors;
        float* uv = gpu.Mesh.TexCoords;
        ushort* idx = gpu.Mesh.Indices;
        int vertexBase = 0;
        int indexAt = 0;
        for (int k = 0; k < parts.Count; k++)
        {
            EngineMesh mesh = parts[k];
            Vector3[] vertices = mesh.Vertices;
            EngineColor[]? colors = mesh.Colors;
            int[] indices = mesh.Indices;
            int indexCount = TriangleIndexCount(mesh);
            int count = Weld(mesh);
            for (int i = 0; i < count; i++)
            {
                int src = _Source[i];
                int v = vertexBase + i;
                WriteVertex(pos, col, v, vertices, colors, src);
                uv[(v * 2) + 0] = k;
                uv[(v * 2) + 1] = 0f;
            }

            for (int i = 0; i < indexCount; i++)
            {
                idx[indexAt++] = (ushort)(vertexBase + _Remap[indices[i]]);
            }

            vertexBase += count;
        }

        _Gpu.UploadMesh(ref gpu.Mesh, false);
        gpu.IsUploaded = true;
        gpu.Indexed = true;
        gpu.VertexCapacity = vertexTotal;
        gpu.IndexCapacity = indexTotal;
        _All.Add(gpu);
        return gpu;
    }

    /// <summary>
    /// Unloads the GPU copies of engine meshes that are gone: a scene that builds a mesh of its own at run
    /// time (the shooter's range fan) leaves one behind each time it is left, kept in GPU and native memory
    /// for good otherwise. Figures stay: their parts are the templates' meshes, made once.
    /// </summary>
    public void ReleaseCollected()
    {
        int kept = 0;
        for (int i = 0; i < _All.Count; i++)
        {
            GpuMesh gpu = _All[i];
            if (gpu.Source != null && !gpu.Source.TryGetTarget(out _))
            {
                if (gpu.IsUploaded)
                {
                    _Gpu.UnloadMesh(gpu.Mesh);
                    gpu.IsUploaded = false;
                }

                continue;
            }

            _All[kept++] = gpu;
        }

        _All.RemoveRange(kept, _All.Count - kept);
    }

    public void Dispose()
    {
        foreach (GpuMesh gpu in _All)
        {
            if (gpu.IsUploaded)
            {
                _Gpu.UnloadMesh(gpu.Mesh);
                gpu.IsUploaded = false;
            }

            gpu.Owner = null;
        }

        _All.Clear();
        _Figures.Clear();
    }

    private void Upload(EngineMesh mesh, GpuMesh gpu)
    {
        Vector3[] vertices = mesh.Vertices;
        int indexCount = TriangleIndexCount(mesh);
        bool indexed = vertices.Length <= ushort.MaxValue;
        // A built-once mesh shares its corners between faces; run-time meshes are copied as they are.
        bool welded = indexed && mesh.Version == 0;
        int vertexCount = welded ? Weld(mesh) : indexed ? vertices.Length : indexCount;
        // Room for the whole index array so a run-time mesh that uses more of it later is rewritten in place.
        int indexCapacity = welded ? indexCount : indexed ? mesh.Indices.Length - (mesh.Indices.Length % 3) : 0;

        bool sameShape = gpu.IsUploaded && gpu.Indexed == indexed && gpu.VertexCapacity == vertexCount && gpu.IndexCapacity == indexCapacity;
        if (!sameShape)
        {
            if (gpu.IsUploaded)
            {
                _Gpu.UnloadMesh(gpu.Mesh);
                gpu.IsUploaded = false;
            }

            gpu.Mesh = new RlMesh(vertexCount, Math.Max(indexCapacity, vertexCount) / 3);
            gpu.Mesh.AllocVertices();
            gpu.Mesh.AllocColors();
            if (indexed)
            {
                gpu.Mesh.TriangleCount = indexCapacity / 3;
                gpu.Mesh.AllocIndices();
            }
        }

        Fill(mesh, ref gpu.Mesh, indexed, welded, vertexCount, indexCount);
        if (!sameShape)
        {
            // A mesh that has changed once will likely change again (the range fan): keep it dynamic.
            _Gpu.UploadMesh(ref gpu.Mesh, mesh.Version > 0);
            gpu.IsUploaded = true;
            gpu.Indexed = indexed;
            gpu.VertexCapacity = vertexCount;
            gpu.IndexCapacity = indexCapacity;
        }
        else
        {
            _Gpu.UpdateMesh(gpu.Mesh, vertexCount, indexed ? indexCount : 0);
        }

        // Draw only the indices in use.
        gpu.Mesh.TriangleCount = indexCount / 3;
        if (!indexed)
        {
            gpu.Mesh.VertexCount = indexCount;
        }
    }

    /// <summary>The indices in use that make whole triangles.</summary>
    private static int TriangleIndexCount(EngineMesh mesh)
    {
        int n = Math.Min(mesh.ActiveIndexCount, mesh.Indices.Length);
        return n - (n % 3);
    }

    /// <summary>
    /// Merges corners of the same position and colour (the builder gives every face its own, for its normal;
    /// the shader finds the face's normal itself). Leaves old → new in <see cref="_Remap"/> and new → a source
    /// corner in <see cref="_Source"/>; returns how many corners remain.
    /// </summary>
    private int Weld(EngineMesh mesh)
    {
        Vector3[] vertices = mesh.Vertices;
        EngineColor[]? colors = mesh.Colors;
        if (_Remap.Length < vertices.Length)
        {
            _Remap = new int[vertices.Length];
            _Source = new int[vertices.Length];
        }

        _Corners.Clear();
        int count = 0;
        for (int i = 0; i < vertices.Length; i++)
        {
            var key = new Corner(vertices[i], Pack(colors != null && i < colors.Length ? colors[i] : EngineColor.White));
            if (!_Corners.TryGetValue(key, out int at))
            {
                at = count++;
                _Corners.Add(key, at);
                _Source[at] = i;
            }

            _Remap[i] = at;
        }

        _Corners.Clear();
        return count;
    }

    /// <summary>Writes source vertex <paramref name="src"/> (white where the mesh has no colour for it) into slot <paramref name="v"/> of GL's position and colour arrays.</summary>
    private static void WriteVertex(float* pos, byte* col, int v, Vector3[] vertices, EngineColor[]? colors, int src)
    {
        Vector3 p = vertices[src];
        pos[(v * 3) + 0] = p.X;
        pos[(v * 3) + 1] = p.Y;
        pos[(v * 3) + 2] = p.Z;
        EngineColor c = colors != null && src < colors.Length ? colors[src] : EngineColor.White;
        col[(v * 4) + 0] = ColorConvert.ToByte(c.R);
        col[(v * 4) + 1] = ColorConvert.ToByte(c.G);
        col[(v * 4) + 2] = ColorConvert.ToByte(c.B);
        col[(v * 4) + 3] = ColorConvert.ToByte(c.A);
    }

    private static uint Pack(EngineColor c) =>
        ColorConvert.ToByte(c.R) | ((uint)ColorConvert.ToByte(c.G) << 8) | ((uint)ColorConvert.ToByte(c.B) << 16) | ((uint)ColorConvert.ToByte(c.A) << 24);

    private void Fill(EngineMesh mesh, ref RlMesh target, bool indexed, bool welded, int count, int indexCount)
    {
        Vector3[] vertices = mesh.Vertices;
        EngineColor[]? colors = mesh.Colors;
        int[] indices = mesh.Indices;
        float* pos = target.Vertices;
        byte* col = target.Colors;
        for (int i = 0; i < count; i++)
        {
            int src = welded ? _Source[i] : indexed ? i : indices[i];
            WriteVertex(pos, col, i, vertices, colors, src);
        }

        if (indexed)
        {
            ushort* idx = target.Indices;
            for (int i = 0; i < indexCount; i++)
            {
                idx[i] = (ushort)(welded ? _Remap[indices[i]] : indices[i]);
            }
        }
    }

    /// <summary>One uploaded mesh.</summary>
    internal sealed class GpuMesh
    {
        public RlMesh Mesh;

        /// <summary>The engine mesh uploaded here; null for a figure merged from parts.</summary>
        public WeakReference<EngineMesh>? Source;

        /// <summary>The cache that uploaded it; null once that cache has let go of it.</summary>
        public MeshCache? Owner;

        /// <summary>A built-once mesh whose surface is closed: its back faces may be culled.</summary>
        public bool Closed;
        public bool IsUploaded;
        public bool Indexed;
        public int VertexCapacity;
        public int IndexCapacity;

        /// <summary>The CPU copy for batched drawing, once asked for.</summary>
        public CpuPart? Cpu;
    }

    /// <summary>
    /// A built-once mesh's welded corners, their colours (RGBA bytes, R lowest) and 16-bit indices; whether it is
    /// closed. Shared by every figure that draws the mesh and read by the figure workers, so it can't be written.
    /// </summary>
    internal sealed record CpuPart(ImmutableArray<Vector3> Positions, ImmutableArray<uint> Colors, ImmutableArray<ushort> Indices, bool Closed)
    {
        /// <summary>Whether every corner's colour is fully opaque, so the part hides what is behind it.</summary>
        public bool Opaque { get; } = AllOpaque(Colors);

        private static bool AllOpaque(ImmutableArray<uint> colors)
        {
            foreach (uint c in colors)
            {
                if (c >> 24 != 0xFF)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The meshes of a figure's parts, in draw order (at most <see cref="LitShader.MaxParts"/>), compared by reference.</summary>
    internal struct PartsKey : IEquatable<PartsKey>
    {
        private EngineMesh? _M0, _M1, _M2, _M3, _M4, _M5, _M6, _M7;

        public int Count { get; private set; }

        public readonly EngineMesh this[int k] => k switch
        {
            0 => _M0!,
            1 => _M1!,
            2 => _M2!,
            3 => _M3!,
            4 => _M4!,
            5 => _M5!,
            6 => _M6!,
            _ => _M7!,
        };

        public void Clear() => this = default;

        public void Add(EngineMesh mesh)
        {
            switch (Count)
            {
                case 0: _M0 = mesh; break;
                case 1: _M1 = mesh; break;
                case 2: _M2 = mesh; break;
                case 3: _M3 = mesh; break;
                case 4: _M4 = mesh; break;
                case 5: _M5 = mesh; break;
                case 6: _M6 = mesh; break;
                default: _M7 = mesh; break;
            }

            Count++;
        }

        public readonly bool Equals(PartsKey other) =>
            Count == other.Count && ReferenceEquals(_M0, other._M0) && ReferenceEquals(_M1, other._M1) && ReferenceEquals(_M2, other._M2)
            && ReferenceEquals(_M3, other._M3) && ReferenceEquals(_M4, other._M4) && ReferenceEquals(_M5, other._M5)
            && ReferenceEquals(_M6, other._M6) && ReferenceEquals(_M7, other._M7);

        public override readonly bool Equals(object? obj) => obj is PartsKey other && Equals(other);

        public override readonly int GetHashCode()
        {
            var h = new HashCode();
            h.Add(Count);
            for (int k = 0; k < Count; k++)
            {
                h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this[k]));
            }

            return h.ToHashCode();
        }
    }

    /// <summary>A corner as the GPU sees it: where it is and its colour.</summary>
    private readonly record struct Corner(Vector3 Position, uint Color);

    /// <summary>A position snapped to the grid edges are matched on.</summary>
    private readonly record struct Int3(int X, int Y, int Z) : IComparable<Int3>
    {
        public static Int3 Of(Vector3 v) => new((int)MathF.Round(v.X * EdgeGrid), (int)MathF.Round(v.Y * EdgeGrid), (int)MathF.Round(v.Z * EdgeGrid));

        public int CompareTo(Int3 other)
        {
            int x = X.CompareTo(other.X);
            if (x != 0)
            {
                return x;
            }

            int y = Y.CompareTo(other.Y);
            return y != 0 ? y : Z.CompareTo(other.Z);
        }
    }
}
