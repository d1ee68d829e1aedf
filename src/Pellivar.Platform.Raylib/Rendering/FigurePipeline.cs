using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Pellivar.Platform.Raylib.Rendering;

/// <summary>
/// The CPU half of the <see cref="FigureBatch"/>: closed rigid parts in (their welded corners and indices, each
/// with its move into view), filled vertex and index buffers out, handed to an <see cref="IFigureUploader"/>
/// that draws them. No GL here, so the whole hand-off runs in a test with a stub uploader.
/// <para>
/// The work runs beside the drawing thread in two stages of a thread each. The placer takes the figures nearest
/// first and writes each one's corners (moved and tinted), where they land on screen, and the triangles facing
/// the eye that cover a pixel centre into the buffers; it then notes the figure's range of indices
/// (<see cref="Placement"/>) and moves <see cref="_Placed"/> past it. The occluder follows a figure behind: it
/// reads only ranges the placer has published, takes their triangles through the <see cref="OcclusionBuffer"/>
/// and closes each buffer's index list up towards its start, so it writes only below the range it reads while
/// the placer writes only above the last range it published. A buffer is handed to the drawing thread
/// (<see cref="_Published"/>) once its last figure is through both stages. Without the occluder the placer
/// hands each buffer over as it closes.
/// </para>
/// <para>
/// The drawing thread calls <see cref="BeginFrame"/>, queues figures (<see cref="AddFigure"/>), calls
/// <see cref="Start"/> (after which nothing more may be queued) and then <see cref="DrawNext"/> until it says the
/// frame is done. Buffers are made only on the drawing thread, in <see cref="Start"/>, grow to the largest frame
/// seen and are then reused. Unthreaded, both stages run on the drawing thread inside <see cref="Start"/>.
/// </para>
/// </summary>
internal sealed unsafe class FigurePipeline : IDisposable
{
    /// <summary>Corners one buffer takes: within 16-bit indices, and small enough that drawing starts early.</summary>
    public const int VerticesPerDraw = 4096;

    /// <summary>Indices one buffer takes.</summary>
    public const int IndicesPerDraw = VerticesPerDraw * 6;

    // Figures the placer finishes between wake-ups of the occluder, should that one be waiting.
    private const int SignalEvery = 8;

    // Pixels of slack in the "covers no pixel" test: far more than the rasteriser's sub-pixel snapping.
    private const float SnapMargin = 1f / 64f;

    private readonly IFigureUploader _Uploader;
    private readonly List<FigureBuffer> _Buffers = new();
    private readonly OcclusionBuffer _Occlusion = new();
    private readonly Stage? _Placer;
    private readonly Stage? _Occluder;
    private readonly bool _LeaveOutHidden;
    private readonly ManualResetEventSlim _PlacedSignal = new(false);
    private readonly ManualResetEventSlim _Ready = new(false);

    // Queued by the drawing thread.
    private MeshCache.CpuPart[] _Parts = new MeshCache.CpuPart[256];
    private Matrix4x4[] _ToView = new Matrix4x4[256];
    private Queued[] _Figures = new Queued[64];
    private float[] _Depths = new float[64];
    private int[] _Order = new int[64];
    private int _PartCount;
    private int _FigureCount;
    private int _QueuedVertices;
    private int _QueuedIndices;
    private int _MostVertices;
    private int _MostIndices;
    private bool _IndexHeavy;
    private bool _Started;

    // Between the stages: where the placer put each figure (in drawing order) and how full it left each buffer.
    private Placement[] _Placements = new Placement[64];
    private int[] _BufferVertices = new int[8];
    private int[] _BufferParts = new int[8];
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

    /// <param name="uploader">Makes what draws each buffer and draws it; called on the drawing thread only.</param>
    /// <param name="leaveOutHidden">Whether the occluder runs and leaves out the triangles hidden behind nearer figures.</param>
    /// <param name="threaded">Whether the stages run on threads of their own; otherwise inside <see cref="Start"/>.</param>
    public FigurePipeline(IFigureUploader uploader, bool leaveOutHidden, bool threaded)
    {
        _Uploader = uploader;
        _LeaveOutHidden = leaveOutHidden;
        if (threaded)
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
        _Started = false;
        _Published = 0;
        _Taken = 0;
        Triangles = 0;
    }

