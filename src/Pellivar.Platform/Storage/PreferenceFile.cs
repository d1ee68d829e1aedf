/*
 * Turns the int and float maps of a preference store into the bytes of a JSON file and back,
 * rejecting bytes whose values do not match their stored checksum. Writing hashes the maps before
 * storing them; reading fills the maps first, then hashes what it filled them with and compares.
 * Both directions share one payload writer, so they agree on what is hashed. The class keeps no
 * state and touches no disk, and the problems it checks for come back as short reason strings,
 * with null meaning success.
 */
using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;

namespace Pellivar.Platform.Storage;

/// <summary>
/// The on-disk form of the preferences:
/// <code>
/// {
///   "version": 1,
///   "checksum": "sha256:&lt;64 hex digits&gt;",
///   "ints": { "key": 3 },
///   "floats": { "key": 0.5, "other": "NaN" }
/// }
/// </code>
/// The checksum covers the canonical payload: <c>{"version":1,"ints":{...},"floats":{...}}</c> written compactly
/// with keys in ordinal order, so it checks the values rather than the layout. Floats that JSON cannot hold
/// are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PreferenceFile
{
    /// <summary>
    /// Written to the file and hashed with the values. Parse accepts this number alone, so raising
    /// it to 2 makes version 1 files fail with "expected 2" unless Parse also learns to read them.
    /// </summary>
    public const int FormatVersion = 1;

    /// <summary>
    /// Part of the compared string, so changing it makes existing files fail as a mismatch.
    /// </summary>
    private const string ChecksumPrefix = "sha256:";

    // Far beyond any real preferences; a larger file is damage, and we would rather not read it all.
    public const long MaxBytes = 16 * 1024 * 1024;

    /// <summary>The whole file for these values, indented for a person to read.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, int> ints, IReadOnlyDictionary<string, float> floats)
    {
        string[] intKeys = SortedKeys(ints);
        string[] floatKeys = SortedKeys(floats);

        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            // Hashed from the maps in a separate compact pass, so the indentation used here does
            // not affect it.
            writer.WriteString("checksum", Checksum(ints, intKeys, floats, floatKeys));
            WritePayloadMaps(writer, ints, intKeys, floats, floatKeys);
            writer.WriteEndObject();
        }

        // Disposing the writer has flushed its last bytes, so the newline lands after the closing
        // brace.
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads a file's bytes into the two maps (cleared first). Returns null when the file passed every check,
    /// otherwise a short reason ("empty", "checksum mismatch", ...); the maps are then left empty.
    /// </summary>
    public static string? TryParse(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, float> floats) =>
        TryParse(bytes, ints, floats, out _);

    /// <summary>
    /// As <see cref="TryParse(byte[], Dictionary{string, int}, Dictionary{string, float})"/>; <paramref name="newerVersion"/>
    /// is the file's format version when a newer game wrote it (such a file is not damaged, only not ours to read).
    /// </summary>
    public static string? TryParse(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, float> floats, out int? newerVersion)
    {
        // Parse adds with TryAdd, so a key left from an earlier load would be reported as written
        // twice.
        ints.Clear();
        floats.Clear();
        string? problem = Parse(bytes, ints, floats, out newerVersion);
        // A checksum mismatch shows only after both maps are filled, so the rejected values must
        // be dropped here.
        if (problem != null)
        {
            ints.Clear();
            floats.Clear();
        }

        return problem;
    }

    /// <summary>
    /// Returns the first problem found and may leave the maps partly filled; TryParse cleans up
    /// after it.
    /// </summary>
    private static string? Parse(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, float> floats, out int? newerVersion)
    {
        newerVersion = null;
        if (bytes.Length == 0)
        {
            return "empty";
        }

        // Tested before the JSON parse, which would report such a file only as "not valid JSON".
        if (!bytes.AsSpan().ContainsAnyExcept((byte)0))
        {
            return "zero-filled";
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException)
        {
            return "not valid JSON";
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "not a JSON object";
            }

            // The kind is checked first because TryGetInt32 throws on a non-number; it returns
            // false for 1.5 or an overflow.
            if (!root.TryGetProperty("version", out JsonElement version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int versionNumber))
            {
                return "no format version";
            }

            // Decided before the checksum and maps are looked at, as a newer format may differ
            // there. Version 2 sets newerVersion to 2; version 0 falls to the next check and
            // leaves it null.
            if (versionNumber > FormatVersion)
            {
                newerVersion = versionNumber;
                return $"format version {versionNumber.ToString(CultureInfo.InvariantCulture)}, newer than {FormatVersion.ToString(CultureInfo.InvariantCulture)}";
            }

            if (versionNumber != FormatVersion)
            {
                return $"format version {versionNumber.ToString(CultureInfo.InvariantCulture)}, expected {FormatVersion.ToString(CultureInfo.InvariantCulture)}";
            }

            if (!root.TryGetProperty("checksum", out JsonElement checksum) || checksum.ValueKind != JsonValueKind.String)
            {
                return "no checksum";
            }

            // Floats are read only when the ints gave no problem.
            string? mapProblem = ReadInts(root, ints) ?? ReadFloats(root, floats);
            if (mapProblem != null)
            {
                return mapProblem;
            }

            // Rebuilt from the parsed values, so a reordered or re-indented file still passes,
            // while a 3 edited to 4 does not.
            string expected = Checksum(ints, SortedKeys(ints), floats, SortedKeys(floats));
            if (!string.Equals(checksum.GetString(), expected, StringComparison.Ordinal))
            {
                return "checksum mismatch";
            }
        }

        return null;
    }

    private static string? ReadInts(JsonElement root, Dictionary<string, int> ints)
    {
        if (!root.TryGetProperty("ints", out JsonElement map) || map.ValueKind != JsonValueKind.Object)
        {
            return "no \"ints\" object";
        }

        foreach (JsonProperty p in map.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int value))
            {
                return "an int that is not a 32-bit integer";
            }

            // JSON text can repeat a name and the enumeration yields both, so this refuses the
            // file instead of letting one value win.
            if (!ints.TryAdd(p.Name, value))
            {
                return "a key written twice";
            }
        }

        return null;
    }

    private static string? ReadFloats(JsonElement root, Dictionary<string, float> floats)
    {
        if (!root.TryGetProperty("floats", out JsonElement map) || map.ValueKind != JsonValueKind.Object)
        {
            return "no \"floats\" object";
        }

        foreach (JsonProperty p in map.EnumerateObject())
        {
            float value;
            // A number too large for a float, such as 1e50, can be read as infinity; IsFinite
            // rejects it, leaving the named strings as the only way to store one.
            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetSingle(out float number) && float.IsFinite(number))
            {
                value = number;
            }
            else if (p.Value.ValueKind == JsonValueKind.String && TryParseNonFinite(p.Value.GetString(), out float special))
            {
                value = special;
            }
            else
            {
                return "a float that is not a number";
            }

            if (!floats.TryAdd(p.Name, value))
            {
                return "a key written twice";
            }
        }

        return null;
    }

    /// <summary>
    /// Both key arrays must come from SortedKeys, or equal values would hash differently. With a =
    /// 3 and no floats, the hashed text is {"version":1,"ints":{"a":3},"floats":{}}.
    /// </summary>
    private static string Checksum(
        IReadOnlyDictionary<string, int> ints, string[] intKeys, IReadOnlyDictionary<string, float> floats, string[] floatKeys)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            WritePayloadMaps(writer, ints, intKeys, floats, floatKeys);
            writer.WriteEndObject();
        }

        return ChecksumPrefix + Convert.ToHexStringLower(SHA256.HashData(buffer.WrittenSpan));
    }

    /// <summary>
    /// Expects the writer to be inside an open object. Changing names, order or number format here
    /// also changes the checksum, so existing files would be rejected.
    /// </summary>
    private static void WritePayloadMaps(
        Utf8JsonWriter writer,
        IReadOnlyDictionary<string, int> ints,
        string[] intKeys,
        IReadOnlyDictionary<string, float> floats,
        string[] floatKeys)
    {
        writer.WriteStartObject("ints");
        foreach (string key in intKeys)
        {
            writer.WriteNumber(key, ints[key]);
        }

        writer.WriteEndObject();
        writer.WriteStartObject("floats");
        foreach (string key in floatKeys)
        {
            float value = floats[key];
            // Utf8JsonWriter throws when given NaN or an infinity as a number.
            if (float.IsFinite(value))
            {
                writer.WriteNumber(key, value);
            }
            else
            {
                writer.WriteString(key, NonFiniteName(value));
            }
        }

        writer.WriteEndObject();
    }

    /// <summary>
    /// Dictionary order is not guaranteed, and ordinal comparison ignores the machine's culture:
    /// "B" sorts before "a" everywhere.
    /// </summary>
    private static string[] SortedKeys<T>(IReadOnlyDictionary<string, T> map)
    {
        string[] keys = new string[map.Count];
        int i = 0;
        foreach (string key in map.Keys)
        {
            keys[i++] = key;
        }

        Array.Sort(keys, StringComparer.Ordinal);
        return keys;
    }

    /// <summary>
    /// Call only with a non-finite value. NaN is tested first because NaN &gt; 0f is false and
    /// would come out as "-Infinity".
    /// </summary>
    private static string NonFiniteName(float value) =>
        float.IsNaN(value) ? "NaN" : value > 0f ? "Infinity" : "-Infinity";

    /// <summary>
    /// Accepts exactly the spellings NonFiniteName writes, case included; "nan" or null returns
    /// false.
    /// </summary>
    private static bool TryParseNonFinite(string? text, out float value)
    {
        switch (text)
        {
            case "NaN":
                value = float.NaN;
                return true;
            case "Infinity":
                value = float.PositiveInfinity;
                return true;
            case "-Infinity":
                value = float.NegativeInfinity;
                return true;
            default:
                value = 0f;
                return false;
        }
    }
}
