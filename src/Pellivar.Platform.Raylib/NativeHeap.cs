using System.Runtime.InteropServices;

namespace Pellivar.Platform.Raylib;

/// <summary>
/// Hands the C heap's free pages back to the system (glibc's <c>malloc_trim</c>). A GL driver that draws on the
/// CPU (Mesa's llvmpipe) sorts every frame's triangles into the screen's tiles in 64 KB blocks taken from the C
/// heap and frees them once the frame is drawn; the heap keeps those pages, spread among memory that lives on,
/// so without this the process stays as large as the busiest frame of the session ever needed and grows each
/// time a fight is busier than any before. The window trims once a scene is loaded, behind its fade. Where the
/// C library has no such call (not Linux, or not glibc) it does nothing.
/// </summary>
internal sealed class NativeHeap
{
    private bool _IsUnavailable = !OperatingSystem.IsLinux();

    /// <summary>Gives back what is free; false where the C library can't.</summary>
    public bool Trim()
    {
        if (_IsUnavailable)
        {
            return false;
        }

        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _IsUnavailable = true;
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim", ExactSpelling = true)]
    private static extern int MallocTrim(nuint pad);
}
