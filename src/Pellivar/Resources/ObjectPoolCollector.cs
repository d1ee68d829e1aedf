namespace Pellivar.Resources;

/// <summary>
/// On every pooled copy: knows its pool and puts the copy back. A copy with particle systems returns
/// itself as soon as none of them is alive any more (checked at once on activation, then every frame,
/// also while paused). Each hand-out bumps <see cref="HandOut"/>, so an owner that noted it can return
/// "its" copy later without ever taking back a copy that has since gone to someone else.
/// </summary>
public sealed class ObjectPoolCollector : Component
{
    public ObjectPool? Pool;
    // Room for the copy's emitters from the start: the list is filled at the first hand-out, in play.
    private readonly List<ParticleEmitter> mParticles = new(8);
    private bool _IsWatching;

    /// <summary>True while the copy sits in its pool's list.</summary>
    public bool IsIdle { get; internal set; }

    /// <summary>Counts the hand-outs of this copy; the pool bumps it just before it activates the copy.</summary>
    public int HandOut { get; internal set; }

    /// <summary>True while the copy will still return by itself when its particles die.</summary>
    public bool IsAutoReturning => _IsWatching;

    public IReadOnlyList<ParticleEmitter> Particles => mParticles;

    public void AddPool() => Pool?.AddObject(Owner);

    /// <summary>
    /// Returns the copy only if it is still the hand-out <paramref name="handOut"/>: a late return from an
    /// earlier user (a pending end, a rebuild after the pools were gathered) leaves a new user's copy alone.
    /// </summary>
    public void AddPool(int handOut)
    {
        if (handOut == HandOut && !IsIdle)
        {
            AddPool();
        }
    }

    /// <summary>Stops the automatic return of this hand-out; the owner returns the copy (or keeps it).</summary>
    public void StopAutoReturn() => _IsWatching = false;

    protected override void OnCreate() => Owner.GetComponentsInChildren(mParticles, includeInactive: false);

    protected override void OnActivate()
    {
        _IsWatching = mParticles.Count > 0;
        CheckParticles();
    }

    protected override void OnDeactivate() => _IsWatching = false;

    // A per-frame check rather than a routine per hand-out: effects are handed out many times a second.
    protected override void OnUpdate() => CheckParticles();

    private void CheckParticles()
    {
        if (!_IsWatching)
        {
            return;
        }

        for (int i = 0; i < mParticles.Count; i++)
        {
            if (mParticles[i].IsPlayingOrAlive())
            {
                return;
            }
        }

        _IsWatching = false;
        AddPool();
    }
}
