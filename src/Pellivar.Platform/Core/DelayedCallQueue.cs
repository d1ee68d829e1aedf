namespace Pellivar.Platform.Core;

/// <summary>Delayed and repeating calls by key, on the scaled clock; cancellable per component and key.</summary>
public sealed class DelayedCallQueue
{
    private readonly Engine _Engine;
    private readonly List<Entry> _Entries = new();
    private readonly Stack<Entry> _Idle = new();
    private bool _Ticking;

    internal DelayedCallQueue(Engine engine) => _Engine = engine;

    internal void Add(Component owner, string key, Action action, float delay, float interval)
    {
        if (_Idle.Count == 0 && !_Ticking)
        {
            // Calls cancelled this frame (a flash cut short by the next hit) free their entries now.
            Compact();
        }

        if (_Idle.Count == 0)
        {
            Grow();
        }

        Entry e = _Idle.Pop();
        e.Owner = owner;
        e.Key = key;
        e.Action = action;
        e.DueAt = _Engine.Time.GameSeconds + Math.Max(0f, delay);
        e.Interval = interval;
        e.Alive = true;
        _Entries.Add(e);
    }

    internal void Cancel(Component owner, string key)
    {
        foreach (Entry e in _Entries)
        {
            if (e.Alive && e.Owner == owner && e.Key == key)
            {
                e.Alive = false;
            }
        }
    }

    internal void CancelAll(Component owner)
    {
        foreach (Entry e in _Entries)
        {
            if (e.Owner == owner)
            {
                e.Alive = false;
            }
        }
    }

    internal void CancelAllOf(SceneObject o)
    {
        foreach (Entry e in _Entries)
        {
            if (e.Owner != null && e.Owner.Owner == o)
            {
                e.Alive = false;
            }
        }
    }

    internal bool IsPending(Component owner, string key)
    {
        foreach (Entry e in _Entries)
        {
            if (e.Alive && e.Owner == owner && e.Key == key)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Makes entries until there are <paramref name="calls"/> in all, pending or idle: a crowd whose members
    /// each keep a call or two pending can say so when it is built, and its calls then never make one.
    /// </summary>
    public void Reserve(int calls)
    {
        int total = _Entries.Count + _Idle.Count;
        if (total < calls)
        {
            AddEntries(calls - total);
        }
    }

    internal void Tick()
    {
        double now = _Engine.Time.GameSeconds + 1e-6;
        int count = _Entries.Count;
        _Ticking = true;
        for (int i = 0; i < count; i++)
        {
            Entry e = _Entries[i];
            if (!e.Alive || e.DueAt > now)
            {
                continue;
            }

            if (e.Owner == null || !e.Owner.IsAlive)
            {
                e.Alive = false;
                continue;
            }

            if (e.Interval >= 0f)
            {
                e.DueAt += Math.Max(e.Interval, 1e-4f);
            }
            else
            {
                e.Alive = false;
            }

            try
            {
                e.Action!();
            }
            catch (Exception ex)
            {
                _Engine.ReportException(ex);
            }
        }

        _Ticking = false;
        Compact();
    }

    /// <summary>Moves finished and cancelled entries to the idle stack, keeping the order of the rest.</summary>
    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _Entries.Count; i++)
        {
            Entry e = _Entries[i];
            if (e.Alive)
            {
                _Entries[w++] = e;
            }
            else
            {
                e.Owner = null;
                e.Action = null;
                _Idle.Push(e);
            }
        }

        _Entries.RemoveRange(w, _Entries.Count - w);
    }

    /// <summary>
    /// Out of entries: doubles them (and the list's room) at once, so a crowd's calls reach their peak
    /// in a few steps and the small rises of a settled fight find entries waiting.
    /// </summary>
    private void Grow() => AddEntries(Math.Max(16, _Entries.Count));

    private void AddEntries(int add)
    {
        int total = _Entries.Count + _Idle.Count + add;
        _Entries.EnsureCapacity(total);
        _Idle.EnsureCapacity(total);
        for (int i = 0; i < add; i++)
        {
            _Idle.Push(new Entry());
        }
    }

    private sealed class Entry
    {
        public Component? Owner;
        public string Key = string.Empty;
        public Action? Action;
        public double DueAt;
        public float Interval;
        public bool Alive;
    }
}
