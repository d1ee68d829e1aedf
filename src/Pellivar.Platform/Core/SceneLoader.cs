namespace Pellivar.Platform.Core;

/// <summary>A pending scene load; done once the new scene has been built.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => Name = name;

    public string Name { get; }

    /// <summary>0 while waiting, 0.9 once the old scene is gone, 1 when the new scene is built.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    internal int FramesLeft { get; set; } = 1;
}

/// <summary>
/// Scenes are registered by name with a builder. Loading replaces the active scene: every object that
/// does not survive scene loads is destroyed and the builder makes the new scene's objects.
/// </summary>
public sealed class SceneLoader
{
    private readonly Engine _Engine;
    private readonly Dictionary<string, Action<Engine>> _Builders = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _Buffer = new();
    private SceneLoad? _Pending;

    internal SceneLoader(Engine engine)
    {
        _Engine = engine;
        Persistent = new Scene("Persistent", true);
        ActiveScene = new Scene("Untitled", false);
    }

    public Scene ActiveScene { get; private set; }

    public Scene Persistent { get; }

    public event Action<Scene>? SceneLoaded;

    /// <summary>The old scene is gone and the named one is about to be built (stores may be swapped here).</summary>
    public event Action<string>? SceneLeft;

    public void Register(string name, Action<Engine> builder) => _Builders[name] = builder;

    public bool IsRegistered(string name) => _Builders.ContainsKey(name);

    public IEnumerable<string> RegisteredNames => _Builders.Keys;

    /// <summary>Replaces the active scene at once.</summary>
    public void Load(string name)
    {
        if (!_Builders.TryGetValue(name, out Action<Engine>? builder))
        {
            throw new ArgumentException($"No scene is registered as '{name}'.", nameof(name));
        }

        Scene old = ActiveScene;
        _Buffer.Clear();
        old.Snapshot(_Buffer);
        foreach (SceneObject o in _Buffer)
        {
            if (o.Transform.Parent == null)
            {
                _Engine.Destroy(o);
            }
        }

        _Buffer.Clear();
        _Engine.FlushDestroyed();
        _Engine.Ui.ForgetLeftScene();
        old.IsLoaded = false;
        SceneLeft?.Invoke(name);
        ActiveScene = new Scene(name, false);
        builder(_Engine);
        SceneLoaded?.Invoke(ActiveScene);
    }

    /// <summary>Loads over the next frames; the returned operation reports progress.</summary>
    public SceneLoad LoadAsync(string name)
    {
        if (!_Builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene is registered as '{name}'.", nameof(name));
        }

        _Pending = new SceneLoad(name);
        return _Pending;
    }

    internal void Tick()
    {
        if (_Pending == null)
        {
            return;
        }

        if (_Pending.FramesLeft > 0)
        {
            _Pending.FramesLeft--;
            _Pending.Progress = 0.9f;
            return;
        }

        SceneLoad load = _Pending;
        _Pending = null;
        Load(load.Name);
        load.Progress = 1f;
        load.IsDone = true;
    }

    internal void MoveToPersistent(SceneObject o) => o.SetSceneRecursive(Persistent);

    public bool IsInLoadedScene(SceneObject o) => o.Scene != null && o.Scene.IsLoaded;

    /// <summary>
    /// Walks the objects of both loaded scenes merged into one creation order. Returns the next object
    /// and advances the two cursors; null at the end. Allocation-free, for per-frame searches.
    /// </summary>
    internal SceneObject? NextInCreationOrder(ref int persistentCursor, ref int activeCursor)
    {
        List<SceneObject?> a = Persistent.Items;
        List<SceneObject?> b = ActiveScene.Items;
        while (persistentCursor < a.Count && a[persistentCursor] == null)
        {
            persistentCursor++;
        }

        while (activeCursor < b.Count && b[activeCursor] == null)
        {
            activeCursor++;
        }

        SceneObject? x = persistentCursor < a.Count ? a[persistentCursor] : null;
        SceneObject? y = activeCursor < b.Count ? b[activeCursor] : null;
        if (x != null && (y == null || x.Id < y.Id))
        {
            persistentCursor++;
            return x;
        }

        if (y != null)
        {
            activeCursor++;
        }

        return y;
    }

    /// <summary>Number of live objects in loaded scenes.</summary>
    public int ObjectCount => Persistent.ObjectCount + ActiveScene.ObjectCount;
}
