using System.Runtime.CompilerServices;

namespace Pellivar.Platform.Core;

/// <summary>
/// A static handle to one value per world: the handle is shared (and never changes), the value lives on the
/// engine. <see cref="Value"/> reads the current engine's, so two worlds on two threads never see each other's.
/// A fresh engine starts with every slot empty.
/// </summary>
public sealed class WorldSlot<T>
    where T : class
{
    private readonly int _Index = Engine.NewSlotIndex();

    /// <summary>The current engine's value, or null when it has none yet.</summary>
    public T? Value
    {
        get => Of(Engine.Current);
        set => Engine.Current.SetSlot(_Index, value);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? Of(Engine engine) => Unsafe.As<T?>(engine.GetSlot(_Index));

    public void Set(Engine engine, T? value) => engine.SetSlot(_Index, value);
}

/// <summary>A <see cref="WorldSlot{T}"/> that makes its value on a world's first read.</summary>
public sealed class WorldLocal<T>
    where T : class, new()
{
    private readonly WorldSlot<T> _Slot = new();

    public T Value => Of(Engine.Current);

    public T Of(Engine engine)
    {
        T? value = _Slot.Of(engine);
        if (value == null)
        {
            value = new T();
            _Slot.Set(engine, value);
        }

        return value;
    }
}
