namespace Pellivar.Core;

/// <summary>
/// A manager with one static instance per scene; it dies with its scene. The first instance registers (and
/// is the valid one); a later copy destroys its own scene object on creation.
/// </summary>
public abstract class SingletonInScene<T> : Singleton<T>
    where T : SingletonInScene<T>
{
    protected override void OnCreate()
    {
        if (Instance == null)
        {
            _Instance = (T)this;
            _IsValidInstance = true;
        }
        else if (_Instance != this)
        {
            Engine.Destroy(Owner);
            _IsValidInstance = false;
        }
    }

    /// <summary>The slot is emptied with its scene: left filled, it kept the whole left scene alive until the next one.</summary>
    protected override void OnDestroyed()
    {
        if (_Instance == this)
        {
            _Instance = null;
        }
    }
}
