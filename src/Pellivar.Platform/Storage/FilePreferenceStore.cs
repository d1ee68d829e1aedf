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
/// Saving writes a temp file beside the main one and flushes it to disk, copies the current main file into
/// the backup slot (only when that file still passes its checks, so a damaged file never replaces a good
/// backup), renames the temp file over the main file and flushes the folder. A crash at any point leaves
/// a good main file, or at worst a good backup.
/// </para>
/// <para>
/// A folder that cannot be created, read or written, or a full disk, never throws: the store prints one
/// warning, keeps working in memory and <see cref="Save"/> returns false. Not thread-safe; use it from one thread.
/// </para>
/// </summary>
public sealed class FilePreferenceStore : PreferenceStore
{
    public const string FileName = "prefs.json";
    public const string BackupFileName = FileName + ".bak";

    private readonly string _MainFileName;
    private readonly string _BackupFileName;
    private readonly string _MainPath;
    private readonly string _BackupPath;
    private readonly string _TempPath;
    private readonly string _BackupTempPath;
    private readonly string _DisplayDirectory;
    private readonly TextWriter _Warnings;
    private readonly Func<DateTime> _UtcNow;

    // Set once a save failure has been reported, so a broken disk prints one line rather than one per save;
    // cleared by the next save that works.
    private bool _IsSaveFailureReported;

    /// <summary>Opens (creating the folder if needed) and loads the preferences in <paramref name="directory"/>.</summary>
    /// <param name="directory">The data folder.</param>
    /// <param name="warnings">Where one-line warnings go; standard error when null.</param>
    public FilePreferenceStore(string directory, TextWriter? warnings = null)
        : this(directory, FileName, warnings, static () => DateTime.UtcNow)
    {
    }

    /// <summary>
    /// A store of its own under another file name in the same folder (with its own backup and temp files),
    /// so that nothing written to it can touch <see cref="FileName"/>.
    /// </summary>
    public FilePreferenceStore(string directory, string fileName, TextWriter? warnings = null)
        : this(directory, fileName, warnings, static () => DateTime.UtcNow)
    {
    }

    /// <summary>As the public constructor, with the clock that stamps the names of files moved aside.</summary>
    internal FilePreferenceStore(string directory, TextWriter? warnings, Func<DateTime> utcNow)
        : this(directory, FileName, warnings, utcNow)
    {
    }

    private FilePreferenceStore(string directory, string fileName, TextWriter? warnings, Func<DateTime> utcNow)
    {
        ArgumentNullException.ThrowIfNull(directory);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        if (Path.GetFileName(fileName) != fileName)
        {
            throw new ArgumentException($"'{fileName}' must be a plain file name.", nameof(fileName));
        }

        DataDirectory = directory;
        _DisplayDirectory = DisplayPath(directory);
        _MainFileName = fileName;
        _BackupFileName = fileName + ".bak";
        _MainPath = Path.Combine(directory, fileName);
        _BackupPath = Path.Combine(directory, _BackupFileName);
        _TempPath = Path.Combine(directory, fileName + ".tmp");
        _BackupTempPath = Path.Combine(directory, _BackupFileName + ".tmp");
#pragma warning disable RS0030 // stderr is the engine's fallback when the host hands it no writer
        _Warnings = warnings ?? Console.Error;
#pragma warning restore RS0030
        _UtcNow = utcNow;
        LoadedFrom = Load();
    }

    /// <summary>The data folder, as given.</summary>
    public string DataDirectory { get; }

    /// <summary>Which copy the values came from when the store was opened.</summary>
    public ePreferenceSource LoadedFrom { get; }

    /// <summary>
    /// Writes every value to disk, atomically. Returns false when it could not; the warning for it has been
    /// printed by then (once per run of failures), and the values stay in memory for the next try.
    /// </summary>
    public override bool Save()
    {
        byte[] bytes = PreferenceFile.Serialize(Ints, Floats);
        try
        {
            Directory.CreateDirectory(DataDirectory);
            WriteDurably(_TempPath, bytes);
            KeepCurrentAsBackup();
            File.Move(_TempPath, _MainPath, overwrite: true);
            DirectorySync.TryFlush(DataDirectory);
        }
        catch (Exception e) when (FileFailures.IsExpected(e))
        {
            TryDelete(_TempPath);
            TryDelete(_BackupTempPath);
            if (!_IsSaveFailureReported)
            {
                _IsSaveFailureReported = true;
                Warn($"could not save ({FileFailures.Describe(e)}); keeping preferences in memory only");
            }

            return false;
        }

        _IsSaveFailureReported = false;
        return true;
    }

