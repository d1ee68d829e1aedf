using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Pellivar.App;
using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Perks.Preview;
using Pellivar.Platform.Core;

namespace Pellivar.Bench;

/// <summary>
/// The card preview, headless. The bot plays with its picks made by the figures (<c>--autoplay-preview</c>) on
/// <see cref="Seeds"/> seeds from <c>--seed</c>; at every offer the bench notes the time from the cards' opening to
/// the end of the last trial, the time and the bytes the game thread allocated in each frame it ran whole with the
/// level-up on show (the bot looks at a hand for a few frames before it waits), the same frames of the same seeds
/// with the preview off, and keeps the builds met at waves 1, 6 and 11. Then, for the perks that only add damage, each kept build's 20 s figure
/// is set against a 120 s trial's. One JSON line: `open_to_ready_ms` per wave (p50, max, count) and `quality`
/// (perk, wave, predicted and long figure in percent, their difference in points).
/// </summary>
public static class PreviewBench
{
    public const int Seeds = 6;
    public const float LongSeconds = 120f;

    private static readonly int[] _Waves = { 1, 6, 11 };

    private static readonly ePerkType[] _DamageOnly =
    {
        ePerkType.Common_AttackBoost1, ePerkType.Common_AttackSpeedBoost1, ePerkType.Common_ArrowCountAdd1, ePerkType.Common_CritMaster1,
        ePerkType.Fine_SideArrow, ePerkType.Fine_BackArrow, ePerkType.Fine_DiagonalArrow, ePerkType.Rare_CritMaster2, ePerkType.Rare_FrontArrow,
        ePerkType.Rare_Ricochet, ePerkType.Rare_Pierce, ePerkType.Epic_Headshot, ePerkType.Epic_ZombieBuster,
    };

    public static int Run(BenchOptions options, TextWriter output)
    {
        var latencies = new Dictionary<int, List<double>>();
        var builds = new Dictionary<int, TrialBuild>();
        foreach (int w in _Waves)
        {
            latencies[w] = new List<double>();
        }

        var all = new List<double>();
        var waitingMs = new List<double>();
        var waitingBytes = new List<long>();
        var offMs = new List<double>();
        var offBytes = new List<long>();
        for (int s = 0; s < Seeds; s++)
        {
            PlayOne(options.Seed + s, options.Chapter, preview: true, latencies, all, builds, waitingMs, waitingBytes);
            PlayOne(options.Seed + s, options.Chapter, preview: false, new Dictionary<int, List<double>>(), new List<double>(), new Dictionary<int, TrialBuild>(), offMs, offBytes);
        }

        // What one trial allocates on its thread: the world it builds and the fight.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        TrialWorld.Run(builds.Count > 0 ? builds.Values.First() : new TrialBuild { Seed = 1, Lives = 1 }, null, CancellationToken.None);
        double trialMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        double trialMb = (GC.GetAllocatedBytesForCurrentThread() - before) / 1048576.0;
        List<(ePerkType Perk, int Wave, double Predicted, double Long)> quality = Quality(builds);
        output.WriteLine(Report(options, latencies, all, quality, waitingMs, waitingBytes, offMs, offBytes).TrimEnd('}') + $",\"one_trial_allocated_mb\":{Math.Round(trialMb, 1)},\"one_trial_ms\":{Math.Round(trialMs, 1)},\"gc_pause_ms_total\":{Math.Round(GC.GetTotalPauseDuration().TotalMilliseconds, 1)},\"gc_counts\":[{GC.CollectionCount(0)},{GC.CollectionCount(1)},{GC.CollectionCount(2)}]}}");
        return 0;
    }

