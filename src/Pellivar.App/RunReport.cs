using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pellivar.Core;
using Pellivar.Platform.Core;

namespace Pellivar.App;

/// <summary>The one JSON line a headless run prints when it stops.</summary>
internal static class RunReport
{
    public static string ToJson(Engine engine, int seed)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("frames", engine.Time.FrameCount);
            writer.WriteNumber("game_seconds", Math.Round(engine.Time.GameSeconds, 4));
            writer.WriteNumber("real_seconds", Math.Round(engine.Time.RealSeconds, 4));
            writer.WriteNumber("seed", seed);
            writer.WriteString("scene", engine.Scenes.ActiveScene.Name);
            writer.WriteNumber("scene_objects", engine.Scenes.ObjectCount);
            writer.WriteNumber("exceptions", engine.ExceptionCount);
            GameBoot.WriteStats(writer, engine);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// The line of a series of runs: the last run's figures as it ended, then <c>runs</c>, <c>won</c>,
    /// <c>lost</c>, the waves reached (run by run's count per wave), the room visits over all runs and the
    /// fresh scene after the first and the last run (objects, pooled copies out, managed memory).
    /// </summary>
    public static string ToJson(HeadlessHost.Series series, Engine engine, int seed)
    {
        JsonObject o = JsonNode.Parse(series.LastRunJson ?? ToJson(engine, seed))!.AsObject();
        o["frames"] = engine.Time.FrameCount;
        o["real_seconds"] = Math.Round(engine.Time.RealSeconds, 4);
        o["exceptions"] = engine.ExceptionCount;
        o["runs"] = series.Runs;
        o["won"] = series.Won;
        o["lost"] = series.Lost;
        var waves = new JsonObject();
        foreach (IGrouping<int, int> g in series.WavesReached.GroupBy(w => w).OrderBy(g => g.Key))
        {
            waves[g.Key.ToString(System.Globalization.CultureInfo.InvariantCulture)] = g.Count();
        }

        o["waves_reached"] = waves;
        var rooms = new JsonObject();
        for (int i = 0; i < RunStatistics.RoomKinds.Length; i++)
        {
            rooms[RunStatistics.RoomKinds[i].ToString()] = series.RoomVisits[i];
        }

        o["rooms_all_runs"] = rooms;
        if (series.Samples.Count > 0)
        {
            o["after_run_first"] = Sample(series.Samples[0]);
            o["after_run_last"] = Sample(series.Samples[^1]);
        }

        return o.ToJsonString();
    }

    private static JsonObject Sample(HeadlessHost.AfterRun s) => new()
    {
        ["run"] = s.Run,
        ["scene_objects"] = s.SceneObjects,
        ["persistent_objects"] = s.PersistentObjects,
        ["pool_copies"] = s.PoolCopies,
        ["pooled_out"] = s.PooledOut,
        ["managed_mb"] = Math.Round(s.ManagedBytes / (1024.0 * 1024.0), 1),
    };
}
