using System.Text.Json;

namespace Pellivar.Bench;

/// <summary>
/// Mesh draw calls and triangles per drawn frame in a window run, after the same warm-up as the frame
/// times: the mean and the largest frame.
/// </summary>
public sealed class DrawCounts
{
    private readonly int _WarmupFrames;
    private int _Seen;
    private int _Count;
    private long _CallsTotal;
    private long _TrianglesTotal;
    private int _CallsMax;
    private int _TrianglesMax;

    public DrawCounts(int warmupFrames) => _WarmupFrames = Math.Max(0, warmupFrames);

    public void Sample(int drawCalls, int triangles)
    {
        if (++_Seen <= _WarmupFrames)
        {
            return;
        }

        _Count++;
        _CallsTotal += drawCalls;
        _TrianglesTotal += triangles;
        _CallsMax = Math.Max(_CallsMax, drawCalls);
        _TrianglesMax = Math.Max(_TrianglesMax, triangles);
    }

    public void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteNumber("draw_calls_per_frame", Math.Round(_Count == 0 ? 0 : _CallsTotal / (double)_Count, 1));
        writer.WriteNumber("draw_calls_max", _CallsMax);
        writer.WriteNumber("triangles_per_frame", Math.Round(_Count == 0 ? 0 : _TrianglesTotal / (double)_Count, 1));
        writer.WriteNumber("triangles_max", _TrianglesMax);
    }
}
