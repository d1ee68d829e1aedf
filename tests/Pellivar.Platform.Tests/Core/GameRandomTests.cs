/*
 * Checks that GameRandom keeps to its ranges and repeats itself from a seed. The range tests take
 * thousands of draws from a fixed seed, so their result does not vary between runs; the seed tests
 * compare sequences collected by Draw.
 */
using Pellivar.Platform.Core;

namespace Pellivar.Platform.Tests.Core;

public sealed class GameRandomTests
{
    [Fact]
    public void IntRange_ExcludesTheTop_AndReachesEveryValue()
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();

        for (int i = 0; i < 2000; i++)
        {
            int v = random.Range(-2, 3);
            Assert.InRange(v, -2, 2);
            seen.Add(v);
        }

        // The set drops repeats, so five entries mean that -2, -1, 0, 1 and 2 all came up.
        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void FloatRange_StaysInsideBothEnds_AndSpreadsOverTheRange()
    {
        var random = new GameRandom(7);
        float lo = float.MaxValue;
        float hi = float.MinValue;

        for (int i = 0; i < 5000; i++)
        {
            float v = random.Range(-1f, 3f);
            Assert.InRange(v, -1f, 3f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }

        // The extremes must come within 0.01 of each end, which a generator bunched around the
        // middle would miss.
        Assert.True(lo < -0.99f && hi > 2.99f);
    }

    [Fact]
    public void SameSeed_GivesTheSameSequence_AndAnotherSeedDoesNot()
    {
        float[] a = Draw(new GameRandom(42));
        float[] b = Draw(new GameRandom(42));
        float[] c = Draw(new GameRandom(43));

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void Reseed_StartsTheSequenceOver()
    {
        var random = new GameRandom(42);
        float[] first = Draw(random);

        random.Reseed(42);

        // Drawing has already advanced the generator by 16 values, so a match shows that Reseed
        // restarts it.
        Assert.Equal(first, Draw(random));
    }

    private static float[] Draw(GameRandom random)
    {
        var values = new float[16];
        for (int i = 0; i < values.Length; i += 2)
        {
            values[i] = random.Value;
            // Alternating both kinds of draw makes the comparisons cover each; whole numbers below
            // 1000 fit a float exactly.
            values[i + 1] = random.Range(0, 1000);
        }

        return values;
    }
}
