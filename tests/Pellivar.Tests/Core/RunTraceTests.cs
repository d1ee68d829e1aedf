/*
 * Runs the whole program headless through Program.Run and reads back the trace file it writes. A
 * trace must repeat byte for byte for one seed, differ for another, and hold JSON lines in frame
 * order with every expected kind present. Each test works inside a temporary folder that Dispose
 * removes with the test object.
 */
using System.Text.Json;
using Pellivar.App;
using Pellivar.Tests.Window;

namespace Pellivar.Tests.Core;

/// <summary>--trace: what happens as JSON lines, the same file for the same seed and flags.</summary>
public sealed class RunTraceTests : IDisposable
{
    private readonly TempDir _Dir = new();

    public void Dispose() => _Dir.Dispose();

    private string Trace(string name, int seed)
    {
        string path = Path.Combine(_Dir.Path, name);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Each run gets its own data folder, named after its trace, so that progress saved by one
        // run cannot change the next.
        int code = Program.Run(["--headless", "--autoplay", "--frames", "1500", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", Path.Combine(_Dir.Path, name + "-data"), "--trace", path], stdout, stderr);
        Assert.True(code == 0, stderr.ToString());
        return path;
    }

    [Fact]
    public void SameSeedAndFlags_WriteTheSameFileByteForByte_WithALineForEveryFrameAndEveryKindOfHappening()
    {
        string first = Trace("a.jsonl", seed: 3);
        string second = Trace("b.jsonl", seed: 3);
        string other = Trace("c.jsonl", seed: 4);

        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
        Assert.NotEqual(File.ReadAllBytes(first), File.ReadAllBytes(other));
        var kinds = new Dictionary<string, int>();
        long lastFrame = 0;
        foreach (string line in File.ReadLines(first))
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            string kind = doc.RootElement.GetProperty("k").GetString()!;
            kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
            long frame = doc.RootElement.GetProperty("f").GetInt64();
            // Many lines may share a frame, so the number may stay the same but must not fall.
            Assert.True(frame >= lastFrame, $"frame {frame} after {lastFrame}: lines out of order");
            lastFrame = frame;
        }

        // Exactly one frame line for each of the 1500 frames asked for on the command line.
        Assert.Equal(1500, kinds["frame"]);
        foreach (string kind in new[] { "bus", "enemy", "sound", "data", "notice", "wave_label", "hit", "choice", "journal" })
        {
            Assert.True(kinds.ContainsKey(kind), $"no '{kind}' line in the trace");
        }
    }

    [Fact]
    public void AnUnwritableTraceFile_StopsTheStartWithOneLine()
    {
        var stderr = new StringWriter();

        // The parent folder of the trace path does not exist, so the file cannot be created; the
        // start must end with exit code 1.
        int code = Program.Run(["--headless", "--frames", "5", "--data-dir", _Dir.Path, "--trace", Path.Combine(_Dir.Path, "no-such-folder", "t.jsonl")], new StringWriter(), stderr);

        Assert.Equal(1, code);
        Assert.StartsWith("pellivar: cannot write the trace to", stderr.ToString());
    }
}
