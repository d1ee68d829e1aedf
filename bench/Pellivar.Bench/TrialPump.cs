using Pellivar.Perks;
using Pellivar.Perks.Preview;
using Pellivar.Platform.Core;

namespace Pellivar.Bench;

/// <summary>
/// Runs the card preview's trials beside the game as the game would at its offers: one offer's worth (a baseline
/// and three cards) from a build copied off the run at its first frame, then a rest of <see cref="RestMilliseconds"/> ms,
/// again and again. The batches are started from a thread of the pump's own, so the game thread does no more than
/// it would. Each frame's real length goes to one of two lists, as trials ran through the whole frame or none
/// did (wall time from one frame's update to the next: the whole frame, drawing included), so one run compares the two.
/// </summary>
public sealed class TrialPump : Component
{
    public const int RestMilliseconds = 700;

    private static readonly ePerkType[] _Cards = { ePerkType.Fine_SideArrow, ePerkType.Rare_FrontArrow, ePerkType.Common_AttackBoost1 };
    private readonly double[] _With = new double[1 << 16];
    private readonly double[] _Without = new double[1 << 16];
    private volatile bool _Stop;
    private volatile bool _Running;
    private bool _RanAtStart;
    private long _LastAt;
    private int _WithCount;
    private int _WithoutCount;
    private Thread? _Thread;

    public int Batches { get; private set; }

    /// <summary>Trials at once, as the preview runs them.</summary>
    public int Threads { get; set; } = CardPreview.DefaultTrialThreads;

    /// <summary>p99 of the frames (real milliseconds) run wholly while trials ran, and of those with none running.</summary>
    public (double With, double Without, int WithCount, int WithoutCount) FrameP99() => (P99(_With, _WithCount), P99(_Without, _WithoutCount), _WithCount, _WithoutCount);

    protected override void OnUpdate()
    {
        bool running = _Running;
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(_LastAt, now).TotalMilliseconds;
        _LastAt = now;
        if (_Thread != null && Time.FrameCount > 120)
        {
            if (running && _RanAtStart && _WithCount < _With.Length)
            {
                _With[_WithCount++] = ms;
            }
            else if (!running && !_RanAtStart && _WithoutCount < _Without.Length)
            {
                _Without[_WithoutCount++] = ms;
            }
        }

        _RanAtStart = running;
        if (_Thread != null)
        {
            return;
        }

        TrialBuild? build = TrialBuild.Capture(1234);
        if (build == null)
        {
            return;
        }

        _Thread = new Thread(() => Pump(build)) { IsBackground = true, Name = "pellivar-trial-pump" };
        _Thread.Start();
    }

    protected override void OnDestroyed() => _Stop = true;

    private static double P99(double[] ms, int count)
    {
        if (count == 0)
        {
            return 0;
        }

        double[] sorted = ms[..count];
        Array.Sort(sorted);
        return Math.Round(sorted[Math.Clamp((int)Math.Ceiling(0.99 * count) - 1, 0, count - 1)], 3);
    }

    private void Pump(TrialBuild build)
    {
        var cards = new TrialCard?[_Cards.Length + 1];
        for (int i = 0; i < _Cards.Length; i++)
        {
            cards[i + 1] = new TrialCard(_Cards[i]);
        }

        while (!_Stop)
        {
            var batch = new TrialBatch(build, cards, static (b, c, t) => TrialWorld.Run(b, c, t), TextWriter.Null);
            _Running = true;
            batch.Start(Threads);
            batch.Wait(Timeout.InfiniteTimeSpan);
            _Running = false;
            Batches++;
            Thread.Sleep(RestMilliseconds);
        }
    }
}
