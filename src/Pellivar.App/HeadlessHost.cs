using Pellivar.Core;
using Pellivar.Platform.Core;

namespace Pellivar.App;

/// <summary>
/// Runs the same frame as the window with a fixed real frame time of 1/60 s and no window, input or
/// sound card, so a seeded run repeats frame for frame. It never pauses. Once <see cref="RunIsOver"/>
/// says the run has its result, it runs <see cref="AfterResultSeconds"/> more and stops, so a run
/// that nobody plays on (the world stands still under the result screen) does not spin for ever.
/// </summary>
internal sealed class HeadlessHost(Engine engine)
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Frames to wait after the last result for the fresh scene before giving up on the after-run sample.</summary>
    public const int ReloadGraceFrames = 60 * 30;

    private readonly Engine _Engine = engine;
    private volatile bool _StopRequested;

    /// <summary>What a fresh scene looks like right after a finished run: the leak check between runs.</summary>
    public readonly record struct AfterRun(int Run, int SceneObjects, int PersistentObjects, int PoolCopies, int PooledOut, long ManagedBytes);

    /// <summary>The outcome of a series of runs.</summary>
    public sealed class Series
    {
        public int Won;
        public int Lost;
        public readonly List<int> WavesReached = new();
        public readonly int[] RoomVisits = new int[Content.RoomKinds.All.Count];
        public readonly List<AfterRun> Samples = new();

        /// <summary>The runs' journals summed: per-perk offers, picks and wins, damage by source.</summary>
        public readonly RunJournalTotals Totals = new();

        /// <summary>The game's figures at the moment the last run ended (a JSON object's text).</summary>
        public string? LastRunJson;

        public int Runs => Won + Lost;
    }

    /// <summary>Seconds run after the result is known: the blast, the fall and the result screen's slow-down.</summary>
    public const float AfterResultSeconds = 3f;

    /// <summary>The host for a game run: it stops a little after the run is won or lost.</summary>
    public static HeadlessHost ForGame(Engine engine) => new(engine) { RunIsOver = static () => Pellivar.Core.GameDataManager.Instance?.RunWon != null };

    /// <summary>True once the run is won or lost; null to run until the frame limit or a quit.</summary>
    public Func<bool>? RunIsOver { get; init; }

    /// <summary>Asks the loop to end after the frame it is in (a signal's handler calls it, from another thread).</summary>
    public void RequestStop() => _StopRequested = true;

    /// <summary>True once <see cref="RequestStop"/> was called.</summary>
    public bool StopRequested => _StopRequested;

    /// <summary>Runs until the game quits, <paramref name="maxFrames"/> frames have run, the run has been over for a while or a stop is requested; returns the frames run.</summary>
    public int Run(int? maxFrames)
    {
        int frames = 0;
        int afterResult = -1;
        int afterResultFrames = (int)MathF.Round(AfterResultSeconds / FrameSeconds);
        while (!(maxFrames is int max && frames >= max) && !_Engine.QuitRequested && afterResult < afterResultFrames && !_StopRequested)
        {
            Step();
            frames++;
            if (afterResult >= 0)
            {
                afterResult++;
            }
            else if (RunIsOver?.Invoke() == true)
            {
                afterResult = 0;
            }
        }

        return frames;
    }

    /// <summary>
    /// Plays <paramref name="runs"/> runs back to back (the bot presses the result button, which starts a
    /// fresh game scene), counting wins and losses; after each result it samples the next scene as it starts.
    /// Stops after the last run's after-sample, at <paramref name="maxFrames"/>, when the game quits or a stop is requested.
    /// <paramref name="snapshot"/> writes the game's figures when a run ends.
    /// </summary>
    public Series RunSeries(int runs, int? maxFrames, Func<string> snapshot)
    {
        var series = new Series();
        RunStatistics? counted = null;
        int frames = 0;
        int graceLeft = -1;
        while (!(maxFrames is int max && frames >= max) && !_Engine.QuitRequested && !_StopRequested)
        {
            Step();
            frames++;
            RunStatistics? now = GameDataManager.Instance?.Stats;
            if (now != null && now != counted && now.Result is bool won)
            {
                counted = now;
                if (won)
                {
                    series.Won++;
                }
                else
                {
                    series.Lost++;
                }

                series.WavesReached.Add(Math.Min(now.WaveCount, now.WavesCleared + 1));
                if (GameDataManager.Instance is GameDataManager data)
                {
                    series.Totals.Add(data.Journal, won);
                }

                for (int i = 0; i < Content.RoomKinds.All.Count; i++)
                {
                    series.RoomVisits[i] += now.RoomVisits(Content.RoomKinds.All[i].Type);
                }

                if (series.Runs == runs)
                {
                    series.LastRunJson = snapshot();
                    graceLeft = ReloadGraceFrames;
                }
            }
            else if (counted != null && now != null && now != counted && now.Result == null && series.Samples.Count < series.Runs)
            {
                // The first frame of the next run's scene: everything of the last run should be gone.
                series.Samples.Add(new AfterRun(series.Runs, _Engine.Scenes.ObjectCount, _Engine.Scenes.Persistent.ObjectCount, GameBoot.PooledCreated(), GameBoot.PooledOut(), GC.GetTotalMemory(forceFullCollection: true)));
                if (series.Runs == runs)
                {
                    break;
                }
            }

            if (graceLeft >= 0 && --graceLeft < 0)
            {
                break;
            }
        }

        return series;
    }

    /// <summary>
    /// Plays a replay: each frame as long as <paramref name="frameSeconds"/> says, until the run has been over
    /// for <see cref="AfterResultSeconds"/>, the game quits (a replay that went another way stops it) or
    /// <paramref name="maxFrames"/>; <paramref name="snapshot"/> writes the figures on the frame the run ended.
    /// Returns that text, or null if the run never ended.
    /// </summary>
    public string? RunReplay(Func<float> frameSeconds, int? maxFrames, Func<string> snapshot)
    {
        string? closing = null;
        int frames = 0;
        int afterResult = -1;
        int afterResultFrames = (int)MathF.Round(AfterResultSeconds / FrameSeconds);
        while (!(maxFrames is int max && frames >= max) && !_Engine.QuitRequested && afterResult < afterResultFrames)
        {
            _Engine.RunFrame(frameSeconds());
            _Engine.Audio.Update();
            frames++;
            if (afterResult >= 0)
            {
                afterResult++;
            }
            else if (GameDataManager.Instance?.RunWon != null)
            {
                closing = snapshot();
                afterResult = 0;
            }
        }

        return closing;
    }

    private void Step()
    {
        _Engine.RunFrame(FrameSeconds);
        _Engine.Audio.Update();
    }
}
