using System.Runtime.InteropServices;

namespace Pellivar.Platform.Raylib.Rendering;

/// <summary>
/// glFlush, which raylib does not expose: it hands the commands queued so far to the driver, so a
/// software rasteriser (Mesa's llvmpipe) can start drawing them on its own threads while this thread
/// keeps submitting, instead of drawing everything at the buffer swap. Looked up once from the system's
/// GL library; where that fails it does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> _Flush = Find();

    public static void Run()
    {
        if (_Flush != null)
        {
            _Flush();
        }
    }

    private static delegate* unmanaged<void> Find()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(library, out IntPtr handle) && NativeLibrary.TryGetExport(handle, "glFlush", out IntPtr flush))
        {
            return (delegate* unmanaged<void>)flush;
        }

        return null;
    }
}
