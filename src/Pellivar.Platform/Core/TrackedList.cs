namespace Pellivar.Platform.Core;

/// <summary>
/// A list with O(1) removal that keeps order, for the engine's per-frame walks: a removal leaves a hole
/// (null) and the holes are compacted once the walk is over, so a walk may remove items as it goes.
/// </summary>
internal sealed class TrackedList<T>
    where T : class
{
    private readonly List<T?> _Items = new();
    private readonly Dictionary<T, int> _Index = new(ReferenceEqualityComparer.Instance);
    private bool _Holes;
    private int _Reserved;

    /// <summary>The items in the order they were added; removed ones are null until the next compaction.</summary>
    public List<T?> Items => _Items;

    /// <summary>
    /// Makes room for one more item that exists and may be added later. The room grows by doubling,
    /// when items are made, so adding them when they become active allocates nothing.
    /// </summary>
    public void Reserve()
    {
        _Reserved++;
        // Removals leave holes until the end of the frame: leave room for items that leave and come back in one frame.
        int room = _Reserved + (_Reserved / 8) + 16;
        if (_Items.Capacity < room)
        {
            _Items.Capacity = Math.Max(room, _Items.Capacity * 2);
        }

        int indexRoom = _Index.EnsureCapacity(0);
        if (indexRoom < _Reserved)
        {
            _Index.EnsureCapacity(Math.Max(_Reserved, indexRoom * 2));
        }
    }

    /// <summary>An item that may be added later is gone for good; the room stays, for the next one made.</summary>
    public void Release() => _Reserved--;

    public void Add(T item)
    {
        if (_Index.ContainsKey(item))
        {
            return;
        }

        _Index[item] = _Items.Count;
        _Items.Add(item);
    }

    public void Remove(T item)
    {
        if (_Index.Remove(item, out int i))
        {
            _Items[i] = null;
            _Holes = true;
        }
    }

    public void Compact()
    {
        if (!_Holes)
        {
            return;
        }

        int w = 0;
        for (int r = 0; r < _Items.Count; r++)
        {
            T? t = _Items[r];
            if (t != null)
            {
                if (w != r)
                {
                    _Items[w] = t;
                    _Index[t] = w;
                }

                w++;
            }
        }

        _Items.RemoveRange(w, _Items.Count - w);
        _Holes = false;
    }
}
