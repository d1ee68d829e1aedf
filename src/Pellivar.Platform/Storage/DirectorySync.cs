using System.Runtime.InteropServices;
using System.Text;

namespace Pellivar.Platform.Storage;

/// <summary>
/// Flushes a folder's entries to disk, so that a rename inside it survives a power cut.
/// .NET cannot open a folder as a file, so on Unix this calls open and fsync directly; Windows needs
/// (and allows) nothing of the kind, and any platform where the call fails is simply skipped.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0; // O_RDONLY is 0 on every Unix we ship to.

    private static bool _IsUnavailable = OperatingSystem.IsWindows();

    /// <summary>Best effort: true when the folder was flushed, false when the platform does not allow it.</summary>
    public static bool TryFlush(string directory)
    {
        if (_IsUnavailable)
        {
            return false;
        }

        try
        {
            int fd = Open(NullTerminated(Path.GetFullPath(directory)), ReadOnly);
            if (fd < 0)
            {
                return false;
            }

            bool isFlushed = FSync(fd) == 0;
            _ = Close(fd);
            return isFlushed;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            _IsUnavailable = true;
            return false;
        }
    }

    private static byte[] NullTerminated(string path)
    {
        byte[] bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
