using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Rendering;
using Pellivar.Platform.Ui;
using Raylib_cs;
using EngineColor = Pellivar.Platform.Mathematics.Color;
using EngineImage = Pellivar.Platform.Ui.Image;
using EngineMaterial = Pellivar.Platform.Rendering.Material;
using EngineMesh = Pellivar.Platform.Rendering.Mesh;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Pellivar.Platform.Raylib.Rendering;

/// <summary>
/// Draws the main camera's view: opaque meshes, then the second pass (transparent, no-depth and sorted
/// renderers, back to front), then particles, trails, lines and world-canvas quads.
/// <para>
/// The engine is left-handed (+X right, +Z forward) and GL is right-handed, so everything is drawn
/// mirrored in X: each model matrix gets a scale(-1, 1, 1) and the camera is mirrored to match, which
/// puts world +X on the right of the screen. Winding flips under the mirror: a face that is counter-clockwise
/// in the engine (its front) reaches GL clockwise, so the back faces of closed opaque meshes are culled as
/// GL's front faces (the other way round for an object that mirrors itself). Open and transparent meshes
/// are drawn from both sides, and the shader lights whichever side faces the eye.
/// </para>
/// <para>
/// A software GL driver pays most for draw calls and for every triangle it sets up on this thread, so a run
/// of closed renderers of one <see cref="Figure"/> (a zombie's limbs, named so by its template) is queued into a
/// <see cref="FigureBatch"/>: its workers move them into view and leave out the faces turned away, the
/// triangles that cover no pixel and (for a software driver) those hidden behind nearer figures, while this
/// thread draws the rest of the opaque scene; then all the figures go in a few draws. Other figures are one draw of a mesh holding all their
/// parts. GL is flushed every <see cref="FlushEvery"/> parts so the rasteriser's threads draw while the rest
/// of the frame is still being submitted.
/// </para>
/// </summary>
internal sealed class SceneRenderer : IDisposable, IRenderPrewarm
{
    // Parts drawn between flushes: the software rasteriser's threads get work while the rest is submitted.
    private const int FlushEvery = 150;

    private static readonly Comparison<PendingDraw> _SecondPassOrder = static (a, b) =>
    {
        int bySortOrder = a.SortOrder.CompareTo(b.SortOrder);
        return bySortOrder != 0 ? bySortOrder : b.Depth.CompareTo(a.Depth);
    };

    private readonly LitShader _Shader = new();
    private readonly LitShader _FigureShader = new(parts: true);
    private readonly LitShader _BatchShader = new(batched: true);
    private readonly FigureBatch _Figures;
    private readonly Matrix4x4[] _BatchToView = new Matrix4x4[LitShader.MaxParts];
    private readonly List<int> _Direct = new();
    private float _SideSlope;
    private float _TopSlope;
    private float _Near;
    private readonly MeshCache.CpuPart?[] _BatchParts = new MeshCache.CpuPart?[LitShader.MaxParts];
    private Matrix4x4 _View;
    private readonly Matrix4x4[] _PartModels = new Matrix4x4[LitShader.MaxParts];
    private MeshCache.PartsKey _Parts;
    private int _SinceFlush;
    private readonly MeshCache _Meshes = new();

    // Frames between looks for GPU meshes whose engine mesh is gone (about ten seconds at 60 frames a second).
    private const int SweepFrames = 600;
    private int _FramesSinceSweep;
    private readonly SpriteTextures _Sprites;
    private readonly EffectsBatch _Effects = new();
    private readonly ParticleCubes _Particles = new();
    private readonly List<PendingDraw> _SecondPass = new();
    private eCull _Cull;

    // Content handed over to be uploaded before it is first drawn, taken at the next draws.
    private readonly Queue<object> _Prewarm = new();
    private readonly List<MeshRenderer> _PrewarmRenderers = new();
    private readonly List<EngineImage> _PrewarmImages = new();