    /// <summary>
    /// Queues one figure: <paramref name="count"/> closed parts, each with its corners' move into view
    /// (model, mirror and view together, row vectors), every corner's colour times <paramref name="tint"/>,
    /// and <paramref name="flash"/> over all of it. The figure must be one <see cref="CanHold"/> takes, and the
    /// frame not yet <see cref="Start"/>ed: the stages read the queue while they run.
    /// </summary>
    public void AddFigure(MeshCache.CpuPart?[] parts, Matrix4x4[] toView, int count, Color tint, Vector4 flash)
    {
        if (_Started)
        {
            throw new InvalidOperationException("A figure was queued after the frame's figures were started.");
        }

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

        if (!CanHold(vertices, indices))
        {
            // The placer writes a figure into one buffer through pointers: one too big would run past its end.
            throw new ArgumentException($"A figure of {vertices} corners and {indices} indices does not fit one draw.", nameof(parts));
        }

        // Nearest first: by how far in front of the eye the first part's origin is.
        _Depths[_FigureCount] = -toView[0].M43;
        _Figures[_FigureCount++] = new Queued(_PartCount, count, vertices, indices, tint, flash, opaque);
        _PartCount += count;
        _QueuedVertices += vertices;
        _QueuedIndices += indices;
        _MostVertices = Math.Max(_MostVertices, vertices);
        _MostIndices = Math.Max(_MostIndices, indices);
        _IndexHeavy |= indices > vertices * (IndicesPerDraw / VerticesPerDraw);
    }

