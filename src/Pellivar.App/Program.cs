using Pellivar.Platform.Core;
using Pellivar.Platform.Raylib;

namespace Pellivar.App;

/// <summary>
/// Picks the window or the headless host and parses the flags, nothing more. Exit codes: 0 normal,
/// 1 the game could not start or stopped on an error, 2 bad command line.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    internal static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (!AppOptions.TryParse(args, out AppOptions options, out string? error))
        {
            stderr.WriteLine($"pellivar: {error}");
            stderr.WriteLine(AppOptions.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            stdout.WriteLine(AppOptions.Usage);
            return 0;
        }

        if (options.ShowVersion)
        {
            stdout.WriteLine($"pellivar {BuildInfo.Version}");
            return 0;
        }

        FileStream? trace = null;
        if (options.TracePath != null)
        {
            try
            {
                trace = new FileStream(options.TracePath, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"pellivar: cannot write the trace to {options.TracePath}: {e.Message}");
                return 1;
            }
        }

        try
        {
            return options.Headless ? RunHeadless(options, stdout, stderr, trace) : RunWindow(options, stderr, trace);
        }
        finally
        {
            // The last frame's lines are still in the trace's buffer.
            Pellivar.Core.RunTrace.Instance?.Close();
            trace?.Dispose();
        }
    }

    private static int RunHeadless(AppOptions options, TextWriter stdout, TextWriter stderr, Stream? trace)
    {
        // The report's real_seconds: the wall time from start-up to the closing line.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        int seed = GameSession.PickSeed(options.Seed);
        Engine engine = GameSession.CreateEngine(seed, DataDir(options, stderr), options.Chapter);
        // Nothing is drawn: only objects that asked to know what the camera sees are told.
        engine.Rendering.TrackAllVisibility = false;
        engine.ScreenWidth = options.Width;
        engine.ScreenHeight = options.Height;
        if (!TryInstall(engine, seed, options, stderr, trace))
        {
            return 1;
        }

        try
        {
            HeadlessHost host = HeadlessHost.ForGame(engine);
            if (options.Autoplay)
            {
                // The bot plays whole runs: one to its result unless more were asked for.
                HeadlessHost.Series series = host.RunSeries(options.Runs ?? 1, options.Frames, () => RunReport.ToJson(engine, seed, wall.Elapsed.TotalSeconds));
                // One run asked for by --autoplay alone is that run's line; --runs N is a series' line.
                stdout.WriteLine(options.Runs == null
                    ? RunReport.OneRun(series, engine, seed, wall.Elapsed.TotalSeconds)
                    : RunReport.ToJson(series, engine, seed, wall.Elapsed.TotalSeconds));
                return 0;
            }

            host.Run(options.Frames);
        }
        catch (Exception e)
        {
            ReportCrash(e, stderr);
            return 1;
        }

        stdout.WriteLine(RunReport.ToJson(engine, seed, wall.Elapsed.TotalSeconds));
        return 0;
    }

    private static int RunWindow(AppOptions options, TextWriter stderr, Stream? trace)
    {
        int seed = GameSession.PickSeed(options.Seed);
        Engine engine = GameSession.CreateEngine(seed, DataDir(options, stderr), options.Chapter);
        using var host = new RaylibHost(new RaylibHostOptions { MaxFrames = options.Frames, ScreenshotPath = options.ScreenshotPath, IconPng = WindowIcon(), Width = options.Width, Height = options.Height });
        if (!host.TryOpen(engine, out string? error))
        {
            stderr.WriteLine($"pellivar: {error}");
            return 1;
        }

        if (!TryInstall(engine, seed, options, stderr, trace))
        {
            return 1;
        }

        try
        {
            host.Run();
        }
        catch (Exception e)
        {
            ReportCrash(e, stderr);
            return 1;
        }

        if (host.ScreenshotFailed)
        {
            stderr.WriteLine($"pellivar: could not write the screenshot to {options.ScreenshotPath}");
            return 1;
        }

        return 0;
    }

    /// <summary>The folder named by --data-dir, else the platform's own, with a save left by an earlier build moved there.</summary>
    private static string DataDir(AppOptions options, TextWriter stderr) =>
        options.DataDirGiven ? options.DataDir : DataFolder.Prepare(DataFolder.Current, Environment.GetEnvironmentVariable, DataFolder.Home, stderr);

    /// <summary>The icon PNG built into the executable (build/icon/pellivar.png); null if it is missing.</summary>
    private static byte[]? WindowIcon()
    {
        using Stream? stream = typeof(Program).Assembly.GetManifestResourceStream("pellivar.png");
        if (stream == null)
        {
            return null;
        }

        var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }

    /// <summary>Installs the game; a failure here (a broken data table, an unknown scene) stops the run with one line.</summary>
    private static bool TryInstall(Engine engine, int seed, AppOptions options, TextWriter stderr, Stream? trace)
    {
        try
        {
            // Opening a room or staging a moment happens inside a run, so those start in one.
            string firstScene = options.Scene ?? (options.Open != null || options.StageShot != null ? Pellivar.Content.GameScene.Name : GameBoot.FirstScene);
            GameSession.Install(engine, seed, firstScene, options.Autoplay, options.AutoplayPicksPoorly, options.Open, stderr, options.StageShot, trace);
            return true;
        }
        catch (Exception e)
        {
            stderr.WriteLine($"pellivar: cannot start: {GameSession.Describe(e)}");
            return false;
        }
    }

    private static void ReportCrash(Exception e, TextWriter stderr)
    {
        stderr.WriteLine($"pellivar: stopped by an error: {GameSession.Describe(e)}");
        stderr.WriteLine(e);
    }
}
