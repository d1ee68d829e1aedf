using System.Globalization;

namespace Pellivar.Bench;

/// <summary>`&lt;scenario&gt; [--window] [--frames N] [--seed S] [--autoplay] [--screenshot PATH]`.</summary>
public sealed record BenchOptions
{
    public required string Scenario { get; init; }

    public bool Window { get; init; }

    /// <summary>Frames to run; null for the scenario's own default.</summary>
    public int? Frames { get; init; }

    public int Seed { get; init; } = 1;

    public bool Autoplay { get; init; }

    /// <summary>With --window: a PNG of the last frame.</summary>
    public string? Screenshot { get; init; }

    public static bool TryParse(string[] args, out BenchOptions? options, out string? error)
    {
        options = null;
        error = null;
        string? scenario = null;
        bool window = false;
        bool autoplay = false;
        int? frames = null;
        int seed = 1;
        string? screenshot = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--window":
                    window = true;
                    break;
                case "--autoplay":
                    autoplay = true;
                    break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0:
                    frames = n;
                    i++;
                    break;
                case "--screenshot" when i + 1 < args.Length:
                    screenshot = args[++i];
                    break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int s):
                    seed = s;
                    i++;
                    break;
                default:
                    if (args[i].StartsWith('-') || scenario != null)
                    {
                        error = $"unexpected argument '{args[i]}'";
                        return false;
                    }

                    scenario = args[i];
                    break;
            }
        }

        if (scenario == null)
        {
            error = "name a scenario";
            return false;
        }

        options = new BenchOptions { Scenario = scenario, Window = window, Frames = frames, Seed = seed, Autoplay = autoplay, Screenshot = screenshot };
        return true;
    }
}