    /// <summary>Has the queued figures made ready for drawing, beside this thread when it has stages of their own.</summary>
    public void Start()
    {
        _Started = true;
        if (_FigureCount == 0)
        {
            return;
        }

        // Enough buffers for the worst packing, made here: only this thread may call the uploader. A buffer closes
        // when its corners run out, or its indices, which happens first only for a figure with over six a corner.
        long bound = Bound(_QueuedVertices, _MostVertices, VerticesPerDraw);
        if (_IndexHeavy)
        {
            bound += Bound(_QueuedIndices, _MostIndices, IndicesPerDraw);
        }

        int buffers = (int)Math.Min(bound, _FigureCount);
        while (_Buffers.Count < buffers)
        {
            var buffer = new FigureBuffer();
            _Buffers.Add(buffer);
            _Uploader.Added(_Buffers.Count - 1, buffer);
        }

        if (_Fills.Length < buffers)
        {
            Array.Resize(ref _Fills, buffers);
            Array.Resize(ref _BufferVertices, buffers);
            Array.Resize(ref _BufferParts, buffers);
        }

        for (int i = 0; i < _FigureCount; i++)
        {
            _Order[i] = i;
        }

        Array.Sort(_Depths, _Order, 0, _FigureCount);
        Volatile.Write(ref _Failure, null);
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
    /// Hands the next finished buffer to the uploader to draw, waiting for it if need be: the number of parts it
    /// held, or −1 once every buffer of the frame has been drawn. Rethrows what went wrong in a stage.
    /// </summary>
    public int DrawNext()
    {
        while (true)
        {
            if (_Taken < Volatile.Read(ref _Published))
            {
                int taken = _Taken++;
                Fill fill = _Fills[taken];
                if (fill.Indices == 0)
                {
                    continue;
                }

                _Uploader.Draw(taken, _Buffers[taken], fill.Vertices, fill.Indices);
                Triangles += fill.Indices / 3;
                return fill.Parts;
            }

            if (_Finished)
            {
                if (_Taken < Volatile.Read(ref _Published))
                {
                    continue;
                }

                if (Interlocked.Exchange(ref _Failure, null) is Exception failure)
                {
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
        foreach (FigureBuffer buffer in _Buffers)
        {
            buffer.Dispose();
        }

        _Buffers.Clear();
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

    /// <summary>Keeps the first failure of either stage for the drawing thread to rethrow.</summary>
    private void Fail(Exception e) => Interlocked.CompareExchange(ref _Failure, e, null);

    /// <summary>
    /// The placer: each figure, nearest first, into the buffers: corners moved and tinted, where they land on
    /// screen, and the triangles facing the eye that cover a pixel centre.
    /// </summary>
    private void Place()
    {
        try
        {
            int buffer = 0;
            int vertices = 0;
            int indices = 0;
            int parts = 0;
            for (int o = 0; o < _FigureCount; o++)
            {
                ref readonly Queued figure = ref _Figures[_Order[o]];
                if (vertices + figure.Vertices > VerticesPerDraw || indices + figure.Indices > IndicesPerDraw)
                {
                    CloseBuffer(buffer++, vertices, indices, parts);
                    vertices = 0;
                    indices = 0;
                    parts = 0;
                }

                int first = indices;
                for (int p = figure.FirstPart; p < figure.FirstPart + figure.PartCount; p++)
                {
                    int kept = Emit(_Buffers[buffer], vertices, indices, _Parts[p], _ToView[p], figure.Tint, figure.Flash);
                    if (kept > 0)
                    {
                        // A part with nothing left to draw gives its corners' room back.
                        vertices += _Parts[p].Positions.Length;
                        indices += kept;
                        parts++;
                    }
                }

                _Placements[o] = new Placement(buffer, first, indices);
                if (o + 1 == _FigureCount)
                {
                    CloseBuffer(buffer, vertices, indices, parts);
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
            Fail(e);
            _PlacingFailed = true;
            _PlacedSignal.Set();
        }
        finally
        {
            StageDone();
        }
    }

    /// <summary>
    /// The occluder, following the placer figure by figure: drops the triangles hidden behind nearer figures,
    /// closing each buffer's index list up, and hands each buffer over once its last figure is through.
    /// </summary>
    private void Occlude()
    {
        try
        {
            _Occlusion.Begin(_Width, _Height);
            int buffer = 0;
            int kept = 0;
            for (int o = 0; o < _FigureCount; o++)
            {
                if (!WaitForPlaced(o))
                {
                    return;
                }

                Placement placed = _Placements[o];
                if (placed.Buffer != buffer)
                {
                    Publish(buffer, kept);
                    buffer = placed.Buffer;
                    kept = 0;
                }

                kept = Hide(_Buffers[buffer], placed.FirstIndex, placed.EndIndex, kept, _Figures[_Order[o]].Opaque);
            }

            Publish(buffer, kept);
        }
        catch (Exception e)
        {
            Fail(e);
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

    /// <summary>Notes how full the placer left a buffer; without the occluder it is done.</summary>
    private void CloseBuffer(int buffer, int vertices, int indices, int parts)
    {
        _BufferVertices[buffer] = vertices;
        _BufferParts[buffer] = parts;
        if (!_LeaveOutHidden)
        {
            Publish(buffer, indices);
        }
    }

    private void Publish(int buffer, int indices)
    {
        _Fills[buffer] = new Fill(_BufferVertices[buffer], indices, _BufferParts[buffer]);
        Volatile.Write(ref _Published, buffer + 1);
        _Ready.Set();
    }

    /// <summary>
    /// Takes a figure's triangles (indices <paramref name="first"/> … <paramref name="end"/> of a buffer) through
    /// the occlusion buffer, moving the ones still to draw down to <paramref name="kept"/>: the new count.
    /// </summary>
    private int Hide(FigureBuffer buffer, int first, int end, int kept, bool opaque)
    {
        ushort* idx = buffer.IndexData;
        float[] screen = buffer.Screen;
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
    /// Writes one part's corners into <paramref name="buffer"/> from <paramref name="baseVertex"/>, where they
    /// land on screen, and the indices of its triangles facing the eye that may cover a pixel centre from
    /// <paramref name="baseIndex"/>: how many indices those are.
    /// </summary>
    private int Emit(FigureBuffer buffer, int baseVertex, int baseIndex, MeshCache.CpuPart part, in Matrix4x4 toView, Color tint, Vector4 flash)
    {
        float* pos = buffer.PositionData + (baseVertex * 3);
        byte* col = buffer.ColorData + (baseVertex * 4);
        float* fl = buffer.FlashData + (baseVertex * 4);
        ReadOnlySpan<Vector3> positions = part.Positions.AsSpan();
        ReadOnlySpan<uint> colors = part.Colors.AsSpan();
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
        Span<float> screen = buffer.Screen.AsSpan(baseVertex * 3, n * 3);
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

        ReadOnlySpan<ushort> indices = part.Indices.AsSpan();
        ushort* idx = buffer.IndexData + baseIndex;
        int kept = 0;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int i0 = indices[t];
            int i1 = indices[t + 1];
            int i2 = indices[t + 2];
            if (i0 >= n || i1 >= n || i2 >= n)
            {
                // The corners are read through pointers below: a bad index must not reach them.
                throw new IndexOutOfRangeException($"A triangle of a part names corner {Math.Max(i0, Math.Max(i1, i2))} of {n}.");
            }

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

            // Indices are the buffer's own, so the occluder can find the corners.
            idx[kept++] = (ushort)(baseVertex + i0);
            idx[kept++] = (ushort)(baseVertex + i1);
            idx[kept++] = (ushort)(baseVertex + i2);
        }

        return kept;
    }

    private readonly record struct Queued(int FirstPart, int PartCount, int Vertices, int Indices, Color Tint, Vector4 Flash, bool Opaque);

    /// <summary>Where the placer put one figure: its buffer and its range of that buffer's indices.</summary>
    private readonly record struct Placement(int Buffer, int FirstIndex, int EndIndex);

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

/// <summary>Draws the <see cref="FigurePipeline"/>'s buffers: the GL side, or a test's stub. Called on the drawing thread only.</summary>
internal interface IFigureUploader
{
    /// <summary>A new buffer, number <paramref name="index"/>, is made: make what draws it. From <see cref="FigurePipeline.Start"/>.</summary>
    void Added(int index, FigureBuffer buffer);

    /// <summary>Draws the first <paramref name="vertices"/> corners and <paramref name="indices"/> indices of buffer <paramref name="index"/>.</summary>
    void Draw(int index, FigureBuffer buffer, int vertices, int indices);
}

/// <summary>
/// One buffer of the <see cref="FigurePipeline"/>: room for <see cref="FigurePipeline.VerticesPerDraw"/> corners
/// (view-space position, RGBA colour, the hit flash) and <see cref="FigurePipeline.IndicesPerDraw"/> 16-bit
/// indices, in native memory that GL reads straight from (as raylib's own mesh arrays are), and where each
/// corner landed on screen. Freed by <see cref="Dispose"/>.
/// </summary>
internal sealed unsafe class FigureBuffer : IDisposable
{
    private const int PositionFloats = FigurePipeline.VerticesPerDraw * 3;
    private const int ColorBytes = FigurePipeline.VerticesPerDraw * 4;
    private const int FlashFloats = FigurePipeline.VerticesPerDraw * 4;

    public FigureBuffer()
    {
        PositionData = (float*)NativeMemory.AllocZeroed(PositionFloats, sizeof(float));
        ColorData = (byte*)NativeMemory.AllocZeroed(ColorBytes, sizeof(byte));
        FlashData = (float*)NativeMemory.AllocZeroed(FlashFloats, sizeof(float));
        IndexData = (ushort*)NativeMemory.AllocZeroed(FigurePipeline.IndicesPerDraw, sizeof(ushort));
    }

    /// <summary>Corners' view-space positions, three floats each.</summary>
    public ReadOnlySpan<float> Positions => new(PositionData, PositionFloats);

    /// <summary>Corners' colours, four bytes each (R first).</summary>
    public ReadOnlySpan<byte> Colors => new(ColorData, ColorBytes);

    /// <summary>Corners' hit flash (colour and amount), four floats each.</summary>
    public ReadOnlySpan<float> Flashes => new(FlashData, FlashFloats);

    /// <summary>The triangles, three indices each into this buffer's corners.</summary>
    public ReadOnlySpan<ushort> Indices => new(IndexData, FigurePipeline.IndicesPerDraw);

    internal float* PositionData { get; private set; }

    internal byte* ColorData { get; private set; }

    internal float* FlashData { get; private set; }

    internal ushort* IndexData { get; private set; }

    /// <summary>Where each corner lands in the viewport (x, y in pixels; x NaN in front of the near plane) and its depth.</summary>
    internal float[] Screen { get; } = new float[FigurePipeline.VerticesPerDraw * 3];

    public void Dispose()
    {
        NativeMemory.Free(PositionData);
        NativeMemory.Free(ColorData);
        NativeMemory.Free(FlashData);
        NativeMemory.Free(IndexData);
        PositionData = null;
        ColorData = null;
        FlashData = null;
        IndexData = null;
    }
}
