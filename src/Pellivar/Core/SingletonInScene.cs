namespace Pellivar.Core;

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

    /// <summary>The slot is emptied with its scene: left filled, it kept the whole left scene alive until the next one.</summary>
    protected override void OnDestroyed()
    {
        if (_Instance == this)
        {
            _Instance = null;
        }
    }
}
