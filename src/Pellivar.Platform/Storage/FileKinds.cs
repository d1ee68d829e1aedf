using System.Runtime.InteropServices;

namespace Pellivar.Platform.Storage;

/// <summary>
/// Tells a plain file from a folder, a named pipe or a device before anything opens it: .NET has no call
/// for that, and opening a named pipe for reading waits for a writer that never comes. On Linux this asks
/// <c>statx</c> (its record has one layout on every processor); on macOS <c>stat</c>; elsewhere, or when
/// the call is missing, a path that is not a folder counts as a plain file.
/// </summary>
public static class FileKinds
{
    private const int AtCurrentDirectory = -100; // AT_FDCWD
    private const uint StatxType = 0x1; // STATX_TYPE
    private const int TypeMask = 0xF000; // S_IFMT
    private const int RegularType = 0x8000; // S_IFREG
    private const int DirectoryType = 0x4000; // S_IFDIR

    private static bool _IsUnavailable = OperatingSystem.IsWindows();

    /// <summary>The kind of what <paramref name="path"/> leads to (links followed).</summary>
    public static eFileKind Of(string path)
    {
        if (Directory.Exists(path))
        {
            return eFileKind.Directory;
        }

        if (!File.Exists(path))
        {
            return eFileKind.Missing;
        }

        int? mode = _IsUnavailable ? null : TypeBits(path);
        if (mode == null)
        {
            // File.Exists is also true for a link whose target is gone.
            return IsDanglingLink(path) ? eFileKind.Missing : eFileKind.Regular;
        }

        return mode.Value switch
        {
            0 => eFileKind.Missing,
            RegularType => eFileKind.Regular,
            DirectoryType => eFileKind.Directory,
            _ => eFileKind.Other,
        };
    }

    /// <summary>True when <paramref name="path"/> itself is a symbolic link (whatever it leads to).</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget != null;
        }
        catch (Exception e) when (FileFailures.IsExpected(e))
        {
            return false;
        }
    }

    /// <summary>A short name for a kind that is not a plain file, for a message.</summary>
    public static string Describe(eFileKind kind) => kind switch
    {
        eFileKind.Directory => "a folder",
        eFileKind.Other => "a pipe or device, not a file",
        eFileKind.Missing => "missing",
        _ => "a file",
    };

    private static bool IsDanglingLink(string path) => IsLink(path) && File.ResolveLinkTarget(path, returnFinalTarget: true) is not { Exists: true };

    /// <summary>The S_IFMT bits of the path's mode, 0 when it does not exist, null when the platform cannot say.</summary>
    private static int? TypeBits(string path)
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                byte[] record = new byte[256];
                if (Statx(AtCurrentDirectory, path, 0, StatxType, record) != 0)
                {
                    return Marshal.GetLastPInvokeError() == 2 ? 0 : null; // ENOENT
                }

                return BitConverter.ToUInt16(record, 28) & TypeMask; // stx_mode
            }

            if (OperatingSystem.IsMacOS())
            {
                byte[] record = new byte[256];
                int result = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? MacStat(path, record) : MacStat64(path, record);
                if (result != 0)
                {
                    return Marshal.GetLastPInvokeError() == 2 ? 0 : null;
                }

                return BitConverter.ToUInt16(record, 4) & TypeMask; // st_mode of the 64-bit-inode record
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            _IsUnavailable = true;
        }

        return null;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] record);

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int MacStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] record);

    [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
    private static extern int MacStat64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] record);
}
