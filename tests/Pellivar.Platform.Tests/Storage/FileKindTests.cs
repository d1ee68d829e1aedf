/*
 * Checks that file system entries are sorted into kinds, and that only plain files within a size
 * limit are read. Make puts the wanted entry into a temporary folder and returns its path, which
 * the tests hand to FileKinds. The folder is disposed with the test class.
 */
using System.Diagnostics;
using Pellivar.Platform.Storage;

namespace Pellivar.Platform.Tests.Storage;

/// <summary>Telling a plain file from what only looks like one, before anything is opened.</summary>
public sealed class FileKindTests : IDisposable
{
    private readonly TempDirectory _Dir = new();

    public void Dispose() => _Dir.Dispose();

    [Theory]
    [InlineData("file", eFileKind.Regular)]
    [InlineData("link to file", eFileKind.Regular)]
    [InlineData("folder", eFileKind.Directory)]
    [InlineData("missing", eFileKind.Missing)]
    [InlineData("dangling link", eFileKind.Missing)]
    [InlineData("fifo", eFileKind.Other)]
    [InlineData("/dev/null", eFileKind.Other)]
    public void Of_EachKindOfEntry_IsToldApart(string entry, eFileKind expected)
    {
        // On other systems the case returns here and passes without checking anything, since it
        // relies on FIFOs and device paths.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string path = Make(entry);

        Assert.Equal(expected, FileKinds.Of(path));
    }

    [Theory]
    [InlineData("fifo", "not a plain file")]
    [InlineData("/dev/zero", "not a plain file")] // reading it would never end
    [InlineData("folder", "folder")]
    [InlineData("missing", "no such file")]
    public async Task TryReadPlainFile_AnythingButAPlainFile_IsRefusedWithoutOpeningIt(string entry, string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string path = Make(entry);

        // A FIFO opened the ordinary way would wait here for a writer that never comes.
        (bool read, string? problem) = await Task.Run(() => (FileKinds.TryReadPlainFile(path, 1024, out _, out string? problem), problem)).WaitAsync(TimeSpan.FromSeconds(10));

        // Getting this far also shows that the call returned within ten seconds; a hang would have
        // ended in a timeout exception.
        Assert.False(read);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void TryReadPlainFile_PlainFile_IsReadWhole_UnlessItIsLargerThanAllowed()
    {
        string path = Make("file");

        Assert.True(FileKinds.TryReadPlainFile(path, 1024, out byte[] bytes, out string? problem), problem);
        Assert.Equal("x"u8.ToArray(), bytes);
        // The file holds one byte, so a limit of 1024 lets it through and a limit of 0 refuses it.
        Assert.False(FileKinds.TryReadPlainFile(path, 0, out _, out problem));
        Assert.Contains("larger than", problem);
    }

    /// <summary>
    /// Creates the named entry and returns its path. Names without a case of their own are taken as
    /// existing paths.
    /// </summary>
    private string Make(string entry)
    {
        string path = _Dir.File("entry");
        switch (entry)
        {
            case "file":
                File.WriteAllText(path, "x");
                break;
            case "link to file":
                File.WriteAllText(_Dir.File("target"), "x");
                File.CreateSymbolicLink(path, _Dir.File("target"));
                break;
            // The target is never created, so the link exists but leads nowhere.
            case "dangling link":
                File.CreateSymbolicLink(path, _Dir.File("gone"));
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                using (Process mkfifo = Process.Start("mkfifo", [path]))
                {
                    // The FIFO exists for certain only after the command has ended, so wait before
                    // handing out its path.
                    mkfifo.WaitForExit();
                }

                break;
            // Nothing is created: the path is returned with no entry behind it.
            case "missing":
                break;
            default:
                // Device paths such as /dev/null are used as they are, outside the temporary
                // folder.
                return entry;
        }

        return path;
    }
}
