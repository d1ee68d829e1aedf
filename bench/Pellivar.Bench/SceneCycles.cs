/*
 * Drives one engine back and forth between the title and game scenes and reports how managed
 * memory and object counts compare between the first and last return. The SceneLoaded handler only
 * notes arrivals, in two captured locals; the frame loop reads them and acts once the scene change
 * is over, quitting a game run or sampling at a title. The loop ends at the wanted number of
 * titles or at a frame cap, and one JSON line follows either way.
 */
using System.Text.Json;
using Pellivar.App;
using Pellivar.Content;
using Pellivar.Platform.Core;
using Pellivar.Rooms;

namespace Pellivar.Bench;

/// <summary>
/// Title → game → title, <see cref="Cycles"/> times in one process, headless, the autoplay bot pressing START
/// and the pause menu's Quit to title leaving each run after <see cref="RunSeconds"/>. Managed memory (after a
/// full collection) and live scene objects are taken once the title has settled after the first and the last
/// cycle; they must agree within a few per cent, or something leaks across scene changes. `--frames N` runs N cycles.
/// </summary>
public static class SceneCycles
{
    public const int Cycles = 100;
    public const float RunSeconds = 2f;

    /// <summary>
    /// Returns 0 even when the frame cap ends the run early; a "cycles" figure below the number
    /// asked for shows that.
    /// </summary>
    public static int Run(BenchOptions options, TextWriter output)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "pellivar-bench-scenes-" + Environment.ProcessId);
        Engine engine = GameSession.CreateEngine(options.Seed, dataDir);
        engine.Rendering.TrackAllVisibility = false;
        // Autoplay is forced on whatever the options say, because the loop below only leaves the
        // game scene and relies on the bot to leave the title.
        GameSession.Install(engine, options.Seed, TitleScene.Name, autoplay: true);

        int titles = 0;
        // Negative means no run is waiting to be quit.
        double gameArrival = -1;
        engine.Scenes.SceneLoaded += s =>
        {
            if (s.Name == TitleScene.Name)
            {
                titles++;
            }
            else if (s.Name == GameScene.Name)
            {
                gameArrival = engine.Time.RealSeconds;
            }
        };

        var first = (Bytes: 0L, Objects: 0);
        var last = (Bytes: 0L, Objects: 0);
        int cycles = options.Frames ?? Cycles;
        int measuredAt = 0;
        long frames = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The cap is 24,000 frames a cycle, 2,400,000 for the default 100, so a stuck scene cannot
        // hang the run; the long literal keeps the product from overflowing int.
        while (measuredAt < cycles && frames < 400L * 60 * cycles)
        {
            engine.RunFrame(HeadlessHost.FrameSeconds);
            frames++;
            bool settled = !Pellivar.Core.SceneManager.IsChanging;
            if (settled && engine.Scenes.ActiveScene.Name == GameScene.Name && gameArrival >= 0 && engine.Time.RealSeconds - gameArrival > RunSeconds)
            {
                // Cleared before quitting, so Quit is clicked at most once per game load.
                gameArrival = -1;
                PauseModule? pause = engine.FindFirst<PauseModule>();
                pause?.Open();
                pause?.Btt_Quit?.Click();
            }

            // A title counts as loaded before the change has finished, so sampling waits for both;
            // comparing with measuredAt handles each arrival once.
            if (settled && engine.Scenes.ActiveScene.Name == TitleScene.Name && titles > measuredAt)
            {
                measuredAt = titles;
                if (measuredAt == 1 || measuredAt == cycles)
                {
                    var sample = (GC.GetTotalMemory(forceFullCollection: true), engine.Scenes.ObjectCount);
                    if (measuredAt == 1)
                    {
                        first = sample;
                    }

                    // The first sample fills both, so a one-cycle run reports a ratio of 1.
                    last = sample;
                }
            }
        }

        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("scenario", "scenes");
            w.WriteString("host", "headless");
            w.WriteNumber("cycles", measuredAt);
            w.WriteNumber("frames", frames);
            w.WriteNumber("wall_seconds", Math.Round(clock.Elapsed.TotalSeconds, 2));
            w.WriteNumber("managed_bytes_first", first.Bytes);
            w.WriteNumber("managed_bytes_last", last.Bytes);
            // The floor of 1 avoids dividing by zero when no title was sampled.
            w.WriteNumber("managed_ratio", Math.Round(last.Bytes / (double)Math.Max(1, first.Bytes), 4));
            w.WriteNumber("scene_objects_first", first.Objects);
            w.WriteNumber("scene_objects_last", last.Objects);
            w.WriteNumber("exceptions", engine.ExceptionCount);
            w.WriteString("scene", engine.Scenes.ActiveScene.Name);
            w.WriteNumber("titles", titles);
            w.WriteEndObject();
        }

        output.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }

        return 0;
    }
}
