using System.Collections;

namespace Pellivar.Resources;

/// <summary>
/// On every pooled copy: knows its pool and puts the copy back. A copy with particle systems returns
/// itself as soon as none of them is alive any more (checked every frame, also while paused).
/// </summary>
public sealed class ObjectPoolCollector : Component
{
    public ObjectPool? Pool;
    private readonly List<ParticleEmitter> mParticles = new();

    /// <summary>True while the copy sits in its pool's list.</summary>
    public bool IsIdle { get; internal set; }

    public IReadOnlyList<ParticleEmitter> Particles => mParticles;

    public void AddPool() => Pool?.AddObject(Owner);

    protected override void OnCreate() => Owner.GetComponentsInChildren(mParticles, includeInactive: false);

    protected override void OnActivate()
    {
        if (mParticles.Count > 0)
        {
            StartRoutine(WaitForParticles());
        }
    }

    private IEnumerator WaitForParticles()
    {
        while (true)
        {
            bool alive = false;
            for (int i = 0; i < mParticles.Count; i++)
            {
                if (mParticles[i].IsPlayingOrAlive())
                {
                    alive = true;
                    break;
                }
            }

            if (!alive)
            {
                AddPool();
                yield break;
            }

            yield return Wait.NextFrame;
        }
    }
}
