/*
 * Gathers the particle emitters once at start, then steps them by real frame time, but only while
 * the time scale is exactly zero.
 */
namespace Pellivar.Ui;

/// <summary>Keeps a particle effect playing while the game is paused.</summary>
public sealed class ParticleUnscaledTime : Component
{
    private readonly List<ParticleEmitter> _Emitters = new();

    protected override void OnStart() => Owner.GetComponentsInChildren(_Emitters);

    protected override void OnUpdate()
    {
        // At any other scale this adds no step of its own.
        if (Time.TimeScale != 0f)
        {
            return;
        }

        for (int i = 0; i < _Emitters.Count; i++)
        {
            _Emitters[i].Simulate(Time.UnscaledDeltaSeconds);
        }
    }
}
