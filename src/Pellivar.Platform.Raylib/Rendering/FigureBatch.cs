using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Pellivar.Platform.Raylib.Rendering;

/// <summary>
/// Closed rigid parts (a zombie's limbs) moved into view space on the CPU and drawn together in a few draws:
/// the corners of every figure queued in a frame go into dynamic vertex buffers (view-space position, colour
/// already tinted, the hit flash per corner), so the driver's vertex stage only projects them. A software
/// GL driver pays most for draw calls and for every triangle it sets up on the drawing thread, so the batch
/// hands it as few triangles as it can without changing a pixel: not the faces turned away, not those that
/// cover no pixel centre, and not those wholly hidden behind nearer figures (<see cref="OcclusionBuffer"/>,
/// fed the nearest figure first).
/// <para>
/// That work runs beside the drawing thread, in two stages of a thread each: one moves the figures' corners
/// and keeps the triangles facing the eye; the other, a figure behind it, leaves out the hidden ones. The
/// drawing thread queues the figures (<see cref="AddFigure"/>), <see cref="Start"/>s the stages, draws the
/// rest of the opaque scene meanwhile, and then draws each buffer as soon as it is done
/// (<see cref="DrawNext"/>). Only the drawing thread calls GL. The buffers grow to the largest frame seen
/// and are then reused. On a single core both stages run on the drawing thread at <see cref="Start"/>; the
/// second runs only for a software driver (see the constructor).
/// </para>
/// </summary>
internal sealed unsafe class FigureBatch : IDisposable
{
    // Corners one draw takes: within 16-bit indices, and small enough that drawing starts early.
    private const int VerticesPerDraw = 4096;
    private const int IndicesPerDraw = VerticesPerDraw * 6;

    // Figures the first stage finishes between wake-ups of the second, should that one be waiting.
    private const int SignalEvery = 8;

    // Pixels of slack in the "covers no pixel" test: far more than the rasteriser's sub-pixel snapping.
    private const float SnapMargin = 1f / 64f;

    private readonly List<RlMesh> _Chunks = new();
    private readonly List<float[]> _Screens = new();
    private readonly LitShader _Shader;
    private readonly OcclusionBuffer _Occlusion = new();
    private readonly Stage? _Placer;
    private readonly Stage? _Occluder;
    private readonly bool _LeaveOutHidden;
    private readonly ManualResetEventSlim _PlacedSignal = new(false);
    private readonly ManualResetEventSlim _Ready = new(false);

    // Queued by the drawing thread.
    private MeshCache.CpuPart[] _Parts = new MeshCache.CpuPart[256];
    private Matrix4x4[] _ToView = new Matrix4x4[256];
    private Figure[] _Figures = new Figure[64];
    private float[] _Depths = new float[64];
    private int[] _Order = new int[64];
    private int _PartCount;
    private int _FigureCount;
    private int _QueuedVertices;
    private int _QueuedIndices;
    private int _MostVertices;
    private int _MostIndices;
    private bool _IndexHeavy;

    // Between the stages: where the first put each figure (in drawing order) and how full it left each buffer.
    private Placement[] _Placements = new Placement[64];
    private int[] _ChunkVertices = new int[8];
    private int[] _ChunkParts = new int[8];
    private int _Placed;
    private volatile bool _PlacingFailed;

    // Handed to the drawing thread: buffers below _Published are done; _Finished once both stages are.
    private Fill[] _Fills = new Fill[8];
    private int _Published;
    private int _Running;
    private volatile bool _Finished = true;
    private Exception? _Failure;
    private int _Taken;

    // The frame's viewport and frustum.
    private float _Near;
    private float _Far;
    private float _PixelsPerSideSlope;
    private float _PixelsPerTopSlope;
    private float _HalfWidth;
    private float _HalfHeight;
    private int _Width;
    private int _Height;

