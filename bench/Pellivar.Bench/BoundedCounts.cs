using System.Text.Json;
using Pellivar.Platform.Core;

namespace Pellivar.Bench;

/// <summary>
/// The counts that must not grow in a long run: their maximum over the whole run and over its first
/// minute. Equal pairs mean the count stayed flat after the first minute.
/// </summary>
public sealed class BoundedCounts
{
    private const int FirstMinuteFrames = 3600;
    private readonly int[] _Max = new int[3];
    private readonly int[] _MaxFirstMinute = new int[3];

    public void Sample(Engine engine, int frame)
    {
        (int rails, int points) = GameBoot.TrackCounts();
        Keep(0, rails, frame);
        Keep(1, points, frame);
        Keep(2, engine.Scenes.ObjectCount, frame);
    }

    public void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteNumber("rail_pieces_max", _Max[0]);
        writer.WriteNumber("rail_pieces_max_first_minute", _MaxFirstMinute[0]);
        writer.WriteNumber("control_points_max", _Max[1]);
        writer.WriteNumber("control_points_max_first_minute", _MaxFirstMinute[1]);
        writer.WriteNumber("scene_objects_max", _Max[2]);
        writer.WriteNumber("scene_objects_max_first_minute", _MaxFirstMinute[2]);
    }

    private void Keep(int i, int value, int frame)
    {
        _Max[i] = Math.Max(_Max[i], value);
        if (frame < FirstMinuteFrames)
        {
            _MaxFirstMinute[i] = Math.Max(_MaxFirstMinute[i], value);
        }
    }
}
