using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Mathematics;

namespace Pellivar.Platform.Rendering;

/// <summary>A burst of particles at a moment of the emitter's cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// A small CPU particle system: bursts and a steady rate over <see cref="Duration"/>, looping or not,
/// particles flying out of a sphere with a lifetime, speed, size and colour that fade over life.
/// A non-looping emitter with no live particles left is not alive, which is how pooled effects
/// know to return themselves. Particles live in world space and are kept in a fixed array.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] _Particles = Array.Empty<Particle>();
    private int _Count;
    private float _Time;
    private float _RateAccumulator;
    private int _NextBurst;
    private bool _Emitting;

    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnActivate { get; set; } = true;

    public int MaxParticles { get; set; } = 64;

    public float RatePerSecond { get; set; }

    public List<ParticleBurst> Bursts { get; } = new();

    public float LifetimeMin { get; set; } = 0.5f;

    public float LifetimeMax { get; set; } = 1f;

    public float SpeedMin { get; set; } = 1f;

    public float SpeedMax { get; set; } = 3f;

    public float SizeStart { get; set; } = 0.3f;

    /// <summary>Size at the end of a particle's life as a factor of its start size.</summary>
    public float SizeEndFactor { get; set; } = 0.2f;

    public Color ColorStart { get; set; } = Color.White;

    public Color ColorEnd { get; set; } = new(1, 1, 1, 0);

    /// <summary>How opaque the particles are drawn, 0…1, over the alpha of their colours (1: as they are).</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Radius of the sphere particles start in.</summary>
    public float ShapeRadius { get; set; } = 0.2f;

    /// <summary>Extra velocity along world up (negative falls).</summary>
    public float GravityFactor { get; set; }

    /// <summary>Direction bias added to the random spread, in the emitter's local axes.</summary>
    public Vector3 LocalDirection { get; set; }

    /// <summary>Flatten the random spread to the ground plane (rings, shock waves).</summary>
    public bool Flat { get; set; }

    /// <summary>Advance with real time (keeps playing during a pause).</summary>
    public bool UnscaledTime { get; set; }

    public Mesh ParticleMesh { get; set; } = Mesh.Cube;

    public bool IsEmitting => _Emitting;

    private bool _StartPending;
    private int _CountBeforeStart;
    private Vector3 _StartPosition;
    private float _StartScale;

    public int ParticleCount => _Count;

    public ReadOnlySpan<Particle> Particles => _Particles.AsSpan(0, _Count);

    /// <summary>Emitting or holding live particles; with children, any emitter below counts too.</summary>
    public bool IsPlayingOrAlive(bool withChildren = true)
    {
        if (_Emitting || _Count > 0)
        {
            return true;
        }

        return withChildren && AnyAliveBelow(Transform);
    }

    private static bool AnyAliveBelow(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            SceneObject child = parent.GetChild(i).Owner;
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            IReadOnlyList<Component> comps = child.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is ParticleEmitter e && e.IsPlayingOrAlive(withChildren: false))
                {
                    return true;
                }
            }

            if (AnyAliveBelow(child.Transform))
            {
                return true;
            }
        }

        return false;
    }

    public void Play()
    {
        EnsureBuffer();
        _Emitting = true;
        _Time = 0f;
        _RateAccumulator = 0f;
        _NextBurst = 0;
        _CountBeforeStart = _Count;
        EmitDueBursts();
        _StartPending = true;
        _StartPosition = Transform.Position;
        _StartScale = Transform.LossyScale.X;
    }

    public void Stop(bool clear = false)
    {
        _Emitting = false;
        if (clear)
        {
            _Count = 0;
        }
    }

    public void Clear() => _Count = 0;

    /// <summary>Advances by dt seconds without restarting.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        if (_StartPending)
        {
            _StartPending = false;
            // A pooled effect is activated first and placed after, in the same frame: its opening burst
            // belongs where (and at the size) it was put, not where the copy was when it woke up.
            if (_StartPosition != Transform.Position || _StartScale != Transform.LossyScale.X)
            {
                _Count = Math.Min(_Count, _CountBeforeStart);
                _NextBurst = 0;
                EmitDueBursts();
            }
        }

        float gravity = GravityFactor * 9.81f;
        for (int i = 0; i < _Count; i++)
        {
            ref Particle p = ref _Particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _Particles[i] = _Particles[--_Count];
                i--;
                continue;
            }

            p.Velocity.Y += gravity * dt;
            p.Position += p.Velocity * dt;
        }

        if (!_Emitting)
        {
            return;
        }

        _Time += dt;
        if (RatePerSecond > 0f)
        {
            _RateAccumulator += RatePerSecond * dt;
            while (_RateAccumulator >= 1f)
            {
                _RateAccumulator -= 1f;
                Emit();
            }
        }

        EmitDueBursts();
        if (_Time >= Duration)
        {
            if (Loop)
            {
                _Time -= Duration;
                _NextBurst = 0;
                EmitDueBursts();
            }
            else
            {
                _Emitting = false;
            }
        }
    }

    /// <summary>Colour and size of a particle at its age.</summary>
    public (Color Color, float Size) Look(in Particle p)
    {
        float t = p.Lifetime <= 0f ? 1f : p.Age / p.Lifetime;
        Color c = Color.Lerp(ColorStart, ColorEnd, t);
        return (Opacity < 1f ? c with { A = c.A * MathF.Max(Opacity, 0f) } : c, p.Size * MathUtil.Lerp(1f, SizeEndFactor, t));
    }

    // A pooled copy gets its particle buffer when it is built, not at its first hand-out.
    internal override void OnBuilt()
    {
        EnsureBuffer();
        Engine.Rendering.Reserve(this);
    }

    internal override void OnRemoved() => Engine.Rendering.Release(this);

    protected internal override void OnActivate()
    {
        Engine.Rendering.Add(this);
        if (PlayOnActivate)
        {
            Play();
        }
    }

    protected internal override void OnDeactivate()
    {
        Engine.Rendering.Remove(this);
        _Emitting = false;
        _Count = 0;
    }

    private void EnsureBuffer()
    {
        if (_Particles.Length != MaxParticles)
        {
            _Particles = new Particle[MaxParticles];
            _Count = 0;
        }
    }

    private void EmitDueBursts()
    {
        while (_NextBurst < Bursts.Count && Bursts[_NextBurst].Time <= _Time + 1e-6f)
        {
            for (int i = 0; i < Bursts[_NextBurst].Count; i++)
            {
                Emit();
            }

            _NextBurst++;
        }
    }

    private void Emit()
    {
        if (_Count >= _Particles.Length)
        {
            return;
        }

        GameRandom rng = Random;
        Vector3 spread = rng.InsideUnitSphere();
        if (Flat)
        {
            spread.Y = 0f;
            spread = MathUtil.SafeNormalize(spread);
        }

        Vector3 dir = MathUtil.SafeNormalize(spread + Transform.TransformDirection(LocalDirection));
        if (dir == Vector3.Zero)
        {
            dir = Vector3.UnitY;
        }

        float scale = Transform.LossyScale.X;
        _Particles[_Count++] = new Particle
        {
            Position = Transform.Position + (spread * ShapeRadius * scale),
            Velocity = dir * rng.Range(SpeedMin, SpeedMax) * scale,
            Lifetime = rng.Range(LifetimeMin, LifetimeMax),
            Size = SizeStart * scale,
        };
    }

    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
    }
}