    /// <param name="shader">The batched surface shader (positions already in view space, the flash per corner).</param>
    /// <param name="leaveOutHidden">
    /// Whether to leave out the hidden triangles: worth it for a software driver, which pays for each one on the
    /// drawing thread. A graphics card draws them for less than the test costs.
    /// </param>
    public FigureBatch(LitShader shader, bool leaveOutHidden)
    {
        _Shader = shader;
        _LeaveOutHidden = leaveOutHidden;
        if (Environment.ProcessorCount > 1)
        {
            _Placer = new Stage("pellivar-figures", Place);
            _Occluder = leaveOutHidden ? new Stage("pellivar-occlusion", Occlude) : null;
        }
    }

    /// <summary>Triangles drawn since <see cref="BeginFrame"/>.</summary>
    public int Triangles { get; private set; }

    /// <summary>Whether a figure this big fits one draw at all.</summary>
    public static bool CanHold(int vertices, int indices) => vertices <= VerticesPerDraw && indices <= IndicesPerDraw;

    /// <summary>
    /// Starts a frame drawn into a viewport of <paramref name="width"/> × <paramref name="height"/> pixels
    /// through a symmetric frustum: half-width and half-height over depth, and the near and far planes.
    /// </summary>
    public void BeginFrame(int width, int height, float sideSlope, float topSlope, float near, float far)
    {
        // A frame given up half way (its drawing threw) may still have the stages busy: let them finish.
        while (!_Finished)
        {
            _Ready.Reset();
            if (!_Finished)
            {
                _Ready.Wait();
            }
        }

        _Width = width;
        _Height = height;
        _HalfWidth = width * 0.5f;
        _HalfHeight = height * 0.5f;
        _PixelsPerSideSlope = 1f / sideSlope;
        _PixelsPerTopSlope = 1f / topSlope;
        _Near = near;
        _Far = far;
        Array.Clear(_Parts, 0, _PartCount);
        _PartCount = 0;
        _FigureCount = 0;
        _QueuedVertices = 0;
        _QueuedIndices = 0;
        _MostVertices = 0;
        _MostIndices = 0;
        _IndexHeavy = false;
        _Published = 0;
        _Taken = 0;
        Triangles = 0;
    }

    /// <summary>
    /// Queues one figure: <paramref name="count"/> closed parts, each with its corners' move into view
    /// (model, mirror and view together, row vectors), every corner's colour times <paramref name="tint"/>,
    /// and <paramref name="flash"/> over all of it. The figure must be one <see cref="CanHold"/> takes.
    /// </summary>
    public void AddFigure(MeshCache.CpuPart?[] parts, Matrix4x4[] toView, int count, Color tint, Vector4 flash)
    {
        if (_PartCount + count > _Parts.Length)
        {
            Array.Resize(ref _Parts, Math.Max(_PartCount + count, _Parts.Length * 2));
            Array.Resize(ref _ToView, _Parts.Length);
        }

        if (_FigureCount == _Figures.Length)
        {
            Array.Resize(ref _Figures, _Figures.Length * 2);
            Array.Resize(ref _Depths, _Figures.Length);
            Array.Resize(ref _Order, _Figures.Length);
            Array.Resize(ref _Placements, _Figures.Length);
        }

        int vertices = 0;
        int indices = 0;
        bool opaque = tint.A == 255;
        for (int k = 0; k < count; k++)
        {
            MeshCache.CpuPart part = parts[k]!;
            _Parts[_PartCount + k] = part;
            _ToView[_PartCount + k] = toView[k];
            vertices += part.Positions.Length;
            indices += part.Indices.Length;
            opaque &= part.Opaque;
        }

        // Nearest first: by how far in front of the eye the first part's origin is.
        _Depths[_FigureCount] = -toView[0].M43;
        _Figures[_FigureCount++] = new Figure(_PartCount, count, vertices, indices, tint, flash, opaque);
        _PartCount += count;
        _QueuedVertices += vertices;
        _QueuedIndices += indices;
        _MostVertices = Math.Max(_MostVertices, vertices);
        _MostIndices = Math.Max(_MostIndices, indices);
        _IndexHeavy |= indices > vertices * (IndicesPerDraw / VerticesPerDraw);
    }

