using Pellivar.Platform.Core;

namespace Pellivar.Platform.Rendering;

/// <summary>
/// Everything drawable in the active scenes, kept in flat lists the window walks each frame. It also
/// advances particles, trails and animators (on the scaled clock unless an emitter asks for real time)
/// and works out which renderers an enabled camera can see, raising the visibility callbacks.
/// </summary>
public sealed class RenderWorld
{
    private readonly Engine _Engine;
    private readonly TrackedList<MeshRenderer> _Renderers = new();

    // The renderers whose object reacts to visibility, in the same order: all a host that never draws tests.
    private readonly TrackedList<MeshRenderer> _Listeners = new();
    private readonly TrackedList<ParticleEmitter> _Emitters = new();
    private readonly TrackedList<TrailRenderer> _Trails = new();
    private readonly TrackedList<LineRenderer> _Lines = new();
    private readonly TrackedList<Animator> _Animators = new();
    private readonly List<Camera> _Cameras = new();

    internal RenderWorld(Engine engine) => _Engine = engine;

    public IReadOnlyList<MeshRenderer?> Renderers => _Renderers.Items;

    public IReadOnlyList<ParticleEmitter?> Emitters => _Emitters.Items;

    public IReadOnlyList<TrailRenderer?> Trails => _Trails.Items;

    public IReadOnlyList<LineRenderer?> Lines => _Lines.Items;

    public IReadOnlyList<Camera> Cameras => _Cameras;

    /// <summary>
    /// Whether every renderer's visibility is worked out each frame (a window culls with it). A host that
    /// never draws turns it off; then only renderers whose object listens for visibility changes are tested,
    /// and animators that may leave unseen frames unposed (<see cref="Animator.CullRadius"/>) are not posed.
    /// </summary>
    public bool TrackAllVisibility { get; set; } = true;

    /// <summary>The drawing backend's uploader, set by a window; null headless, where prewarming does nothing.</summary>
    public IRenderPrewarm? Prewarmer { get; set; }

    /// <summary>Has the window upload what the object and its children can draw before it is first drawn.</summary>
    public void Prewarm(SceneObject root) => Prewarmer?.Prewarm(root);

    /// <summary>Has the window upload a mesh before it is first drawn.</summary>
    public void Prewarm(Mesh mesh) => Prewarmer?.Prewarm(mesh);

    /// <summary>Has the window upload a sprite before it is first drawn.</summary>
    public void Prewarm(Ui.Sprite sprite) => Prewarmer?.Prewarm(sprite);

    /// <summary>Renderers seen by a camera in the last frame.</summary>
    public int VisibleCount { get; private set; }

    /// <summary>Light direction (towards the light) used by lit materials.</summary>
    public System.Numerics.Vector3 LightDirection { get; set; } = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(-0.4f, 1f, -0.3f));

    public float AmbientLight { get; set; } = 0.45f;

    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (Camera c in _Cameras)
            {
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                if (c.Owner.CompareTag("MainCamera"))
                {
                    return c;
                }

                first ??= c;
            }

            return first;
        }
    }

    internal void Add(MeshRenderer r)
    {
        _Renderers.Add(r);
        if (r.HasVisibilityListener)
        {
            _Listeners.Add(r);
        }
    }

    internal void Remove(MeshRenderer r)
    {
        _Renderers.Remove(r);
        _Listeners.Remove(r);
    }

    /// <summary>Room in the renderer list for a renderer that was made, so its activations allocate nothing.</summary>
    internal void Reserve(MeshRenderer r) => _Renderers.Reserve();

    internal void Release(MeshRenderer r) => _Renderers.Release();

    internal void Reserve(ParticleEmitter e) => _Emitters.Reserve();

    internal void Release(ParticleEmitter e) => _Emitters.Release();

    internal void Add(ParticleEmitter e) => _Emitters.Add(e);

    internal void Remove(ParticleEmitter e) => _Emitters.Remove(e);

    internal void Add(TrailRenderer t) => _Trails.Add(t);

    internal void Remove(TrailRenderer t) => _Trails.Remove(t);

    internal void Add(LineRenderer l) => _Lines.Add(l);

    internal void Remove(LineRenderer l) => _Lines.Remove(l);

    internal void Add(Animator a) => _Animators.Add(a);

    internal void Remove(Animator a) => _Animators.Remove(a);

    internal void AddCamera(Camera c)
    {
        if (!_Cameras.Contains(c))
        {
            _Cameras.Add(c);
        }
    }

    internal void RemoveCamera(Camera c) => _Cameras.Remove(c);

    internal void Tick(float scaled, float real)
    {
        // Index loops: a foreach over the read-only list interface would allocate an enumerator each frame.
        IReadOnlyList<ParticleEmitter?> emitters = _Emitters.Items;
        for (int i = 0; i < emitters.Count; i++)
        {
            ParticleEmitter? e = emitters[i];
            e?.Simulate(e.UnscaledTime ? real : scaled);
        }

        IReadOnlyList<TrailRenderer?> trails = _Trails.Items;
        for (int i = 0; i < trails.Count; i++)
        {
            trails[i]?.Advance(scaled);
        }

        CollectVolumes();
        IReadOnlyList<Animator?> anims = _Animators.Items;
        for (int i = 0; i < anims.Count; i++)
        {
            Animator? a = anims[i];
            if (a == null)
            {
                continue;
            }

            try
            {
                a.Advance(scaled, a.CullRadius <= 0f || (TrackAllVisibility && (_Volumes.Count == 0 || AnyVolumeSees(a.Transform.Position, a.CullRadius))));
            }
            catch (Exception ex)
            {
                _Engine.ReportException(ex);
            }
        }

        UpdateVisibility();
        _Renderers.Compact();
        _Listeners.Compact();
        _Emitters.Compact();
        _Trails.Compact();
        _Lines.Compact();
        _Animators.Compact();
    }

    private readonly List<CullVolume> _Volumes = new();

    /// <summary>The view volumes of the enabled cameras, for this frame's animators and visibility.</summary>
    private void CollectVolumes()
    {
        _Volumes.Clear();
        for (int i = 0; i < _Cameras.Count; i++)
        {
            if (_Cameras[i].IsActiveAndEnabled)
            {
                _Volumes.Add(_Cameras[i].GetCullVolume());
            }
        }
    }

    private bool AnyVolumeSees(System.Numerics.Vector3 center, float radius)
    {
        for (int v = 0; v < _Volumes.Count; v++)
        {
            if (_Volumes[v].Sees(center, radius))
            {
                return true;
            }
        }

        return false;
    }

    private void UpdateVisibility()
    {
        int visible = 0;

        IReadOnlyList<MeshRenderer?> items = TrackAllVisibility ? _Renderers.Items : _Listeners.Items;
        for (int i = 0; i < items.Count; i++)
        {
            MeshRenderer? r = items[i];
            if (r == null)
            {
                continue;
            }

            r.GetWorldBounds(out System.Numerics.Vector3 c, out float radius);
            bool seen = AnyVolumeSees(c, radius);

            if (seen)
            {
                visible++;
            }

            try
            {
                r.SetVisible(seen);
            }
            catch (Exception ex)
            {
                _Engine.ReportException(ex);
            }
        }

        VisibleCount = visible;
    }
}
