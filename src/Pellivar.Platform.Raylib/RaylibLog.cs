using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pellivar.Platform.Raylib;

/// <summary>
/// Watches raylib's log while the window opens. raylib carries on into GL set-up after GLFW reports that
/// it could not make the window (a display that answers but has no GLX, or that goes away while the
/// window is made) and crashes there; the guard catches GLFW's report first, prints one line and ends
/// the process with exit code 1. Other messages during the opening are kept back and only the last
/// GLFW error is shown, as the reason.
/// </summary>
internal static unsafe class RaylibLog
{
    private static string? _LastGlfwError;

    /// <summary>Runs raylib's window opening under the guard, then gives raylib its own log back.</summary>
    public static void OpenGuarded(Action open)
    {
        _LastGlfwError = null;
        RL.SetTraceLogCallback(&OnLogWhileOpening);
        try
        {
            open();
        }
        finally
        {
            RL.SetTraceLogCallback(null);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLogWhileOpening(int level, sbyte* format, sbyte* args)
    {
        string text = Format(format, args);
        if (text.StartsWith("GLFW: Error:", StringComparison.Ordinal))
        {
            _LastGlfwError = text;
            if (IsFatalGlfwError(text))
            {
                Stop(text);
            }

            return;
        }

        if (text.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal) || text.StartsWith("GLFW: Failed to get primary monitor", StringComparison.Ordinal))
        {
            Stop(_LastGlfwError != null ? $"{text} ({_LastGlfwError})" : text);
        }
    }

    /// <summary>
    /// GLFW errors after which no window with a GL context can come: not initialised (65537), no GL API
    /// (65542), no such GL version (65543), no pixel format (65545), no platform (65550). Platform errors
    /// (65544) are left alone: X11 reports some of them for features the game does not need.
    /// </summary>
    internal static bool IsFatalGlfwError(string text)
    {
        const string Prefix = "GLFW: Error: ";
        int end = text.IndexOf(' ', Prefix.Length);
        string code = end > 0 ? text[Prefix.Length..end] : string.Empty;
        return code is "65537" or "65542" or "65543" or "65545" or "65550";
    }

    private static void Stop(string reason)
    {
        Console.Error.WriteLine($"pellivar: cannot open a window: {reason}; run it under xvfb-run -a, or use --headless");
        Console.Error.Flush();
        // raylib would go on into GL set-up without a context and crash; stop cleanly instead.
        Environment.Exit(1);
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        if (format == null)
        {
            return string.Empty;
        }

        if (OperatingSystem.IsLinux())
        {
            byte* buffer = stackalloc byte[512];
            int n = vsnprintf(buffer, 512, format, args);
            if (n >= 0)
            {
                return Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(n, 511)) ?? string.Empty;
            }
        }

        return Marshal.PtrToStringUTF8((IntPtr)format) ?? string.Empty;
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