    /// <summary>Has the queued figures made ready for drawing, beside this thread when there are cores for it.</summary>
    public void Start()
    {
        if (_FigureCount == 0)
        {
            return;
        }

        // Enough buffers for the worst packing, made here: only this thread may call GL. A buffer closes when
        // its corners run out, or its indices, which happens first only for a figure with over six a corner.
        long bound = Bound(_QueuedVertices, _MostVertices, VerticesPerDraw);
        if (_IndexHeavy)
        {
            bound += Bound(_QueuedIndices, _MostIndices, IndicesPerDraw);
        }

        int chunks = (int)Math.Min(bound, _FigureCount);
        while (_Chunks.Count < chunks)
        {
            var mesh = new RlMesh(VerticesPerDraw, IndicesPerDraw / 3);
            mesh.AllocVertices();
            mesh.AllocColors();
            mesh.AllocTangents();
            mesh.AllocIndices();
            RL.UploadMesh(ref mesh, true);
            _Chunks.Add(mesh);
            _Screens.Add(new float[VerticesPerDraw * 3]);
        }

        if (_Fills.Length < chunks)
        {
            Array.Resize(ref _Fills, chunks);
            Array.Resize(ref _ChunkVertices, chunks);
            Array.Resize(ref _ChunkParts, chunks);
        }

        for (int i = 0; i < _FigureCount; i++)
        {
            _Order[i] = i;
        }

        Array.Sort(_Depths, _Order, 0, _FigureCount);
        _Failure = null;
        _Placed = 0;
        _PlacingFailed = false;
        _Running = _LeaveOutHidden ? 2 : 1;
        _Finished = false;
        if (_Placer == null)
        {
            Place();
            if (_LeaveOutHidden)
            {
                Occlude();
            }

            return;
        }

        _Placer.Run();
        _Occluder?.Run();
    }

