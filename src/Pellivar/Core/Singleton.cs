namespace Pellivar.Core;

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
