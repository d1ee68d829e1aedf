namespace Pellivar.Content;

/// <summary>
/// How the game's particle emitters are set up: colours from <c>a</c> to <c>b</c>, a start size, lifetimes from
/// 60 % of <c>life</c> up to all of it and speeds from half of <c>speed</c> up to all of it; then either a loop at a
/// rate or one burst at the start.
/// </summary>
internal static class Emitters
{
    /// <summary>
    /// An emitter that loops, <paramref name="rate"/> particles a second from a sphere of <paramref name="shape"/>;
    /// room for <paramref name="maxParticles"/>, by default half as many again as a second's rate lives at once.
    /// </summary>
    public static ParticleEmitter Looping(SceneObject o, Color a, Color b, float rate, float speed, float size, float life, float shape, int? maxParticles = null)
    {
        ParticleEmitter e = Add(o, a, b, speed, size, life);
        e.Loop = true;
        e.Duration = 1f;
        e.RatePerSecond = rate;
        e.ShapeRadius = shape;
        e.MaxParticles = maxParticles ?? Math.Max(16, (int)(rate * life * 1.5f));
        return e;
    }

    /// <summary>An emitter that sends <paramref name="count"/> particles at once and ends, with room for <paramref name="maxParticles"/>.</summary>
    public static ParticleEmitter Burst(SceneObject o, Color a, Color b, int count, float speed, float size, float life, int maxParticles)
    {
        ParticleEmitter e = Add(o, a, b, speed, size, life);
        e.Loop = false;
        e.Duration = 0.1f;
        e.Bursts.Add(new ParticleBurst(0f, count));
        e.MaxParticles = maxParticles;
        return e;
    }

    private static ParticleEmitter Add(SceneObject o, Color a, Color b, float speed, float size, float life)
    {
        ParticleEmitter e = o.AddComponent<ParticleEmitter>();
        e.ColorStart = a;
        e.ColorEnd = b;
        e.SizeStart = size;
        e.LifetimeMin = life * 0.6f;
        e.LifetimeMax = life;
        e.SpeedMin = speed * 0.5f;
        e.SpeedMax = speed;
        return e;
    }
}