    // Time a draw may spend on the prewarm queue, so the loading bar keeps moving while it is worked through.
    private static readonly long _PrewarmBudget = System.Diagnostics.Stopwatch.Frequency / 100;

    /// <param name="sprites">The textures of the world's sprites.</param>
    /// <param name="softwareGl">Whether GL draws in software, where every triangle left out saves time on this thread.</param>
    public SceneRenderer(SpriteTextures sprites, bool softwareGl)
    {
        _Sprites = sprites;
        _Figures = new FigureBatch(_BatchShader, leaveOutHidden: softwareGl);
    }

    /// <summary>Whether the surface shader compiled; without it meshes draw flat with raylib's default shader.</summary>
    public bool HasLitShader => _Shader.IsValid;

    /// <summary>Mesh draw calls in the last frame (particles included).</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>GPU meshes the renderer has uploaded and keeps.</summary>
    public int GpuMeshCount => _Meshes.Count;

    /// <summary>Triangles of the meshes drawn in the last frame.</summary>
    public int DrawnTriangles { get; private set; }

    /// <summary>
    /// Clears the screen to black (the letterbox bars), the camera's viewport to its background, and draws
    /// the 3D world into it. <paramref name="offsetPx"/> moves the picture (the vibration shake).
    /// </summary>
    public void Draw(Engine engine, int screenWidth, int screenHeight, Vector2 offsetPx)
    {
        if (_Prewarm.Count > 0)
        {
            ServicePrewarm();
        }

        if (++_FramesSinceSweep >= SweepFrames)
        {
            _FramesSinceSweep = 0;
            _Meshes.ReleaseCollected();
        }

        DrawnMeshes = 0;
        DrawnTriangles = 0;
        RL.ClearBackground(ColorConvert.ToRaylib(EngineColor.Black));
        Camera? camera = engine.Rendering.MainCamera;
        if (camera == null)
        {
            return;
        }

        ViewportRect vp = camera.Viewport;
        int x = (int)MathF.Round(vp.X * screenWidth);
        int width = (int)MathF.Round(vp.Width * screenWidth);
        int top = (int)MathF.Round((1f - vp.Y - vp.Height) * screenHeight);
        int height = (int)MathF.Round(vp.Height * screenHeight);
        if (width <= 0 || height <= 0)
        {
            return;
        }

        int ox = (int)MathF.Round(offsetPx.X);
        int oy = (int)MathF.Round(offsetPx.Y);
        RL.BeginScissorMode(x + ox, top + oy, width, height);
        RL.ClearBackground(ColorConvert.ToRaylib(camera.BackgroundColor with { A = 1f }));
        RL.EndScissorMode();

        Vector3 eye = camera.Transform.Position;
        Vector3 forward = camera.Transform.Forward;
        Vector3 up = camera.Transform.Up;
        var view = new Camera3D(Mirror(eye), Mirror(eye + forward), Mirror(up), camera.FieldOfView, CameraProjection.Perspective);
        RL.BeginMode3D(view);

        // raylib's projection uses the whole window's aspect and fixed clip planes: set the camera's own.
        float aspect = width / (float)height;
        double near = Math.Max(0.01, camera.NearClip);
        double far = Math.Max(near + 0.01, camera.FarClip);
        double topPlane = near * Math.Tan(camera.FieldOfView * Math.PI / 360.0);
        double right = topPlane * aspect;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Frustum(-right, right, -topPlane, topPlane, near, far);
        _SideSlope = (float)(right / near);
        _TopSlope = (float)(topPlane / near);
        _Near = (float)near;
        Rlgl.MatrixMode(MatrixMode.ModelView);
        // GL's viewport origin is the bottom-left corner.
        Rlgl.Viewport(x + ox, screenHeight - (top + height) - oy, width, height);
        Rlgl.DisableBackfaceCulling();
        _Cull = eCull.None;

        Vector3 lightView = LightInView(engine.Rendering.LightDirection, forward, up);
        _Shader.SetFrame(lightView, engine.Rendering.AmbientLight, camera.FogEnabled, camera.FogStart, camera.FogEnd, camera.FogColor);
        if (_FigureShader.IsValid)
        {
            _FigureShader.SetFrame(lightView, engine.Rendering.AmbientLight, camera.FogEnabled, camera.FogStart, camera.FogEnd, camera.FogColor);
        }

        if (_BatchShader.IsValid)
        {
            _BatchShader.SetFrame(lightView, engine.Rendering.AmbientLight, camera.FogEnabled, camera.FogStart, camera.FogEnd, camera.FogColor);
            _BatchShader.SetSurface(EngineColor.White, unlit: false);
        }

        // The mirrored camera's view in row-vector form (raylib hands it over in its own layout).
        _View = Matrix4x4.Transpose(Rlgl.GetMatrixModelview());
        _Figures.BeginFrame(width, height, _SideSlope, _TopSlope, _Near, (float)far);

        var fog = new FogState(camera.FogEnabled, camera.FogStart, camera.FogEnd, camera.FogColor, eye, forward);

        DrawMeshes(engine.Rendering.Renderers, eye, forward);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _Particles.Draw(engine.Rendering.Emitters, _Shader, Matrix4x4.CreateScale(-1f, 1f, 1f), eye, fog, cpuFog: !_Shader.IsValid);
        DrawnMeshes += _Particles.DrawCalls;
        DrawnTriangles += _Particles.DrawnTriangles;

        // The other effects go through raylib's batch, which takes the mirror as a pushed matrix.
        Rlgl.PushMatrix();
        Rlgl.Scalef(-1f, 1f, 1f);
        _Effects.Begin(fog, eye);
        _Effects.DrawTrails(engine.Rendering.Trails);
        _Effects.DrawLines(engine.Rendering.Lines);
        _Effects.DrawWorldUi(engine.Ui.WorldCommands, _Sprites);
        Rlgl.PopMatrix();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        RL.EndMode3D();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
    }

