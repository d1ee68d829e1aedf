using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Pellivar.Platform.Storage;

namespace Pellivar.Platform.Device;

/// <summary>
/// Analytics kept on disk: each <see cref="Report"/> appends one JSON line to <see cref="FileName"/> in the data
/// folder, <c>{"event":"name","utc":"2030-01-02T03:04:05.000Z","fields":{"key":value}}</c>. Numbers and booleans
/// are written as such, non-finite floats and every other value as text. Analytics must never get in the way:
/// a failed write prints one warning for the whole run and is otherwise ignored.
/// </summary>
public sealed class FileAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private readonly string _Directory;
    private readonly string _Path;
    private readonly TextWriter _Warnings;
    private readonly Func<DateTime> _UtcNow;
    private readonly ArrayBufferWriter<byte> _Line = new(256);
    private bool _HasWarned;

    /// <param name="directory">The data folder; created on the first report if missing.</param>
    /// <param name="warnings">Where the one warning goes; standard error when null.</param>
    public FileAnalytics(string directory, TextWriter? warnings = null)
        : this(directory, warnings, static () => DateTime.UtcNow)
    {
    }

    /// <summary>As the public constructor, with the clock that stamps each event.</summary>
    internal FileAnalytics(string directory, TextWriter? warnings, Func<DateTime> utcNow)
    {
        ArgumentNullException.ThrowIfNull(directory);
        _Directory = directory;
        _Path = Path.Combine(directory, FileName);
#pragma warning disable RS0030 // stderr is the engine's fallback when the host hands it no writer
        _Warnings = warnings ?? Console.Error;
#pragma warning restore RS0030
        _UtcNow = utcNow;
    }

    public void Report(string eventName, params (string Key, object Value)[] fields)
    {
        FormatLine(eventName, fields);
        try
        {
            Directory.CreateDirectory(_Directory);
            using var stream = new FileStream(_Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            // One write per line, so two processes appending never interleave within a line.
            stream.Write(_Line.WrittenSpan);
        }
        catch (Exception e) when (FileFailures.IsExpected(e))
        {
            if (!_HasWarned)
            {
                _HasWarned = true;
                _Warnings.WriteLine($"warning: analytics: cannot write {_Path} ({FileFailures.Describe(e)}); dropping events");
                _Warnings.Flush();
            }
        }
    }

    private void FormatLine(string eventName, (string Key, object Value)[] fields)
    {
        _Line.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(_Line))
        {
            writer.WriteStartObject();
            writer.WriteString("event", eventName);
            writer.WriteString("utc", _UtcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteStartObject("fields");
            foreach ((string key, object value) in fields)
            {
                writer.WritePropertyName(key);
                WriteValue(writer, value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        _Line.Write("\n"u8);
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case int or long or short or sbyte or byte or ushort or uint:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u:
                writer.WriteNumberValue(u);
                break;
            case float f when float.IsFinite(f):
                writer.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                writer.WriteNumberValue(d);
                break;
            case decimal m:
                writer.WriteNumberValue(m);
                break;
            case IFormattable formattable:
                writer.WriteStringValue(formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                writer.WriteStringValue(value.ToString());
                break;
        }
    }
}
