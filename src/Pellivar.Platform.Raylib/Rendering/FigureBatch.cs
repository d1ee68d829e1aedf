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
/// hands it as few triangles as it can without changing a pixel: not the faces turned away, and not those
/// that cover no pixel centre.
/// <para>
/// That work runs on a worker thread of the batch's own: the drawing thread queues the figures
/// (<see cref="AddFigure"/>), <see cref="Start"/>s the worker, draws the rest of the opaque scene meanwhile,
/// and then draws each buffer as soon as the worker has filled it (<see cref="DrawNext"/>). Only the drawing
/// thread calls GL. The buffers grow to the largest frame seen and are then reused.
/// </para>
/// </summary>
internal sealed unsafe class FigureBatch : IDisposable
{
    // Corners one draw takes: within 16-bit indices, and small enough that the rasteriser gets work early.
    private const int VerticesPerDraw = 16384;
    private const int IndicesPerDraw = VerticesPerDraw * 6;

    // Pixels of slack in the "covers no pixel" test: far more than the rasteriser's sub-pixel snapping.
    private const float SnapMargin = 1f / 64f;

    private readonly List<RlMesh> _Chunks = new();
    private readonly LitShader _Shader;
    private readonly Thread? _Worker;
    private readonly ManualResetEventSlim _Go = new(false);
    private readonly ManualResetEventSlim _Ready = new(false);
    private volatile bool _Stopping;

    // Queued by the drawing thread.
    private MeshCache.CpuPart[] _Parts = new MeshCache.CpuPart[256];
    private Matrix4x4[] _ToView = new Matrix4x4[256];
    private Figure[] _Figures = new Figure[64];
    private int _PartCount;
    private int _FigureCount;
    private int _QueuedVertices;
    private int _QueuedIndices;
    private int _MostVertices;
    private int _MostIndices;

    // Handed over by the worker: buffers up to _Published are filled; _Finished once all are.
    private Fill[] _Fills = new Fill[8];
    private int _Published;
    private volatile bool _Finished = true;
    private Exception? _Failure;
    private int _Taken;

    // The worker's own.
    private float[] _ScreenX = new float[256];
    private float[] _ScreenY = new float[256];
    private float _Near;
    private float _PixelsPerSideSlope;
    private float _PixelsPerTopSlope;
    private float _HalfWidth;
    private float _HalfHeight;
    private int _Width;
    private int _Height;

    /// <param name="shader">The batched surface shader (positions already in view space, the flash per corner).</param>
    public FigureBatch(LitShader shader)
    {
        _Shader = shader;
        if (Environment.ProcessorCount > 1)
        {
            _Worker = new Thread(WorkerLoop) { IsBackground = true, Name = "pellivar-figures" };
            _Worker.Start();
        }
    }

    /// <summary>Draw calls since <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles drawn since <see cref="BeginFrame"/>.</summary>
    public int Triangles { get; private set; }

    /// <summary>Whether a figure this big fits one draw at all.</summary>
    public static bool CanHold(int vertices, int indices) => vertices <= VerticesPerDraw && indices <= IndicesPerDraw;

    /// <summary>
    /// Starts a frame drawn into a viewport of <paramref name="width"/> × <paramref name="height"/> pixels
    /// through a symmetric frustum: half-width and half-height over depth, and the near plane.
    /// </summary>
    public void BeginFrame(int width, int height, float sideSlope, float topSlope, float near)
    {
        // A frame given up half way (its drawing threw) may still have the worker busy: let it finish.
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
        for (int i = 0; i < _PartCount; i++)
        {
            _Parts[i] = null!;
        }

        _PartCount = 0;
        _FigureCount = 0;
        _QueuedVertices = 0;
        _QueuedIndices = 0;
        _MostVertices = 0;
        _MostIndices = 0;
        _Published = 0;
        _Taken = 0;
        DrawCalls = 0;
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
        }

        int vertices = 0;
        int indices = 0;
        for (int k = 0; k < count; k++)
        {
            MeshCache.CpuPart part = parts[k]!;
            _Parts[_PartCount + k] = part;
            _ToView[_PartCount + k] = toView[k];
            vertices += part.Positions.Length;
            indices += part.Indices.Length;
        }

