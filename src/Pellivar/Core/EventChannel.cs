namespace Pellivar.Core;

/// <summary>
/// An ordered list of handlers. A raise calls the list as it was when the raise began, first added
/// first; handlers added or removed meanwhile take effect from the next raise. Adding the same handler
/// twice calls it twice; removing takes out its last occurrence. Raising allocates nothing.
/// </summary>
public sealed class EventChannel<T>
    where T : Delegate
{
    private T[] _Handlers = Array.Empty<T>();

    public int Count => _Handlers.Length;

    /// <summary>The handlers at this moment; a raise walks this array.</summary>
    public T[] Snapshot => _Handlers;

    public void Add(T handler)
    {
        var next = new T[_Handlers.Length + 1];
        Array.Copy(_Handlers, next, _Handlers.Length);
        next[^1] = handler;
        _Handlers = next;
    }

    public void Remove(T handler)
    {
        for (int i = _Handlers.Length - 1; i >= 0; i--)
        {
            if (_Handlers[i].Equals(handler))
            {
                var next = new T[_Handlers.Length - 1];
                Array.Copy(_Handlers, 0, next, 0, i);
                Array.Copy(_Handlers, i + 1, next, i, _Handlers.Length - i - 1);
                _Handlers = next;
                return;
            }
        }
    }

    public void Clear() => _Handlers = Array.Empty<T>();
}
