using System.Diagnostics;
using Pellivar.Perks;
using Pellivar.Perks.Preview;

namespace Pellivar.Bench;

/// <summary>The card preview's trials: how long they take, what they cost the game thread, how good their figure is.</summary>
public static class PreviewBench
{
    public static int Run(BenchOptions options, TextWriter output)
    {
        var build = new TrialBuild { Seed = 5, Stage = 0, Wave = 0, Lives = 1 };
        for (int k = 0; k < 3; k++)
        {
            long t0 = Stopwatch.GetTimestamp();
            TrialResult r = TrialWorld.Run(build, null, CancellationToken.None);
            output.WriteLine($"baseline {r} {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:F0} ms");
            t0 = Stopwatch.GetTimestamp();
            r = TrialWorld.Run(build, new TrialCard(ePerkType.Fine_SideArrow), CancellationToken.None);
            output.WriteLine($"side {r} {Stopwatch.GetElapsedTime(t0).TotalMilliseconds:F0} ms");
        }

        return 0;
    }
}
