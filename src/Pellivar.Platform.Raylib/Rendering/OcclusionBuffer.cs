using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Pellivar.Platform.Raylib.Rendering;

/// <summary>
/// A CPU depth buffer, one float a pixel of the viewport, that lets the figure batch leave out triangles
/// hidden behind figures drawn before them. A crowd seen from above hides much of itself: in a thick wave
/// about half the figure triangles that face the eye are behind a nearer zombie, and a software GL driver
/// pays for setting up every one of them. Figures fed in nearest first get the most out of it.
/// <para>
/// It only ever errs towards drawing. A large opaque triangle that is drawn marks the pixel centres it surely
/// covers (inside it by more than the rasteriser's snapping) with its farthest corner's depth, which no pixel
/// of it is behind. A triangle is hidden when every pixel centre of its screen box (widened by the same
/// margin) already holds a depth nearer than its nearest corner: GL would draw none of its pixels, whatever
/// the depth test's tie rule. Pixels hold view depth (distance along the view direction), +∞ where nothing is.
/// </para>
/// </summary>
internal sealed class OcclusionBuffer
{
    // Pixels of slack at each edge: far more than the rasteriser's sub-pixel snapping.
    private const float EdgeMargin = 1f / 64f;

    // How much nearer a covering depth must be: well beyond the GL depth buffer's precision.
    private const float DepthSlack = 1e-3f;

    // Triangles smaller than this (in square pixels) hide too little to be worth marking.
    private const float MinCoverArea = 48f;

    private float[] _Depth = Array.Empty<float>();
    private int _Width;
    private int _Height;

    /// <summary>Starts a frame of <paramref name="width"/> × <paramref name="height"/> pixels with nothing covered.</summary>
    public void Begin(int width, int height)
    {
        _Width = Math.Max(width, 0);
        _Height = Math.Max(height, 0);
        int size = _Width * _Height;
        if (_Depth.Length < size + 4)
        {
            // Room past the end for one vector, so a row's last pixels can be read and written four at a time.
            _Depth = new float[size + 4];
        }

        _Depth.AsSpan(0, size).Fill(float.PositiveInfinity);
    }

    /// <summary>
    /// Takes a triangle about to be drawn (corners in viewport pixels, y up, with their view depths): false
    /// when it is wholly behind what was marked before, so it can be left out. Otherwise true, and an
    /// <paramref name="opaque"/> one marks what it covers. Only the part inside the buffer counts.
    /// </summary>
    public bool Add(float x0, float y0, float d0, float x1, float y1, float d1, float x2, float y2, float d2, bool opaque)
    {
        float near = MathF.Min(d0, MathF.Min(d1, d2)) * (1f - DepthSlack);

        // Most triangles that show do so in their middle: one look there saves scanning their box.
        int mx = (int)MathF.Floor((x0 + x1 + x2) * (1f / 3f));
        int my = (int)MathF.Floor((y0 + y1 + y2) * (1f / 3f));
        bool seen = ((uint)mx < (uint)_Width && (uint)my < (uint)_Height && !(Pixel(mx, my) < near))
            || !IsRectHidden(MathF.Min(x0, MathF.Min(x1, x2)), MathF.Min(y0, MathF.Min(y1, y2)), MathF.Max(x0, MathF.Max(x1, x2)), MathF.Max(y0, MathF.Max(y1, y2)), near);
        if (seen && opaque && MathF.Abs(((x1 - x0) * (y2 - y0)) - ((x2 - x0) * (y1 - y0))) >= 2f * MinCoverArea)
        {
            Cover(new Edges(x0, y0, x1, y1, x2, y2, EdgeMargin), MathF.Max(d0, MathF.Max(d1, d2)));
        }

        return seen;
    }