    private static void PlayOne(int seed, int chapter, bool preview, Dictionary<int, List<double>> latencies, List<double> all, Dictionary<int, TrialBuild> builds, List<double> waitingMs, List<long> waitingBytes)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), $"pellivar-bench-preview-{Environment.ProcessId}-{seed}");
        Directory.CreateDirectory(dataDir);
        try
        {
            Engine engine = GameSession.CreateEngine(seed, dataDir, chapter - 1);
            engine.Preferences.SetInt(Pellivar.Meta.GameSettings.PreviewKey, preview ? Pellivar.Meta.GameSettings.On : Pellivar.Meta.GameSettings.Off);
            engine.Rendering.TrackAllVisibility = false;
            GameSession.Install(engine, seed, Pellivar.Content.GameScene.Name, autoplay: true, byPreview: preview);
            int started = 0;
            int openedWave = 0;
            bool wasOpen = false;
            bool counted = true;
            for (int frame = 0; frame < 60 * 60 * 15 && GameDataManager.Instance?.RunWon == null; frame++)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                engine.RunFrame(HeadlessHost.FrameSeconds);
                double frameMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                bool open = UiManagerOpenLevelUp();
                if (wasOpen && open)
                {
                    // A frame the game ran start to end with the level-up on show (and, with the preview on, its trials beside it).
                    waitingMs.Add(frameMs);
                    waitingBytes.Add(GC.GetAllocatedBytesForCurrentThread() - bytes);
                }

                wasOpen = open;
                CardPreview? cards = CardPreview.Instance;
                if (cards == null)
                {
                    continue;
                }

                if (cards.Started != started)
                {
                    started = cards.Started;
                    counted = false;
                    openedWave = GameDataManager.Instance!.Wave + 1;
                    if (latencies.ContainsKey(openedWave) && !builds.ContainsKey(openedWave) && open)
                    {
                        builds[openedWave] = TrialBuild.Capture(TrialBuild.SeedFor(seed, openedWave, 99))!;
                    }
                }

                if (!counted && cards.LastReadySeconds is double seconds)
                {
                    counted = true;
                    double ms = seconds * 1000.0;
                    all.Add(ms);
                    if (latencies.TryGetValue(openedWave, out List<double>? at))
                    {
                        at.Add(ms);
                    }
                }
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static bool UiManagerOpenLevelUp() => Pellivar.Rooms.UiManager.Instance?.IsLevelUpOpen == true;

    /// <summary>Each kept build against each damage-only perk: the 20 s figure and the 120 s one, on up to six threads.</summary>
    private static List<(ePerkType, int, double, double)> Quality(Dictionary<int, TrialBuild> builds)
    {
        var jobs = new List<(int Wave, TrialBuild Build, ePerkType? Perk)>();
        foreach ((int wave, TrialBuild build) in builds.OrderBy(b => b.Key))
        {
            jobs.Add((wave, build, null));
            foreach (ePerkType perk in _DamageOnly)
            {
                jobs.Add((wave, build, perk));
            }
        }

        var shortRuns = new TrialResult[jobs.Count];
        var longRuns = new TrialResult[jobs.Count];
        Parallel.For(0, jobs.Count * 2, new ParallelOptions { MaxDegreeOfParallelism = 6 }, k =>
        {
            (int _, TrialBuild build, ePerkType? perk) = jobs[k / 2];
            TrialCard? card = perk is ePerkType p ? new TrialCard(p) : null;
            if (k % 2 == 0)
            {
                shortRuns[k / 2] = TrialWorld.Run(build, card, CancellationToken.None);
            }
            else
            {
                longRuns[k / 2] = TrialWorld.Run(build, card, CancellationToken.None, LongSeconds);
            }
        });

        var table = new List<(ePerkType, int, double, double)>();
        int baseline = 0;
        for (int j = 0; j < jobs.Count; j++)
        {
            if (jobs[j].Perk is not ePerkType perk)
            {
                baseline = j;
                continue;
            }

            table.Add((perk, jobs[j].Wave, TrialFigure.Of(shortRuns[j], shortRuns[baseline]).DamageChange * 100, TrialFigure.Of(longRuns[j], longRuns[baseline]).DamageChange * 100));
        }

        return table;
    }

    private static string Report(BenchOptions options, Dictionary<int, List<double>> latencies, List<double> all, List<(ePerkType Perk, int Wave, double Predicted, double Long)> quality, List<double> waitingMs, List<long> waitingBytes, List<double> offMs, List<long> offBytes)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("scenario", "preview");
            w.WriteNumber("first_seed", options.Seed);
            w.WriteNumber("seeds", Seeds);
            w.WriteNumber("chapter", options.Chapter);
            w.WriteNumber("processors", Environment.ProcessorCount);
            w.WriteStartObject("open_to_ready_ms");
            foreach ((int wave, List<double> ms) in latencies)
            {
                Percentiles(w, "wave_" + wave, ms);
            }

            Percentiles(w, "all_waves", all);
            w.WriteEndObject();
            Frames(w, "levelup_frames_preview_on", waitingMs, waitingBytes);
            Frames(w, "levelup_frames_preview_off", offMs, offBytes);
            w.WriteStartArray("quality");
            double worst = 0;
            foreach ((ePerkType perk, int wave, double predicted, double longer) in quality)
            {
                w.WriteStartObject();
                w.WriteString("perk", perk.ToString());
                w.WriteNumber("wave", wave);
                w.WriteNumber("predicted_pct", Math.Round(predicted, 1));
                w.WriteNumber("long_pct", Math.Round(longer, 1));
                w.WriteNumber("diff_points", Math.Round(predicted - longer, 1));
                w.WriteEndObject();
                worst = Math.Max(worst, Math.Abs(predicted - longer));
            }

            w.WriteEndArray();
            w.WriteNumber("quality_worst_diff_points", Math.Round(worst, 1));
            w.WriteNumber("quality_within_20_points", quality.Count(q => Math.Abs(q.Predicted - q.Long) <= 20));
            w.WriteNumber("quality_rows", quality.Count);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The frames run whole with a level-up on show: how many, their p99 time, the bytes they allocated (most, mean, how many allocated any).</summary>
    private static void Frames(Utf8JsonWriter w, string name, List<double> ms, List<long> bytes)
    {
        w.WriteStartObject(name);
        w.WriteNumber("count", ms.Count);
        w.WriteNumber("ms_p99", ms.Count == 0 ? 0 : Math.Round(ms.Order().ElementAt((int)Math.Ceiling(0.99 * ms.Count) - 1), 3));
        w.WriteNumber("bytes_max", bytes.Count == 0 ? 0 : bytes.Max());
        w.WriteNumber("bytes_mean", bytes.Count == 0 ? 0 : Math.Round(bytes.Average(), 1));
        w.WriteNumber("frames_allocating", bytes.Count(b => b > 0));
        w.WriteEndObject();
    }

    private static void Percentiles(Utf8JsonWriter w, string name, List<double> ms)
    {
        w.WriteStartObject(name);
        w.WriteNumber("count", ms.Count);
        if (ms.Count > 0)
        {
            double[] sorted = ms.Order().ToArray();
            w.WriteNumber("p50", Math.Round(sorted[(sorted.Length - 1) / 2], 1));
            w.WriteNumber("max", Math.Round(sorted[^1], 1));
        }

        w.WriteEndObject();
    }
}
