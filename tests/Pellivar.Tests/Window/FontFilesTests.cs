/*
 * Exercises FontFiles.Usable with real files in a temporary folder. One test puts a damaged
 * override and several unusable candidates ahead of an intact copy, then checks both the font
 * chosen and the log. The other offers only missing paths and expects neither a font nor a log
 * line.
 */
using System.Diagnostics;
using Pellivar.Platform.Raylib.Rendering;

namespace Pellivar.Tests.Window;

/// <summary>Which font file the window takes, and what it says about the ones it passes over.</summary>
public sealed class FontFilesTests : IDisposable
{
    private const string DejaVuBold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private readonly TempDir _Dir = new();

    public void Dispose() => _Dir.Dispose();

    [Fact]
    public void Usable_SkipsDamagedAndSpecialFilesWithOneLineEach_AndMissingOnesSilently()
    {
        // Without this font, or off Linux, the test returns early and counts as passed with
        // nothing checked.
        if (!File.Exists(DejaVuBold) || !OperatingSystem.IsLinux())
        {
            return;
        }

        byte[] whole = File.ReadAllBytes(DejaVuBold);
        string cutOverride = _Dir.File("override.ttf");
        // The first third still holds the table directory, so the complaint expected below is
        // about glyf running past the end, not about a file too short.
        File.WriteAllBytes(cutOverride, whole[..(whole.Length / 3)]);
        string folder = _Dir.File("folder.ttf");
        Directory.CreateDirectory(folder);
        string fifo = _Dir.File("fifo.ttf");
        using (Process mkfifo = Process.Start("mkfifo", [fifo]))
        {
            // The pipe must exist before the candidates are read, since a missing path is skipped
            // without a log line.
            mkfifo.WaitForExit();
        }

        string empty = _Dir.File("empty.ttf");
        File.WriteAllBytes(empty, []);
        string good = _Dir.File("good.ttf");
        File.WriteAllBytes(good, whole);
        var log = new StringWriter();

        (string path, byte[] bytes) = FontFiles.Usable(cutOverride, [_Dir.File("missing.ttf"), folder, fifo, empty, good, DejaVuBold], log).First();

        Assert.Equal(good, path);
        Assert.Equal(whole, bytes);
        string[] lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Collection demands exactly these four lines in this order, so a line about missing.ttf
        // would fail here.
        Assert.Collection(
            lines,
            l => Assert.Equal($"pellivar: cannot use the font in PELLIVAR_FONT ({cutOverride}): its glyf table runs past the end of the file (the file is cut or damaged); using a system font", l),
            l => Assert.Equal($"pellivar: cannot use the font {folder}: it is a folder; trying the next one", l),
            l => Assert.Equal($"pellivar: cannot use the font {fifo}: it is a pipe or device, not a plain file; trying the next one", l),
            l => Assert.Equal($"pellivar: cannot use the font {empty}: it is too short for a font (0 bytes); trying the next one", l));
    }

    [Fact]
    public void Usable_NoUsableFile_YieldsNothing_SoTheBuiltInFontIsUsed()
    {
        var log = new StringWriter();

        Assert.Empty(FontFiles.Usable(null, [_Dir.File("a.ttf"), _Dir.File("b.ttf")], log));
        Assert.Equal(string.Empty, log.ToString());
    }
}
