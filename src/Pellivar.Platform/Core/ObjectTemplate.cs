namespace Pellivar.Platform.Core;

/// <summary>
/// An authored object template: a builder that assembles a scene object from primitives and components.
/// <c>Instantiate</c> runs the builder for a fresh copy; <see cref="Prototype"/> is one built copy,
/// never live and in no scene, for reading authored values without taking a copy.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<Engine, SceneObject> _Build;
    private SceneObject? _Prototype;
    private Engine? _PrototypeEngine;

    public ObjectTemplate(string name, Func<Engine, SceneObject> build)
    {
        Name = name;
        _Build = build;
    }

    public string Name { get; }

    public SceneObject Prototype
    {
        get
        {
            Engine engine = Engine.Current;
            if (_Prototype == null || _PrototypeEngine != engine)
            {
                engine.BeginBuild();
                try
                {
                    _Prototype = BuildNamed(engine);
                    engine.MarkPrototype(_Prototype);
                    _PrototypeEngine = engine;
                }
                finally
                {
                    engine.EndBuild();
                }
            }

            return _Prototype;
        }
    }

    /// <summary>A new copy named after the template, optionally under a parent (local pose as authored).</summary>
    public SceneObject Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        Engine engine = Engine.Current;
        engine.BeginBuild();
        SceneObject copy;
        try
        {
            copy = BuildNamed(engine);
            if (parent != null)
            {
                copy.Transform.SetParent(parent, worldPositionStays);
            }
        }
        finally
        {
            engine.EndBuild();
        }

        return copy;
    }

    public SceneObject Instantiate(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        Engine engine = Engine.Current;
        engine.BeginBuild();
        SceneObject copy;
        try
        {
            copy = BuildNamed(engine);
            if (parent != null)
            {
                copy.Transform.SetParent(parent, false);
            }

            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }
        finally
        {
            engine.EndBuild();
        }

        return copy;
    }

    private SceneObject BuildNamed(Engine engine)
    {
        SceneObject o = _Build(engine);
        o.Name = Name;
        return o;
    }

    public override string ToString() => Name;
}