    /// <summary>
    /// Whether every pixel centre of a screen box (widened by the margin) holds a depth nearer than
    /// <paramref name="near"/>, so anything inside the box and no nearer is hidden. A box wholly outside the
    /// buffer counts as hidden: nothing of it would be drawn.
    /// </summary>
    public bool IsRectHidden(float minX, float minY, float maxX, float maxY, float near)
    {
        minX = minX > -1f ? minX : -1f;
        minY = minY > -1f ? minY : -1f;
        maxX = maxX < _Width + 1f ? maxX : _Width + 1f;
        maxY = maxY < _Height + 1f ? maxY : _Height + 1f;
        int c0 = Math.Max((int)MathF.Ceiling(minX - EdgeMargin - 0.5f), 0);
        int c1 = Math.Min((int)MathF.Floor(maxX + EdgeMargin - 0.5f), _Width - 1);
        int r0 = Math.Max((int)MathF.Ceiling(minY - EdgeMargin - 0.5f), 0);
        int r1 = Math.Min((int)MathF.Floor(maxY + EdgeMargin - 0.5f), _Height - 1);
        if (c0 > c1)
        {
            return true;
        }

        var nearV = Vector128.Create(near);
        int n = c1 - c0 + 1;
        for (int r = r0; r <= r1; r++)
        {
            ref float row = ref Pixel(c0, r);
            int k = 0;
            for (; k + 4 <= n; k += 4)
            {
                if (!Vector128.LessThanAll(Vector128.LoadUnsafe(ref row, (nuint)k), nearV))
                {
                    return false;
                }
            }

            if (k < n)
            {
                // The last few of the row: the buffer has room past its end for the whole vector.
                uint less = Vector128.LessThan(Vector128.LoadUnsafe(ref row, (nuint)k), nearV).ExtractMostSignificantBits();
                uint want = (1u << (n - k)) - 1u;
                if ((less & want) != want)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>The depth held at a pixel (+∞ when nothing covers it).</summary>
    internal float DepthAt(int x, int y) => Pixel(x, y);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref float Pixel(int x, int y) => ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_Depth), (y * _Width) + x);

    // Lanes below count set: the pixels of a row's last partial vector that belong to the row.
    private static Vector128<float> TailMask(int count) => Vector128.LessThan(Vector128.Create(0f, 1f, 2f, 3f), Vector128.Create((float)count));

    private void Cover(in Edges edges, float far)
    {
        var farV = Vector128.Create(far);
        edges.Rows(_Height, out int r0, out int r1);
        for (int r = r0; r <= r1; r++)
        {
            if (!edges.Columns(r, _Width, out int c0, out int c1))
            {
                continue;
            }

            ref float row = ref Pixel(c0, r);
            int n = c1 - c0 + 1;
            int k = 0;
            for (; k + 4 <= n; k += 4)
            {
                Vector128.MinNative(Vector128.LoadUnsafe(ref row, (nuint)k), farV).StoreUnsafe(ref row, (nuint)k);
            }

            if (k < n)
            {
                Vector128<float> old = Vector128.LoadUnsafe(ref row, (nuint)k);
                Vector128.ConditionalSelect(TailMask(n - k), Vector128.MinNative(old, farV), old).StoreUnsafe(ref row, (nuint)k);
            }
        }
    }

    /// <summary>
    /// A triangle's three edges as half-planes moved a margin inwards, and the span of pixel centres each
    /// row has inside all three.
    /// </summary>
    private readonly struct Edges
    {
        // On a row at height y, an edge bounds x at a + b·y: from below (a left edge) or from above.
        private readonly float _A0, _B0, _A1, _B1, _A2, _B2;
        private readonly bool _Left0, _Left1, _Left2;
        private readonly float _YMin, _YMax;

        public Edges(float x0, float y0, float x1, float y1, float x2, float y2, float margin)
        {
            // Counter-clockwise in a y-up frame: then the inside of edge p→q is on its left.
            if ((((x1 - x0) * (y2 - y0)) - ((x2 - x0) * (y1 - y0))) < 0f)
            {
                (x1, x2) = (x2, x1);
                (y1, y2) = (y2, y1);
            }

            // The margin off the top and bottom too: an edge along a row bounds only the rows.
            _YMin = MathF.Min(y0, MathF.Min(y1, y2)) + margin;
            _YMax = MathF.Max(y0, MathF.Max(y1, y2)) - margin;
            Setup(x0, y0, x1, y1, margin, out _A0, out _B0, out _Left0);
            Setup(x1, y1, x2, y2, margin, out _A1, out _B1, out _Left1);
            Setup(x2, y2, x0, y0, margin, out _A2, out _B2, out _Left2);
        }

        /// <summary>The rows whose pixel centres may be inside, clamped to 0 … height − 1.</summary>
        public void Rows(int height, out int r0, out int r1)
        {
            float lo = _YMin > -1f ? _YMin : -1f;
            float hi = _YMax < height + 1f ? _YMax : height + 1f;
            r0 = Math.Max((int)MathF.Ceiling(lo - 0.5f), 0);
            r1 = Math.Min((int)MathF.Floor(hi - 0.5f), height - 1);
        }

        /// <summary>The columns of row <paramref name="r"/> whose pixel centres are inside; false when none are.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Columns(int r, int width, out int c0, out int c1)
        {
            float y = r + 0.5f;
            float lo = -1f;
            float hi = width + 1f;
            Bound(_A0, _B0, _Left0, y, ref lo, ref hi);
            Bound(_A1, _B1, _Left1, y, ref lo, ref hi);
            Bound(_A2, _B2, _Left2, y, ref lo, ref hi);
            c0 = Math.Max((int)MathF.Ceiling(lo - 0.5f), 0);
            c1 = Math.Min((int)MathF.Floor(hi - 0.5f), width - 1);
            return c0 <= c1;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static void Bound(float a, float b, bool left, float y, ref float lo, ref float hi)
        {
            float x = a + (b * y);
            if (left)
            {
                lo = x > lo ? x : lo;
            }
            else
            {
                hi = x < hi ? x : hi;
            }
        }

        // Inside edge p→q (counter-clockwise) is n·(x, y) + c ≥ margin·|n| with n = (−dy, dx), solved for x.
        private static void Setup(float px, float py, float qx, float qy, float margin, out float a, out float b, out bool left)
        {
            float nx = py - qy;
            float ny = qx - px;
            if (nx == 0f)
            {
                a = float.NegativeInfinity;
                b = 0f;
                left = true;
                return;
            }

            float c = -((nx * px) + (ny * py));
            float inv = 1f / nx;
            a = ((margin * MathF.Sqrt((nx * nx) + (ny * ny))) - c) * inv;
            b = -ny * inv;
            left = nx > 0f;
        }
    }
}
