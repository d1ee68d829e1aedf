namespace Pellivar.Platform.Tweening;

/// <summary>
/// Tweens laid out on one timeline: <see cref="Append"/> puts a tween after everything so far,
/// <see cref="Join"/> starts it with the last appended one. The sequence runs on its own clock.
/// </summary>
public sealed class Sequence
{
    private readonly List<(float Start, TweenCore Tween)> _Items = new();
    private readonly List<(float At, Action Call)> _Callbacks = new();
    private readonly TweenCore _Host;
    private float _LastStart;
    private float _Length;
    private int _NextCallback;

    internal Sequence(TweenCore host) => _Host = host;

    /// <summary>The tween that drives the sequence: use it for delay, clock, callbacks and kill.</summary>
    public Tween Host => new(_Host);

    public Sequence Append(Tween tween)
    {
        if (Adopt(tween) is not TweenCore t)
        {
            return this;
        }

        _LastStart = _Length;
        _Items.Add((_Length, t));
        _Length += t.Delay + t.Duration;
        _Host.Duration = _Length;
        return this;
    }

    public Sequence Join(Tween tween)
    {
        if (Adopt(tween) is not TweenCore t)
        {
            return this;
        }

        _Items.Add((_LastStart, t));
        _Length = Math.Max(_Length, _LastStart + t.Delay + t.Duration);
        _Host.Duration = _Length;
        return this;
    }

    public Sequence Insert(float at, Tween tween)
    {
        if (Adopt(tween) is not TweenCore t)
        {
            return this;
        }

        _Items.Add((at, t));
        _Length = Math.Max(_Length, at + t.Delay + t.Duration);
        _Host.Duration = _Length;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _Length += Math.Max(0f, seconds);
        _Host.Duration = _Length;
        return this;
    }

    public Sequence AppendCallback(Action call)
    {
        _Callbacks.Add((_Length, call));
        return this;
    }

    public Sequence OnComplete(Action call)
    {
        _Host.OnComplete(call);
        return this;
    }

    public Sequence SetUnscaled(bool unscaled = true)
    {
        _Host.SetUnscaled(unscaled);
        return this;
    }

    public Sequence SetDelay(float seconds)
    {
        _Host.SetDelay(seconds);
        return this;
    }

    public void Kill(bool complete = false)
    {
        if (complete)
        {
            Drive(_Length + 1f);
        }

        _Host.Kill(complete);
        foreach ((float _, TweenCore t) in _Items)
        {
            t.IsActive = false;
        }
    }

    /// <summary>Brings the children to local time <paramref name="time"/>.</summary>
    internal void Drive(double time)
    {
        for (int i = 0; i < _Items.Count; i++)
        {
            (float start, TweenCore t) = _Items[i];
            if (!t.IsActive || time + TweenCore.TimeSlack < start)
            {
                continue;
            }

            double dt = time - start - t.ElapsedSeconds;
            if (dt > 0.0)
            {
                t.Advance(dt);
            }
        }

        while (_NextCallback < _Callbacks.Count && _Callbacks[_NextCallback].At <= time + TweenCore.TimeSlack)
        {
            _Callbacks[_NextCallback++].Call();
        }
    }

    // The sequence drives the tween from now on; the manager drops it from its running list at its next
    // tick rather than now, because the list may be being walked (a sequence built in a completion callback).
    // A handle from an earlier life adds nothing.
    private TweenCore? Adopt(Tween tween)
    {
        TweenCore? t = tween.Core;
        if (t != null)
        {
            t.Parent = this;
        }

        return t;
    }
}
