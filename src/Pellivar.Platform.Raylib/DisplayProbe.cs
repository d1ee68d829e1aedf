using System.Runtime.InteropServices;

namespace Pellivar.Platform.Raylib;

/// <summary>
/// Whether a window can be opened at all. raylib carries on into GL set-up after GLFW fails to find
/// a display and crashes there, so on Linux the X server is asked first (GLFW draws through X11).
/// </summary>
internal static unsafe class DisplayProbe
{
    public static bool TryFindDisplay(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            problem = "no display (DISPLAY is not set)";
            return false;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            problem = "no X11 library (libX11.so.6)";
            return false;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
            {
                problem = "the X11 library has no XOpenDisplay";
                return false;
            }

            IntPtr display = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                problem = $"cannot reach the display {Environment.GetEnvironmentVariable("DISPLAY")}";
                return false;
            }

            ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
