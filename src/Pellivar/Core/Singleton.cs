namespace Pellivar.Core;

/// <summary>
/// A manager with one static instance that survives scene changes. The first instance registers and is
/// kept across scene loads; a later copy destroys its own scene object on creation.
/// A reference whose object has been destroyed counts as no instance.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>
{
    // The slot is the world's: two worlds in one process each have their own instance.
    private static readonly WorldSlot<T> _Slot = new();

    /// <summary>True only on the instance that registered.</summary>
    protected bool _IsValidInstance;

    public static T? Instance
    {
        get
        {
            T? instance = _Slot.Value;
            return instance != null && instance.IsAlive ? instance : null;
        }
    }

    protected static T? _Instance
    {
        get => _Slot.Value;
        set => _Slot.Value = value;
    }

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
