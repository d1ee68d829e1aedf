using System.Text.Json;

namespace Pellivar.Bench;

/// <summary>
/// Per-frame figures for one benchmark run: frame times (the caller measures them with Stopwatch and
/// hands them to <see cref="Record"/>), bytes allocated on the calling thread per frame, and garbage
/// collections, all counted after a warm-up so start-up and JIT don't land in the numbers.
/// Recording allocates nothing; the percentiles are worked out once, at the end.
/// </summary>
public sealed class FrameStats
{
    private readonly double[] _FrameMs;
    private readonly int _WarmupFrames;
    private readonly int[] _GcAtStart = new int[3];
    private long _LastAllocated;
    private long _AllocatedTotal;
    private long _AllocatedMax;
    private int _Seen;
    private int _Count;

    public FrameStats(int measuredFrames, int warmupFrames = 120)
    {
        _FrameMs = new double[Math.Max(1, measuredFrames)];
        _WarmupFrames = Math.Max(0, warmupFrames);
        _LastAllocated = GC.GetAllocatedBytesForCurrentThread();
        SnapshotGc();
    }

    public int WarmupFrames => _WarmupFrames;

    /// <summary>Frames measured so far (after the warm-up).</summary>
    public int Count => _Count;

    /// <summary>Ends one frame that took <paramref name="frameMs"/>; the bytes allocated since the last call count towards it.</summary>
    public void Record(double frameMs)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long delta = allocated - _LastAllocated;
        _LastAllocated = allocated;
        _Seen++;
        if (_Seen <= _WarmupFrames)
        {
            if (_Seen == _WarmupFrames)
            {
                SnapshotGc();
            }

            return;
        }

        if (_Count < _FrameMs.Length)
        {
            _FrameMs[_Count++] = frameMs;
        }

        _AllocatedTotal += delta;
        _AllocatedMax = Math.Max(_AllocatedMax, delta);
    }

    /// <summary>The p-th percentile (0..100) of the measured frame times, nearest-rank.</summary>
    public double Percentile(double p)
    {
        if (_Count == 0)
        {
            return 0;
        }

        double[] sorted = _FrameMs[.._Count];
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p / 100.0 * _Count);
        return sorted[Math.Clamp(rank - 1, 0, _Count - 1)];
    }

    /// <summary>Writes "{prefix}_ms_p50/p90/p99/max/mean", allocation and GC figures into an open JSON object.</summary>
    public void WriteTo(Utf8JsonWriter writer, string prefix)
    {
        writer.WriteNumber("measured_frames", _Count);
        writer.WriteNumber("warmup_frames", _WarmupFrames);
        writer.WriteNumber($"{prefix}_ms_p50", Round(Percentile(50)));
        writer.WriteNumber($"{prefix}_ms_p90", Round(Percentile(90)));
        writer.WriteNumber($"{prefix}_ms_p99", Round(Percentile(99)));
        writer.WriteNumber($"{prefix}_ms_max", Round(Percentile(100)));
        double mean = 0;
        for (int i = 0; i < _Count; i++)
        {
            mean += _FrameMs[i];
        }

        writer.WriteNumber($"{prefix}_ms_mean", Round(_Count == 0 ? 0 : mean / _Count));
        writer.WriteNumber("alloc_bytes_per_frame", Math.Round(_Count == 0 ? 0 : _AllocatedTotal / (double)_Count, 1));
        writer.WriteNumber("alloc_bytes_max_frame", _AllocatedMax);
        writer.WriteNumber("gc_gen0", GC.CollectionCount(0) - _GcAtStart[0]);
        writer.WriteNumber("gc_gen1", GC.CollectionCount(1) - _GcAtStart[1]);
        writer.WriteNumber("gc_gen2", GC.CollectionCount(2) - _GcAtStart[2]);
    }

    private static double Round(double ms) => Math.Round(ms, 4);

    private void SnapshotGc()
    {
        for (int g = 0; g < _GcAtStart.Length; g++)
        {
            _GcAtStart[g] = GC.CollectionCount(g);
        }
    }
}
