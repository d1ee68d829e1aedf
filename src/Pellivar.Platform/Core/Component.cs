using System.Collections;
using Pellivar.Platform.Physics;

namespace Pellivar.Platform.Core;

/// <summary>Where a component is in its life.</summary>
public enum eComponentStage
{
    Attached,
    Created,
    Started,
    Destroyed,
}

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>.
/// Lifecycle, in order: <see cref="OnCreate"/> (once, at the owner's first activation, or when a pool makes its switched-off copy),
/// <see cref="OnActivate"/> (each time owner and component become active), <see cref="OnStart"/>
/// (once, before its first <see cref="OnUpdate"/>), then per frame <see cref="OnFixedStep"/> (0..n times),
/// <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/>; <see cref="OnDeactivate"/> when it stops being active
/// (deactivating the object also stops its timed routines; disabling only the component leaves them running) and <see cref="OnDestroyed"/> once, when the owner is removed at the end of a frame; after it, the callbacks the
/// component added to lists it registered with <see cref="ReleaseOnDestroy"/> are removed.
/// Hooks are empty; a component overrides only what it needs, and only overridden per-frame hooks are called.
/// </summary>
public abstract class Component
{
    private SceneObject? _Owner;
    private bool _Enabled = true;
    private bool _IsActive;
    private bool _Built;
    private List<IOwnedCallbacks>? _OwnedCallbacks;

    public eComponentStage Stage { get; private set; }

    public SceneObject Owner => _Owner ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => Owner.Transform;

    public Engine Engine => Owner.Engine;

    public GameTime Time => Owner.Engine.Time;

    public GameRandom Random => Owner.Engine.Random;

    /// <summary>True when the owner exists and has not been destroyed.</summary>
    public bool IsAlive => _Owner != null && !_Owner.IsDestroyed && Stage != eComponentStage.Destroyed;

    /// <summary>True once the component was removed, or its object destroyed (from the moment of the destroy call).</summary>
    public bool IsDestroyed => Stage == eComponentStage.Destroyed || (_Owner != null && _Owner.IsDestroyed);

    /// <summary>Enabled and on an object that is active in the hierarchy (a destroyed object is not, from the moment it is destroyed).</summary>
    public bool IsActiveAndEnabled => _IsActive && !_Owner!.IsDestroyed;

    public bool Enabled
    {
        get => _Enabled;
        set
        {
            if (_Enabled == value)
            {
                return;
            }

            _Enabled = value;
            if (_Owner == null || !_Owner.IsLive)
            {
                return;
            }

            if (value && _Owner.ActiveInHierarchy)
            {
                RunCreate();
                RunActivate();
            }
            else if (!value)
            {
                RunDeactivate(stopRoutines: false);
            }
        }
    }

    internal Engine.eUpdateSlots Slots { get; set; }

    // ----- hooks -----
    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnActivate()
    {
    }

    protected internal virtual void OnDeactivate()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnFixedStep()
    {
    }

    /// <summary>Another collider began to overlap one of this object's triggers (or this object's trigger overlaps it).</summary>
    protected internal virtual void OnTriggerBegin(Collider other)
    {
    }

    protected internal virtual void OnTriggerEnd(Collider other)
    {
    }

    /// <summary>Two solid colliders stopped touching.</summary>
    protected internal virtual void OnContactEnd(Collider other)
    {
    }

    /// <summary>The object's renderer became visible to some camera (true) or to none (false).</summary>
    protected internal virtual void OnVisibilityChanged(bool visible)
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    // ----- helpers -----
    public T? GetComponent<T>()
        where T : class => Owner.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => Owner.GetComponentInParent<T>();

    /// <summary>Starts a timed routine on this component; its first step runs before this call returns.</summary>
    public Routine StartRoutine(IEnumerator body) => Engine.Routines.Start(this, body);

