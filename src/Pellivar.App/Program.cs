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
            return BadCommandLine(error, stderr);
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

        if (!IsKnownScene(options.Scene, out error))
        {
            return BadCommandLine(error, stderr);
        }

        return options.Headless ? RunHeadless(options, stdout, stderr) : RunWindow(options, stderr);
    }

    private static int BadCommandLine(string? error, TextWriter stderr)
    {
        stderr.WriteLine($"pellivar: {error}");
        stderr.WriteLine(AppOptions.Usage);
        return 2;
    }

    /// <summary>A --scene that names no scene is a bad command line, found before a window opens or a save is read.</summary>
    private static bool IsKnownScene(string? scene, out string? error)
    {
        error = null;
        if (scene == null)
        {
            return true;
        }

        IReadOnlyList<string> known = GameSession.SceneNames();
        if (known.Contains(scene))
        {
            return true;
        }

        error = $"--scene needs one of {string.Join(", ", known)}, not '{scene}'";
        return false;
    }

    private static int RunHeadless(AppOptions options, TextWriter stdout, TextWriter stderr)
    {
        // The report's real_seconds: the wall time from start-up to the closing line.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        using SaveFolder? saves = OpenSaves(options, stderr);
        if (saves == null)
        {
            return 1;
        }

        int seed = GameSession.PickSeed(options.Seed);
        Engine engine = GameSession.CreateEngine(seed, saves, options.Chapter);
        // Nothing is drawn: only objects that asked to know what the camera sees are told.
        engine.Rendering.TrackAllVisibility = false;
        engine.ScreenWidth = options.Width;
        engine.ScreenHeight = options.Height;
        if (!TryInstall(engine, seed, options, stderr))
        {
            return 1;
        }

        try
        {
            HeadlessHost host = HeadlessHost.ForGame(engine);
            // Ctrl+C or a SIGTERM ends the loop after its frame, and the line is printed as at any end.
            using StopSignals signals = StopSignals.Listen(host.RequestStop);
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

    private static int RunWindow(AppOptions options, TextWriter stderr)
    {
        using SaveFolder? saves = OpenSaves(options, stderr);
        if (saves == null)
        {
            return 1;
        }

        int seed = GameSession.PickSeed(options.Seed);
        Engine engine = GameSession.CreateEngine(seed, saves, options.Chapter);
        using var host = new RaylibHost(new RaylibHostOptions { MaxFrames = options.Frames, ScreenshotPath = options.ScreenshotPath, IconPng = WindowIcon(), Width = options.Width, Height = options.Height });
        if (!host.TryOpen(engine, out string? error))
        {
            stderr.WriteLine($"pellivar: {error}");
            return 1;
        }

        if (!TryInstall(engine, seed, options, stderr))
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

        if (host.ScreenshotError != null)
        {
            stderr.WriteLine($"pellivar: could not write the screenshot to {options.ScreenshotPath}: {host.ScreenshotError}");
            return 1;
        }

        return 0;
    }

    /// <summary>
    /// The saves in the folder named by --data-dir, else in the platform's own (with a save left by an earlier
    /// build moved there). A --data-dir that cannot be used stops the start (null, after one line saying why);
    /// the platform's folder never does: the game then plays without saving and says so. Debug flags that
    /// stage a run play in memory only.
    /// </summary>
    private static SaveFolder? OpenSaves(AppOptions options, TextWriter stderr)
    {
        bool inMemoryOnly = options.Chapter != null || options.Open != null || options.StageShot != null;
        if (options.DataDirGiven)
        {
            SaveFolder given = SaveFolder.Open(options.DataDir, inMemoryOnly, stderr);
            if (given.Problem != null)
            {
                given.Dispose();
                stderr.WriteLine($"pellivar: cannot use --data-dir {options.DataDir}: {given.Problem}");
                return null;
            }

            return given;
        }

        string home = DataFolder.Home;
        if (!Path.IsPathRooted(home))
        {
            // A relative home would put the save under whatever folder the game was started from.
            return SaveFolder.None($"no home folder to keep the save in (HOME is '{Environment.GetEnvironmentVariable("HOME")}', not an absolute path); pass --data-dir DIR to save", stderr);
        }

        return SaveFolder.Open(DataFolder.Prepare(DataFolder.Current, Environment.GetEnvironmentVariable, home, stderr), inMemoryOnly, stderr);
    }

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
    private static bool TryInstall(Engine engine, int seed, AppOptions options, TextWriter stderr)
    {
        try
        {
            // Opening a room or staging a moment happens inside a run, so those start in one.
            string firstScene = options.Scene ?? (options.Open != null || options.StageShot != null ? Pellivar.Content.GameScene.Name : GameBoot.FirstScene);
            GameSession.Install(engine, seed, firstScene, options.Autoplay, options.AutoplayPicksPoorly, options.Open, stderr, options.StageShot);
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
