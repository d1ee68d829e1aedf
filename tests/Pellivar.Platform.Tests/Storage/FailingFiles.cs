using Pellivar.Platform.Storage;

namespace Pellivar.Platform.Tests.Storage;

/// <summary>The real file operations, with the failures a player's machine has and a root test cannot make.</summary>
internal sealed class FailingFiles : StoreFiles
{
    /// <summary>File names whose reading is denied, as with mode 000 for anyone but root.</summary>
    public HashSet<string> Unreadable { get; } = new(StringComparer.Ordinal);

    /// <summary>Thrown by every write while set (a full disk).</summary>
    public Exception? WriteFailure { get; set; }

    /// <summary>Thrown when the folder is entered (a folder of mode 000).</summary>
    public Exception? FolderFailure { get; set; }

    public override byte[] Read(string path, long maxBytes) =>
        Unreadable.Contains(Path.GetFileName(path))
            ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.")
            : base.Read(path, maxBytes);

    public override void WriteNew(string path, byte[] bytes)
    {
        if (WriteFailure != null)
        {
            throw WriteFailure;
        }

        base.WriteNew(path, bytes);
    }

    public override void CheckFolder(string directory)
    {
        if (FolderFailure != null)
        {
            throw FolderFailure;
        }

        base.CheckFolder(directory);
    }
}
