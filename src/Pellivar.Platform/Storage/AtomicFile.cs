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
        // A temp file a crash left behind goes first; a link or a folder of that name is never followed:
        // the exclusive create below fails on it instead.
        if (FileKinds.Of(temp) == eFileKind.Regular && !FileKinds.IsLink(temp))
        {
            File.Delete(temp);
        }

        bool created = false;
        try
        {
            StoreFiles.Real.WriteNew(temp, bytes);
            created = true;
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (FileFailures.IsExpected(e))
        {
            if (created)
            {
                try
                {
                    File.Delete(temp);
                }
                catch (Exception again) when (FileFailures.IsExpected(again))
                {
                    // Only a leftover temp file; the next write clears it.
                }
            }

            throw;
        }

        DirectorySync.TryFlush(directory);
    }
}