    public void Prewarm(SceneObject root) => _Prewarm.Enqueue(root);

    public void Prewarm(EngineMesh mesh) => _Prewarm.Enqueue(mesh);

    public void Prewarm(Sprite sprite) => _Prewarm.Enqueue(sprite);

    /// <summary>Prewarm requests still waiting for a draw.</summary>
    public int PendingPrewarm => _Prewarm.Count;

    /// <summary>Uploads queued content until the draw's share of time is spent; the rest waits for the next draw.</summary>
    private void ServicePrewarm()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (_Prewarm.Count > 0 && System.Diagnostics.Stopwatch.GetTimestamp() - start < _PrewarmBudget)
        {
            switch (_Prewarm.Dequeue())
            {
                case SceneObject root:
                    Upload(root);
                    break;
                case EngineMesh mesh:
                    if (IsDrawable(mesh))
                    {
                        _Meshes.Get(mesh);
                    }

                    break;
                case Sprite sprite:
                    _Sprites.IdOf(sprite);
                    break;
            }
        }
    }

    /// <summary>
    /// Uploads what the object's renderers and images draw, as a draw would: each mesh, and each run of a
    /// figure's parts the way the figure is drawn (CPU parts for the batch, one merged mesh otherwise).
    /// </summary>
    private void Upload(SceneObject root)
    {
        root.GetComponentsInChildren(_PrewarmRenderers, includeInactive: true);
        for (int i = 0; i < _PrewarmRenderers.Count; i++)
        {
            MeshRenderer r = _PrewarmRenderers[i];
            if (!IsDrawable(r.Mesh))
            {
                continue;
            }

            _Meshes.Get(r.Mesh!);
            EngineMaterial? material = r.SharedMaterial;
            if (r.Figure == null || material == null || r.SortOrder != 0 || material.Transparent || material.NoDepth || r.Mesh!.Version != 0)
            {
                continue;
            }

            if (_BatchShader.IsValid && !material.Unlit)
            {
                _Meshes.GetCpuPart(r.Mesh!);
                continue;
            }

            if (!_FigureShader.IsValid)
            {
                continue;
            }

            // The run of this figure's parts that follow, merged as its draw merges them.
            _Parts.Clear();
            int j = i;
            for (; j < _PrewarmRenderers.Count && _Parts.Count < LitShader.MaxParts; j++)
            {
                MeshRenderer p = _PrewarmRenderers[j];
                if (p.Figure != r.Figure || !ReferenceEquals(p.SharedMaterial, material) || p.SortOrder != 0 || !IsDrawable(p.Mesh) || p.Mesh!.Version != 0)
                {
                    break;
                }

                _Meshes.Get(p.Mesh);
                _Parts.Add(p.Mesh);
            }

            if (_Parts.Count >= 2)
            {
                _Meshes.GetFigure(_Parts);
                i = j - 1;
            }

            _Parts.Clear();
        }

        _PrewarmRenderers.Clear();
        root.GetComponentsInChildren(_PrewarmImages, includeInactive: true);
        foreach (EngineImage image in _PrewarmImages)
        {
            if (image.Sprite != null)
            {
                _Sprites.IdOf(image.Sprite);
            }
        }

        _PrewarmImages.Clear();
    }

    public void Dispose()
    {
        _Prewarm.Clear();
        _Figures.Dispose();
        _BatchShader.Dispose();
        _Particles.Dispose();
        _Meshes.Dispose();
        _FigureShader.Dispose();
        _Shader.Dispose();
    }

    internal static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>The light direction in the mirrored camera's view space (raylib's look-at basis).</summary>
    private static Vector3 LightInView(Vector3 lightDir, Vector3 forward, Vector3 up)
    {
        Vector3 back = Vector3.Normalize(-Mirror(forward));
        Vector3 side = Vector3.Normalize(Vector3.Cross(Mirror(up), back));
        Vector3 upView = Vector3.Cross(back, side);
        Vector3 l = Mirror(Vector3.Normalize(lightDir));
        return new Vector3(Vector3.Dot(l, side), Vector3.Dot(l, upView), Vector3.Dot(l, back));
    }

    private void DrawMeshes(IReadOnlyList<MeshRenderer?> renderers, Vector3 eye, Vector3 forward)
    {
        _SecondPass.Clear();
        _Direct.Clear();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        // First sort the opaque renderers out: figures for the batch's worker, the rest drawn here meanwhile.
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer? r = renderers[i];
            if (r == null || !r.IsActiveAndEnabled || !r.IsVisible || !IsDrawable(r.Mesh))
            {
                continue;
            }

            EngineMaterial? material = r.SharedMaterial;
            if (r.SortOrder != 0 || (material != null && (material.Transparent || material.NoDepth)))
            {
                r.GetWorldBounds(out Vector3 center, out _);
                _SecondPass.Add(new PendingDraw(r, r.SortOrder, Vector3.Dot(center - eye, forward)));
                continue;
            }

            if (material == null || r.Figure == null || !TryBatchFigure(renderers, ref i, r.Figure, material))
            {
                _Direct.Add(i);
            }
        }

        _Figures.Start();
        for (int k = 0; k < _Direct.Count; k++)
        {
            int i = _Direct[k];
            MeshRenderer r = renderers[i]!;
            EngineMaterial? material = r.SharedMaterial;

            // A figure may take only the renderers right after this one that are drawn here too.
            int end = i + 1;
            while (end - i < LitShader.MaxParts && k + (end - i) < _Direct.Count && _Direct[k + (end - i)] == end)
            {
                end++;
            }

            if (material != null && r.Figure != null && TryDrawFigure(renderers, ref i, end, r.Figure, material))
            {
                // The figure took the parts after this one too.
                while (k + 1 < _Direct.Count && _Direct[k + 1] <= i)
                {
                    k++;
                }

                continue;
            }

            DrawOne(r, material);
        }

        DrawFigures();

        _SecondPass.Sort(_SecondPassOrder);
        for (int i = 0; i < _SecondPass.Count; i++)
        {
            MeshRenderer r = _SecondPass[i].Renderer;
            EngineMaterial? material = r.SharedMaterial;
            bool noDepth = material != null && material.NoDepth;
            bool transparent = material != null && material.Transparent;
            if (noDepth)
            {
                Rlgl.DisableDepthTest();
            }
            else
            {
                Rlgl.EnableDepthTest();
            }

            if (noDepth || transparent)
            {
                Rlgl.DisableDepthMask();
            }
            else
            {
                Rlgl.EnableDepthMask();
            }

            DrawOne(r, material);
        }

        _SecondPass.Clear();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        SetCull(eCull.None);
    }

    private static bool IsDrawable(EngineMesh? mesh) => mesh != null && mesh.Vertices.Length > 0 && Math.Min(mesh.ActiveIndexCount, mesh.Indices.Length) >= 3;

    private void DrawOne(MeshRenderer r, EngineMaterial? material)
    {
        MeshCache.GpuMesh uploaded = _Meshes.Get(r.Mesh!);
        ref RlMesh gpu = ref uploaded.Mesh;
        _Shader.SetSurface(material?.EffectiveColor ?? EngineColor.White, material?.Unlit ?? false, material?.FlashOverlay ?? default);

        Matrix4x4 m = r.Transform.LocalToWorld;
        if (!uploaded.Closed || (material != null && material.Transparent))
        {
            SetCull(eCull.None);
        }
        else
        {
            // The engine's back faces are GL's front faces under the mirror, unless the object mirrors itself too.
            SetCull(Determinant3(m) >= 0f ? eCull.GlFront : eCull.GlBack);
        }

        // Mirrored, then in raylib's column-major layout.
        RL.DrawMesh(gpu, _Shader.Material, Matrix4x4.Transpose(Mirrored(m)));
        DrawnMeshes++;
        DrawnTriangles += gpu.TriangleCount;
        Drew(1);
    }

    /// <summary>
    /// Draws a run of renderers of one <see cref="Figure"/> and its material (such as a zombie's limbs) in a single
    /// draw: one mesh holds all their parts and the shader moves each part by its own model matrix, taking parts up
    /// to <paramref name="end"/> at most. Advances <paramref name="i"/> past the run; false (nothing drawn) for fewer
    /// than two parts.
    /// </summary>
    private unsafe bool TryDrawFigure(IReadOnlyList<MeshRenderer?> renderers, ref int i, int end, Figure figure, EngineMaterial material)
    {
        if (!_FigureShader.IsValid)
        {
            return false;
        }

        _Parts.Clear();
        int j = i;
        for (; j < end && _Parts.Count < LitShader.MaxParts; j++)
        {
            MeshRenderer? p = renderers[j];
            if (p == null || !p.IsActiveAndEnabled || !p.IsVisible || p.SortOrder != 0 || p.Figure != figure || !ReferenceEquals(p.SharedMaterial, material))
            {
                break;
            }

            EngineMesh? mesh = p.Mesh;
            Matrix4x4 m = p.Transform.LocalToWorld;
            if (mesh == null || !IsDrawable(mesh) || mesh.Version != 0 || Determinant3(m) < 0f)
            {
                break;
            }

            // Mirrored and in raylib's layout, as for a single draw.
            _PartModels[_Parts.Count] = Matrix4x4.Transpose(Mirrored(m));
            _Parts.Add(mesh);
        }

        if (_Parts.Count < 2 || _Meshes.GetFigure(_Parts) is not MeshCache.GpuMesh merged)
        {
            return false;
        }

        SetCull(merged.Closed ? eCull.GlFront : eCull.None);
        _FigureShader.SetSurface(material.EffectiveColor, material.Unlit, material.FlashOverlay);
        fixed (Matrix4x4* models = _PartModels)
        {
            _FigureShader.SetParts(models, _Parts.Count);
        }

        RL.DrawMesh(merged.Mesh, _FigureShader.Material, Matrix4x4.Identity);
        DrawnMeshes++;
        DrawnTriangles += merged.Mesh.TriangleCount;
        Drew(_Parts.Count);
        i = j - 1;
        return true;
    }

    /// <summary>
    /// Queues a run of closed renderers of one <see cref="Figure"/> and its lit material (a figure's parts) into
    /// the CPU-transformed batch. Advances <paramref name="i"/> past the run; false (nothing queued) when the
    /// batch can't take it.
    /// </summary>
    private bool TryBatchFigure(IReadOnlyList<MeshRenderer?> renderers, ref int i, Figure figure, EngineMaterial material)
    {
        if (!_BatchShader.IsValid || material.Unlit)
        {
            return false;
        }

        int count = 0;
        int vertices = 0;
        int indices = 0;
        int j = i;
        for (; j < renderers.Count && count < LitShader.MaxParts; j++)
        {
            MeshRenderer? p = renderers[j];
            if (p == null || !p.IsActiveAndEnabled || !p.IsVisible || p.SortOrder != 0 || p.Figure != figure || !ReferenceEquals(p.SharedMaterial, material))
            {
                break;
            }

            EngineMesh? mesh = p.Mesh;
            Matrix4x4 m = p.Transform.LocalToWorld;
            if (mesh == null || !IsDrawable(mesh) || mesh.Version != 0 || Determinant3(m) < 0f
                || _Meshes.GetCpuPart(mesh) is not MeshCache.CpuPart part || !part.Closed)
            {
                break;
            }

            // Mirrored in X, then into the camera's view.
            _BatchToView[count] = Mirrored(m) * _View;
            _BatchParts[count++] = part;
            vertices += part.Positions.Length;
            indices += part.Indices.Length;
        }

        bool queued = count > 0 && FigureBatch.CanHold(vertices, indices);
        if (queued)
        {
            _Figures.AddFigure(_BatchParts, _BatchToView, count, ColorConvert.ToRaylib(material.EffectiveColor), material.FlashOverlay.ToVector4());
            i = j - 1;
        }

        Array.Clear(_BatchParts);
        return queued;
    }

    /// <summary>Draws the batched figures as the worker gets them ready; their parts are closed, so back faces are culled.</summary>
    private void DrawFigures()
    {
        SetCull(eCull.GlFront);
        int parts;
        while ((parts = _Figures.DrawNext()) >= 0)
        {
            DrawnMeshes++;
            Drew(parts);
        }

        DrawnTriangles += _Figures.Triangles;
    }

    /// <summary>Counts parts drawn towards the next flush.</summary>
    private void Drew(int parts)
    {
        _SinceFlush += parts;
        if (_SinceFlush >= FlushEvery)
        {
            _SinceFlush = 0;
            GlNative.Flush();
        }
    }

    /// <summary>A model matrix (row vectors) with its output mirrored in X: the X column negated.</summary>
    private static Matrix4x4 Mirrored(Matrix4x4 m)
    {
        m.M11 = -m.M11;
        m.M21 = -m.M21;
        m.M31 = -m.M31;
        m.M41 = -m.M41;
        return m;
    }

    private static float Determinant3(in Matrix4x4 m) =>
        (m.M11 * ((m.M22 * m.M33) - (m.M23 * m.M32))) - (m.M12 * ((m.M21 * m.M33) - (m.M23 * m.M31))) + (m.M13 * ((m.M21 * m.M32) - (m.M22 * m.M31)));

    private void SetCull(eCull cull)
    {
        if (cull == _Cull)
        {
            return;
        }

        if (cull == eCull.None)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            if (_Cull == eCull.None)
            {
                Rlgl.EnableBackfaceCulling();
            }

            // rlgl's modes: 0 culls GL's front faces, 1 its back faces.
            Rlgl.SetCullFace(cull == eCull.GlFront ? 0 : 1);
        }

        _Cull = cull;
    }

    private enum eCull
    {
        None,
        GlFront,
        GlBack,
    }

    private readonly record struct PendingDraw(MeshRenderer Renderer, int SortOrder, float Depth);
}