    /// <summary>
    /// Draws the next finished buffer (the caller has set the face culling), waiting for it if need be: the
    /// number of parts it held, or −1 once every buffer of the frame has been drawn.
    /// </summary>
    public int DrawNext()
    {
        while (true)
        {
            if (_Taken < Volatile.Read(ref _Published))
            {
                Fill fill = _Fills[_Taken];
                RlMesh mesh = _Chunks[_Taken++];
                if (fill.Indices == 0)
                {
                    continue;
                }

                RL.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexVertices, mesh.Vertices, fill.Vertices * 3 * sizeof(float), 0);
                RL.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexColors, mesh.Colors, fill.Vertices * 4, 0);
                RL.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexTangents, mesh.Tangents, fill.Vertices * 4 * sizeof(float), 0);
                RL.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexIndices, mesh.Indices, fill.Indices * sizeof(ushort), 0);
                RlMesh draw = mesh;
                draw.VertexCount = fill.Vertices;
                draw.TriangleCount = fill.Indices / 3;
                RL.DrawMesh(draw, _Shader.Material, Matrix4x4.Identity);
                Triangles += fill.Indices / 3;
                return fill.Parts;
            }

            if (_Finished)
            {
                if (_Taken < Volatile.Read(ref _Published))
                {
                    continue;
                }

                if (_Failure is Exception failure)
                {
                    _Failure = null;
                    throw new InvalidOperationException("Preparing the figures failed.", failure);
                }

                return -1;
            }

            _Ready.Reset();
            if (_Taken < Volatile.Read(ref _Published) || _Finished)
            {
                continue;
            }

            _Ready.Wait();
        }
    }

    public void Dispose()
    {
        _Placer?.Dispose();
        _Occluder?.Dispose();
        foreach (RlMesh mesh in _Chunks)
        {
            RL.UnloadMesh(mesh);
        }

        _Chunks.Clear();
        _PlacedSignal.Dispose();
        _Ready.Dispose();
    }

    /// <summary>Whether some pixel centre (k + ½, within 0 … <paramref name="size"/>) lies in [lo, hi], with a margin for the rasteriser's snapping.</summary>
    internal static bool HasCentre(float lo, float hi, float size)
    {
        lo = MathF.Max(lo - SnapMargin, 0f);
        hi = MathF.Min(hi + SnapMargin, size);
        return MathF.Floor(hi - 0.5f) >= MathF.Ceiling(lo - 0.5f);
    }

    // Buffers that overflowing this count can close in a greedy packing: each is filled past capacity − most.
    private static int Bound(int total, int most, int capacity) =>
        most >= capacity ? int.MaxValue : (total / (capacity - most)) + 1;

    private static byte Tint(uint channel, byte tint) => (byte)(((channel * tint) + 127) / 255);

    /// <summary>
    /// The first stage: each figure, nearest first, into the buffers: corners moved and tinted, where they land
    /// on screen, and the triangles facing the eye that cover a pixel centre.
    /// </summary>
    private void Place()
    {
        try
        {
            int chunk = 0;
            int vertices = 0;
            int indices = 0;
            int parts = 0;
            for (int o = 0; o < _FigureCount; o++)
            {
                ref readonly Figure figure = ref _Figures[_Order[o]];
                if (vertices + figure.Vertices > VerticesPerDraw || indices + figure.Indices > IndicesPerDraw)
                {
                    CloseChunk(chunk++, vertices, indices, parts);
                    vertices = 0;
                    indices = 0;
                    parts = 0;
                }

                int first = indices;
                for (int p = figure.FirstPart; p < figure.FirstPart + figure.PartCount; p++)
                {
                    int kept = Emit(chunk, vertices, indices, _Parts[p], _ToView[p], figure.Tint, figure.Flash);
                    if (kept > 0)
                    {
                        // A part with nothing left to draw gives its corners' room back.
                        vertices += _Parts[p].Positions.Length;
                        indices += kept;
                        parts++;
                    }
                }

                _Placements[o] = new Placement(chunk, first, indices);
                if (o + 1 == _FigureCount)
                {
                    CloseChunk(chunk, vertices, indices, parts);
                }

                Volatile.Write(ref _Placed, o + 1);
                if ((o + 1) % SignalEvery == 0 || o + 1 == _FigureCount)
                {
                    _PlacedSignal.Set();
                }
            }
        }
        catch (Exception e)
        {
            _Failure = e;
            _PlacingFailed = true;
            _PlacedSignal.Set();
        }
        finally
        {
            StageDone();
        }
    }

    /// <summary>
    /// The second stage, following the first figure by figure: drops the triangles hidden behind nearer
    /// figures, closing each buffer's index list up, and hands each buffer over once its last figure is through.
    /// </summary>
    private void Occlude()
    {
        try
        {
            _Occlusion.Begin(_Width, _Height);
            int chunk = 0;
            int kept = 0;
            for (int o = 0; o < _FigureCount; o++)
            {
                if (!WaitForPlaced(o))
                {
                    return;
                }

                Placement placed = _Placements[o];
                if (placed.Chunk != chunk)
                {
                    Publish(chunk, kept);
                    chunk = placed.Chunk;
                    kept = 0;
                }

                kept = Hide(chunk, placed.FirstIndex, placed.EndIndex, kept, _Figures[_Order[o]].Opaque);
            }

            Publish(chunk, kept);
        }
        catch (Exception e)
        {
            _Failure ??= e;
        }
        finally
        {
            StageDone();
        }
    }

    /// <summary>Whether figure <paramref name="o"/> has been placed, waiting for it; false when placing failed.</summary>
    private bool WaitForPlaced(int o)
    {
        var spin = default(SpinWait);
        while (Volatile.Read(ref _Placed) <= o)
        {
            if (_PlacingFailed)
            {
                return false;
            }

            if (!spin.NextSpinWillYield)
            {
                spin.SpinOnce();
                continue;
            }

            _PlacedSignal.Reset();
            if (Volatile.Read(ref _Placed) <= o && !_PlacingFailed)
            {
                _PlacedSignal.Wait();
            }
        }

        return true;
    }

    private void StageDone()
    {
        if (Interlocked.Decrement(ref _Running) == 0)
        {
            _Finished = true;
            _Ready.Set();
        }
    }

    /// <summary>Notes how full the first stage left a buffer; without a second stage it is done.</summary>
    private void CloseChunk(int chunk, int vertices, int indices, int parts)
    {
        _ChunkVertices[chunk] = vertices;
        _ChunkParts[chunk] = parts;
        if (!_LeaveOutHidden)
        {
            Publish(chunk, indices);
        }
    }

    private void Publish(int chunk, int indices)
    {
        _Fills[chunk] = new Fill(_ChunkVertices[chunk], indices, _ChunkParts[chunk]);
        Volatile.Write(ref _Published, chunk + 1);
        _Ready.Set();
    }

    /// <summary>
    /// Takes a figure's triangles (indices <paramref name="first"/> … <paramref name="end"/> of a buffer) through
    /// the occlusion buffer, moving the ones still to draw down to <paramref name="kept"/>: the new count.
    /// </summary>
    private int Hide(int chunk, int first, int end, int kept, bool opaque)
    {
        ushort* idx = _Chunks[chunk].Indices;
        float[] screen = _Screens[chunk];
        for (int t = first; t < end; t += 3)
        {
            int i0 = idx[t];
            int i1 = idx[t + 1];
            int i2 = idx[t + 2];
            float x0 = screen[i0 * 3];
            float x1 = screen[i1 * 3];
            float x2 = screen[i2 * 3];

            // A corner behind the near plane: GL clips the triangle, so it is neither tested nor hides anything.
            if (!float.IsNaN(x0) && !float.IsNaN(x1) && !float.IsNaN(x2))
            {
                float d0 = screen[(i0 * 3) + 2];
                float d1 = screen[(i1 * 3) + 2];
                float d2 = screen[(i2 * 3) + 2];

                // Beyond the far plane GL clips it, so it may hide nothing.
                bool covers = opaque && MathF.Max(d0, MathF.Max(d1, d2)) < _Far;
                if (!_Occlusion.Add(x0, screen[(i0 * 3) + 1], d0, x1, screen[(i1 * 3) + 1], d1, x2, screen[(i2 * 3) + 1], d2, covers))
                {
                    continue;
                }
            }

            idx[kept++] = (ushort)i0;
            idx[kept++] = (ushort)i1;
            idx[kept++] = (ushort)i2;
        }

        return kept;
    }

    /// <summary>
    /// Writes one part's corners into buffer <paramref name="chunk"/> from <paramref name="baseVertex"/>, where
    /// they land on screen, and the indices of its triangles facing the eye that may cover a pixel centre from
    /// <paramref name="baseIndex"/>: how many indices those are.
    /// </summary>
    private int Emit(int chunk, int baseVertex, int baseIndex, MeshCache.CpuPart part, in Matrix4x4 toView, Color tint, Vector4 flash)
    {
        RlMesh mesh = _Chunks[chunk];
        float* pos = mesh.Vertices + (baseVertex * 3);
        byte* col = mesh.Colors + (baseVertex * 4);
        float* fl = mesh.Tangents + (baseVertex * 4);
        Vector3[] positions = part.Positions;
        uint[] colors = part.Colors;
        int n = positions.Length;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = Vector3.Transform(positions[i], toView);
            pos[(i * 3) + 0] = p.X;
            pos[(i * 3) + 1] = p.Y;
            pos[(i * 3) + 2] = p.Z;
            uint c = colors[i];
            col[(i * 4) + 0] = Tint(c & 0xFF, tint.R);
            col[(i * 4) + 1] = Tint((c >> 8) & 0xFF, tint.G);
            col[(i * 4) + 2] = Tint((c >> 16) & 0xFF, tint.B);
            col[(i * 4) + 3] = Tint(c >> 24, tint.A);
            *(Vector4*)(fl + (i * 4)) = flash;
        }

        // Where each corner lands in the viewport, in pixels, and its depth; x is NaN for one not in front of
        // the near plane.
        Span<float> screen = _Screens[chunk].AsSpan(baseVertex * 3, n * 3);
        for (int i = 0; i < n; i++)
        {
            float x = pos[i * 3];
            float y = pos[(i * 3) + 1];
            float depth = -pos[(i * 3) + 2];
            if (depth > _Near)
            {
                screen[i * 3] = ((x * _PixelsPerSideSlope / depth) + 1f) * _HalfWidth;
                screen[(i * 3) + 1] = ((y * _PixelsPerTopSlope / depth) + 1f) * _HalfHeight;
            }
            else
            {
                screen[i * 3] = float.NaN;
            }

            screen[(i * 3) + 2] = depth;
        }

        ushort[] indices = part.Indices;
        ushort* idx = _Chunks[chunk].Indices + baseIndex;
        int kept = 0;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int i0 = indices[t];
            int i1 = indices[t + 1];
            int i2 = indices[t + 2];

            // A face turned away from the eye would be culled by GL anyway.
            Vector3 a = *(Vector3*)(pos + (i0 * 3));
            Vector3 b = *(Vector3*)(pos + (i1 * 3));
            Vector3 c = *(Vector3*)(pos + (i2 * 3));
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), a) <= 0f)
            {
                continue;
            }

            float x0 = screen[i0 * 3];
            float x1 = screen[i1 * 3];
            float x2 = screen[i2 * 3];
            if (!float.IsNaN(x0) && !float.IsNaN(x1) && !float.IsNaN(x2))
            {
                float y0 = screen[(i0 * 3) + 1];
                float y1 = screen[(i1 * 3) + 1];
                float y2 = screen[(i2 * 3) + 1];
                if (!HasCentre(MathF.Min(x0, MathF.Min(x1, x2)), MathF.Max(x0, MathF.Max(x1, x2)), _Width)
                    || !HasCentre(MathF.Min(y0, MathF.Min(y1, y2)), MathF.Max(y0, MathF.Max(y1, y2)), _Height))
                {
                    // GL would draw no pixel of it.
                    continue;
                }
            }

            // Indices are the buffer's own, so the second stage can find the corners.
            idx[kept++] = (ushort)(baseVertex + i0);
            idx[kept++] = (ushort)(baseVertex + i1);
            idx[kept++] = (ushort)(baseVertex + i2);
        }

        return kept;
    }

    private readonly record struct Figure(int FirstPart, int PartCount, int Vertices, int Indices, Color Tint, Vector4 Flash, bool Opaque);

    private readonly record struct Placement(int Chunk, int FirstIndex, int EndIndex);

    private readonly record struct Fill(int Vertices, int Indices, int Parts);

    /// <summary>A thread that runs one piece of work each time it is told to.</summary>
    private sealed class Stage : IDisposable
    {
        private readonly Thread _Thread;
        private readonly ManualResetEventSlim _Go = new(false);
        private readonly Action _Work;
        private volatile bool _Stopping;

        public Stage(string name, Action work)
        {
            _Work = work;
            _Thread = new Thread(Loop) { IsBackground = true, Name = name };
            _Thread.Start();
        }

        public void Run() => _Go.Set();

        public void Dispose()
        {
            _Stopping = true;
            _Go.Set();
            _Thread.Join();
            _Go.Dispose();
        }

        private void Loop()
        {
            while (true)
            {
                _Go.Wait();
                _Go.Reset();
                if (_Stopping)
                {
                    return;
                }

                _Work();
            }
        }
    }
}
