namespace Pellivar.Platform.Core;

/// <summary>
/// An authored object template: a builder that assembles a scene object from primitives and components.
/// <c>Instantiate</c> runs the builder for a fresh copy; <see cref="Prototype"/> is one built copy,
/// never live and in no scene, for reading authored values without taking a copy.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<Engine, SceneObject> _Build;

    public ObjectTemplate(string name, Func<Engine, SceneObject> build)
    {
        Name = name;
        _Build = build;
    }

    public string Name { get; }

    /// <summary>The current world's built copy (each world builds its own the first time it asks).</summary>
    public SceneObject Prototype
    {
        get
        {
            Engine engine = Engine.Current;
            if (!engine.Prototypes.TryGetValue(this, out SceneObject? prototype))
            {
                engine.BeginBuild();
                try
                {
                    prototype = BuildNamed(engine);
                    engine.MarkPrototype(prototype);
                    engine.Prototypes[this] = prototype;
                }
                finally
                {
                    engine.EndBuild();
                }
            }

            return prototype;
        }
    }

    /// <summary>
    /// A built copy like <see cref="Prototype"/> (never live, in no scene) that no world keeps: for looking
    /// over what a copy holds (what the window uploads before it is first drawn) and then letting it go.
    /// </summary>
    public SceneObject BuildSample()
    {
        Engine engine = Engine.Current;
        engine.BeginBuild();
        try
        {
            SceneObject sample = BuildNamed(engine);
            engine.MarkPrototype(sample);
            return sample;
        }
        finally
        {
            engine.EndBuild();
        }
    }

    /// <summary>A new copy named after the template, optionally under a parent (local pose as authored).</summary>
    public SceneObject Instantiate(Transform? parent = null, bool worldPositionStays = false) =>
        Build(parent, worldPositionStays, null, inactive: false);

    /// <summary>
    /// A new copy under <paramref name="parent"/> that starts inactive: its components are created now (what each
    /// keeps for good is made with the copy, where a switched-on copy would make it at its first activation), but
    /// none is activated until it is first switched on, exactly as a copy used before and put away. A pool makes
    /// its copies this way, so a fresh copy and a reused one run the same callbacks (and draw the same random
    /// numbers) when handed out, however warm the pool is, and neither allocates then.
    /// </summary>
    public SceneObject InstantiateInactive(Transform parent)
    {
        SceneObject copy = Build(parent, false, null, inactive: true);
        copy.CreateSwitchedOff();
        return copy;
    }

    /// <summary>A new copy placed at a world pose, optionally under a parent.</summary>
    public SceneObject Instantiate(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Build(parent, false, (position, rotation), inactive: false);

    /// <summary>Builds dormant, places the copy, then lets the whole hierarchy go live at once.</summary>
    private SceneObject Build(Transform? parent, bool worldPositionStays, (System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation)? pose, bool inactive)
    {
        Engine engine = Engine.Current;
        engine.BeginBuild();
        try
        {
            SceneObject copy = BuildNamed(engine);
            if (parent != null)
            {
                copy.Transform.SetParent(parent, worldPositionStays);
            }

            if (pose.HasValue)
            {
                copy.Transform.Position = pose.Value.Position;
                copy.Transform.Rotation = pose.Value.Rotation;
            }

            if (inactive)
            {
                // Still dormant: switched off now, it goes live without being created or activated.
                copy.SetActive(false);
            }

            return copy;
        }
        finally
        {
            engine.EndBuild();
        }
    }

    private SceneObject BuildNamed(Engine engine)
    {
        SceneObject o = _Build(engine);
        o.Name = Name;
        return o;
    }

    public override string ToString() => Name;
}
