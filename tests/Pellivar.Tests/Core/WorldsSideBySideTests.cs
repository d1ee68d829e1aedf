using Pellivar.Core;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Core;

/// <summary>
/// Two worlds in one process, each on its own thread with its own seed, play exactly as each plays alone:
/// nothing a run writes is shared between them (the bus, the singletons, the pools, the content caches).
/// </summary>
public sealed class WorldsSideBySideTests
{
    private static readonly int[] _CheckFrames = { 600, 1200, 1800, 2400 };

    [Fact]
    public void TwoSeededWorldsOnTwoThreadsAtOnce_EachReachTheStatesItReachesAlone()
    {
        List<string> aloneA = Play(seed: 3);
        List<string> aloneB = Play(seed: 8);

        List<string>? sideA = null;
        List<string>? sideB = null;
        Exception? failure = null;
        using var start = new Barrier(2);
        var a = new Thread(() => sideA = PlayCatching(3, start, ref failure));
        var b = new Thread(() => sideB = PlayCatching(8, start, ref failure));
        a.Start();
        b.Start();
        a.Join();
        b.Join();

        Assert.Null(failure);
        Assert.NotEqual(aloneA, aloneB);
        Assert.Equal(string.Join('\n', aloneA), string.Join('\n', sideA!));
        Assert.Equal(string.Join('\n', aloneB), string.Join('\n', sideB!));
    }

    private static List<string>? PlayCatching(int seed, Barrier start, ref Exception? failure)
    {
        try
        {
            start.SignalAndWait();
            return Play(seed);
        }
        catch (Exception e)
        {
            failure = e;
            return null;
        }
    }

    private static List<string> Play(int seed) => SeededPlay.States(seed, _CheckFrames);
}
