/*
 * Calls the program's entry point inside the test process, headless, and checks its exit code, its
 * captured output and the bytes left on disk. xUnit builds a new instance for each test, so the
 * temporary folder and both writers start empty. SeedSave puts a real save in the folder; tests
 * that must leave it alone read its bytes before the run and compare them afterwards.
 */
using System.Text.Json;
using Pellivar.App;
using Pellivar.Platform.Storage;

namespace Pellivar.Tests.Window;

/// <summary>How the executable opens the save: a second game on the folder, a folder it cannot use, debug runs, no home.</summary>
public sealed class SaveStartTests : IDisposable
{
    private readonly TempDir _Dir = new();
    private readonly StringWriter _Out = new();
    private readonly StringWriter _Err = new();

    public void Dispose() => _Dir.Dispose();

    private string SaveFile => Path.Combine(_Dir.Path, "prefs.json");

    [Fact]
    public void Run_SecondGameOnTheFolder_SaysSoInOneLineAndSavesNothing()
    {
        SeedSave(money: 10, stage: 1);
        byte[] before = File.ReadAllBytes(SaveFile);
        using DataFolderLock? first = DataFolderLock.TryTake(_Dir.Path, out _, out _);
        // Without the lock in hand the run below would be the first game on the folder, and the
        // later checks would prove nothing. It stays held until the method ends.
        Assert.NotNull(first);

        int code = Program.Run(["--headless", "--frames", "5", "--data-dir", _Dir.Path], _Out, _Err);

        Assert.Equal(0, code);
        string line = Assert.Single(Lines(_Err));
        Assert.Contains("another Pellivar is running on this save", line);
        Assert.Contains("playing without saving", line);
        Assert.Equal(before, File.ReadAllBytes(SaveFile));
    }

    [Fact]
    public void Run_DataDirThatCannotBeUsed_ExitsOneAndSaysWhy()
    {
        // A plain file stands where the path needs a folder, so file/data cannot be created
        // whatever rights the user has.
        File.WriteAllText(Path.Combine(_Dir.Path, "file"), "");
        string dir = Path.Combine(_Dir.Path, "file", "data");

        int code = Program.Run(["--headless", "--frames", "5", "--data-dir", dir], _Out, _Err);

        Assert.Equal(1, code);
        Assert.Contains($"pellivar: cannot use --data-dir {dir}:", _Err.ToString());
        Assert.Equal(string.Empty, _Out.ToString());
    }

    [Theory]
    [InlineData("--open", "Victory")]
    [InlineData("--open", "Defeat")]
    [InlineData("--stage-shot", "loss")]
    [InlineData("--chapter", "winter")]
    public void Run_DebugFlags_PlayInMemoryAndNeverTouchTheSave(string flag, string value)
    {
        SeedSave(money: 10, stage: 1);
        byte[] before = File.ReadAllBytes(SaveFile);

        int code = Program.Run(["--headless", "--seed", "2", "--frames", "900", "--data-dir", _Dir.Path, flag, value], _Out, _Err);

        Assert.True(code == 0, _Err.ToString());
        Assert.Equal(string.Empty, _Err.ToString());
        // The other three cases must report fewer than the 900 frames asked for; --chapter gets no
        // such check.
        if (flag != "--chapter")
        {
            // The run did end (and paid, and advanced, in memory): the host stops soon after a result.
            using JsonDocument report = JsonDocument.Parse(_Out.ToString());
            Assert.True(report.RootElement.GetProperty("frames").GetInt32() < 900, _Out.ToString());
        }

        Assert.Equal(before, File.ReadAllBytes(SaveFile));
        Assert.False(File.Exists(Path.Combine(_Dir.Path, SaveFolder.RecordsFileName)));
        Assert.False(File.Exists(Path.Combine(_Dir.Path, DataFolderLock.FileName)));
    }

    [Fact]
    public void Run_RelativeHome_RefusesToSaveUnderTheCurrentFolderAndSaysSo()
    {
        // HOME and the current folder belong to the whole process, so the finally block puts both
        // back for later tests.
        string? home = Environment.GetEnvironmentVariable("HOME");
        string cwd = Environment.CurrentDirectory;
        try
        {
            // The current folder is the empty temporary one, so a save wrongly resolved against
            // "not/absolute" would show up as an entry in it.
            Environment.CurrentDirectory = _Dir.Path;
            Environment.SetEnvironmentVariable("HOME", "not/absolute");

            int code = Program.Run(["--headless", "--frames", "5"], _Out, _Err);

            Assert.Equal(0, code);
            Assert.Contains("no home folder to keep the save in", Assert.Single(Lines(_Err)));
            Assert.Empty(Directory.GetFileSystemEntries(_Dir.Path));
        }
        finally
        {
            Environment.SetEnvironmentVariable("HOME", home);
            Environment.CurrentDirectory = cwd;
        }
    }

    private void SeedSave(int money, int stage)
    {
        var store = new FilePreferenceStore(_Dir.Path, TextWriter.Null);
        store.SetInt("SaveData_Money", money);
        store.SetInt("SaveData_Stage", stage);
        // A failed write must stop the test here, before its bytes are taken as the reference.
        Assert.True(store.Save());
    }

    private static string[] Lines(StringWriter writer) => writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
