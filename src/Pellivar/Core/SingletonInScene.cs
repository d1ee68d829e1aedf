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
}
