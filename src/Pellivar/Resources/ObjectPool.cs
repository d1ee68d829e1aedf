namespace Pellivar.Resources;

/// <summary>
/// Idle copies of one template, handed out from the front and returned to the back (first in, first out).
/// The pool never destroys a copy and never shrinks; an empty pool grows by one copy per request.
/// </summary>
public sealed class ObjectPool : Component
{
    public readonly List<SceneObject> PoolList = new();
    private ObjectTemplate? mSource;

    /// <summary>Copies handed out and not yet returned.</summary>
    public int OutCount { get; private set; }

    public int CreatedCount { get; private set; }

    public static ObjectPool Create(ObjectTemplate resource, string name, int poolSize)
    {
        var holder = new SceneObject(name);
        ObjectPool pool = holder.AddComponent<ObjectPool>();
        pool.Init(resource, poolSize);
        return pool;
    }

    public void Init(ObjectTemplate resource, int poolSize)
    {
        mSource = resource;
        PoolList.Clear();
        for (int i = 0; i < poolSize; i++)
        {
            SceneObject copy = CreateObject(resource);
            PoolList.Add(copy);
            copy.GetComponent<ObjectPoolCollector>()!.IsIdle = true;
        }
    }

    public ObjectTemplate? GetSourceObject() => mSource;

    /// <summary>Makes idle copies until the pool has made at least <paramref name="copies"/>, so play never has to.</summary>
    public void Reserve(int copies)
    {
        if (mSource == null)
        {
            return;
        }

        PoolList.EnsureCapacity(copies);
        while (CreatedCount < copies)
        {
            SceneObject copy = CreateObject(mSource);
            PoolList.Add(copy);
            copy.GetComponent<ObjectPoolCollector>()!.IsIdle = true;
        }
    }

    /// <summary>An active copy; the caller places and re-parents it.</summary>
    public SceneObject GetObject()
    {
        SceneObject copy;
        if (PoolList.Count == 0)
        {
            copy = CreateObject(mSource ?? throw new InvalidOperationException($"Pool '{Owner.Name}' has no template."));
        }
        else
        {
            copy = PoolList[0];
            PoolList.RemoveAt(0);
            // A copy made in an earlier run is, to the engine, as young as one made now.
            Engine.Renumber(copy);
        }

        ObjectPoolCollector collector = copy.GetComponent<ObjectPoolCollector>()!;
        collector.IsIdle = false;
        collector.HandOut++;
        OutCount++;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>
    /// Takes a copy back: under the pool, at the origin, inactive, at the end of the list. A copy that
    /// is already idle here is left alone, so it can never be listed twice and handed to two users.
    /// </summary>
    public void AddObject(SceneObject obj)
    {
        ObjectPoolCollector? collector = obj.GetComponent<ObjectPoolCollector>();
        if (collector != null && collector.IsIdle)
        {
            return;
        }

        obj.Transform.SetParent(Transform);
        obj.Transform.Position = Vector3.Zero;
        obj.Transform.Rotation = Quaternion.Identity;
        obj.SetActive(false);
        PoolList.Add(obj);
        if (collector != null)
        {
            collector.IsIdle = true;
        }

        OutCount--;
    }

    private SceneObject CreateObject(ObjectTemplate resource)
    {
        // Made switched off: its components are created when it is first handed out, as a reused copy's
        // are activated then, so how warm the pool is never changes what a copy does (or draws) on the way out.
        SceneObject copy = resource.InstantiateInactive(Transform);
        copy.Transform.Position = Vector3.Zero;
        copy.Name = "Pool_Item_(" + resource.Name + ")";
        ObjectPoolCollector collector = copy.AddComponent<ObjectPoolCollector>();
        collector.Pool = this;
        CreatedCount++;
        // Room for every copy to come back, made now rather than when the last of them returns.
        PoolList.EnsureCapacity(CreatedCount);
        return copy;
    }
}
