using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Pellivar.App;
using Pellivar.Platform.Core;
using Pellivar.Platform.Raylib;

namespace Pellivar.Bench;

/// <summary>
/// The benchmark scenarios by name. A scenario builds its world, runs its frames through
/// <see cref="FrameStats"/> and prints one JSON line. Add new ones to <see cref="_All"/>.
/// </summary>
public static class Scenarios
{
    /// <summary>Ten minutes of game time at 60 frames a second.</summary>
    public const int RideFrames = 36000;

    /// <summary>Twenty seconds of drawing, enough for stable percentiles without a long wait.</summary>
    public const int RideWindowFrames = 1200;

    /// <summary>Two minutes of game time.</summary>
    public const int FightFrames = 7200;

    /// <summary>The saved stage, whose chapter the game scene plays.</summary>
    private const string StagePreference = "SaveData_Stage";

    public delegate int Run(BenchOptions options, TextWriter output);

    /// <summary>Adds a scenario's own driver after the game is installed; returns what it adds to the report.</summary>
    public delegate Action<Utf8JsonWriter> Setup(Engine engine, BenchOptions options);

    private static Action<Utf8JsonWriter> RideOnly(Engine engine, BenchOptions options)
    {
        engine.FindFirst<Pellivar.Combat.WaveController>()?.Owner.SetActive(false);
        return static _ => { };
    }

    private static Action<Utf8JsonWriter> AddFightDriver(Engine engine, BenchOptions options)
    {
        FightDriver driver = new SceneObject("FightDriver").AddComponent<FightDriver>();
        driver.EnemyCount = options.Enemies;
        return w =>
        {
            w.WriteNumber("enemies_max", driver.EnemiesMax);
            w.WriteNumber("arrows_max", driver.ArrowsMax);
            w.WriteNumber("pooled_out_max", driver.PooledOutMax);
        };
    }

    private static Action<Utf8JsonWriter> AddPerksDriver(Engine engine, BenchOptions options)
    {
        Action<Utf8JsonWriter> fight = AddFightDriver(engine, options);
        new SceneObject("PerksDriver").AddComponent<PerksDriver>();
        return fight;
    }

    private static Action<Utf8JsonWriter> AddTrialPump(Engine engine, BenchOptions options)
    {
        TrialPump pump = new SceneObject("TrialPump").AddComponent<TrialPump>();
        return w =>
        {
            (double with, double without, int withCount, int withoutCount) = pump.FrameP99();
            w.WriteNumber("trial_batches", pump.Batches);
            w.WriteNumber("real_frame_ms_p99_while_trials_run", with);
            w.WriteNumber("real_frame_ms_p99_while_none_run", without);
            w.WriteNumber("frames_while_trials_run", withCount);
            w.WriteNumber("frames_while_none_run", withoutCount);
            w.WriteNumber("gc_pause_ms_total", Math.Round(GC.GetTotalPauseDuration().TotalMilliseconds, 1));
        };
    }

    private static readonly Dictionary<string, Run> _All = new(StringComparer.Ordinal)
    {
        // The ride alone: the wave flow is switched off, so the figures are the track's, the train's and the world's.
        ["ride"] = static (o, w) => RunScene("ride", null, o, w, RideOnly),
        // 300 enemies (--enemies N) that do not die and a fully perked volley, for two minutes of game time.
        ["fight"] = static (o, w) => RunScene("fight", null, o with { Frames = o.Frames ?? (o.Window ? RideWindowFrames : FightFrames) }, w, AddFightDriver),
        // The fight with every perk weapon and companion at work at once.
        ["perks"] = static (o, w) => RunScene("perks", null, o with { Frames = o.Frames ?? (o.Window ? RideWindowFrames : FightFrames) }, w, AddPerksDriver),
        // The game as it starts, waves and all (with --autoplay, zombies come and die): for pictures as much as figures.
        ["play"] = static (o, w) => RunScene("play", null, o, w),
        // The window's debug scene: every kind of drawing at once, for measuring the renderer itself.
        ["render-test"] = static (o, w) => RunScene("render-test", Pellivar.App.Debug.RenderTestScene.Name, o, w),
        // A hundred title → game → title changes: memory and scene objects after the last against the first.
        ["scenes"] = SceneCycles.Run,
        // Autoplay runs back to back (500 headless, 10 in the window; --frames N for N): memory after each run.
        ["runs"] = RunSeries.Run,
        // Process start to the first loading frame in the window (always windowed).
        ["startup"] = Startup.Run,
        // The card preview: panel open to the last figure, the game thread while trials run, the figure against a long trial.
        ["preview"] = PreviewBench.Run,
        // "play" with the card preview's trials running beside it, an offer's worth at a time with rests between: the frames with and without them.
        ["preview-load"] = static (o, w) => RunScene("preview-load", null, o with { Frames = o.Frames ?? (o.Window ? RideWindowFrames : 7200) }, w, AddTrialPump),
    };

