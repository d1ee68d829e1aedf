using System.Numerics;
using Pellivar.Platform.Core;

namespace Pellivar.Platform.Tweening;

/// <summary>
/// Runs every tween once per frame, after routines and before frame callbacks. Scaled tweens use
/// the scaled frame time (they freeze at time scale 0); unscaled ones the real frame time. A tween
/// of the time scale itself always runs on the real clock, so it completes even as it reaches 0.
/// </summary>
public sealed class TweenManager
{
    private readonly List<TweenCore> _Active = new();

    private readonly Stack<TweenCore> _Idle = new();
    private bool _Ticking;

    internal TweenManager(Engine engine) => Engine = engine;

    internal Engine Engine { get; }

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (TweenCore t in _Active)
            {
                if (t.IsActive && t.Parent == null)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        TweenCore t = Make(eTweenProperty.Float, null, duration, new Vector4(to, 0, 0, 0));
        t.FloatGetter = getter;
        t.FloatSetter = setter;
        return new Tween(t);
    }

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration)
    {
        TweenCore t = Make(eTweenProperty.Vector, null, duration, TweenCore.V(to));
        t.VectorGetter = getter;
        t.VectorSetter = setter;
        return new Tween(t);
    }

    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration)
    {
        TweenCore t = Make(eTweenProperty.RotationValue, null, duration, TweenCore.Q(to));
        t.RotationGetter = getter;
        t.RotationSetter = setter;
        return new Tween(t);
    }

    /// <summary>A tween that only waits; useful for callbacks after a delay on a chosen clock.</summary>
    public Tween Delay(float seconds)
    {
        TweenCore t = Make(eTweenProperty.Float, null, seconds, Vector4.Zero);
        t.FloatGetter = static () => 0f;
        t.FloatSetter = static _ => { };
        return new Tween(t);
    }

    public Tween TimeScale(float to, float duration) =>
        new Tween(Make(eTweenProperty.TimeScale, null, duration, new Vector4(to, 0, 0, 0))).SetUnscaled();

    public Sequence Sequence()
    {
        TweenCore host = Make(eTweenProperty.Sequence, null, 0f, Vector4.Zero);
        var seq = new Sequence(host);
        host.OwnedSequence = seq;
        return seq;
    }

    /// <summary>Stops every tween whose target is <paramref name="target"/>; with complete, they jump to their end.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        // Only the tweens running now: a completion callback may start a new tween on the same target.
        int count = _Active.Count;
        for (int i = 0; i < count; i++)
        {
            TweenCore t = _Active[i];
            if (t.IsActive && t.Parent == null && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    public void KillAll()
    {
        foreach (TweenCore t in _Active)
        {
            t.IsActive = false;
        }
    }

    internal TweenCore Make(eTweenProperty property, object? target, float duration, Vector4 to)
    {
        if (_Idle.Count == 0 && !_Ticking)
        {
            // Tweens killed this frame (a bar's slide cut short by the next hit) are free again now.
            Compact();
        }

        if (_Idle.Count == 0)
        {
            AddIdle(Math.Max(16, _Active.Count));
        }

        TweenCore t = _Idle.Pop();
        t.Reset();

        t.Property = property;
        t.Duration = Math.Max(0f, duration);
        t.To = to;
        t.SetTarget(target);
        _Active.Add(t);
        return t;
    }

    internal void KillOwnedBy(SceneObject o)
    {
        foreach (TweenCore t in _Active)
        {
            if (t.OwnerObject == o)
            {
                t.IsActive = false;
            }
        }
    }

    /// <summary>
    /// Makes tween records until there are <paramref name="tweens"/> in all, running or idle: a crowd whose
    /// members each run a tween or two can say so when it is built, and its tweens then never make one.
    /// </summary>
    public void Reserve(int tweens)
    {
        int total = _Active.Count + _Idle.Count;
        if (total < tweens)
        {
            AddIdle(tweens - total);
        }
    }

    /// <summary>Out of records: adds this many at once (the caller doubles them), with room in both lists.</summary>
    private void AddIdle(int add)
    {
        int total = _Active.Count + _Idle.Count + add;
        _Active.EnsureCapacity(total);
        _Idle.EnsureCapacity(total);
        for (int i = 0; i < add; i++)
        {
            _Idle.Push(new TweenCore(this));
        }
    }

    internal void Tick(float scaled, float real)
    {
        int count = _Active.Count;
        _Ticking = true;
        for (int i = 0; i < count; i++)
        {
            TweenCore t = _Active[i];
            if (!t.IsActive || t.Parent != null)
            {
                continue;
            }

            try
            {
                // A tween of the time scale runs on real time whatever it was asked: on the scaled clock it
                // would slow itself down and never reach 0.
                t.Advance(t.IsUnscaled || t.Property == eTweenProperty.TimeScale ? real : scaled);
            }
            catch (Exception e)
            {
                t.IsActive = false;
                Engine.ReportException(e);
            }
        }

        _Ticking = false;
        Compact();
    }

    /// <summary>Drops finished tweens from the running list, keeping the order of the rest.</summary>
    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _Active.Count; i++)
        {
            TweenCore t = _Active[i];
            if (t.IsActive && t.Parent == null)
            {
                _Active[w++] = t;
            }
            else if (!t.IsActive && t.Parent == null && t.OwnedSequence == null)
            {
                // Finished plain tweens are reused; handles callers kept from this life stop reaching the
                // record when it is handed out again (its generation moves on). What it pointed at is let go now.
                t.DropReferences();
                _Idle.Push(t);
            }
        }

        _Active.RemoveRange(w, _Active.Count - w);
    }
}
