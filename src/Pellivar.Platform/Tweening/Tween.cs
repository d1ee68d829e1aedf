namespace Pellivar.Platform.Tweening;

/// <summary>
/// A handle to one running animation of a value toward an end value. Setters return the handle so calls
/// chain: <c>transform.TweenPosition(p, 2.5f).SetEase(eEase.OutCubic).OnComplete(Arrive);</c>
/// Finished tweens are reused by their manager; a handle kept past its tween's end belongs to that earlier
/// life and does nothing (it reads as inactive and not complete, its setters and <see cref="Kill"/> change
/// nothing), so it can never reach the animation the record runs now. <c>default</c> is such a handle too.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _Core;
    private readonly int _Generation;

    internal Tween(TweenCore core)
    {
        _Core = core;
        _Generation = core.Generation;
    }

    /// <summary>The record, while this handle's life lasts; null once it has been reused (or for <c>default</c>).</summary>
    internal TweenCore? Core => _Core != null && _Core.Generation == _Generation ? _Core : null;

    /// <summary>The pooled record whatever its life (tests check reuse with it).</summary>
    internal object? Record => _Core;

    /// <summary>What kill-by-target matches; the transform, widget or camera for shortcuts.</summary>
    public object? Target => Core?.Target;

    public float Duration => Core?.Duration ?? 0f;

    public float Delay => Core?.Delay ?? 0f;

    /// <summary>Seconds this tween has run, its start delay included.</summary>
    public float Elapsed => Core?.Elapsed ?? 0f;

    public eEase Ease => Core?.Ease ?? eEase.Default;

    /// <summary>Runs on real time (unaffected by the time scale).</summary>
    public bool IsUnscaled => Core?.IsUnscaled ?? false;

    public bool IsActive => Core?.IsActive ?? false;

    public bool IsComplete => Core?.IsComplete ?? false;

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    public Tween SetEase(eEase ease)
    {
        Core?.SetEase(ease);
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Core?.SetDelay(seconds);
        return this;
    }

    public Tween SetUnscaled(bool unscaled = true)
    {
        Core?.SetUnscaled(unscaled);
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Core?.SetTarget(target);
        return this;
    }

    public Tween OnUpdate(Action action)
    {
        Core?.OnUpdate(action);
        return this;
    }

    public Tween OnComplete(Action action)
    {
        Core?.OnComplete(action);
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end first and completes.</summary>
    public void Kill(bool complete = false) => Core?.Kill(complete);

    public bool Equals(Tween other) => ReferenceEquals(_Core, other._Core) && _Generation == other._Generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_Core, _Generation);
}
