namespace Pellivar.Platform.Core;

/// <summary>A set of scene objects that are loaded and unloaded together.</summary>
public sealed class Scene
{
    // Kept in creation (id) order, with holes where objects left; holes are compacted now and then.
    private readonly List<SceneObject?> _Objects = new();
    private readonly Dictionary<SceneObject, int> _Index = new(ReferenceEqualityComparer.Instance);
    private int _Holes;
    private long _MaxId;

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

        if (o.Id > _MaxId)
        {
            _MaxId = o.Id;
            _Index[o] = _Objects.Count;
            _Objects.Add(o);
            return;
        }

        // An older object moving in from another scene: insert it at its place in creation order.
        Compact();
        int at = _Objects.Count;
        while (at > 0 && _Objects[at - 1]!.Id > o.Id)
        {
            at--;
        }

        _Objects.Insert(at, o);
        for (int i = at; i < _Objects.Count; i++)
        {
            _Index[_Objects[i]!] = i;
        }
    }

    /// <summary>The objects in creation order; null entries are holes left by removed objects.</summary>
    internal List<SceneObject?> Items => _Objects;

    internal void Remove(SceneObject o)
    {
        if (!_Index.Remove(o, out int i))
        {
            return;
        }

        _Objects[i] = null;
        _Holes++;
        if (_Holes > 64 && _Holes > _Objects.Count / 4)
        {
            Compact();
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
        if (_Holes == 0)
        {
            return;
        }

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