        _Figures[_FigureCount++] = new Figure(_PartCount, count, vertices, indices, tint, flash);
        _PartCount += count;
        _QueuedVertices += vertices;
        _QueuedIndices += indices;
        _MostVertices = Math.Max(_MostVertices, vertices);
        _MostIndices = Math.Max(_MostIndices, indices);
    }

    /// <summary>Has the queued figures made ready for drawing, on the worker when there is one.</summary>
    public void Start()
    {
        if (_FigureCount == 0)
        {
            return;
        }

        // Enough buffers for the worst packing, made here: only this thread may call GL.
        int chunks = (int)Math.Min((long)Bound(_QueuedVertices, _MostVertices, VerticesPerDraw) + Bound(_QueuedIndices, _MostIndices, IndicesPerDraw), _FigureCount);
        while (_Chunks.Count < chunks)
        {
            var mesh = new RlMesh(VerticesPerDraw, IndicesPerDraw / 3);
            mesh.AllocVertices();
            mesh.AllocColors();
            mesh.AllocTangents();
            mesh.AllocIndices();
            RL.UploadMesh(ref mesh, true);
            _Chunks.Add(mesh);
        }

        if (_Fills.Length < chunks)
        {
            Array.Resize(ref _Fills, chunks);
        }

        _Failure = null;
        _Finished = false;
        if (_Worker == null)
        {
            Prepare();
            return;
        }

        _Go.Set();
    }

    /// <summary>
    /// Draws the next filled buffer (the caller has set the face culling), waiting for the worker if need be:
    /// the number of parts it held, or −1 once every buffer of the frame has been drawn.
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
                DrawCalls++;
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
        if (_Worker != null)
        {
            _Stopping = true;
            _Go.Set();
            _Worker.Join();
        }

        foreach (RlMesh mesh in _Chunks)
        {
            RL.UnloadMesh(mesh);
        }

        _Chunks.Clear();
        _Go.Dispose();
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

    private void WorkerLoop()
    {
        while (true)
        {
            _Go.Wait();
            _Go.Reset();
            if (_Stopping)
            {
                return;
            }

            Prepare();
        }
    }

    /// <summary>Fills the buffers with the queued figures, publishing each as it fills.</summary>
    private void Prepare()
    {
        try
        {
            int chunk = 0;
            int vertices = 0;
            int indices = 0;
            int parts = 0;
            for (int f = 0; f < _FigureCount; f++)
            {
                ref readonly Figure figure = ref _Figures[f];
                if (vertices + figure.Vertices > VerticesPerDraw || indices + figure.Indices > IndicesPerDraw)
                {
                    Publish(chunk++, vertices, indices, parts);
                    vertices = 0;
                    indices = 0;
                    parts = 0;
                }

                RlMesh mesh = _Chunks[chunk];
                for (int p = figure.FirstPart; p < figure.FirstPart + figure.PartCount; p++)
                {
                    int kept = Emit(mesh, vertices, indices, _Parts[p], _ToView[p], figure.Tint, figure.Flash);
                    if (kept > 0)
                    {
                        // A part with nothing left to draw gives its corners' room back.
                        vertices += _Parts[p].Positions.Length;
                        indices += kept;
                        parts++;
                    }
                }
            }

            Publish(chunk, vertices, indices, parts);
        }
        catch (Exception e)
        {
            _Failure = e;
        }
        finally
        {
            _Finished = true;
            _Ready.Set();
        }
    }

    private void Publish(int chunk, int vertices, int indices, int parts)
    {
        _Fills[chunk] = new Fill(vertices, indices, parts);
        Volatile.Write(ref _Published, chunk + 1);
        _Ready.Set();
    }

    /// <summary>
    /// Writes one part's corners into <paramref name="mesh"/> from <paramref name="baseVertex"/> and the
    /// indices of the triangles left to draw from <paramref name="baseIndex"/>: how many indices those are.
    /// </summary>
    private int Emit(RlMesh mesh, int baseVertex, int baseIndex, MeshCache.CpuPart part, in Matrix4x4 toView, Color tint, Vector4 flash)
    {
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

        if (_ScreenX.Length < n)
        {
            _ScreenX = new float[Math.Max(n, _ScreenX.Length * 2)];
            _ScreenY = new float[_ScreenX.Length];
        }

        // Where each corner lands in the viewport, in pixels; NaN for one not in front of the near plane.
        for (int i = 0; i < n; i++)
        {
            float x = pos[i * 3];
            float y = pos[(i * 3) + 1];
            float depth = -pos[(i * 3) + 2];
            if (depth > _Near)
            {
                _ScreenX[i] = ((x * _PixelsPerSideSlope / depth) + 1f) * _HalfWidth;
                _ScreenY[i] = ((y * _PixelsPerTopSlope / depth) + 1f) * _HalfHeight;
            }
            else
            {
                _ScreenX[i] = float.NaN;
            }
        }

        ushort[] indices = part.Indices;
        ushort* idx = mesh.Indices + baseIndex;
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

            float x0 = _ScreenX[i0];
            float x1 = _ScreenX[i1];
            float x2 = _ScreenX[i2];
            if (!float.IsNaN(x0) && !float.IsNaN(x1) && !float.IsNaN(x2))
            {
                float y0 = _ScreenY[i0];
                float y1 = _ScreenY[i1];
                float y2 = _ScreenY[i2];
                if (!HasCentre(MathF.Min(x0, MathF.Min(x1, x2)), MathF.Max(x0, MathF.Max(x1, x2)), _Width)
                    || !HasCentre(MathF.Min(y0, MathF.Min(y1, y2)), MathF.Max(y0, MathF.Max(y1, y2)), _Height))
                {
                    // GL would draw no pixel of it.
                    continue;
                }
            }

            // A corner behind the near plane keeps the triangle: GL clips it.
            idx[kept++] = (ushort)(baseVertex + i0);
            idx[kept++] = (ushort)(baseVertex + i1);
            idx[kept++] = (ushort)(baseVertex + i2);
        }

        return kept;
    }

    private readonly record struct Figure(int FirstPart, int PartCount, int Vertices, int Indices, Color Tint, Vector4 Flash);

    private readonly record struct Fill(int Vertices, int Indices, int Parts);
}
