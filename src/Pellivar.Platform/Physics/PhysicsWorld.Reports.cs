using Pellivar.Platform.Core;

namespace Pellivar.Platform.Physics;

// Trigger begin and end and contact end, found by comparing this step's pairs with the last step's, delivered to the objects.
public sealed partial class PhysicsWorld
{
    private void Report()
    {
        // A step reports at most the pairs that began and those that ended: the lists get room when the
        // pair sets do, at a new crowd's peak, rather than at some later step's burst of begins and ends.
        int room = _Pairs.EnsureCapacity(0);
        if (_Reports.Capacity < room)
        {
            _Reports.Capacity = room;
        }

        // The end buffer lists at most the last step's pairs.
        room = Math.Max(room, _Previous.EnsureCapacity(0));
        if (_EndBuffer.Capacity < room)
        {
            _EndBuffer.Capacity = room;
        }

        _Reports.Clear();
        foreach (PairKey k in _Pairs)
        {
            if (!_Previous.Contains(k))
            {
                Collider a = k.First;
                Collider b = k.Second;
                bool trigger = a.IsTrigger || b.IsTrigger;
                if (trigger)
                {
                    _Reports.Add((a, b, true, true));
                }
            }
        }

        _EndBuffer.Clear();
        foreach (PairKey k in _Previous)
        {
            if (!_Pairs.Contains(k) && k.Current)
            {
                _EndBuffer.Add(k);
            }
        }

        foreach (PairKey k in _EndBuffer)
        {
            _Reports.Add((k.First, k.Second, false, k.First.IsTrigger || k.Second.IsTrigger));
        }

        for (int i = 0; i < _Reports.Count; i++)
        {
            (Collider a, Collider b, bool begin, bool trigger) = _Reports[i];
            // A report whose collider was switched off by an earlier handler of this step is dropped.
            if (a.WorldIndex < 0 || b.WorldIndex < 0)
            {
                continue;
            }

            Deliver(a, b, begin, trigger);
            if (a.WorldIndex < 0 || b.WorldIndex < 0)
            {
                continue;
            }

            Deliver(b, a, begin, trigger);
        }
    }

    private void Deliver(Collider self, Collider other, bool begin, bool trigger)
    {
        SceneObject o = self.Owner;
        DeliverTo(o, other, begin, trigger);
        SceneObject? bodyOwner = self.AttachedBody?.Owner;
        if (bodyOwner != null && bodyOwner != o)
        {
            DeliverTo(bodyOwner, other, begin, trigger);
        }
    }

    private void DeliverTo(SceneObject o, Collider other, bool begin, bool trigger)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (trigger)
                {
                    if (begin)
                    {
                        c.OnTriggerBegin(other);
                    }
                    else
                    {
                        c.OnTriggerEnd(other);
                    }
                }
                else if (!begin)
                {
                    c.OnContactEnd(other);
                }
            }
            catch (Exception e)
            {
                _Engine.ReportException(e);
            }
        }
    }
}
