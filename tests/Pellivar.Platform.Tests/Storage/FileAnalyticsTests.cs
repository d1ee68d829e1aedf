/*
 * Checks that FileAnalytics appends each event to analytics.jsonl as one line of JSON, and that an
 * unusable folder leads to a warning instead of an exception. The clock and the warning writer are
 * passed in, so timestamps and messages can be compared exactly. Each test works in its own
 * temporary folder, removed by Dispose.
 */
using System.Text.Json;
using Pellivar.Platform.Device;

namespace Pellivar.Platform.Tests.Storage;

public sealed class FileAnalyticsTests : IDisposable
{
    /// <summary>
    /// Has a millisecond part, so the test also shows that the written time keeps it.
    /// </summary>
    private static readonly DateTime _Now = new(2030, 1, 2, 3, 4, 5, 678, DateTimeKind.Utc);

    private readonly TempDirectory _Dir = new();
    private readonly StringWriter _Warnings = new();

    public void Dispose() => _Dir.Dispose();

    [Fact]
    public void Report_AppendsOneJsonLinePerEventAcrossRuns()
    {
        new FileAnalytics(_Dir.Path, _Warnings, () => _Now)
            .Report("run_end", ("score", 1200), ("seconds", 61.5f), ("mode", "endless"), ("won", false), ("weekday", DayOfWeek.Friday));
        // A second instance on the same folder stands for a later run: it must add to the file,
        // not replace it.
        new FileAnalytics(_Dir.Path, _Warnings, () => _Now)
            .Report("speed", ("ratio", float.NaN));

        string[] lines = File.ReadAllLines(_Dir.File("analytics.jsonl"));

        Assert.Equal(2, lines.Length);
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        JsonElement root = first.RootElement;
        Assert.Equal("run_end", root.GetProperty("event").GetString());
        Assert.Equal("2030-01-02T03:04:05.678Z", root.GetProperty("utc").GetString());
        JsonElement fields = root.GetProperty("fields");
        Assert.Equal(1200, fields.GetProperty("score").GetInt32());
        Assert.Equal(61.5f, fields.GetProperty("seconds").GetSingle());
        Assert.Equal("endless", fields.GetProperty("mode").GetString());
        Assert.False(fields.GetProperty("won").GetBoolean());
        // An enum is written by its name, not its number.
        Assert.Equal("Friday", fields.GetProperty("weekday").GetString());
        using JsonDocument second = JsonDocument.Parse(lines[1]);
        // JSON has no number literal for NaN, so it is stored as a string and the line stays
        // parseable.
        Assert.Equal("NaN", second.RootElement.GetProperty("fields").GetProperty("ratio").GetString());
        Assert.Empty(_Warnings.ToString());
    }

    [Fact]
    public void Report_FolderUnusable_WarnsOnceAndCarriesOn()
    {
        // A regular file where a parent folder is needed makes creating the data folder fail.
        File.WriteAllText(_Dir.File("not-a-folder"), "");
        var analytics = new FileAnalytics(Path.Combine(_Dir.File("not-a-folder"), "data"), _Warnings, () => _Now);

        analytics.Report("first");
        analytics.Report("second", ("n", 2));

        // Both reports fail to reach the disk, yet the writer holds one line, so a broken folder
        // doesn't flood the log.
        Assert.Single(_Warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
