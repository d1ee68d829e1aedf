using System.Globalization;

namespace Pellivar.Platform.Storage;

/// <summary>
/// Preferences kept in one checksummed JSON file, <see cref="FileName"/>, in a data folder
/// (format: <see cref="PreferenceFile"/>). Values live in memory; only <see cref="Save"/> touches the disk.
/// <para>
/// Opening reads the main file, then the backup (the main file as it was one save earlier). A copy that fails
/// its checks is renamed aside to "&lt;name&gt;.corrupt-YYYYMMDD-HHMMSS" (UTC) and one warning line is printed;
/// only when no copy passes does the store start from defaults (<see cref="LoadedFrom"/> says which happened).
/// </para>
/// <para>
/// Some copies are not damaged, only not ours to replace: a file that cannot be read (its permissions), one a
/// newer game wrote, or a folder, pipe or device where the file should be. Those stay exactly where they are;
/// the store says so, loads what it can and plays on without saving (<see cref="IsSaving"/>), so the player's
/// progress is never overwritten by a game that could not see it. A folder left where a temp file goes is
/// removed when empty and otherwise stepped around; one where the backup goes only means saving without a
/// backup.
/// </para>
/// <para>
/// Saving writes a temp file beside the file it replaces, created exclusively (an existing file or link of
/// that name is removed first, never written through), and flushes it to disk; copies the current main file
/// into the backup slot (only when that file still passes its checks, so a damaged file never replaces a good
/// backup); renames the temp file over the main file and flushes the folder. When the main file is a symbolic
/// link, the temp file goes beside the link's target and replaces the target, so the link stays. A crash at
/// any point leaves a good main file, or at worst a good backup.
/// </para>
/// <para>
/// A folder that cannot be created, entered or written, or a full disk, never throws: the store prints one
/// warning, keeps working in memory and <see cref="Save"/> returns false. Not thread-safe; use it from one thread.
/// </para>
/// </summary>
public sealed class FilePreferenceStore : PreferenceStore, ISaveHealth
{
    public const string FileName = "prefs.json";
    public const string BackupFileName = FileName + ".bak";

    private readonly string _MainFileName;
    private readonly string _BackupFileName;
    private readonly string _MainPath;
    private readonly string _BackupPath;
    private readonly string _DisplayDirectory;
    private readonly string _Label;
    private readonly TextWriter _Warnings;
    private readonly Func<DateTime> _UtcNow;
    private readonly StoreFiles _Files;
    private readonly List<string> _Notices = new();

    // Where a save lands: the main file, or the final target when the main file is a link.
    private string _WritePath;

    // Set once a save failure has been reported, so a broken disk prints one line rather than one per save;
    // cleared by the next save that works.
    private bool _IsSaveFailureReported;

    /// <summary>Opens (creating the folder if needed) and loads the preferences in <paramref name="directory"/>.</summary>
    /// <param name="directory">The data folder.</param>
    /// <param name="warnings">Where one-line warnings go; standard error when null.</param>
    public FilePreferenceStore(string directory, TextWriter? warnings = null)
        : this(directory, new PreferenceStoreOptions { Warnings = warnings })
    {
    }

    /// <summary>
    /// A store of its own under another file name in the same folder (with its own backup and temp files),
    /// so that nothing written to it can touch <see cref="FileName"/>.
    /// </summary>
    public FilePreferenceStore(string directory, string fileName, TextWriter? warnings = null)
        : this(directory, new PreferenceStoreOptions { FileName = fileName, Warnings = warnings })
    {
    }

    /// <summary>As the public constructor, with the clock that stamps the names of files moved aside.</summary>
    internal FilePreferenceStore(string directory, TextWriter? warnings, Func<DateTime> utcNow)
        : this(directory, new PreferenceStoreOptions { Warnings = warnings, UtcNow = utcNow })
    {
    }

    /// <summary>Opens and loads the file <see cref="PreferenceStoreOptions.FileName"/> in <paramref name="directory"/>.</summary>
    public FilePreferenceStore(string directory, PreferenceStoreOptions options)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentNullException.ThrowIfNull(options);
        string fileName = options.FileName;
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (Path.GetFileName(fileName) != fileName)
        {
            throw new ArgumentException($"'{fileName}' must be a plain file name.", nameof(options));
        }

        DataDirectory = directory;
        _DisplayDirectory = DisplayPath(directory);
        _MainFileName = fileName;
        _BackupFileName = fileName + ".bak";
        _MainPath = Path.Combine(directory, fileName);
        _BackupPath = Path.Combine(directory, _BackupFileName);
        _WritePath = _MainPath;
        _Label = options.Label;
#pragma warning disable RS0030 // stderr is the engine's fallback when the host hands it no writer
        _Warnings = options.Warnings ?? Console.Error;
#pragma warning restore RS0030
        _UtcNow = options.UtcNow;
        _Files = options.Files;
        NotSavingReason = options.NotSavingReason;
        if (NotSavingReason != null && !options.IsNotSavingQuiet)
        {
            Warn($"{NotSavingReason}; playing without saving");
        }

