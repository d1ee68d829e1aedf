namespace Pellivar.Core;

/// <summary>
/// An ordered list of handlers. A raise calls the list as it was when the raise began, first added
/// first; handlers added or removed meanwhile take effect from the next raise. Adding the same handler
/// twice calls it twice; removing takes out its last occurrence. Raising allocates nothing.
/// A handler belongs to a component (the handler's target, or the owner passed to <see cref="Add(T, Component?)"/>):
/// it is skipped from the moment the component's object is destroyed and removed when the object goes.
/// </summary>
public sealed class EventChannel<T> : IOwnedCallbacks
    where T : Delegate
{
    private T[] _Handlers = Array.Empty<T>();

    // Parallel to _Handlers and replaced with it, so a raise's snapshot of both stays consistent.
    private Component?[] _Owners = Array.Empty<Component?>();

    public int Count => _Handlers.Length;

    /// <summary>The handlers at this moment; a raise walks this array.</summary>
    public T[] Snapshot => _Handlers;

    /// <summary>The owner of each handler of <see cref="Snapshot"/> (null for one no component owns).</summary>
    public Component?[] Owners => _Owners;

    /// <summary>Adds a handler owned by its target when that is a component (a method group of the component).</summary>
    public void Add(T handler) => Add(handler, handler.Target as Component);

    /// <summary>Adds a handler that is dropped when <paramref name="owner"/> is destroyed.</summary>
    public void Add(T handler, Component? owner)
    {
        var next = new T[_Handlers.Length + 1];
        Array.Copy(_Handlers, next, _Handlers.Length);
        next[^1] = handler;
        var owners = new Component?[next.Length];
        Array.Copy(_Owners, owners, _Owners.Length);
        owners[^1] = owner;
        _Handlers = next;
        _Owners = owners;
        owner?.ReleaseOnDestroy(this);
    }

    public void Remove(T handler)
    {
        for (int i = _Handlers.Length - 1; i >= 0; i--)
        {
            if (_Handlers[i].Equals(handler))
            {
                RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Removes every handler <paramref name="owner"/> owns.</summary>
    public void RemoveAllOf(Component owner)
    {
        for (int i = _Owners.Length - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_Owners[i], owner))
            {
                RemoveAt(i);
            }
        }
    }

    public void Clear()
    {
        _Handlers = Array.Empty<T>();
        _Owners = Array.Empty<Component?>();
    }

    /// <summary>Whether a raise calls entry <paramref name="i"/> of a snapshot: not when its owner is destroyed.</summary>
    internal static bool IsLive(Component?[] owners, int i)
    {
        Component? owner = owners[i];
        return owner == null || !owner.IsDestroyed;
    }

    private void RemoveAt(int i)
    {
        var next = new T[_Handlers.Length - 1];
        Array.Copy(_Handlers, 0, next, 0, i);
        Array.Copy(_Handlers, i + 1, next, i, _Handlers.Length - i - 1);
        var owners = new Component?[next.Length];
        Array.Copy(_Owners, 0, owners, 0, i);
        Array.Copy(_Owners, i + 1, owners, i, _Owners.Length - i - 1);
        _Handlers = next;
        _Owners = owners;
    }
}

/// <summary>
/// Raising a channel: calls the handlers of its snapshot in order, skipping those whose owner is destroyed.
/// Every raise of the bus goes through one of these.
/// </summary>
public static class EventChannelRaise
{
    public static void Raise<TArg>(this EventChannel<Action<TArg>> channel, TArg arg)
    {
        Action<TArg>[] handlers = channel.Snapshot;
        Component?[] owners = channel.Owners;
        for (int i = 0; i < handlers.Length; i++)
        {
            if (EventChannel<Action<TArg>>.IsLive(owners, i))
            {
                handlers[i](arg);
            }
        }
    }

    public static void Raise<TEvent, TArg>(this EventChannel<Action<TEvent, TArg>> channel, TEvent e, TArg arg)
    {
        Action<TEvent, TArg>[] handlers = channel.Snapshot;
        Component?[] owners = channel.Owners;
        for (int i = 0; i < handlers.Length; i++)
        {
            if (EventChannel<Action<TEvent, TArg>>.IsLive(owners, i))
            {
                handlers[i](e, arg);
            }
        }
    }
}
