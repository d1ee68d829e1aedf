using System.Numerics;

namespace Pellivar.Platform.Core;

/// <summary>
/// The one seedable random source of a run. Integer ranges exclude the top, float ranges include both ends.
/// A small xorshift generator so that a seed replays the same run on every platform.
/// </summary>
public sealed class GameRandom
{
    private ulong _State;

    public GameRandom(int seed) => Reseed(seed);

    public int Seed { get; private set; }

    /// <summary>The generator's state: read it to note where the sequence stands, write it to go back there.</summary>
    public ulong State
    {
        get => _State;
        set => _State = value == 0 ? 1UL : value;
    }

    public void Reseed(int seed)
    {
        Seed = seed;
        // SplitMix64 spreads small seeds over the whole state.
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        _State = (z ^ (z >> 31)) | 1UL;
    }

    private ulong NextULong()
    {
        ulong x = _State;
        x ^= x << 13;
        x ^= x >> 7;
        x ^= x << 17;
        _State = x;
        return x;
    }

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value => (float)((NextULong() >> 11) / (double)((1UL << 53) - 1));

    /// <summary>Uniform integer in [min, max); returns min when max is not above min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(NextULong() % span));
    }

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>A point inside the unit sphere, uniform by volume.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }

    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }
}