        LoadedFrom = Load();
    }

    /// <summary>The data folder, as given.</summary>
    public string DataDirectory { get; }

    /// <summary>Which copy the values came from when the store was opened.</summary>
    public ePreferenceSource LoadedFrom { get; }

    /// <summary>False when the data folder itself could not be created or entered.</summary>
    public bool IsFolderUsable { get; private set; } = true;

    public string FileLocation => Path.Combine(_DisplayDirectory, _MainFileName);

    public bool IsSaving => NotSavingReason == null;

    public string? NotSavingReason { get; private set; }

    public DateTime? LastWrittenUtc { get; private set; }

    public eBackupState Backup { get; private set; }

    public IReadOnlyList<string> Notices => _Notices;

    public void Report(string message) => Warn(message);

    /// <summary>
    /// Writes every value to disk, atomically. Returns false when it could not, or when this store plays
    /// without saving; the warning for it has been printed by then (once per run of failures), and the
    /// values stay in memory for the next try.
    /// </summary>
    public override bool Save()
    {
        if (NotSavingReason != null)
        {
            return false;
        }

        byte[] bytes = PreferenceFile.Serialize(Ints, Floats);
        string writeFolder = Path.GetDirectoryName(_WritePath) ?? DataDirectory;
        string? tempPath = null;
        string? backupTempPath = null;
        try
        {
            _Files.CreateFolder(DataDirectory);
            tempPath = FreeTempPath(writeFolder, Path.GetFileName(_WritePath) + ".tmp");
            _Files.WriteNew(tempPath, bytes);
            if (Backup != eBackupState.Blocked)
            {
                backupTempPath = FreeTempPath(DataDirectory, _BackupFileName + ".tmp");
                KeepCurrentAsBackup(backupTempPath);
            }

            _Files.Move(tempPath, _WritePath);
            _Files.FlushFolder(writeFolder);
        }
        catch (Exception e) when (FileFailures.IsExpected(e))
        {
            TryDelete(tempPath);
            TryDelete(backupTempPath);
            if (!_IsSaveFailureReported)
            {
                _IsSaveFailureReported = true;
                Warn($"could not save ({FileFailures.Describe(e)}); keeping {_Label} in memory only");
            }

            return false;
        }

        _IsSaveFailureReported = false;
        LastWrittenUtc = _UtcNow();
        return true;
    }

    private ePreferenceSource Load()
    {
        try
        {
            _Files.CreateFolder(DataDirectory);
            _Files.CheckFolder(DataDirectory);
        }
        catch (Exception e) when (FileFailures.IsExpected(e))
        {
            // Saving would fail the same way; that failure has now been reported.
            IsFolderUsable = false;
            _IsSaveFailureReported = true;
            StopSaving($"cannot use the data folder ({FileFailures.Describe(e)})");
            return ePreferenceSource.Defaults;
        }

        FollowLink();
        if (NotSavingReason == null)
        {
            ClearLeftoverTemps();
        }

        eBackupState backupKind = _Files.Kind(_BackupPath) is eFileKind.Directory or eFileKind.Other ? eBackupState.Blocked : eBackupState.Missing;
        if (backupKind == eBackupState.Blocked)
        {
            Warn($"{_BackupFileName} is {FileKinds.Describe(_Files.Kind(_BackupPath))}; saving without a backup until it is moved away");
        }

        ePreferenceSource source = LoadCopies(backupKind == eBackupState.Blocked);
        Backup = backupKind == eBackupState.Blocked ? eBackupState.Blocked : CheckBackup(source);
        if (_Files.Kind(_WritePath) == eFileKind.Regular)
        {
            try
            {
                LastWrittenUtc = _Files.LastWriteUtc(_WritePath);
            }
            catch (Exception e) when (FileFailures.IsExpected(e))
            {
                LastWrittenUtc = null;
            }
        }

        return source;
    }

    private ePreferenceSource LoadCopies(bool isBackupBlocked)
    {
        string? mainProblem = TryLoad(_WritePath, _MainFileName, out bool hasMain);
        if (hasMain && mainProblem == null)
        {
            return ePreferenceSource.Main;
        }

        // A file that is not ours to replace was reported and stopped the saving; anything else that
        // failed is damage, set aside (when we may touch the folder).
        string report = !hasMain ? $"{_MainFileName} is missing"
            : mainProblem!.Length == 0 ? ""
            : PutAside(_WritePath, _MainFileName, mainProblem);
        bool hasBackup = false;
        string? backupProblem = isBackupBlocked ? null : TryLoad(_BackupPath, _BackupFileName, out hasBackup);
        if (hasBackup && backupProblem == null)
        {
            Warn(report.Length == 0 ? $"loaded {_BackupFileName}, one save older" : $"{report}; loaded {_BackupFileName}");
            return ePreferenceSource.Backup;
        }

        string start = report.Length == 0 ? "" : report + "; ";
        if (hasBackup && backupProblem!.Length > 0)
        {
            Warn($"{start}{PutAside(_BackupPath, _BackupFileName, backupProblem)}; starting from defaults");
        }
        else if (hasMain && report.Length > 0)
        {
            Warn($"{start}no {_BackupFileName}; starting from defaults");
        }

        // Neither file at all is a first run, not a problem.
        return ePreferenceSource.Defaults;
    }

    /// <summary>
    /// Loads one copy into the maps. Null when it passed; "" when it is not ours to touch (already reported,
    /// and the store no longer saves); otherwise why it failed its checks. <paramref name="exists"/> tells a
    /// missing file apart.
    /// </summary>
    private string? TryLoad(string path, string name, out bool exists)
    {
        eFileKind kind = _Files.Kind(path);
        exists = kind != eFileKind.Missing;
        if (!exists)
        {
            return null;
        }

        if (kind != eFileKind.Regular)
        {
            // Never opened: a pipe would block the start, and a folder is someone's, not damage.
            StopSaving($"{name} is {FileKinds.Describe(kind)}; it was left alone");
            return "";
        }

        byte[] bytes;
        try
        {
            bytes = _Files.Read(path, PreferenceFile.MaxBytes);
        }
        catch (Exception e) when (e is UnauthorizedAccessException || (e is IOException && !IsTooLarge(e)))
        {
            // Unreadable is not damaged: the file may be fine, we are only not allowed to see it.
            StopSaving($"{name} cannot be read ({FileFailures.Describe(e)}); it was left as it is");
            return "";
        }
        catch (Exception e) when (FileFailures.IsExpected(e))
        {
            return $"unreadable: {FileFailures.Describe(e)}";
        }

        string? problem = PreferenceFile.TryParse(bytes, Ints, Floats, out int? newerVersion);
        if (newerVersion is int version)
        {
            StopSaving($"{name} was saved by a newer Pellivar (save format {version.ToString(CultureInfo.InvariantCulture)}); this game is older and reads format {PreferenceFile.FormatVersion.ToString(CultureInfo.InvariantCulture)}, so the file was left as it is");
            return "";
        }

        return problem;
    }

    private static bool IsTooLarge(Exception e) => e.Message.StartsWith("larger than", StringComparison.Ordinal);

    /// <summary>What the backup is like once the values are loaded (the backup itself is only read).</summary>
    private eBackupState CheckBackup(ePreferenceSource source)
    {
        if (source == ePreferenceSource.Backup)
        {
            return eBackupState.Good;
        }

        eFileKind kind = _Files.Kind(_BackupPath);
        if (kind == eFileKind.Missing)
        {
            return eBackupState.Missing;
        }

        try
        {
            byte[] bytes = _Files.Read(_BackupPath, PreferenceFile.MaxBytes);
            return PreferenceFile.TryParse(bytes, new Dictionary<string, int>(), new Dictionary<string, float>()) == null
                ? eBackupState.Good : eBackupState.Damaged;
        }
        catch (Exception e) when (FileFailures.IsExpected(e))
        {
            return eBackupState.Damaged;
        }
    }

    /// <summary>When the main file is a link, saves go to where it leads, so the link is kept.</summary>
    private void FollowLink()
    {
        try
        {
            if (_Files.IsLink(_MainPath))
            {
                _WritePath = _Files.FinalTarget(_MainPath);
            }
        }
        catch (Exception e) when (FileFailures.IsExpected(e))
        {
            StopSaving($"{_MainFileName} is a link that cannot be followed ({FileFailures.Describe(e)})");
        }
    }

    /// <summary>
    /// A crash can leave a temp file behind, and something may have left a folder of that name: a leftover
    /// file or link is removed, an empty folder too; a folder with files in it is stepped around at save time.
    /// </summary>
    private void ClearLeftoverTemps()
    {
        string writeFolder = Path.GetDirectoryName(_WritePath) ?? DataDirectory;
        ClearLeftover(Path.Combine(writeFolder, Path.GetFileName(_WritePath) + ".tmp"));
        ClearLeftover(Path.Combine(DataDirectory, _BackupFileName + ".tmp"));
    }

    private void ClearLeftover(string path)
    {
        try
        {
            if (_Files.Kind(path) == eFileKind.Directory && !_Files.IsLink(path))
            {
                _Files.DeleteEmptyFolder(path);
                Warn($"removed an empty folder named {Path.GetFileName(path)} that was in the way of saving");
            }
            else if (_Files.IsLink(path) || _Files.Kind(path) != eFileKind.Missing)
            {
                _Files.Delete(path);
            }
        }
        catch (Exception e) when (FileFailures.IsExpected(e))
        {
            Warn($"a folder named {Path.GetFileName(path)} is in the way of saving; saves use another temp name");
        }
    }

    /// <summary>
    /// The temp name to write: the usual one unless something that cannot be removed holds it, then one with
    /// this process's id in it. A leftover file or link there is removed, since the write must create the file.
    /// </summary>
    private string FreeTempPath(string folder, string name)
    {
        string path = Path.Combine(folder, name);
        for (int n = 0; n < 4; n++)
        {
            bool isLink = _Files.IsLink(path);
            eFileKind kind = _Files.Kind(path);
            if (!isLink && kind == eFileKind.Missing)
            {
                return path;
            }

            if (isLink || kind != eFileKind.Directory)
            {
                _Files.Delete(path);
                return path;
            }

            path = Path.Combine(folder, $"{name}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{n.ToString(CultureInfo.InvariantCulture)}");
        }

        return path;
    }

    /// <summary>
    /// Copies the main file into the backup slot, but only when it still passes its checks: something may have
    /// damaged it since we loaded or wrote it, and then the backup we already have is the copy to keep.
    /// </summary>
    private void KeepCurrentAsBackup(string backupTempPath)
    {
        if (_Files.Kind(_WritePath) != eFileKind.Regular)
        {
            return;
        }

        byte[] current;
        string? problem;
        try
        {
            current = _Files.Read(_WritePath, PreferenceFile.MaxBytes);
            problem = PreferenceFile.TryParse(current, new Dictionary<string, int>(), new Dictionary<string, float>());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            current = [];
            problem = $"unreadable: {FileFailures.Describe(e)}";
        }

        if (problem != null)
        {
            Warn($"{PutAside(_WritePath, _MainFileName, problem)}; kept {_BackupFileName}");
            return;
        }

        _Files.WriteNew(backupTempPath, current);
        _Files.Move(backupTempPath, _BackupPath);
        Backup = eBackupState.Good;
    }

    /// <summary>Renames a damaged file to a stamped name beside it; returns the warning text for it.</summary>
    private string PutAside(string path, string name, string problem)
    {
        if (NotSavingReason != null)
        {
            return $"{name} failed its checks ({problem}) and was left in place";
        }

        string folder = Path.GetDirectoryName(path) ?? DataDirectory;
        string fileName = Path.GetFileName(path);
        string stamp = _UtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string asideName = $"{fileName}.corrupt-{stamp}";
        try
        {
            // Never replace an earlier damaged file: it may be the evidence someone needs.
            for (int n = 2; Path.Exists(Path.Combine(folder, asideName)); n++)
            {
                asideName = $"{fileName}.corrupt-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
            }

            _Files.MoveAside(path, Path.Combine(folder, asideName));
            return $"{name} failed its checks ({problem}), moved it to {asideName}";
        }
        catch (Exception e) when (FileFailures.IsExpected(e))
        {
            return $"{name} failed its checks ({problem}) and could not be moved aside ({FileFailures.Describe(e)})";
        }
    }

    /// <summary>From now on nothing is written, renamed or removed; the reason is said once.</summary>
    private void StopSaving(string reason)
    {
        bool isFirst = NotSavingReason == null;
        NotSavingReason ??= reason;
        Warn(isFirst ? $"{reason}; playing without saving" : reason);
    }

    private static string DisplayPath(string directory)
    {
        try
        {
            return Path.GetFullPath(directory);
        }
        catch (Exception e) when (FileFailures.IsExpected(e))
        {
            return directory;
        }
    }

    private void TryDelete(string? path)
    {
        if (path == null)
        {
            return;
        }

        try
        {
            if (_Files.Kind(path) == eFileKind.Regular)
            {
                _Files.Delete(path);
            }
        }
        catch (Exception e) when (FileFailures.IsExpected(e))
        {
            // Only a leftover temp file; the next save removes it.
        }
    }

    private void Warn(string message)
    {
        string line = $"{_Label} in {_DisplayDirectory}: {message}";
        _Notices.Add(line);
        _Warnings.WriteLine($"warning: {line}");
        _Warnings.Flush();
    }
}
