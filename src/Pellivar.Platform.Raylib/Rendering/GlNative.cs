using System.Runtime.InteropServices;

namespace Pellivar.Platform.Raylib.Rendering;

/// <summary>
/// The few GL driver calls raylib does not expose, looked up once from the system's GL library (where that
/// fails they do nothing).
/// </summary>
internal static unsafe class GlNative
{
    private const int GlRenderer = 0x1F01;

    // Names in GL_RENDERER of drivers that draw on the CPU: Mesa's llvmpipe, softpipe and swrast, Google's
    // SwiftShader and Windows' own GL 1.1.
    private static readonly string[] _SoftwareRenderers = { "llvmpipe", "softpipe", "swrast", "SwiftShader", "GDI Generic" };

    private static readonly IntPtr _Library = Open();
    private static readonly delegate* unmanaged<void> _Flush = (delegate* unmanaged<void>)Export("glFlush");
    private static readonly delegate* unmanaged<int, byte*> _GetString = (delegate* unmanaged<int, byte*>)Export("glGetString");

    /// <summary>
    /// glFlush: hands the commands queued so far to the driver, so a software rasteriser can start drawing
    /// them on its own threads while this thread goes on, instead of drawing everything at the buffer swap.
    /// </summary>
    public static void Flush()
    {
        if (_Flush != null)
        {
            _Flush();
        }
    }

    /// <summary>Whether the current context draws on the CPU (GL_RENDERER names a software rasteriser).</summary>
    public static bool IsSoftwareRenderer()
    {
        string? renderer = _GetString != null ? Marshal.PtrToStringUTF8((IntPtr)_GetString(GlRenderer)) : null;
        if (renderer == null)
        {
            return false;
        }

        foreach (string name in _SoftwareRenderers)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private static IntPtr Open()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out IntPtr handle) ? handle : IntPtr.Zero;
    }

    private static IntPtr Export(string name) =>
        _Library != IntPtr.Zero && NativeLibrary.TryGetExport(_Library, name, out IntPtr address) ? address : IntPtr.Zero;
}