    /// <summary>
    /// Starts a timed routine that no one stops or waits for by handle (its first step runs before this call
    /// returns). Its record is reused once it ends, so starting one allocates nothing once warm; the ticket
    /// only tells whether it still runs.
    /// </summary>
    public RoutineTicket RunRoutine(IEnumerator body) => Engine.Routines.StartReused(this, body);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            Engine.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls the action after a delay in scaled seconds, under a key that <see cref="CancelInvoke(string)"/> can cancel.</summary>
    public void Invoke(string key, Action action, float delaySeconds) => Engine.DelayedCalls.Add(this, key, action, delaySeconds, -1f);

    public void InvokeRepeating(string key, Action action, float delaySeconds, float intervalSeconds) =>
        Engine.DelayedCalls.Add(this, key, action, delaySeconds, intervalSeconds);

    public void CancelInvoke(string key) => Engine.DelayedCalls.Cancel(this, key);

    public void CancelInvoke() => Engine.DelayedCalls.CancelAll(this);

    public bool IsInvoking(string key) => Engine.DelayedCalls.IsPending(this, key);

    /// <summary>
    /// Has <paramref name="callbacks"/> drop everything this component added to it when the component is
    /// destroyed. Registering the same list again changes nothing.
    /// </summary>
    public void ReleaseOnDestroy(IOwnedCallbacks callbacks)
    {
        _OwnedCallbacks ??= new List<IOwnedCallbacks>();
        for (int i = 0; i < _OwnedCallbacks.Count; i++)
        {
            if (ReferenceEquals(_OwnedCallbacks[i], callbacks))
            {
                return;
            }
        }

        _OwnedCallbacks.Add(callbacks);
    }

    internal void Attach(SceneObject owner)
    {
        if (_Owner != null)
        {
            throw new InvalidOperationException("Component is already attached.");
        }

        _Owner = owner;
    }

    /// <summary>
    /// Once, when the object is built (its template build finished, or the component joined an object
    /// already built), whether or not it is active: engine components get their buffers and the room they
    /// take in the engine's lists here, so that activating a pooled copy in play allocates nothing.
    /// </summary>
    internal void RunBuilt()
    {
        if (_Built || Stage == eComponentStage.Destroyed)
        {
            return;
        }

        _Built = true;
        Engine.OnComponentBuilt(this);
        OnBuilt();
    }

    internal virtual void OnBuilt()
    {
    }

    /// <summary>Once, when a built component is destroyed: gives back the room <see cref="OnBuilt"/> took.</summary>
    internal virtual void OnRemoved()
    {
    }

    internal void RunCreate()
    {
        if (Stage != eComponentStage.Attached)
        {
            return;
        }

        Stage = eComponentStage.Created;
        OnCreate();
    }

    internal void RunActivate()
    {
        if (_IsActive || Stage == eComponentStage.Destroyed || _Owner == null || !_Owner.ActiveInHierarchy || !_Enabled)
        {
            return;
        }

        _IsActive = true;
        Engine.OnComponentActivated(this);
        OnActivate();
    }

    internal void RunDeactivate(bool stopRoutines = true)
    {
        if (!_IsActive)
        {
            return;
        }

        _IsActive = false;
        Engine.OnComponentDeactivated(this, stopRoutines);
        OnDeactivate();
    }

    internal void RunStart()
    {
        if (Stage == eComponentStage.Created)
        {
            Stage = eComponentStage.Started;
            OnStart();
        }
    }

    internal void RunDestroyed()
    {
        if (Stage == eComponentStage.Destroyed)
        {
            return;
        }

        bool wasCreated = Stage != eComponentStage.Attached;
        RunDeactivate();
        Stage = eComponentStage.Destroyed;
        try
        {
            if (wasCreated)
            {
                OnDestroyed();
            }
        }
        finally
        {
            ReleaseOwnedCallbacks();
            if (_Built)
            {
                _Built = false;
                Engine.OnComponentRemoved(this);
                OnRemoved();
            }
        }
    }

    private void ReleaseOwnedCallbacks()
    {
        if (_OwnedCallbacks == null)
        {
            return;
        }

        List<IOwnedCallbacks> lists = _OwnedCallbacks;
        _OwnedCallbacks = null;
        foreach (IOwnedCallbacks list in lists)
        {
            list.RemoveAllOf(this);
        }
    }
}
