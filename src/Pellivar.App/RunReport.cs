using System.Text;
using System.Text.Json;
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
}
