using System.Numerics;

namespace Pellivar.Platform.Core;

/// <summary>
/// A node of the scene: name, tag, layer, an active flag, a transform and components.
/// A destroyed object reports <see cref="IsDestroyed"/> at once and leaves the scene at the end of the frame.
/// Objects made while a template is being built stay dormant (no callbacks) until the build finishes.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _Components = new();
    private bool _ActiveSelf = true;
    private bool _ActiveInHierarchy;

    /// <summary>Makes an empty object in the engine's active scene (or dormant, inside a template build).</summary>
    public SceneObject(string name = "SceneObject", Transform? parent = null)
        : this(Engine.Current, name, parent)
    {
    }

    public SceneObject(Engine engine, string name, Transform? parent = null)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        Id = engine.NextObjectId();
        engine.Register(this);
        if (parent != null)
        {
            Transform.SetParent(parent, false);
        }

        RefreshActiveInHierarchy();
    }

    public Engine Engine { get; }

    /// <summary>The object's place in creation order; <see cref="Engine.Renumber"/> moves it to the end.</summary>
    public long Id { get; internal set; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index 0..31; see <see cref="Physics.Layers"/>.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene that owns the object, or null for template prototypes.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>False for objects of a template build until it finishes, and for prototypes forever.</summary>
    internal bool IsLive { get; set; }

    internal bool IsPrototype { get; set; }

    public bool ActiveSelf => _ActiveSelf;

    public bool ActiveInHierarchy => _ActiveInHierarchy && !IsDestroyed;

    public IReadOnlyList<Component> Components => _Components;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_ActiveSelf == active)
        {
            return;
        }

        _ActiveSelf = active;
        RefreshActiveInHierarchy();
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component)
        where T : Component
    {
        component.Attach(this);
        _Components.Add(component);
        if (IsLive && !IsDestroyed)
        {
            component.RunBuilt();
        }

        if (IsLive && _ActiveInHierarchy && !IsDestroyed)
        {
            component.RunCreate();
            if (component.Enabled)
            {
                component.RunActivate();
            }
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (int i = 0; i < _Components.Count; i++)
        {
            if (_Components[i] is T t)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        for (int i = 0; i < _Components.Count; i++)
        {
            if (_Components[i] is T t)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First component of type T on this object or its descendants, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            T? found = Transform.GetChild(i).Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>All components of type T on this object and its descendants, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).Owner.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>First component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? c = t.Owner.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Moves the object (a root) into the scene that survives scene loads.</summary>
    public void KeepAcrossScenes()
    {
        if (Transform.Parent != null)
        {
            Transform.SetParent(null);
        }

        Engine.Scenes.MoveToPersistent(this);
    }

    internal void OnParentChanged()
    {
        Scene? parentScene = Transform.Parent?.Owner.Scene;
        if (parentScene != null && parentScene != Scene)
        {
            SetSceneRecursive(parentScene);
        }

        RefreshActiveInHierarchy();
        if (IsLive && !IsDestroyed)
        {
            // Its colliders may now belong to another body.
            Engine.Physics.RefreshBodies(this);
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        if (Scene != scene)
        {
            Scene?.Remove(this);
            Scene = scene;
            scene?.Add(this);
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).Owner.SetSceneRecursive(scene);
        }
    }

    /// <summary>Recomputes the hierarchy flag for this subtree and runs activation callbacks on changes.</summary>
    internal void RefreshActiveInHierarchy()
    {
        Transform? parent = Transform.Parent;
        bool should = _ActiveSelf && !IsDestroyed && (parent == null || parent.Owner._ActiveInHierarchy);
        if (should != _ActiveInHierarchy)
        {
            _ActiveInHierarchy = should;
            if (IsLive)
            {
                if (should)
                {
                    RunActivation();
                }
                else
                {
                    RunDeactivation();
                }
            }
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).Owner.RefreshActiveInHierarchy();
        }
    }

    /// <summary>Called when a dormant object goes live (its template build finished).</summary>
    internal void GoLive()
    {
        IsLive = true;
        for (int i = 0; i < _Components.Count; i++)
        {
            _Components[i].RunBuilt();
        }

        if (_ActiveInHierarchy)
        {
            RunActivation();
        }
    }

    /// <summary>
    /// Creates the components of this object (switched off itself) and of every child below it that is switched
    /// on, as its first activation would, without activating any of them.
    /// </summary>
    internal void CreateSwitchedOff()
    {
        if (!IsLive || IsDestroyed)
        {
            return;
        }

        // Index loops: creation may add components or children.
        for (int i = 0; i < _Components.Count; i++)
        {
            _Components[i].RunCreate();
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneObject child = Transform.GetChild(i).Owner;
            if (child.ActiveSelf)
            {
                child.CreateSwitchedOff();
            }
        }
    }

    private void RunActivation()
    {
        // Index loop: callbacks may add components.
        for (int i = 0; i < _Components.Count; i++)
        {
            Component c = _Components[i];
            c.RunCreate();
            if (c.Enabled && _ActiveInHierarchy && !IsDestroyed)
            {
                c.RunActivate();
            }
        }
    }

    private void RunDeactivation()
    {
        for (int i = 0; i < _Components.Count; i++)
        {
            _Components[i].RunDeactivate();
        }
    }

    public override string ToString() => Name;
}