    public static IEnumerable<string> Names => _All.Keys;

    public static bool TryGet(string name, out Run? run) => _All.TryGetValue(name, out run);

    /// <summary>
    /// A scene (null: the game's first) as installed, left to run: headless on the fixed step, or drawn in
    /// the window as fast as it goes.
    /// </summary>
    private static int RunScene(string scenario, string? scene, BenchOptions options, TextWriter output, Setup? setup = null)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "pellivar-bench");
        Engine engine = GameSession.CreateEngine(options.Seed, dataDir);
        // The bench's data folder outlives a run: say which chapter every time.
        engine.Preferences.SetInt(StagePreference, options.Chapter - 1);
        return options.Window ? RunInWindow(scenario, scene, engine, options, output, setup) : RunHeadless(scenario, scene, engine, options, output, setup);
    }

    private static int RunHeadless(string scenario, string? scene, Engine engine, BenchOptions options, TextWriter output, Setup? setup)
    {
        // As the headless host: nothing is drawn, so only visibility listeners are tested.
        engine.Rendering.TrackAllVisibility = false;
        GameSession.Install(engine, options.Seed, scene, options.Autoplay);
        Action<Utf8JsonWriter>? extra = setup?.Invoke(engine, options);
        int frames = options.Frames ?? RideFrames;
        // Steady state starts after the first ten seconds of game time.
        int warmup = Math.Min(600, frames / 10);
        var stats = new FrameStats(frames - warmup, warmup);
        var bounds = new BoundedCounts();
        for (int i = 0; i < frames && !engine.QuitRequested; i++)
        {
            long start = Stopwatch.GetTimestamp();
            engine.RunFrame(HeadlessHost.FrameSeconds);
            engine.Audio.Update();
            stats.Record(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            bounds.Sample(engine, i);
        }

        output.WriteLine(Report(scenario, "headless", options, engine, stats, "update", bounds, extra));
        return 0;
    }

    private static int RunInWindow(string scenario, string? scene, Engine engine, BenchOptions options, TextWriter output, Setup? setup)
    {
        int frames = options.Frames ?? RideWindowFrames;
        FrameStats stats = StatsFor(frames);
        var counts = new DrawCounts(stats.WarmupFrames);
        var phases = new PhaseStats(frames - stats.WarmupFrames, stats.WarmupFrames);
        RaylibHost? drawn = null;
        using var host = new RaylibHost(new RaylibHostOptions
        {
            MaxFrames = frames,
            UncappedFrameRate = true,
            ScreenshotPath = options.ScreenshotPath,
            FixedFrameSeconds = options.FixedStep ? HeadlessHost.FrameSeconds : null,
            PhasesMeasured = phases.Record,
            FrameMeasured = ms =>
            {
                stats.Record(ms);
                counts.Sample(drawn!.LastFrameDrawCalls, drawn.LastFrameTriangles);
            },
        });
        drawn = host;
        if (!host.TryOpen(engine, out string? error))
        {
            Console.Error.WriteLine($"pellivar-bench: {error}");
            return 1;
        }

        GameSession.Install(engine, options.Seed, scene, options.Autoplay);
        Action<Utf8JsonWriter>? extra = setup?.Invoke(engine, options);
        host.Run();
        output.WriteLine(Report(scenario, "window", options, engine, stats, "frame", null, w =>
        {
            counts.WriteTo(w);
            phases.WriteTo(w);
            extra?.Invoke(w);
        }));
        return 0;
    }

    /// <summary>The run's frames, the first tenth (at most 120) kept out of the figures as warm-up.</summary>
    private static FrameStats StatsFor(int frames)
    {
        int warmup = Math.Min(120, frames / 10);
        return new FrameStats(frames - warmup, warmup);
    }

    private static string Report(string scenario, string hostName, BenchOptions options, Engine engine, FrameStats stats, string prefix, BoundedCounts? bounds = null, Action<Utf8JsonWriter>? extra = null)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("scenario", scenario);
            writer.WriteString("host", hostName);
            writer.WriteNumber("seed", options.Seed);
            writer.WriteNumber("chapter", options.Chapter);
            writer.WriteNumber("frames", engine.Time.FrameCount);
            writer.WriteNumber("game_seconds", Math.Round(engine.Time.GameSeconds, 3));
            stats.WriteTo(writer, prefix);
            writer.WriteNumber("scene_objects", engine.Scenes.ObjectCount);
            writer.WriteNumber("exceptions", engine.ExceptionCount);
            GameBoot.WriteStats(writer, engine);
            bounds?.WriteTo(writer);
            extra?.Invoke(writer);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
