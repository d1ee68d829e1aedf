/*
 * Checks which folder holds the save on each platform, and what becomes of a save found in the
 * Linux folder, using a scratch home and a dictionary in place of the real environment. The
 * Prepare tests write a save under the home folder, call DataFolder.Prepare, then compare the
 * returned folder, the files on disk and the logged lines. xUnit builds a new instance for each
 * test case, so home, variables and log start out empty.
 */
using Pellivar.App;

namespace Pellivar.Tests.Window;

/// <summary>The data folder each platform uses, and the move of a save an earlier build left in the Linux place.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly TempDir _Home = new();
    private readonly StringWriter _Log = new();
    private readonly Dictionary<string, string> _Environment = new();

    public void Dispose() => _Home.Dispose();

    /// <summary>
    /// Passed to DataFolder as its variable lookup; a name the test has not set reads as null,
    /// whatever the machine itself has set.
    /// </summary>
    private string? Env(string name) => _Environment.TryGetValue(name, out string? value) ? value : null;

    private string Home(params string[] parts) => Path.Combine([_Home.Path, .. parts]);

    [Theory]
    [InlineData(eHostPlatform.Linux, null, null, ".local/share/pellivar")]
    [InlineData(eHostPlatform.Linux, "xdg", null, "xdg/pellivar")]
    [InlineData(eHostPlatform.Linux, "relative-is-ignored", null, ".local/share/pellivar")]
    [InlineData(eHostPlatform.Windows, null, "Roaming", "Roaming/Pellivar")]
    [InlineData(eHostPlatform.Windows, null, null, "AppData/Roaming/Pellivar")]
    [InlineData(eHostPlatform.MacOs, "xdg", "Roaming", "Library/Application Support/Pellivar")]
    public void For_EachPlatform_ItsUsualPlace(eHostPlatform platform, string? xdg, string? appData, string expected)
    {
        if (xdg != null)
        {
            // A value starting with "relative" goes in unchanged to show that it is ignored;
            // others become absolute, so "xdg" is stored as the xdg folder under the scratch home.
            _Environment["XDG_DATA_HOME"] = xdg.StartsWith("relative", StringComparison.Ordinal) ? xdg : Home(xdg);
        }

        if (appData != null)
        {
            _Environment["APPDATA"] = Home(appData);
        }

        string dir = DataFolder.For(platform, Env, _Home.Path);

        // Splitting on '/' lets Path.Combine rebuild the expected path with the separator of the
        // machine running the test.
        Assert.Equal(Home(expected.Split('/')), dir);
    }

    [Theory]
    [InlineData(eHostPlatform.Windows)]
    [InlineData(eHostPlatform.MacOs)]
    public void Prepare_OldSaveAndNoNewOne_MovesEveryFileAndRemovesTheOldFolder(eHostPlatform platform)
    {
        string old = Home(".local", "share", "pellivar");
        WriteSave(old, "progress");
        string target = DataFolder.For(platform, Env, _Home.Path);

        string used = DataFolder.Prepare(platform, Env, _Home.Path, _Log);

        Assert.Equal(target, used);
        Assert.Equal("progress", File.ReadAllText(Path.Combine(target, "prefs.json")));
        Assert.Equal("records", File.ReadAllText(Path.Combine(target, "analytics", "events.log")));
        Assert.False(Directory.Exists(old));
        Assert.False(Directory.Exists(target + ".moving"));
        // Assert.Single fails unless there is exactly one line, and returns it for the text check.
        Assert.Contains("moved the save", Assert.Single(Lines()));

        // Second start: nothing left to move, nothing said.
        Assert.Equal(target, DataFolder.Prepare(platform, Env, _Home.Path, _Log));
        // The log still holds the first call's line, so one line in total means the second call
        // wrote none.
        Assert.Single(Lines());
    }

    [Fact]
    public void Prepare_NewPlaceAlreadyHoldsASave_NeitherIsTouched()
    {
        string old = Home(".local", "share", "pellivar");
        WriteSave(old, "old");
        string target = DataFolder.For(eHostPlatform.MacOs, Env, _Home.Path);
        // The two saves differ only in the text of prefs.json, which is how the checks below tell
        // them apart.
        WriteSave(target, "new");

        string used = DataFolder.Prepare(eHostPlatform.MacOs, Env, _Home.Path, _Log);

        Assert.Equal(target, used);
        Assert.Equal("new", File.ReadAllText(Path.Combine(target, "prefs.json")));
        Assert.Equal("old", File.ReadAllText(Path.Combine(old, "prefs.json")));
        Assert.Contains("left there", Assert.Single(Lines()));
    }

    [Fact]
    public void Prepare_CopyFails_KeepsTheOldSaveAndPlaysFromIt()
    {
        string old = Home(".local", "share", "pellivar");
        WriteSave(old, "progress");
        // A file where the new folder's parent should be: the move cannot make its folder.
        _Environment["APPDATA"] = Home("blocked", "Roaming");
        File.WriteAllText(Home("blocked"), "not a folder");

        string used = DataFolder.Prepare(eHostPlatform.Windows, Env, _Home.Path, _Log);

        // The returned folder must be the old one, not the platform's usual place, since that is
        // where the progress still is.
        Assert.Equal(old, used);
        Assert.Equal("progress", File.ReadAllText(Path.Combine(old, "prefs.json")));
        Assert.Contains("could not move", Assert.Single(Lines()));
    }

    [Fact]
    public void Prepare_Linux_LeavesTheOldPlaceAsTheSave()
    {
        string old = Home(".local", "share", "pellivar");
        WriteSave(old, "progress");

        // With XDG_DATA_HOME unset, the Linux folder and the old folder are the same path, so
        // there is nothing to move or log.
        Assert.Equal(old, DataFolder.Prepare(eHostPlatform.Linux, Env, _Home.Path, _Log));
        Assert.True(File.Exists(Path.Combine(old, "prefs.json")));
        Assert.Empty(Lines());
    }

    [Fact]
    public void Run_DataDirGiven_WinsOverThePlatformsPlace()
    {
        Assert.True(AppOptions.TryParse(["--data-dir", _Home.Path], out AppOptions options, out _));

        Assert.True(options.DataDirGiven);
        Assert.Equal(_Home.Path, options.DataDir);
    }

    /// <summary>
    /// Creating the nested folder also creates its parent; the file inside it makes a move prove
    /// that it carries subfolders too.
    /// </summary>
    private static void WriteSave(string dir, string progress)
    {
        Directory.CreateDirectory(Path.Combine(dir, "analytics"));
        File.WriteAllText(Path.Combine(dir, "prefs.json"), progress);
        File.WriteAllText(Path.Combine(dir, "analytics", "events.log"), "records");
    }

    private string[] Lines() => _Log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
