namespace Pellivar.Bench;

/// <summary>
/// Benchmarks, run by hand in Release: `dotnet run -c Release --project bench/Pellivar.Bench -- ride [--window]`.
/// Each scenario prints one JSON line with frame-time percentiles, allocations per frame, GC counts and
/// the counts that must stay bounded. Exit codes: 0 done, 1 the run failed, 2 bad arguments.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!BenchOptions.TryParse(args, out BenchOptions? options, out string? error) || !Scenarios.TryGet(options!.Scenario, out Scenarios.Run? run))
        {
            Console.Error.WriteLine($"pellivar-bench: {error ?? $"unknown scenario '{options!.Scenario}'"}");
            Console.Error.WriteLine($"Usage: pellivar-bench <scenario> [--window] [--frames N] [--seed S] [--autoplay] [--enemies N] [--chapter 1-3] [--screenshot PATH] [--fixed-step]");
            Console.Error.WriteLine($"Scenarios: {string.Join(", ", Scenarios.Names)}");
            return 2;
        }

        try
        {
            return run!(options, Console.Out);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"pellivar-bench: {options.Scenario} failed: {e}");
            return 1;
        }
    }
}
