using System.Runtime.InteropServices;
using System.Text;

namespace Pellivar.Platform.Storage;

/// <summary>
/// Tells a plain file from a folder, a FIFO or a device before it is opened: .NET opens a FIFO by waiting
/// for a writer and reads /dev/zero for ever, and its own file information has no word for either. On Unix
/// this asks stat(2) (following links) for the entry's type; where that call is unavailable, and on Windows,
/// .NET's view (folder or file) is taken.
/// </summary>
public static class FileKind
{
    private const int TypeMask = 0xF000; // S_IFMT
    private const int RegularType = 0x8000; // S_IFREG
    private const int FolderType = 0x4000; // S_IFDIR

    /// <summary>Large enough for struct stat on every Unix we ship to (144 bytes on Linux x64).</summary>
    private const int StatBufferBytes = 512;

    private static bool _IsStatUnavailable = OperatingSystem.IsWindows();

    /// <summary>What stands at <paramref name="path"/>; a link counts as what it points to.</summary>
    public static eFileKind Of(string path)
    {
        if (!_IsStatUnavailable && TryStatMode(path, out int mode, out bool exists))
        {
            if (!exists)
            {
                return eFileKind.Missing;
            }

            return (mode & TypeMask) switch
            {
                RegularType => eFileKind.Regular,
                FolderType => eFileKind.Folder,
                _ => eFileKind.Special,
            };
        }

        if (Directory.Exists(path))
        {
            return eFileKind.Folder;
        }

        return File.Exists(path) ? eFileKind.Regular : eFileKind.Missing;
    }

    /// <summary>
    /// Reads a whole plain file of at most <paramref name="maxBytes"/>; anything else at the path (a folder,
    /// a FIFO, a device) is never opened. False with the reason in a few words.
    /// </summary>
    public static bool TryReadPlainFile(string path, long maxBytes, out byte[] bytes, out string? problem)
    {
        bytes = [];
        eFileKind kind = Of(path);
        if (kind != eFileKind.Regular)
        {
            problem = Describe(kind);
            return false;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = stream.Length;
            if (length > maxBytes)
            {
                problem = $"it is larger than {maxBytes / (1024 * 1024)} MB";
                return false;
            }

            bytes = new byte[length];
            stream.ReadExactly(bytes);
            problem = null;
            return true;
        }
        catch (Exception e) when (FileFailures.IsExpected(e))
        {
            problem = FileFailures.Describe(e);
            return false;
        }
    }

    /// <summary>A few words for a player on what is at a path that is not a plain file.</summary>
    public static string Describe(eFileKind kind) => kind switch
    {
        eFileKind.Missing => "there is no such file",
        eFileKind.Folder => "it is a folder",
        eFileKind.Special => "it is not a plain file (a FIFO, a device or a socket)",
        _ => "it is a plain file",
    };

    /// <summary>st_mode of the entry, or false when this platform's stat cannot be called (the caller falls back).</summary>
    private static bool TryStatMode(string path, out int mode, out bool exists)
    {
        mode = 0;
        exists = false;
        int offset = ModeOffset(out bool isShort);
        if (offset < 0)
        {
            _IsStatUnavailable = true;
            return false;
        }

        byte[] name = NullTerminated(path);
        byte[] buffer = new byte[StatBufferBytes];
        try
        {
            if (CallStat(name, buffer) != 0)
            {
                // Missing, a folder on the way that may not be entered, a name too long: nothing to read.
                return true;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            _IsStatUnavailable = true;
            return false;
        }

        exists = true;
        mode = isShort ? BitConverter.ToUInt16(buffer, offset) : BitConverter.ToInt32(buffer, offset);
        return true;
    }

    /// <summary>Where st_mode sits in struct stat: Linux x64 after dev, ino and nlink; Linux arm64 after dev and ino; macOS after a 32-bit dev, as 16 bits.</summary>
    private static int ModeOffset(out bool isShort)
    {
        isShort = false;
        if (OperatingSystem.IsLinux())
        {
            return RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.X64 => 24,
                Architecture.Arm64 => 16,
                _ => -1,
            };
        }

        if (OperatingSystem.IsMacOS())
        {
            isShort = true;
            return 4;
        }

        return -1;
    }

    private static int CallStat(byte[] path, byte[] buffer)
    {
        if (OperatingSystem.IsMacOS())
        {
            // The 64-bit-inode layout; on arm64 it is the only one, under the plain name.
            return RuntimeInformation.ProcessArchitecture == Architecture.X64 ? StatInode64(path, buffer) : Stat(path, buffer);
        }

        try
        {
            return Stat(path, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            // glibc before 2.33 exports stat only as __xstat, with the layout's version first (1 on x64, 0 on arm64).
            return XStat(RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 1 : 0, path, buffer);
        }
    }

    private static byte[] NullTerminated(string path)
    {
        byte[] bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int Stat(byte[] path, byte[] buffer);

    [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
    private static extern int StatInode64(byte[] path, byte[] buffer);

    [DllImport("libc", EntryPoint = "__xstat", SetLastError = true)]
    private static extern int XStat(int version, byte[] path, byte[] buffer);
}