    private ePreferenceSource Load()
    {
        try
        {
            Directory.CreateDirectory(DataDirectory);
        }
        catch (Exception e) when (FileFailures.IsExpected(e))
        {
            // Saving would fail the same way; that failure has now been reported.
            _IsSaveFailureReported = true;
            Warn($"cannot use the data folder ({FileFailures.Describe(e)}); keeping preferences in memory only");
            return ePreferenceSource.Defaults;
        }

        string? mainProblem = TryLoad(_MainPath, out bool hasMain);
        if (hasMain && mainProblem == null)
        {
            return ePreferenceSource.Main;
        }

        string report = hasMain ? PutAside(_MainPath, mainProblem!) : $"{_MainFileName} is missing";
        string? backupProblem = TryLoad(_BackupPath, out bool hasBackup);
        if (hasBackup && backupProblem == null)
        {
            Warn($"{report}; loaded {_BackupFileName}");
            return ePreferenceSource.Backup;
        }

        if (hasBackup)
        {
            Warn($"{report}; {PutAside(_BackupPath, backupProblem!)}; starting from defaults");
        }
        else if (hasMain)
        {
            Warn($"{report}; no {_BackupFileName}; starting from defaults");
        }

        // Neither file at all is a first run, not a problem.
        return ePreferenceSource.Defaults;
    }

    /// <summary>Loads one copy into the maps; null when it passed, otherwise why not. <paramref name="exists"/> tells a missing file apart.</summary>
    private string? TryLoad(string path, out bool exists)
    {
        exists = File.Exists(path);
        if (!exists)
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = ReadLimited(path);
        }
        catch (Exception e) when (FileFailures.IsExpected(e))
        {
            return $"unreadable: {FileFailures.Describe(e)}";
        }

        return PreferenceFile.TryParse(bytes, Ints, Floats);
    }

    /// <summary>
    /// Copies the main file into the backup slot, but only when it still passes its checks: something may have
    /// damaged it since we loaded or wrote it, and then the backup we already have is the copy to keep.
    /// </summary>
    private void KeepCurrentAsBackup()
    {
        if (!File.Exists(_MainPath))
        {
            return;
        }

        byte[] current;
        string? problem;
        try
        {
            current = ReadLimited(_MainPath);
            problem = PreferenceFile.TryParse(current, new Dictionary<string, int>(), new Dictionary<string, float>());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            current = [];
            problem = $"unreadable: {FileFailures.Describe(e)}";
        }

        if (problem != null)
        {
            Warn($"{PutAside(_MainPath, problem)}; kept {_BackupFileName}");
            return;
        }

        WriteDurably(_BackupTempPath, current);
        File.Move(_BackupTempPath, _BackupPath, overwrite: true);
    }

    /// <summary>Renames a damaged file to a stamped name beside it; returns the warning text for it.</summary>
    private string PutAside(string path, string problem)
    {
        string name = Path.GetFileName(path);
        string stamp = _UtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string asideName = $"{name}.corrupt-{stamp}";
        try
        {
            // Never replace an earlier damaged file: it may be the evidence someone needs.
            for (int n = 2; Path.Exists(Path.Combine(DataDirectory, asideName)); n++)
            {
                asideName = $"{name}.corrupt-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
            }

            File.Move(path, Path.Combine(DataDirectory, asideName), overwrite: false);
            return $"{name} failed its checks ({problem}), moved it to {asideName}";
        }
        catch (Exception e) when (FileFailures.IsExpected(e))
        {
            return $"{name} failed its checks ({problem}) and could not be moved aside ({FileFailures.Describe(e)})";
        }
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

    private static byte[] ReadLimited(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > PreferenceFile.MaxBytes)
        {
            throw new IOException($"larger than {PreferenceFile.MaxBytes.ToString(CultureInfo.InvariantCulture)} bytes");
        }

        byte[] bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private static void WriteDurably(string path, byte[] bytes) => AtomicFile.WriteDurably(path, bytes);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (FileFailures.IsExpected(e))
        {
            // Only a leftover temp file; the next save overwrites it.
        }
    }

    private void Warn(string message)
    {
        _Warnings.WriteLine($"warning: preferences in {_DisplayDirectory}: {message}");
        _Warnings.Flush();
    }
}
