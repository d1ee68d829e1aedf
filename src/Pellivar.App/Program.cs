using Pellivar.Platform.Core;
using Pellivar.Platform.Raylib;
using Pellivar.Platform.Storage;

namespace Pellivar.App;

/// <summary>
/// Picks the window or the headless host and parses the flags, nothing more. Exit codes: 0 normal,
/// 1 the game could not start or stopped on an error, 2 bad command line.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    // texts: the data tables' text resources, for a caller that gives its own (null: the embedded ones).
    internal static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, ITextResources? texts = null)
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
            if (options.ReplayPath != null)
            {
                return RunReplay(options, stdout, stderr, trace);
            }

            return options.Headless ? RunHeadless(options, stdout, stderr, trace, texts) : RunWindow(options, stderr, trace, texts);
        }
        finally
        {
            // The last frame's lines are still in the trace's buffer.
            Pellivar.Core.RunTrace.Instance?.Close();
            trace?.Dispose();
        }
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

    private static int RunHeadless(AppOptions options, TextWriter stdout, TextWriter stderr, Stream? trace, ITextResources? texts)
    {
        // The report's real_seconds: the wall time from start-up to the closing line.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        using SaveFolder? saves = OpenSaves(options, stderr);
        if (saves == null)
        {
            return 1;
        }

        int seed = GameSession.PickSeed(options.Seed);
        Engine engine = GameSession.CreateEngine(seed, saves, options.Chapter, texts);
        // Nothing is drawn: only objects that asked to know what the camera sees are told.
        engine.Rendering.TrackAllVisibility = false;
        engine.ScreenWidth = options.Width;
        engine.ScreenHeight = options.Height;
        if (!TryInstall(engine, seed, options, stderr, trace, saves.RunFolder))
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

    private static int RunWindow(AppOptions options, TextWriter stderr, Stream? trace, ITextResources? texts)
    {
        using SaveFolder? saves = OpenSaves(options, stderr);
        if (saves == null)
        {
            return 1;
        }

        int seed = GameSession.PickSeed(options.Seed);
        Engine engine = GameSession.CreateEngine(seed, saves, options.Chapter, texts);
        using var host = new RaylibHost(new RaylibHostOptions
        {
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            IconPng = WindowIcon(),
            Width = options.Width,
            Height = options.Height,
            NativeLibrary = ShippedRaylib(),
            // A replay watched from the records page or the result screen steps the recorded frames; Tab speeds it up.
            FrameSeconds = seconds => Pellivar.Core.ReplaySession.Instance == null ? seconds : NextReplayStep(),
            FastForwardFrames = 8,
            FastForwardWhen = () => Pellivar.Core.ReplaySession.Instance != null,
        });
        if (!host.TryOpen(engine, out string? error))
        {
            stderr.WriteLine($"pellivar: {error}");
            return 1;
        }

        if (!TryInstall(engine, seed, options, stderr, trace, saves.RunFolder))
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
            SaveFolder given = SaveFolder.Open(options.DataDir, inMemoryOnly, stderr, mustBeUsable: true);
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

    /// <summary>The raylib library a release build ships beside the executable; null in a development build.</summary>
    private static (string FileName, string Sha256)? ShippedRaylib() =>
        BuildInfo.RaylibSha256.Length > 0 ? (BuildInfo.RaylibFileName, BuildInfo.RaylibSha256) : null;

    /// <summary>
    /// --replay FILE: plays a run file again. It reads nothing else and writes nothing: the run's saved stage,
    /// money and talents are set in memory, and records, analytics and run files stay in memory too. A file
    /// that is not a run file, or one from another version, is refused with a line that names it. Headless it
    /// prints the replay's closing line with what the replay found; in a window it plays at the recorded pace
    /// (Tab speeds it up). Exit codes: 0 when the replay followed the run (or branched), 1 when it could not
    /// start or went another way.
    /// </summary>
    private static int RunReplay(AppOptions options, TextWriter stdout, TextWriter stderr, Stream? trace)
    {
        string path = options.ReplayPath!;
        Pellivar.Core.RunFile file;
        try
        {
            file = Pellivar.Core.RunFile.Parse(File.ReadAllBytes(path), path);
        }
        catch (Pellivar.Core.RunFileException e)
        {
            stderr.WriteLine($"pellivar: cannot replay: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"pellivar: cannot replay: cannot read {path}: {e.Message}");
            return 1;
        }

        if (file.GameVersion != BuildInfo.Version)
        {
            stderr.WriteLine($"pellivar: cannot replay {path}: it was recorded by pellivar {file.GameVersion} and this is {BuildInfo.Version}; a run replays only in the version that recorded it");
            return 1;
        }

        var wall = System.Diagnostics.Stopwatch.StartNew();
        Engine engine = ReplayEngine(file, options.Headless);
        RaylibHost? window = null;
        try
        {
            if (!options.Headless)
            {
                window = new RaylibHost(new RaylibHostOptions
                {
                    MaxFrames = options.Frames,
                    ScreenshotPath = options.ScreenshotPath,
                    IconPng = WindowIcon(),
                    Width = options.Width,
                    Height = options.Height,
                    // A replay for a picture steps the recorded frames as fast as they draw.
                    UncappedFrameRate = options.ScreenshotPath != null,
                    FrameSeconds = _ => NextReplayStep(),
                    FastForwardFrames = 8,
                    NativeLibrary = ShippedRaylib(),
                });
                if (!window.TryOpen(engine, out string? error))
                {
                    stderr.WriteLine($"pellivar: {error}");
                    return 1;
                }
            }

            var runs = new GameSession.RunFiles(null, file, options.BranchAt, options.BranchChoice);
            // The bot is there as in the recorded run (it waits unless a branch hands it the run).
            GameSession.Install(engine, file.Seed, Pellivar.Content.GameScene.Name, file.Autoplay || options.BranchAt > 0, file.AutoplayPicksPoorly, null, TextWriter.Null, null, trace, runs);
        }
        catch (Exception e)
        {
            window?.Dispose();
            stderr.WriteLine($"pellivar: cannot start: {GameSession.Describe(e)}");
            return 1;
        }

        string? closing;
        try
        {
            if (window != null)
            {
                using (window)
                {
                    window.Run();
                }

                closing = Pellivar.Core.ReplaySession.Instance?.Closing;
            }
            else
            {
                HeadlessHost host = HeadlessHost.ForGame(engine);
                closing = host.RunReplay(NextReplayStep, options.Frames, () => RunReport.ToJson(engine, file.Seed, wall.Elapsed.TotalSeconds));
            }
        }
        catch (Exception e)
        {
            ReportCrash(e, stderr);
            return 1;
        }

        Pellivar.Core.ReplaySession? session = Pellivar.Core.ReplaySession.Instance;
        if (options.Headless)
        {
            stdout.WriteLine(RunReport.Replay(file, session, closing, engine, wall.Elapsed.TotalSeconds));
        }

        if (session?.Divergence != null)
        {
            stderr.WriteLine($"pellivar: the replay of {path} stopped: {session.Divergence}");
            return 1;
        }

        return 0;
    }

    /// <summary>The length of the frame about to run in a replay: the recorded one (a fixed 1/60 s until the run's scene is up).</summary>
    private static float NextReplayStep()
    {
        Pellivar.Core.GameDataManager? data = Pellivar.Core.GameDataManager.Instance;
        Pellivar.Core.ReplaySession? session = Pellivar.Core.ReplaySession.Instance;
        return data == null || session == null ? HeadlessHost.FrameSeconds : session.StepFor(data.Journal.Frame + 1);
    }

    /// <summary>An engine for a replay: the run's seed, its starting progress in memory, nothing on disk.</summary>
    private static Engine ReplayEngine(Pellivar.Core.RunFile file, bool headless)
    {
        var engine = new Engine(file.Seed);
        engine.Preferences = Pellivar.Core.ReplaySession.StartingSave(file);
        engine.Records = new Pellivar.Platform.Storage.MemoryPreferenceStore();
        engine.ScreenWidth = file.ScreenWidth;
        engine.ScreenHeight = file.ScreenHeight;
        if (headless)
        {
            engine.Rendering.TrackAllVisibility = false;
        }

        return engine;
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
    private static bool TryInstall(Engine engine, int seed, AppOptions options, TextWriter stderr, Stream? trace, string? runFolder)
    {
        try
        {
            // Opening a room or staging a moment happens inside a run, so those start in one.
            string firstScene = options.Scene ?? (options.Open != null || options.StageShot != null ? Pellivar.Content.GameScene.Name : GameBoot.FirstScene);
            var runs = new GameSession.RunFiles(runFolder, Keep: options.KeepRuns ?? Pellivar.Meta.RunFileKeeper.KeptRuns);
            GameSession.Install(engine, seed, firstScene, options.Autoplay, options.AutoplayPicksPoorly, options.Open, stderr, options.StageShot, trace, runs);
            return true;
        }
        catch (Exception e)
        {
            stderr.WriteLine(StartFailure(e));
            return false;
        }
    }

    /// <summary>
    /// The one line a start-up that failed prints: a kind registry's own line as it stands ("pellivar: perk
    /// Fine_Magnet has no descriptor"), whatever wraps it, else what went wrong after "cannot start".
    /// </summary>
    internal static string StartFailure(Exception e) =>
        Pellivar.Content.KindTableException.In(e) is { } kind ? $"pellivar: {kind.Message}" : $"pellivar: cannot start: {GameSession.Describe(e)}";

    private static void ReportCrash(Exception e, TextWriter stderr)
    {
        stderr.WriteLine($"pellivar: stopped by an error: {GameSession.Describe(e)}");
        stderr.WriteLine(e);
    }
}
