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
/// The CPU work is the <see cref="FigurePipeline"/>'s, beside the drawing thread; this class is its GL side: one
/// dynamic mesh per buffer, made and drawn on the drawing thread only. The drawing thread queues the figures
/// (<see cref="AddFigure"/>), <see cref="Start"/>s the pipeline, draws the rest of the opaque scene meanwhile,
/// and then draws each buffer as soon as it is done (<see cref="DrawNext"/>). On a single core the pipeline runs
/// on the drawing thread at <see cref="Start"/>; hidden triangles are looked for only for a software driver
/// (see the constructor).
/// </para>
/// </summary>
internal sealed unsafe class FigureBatch : IFigureUploader, IDisposable
{
    private readonly List<RlMesh> _Meshes = new();
    private readonly LitShader _Shader;
    private readonly FigurePipeline _Pipeline;

    /// <param name="shader">The batched surface shader (positions already in view space, the flash per corner).</param>
    /// <param name="leaveOutHidden">
    /// Whether to leave out the hidden triangles: worth it for a software driver, which pays for each one on the
    /// drawing thread. A graphics card draws them for less than the test costs.
    /// </param>
    public FigureBatch(LitShader shader, bool leaveOutHidden)
    {
        _Shader = shader;
        _Pipeline = new FigurePipeline(this, leaveOutHidden, threaded: Environment.ProcessorCount > 1);
    }

    /// <summary>Triangles drawn since <see cref="BeginFrame"/>.</summary>
    public int Triangles => _Pipeline.Triangles;

    /// <summary>Whether a figure this big fits one draw at all.</summary>
    public static bool CanHold(int vertices, int indices) => FigurePipeline.CanHold(vertices, indices);

    /// <inheritdoc cref="FigurePipeline.BeginFrame"/>
    public void BeginFrame(int width, int height, float sideSlope, float topSlope, float near, float far) =>
        _Pipeline.BeginFrame(width, height, sideSlope, topSlope, near, far);

    /// <inheritdoc cref="FigurePipeline.AddFigure"/>
    public void AddFigure(MeshCache.CpuPart?[] parts, Matrix4x4[] toView, int count, Color tint, Vector4 flash) =>
        _Pipeline.AddFigure(parts, toView, count, tint, flash);

    /// <inheritdoc cref="FigurePipeline.Start"/>
    public void Start() => _Pipeline.Start();

    /// <summary>
    /// Draws the next finished buffer (the caller has set the face culling), waiting for it if need be: the
    /// number of parts it held, or −1 once every buffer of the frame has been drawn.
    /// </summary>
    public int DrawNext() => _Pipeline.DrawNext();

    void IFigureUploader.Added(int index, FigureBuffer buffer)
    {
        // GL's buffers are made from the pipeline's own memory and then updated from it. The mesh keeps pointing at
        // it (raylib draws indexed only while it has indices), and lets go of it before raylib would free it.
        var mesh = new RlMesh(FigurePipeline.VerticesPerDraw, FigurePipeline.IndicesPerDraw / 3)
        {
            Vertices = buffer.PositionData,
            Colors = buffer.ColorData,
            Tangents = buffer.FlashData,
            Indices = buffer.IndexData,
        };
        RL.UploadMesh(ref mesh, true);
        _Meshes.Add(mesh);
    }

    void IFigureUploader.Draw(int index, FigureBuffer buffer, int vertices, int indices)
    {
        RlMesh mesh = _Meshes[index];
        RL.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexVertices, buffer.PositionData, vertices * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexColors, buffer.ColorData, vertices * 4, 0);
        RL.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexTangents, buffer.FlashData, vertices * 4 * sizeof(float), 0);
        RL.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexIndices, buffer.IndexData, indices * sizeof(ushort), 0);
        mesh.VertexCount = vertices;
        mesh.TriangleCount = indices / 3;
        RL.DrawMesh(mesh, _Shader.Material, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        foreach (RlMesh mesh in _Meshes)
        {
            RlMesh owned = mesh;
            owned.Vertices = null;
            owned.Colors = null;
            owned.Tangents = null;
            owned.Indices = null;
            RL.UnloadMesh(owned);
        }

        _Meshes.Clear();
        _Pipeline.Dispose();
    }
}
