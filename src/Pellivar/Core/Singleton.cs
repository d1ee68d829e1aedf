namespace Pellivar.Core;

/// <summary>Clears every singleton slot when a new world is built, so each run (and each test) starts fresh.</summary>
public static class SingletonRegistry
{
    private static readonly List<Action> _Resets = new();

    internal static void Register(Action reset)
    {
        lock (_Resets)
        {
            _Resets.Add(reset);
        }
    }

    public static void ResetAll()
    {
        lock (_Resets)
        {
            foreach (Action a in _Resets)
            {
                a();
            }
        }
    }
}

/// <summary>
/// A manager with one static instance that survives scene changes. The first instance registers and is
/// kept across scene loads; a later copy destroys its own scene object on creation.
/// A reference whose object has been destroyed counts as no instance.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>
{
    protected static T? _Instance;

    static Singleton() => SingletonRegistry.Register(static () => _Instance = null);

    /// <summary>True only on the instance that registered.</summary>
    protected bool _IsValidInstance;

    public static T? Instance => _Instance != null && _Instance.IsAlive ? _Instance : null;

    protected override void OnCreate()
    {
        if (Instance == null)
        {
            _Instance = (T)this;
            Owner.KeepAcrossScenes();
            _IsValidInstance = true;
        }
        else if (_Instance != this)
        {
            Engine.Destroy(Owner);
            _IsValidInstance = false;
        }
    }

    public virtual void Release()
    {
        if (_Instance == this)
        {
            _Instance = null;
            Engine.Destroy(Owner);
        }
    }
}

/// <summary>A manager with one static instance per scene; it dies with its scene.</summary>
public abstract class SingletonInScene<T> : Singleton<T>
    where T : SingletonInScene<T>
{
    protected override void OnCreate()
    {
        if (Instance == null)
        {
            _Instance = (T)this;
        }
        else if (_Instance != this)
        {
            Engine.Destroy(Owner);
        }
    }
}
