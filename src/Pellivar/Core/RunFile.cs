using System.Globalization;
using System.Text.Json;
using Pellivar.Perks;
using Pellivar.Resources;

namespace Pellivar.Core;

/// <summary>
/// A finished run as a small JSON file: enough to play it again exactly. A run is fully described by its
/// seed, where the clocks and the random source stood when its scene began, its starting state (stage,
/// money, talent levels, the settings that change play) and what was decided in it: the choice log with the
/// frame of each choice, the hand-held aim, and the length of every frame (one entry each time it changed).
/// Each wave's end carries the world's checksum, so a replay knows the first wave where it went another way.
/// </summary>
public sealed class RunFile
{
    /// <summary>The layout of the file; a file of another layout is refused.</summary>
    public const int Format = 1;

    public string GameVersion = string.Empty;
    public int Seed;
    public int Stage;
    public int Money;

    /// <summary>Saved talent levels at the run's start, by talent type name (only those above 0).</summary>
    public readonly SortedDictionary<string, int> Talents = new(StringComparer.Ordinal);

    /// <summary>Whether the bot played it, and whether it picked poorly on purpose.</summary>
    public bool Autoplay;
    public bool AutoplayPicksPoorly;
    public int ScreenWidth = 540;
    public int ScreenHeight = 960;

    public ClockState Clock;
    public readonly List<(int FromFrame, float Seconds)> Steps = new();
    public readonly List<RunChoice> Choices = new();
    public readonly List<AimSample> Aim = new();
    public readonly List<(int Wave, int Frame, ulong Checksum)> Waves = new();
    public bool Won;

    /// <summary>The run's closing figures (a JSON object's text), as the game reported them when it ended.</summary>
    public string Closing = "{}";

    /// <summary>The chapter the run was played in.</summary>
    public eStageType Chapter => GameDataManager.StageArry[((Stage % 3) + 3) % 3];

    /// <summary>Waves cleared, from the closing figures (0 when they do not say).</summary>
    public int WavesCleared
    {
        get
        {
            using JsonDocument doc = JsonDocument.Parse(Closing);
            return doc.RootElement.TryGetProperty("waves_cleared", out JsonElement w) && w.TryGetInt32(out int n) ? n : 0;
        }
    }

    /// <summary>The length of frame <paramref name="frame"/> of the run, as it was played.</summary>
    public float StepAt(int frame)
    {
        float seconds = GameTime.FixedStepSeconds;
        for (int i = 0; i < Steps.Count && Steps[i].FromFrame <= frame; i++)
        {
            seconds = Steps[i].Seconds;
        }

        return seconds;
    }

    /// <summary>The file's text.</summary>
    public byte[] ToBytes()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteString("game_version", GameVersion);
            w.WriteNumber("seed", Seed);
            w.WriteNumber("stage", Stage);
            w.WriteString("chapter", Chapter.ToString());
            w.WriteNumber("money", Money);
            w.WriteStartObject("talents");
            foreach (KeyValuePair<string, int> t in Talents)
            {
                w.WriteNumber(t.Key, t.Value);
            }

            w.WriteEndObject();
            w.WriteStartObject("settings");
            w.WriteBoolean("autoplay", Autoplay);
            w.WriteBoolean("poor_picks", AutoplayPicksPoorly);
            w.WriteNumber("screen_width", ScreenWidth);
            w.WriteNumber("screen_height", ScreenHeight);
            w.WriteEndObject();
            w.WriteStartObject("clock");
            w.WriteNumber("frame", Clock.FrameCount);
            w.WriteNumber("game_seconds", Clock.GameSeconds);
            w.WriteNumber("real_seconds", Clock.RealSeconds);
            w.WriteNumber("physics_carry", Clock.PhysicsCarry);
            w.WriteNumber("time_scale", Clock.TimeScale);
            w.WriteString("random", Clock.RandomState.ToString("x16", CultureInfo.InvariantCulture));
            w.WriteEndObject();
            w.WriteStartArray("steps");
            foreach ((int from, float seconds) in Steps)
            {
                w.WriteStartArray();
                w.WriteNumberValue(from);
                w.WriteNumberValue(seconds);
                w.WriteEndArray();
            }

            w.WriteEndArray();
            w.WriteStartArray("choices");
            foreach (RunChoice c in Choices)
            {
                w.WriteStartArray();
                w.WriteNumberValue(c.Frame);
                w.WriteNumberValue((int)c.Kind);
                w.WriteNumberValue(c.Index);
                w.WriteNumberValue((int)c.Perk);
                w.WriteNumberValue((int)c.Room);
                w.WriteNumberValue(c.Value);
                w.WriteNumberValue((int)c.Offer0);
                w.WriteNumberValue((int)c.Offer1);
                w.WriteNumberValue((int)c.Offer2);
                w.WriteEndArray();
            }

