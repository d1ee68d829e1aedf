using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Pellivar.Platform.Raylib.Rendering;

/// <summary>
/// Rigid parts moved into view space here on the CPU and drawn together in a few draws: the corners of
/// every part added in a frame go into dynamic vertex buffers (view-space position, colour already tinted,
/// the hit flash per corner), so the driver's vertex stage only projects them. A software GL driver pays
/// most for draw calls and vertex shading on the submitting thread, and this thread does the transform
/// far cheaper. The buffers are drawn whenever one fills (the rasteriser starts on it while the rest is
/// added) and at <see cref="Flush"/>; they grow to the largest frame seen and are then reused.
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
    private readonly bool _Cull;
    private int _Chunk;
    private int _Vertices;
    private int _Indices;
    private int _Parts;
    private float[] _ScreenX = new float[256];
    private float[] _ScreenY = new float[256];
    private float _Near;
    private float _PixelsPerSideSlope;
    private float _PixelsPerTopSlope;
    private float _HalfWidth;
    private float _HalfHeight;
    private float _Width;
    private float _Height;

    /// <param name="shader">The batched surface shader (positions already in view space, the flash per corner).</param>
    /// <param name="cullGlFront">Whether the parts are closed, so GL's front faces (the engine's back faces under the mirror) are culled.</param>
    public FigureBatch(LitShader shader, bool cullGlFront)
    {
        _Shader = shader;
        _Cull = cullGlFront;
    }

    /// <summary>Draw calls since <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles drawn since <see cref="BeginFrame"/>.</summary>
    public int Triangles { get; private set; }

    /// <summary>Parts drawn by the last draw (for the caller's flush count).</summary>
    public int LastDrawParts { get; private set; }

    /// <summary>
    /// Starts a frame drawn into a viewport of <paramref name="width"/> × <paramref name="height"/> pixels
    /// through a symmetric frustum: half-width and half-height over depth, and the near plane.
    /// </summary>
    public void BeginFrame(int width, int height, float sideSlope, float topSlope, float near)
    {
        _Width = width;
        _Height = height;
        _HalfWidth = width * 0.5f;
        _HalfHeight = height * 0.5f;
        _PixelsPerSideSlope = 1f / sideSlope;
        _PixelsPerTopSlope = 1f / topSlope;
        _Near = near;
        _Chunk = 0;
        _Vertices = 0;
        _Indices = 0;
        _Parts = 0;
        DrawCalls = 0;
        Triangles = 0;
    }

    /// <summary>Whether the parts are closed, so GL's front faces (the engine's back faces under the mirror) may be culled.</summary>
    public bool CullsGlFront => _Cull;

    /// <summary>Whether a figure this big fits one draw at all.</summary>
    public static bool CanHold(int vertices, int indices) => vertices <= VerticesPerDraw && indices <= IndicesPerDraw;

    /// <summary>Whether a figure of this many corners and indices still fits the draw being filled.</summary>
    public bool Fits(int vertices, int indices) => _Vertices + vertices <= VerticesPerDraw && _Indices + indices <= IndicesPerDraw;

    /// <summary>
    /// Adds one part: its corners moved by <paramref name="toView"/> (model, mirror and view together, row
    /// vectors), each corner's colour times <paramref name="tint"/>, and <paramref name="flash"/> for all of them.
    /// The part must <see cref="Fits"/>.
    /// </summary>
    public void Add(MeshCache.CpuPart part, in Matrix4x4 toView, Color tint, Vector4 flash)
    {
        RlMesh mesh = Current();
        int baseVertex = _Vertices;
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

        ushort[] indices = part.Indices;
        ushort* idx = mesh.Indices + _Indices;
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

        int kept = 0;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            int i0 = indices[t];
            int i1 = indices[t + 1];
            int i2 = indices[t + 2];
            if (_Cull)
            {
                // A face turned away from the eye would be culled by GL anyway.
                Vector3 a = *(Vector3*)(pos + (i0 * 3));
                Vector3 b = *(Vector3*)(pos + (i1 * 3));
                Vector3 c = *(Vector3*)(pos + (i2 * 3));
                if (Vector3.Dot(Vector3.Cross(b - a, c - a), a) <= 0f)
                {
                    continue;
                }
            }

            if (!MayCoverAPixel(i0, i1, i2))
            {
                continue;
            }

            idx[kept++] = (ushort)(baseVertex + i0);
            idx[kept++] = (ushort)(baseVertex + i1);
            idx[kept++] = (ushort)(baseVertex + i2);
        }

        _Vertices += n;
        _Indices += kept;
        _Parts++;
    }

    /// <summary>Draws what is queued (the caller has set the face culling); false when nothing was.</summary>
    public bool Flush()
    {
        if (_Indices == 0)
        {
            return false;
        }

        RlMesh mesh = _Chunks[_Chunk];
        RL.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexVertices, mesh.Vertices, _Vertices * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexColors, mesh.Colors, _Vertices * 4, 0);
        RL.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexTangents, mesh.Tangents, _Vertices * 4 * sizeof(float), 0);
        RL.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexIndices, mesh.Indices, _Indices * sizeof(ushort), 0);
        RlMesh draw = mesh;
        draw.VertexCount = _Vertices;
        draw.TriangleCount = _Indices / 3;
        RL.DrawMesh(draw, _Shader.Material, Matrix4x4.Identity);
        DrawCalls++;
        Triangles += _Indices / 3;
        LastDrawParts = _Parts;
        _Chunk++;
        _Vertices = 0;
        _Indices = 0;
        _Parts = 0;
        return true;
    }

    public void Dispose()
    {
        foreach (RlMesh mesh in _Chunks)
        {
            RL.UnloadMesh(mesh);
        }

        _Chunks.Clear();
    }

    /// <summary>
    /// False only when the triangle's screen box holds no pixel centre inside the viewport: GL would draw
    /// no pixel of it. A corner behind the near plane keeps it (GL clips it).
    /// </summary>
    private bool MayCoverAPixel(int i0, int i1, int i2)
    {
        float x0 = _ScreenX[i0];
        float x1 = _ScreenX[i1];
        float x2 = _ScreenX[i2];
        if (float.IsNaN(x0) || float.IsNaN(x1) || float.IsNaN(x2))
        {
            return true;
        }

        float y0 = _ScreenY[i0];
        float y1 = _ScreenY[i1];
        float y2 = _ScreenY[i2];
        return HasCentre(MathF.Min(x0, MathF.Min(x1, x2)), MathF.Max(x0, MathF.Max(x1, x2)), _Width)
            && HasCentre(MathF.Min(y0, MathF.Min(y1, y2)), MathF.Max(y0, MathF.Max(y1, y2)), _Height);
    }

    /// <summary>Whether some pixel centre (k + ½, within 0 … <paramref name="size"/>) lies in [lo, hi], with a margin for the rasteriser's snapping.</summary>
    internal static bool HasCentre(float lo, float hi, float size)
    {
        lo = MathF.Max(lo - SnapMargin, 0f);
        hi = MathF.Min(hi + SnapMargin, size);
        return MathF.Floor(hi - 0.5f) >= MathF.Ceiling(lo - 0.5f);
    }

    private static byte Tint(uint channel, byte tint) => (byte)(((channel * tint) + 127) / 255);

    /// <summary>The buffer being filled, made when this frame needs one more than ever before.</summary>
    private RlMesh Current()
    {
        if (_Chunk == _Chunks.Count)
        {
            var mesh = new RlMesh(VerticesPerDraw, IndicesPerDraw / 3);
            mesh.AllocVertices();
            mesh.AllocColors();
            mesh.AllocTangents();
            mesh.AllocIndices();
            RL.UploadMesh(ref mesh, true);
            _Chunks.Add(mesh);
        }

        return _Chunks[_Chunk];
    }
}
