using System.Globalization;

namespace Pellivar.Platform.Storage;

/// <summary>
/// The file operations a <see cref="FilePreferenceStore"/> makes, one virtual method each, so a test can make
/// one of them fail the way a player's machine would (a file nobody may read, a folder nobody may enter),
/// which a test running as root cannot arrange with permissions.
/// </summary>
internal class StoreFiles
{
    public static readonly StoreFiles Real = new();

    public virtual eFileKind Kind(string path) => FileKinds.Of(path);

    public virtual bool IsLink(string path) => FileKinds.IsLink(path);

    /// <summary>Where a link finally leads (the path itself when it is no link).</summary>
    public virtual string FinalTarget(string path) =>
        File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? Path.GetFullPath(path);

    public virtual void CreateFolder(string directory) => Directory.CreateDirectory(directory);

    /// <summary>Throws when the folder cannot be entered and listed.</summary>
    public virtual void CheckFolder(string directory)
    {
        using IEnumerator<string> entries = Directory.EnumerateFileSystemEntries(directory).GetEnumerator();
        entries.MoveNext();
    }

    /// <summary>The whole of a plain file, refusing one larger than <paramref name="maxBytes"/>.</summary>
    public virtual byte[] Read(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > maxBytes)
        {
            throw new IOException($"larger than {maxBytes.ToString(CultureInfo.InvariantCulture)} bytes");
        }

        byte[] bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Creates <paramref name="path"/>, which must not exist (not even as a link: the create is exclusive and
    /// never follows one), writes the bytes and flushes them to disk.
    /// </summary>
    public virtual void WriteNew(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        // Without this, a power cut after the rename can leave a file of the right size full of zeros.
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Renames over <paramref name="to"/>; a link there is replaced itself, never followed.</summary>
    public virtual void Move(string from, string to) => File.Move(from, to, overwrite: true);

    /// <summary>Renames to a name that must be free.</summary>
    public virtual void MoveAside(string from, string to) => File.Move(from, to, overwrite: false);

    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>Removes a folder only when it is empty.</summary>
    public virtual void DeleteEmptyFolder(string path) => Directory.Delete(path, recursive: false);

    public virtual DateTime LastWriteUtc(string path) => File.GetLastWriteTimeUtc(path);

    public virtual void FlushFolder(string directory) => DirectorySync.TryFlush(directory);
}