            w.WriteEndArray();
            w.WriteStartArray("aim");
            foreach (AimSample a in Aim)
            {
                w.WriteStartArray();
                w.WriteNumberValue(a.Frame);
                w.WriteNumberValue(a.IsSteering ? 1 : 0);
                w.WriteNumberValue(a.YawDegrees);
                w.WriteEndArray();
            }

            w.WriteEndArray();
            w.WriteStartArray("waves");
            foreach ((int wave, int frame, ulong checksum) in Waves)
            {
                w.WriteStartArray();
                w.WriteNumberValue(wave);
                w.WriteNumberValue(frame);
                w.WriteStringValue(checksum.ToString("x16", CultureInfo.InvariantCulture));
                w.WriteEndArray();
            }

            w.WriteEndArray();
            w.WriteString("result", Won ? "won" : "lost");
            w.WritePropertyName("closing");
            w.WriteRawValue(Closing);
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a run file. A file that is not one (not JSON, cut short, a field missing or of the wrong kind,
    /// another layout) throws <see cref="RunFileException"/> with a message that names <paramref name="name"/>.
    /// The game version is read but not judged here: the caller decides what another version means.
    /// </summary>
    public static RunFile Parse(byte[] bytes, string name)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes);
            JsonElement root = doc.RootElement;
            int format = root.GetProperty("format").GetInt32();
            if (format != Format)
            {
                throw new RunFileException($"{name} is a run file of layout {format}; this game reads layout {Format}");
            }

            var file = new RunFile
            {
                GameVersion = root.GetProperty("game_version").GetString() ?? string.Empty,
                Seed = root.GetProperty("seed").GetInt32(),
                Stage = root.GetProperty("stage").GetInt32(),
                Money = root.GetProperty("money").GetInt32(),
                Won = root.GetProperty("result").GetString() == "won",
                Closing = root.GetProperty("closing").GetRawText(),
            };
            foreach (JsonProperty t in root.GetProperty("talents").EnumerateObject())
            {
                file.Talents[t.Name] = t.Value.GetInt32();
            }

            JsonElement settings = root.GetProperty("settings");
            file.Autoplay = settings.GetProperty("autoplay").GetBoolean();
            file.AutoplayPicksPoorly = settings.GetProperty("poor_picks").GetBoolean();
            file.ScreenWidth = settings.GetProperty("screen_width").GetInt32();
            file.ScreenHeight = settings.GetProperty("screen_height").GetInt32();
            JsonElement clock = root.GetProperty("clock");
            file.Clock = new ClockState(
                clock.GetProperty("frame").GetInt64(),
                clock.GetProperty("game_seconds").GetDouble(),
                clock.GetProperty("real_seconds").GetDouble(),
                clock.GetProperty("physics_carry").GetDouble(),
                clock.GetProperty("time_scale").GetSingle(),
                ulong.Parse(clock.GetProperty("random").GetString() ?? string.Empty, NumberStyles.HexNumber, CultureInfo.InvariantCulture));
            foreach (JsonElement s in root.GetProperty("steps").EnumerateArray())
            {
                file.Steps.Add((s[0].GetInt32(), s[1].GetSingle()));
            }

            foreach (JsonElement c in root.GetProperty("choices").EnumerateArray())
            {
                file.Choices.Add(new RunChoice(c[0].GetInt32(), Known<eChoiceKind>(c[1].GetInt32()), c[2].GetInt32(), Perk(c[3].GetInt32()), Known<eRoomType>(c[4].GetInt32()), c[5].GetInt32(), Perk(c[6].GetInt32()), Perk(c[7].GetInt32()), Perk(c[8].GetInt32())));
            }

            foreach (JsonElement a in root.GetProperty("aim").EnumerateArray())
            {
                file.Aim.Add(new AimSample(a[0].GetInt32(), a[1].GetInt32() != 0, a[2].GetSingle()));
            }

            foreach (JsonElement v in root.GetProperty("waves").EnumerateArray())
            {
                file.Waves.Add((v[0].GetInt32(), v[1].GetInt32(), ulong.Parse(v[2].GetString() ?? string.Empty, NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
            }

            return file;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException or OverflowException or ArgumentException)
        {
            throw new RunFileException($"{name} is not a readable run file ({Describe(e)})", e);
        }
    }

    private static string Describe(Exception e) => e switch
    {
        KeyNotFoundException => "a field is missing",
        JsonException j => j.Message.Split('.')[0],
        _ => e.Message.Split('.')[0],
    };

    private static T Known<T>(int value)
        where T : struct, Enum =>
        Enum.IsDefined(typeof(T), value) ? (T)(object)value : throw new FormatException($"{typeof(T).Name} {value} is unknown");

    private static ePerkType Perk(int value) => value == (int)RunChoice.NoPerk ? RunChoice.NoPerk : Known<ePerkType>(value);

    /// <summary>A name for the file of a run that ended at <paramref name="utc"/>: sorts by time.</summary>
    public static string FileName(DateTime utc, int seed) =>
        string.Create(CultureInfo.InvariantCulture, $"run-{utc:yyyyMMdd-HHmmss-fff}-{seed}.json");
}
