using System.Text.Json;

namespace Pellivar.Bench;

/// <summary>
/// Where a window frame's time went — the game's update, drawing and presenting — after the same warm-up as
/// the frame times, as p50/p99 of each, plus the update's p99 over the slowest hundredth of frames so a spike
/// can be traced to its phase. Recording allocates nothing.
/// </summary>
public sealed class PhaseStats
{
    private readonly double[] _Update;
    private readonly double[] _Draw;
    private readonly double[] _Present;
    private readonly int _WarmupFrames;
    private int _Seen;
    private int _Count;

    public PhaseStats(int measuredFrames, int warmupFrames)
    {
        int n = Math.Max(1, measuredFrames);
        _Update = new double[n];
        _Draw = new double[n];
        _Present = new double[n];
        _WarmupFrames = Math.Max(0, warmupFrames);
    }

    public void Record(double updateMs, double drawMs, double presentMs)
    {
        if (++_Seen <= _WarmupFrames || _Count >= _Update.Length)
        {
            return;
        }

        _Update[_Count] = updateMs;
        _Draw[_Count] = drawMs;
        _Present[_Count] = presentMs;
        _Count++;
    }

    /// <summary>Writes "{phase}_ms_p50/p99" for update, draw and present, and each phase's mean over the slowest 1 % of frames.</summary>
    public void WriteTo(Utf8JsonWriter writer)
    {
        Write(writer, "update", _Update);
        Write(writer, "draw", _Draw);
        Write(writer, "present", _Present);
        if (_Count == 0)
        {
            return;
        }

        // The slowest hundredth of frames, and what each phase took in them on average.
        int[] order = new int[_Count];
        double[] total = new double[_Count];
        for (int i = 0; i < _Count; i++)
        {
            order[i] = i;
            total[i] = _Update[i] + _Draw[i] + _Present[i];
        }

        Array.Sort(total, order);
        int slow = Math.Max(1, _Count / 100);
        double update = 0, draw = 0, present = 0;
        for (int k = _Count - slow; k < _Count; k++)
        {
            update += _Update[order[k]];
            draw += _Draw[order[k]];
            present += _Present[order[k]];
        }

        writer.WriteNumber("slowest1pct_update_ms", Math.Round(update / slow, 3));
        writer.WriteNumber("slowest1pct_draw_ms", Math.Round(draw / slow, 3));
        writer.WriteNumber("slowest1pct_present_ms", Math.Round(present / slow, 3));
    }

    private void Write(Utf8JsonWriter writer, string phase, double[] values)
    {
        double[] sorted = values[.._Count];
        Array.Sort(sorted);
        writer.WriteNumber($"{phase}_ms_p50", Round(At(sorted, 50)));
        writer.WriteNumber($"{phase}_ms_p99", Round(At(sorted, 99)));
    }

    private static double At(double[] sorted, double p)
    {
        if (sorted.Length == 0)
        {
            return 0;
        }

        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    private static double Round(double ms) => Math.Round(ms, 3);
}
