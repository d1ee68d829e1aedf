namespace Pellivar.Resources;

/// <summary>A catalogue that maps an enumeration onto templates and builds one pool per template at start-up.</summary>
public abstract class PooledCatalogue<TKey>
    where TKey : struct, Enum
{
    private readonly Dictionary<TKey, ObjectPool> _PoolMap = new();

    public IReadOnlyDictionary<TKey, ObjectPool> Pools => _PoolMap;

    /// <summary>Makes the pools in table order and parents them under the resource manager's object.</summary>
    public void Init(Transform parent)
    {
        foreach ((TKey key, ObjectTemplate? template, string poolName, int size) in Entries())
        {
            if (template == null)
            {
                continue;
            }

            _PoolMap[key] = ObjectPool.Create(template, poolName, size);
        }

        foreach (ObjectPool pool in _PoolMap.Values)
        {
            pool.Transform.SetParent(parent);
        }
    }

    /// <summary>An active copy from the pool of the key; a key without a pool is a caller's error.</summary>
    public SceneObject Get(TKey key) =>
        _PoolMap.TryGetValue(key, out ObjectPool? pool)
            ? pool.GetObject()
            : throw new KeyNotFoundException($"No pool for {typeof(TKey).Name}.{key}.");

    public bool Has(TKey key) => _PoolMap.ContainsKey(key);

    /// <summary>Tops the key's pool up to <paramref name="copies"/> made copies; a key without a pool is left alone.</summary>
    public void Reserve(TKey key, int copies)
    {
        if (_PoolMap.TryGetValue(key, out ObjectPool? pool))
        {
            pool.Reserve(copies);
        }
    }

    /// <summary>Copies handed out from all of its pools and not yet returned.</summary>
    public int OutCount()
    {
        int n = 0;
        foreach (ObjectPool pool in _PoolMap.Values)
        {
            n += pool.OutCount;
        }

        return n;
    }

    /// <summary>Adds the catalogue's templates to the list, in the order its pools are made.</summary>
    public void AddTemplatesTo(List<ObjectTemplate> list)
    {
        foreach ((_, ObjectTemplate? template, _, _) in Entries())
        {
            if (template != null)
            {
                list.Add(template);
            }
        }
    }

    protected abstract IEnumerable<(TKey Key, ObjectTemplate? Template, string PoolName, int Size)> Entries();
}
