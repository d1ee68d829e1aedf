using System.Diagnostics;

namespace Pellivar.Tests.Window;

/// <summary>Runs the built app as a child process, in a window on a virtual display when asked.</summary>
internal static class AppProcess
{
    /// <summary>A window run must finish well inside this; a hang fails the test instead of stalling the suite.</summary>
    private static readonly TimeSpan _Timeout = TimeSpan.FromSeconds(90);

    private static readonly Lazy<string?> _XvfbRun = new(() => FindOnPath("xvfb-run"));

    public static bool HasVirtualDisplay => _XvfbRun.Value != null;

    public static string AppDll => typeof(Pellivar.App.Program).Assembly.Location;

    /// <summary>Runs `xvfb-run -a dotnet Pellivar.App.dll args` in <paramref name="workDir"/>.</summary>
    public static Result RunInWindow(string workDir, params string[] args) => RunInWindow(workDir, null, args);

    /// <summary>The same with extra environment variables for the child.</summary>
    /// <remarks>A virtual display started at the same moment by another test (or another user of the
    /// machine) can lose the race for a display number; such a run is tried again.</remarks>
    public static Result RunInWindow(string workDir, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        Result run = default;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            run = RunOnServer(workDir, "-screen 0 1280x1024x24", environment, args);
            if (!(run.ExitCode != 0 && (run.Stderr.Contains("cannot open a window") || run.Stderr.Contains("Xvfb failed"))))
            {
                break;
            }
        }

        return run;
    }

    /// <summary>The same on a virtual display started with <paramref name="serverArgs"/> (Xvfb's own flags).</summary>
    public static Result RunOnServer(string workDir, string serverArgs, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        string xvfb = _XvfbRun.Value ?? throw new InvalidOperationException("xvfb-run is not installed.");
        var start = new ProcessStartInfo(xvfb) { WorkingDirectory = workDir };
        start.ArgumentList.Add("-a");
        start.ArgumentList.Add("-s");
        start.ArgumentList.Add(serverArgs);
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(AppDll);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        foreach ((string key, string value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[key] = value;
        }

        return Run(start);
    }

    /// <summary>Runs `dotnet Pellivar.App.dll args` directly, without a display.</summary>
    public static Result RunWithoutDisplay(string workDir, params string[] args) => Run(WithoutDisplay(workDir, args));

    /// <summary>Starts `dotnet Pellivar.App.dll args` without a display and leaves it running; the caller ends it and reads its output.</summary>
    public static Process StartWithoutDisplay(string workDir, params string[] args)
    {
        ProcessStartInfo start = WithoutDisplay(workDir, args);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        return Process.Start(start) ?? throw new InvalidOperationException($"Could not start {start.FileName}.");
    }

    private static ProcessStartInfo WithoutDisplay(string workDir, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = workDir };
        start.ArgumentList.Add(AppDll);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        return start;
    }

    private static Result Run(ProcessStartInfo start)
    {
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {start.FileName}.");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(_Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The app did not stop within {_Timeout.TotalSeconds} s. stderr: {stderr.Result}");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (path == null)
        {
            return null;
        }

        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    public readonly record struct Result(int ExitCode, string Stdout, string Stderr);
}
