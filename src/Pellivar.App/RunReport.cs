using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Platform.Core;

namespace Pellivar.App;

/// <summary>The one JSON line a headless run prints when it stops.</summary>
internal static class RunReport
{
    /// <summary>Saved progress at the end: it belongs to the data folder, not to one run, so a series keeps it at the top.</summary>
    private static readonly string[] _FolderKeys = { "stage", "money", "talent_levels" };

    /// <summary>
    /// One run's line: its frames and game seconds, <c>real_seconds</c> (the wall time the process took), the
    /// seed and the game's figures.
    /// </summary>
    public static string ToJson(Engine engine, int seed, double wallSeconds)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("frames", engine.Time.FrameCount);
            writer.WriteNumber("game_seconds", Math.Round(engine.Time.GameSeconds, 4));
            writer.WriteNumber("real_seconds", Math.Round(wallSeconds, 3));
            writer.WriteNumber("seed", seed);
            writer.WriteString("scene", engine.Scenes.ActiveScene.Name);
            writer.WriteNumber("scene_objects", engine.Scenes.ObjectCount);
            writer.WriteNumber("exceptions", engine.ExceptionCount);
            GameBoot.WriteStats(writer, engine);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>A single autoplayed run's line: its figures on the frame it ended, with the process's wall time and exceptions.</summary>
    public static string OneRun(HeadlessHost.Series series, Engine engine, int seed, double wallSeconds)
    {
        JsonObject o = JsonNode.Parse(series.LastRunJson ?? ToJson(engine, seed, wallSeconds))!.AsObject();
        o["real_seconds"] = Math.Round(wallSeconds, 3);
        o["exceptions"] = engine.ExceptionCount;
        return o.ToJsonString();
    }

    /// <summary>
    /// The line of a series of runs. At the top, figures over the whole series: <c>frames</c>,
    /// <c>game_seconds</c>, <c>real_seconds</c> (wall time), <c>exceptions</c>, <c>runs</c>, <c>won</c> and
    /// <c>lost</c> (counts), <c>result</c> ("won" when every run was won, "lost" when every run was lost, else
    /// "mixed"), <c>wave</c> (the furthest wave any run reached, one-based), the waves reached, the room
    /// visits, per-perk figures, the damage share by source, the saved progress at the end, and the fresh scene
    /// after the first and the last run. Under <c>last_run</c>, the last run's own figures as it ended.
    /// With one run the top-level <c>result</c> and <c>wave</c> are that run's.
    /// </summary>
    public static string ToJson(HeadlessHost.Series series, Engine engine, int seed, double wallSeconds)
    {
        JsonObject last = JsonNode.Parse(series.LastRunJson ?? ToJson(engine, seed, wallSeconds))!.AsObject();
        last.Remove("real_seconds");
        var o = new JsonObject
        {
            ["frames"] = engine.Time.FrameCount,
            ["game_seconds"] = Math.Round(engine.Time.GameSeconds, 4),
            ["real_seconds"] = Math.Round(wallSeconds, 3),
            ["seed"] = seed,
            ["exceptions"] = engine.ExceptionCount,
            ["runs"] = series.Runs,
            ["won"] = series.Won,
            ["lost"] = series.Lost,
            ["result"] = series.Runs == 0 ? "running" : series.Lost == 0 ? "won" : series.Won == 0 ? "lost" : "mixed",
            ["wave"] = series.WavesReached.Count > 0 ? series.WavesReached.Max() : last["wave"]?.DeepClone(),
        };
        foreach (string key in _FolderKeys)
        {
            if (last.TryGetPropertyValue(key, out JsonNode? value))
            {
                last.Remove(key);
                o[key] = value;
            }
        }

        var waves = new JsonObject();
        foreach (IGrouping<int, int> g in series.WavesReached.GroupBy(w => w).OrderBy(g => g.Key))
        {
            waves[g.Key.ToString(System.Globalization.CultureInfo.InvariantCulture)] = g.Count();
        }

        o["waves_reached"] = waves;
        var rooms = new JsonObject();
        for (int i = 0; i < Content.RoomKinds.All.Count; i++)
        {
            rooms[Content.RoomKinds.All[i].StatKey] = series.RoomVisits[i];
        }

        o["rooms_all_runs"] = rooms;
        o["perks"] = Perks(series.Totals);
        o["damage_share"] = DamageShare(series.Totals);
        if (series.Samples.Count > 0)
        {
            o["after_run_first"] = Sample(series.Samples[0]);
            o["after_run_last"] = Sample(series.Samples[^1]);
        }

        o["last_run"] = last;
        return o.ToJsonString();
    }

    /// <summary>
    /// A replay's line. Plain: the replayed run's own line, as the recorded run printed it, and under
    /// <c>replay</c> what the replay found (whether it followed the run, the waves whose checksum matched,
    /// where it went another way, and whether its closing figures are the recorded ones). With a branch:
    /// both endings side by side, <c>original</c> (the file's) and <c>branch</c>, and <c>branch_at</c>.
    /// </summary>
    public static string Replay(RunFile file, ReplaySession? session, string? closing, Engine engine, double wallSeconds)
    {
        string? replayed = session?.Closing;
        if (session != null && session.BranchAt > 0)
        {
            var both = new JsonObject
            {
                ["seed"] = file.Seed,
                ["real_seconds"] = Math.Round(wallSeconds, 3),
                ["exceptions"] = engine.ExceptionCount,
                ["branch_at"] = session.BranchNote ?? $"decision {session.BranchAt} was never reached",
                ["original"] = JsonNode.Parse(file.Closing),
                ["branch"] = replayed == null ? null : JsonNode.Parse(replayed),
            };
            return both.ToJsonString();
        }

        JsonObject o = JsonNode.Parse(closing ?? ToJson(engine, file.Seed, wallSeconds))!.AsObject();
        o["real_seconds"] = Math.Round(wallSeconds, 3);
        o["exceptions"] = engine.ExceptionCount;
        o["replay"] = new JsonObject
        {
            ["followed"] = session?.Divergence == null && replayed != null,
            ["waves_matched"] = session?.WavesMatched ?? 0,
            ["waves_recorded"] = file.Waves.Count,
            ["diverged"] = session?.Divergence,
            ["same_closing"] = replayed != null && JsonNode.DeepEquals(JsonNode.Parse(replayed), JsonNode.Parse(file.Closing)),
        };
        return o.ToJsonString();
    }

    /// <summary>Per perk, by its type name: offers, picks, runs that took it and the win rate of those runs (null when none did).</summary>
    private static JsonObject Perks(RunJournalTotals totals)
    {
        var perks = new JsonObject();
        foreach (ePerkType p in Enum.GetValues<ePerkType>())
        {
            double? rate = totals.WinRateTaken(p);
            perks[p.ToString()] = new JsonObject
            {
                ["offers"] = totals.Offers(p),
                ["picks"] = totals.Picks(p),
                ["runs_taken"] = totals.RunsTaken(p),
                ["win_rate"] = rate is double r ? Math.Round(r, 4) : null,
            };
        }

        return perks;
    }

    /// <summary>Each source's share of all damage dealt over the series (fractions that add up to 1).</summary>
    private static JsonObject DamageShare(RunJournalTotals totals)
    {
        var share = new JsonObject();
        foreach (eDamageSource s in Enum.GetValues<eDamageSource>())
        {
            share[s.ToString()] = Math.Round(totals.DamageShare(s), 4);
        }

        return share;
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
