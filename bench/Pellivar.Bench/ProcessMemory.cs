using System.Runtime.InteropServices;

namespace Pellivar.Bench;

/// <summary>
/// Where the process's memory sits, read between runs to tell what grows: the managed heap's live objects
/// (after a full collection) and what the collector keeps committed for it, the C heap (what the native side
/// has allocated and what it holds free in its arenas) and the resident set split into anonymous memory
/// and mapped files. The C heap and the split are read on Linux with glibc only; elsewhere they stay at -1.
/// </summary>
public readonly record struct ProcessMemory(long ManagedBytes, long GcCommittedBytes, long NativeInUseBytes, long NativeFreeBytes, long RssBytes, long RssAnonBytes, long RssFileBytes)
{
    /// <summary>Reads it now, after a full blocking collection.</summary>
    public static ProcessMemory Read()
    {
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        long committed = GC.GetGCMemoryInfo(GCKind.FullBlocking).TotalCommittedBytes;
        (long inUse, long free) = NativeHeap();
        (long anon, long file) = ResidentSplit();
        return new ProcessMemory(managed, committed, inUse, free, Environment.WorkingSet, anon, file);
    }

    private static (long InUse, long Free) NativeHeap()
    {
        if (!OperatingSystem.IsLinux())
        {
            return (-1, -1);
        }

        try
        {
            MallInfo2 info = MallInfo();
            // Allocated: small blocks in the arenas plus the big ones mapped on their own. Free: what the arenas keep.
            return ((long)(info.InUseBytes + info.MappedBytes), (long)info.FreeBytes);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return (-1, -1);
        }
    }

    private static (long Anon, long File) ResidentSplit()
    {
        long anon = -1;
        long file = -1;
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("RssAnon:", StringComparison.Ordinal))
                {
                    anon = Kb(line);
                }
                else if (line.StartsWith("RssFile:", StringComparison.Ordinal))
                {
                    file = Kb(line);
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return (anon, file);
    }

    private static long Kb(string line)
    {
        ReadOnlySpan<char> digits = line.AsSpan(line.IndexOf(':') + 1).Trim();
        int space = digits.IndexOf(' ');
        return long.TryParse(space < 0 ? digits : digits[..space], out long kb) ? kb * 1024 : -1;
    }

    /// <summary>glibc's <c>struct mallinfo2</c>, field for field.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena;
        public nuint FreeChunks;
        public nuint FastChunks;
        public nuint MappedChunks;
        public nuint MappedBytes;
        public nuint Unused;
        public nuint FastFreeBytes;
        public nuint InUseBytes;
        public nuint FreeBytes;
        public nuint TopFreeBytes;
    }

    [DllImport("libc", EntryPoint = "mallinfo2", ExactSpelling = true)]
    private static extern MallInfo2 MallInfo();
}
