using System.Diagnostics;
using Pellivar.App;
using Pellivar.Platform.Core;
using Pellivar.Platform.Raylib;

namespace Pellivar.Bench;

/// <summary>
/// From process start to the first loading frame on screen, in the window (this process's own start-up: runtime,
/// window, game install, first frame). Run it several times and take the median; one launch prints one line.
/// </summary>
public static class Startup
{
    public static int Run(BenchOptions options, TextWriter output)
    {
        DateTime started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        string dataDir = Path.Combine(Path.GetTempPath(), "pellivar-bench-startup");
        Engine engine = GameSession.CreateEngine(options.Seed, dataDir);
        double firstFrameMs = -1;
        using var host = new RaylibHost(new RaylibHostOptions
        {
            MaxFrames = 1,
            FrameMeasured = _ => firstFrameMs = firstFrameMs < 0 ? (DateTime.UtcNow - started).TotalMilliseconds : firstFrameMs,
        });
        if (!host.TryOpen(engine, out string? error))
        {
            Console.Error.WriteLine($"pellivar-bench: {error}");
            return 1;
        }

        GameSession.Install(engine, options.Seed, GameBoot.FirstScene, autoplay: false);
        host.Run();
        output.WriteLine($"{{\"scenario\":\"startup\",\"host\":\"window\",\"scene\":\"{engine.Scenes.ActiveScene.Name}\",\"first_frame_ms\":{firstFrameMs:F0}}}");
        return 0;
    }
}
