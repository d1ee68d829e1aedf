namespace Pellivar.Platform.Storage;

/// <summary>
/// Whole-file writes that a crash or a power cut cannot leave half done: the bytes go to a temp file in the
/// same folder, are flushed to disk, and the temp file is renamed over the target; then the folder itself
/// is flushed where the platform allows. The preference store writes this way too.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> atomically; throws what file access throws.</summary>
    public static void Write(string path, byte[] bytes)
    {
        string directory = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        string temp = path + ".tmp";
        try
        {
            WriteDurably(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (FileFailures.IsExpected(e))
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (FileFailures.IsExpected(again))
            {
                // Only a leftover temp file; the next write overwrites it.
            }

            throw;
        }

        DirectorySync.TryFlush(directory);
    }

    /// <summary>Writes the bytes and flushes them to the disk before returning.</summary>
    internal static void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        // Without this, a power cut after the rename can leave a file of the right size full of zeros.
        stream.Flush(flushToDisk: true);
    }
}
