using System.Globalization;

namespace Pellivar.Bench;

/// <summary>`&lt;scenario&gt; [--window] [--frames N] [--seed S] [--autoplay] [--enemies N] [--chapter C] [--screenshot PATH] [--fixed-step]`.</summary>
public sealed record BenchOptions
{
    public required string Scenario { get; init; }

    public bool Window { get; init; }

    /// <summary>Frames to run; null for the scenario's own default.</summary>
    public int? Frames { get; init; }

    public int Seed { get; init; } = 1;

    public bool Autoplay { get; init; }

    /// <summary>Living enemies the fight keeps around the train.</summary>
    public int Enemies { get; init; } = DefaultEnemies;

    /// <summary>The chapter the run plays (1 to 3), written as the saved stage before the game is installed.</summary>
    public int Chapter { get; init; } = 1;

    /// <summary>Where a window run writes a PNG of its last frame; such a run takes a <see cref="FixedStep"/> so the picture repeats.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A window run advances the game a fixed 1/60 s a frame, whatever the frame took: every run
    /// plays the same frames, and no slow frame makes the next one run extra physics steps.</summary>
    public bool FixedStep { get; init; }

    public const int DefaultEnemies = 300;

    public static bool TryParse(string[] args, out BenchOptions? options, out string? error)
    {
        options = null;
        error = null;
        string? scenario = null;
        bool window = false;
        bool autoplay = false;
        bool fixedStep = false;
        int? frames = null;
        int seed = 1;
        int enemies = DefaultEnemies;
        int chapter = 1;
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
                case "--fixed-step":
                    fixedStep = true;
                    break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0:
                    frames = n;
                    i++;
                    break;
                case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int s):
                    seed = s;
                    i++;
                    break;
                case "--enemies" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int e):
                    enemies = e;
                    i++;
                    break;
                case "--chapter" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int c) && c is >= 1 and <= 3:
                    chapter = c;
                    i++;
                    break;
                case "--screenshot" when i + 1 < args.Length && !args[i + 1].StartsWith('-'):
                    screenshot = args[i + 1];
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

        if (screenshot != null && !window)
        {
            error = "--screenshot needs --window";
            return false;
        }

        options = new BenchOptions { Scenario = scenario, Window = window, Frames = frames, Seed = seed, Autoplay = autoplay, Enemies = enemies, Chapter = chapter, ScreenshotPath = screenshot, FixedStep = fixedStep || screenshot != null };
        return true;
    }
}
