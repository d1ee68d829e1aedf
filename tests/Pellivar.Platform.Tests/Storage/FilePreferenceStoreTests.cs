/*
 * Checks that the preference store survives damage and disk errors by working with two files, the
 * main one and a backup of the save before it. Most tests write a known state with SaveStress,
 * harm a file or make writes fail, then reopen the folder and look at the value, the source it
 * came from, the warnings and the file names left. Open uses a fixed clock, so the names of files
 * moved aside can be predicted.
 */
using System.Text;
using Pellivar.Platform.Storage;

namespace Pellivar.Platform.Tests.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The name a damaged main file is expected to get: its own name, then _Now as year, month,
    /// day, hour, minute and second.
    /// </summary>
    private const string Aside = "prefs.json.corrupt-20300102-030405";

    private static readonly DateTime _Now = new(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    private readonly TempDirectory _Dir = new();
    /// <summary>
    /// Shared by every Open call in a test that passes no writer of its own, so the counts below
    /// cover all those stores together.
    /// </summary>
    private readonly StringWriter _Warnings = new();

    public void Dispose() => _Dir.Dispose();

    [Fact]
    public void Save_ThenReopen_RestoresIntsFloatsAndDeletions()
    {
        FilePreferenceStore store = Open();
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        // Quotes and a non-ASCII letter must come back unchanged from the JSON text.
        store.SetInt("naïve \"quoted\" key", 7);
        store.SetFloat("volume", 0.8f);
        store.SetInt("gone", 1);
        store.SetFloat("gone too", 1f);
        store.DeleteKey("gone");
        store.DeleteKey("gone too");

        Assert.True(store.Save());
        FilePreferenceStore reopened = Open();

        Assert.Equal(ePreferenceSource.Main, reopened.LoadedFrom);
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(7, reopened.GetInt("naïve \"quoted\" key"));
        Assert.Equal(0.8f, reopened.GetFloat("volume"));
        Assert.False(reopened.HasKey("gone"));
        Assert.False(reopened.HasKey("gone too"));
        Assert.Empty(WarningLines());
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(-1234.5677f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Save_ThenReopen_RestoresFloatExactly(float value)
    {
        FilePreferenceStore store = Open();
        store.SetFloat("f", value);

        Assert.True(store.Save());

        // The fallback 42 is none of the tested values, so a lost key cannot pass as a restored
        // one. NaN works too, because the comparison uses Equals and not the == operator.
        Assert.Equal(value, Open().GetFloat("f", 42f));
    }

    [Fact]
    public void Open_NoFiles_StartsFromDefaultsSilentlyAndCreatesTheFolder()
    {
        // Neither "new" nor "data" exists yet, so the store has to create both levels.
        string directory = Path.Combine(_Dir.Path, "new", "data");

        var store = new FilePreferenceStore(directory, _Warnings);

        Assert.Equal(ePreferenceSource.Defaults, store.LoadedFrom);
        Assert.Equal(3, store.GetInt("missing", 3));
        Assert.True(Directory.Exists(directory));
        Assert.Empty(WarningLines());
    }

    [Theory]
    [InlineData("empty", "empty")]
    [InlineData("zero-filled", "zero-filled")]
    [InlineData("truncated", "not valid JSON")]
    [InlineData("garbage", "not valid JSON")]
    [InlineData("tampered value, old checksum", "checksum mismatch")]
    [InlineData("unknown older version", "format version 0, expected 1")]
    public void Open_DamagedMainFile_LoadsBackupAndMovesTheDamagedFileAside(string damage, string reason)
    {
        SaveStress(1, 2); // main holds 2, backup holds 1
        byte[] backup = File.ReadAllBytes(_Dir.File("prefs.json.bak"));
        byte[] damaged = Damage(File.ReadAllBytes(_Dir.File("prefs.json")), damage);
        File.WriteAllBytes(_Dir.File("prefs.json"), damaged);

        FilePreferenceStore store = Open();

        Assert.Equal(ePreferenceSource.Backup, store.LoadedFrom);
        Assert.Equal(1, store.GetInt("stress"));
        string warning = Assert.Single(WarningLines());
        Assert.Contains(reason, warning);
        Assert.Contains(Aside, warning);
        // Opening only moves the damaged file away; no new main file appears until something is
        // saved.
        Assert.Equal(["prefs.json.bak", Aside], _Dir.FileNames());
        Assert.Equal(damaged, File.ReadAllBytes(_Dir.File(Aside)));
        Assert.Equal(backup, File.ReadAllBytes(_Dir.File("prefs.json.bak")));
    }

    [Fact]
    public void Open_MainFileMissing_LoadsBackupWithOneWarning()
    {
        SaveStress(1, 2);
        File.Delete(_Dir.File("prefs.json"));

        FilePreferenceStore store = Open();

        Assert.Equal(ePreferenceSource.Backup, store.LoadedFrom);
        Assert.Equal(1, store.GetInt("stress"));
        // A missing main file is worth a warning when a backup exists, unlike a folder with no
        // files at all, which opens silently.
        Assert.Single(WarningLines());
    }

    [Fact]
    public void Open_BothCopiesDamaged_StartsFromDefaultsAndKeepsBothAside()
    {
        SaveStress(1, 2);
        File.WriteAllText(_Dir.File("prefs.json"), "{ not json");
        // An empty file, so the two copies are damaged in different ways.
        File.WriteAllBytes(_Dir.File("prefs.json.bak"), []);

        FilePreferenceStore store = Open();
        store.SetInt("stress", 3);
        bool isSaved = store.Save();

        Assert.Equal(ePreferenceSource.Defaults, store.LoadedFrom);
        Assert.True(isSaved);
        // One warning covers both damaged copies, and the save that followed added none.
        Assert.Single(WarningLines());
        // The save writes a new main file but no backup, because no good earlier copy was left to
        // keep.
        Assert.Equal(["prefs.json", "prefs.json.bak.corrupt-20300102-030405", Aside], _Dir.FileNames());
        Assert.Equal("{ not json", File.ReadAllText(_Dir.File(Aside)));
        Assert.Equal(3, Open().GetInt("stress"));
    }

    [Fact]
    public void Open_DamagedFileWithATakenStamp_LeavesTheEarlierOneAlone()
    {
        SaveStress(1, 2);
        // Takes the very name the fixed clock will produce, which forces the store to choose
        // another, here with "-2" added.
        File.WriteAllText(_Dir.File(Aside), "earlier");
        File.WriteAllText(_Dir.File("prefs.json"), "later");

        Open();

        Assert.Equal("earlier", File.ReadAllText(_Dir.File(Aside)));
        Assert.Equal("later", File.ReadAllText(_Dir.File(Aside + "-2")));
    }

    [Fact]
    public void Save_AfterReopening_KeepsThePreviousSaveAsBackup()
    {
        SaveStress(1);
        FilePreferenceStore store = Open();
        store.SetInt("stress", 2);

        Assert.True(store.Save());

        Assert.Equal(2, Open().GetInt("stress"));
        // Main went from 1 to 2, so the backup must now hold the 1.
        Assert.Equal(1, OpenBackupOnly().GetInt("stress"));
    }

    [Fact]
    public void Save_AfterLoadingTheBackup_KeepsThatBackupUntilTheNextSave()
    {
        SaveStress(1, 2);
        // Zero bytes make the main file unreadable, so Open falls back to the backup's 1. With no
        // good main file to preserve, the next save must leave that backup in place instead of
        // replacing it.
        File.WriteAllBytes(_Dir.File("prefs.json"), new byte[64]);
        FilePreferenceStore store = Open();
        store.SetInt("stress", 3);

        Assert.True(store.Save());
        Assert.Equal(1, OpenBackupOnly().GetInt("stress"));
    }

    [Fact]
    public void Save_MainFileDamagedSinceOpening_KeepsTheGoodBackupAndMovesTheDamagedFileAside()
    {
        SaveStress(1, 2);
        FilePreferenceStore store = Open();
        // Valid JSON, but not an acceptable store, and written after Open had already read the
        // good file. Only a fresh look at the main file during Save can notice it; otherwise "{}"
        // would replace the good backup.
        File.WriteAllText(_Dir.File("prefs.json"), "{}");
        store.SetInt("stress", 3);

        bool isSaved = store.Save();

        Assert.True(isSaved);
        Assert.Contains("kept prefs.json.bak", Assert.Single(WarningLines()));
        Assert.Equal("{}", File.ReadAllText(_Dir.File(Aside)));
        Assert.Equal(3, Open().GetInt("stress"));
        // The value 2 was lost with the overwritten main file, so the backup still holds 1 from
        // the save before.
        Assert.Equal(1, OpenBackupOnly().GetInt("stress"));
    }

    [Fact]
    public void Open_FolderCannotBeCreated_WarnsOnceAndKeepsWorkingInMemory()
    {
        // A regular file where a parent folder should be: denied even to root, unlike a chmod.
        File.WriteAllText(_Dir.File("not-a-folder"), "");
        string directory = Path.Combine(_Dir.File("not-a-folder"), "data");

        var store = new FilePreferenceStore(directory, _Warnings);
        store.SetInt("stress", 5);
        bool isFirstSaved = store.Save();
        bool isSecondSaved = store.Save();

        Assert.Equal(ePreferenceSource.Defaults, store.LoadedFrom);
        Assert.False(isFirstSaved);
        Assert.False(isSecondSaved);
        Assert.Equal(5, store.GetInt("stress"));
        // Opening and both failed saves together give a single warning, so a game that saves often
        // does not flood its log.
        Assert.Single(WarningLines());
    }

    [Fact]
    public void Save_FileCannotBeWritten_WarnsOnceKeepsTheOldFileAndSucceedsOnceWritable()
    {
        SaveStress(1);
        // Behaves like the real disk until WriteFailure is set, so the store opens normally and
        // only the later saves fail.
        var disk = new FailingFiles();
        FilePreferenceStore store = Open(files: disk);
        disk.WriteFailure = new IOException("No space left on device");
        store.SetInt("stress", 2);

        bool isFirstSaved = store.Save();
        bool isSecondSaved = store.Save();
        // Uses its own writer, which keeps this extra open out of the warning count, and reads
        // what the failed saves left on disk.
        int onDisk = Open(new StringWriter()).GetInt("stress");
        disk.WriteFailure = null;
        bool isSavedOnceWritable = store.Save();

        Assert.False(isFirstSaved);
        Assert.False(isSecondSaved);
        Assert.Equal(1, onDisk);
        Assert.Contains("No space left on device", Assert.Single(WarningLines()));
        Assert.True(isSavedOnceWritable);
        Assert.Equal(2, Open().GetInt("stress"));
        // Nothing else may remain, such as a half-written file from the failed attempts.
        Assert.Equal(["prefs.json", "prefs.json.bak"], _Dir.FileNames());
    }

    private FilePreferenceStore Open(TextWriter? warnings = null, StoreFiles? files = null) =>
        new(_Dir.Path, new PreferenceStoreOptions { Warnings = warnings ?? _Warnings, UtcNow = () => _Now, Files = files ?? StoreFiles.Real });

    /// <summary>Opens a copy of the folder holding only the backup, so a test can read what the backup holds.</summary>
    private FilePreferenceStore OpenBackupOnly()
    {
        // The backup is copied under the main file's name into a folder of its own. Loading it as
        // Main then proves that it is valid by itself, and the original folder's preference files
        // stay untouched.
        string copy = Path.Combine(_Dir.Path, "backup-only");
        Directory.CreateDirectory(copy);
        File.Copy(_Dir.File("prefs.json.bak"), Path.Combine(copy, "prefs.json"), overwrite: true);
        var store = new FilePreferenceStore(copy, new StringWriter());
        Assert.Equal(ePreferenceSource.Main, store.LoadedFrom);
        return store;
    }

    /// <summary>
    /// Saves once per value, so SaveStress(1, 2) leaves 2 in the main file and 1 in the backup. Its
    /// warnings go to a separate writer and do not count in the test.
    /// </summary>
    private void SaveStress(params int[] values)
    {
        var store = new FilePreferenceStore(_Dir.Path, new StringWriter());
        foreach (int value in values)
        {
            store.SetInt("stress", value);
            Assert.True(store.Save());
        }
    }

    /// <summary>
    /// Counts by line, so a single warning has to fit on one line.
    /// </summary>
    private string[] WarningLines() => _Warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Returns a harmed copy of a good file. The two replacing cases depend on the exact spelling
    /// and spacing of the saved JSON, and the first of them also needs the saved value to be 2.
    /// </summary>
    private static byte[] Damage(byte[] good, string damage)
    {
        string text = Encoding.UTF8.GetString(good);
        string changed = damage switch
        {
            "empty" => "",
            "zero-filled" => new string('\0', good.Length),
            "truncated" => text[..(text.Length / 2)],
            "garbage" => "PK\u0003\u0004 this is not what we wrote",
            "tampered value, old checksum" => text.Replace("\"stress\": 2", "\"stress\": 9", StringComparison.Ordinal),
            "unknown older version" => text.Replace("\"version\": 1", "\"version\": 0", StringComparison.Ordinal),
            _ => throw new ArgumentException(damage),
        };
        // Replace returns the text unchanged when it finds no match. Without this check, a change
        // in the file format would leave those cases testing an undamaged file.
        Assert.NotEqual(text, changed);
        return Encoding.UTF8.GetBytes(changed);
    }
}
