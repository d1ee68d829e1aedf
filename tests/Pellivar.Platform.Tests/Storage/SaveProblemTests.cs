/*
 * Puts a real folder into an awkward state, opens a preference store on it, and checks what Save
 * returns, what the store says, and what is left on disk. Most setups begin with SaveStress, which
 * makes a genuine save through the same store class but sends its warnings elsewhere. Open then
 * builds the store under test, whose warnings land in a shared writer that WarningLines splits
 * into lines. The last tests leave the store aside and check the folder lock and the file kind
 * lookup on the same kind of temporary folder.
 */
using System.Diagnostics;
using Pellivar.Platform.Storage;

namespace Pellivar.Platform.Tests.Storage;

/// <summary>
/// Saves that are not damaged but not ours to replace, things standing where the save's files go, links,
/// and a second game on the same folder: each is said, and none loses or overwrites the player's progress.
/// </summary>
public sealed class SaveProblemTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, theory rows included, so the
    /// folder starts empty and Dispose removes it after that one case.
    /// </summary>
    private readonly TempDirectory _Dir = new();
    /// <summary>
    /// Holds only what the store under test says. Stores opened to prepare a save or read one back
    /// need their own writer, or the checks for a single warning line would count their output too.
    /// </summary>
    private readonly StringWriter _Warnings = new();

    public void Dispose() => _Dir.Dispose();

    /// <summary>
    /// The newer version number is put into both copies, so neither can be loaded and the store
    /// falls back to defaults. It must then refuse to save, because writing those defaults would
    /// destroy progress that the newer game can still read.
    /// </summary>
    [Fact]
    public void Open_SaveOfANewerFormat_KeepsItUntouchedSaysTheGameIsOlderAndDoesNotSave()
    {
        SaveStress(1, 2);
        // The replaced text must match the saved JSON exactly, spacing included. If the written
        // layout changes, Replace finds nothing, the file stays an ordinary save, and the
        // assertions below fail.
        string newer = File.ReadAllText(_Dir.File("prefs.json")).Replace("\"version\": 1", "\"version\": 2", StringComparison.Ordinal);
        File.WriteAllText(_Dir.File("prefs.json"), newer);
        File.Copy(_Dir.File("prefs.json"), _Dir.File("prefs.json.bak"), overwrite: true);

        FilePreferenceStore store = Open();
        store.SetInt("stress", 3);
        bool isSaved = store.Save();

        Assert.False(isSaved);
        Assert.False(store.IsSaving);
        Assert.Equal(ePreferenceSource.Defaults, store.LoadedFrom);
        Assert.Contains("newer Pellivar (save format 2)", store.NotSavingReason);
        Assert.Contains("prefs.json was saved by a newer Pellivar", store.Notices[0]);
        Assert.Contains("this game is older", store.Notices[0]);
        // The whole listing is compared, so a leftover temp file or a copy moved aside under
        // another name would fail here as well.
        Assert.Equal(["prefs.json", "prefs.json.bak"], _Dir.FileNames());
        Assert.Equal(newer, File.ReadAllText(_Dir.File("prefs.json")));
        Assert.Equal(newer, File.ReadAllText(_Dir.File("prefs.json.bak")));
    }

    [Fact]
    public void Open_UnreadableMainFile_IsNotCorrupt_LeftInPlaceAndNothingSaved()
    {
        // Two saves are needed: the second one is what leaves a prefs.json.bak to fall back on.
        SaveStress(1, 2);
        byte[] main = File.ReadAllBytes(_Dir.File("prefs.json"));
        var files = new FailingFiles();
        // The read failure is injected through the store's file layer. The file on disk stays
        // sound, which lets the test compare its bytes afterwards.
        files.Unreadable.Add("prefs.json");

        FilePreferenceStore store = Open(files);
        store.SetInt("stress", 3);

        Assert.False(store.Save());
        Assert.Contains("prefs.json cannot be read", store.NotSavingReason);
        Assert.Contains("playing without saving", store.Notices[0]);
        // The older backup is what this game plays with; both copies stay as they were.
        Assert.Equal(ePreferenceSource.Backup, store.LoadedFrom);
        // An unreadable file may hold good progress, so it must not be renamed out of the way as a
        // damaged one might be.
        Assert.Equal(["prefs.json", "prefs.json.bak"], _Dir.FileNames());
        Assert.Equal(main, File.ReadAllBytes(_Dir.File("prefs.json")));
    }

    [Fact]
    public void Open_FolderCannotBeEntered_SaysSoAndIsNotUsable()
    {
        var files = new FailingFiles { FolderFailure = new UnauthorizedAccessException("Access to the path is denied.") };

        FilePreferenceStore store = Open(files);

        Assert.False(store.IsFolderUsable);
        Assert.False(store.Save());
        // Assert.Single returns the only element and fails on any other count, so this also shows
        // that the refused Save added no second warning.
        Assert.Contains("cannot use the data folder (Access to the path is denied.)", Assert.Single(WarningLines()));
    }

    [Fact]
    public void Open_FolderWherePrefsJsonGoes_IsReportedAndLeftAlone()
    {
        Directory.CreateDirectory(_Dir.File("prefs.json"));
        // The file inside shows that the folder's contents survive, not just its name.
        File.WriteAllText(Path.Combine(_Dir.File("prefs.json"), "someone's.txt"), "mine");

        FilePreferenceStore store = Open();

        Assert.False(store.Save());
        Assert.Contains("prefs.json is a folder", Assert.Single(WarningLines()));
        // Something does stand at that name, so reporting the save as missing would mislead the
        // player.
        Assert.DoesNotContain("missing", _Warnings.ToString());
        Assert.Equal("mine", File.ReadAllText(Path.Combine(_Dir.File("prefs.json"), "someone's.txt")));
    }

    [Fact]
    public async Task Open_PipeWherePrefsJsonGoes_IsReportedWithoutOpeningIt()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            // Without mkfifo there is nothing to set up, so on other systems the test passes here
            // without checking anything.
            return;
        }

        using (Process mkfifo = Process.Start("mkfifo", _Dir.File("prefs.json")))
        {
            // The pipe must exist before the store opens. Otherwise the store could find nothing
            // at that name and the test would prove nothing.
            mkfifo.WaitForExit();
        }

        // Opening a pipe for reading waits for a writer: the store must never try.
        FilePreferenceStore store = await Task.Run(() => Open()).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.False(store.IsSaving);
        Assert.Contains("prefs.json is a pipe or device", Assert.Single(WarningLines()));
    }

    /// <summary>
    /// Covers both temp names, each with an empty folder and a filled one in the way. An empty
    /// folder is removed, while a filled one is kept and the save has to succeed without using that
    /// name.
    /// </summary>
    [Theory]
    [InlineData("prefs.json.tmp", true)]
    [InlineData("prefs.json.tmp", false)]
    [InlineData("prefs.json.bak.tmp", true)]
    [InlineData("prefs.json.bak.tmp", false)]
    public void Save_FolderAtATempName_IsClearedWhenEmptyElseSteppedAround(string name, bool isEmpty)
    {
        SaveStress(1);
        Directory.CreateDirectory(_Dir.File(name));
        if (!isEmpty)
        {
            File.WriteAllText(Path.Combine(_Dir.File(name), "keep"), "x");
        }

        FilePreferenceStore store = Open();
        store.SetInt("stress", 2);

        Assert.True(store.Save());
        // Reads the value back from disk through a second store. Its separate writer keeps the
        // warning count below limited to the first store.
        Assert.Equal(2, Open(warnings: new StringWriter()).GetInt("stress"));
        Assert.Equal(eBackupState.Good, store.Backup);
        Assert.Equal(!isEmpty, Directory.Exists(_Dir.File(name)));
        Assert.Contains(name, Assert.Single(WarningLines()));
        // The obstacle's own name ends in ".tmp" and does not match ".tmp.", so the check catches
        // only longer temp names left behind.
        Assert.DoesNotContain(_Dir.FileNames(), n => n.Contains(".tmp.", StringComparison.Ordinal));
    }

    [Fact]
    public void Save_FolderWhereTheBackupGoes_SavesWithoutABackupAndSaysSo()
    {
        // Only one value is saved, because a single save leaves no prefs.json.bak. CreateDirectory
        // on the next line would throw if a file already had that name.
        SaveStress(1);
        Directory.CreateDirectory(_Dir.File("prefs.json.bak"));

        FilePreferenceStore store = Open();
        store.SetInt("stress", 2);

        // A blocked backup does not fail the save: Save reports on the main file, and the backup's
        // trouble shows in Backup and in the warning.
        Assert.True(store.Save());
        Assert.Equal(eBackupState.Blocked, store.Backup);
        Assert.Contains("prefs.json.bak is a folder", Assert.Single(WarningLines()));
        Assert.Equal(2, Open(warnings: new StringWriter()).GetInt("stress"));
    }

    [Fact]
    public void Save_SymlinkedPrefs_WritesThroughToTheTargetAndKeepsTheLink()
    {
        string elsewhere = Path.Combine(_Dir.Path, "synced");
        Directory.CreateDirectory(elsewhere);
        string data = Path.Combine(_Dir.Path, "data");
        Directory.CreateDirectory(data);
        string target = Path.Combine(elsewhere, "real-prefs.json");
        SaveStress(elsewhere, 1);
        // The target gets a name other than prefs.json, so the check on the folder's contents can
        // tell the real file from anything the store writes beside it.
        File.Move(Path.Combine(elsewhere, "prefs.json"), target);
        File.Delete(Path.Combine(elsewhere, "prefs.json.bak"));
        File.CreateSymbolicLink(Path.Combine(data, "prefs.json"), target);

        var store = new FilePreferenceStore(data, _Warnings);
        store.SetInt("stress", 2);

        // Read before Save, this shows that SetInt changes only memory: the file still holds 1.
        Assert.Equal(1, new FilePreferenceStore(data, new StringWriter()).GetInt("stress"));
        Assert.True(store.Save());
        // LinkTarget is null for an ordinary file, which is what a new file renamed over the link
        // would leave here.
        Assert.NotNull(new FileInfo(Path.Combine(data, "prefs.json")).LinkTarget);
        Assert.Equal(2, new FilePreferenceStore(data, new StringWriter()).GetInt("stress"));
        Assert.Equal("real-prefs.json", Path.GetFileName(Assert.Single(Directory.GetFiles(elsewhere))));
        Assert.Empty(WarningLines());
    }

    [Theory]
    [InlineData("prefs.json.tmp")]
    [InlineData("prefs.json.bak.tmp")]
    public void Save_LinkPlantedAtATempName_IsNeverFollowed(string name)
    {
        SaveStress(1);
        string victim = _Dir.File("victim.txt");
        File.WriteAllText(victim, "untouched");
        FilePreferenceStore store = Open();
        // The link is made after the store has opened, so it is Save that meets it and not the
        // checks made on opening.
        File.CreateSymbolicLink(_Dir.File(name), victim);
        store.SetInt("stress", 2);

        Assert.True(store.Save());
        Assert.Equal("untouched", File.ReadAllText(victim));
        // The link's target still exists, so File.Exists would be true if the link were still
        // there.
        Assert.False(File.Exists(_Dir.File(name)));
        Assert.Equal(2, Open(warnings: new StringWriter()).GetInt("stress"));
    }

    [Fact]
    public void Open_NotSavingAsked_LoadsButNeverWritesAndSaysItOnce()
    {
        SaveStress(1);
        byte[] before = File.ReadAllBytes(_Dir.File("prefs.json"));

        var store = new FilePreferenceStore(_Dir.Path, new PreferenceStoreOptions { Warnings = _Warnings, NotSavingReason = "another Pellivar is using this folder" });
        store.SetInt("stress", 2);

        Assert.Equal(1, new FilePreferenceStore(_Dir.Path, new StringWriter()).GetInt("stress"));
        // Saving is refused twice, yet the reason must appear on one warning line only.
        Assert.False(store.Save());
        Assert.False(store.Save());
        Assert.Equal(before, File.ReadAllBytes(_Dir.File("prefs.json")));
        Assert.Contains("another Pellivar is using this folder; playing without saving", Assert.Single(WarningLines()));
    }

    [Fact]
    public void Health_AfterASave_SaysWhereWhenAndThatTheBackupIsGood()
    {
        // A fixed clock makes the expected write time exact, with no tolerance needed.
        var now = new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var store = new FilePreferenceStore(_Dir.Path, new PreferenceStoreOptions { Warnings = _Warnings, UtcNow = () => now });
        Assert.Null(store.LastWrittenUtc);
        Assert.Equal(eBackupState.Missing, store.Backup);

        store.SetInt("stress", 1);
        store.Save();
        // The second save is needed for a good backup, since one save alone leaves no backup file.
        store.Save();

        Assert.Equal(_Dir.File("prefs.json"), store.FileLocation);
        Assert.Equal(now, store.LastWrittenUtc);
        Assert.Equal(eBackupState.Good, store.Backup);
        Assert.True(store.IsSaving);
        Assert.Empty(store.Notices);
    }

    [Fact]
    public void Lock_SecondTaker_IsToldItIsHeld_AndTheFolderIsFreeOnceLetGo()
    {
        using (DataFolderLock? first = DataFolderLock.TryTake(_Dir.Path, out _, out string? firstProblem))
        {
            Assert.NotNull(first);
            Assert.Null(firstProblem);

            // The first claim is still held by this same process, so the lock must refuse a second
            // taker even within one process.
            DataFolderLock? second = DataFolderLock.TryTake(_Dir.Path, out bool isHeldElsewhere, out string? problem);

            Assert.Null(second);
            // A folder already in use is an expected answer, reported through isHeldElsewhere. The
            // problem text stays null, so a caller can tell the two cases apart.
            Assert.Null(problem);
            Assert.True(isHeldElsewhere);
        }

        // The id is there for a person to read once the claim is gone (a killed game's file).
        Assert.Equal($"{Environment.ProcessId}\n", File.ReadAllText(_Dir.File(DataFolderLock.FileName)));

        using DataFolderLock? again = DataFolderLock.TryTake(_Dir.Path, out _, out _);
        // The lock file is still on disk at this point, so its mere presence must not count as a
        // claim.
        Assert.NotNull(again);
    }

    [Fact]
    public void Lock_LeftByAProcessThatDied_BlocksNobody()
    {
        // What a killed game leaves: the file with its id, and no process holding it.
        File.WriteAllText(_Dir.File(DataFolderLock.FileName), "999999\n");

        using DataFolderLock? taken = DataFolderLock.TryTake(_Dir.Path, out bool isHeldElsewhere, out string? problem);

        Assert.NotNull(taken);
        Assert.False(isHeldElsewhere);
        Assert.Null(problem);
    }

    [Fact]
    public void Lock_FolderThatCannotBeMade_IsAProblemNotAHolder()
    {
        // A plain file as the parent makes creating the data folder impossible, without depending
        // on permissions.
        File.WriteAllText(_Dir.File("not-a-folder"), "");

        DataFolderLock? taken = DataFolderLock.TryTake(Path.Combine(_Dir.File("not-a-folder"), "data"), out bool isHeldElsewhere, out string? problem);

        Assert.Null(taken);
        Assert.False(isHeldElsewhere);
        Assert.NotNull(problem);
    }

    /// <summary>
    /// The "nothing" row matches no case in the switch, so its path is never created.
    /// </summary>
    [Theory]
    [InlineData("file", eFileKind.Regular)]
    [InlineData("folder", eFileKind.Directory)]
    [InlineData("nothing", eFileKind.Missing)]
    [InlineData("dangling link", eFileKind.Missing)]
    [InlineData("device", eFileKind.Other)]
    public void FileKinds_TellFilesFromFoldersDevicesAndNothing(string what, eFileKind expected)
    {
        string path = _Dir.File("x");
        switch (what)
        {
            case "file":
                File.WriteAllText(path, "");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "dangling link":
                // The link itself exists but its target does not. Missing is expected, so the
                // lookup judges what the link leads to.
                File.CreateSymbolicLink(path, _Dir.File("gone"));
                break;
            case "device":
                if (!OperatingSystem.IsLinux())
                {
                    // The device path used below is Linux's, so elsewhere this row ends without
                    // checking anything.
                    return;
                }

                path = "/dev/null";
                break;
        }

        Assert.Equal(expected, FileKinds.Of(path));
    }

    /// <summary>
    /// Opens the store under test on the shared folder. Without arguments it uses real files and
    /// the shared warnings writer; pass another writer when the store only serves to read a value
    /// back.
    /// </summary>
    private FilePreferenceStore Open(StoreFiles? files = null, TextWriter? warnings = null) =>
        new(_Dir.Path, new PreferenceStoreOptions { Warnings = warnings ?? _Warnings, Files = files ?? StoreFiles.Real });

    private void SaveStress(params int[] values) => SaveStress(_Dir.Path, values);

    /// <summary>
    /// Saves once per value, so the last value ends up in prefs.json, and two values also produce a
    /// backup.
    /// </summary>
    private static void SaveStress(string directory, params int[] values)
    {
        var store = new FilePreferenceStore(directory, new StringWriter());
        foreach (int value in values)
        {
            store.SetInt("stress", value);
            // Checked here so that a failed setup shows up as such and not as a puzzling failure
            // later in the test.
            Assert.True(store.Save());
        }
    }

    /// <summary>
    /// Empty entries are dropped because the line break after the last warning would otherwise
    /// count as one more line.
    /// </summary>
    private string[] WarningLines() => _Warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
