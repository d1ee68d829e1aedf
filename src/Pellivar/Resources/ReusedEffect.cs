namespace Pellivar.Resources;

/// <summary>
/// One owner's copy of a pooled particle effect. Placed again while the copy still shows, the same copy
/// moves and bursts again (its live particles fly on), so an effect pool never needs more copies at once
/// than it has owners; once the copy has gone back to its pool, the next placement takes a fresh one.
/// </summary>
public sealed class ReusedEffect
{
    private SceneObject? _Copy;
    private ObjectPoolCollector? _Collector;
    private int _HandOut;

    /// <summary>Shows the effect at the place (turned to the rotation, if given); null when there is no pool for it.</summary>
    public SceneObject? Place(eFxType type, Vector3 position, Quaternion? rotation = null)
    {
        if (_Copy != null && _Collector != null && _Collector.HandOut == _HandOut && !_Collector.IsIdle && _Collector.IsAutoReturning && _Copy.ActiveSelf)
        {
            Pose(_Copy, position, rotation);
            IReadOnlyList<ParticleEmitter> particles = _Collector.Particles;
            for (int i = 0; i < particles.Count; i++)
            {
                particles[i].Play();
            }

            return _Copy;
        }

        ResourceManager? res = ResourceManager.Instance;
        if (res == null || !res.Effects.Has(type))
        {
            return null;
        }

        _Copy = res.GetEffect(type);
        // At its own size: the pool keeps a copy's scale, and a zombie's kill burst takes hit sparks enlarged.
        _Copy.Transform.LocalScale = Vector3.One;
        _Collector = _Copy.GetComponent<ObjectPoolCollector>();
        _HandOut = _Collector?.HandOut ?? 0;
        Pose(_Copy, position, rotation);
        return _Copy;
    }

    private static void Pose(SceneObject copy, Vector3 position, Quaternion? rotation)
    {
        copy.Transform.Position = position;
        if (rotation.HasValue)
        {
            copy.Transform.Rotation = rotation.Value;
        }
    }
}
