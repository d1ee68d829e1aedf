using System.Text.Json;
using Pellivar.App;
using Pellivar.Core;
using Pellivar.Platform.Core;
using Pellivar.Platform.Raylib;

namespace Pellivar.Bench;

/// <summary>
/// The autoplay bot plays whole runs back to back, as `--headless --autoplay --runs N` does, and the memory
/// is read on the first frame of every next run's scene: headless the managed heap after a full collection
/// (<see cref="HeadlessRuns"/> runs, `--frames N` for N), in the window (`--window`) the process's resident
/// set too (<see cref="WindowRuns"/> runs), which also counts what the renderer keeps outside the heap.
/// Once the pools have warmed, each list must stay flat run after run.
/// </summary>
public static class RunSeries
{
    public const int HeadlessRuns = 500;
    public const int WindowRuns = 10;

    /// <summary>The runs whose figures are written by name as well as in the lists.</summary>
    private static readonly int[] _Named = [1, 2, 10, 50, 100, 200, 500];

    public static int Run(BenchOptions options, TextWriter output)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "pellivar-bench-runs-" + Environment.ProcessId);
        try
        {
            Engine engine = GameSession.CreateEngine(options.Seed, dataDir);
            return options.Window ? InWindow(engine, options, output) : Headless(engine, options, output);
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static int Headless(Engine engine, BenchOptions options, TextWriter output)
    {
        engine.Rendering.TrackAllVisibility = false;
        GameSession.Install(engine, options.Seed, null, autoplay: true);
        int runs = options.Frames ?? HeadlessRuns;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        HeadlessHost.Series series = HeadlessHost.ForGame(engine).RunSeries(runs, null, static () => "{}");
        var managed = new List<double>(series.Samples.Count);
        var objects = new List<int>(series.Samples.Count);
        foreach (HeadlessHost.AfterRun s in series.Samples)
        {
            managed.Add(Mb(s.ManagedBytes));
            objects.Add(s.SceneObjects);
        }

        output.WriteLine(Report("headless", engine, series.Runs, clock.Elapsed.TotalSeconds, managed, null, objects, null));
        return 0;
    }

    private static int InWindow(Engine engine, BenchOptions options, TextWriter output)
    {
        int runs = options.Frames ?? WindowRuns;
        var managed = new List<double>(runs);
        var rss = new List<double>(runs);
        var detail = new List<ProcessMemory>(runs);
        var objects = new List<int>(runs);
        var textures = new List<int>(runs);
        var meshes = new List<int>(runs);
        RaylibHost? drawn = null;
        RunStatistics? counted = null;
        bool sampled = true;
        int finished = 0;
        using var host = new RaylibHost(new RaylibHostOptions
        {
            // A quarter of the pixels: what is kept from run to run does not depend on the window's size,
            // and software GL then plays ten runs in reasonable time.
            Width = RaylibHost.WindowWidth / 2,
            Height = RaylibHost.WindowHeight / 2,
            UncappedFrameRate = true,
            FixedFrameSeconds = HeadlessHost.FrameSeconds,
            FrameMeasured = _ =>
            {
                RunStatistics? now = GameDataManager.Instance?.Stats;
                if (now != null && now != counted && now.Result != null)
                {
                    counted = now;
                    finished++;
                    sampled = false;
                }
                else if (!sampled && now != null && now != counted && now.Result == null)
                {
                    // The first frame of the next run's scene, as the headless series samples it.
                    sampled = true;
                    ProcessMemory memory = ProcessMemory.Read();
                    detail.Add(memory);
                    managed.Add(Mb(memory.ManagedBytes));
                    rss.Add(Mb(memory.RssBytes));
                    objects.Add(engine.Scenes.ObjectCount);
                    textures.Add(drawn!.TextureCount);
                    meshes.Add(drawn.GpuMeshCount);
                    // Ten runs in a window take a while: say how far it has come.
                    Console.Error.WriteLine($"pellivar-bench: run {finished}: rss {rss[^1]} MB, managed {managed[^1]} MB");
                    if (finished >= runs)
                    {
                        engine.Quit();
                    }
                }
            },
        });
        drawn = host;
        if (!host.TryOpen(engine, out string? error))
        {
            Console.Error.WriteLine($"pellivar-bench: {error}");
            return 1;
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        // As the game opens: the loading screen (which uploads what a run can draw), then the title's bot starts the runs.
        GameSession.Install(engine, options.Seed, GameBoot.FirstScene, autoplay: true);
        host.Run();
        output.WriteLine(Report("window", engine, finished, clock.Elapsed.TotalSeconds, managed, rss, objects, w =>
        {
            Counts(w, "textures_by_run", textures);
            Counts(w, "gpu_meshes_by_run", meshes);
            Split(w, detail);
        }));
        return 0;
    }

    /// <summary>Where the resident memory of each run sits (<see cref="ProcessMemory"/>), a list for each share.</summary>
    private static void Split(Utf8JsonWriter w, List<ProcessMemory> samples)
    {
        Share(w, "gc_committed_mb_by_run", samples, static m => m.GcCommittedBytes);
        Share(w, "native_in_use_mb_by_run", samples, static m => m.NativeInUseBytes);
        Share(w, "native_free_mb_by_run", samples, static m => m.NativeFreeBytes);
        Share(w, "rss_anon_mb_by_run", samples, static m => m.RssAnonBytes);
        Share(w, "rss_file_mb_by_run", samples, static m => m.RssFileBytes);
    }

    private static void Share(Utf8JsonWriter w, string name, List<ProcessMemory> samples, Func<ProcessMemory, long> bytes)
    {
        w.WriteStartArray(name);
        foreach (ProcessMemory m in samples)
        {
            w.WriteNumberValue(Mb(bytes(m)));
        }

        w.WriteEndArray();
    }

    private static double Mb(long bytes) => Math.Round(bytes / (1024.0 * 1024.0), 1);

    private static string Report(string hostName, Engine engine, int runs, double wallSeconds, List<double> managed, List<double>? rss, List<int> objects, Action<Utf8JsonWriter>? extra)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("scenario", "runs");
            w.WriteString("host", hostName);
            w.WriteNumber("runs", runs);
            w.WriteNumber("frames", engine.Time.FrameCount);
            w.WriteNumber("wall_seconds", Math.Round(wallSeconds, 1));
            w.WriteNumber("exceptions", engine.ExceptionCount);
            foreach (int run in _Named)
            {
                if (run <= managed.Count)
                {
                    w.WriteNumber($"managed_mb_after_run_{run}", managed[run - 1]);
                    if (rss != null)
                    {
                        w.WriteNumber($"rss_mb_after_run_{run}", rss[run - 1]);
                    }
                }
            }

            List(w, "managed_mb_by_run", managed);
            if (rss != null)
            {
                List(w, "rss_mb_by_run", rss);
            }

            Counts(w, "scene_objects_by_run", objects);
            extra?.Invoke(w);
            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void Counts(Utf8JsonWriter w, string name, List<int> values)
    {
        w.WriteStartArray(name);
        foreach (int v in values)
        {
            w.WriteNumberValue(v);
        }

        w.WriteEndArray();
    }

    private static void List(Utf8JsonWriter w, string name, List<double> values)
    {
        w.WriteStartArray(name);
        foreach (double v in values)
        {
            w.WriteNumberValue(v);
        }

        w.WriteEndArray();
    }
}
