using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Core;

/// <summary>A seeded run repeats frame for frame, also when the process has already played another.</summary>
public sealed class SameSeedTests
{
    /// <summary>
    /// Must rise, because Play steps by the difference from the last entry: 300, 900, 1200, 1200
    /// frames.
    /// </summary>
    private static readonly int[] _CheckFrames = { 300, 1200, 2400, 3600 };

    [Fact]
    public void SameSeedPlayedTwiceInOneProcess_ReachesTheSameWorldAtEveryCheckedFrame()
    {
        List<string> first = Play(seed: 5);
        List<string> second = Play(seed: 5);

        Assert.Equal(string.Join('\n', first), string.Join('\n', second));
        Assert.NotEqual(first, Play(seed: 6));
    }

    private static List<string> Play(int seed) => SeededPlay.States(seed, _CheckFrames);
}
