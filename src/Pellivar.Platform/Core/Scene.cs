namespace Pellivar.Platform.Core;

/// <summary>A set of scene objects that are loaded and unloaded together.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _Objects = new();
    private readonly Dictionary<SceneObject, int> _Index = new(ReferenceEqualityComparer.Instance);
    private int _Holes;

    internal Scene(string name, bool isPersistent)
    {
        Name = name;
        IsPersistent = isPersistent;
    }

    public string Name { get; }

    /// <summary>The scene of objects that survive scene loads.</summary>
    public bool IsPersistent { get; }

    public bool IsLoaded { get; internal set; } = true;

    public int ObjectCount => _Objects.Count - _Holes;

    internal void Add(SceneObject o)
    {
        if (_Index.ContainsKey(o))
        {
            return;
        }

        _Index[o] = _Objects.Count;
        _Objects.Add(o);
    }

    internal void Remove(SceneObject o)
    {
        if (!_Index.Remove(o, out int i))
        {
            return;
        }

        _Objects[i] = null!;
        _Holes++;
        if (_Holes > 64 && _Holes > _Objects.Count / 4)
        {
            Compact();
        }
    }

    internal void ForEach(Action<SceneObject> action)
    {
        int count = _Objects.Count;
        for (int i = 0; i < count && i < _Objects.Count; i++)
        {
            SceneObject? o = _Objects[i];
            if (o != null)
            {
                action(o);
            }
        }
    }

    /// <summary>Copies the live objects, in creation order.</summary>
    internal void Snapshot(List<SceneObject> into)
    {
        foreach (SceneObject? o in _Objects)
        {
            if (o != null)
            {
                into.Add(o);
            }
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _Objects.Count; r++)
        {
            SceneObject? o = _Objects[r];
            if (o != null)
            {
                _Objects[w] = o;
                _Index[o] = w;
                w++;
            }
        }

        _Objects.RemoveRange(w, _Objects.Count - w);
        _Holes = 0;
    }

    public override string ToString() => Name;
}
