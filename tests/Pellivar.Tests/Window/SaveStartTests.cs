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
        File.WriteAllText(Path.Combine(_Dir.Path, "file"), "");
        string dir = Path.Combine(_Dir.Path, "file", "data");

        int code = Program.Run(["--headless", "--frames", "5", "--data-dir", dir], _Out, _Err);

        Assert.Equal(1, code);
        Assert.StartsWith($"pellivar: cannot use --data-dir {dir}: cannot use the data folder", Assert.Single(Lines(_Err)));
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
        string cwd = Path.Combine(_Dir.Path, "cwd");

        int code = RunWithHome("not/absolute", cwd);

        Assert.Equal(0, code);
        Assert.Contains("no home folder to keep the save in", Assert.Single(Lines(_Err)));
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
    }

    [Fact]
    public void Run_HomeThatDoesNotExist_SavesUnderThatHomeNotUnderTheCurrentFolder()
    {
        if (DataFolder.Current != eHostPlatform.Linux)
        {
            return;
        }

        string cwd = Path.Combine(_Dir.Path, "cwd");
        string home = Path.Combine(_Dir.Path, "missing-home");

        int code = RunWithHome(home, cwd, "XDG_DATA_HOME");

        Assert.True(code == 0, _Err.ToString());
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "pellivar", DataFolderLock.FileName)));
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
    }

    /// <summary>A short headless run with HOME (and the named variables cleared) as given, from <paramref name="cwd"/>.</summary>
    private int RunWithHome(string home, string cwd, params string[] cleared)
    {
        Directory.CreateDirectory(cwd);
        var saved = new Dictionary<string, string?> { ["HOME"] = Environment.GetEnvironmentVariable("HOME") };
        foreach (string name in cleared)
        {
            saved[name] = Environment.GetEnvironmentVariable(name);
        }

        string before = Environment.CurrentDirectory;
        try
        {
            Environment.CurrentDirectory = cwd;
            Environment.SetEnvironmentVariable("HOME", home);
            foreach (string name in cleared)
            {
                Environment.SetEnvironmentVariable(name, null);
            }

            return Program.Run(["--headless", "--frames", "5"], _Out, _Err);
        }
        finally
        {
            foreach ((string name, string? value) in saved)
            {
                Environment.SetEnvironmentVariable(name, value);
            }

            Environment.CurrentDirectory = before;
        }
    }

    private void SeedSave(int money, int stage)
    {
        var store = new FilePreferenceStore(_Dir.Path, TextWriter.Null);
        store.SetInt("SaveData_Money", money);
        store.SetInt("SaveData_Stage", stage);
        Assert.True(store.Save());
    }

    private static string[] Lines(StringWriter writer) => writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
