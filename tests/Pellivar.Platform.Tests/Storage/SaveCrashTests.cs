/*
 * Checks that saved preferences survive a process killed in the middle of its save loop. Each
 * round starts a child process that prints a number per save, kills it after a seeded random count
 * of lines, then opens a FilePreferenceStore on the same folder and compares the stored number
 * with the last one printed. The rounds share one folder, so each later round starts from whatever
 * files the previous kill left behind. The child program has to be built beforehand, and its path
 * is read from the test assembly's metadata.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using Pellivar.Platform.Core;
using Pellivar.Platform.Storage;

namespace Pellivar.Platform.Tests.Storage;

public sealed class SaveCrashTests : IDisposable
{
    private const int Rounds = 30;
    private const int MaxSavesBeforeKill = 12;
    private const string Key = "stress";

    private readonly TempDirectory _Dir = new();

    public void Dispose() => _Dir.Dispose();

    [Fact]
    public void Save_ProcessKilledMidLoop_ReopensWithTheLastPrintedSaveOrTheOneAfter()
    {
        // The fixed seed repeats the same kill counts on each run, but the exact moment of a kill
        // still depends on process timing.
        var random = new GameRandom(seed: 7);

        for (int round = 1; round <= Rounds; round++)
        {
            int savesBeforeKill = random.Range(1, MaxSavesBeforeKill + 1);

            (int lastPrinted, string childErrors) = RunAndKill(savesBeforeKill);
            var warnings = new StringWriter();
            var store = new FilePreferenceStore(_Dir.Path, warnings);

            string context = $"round {round}, killed after {savesBeforeKill} saves, last printed {lastPrinted}";
            Assert.True(ePreferenceSource.Main == store.LoadedFrom, $"{context}: loaded from {store.LoadedFrom}, {warnings}");
            // The child can finish a save and die before printing its number. If 7 was the last
            // line, 7 and 8 both pass, while 6 would mean a reported save was lost.
            Assert.InRange(store.GetInt(Key), lastPrinted, lastPrinted + 1);
            Assert.True(childErrors.Length == 0, $"{context}: the child wrote to stderr: {childErrors}");
        }

        Assert.DoesNotContain(_Dir.FileNames(), name => name.Contains(".corrupt-", StringComparison.Ordinal));
    }

    /// <summary>Starts the save loop, kills it once it has printed <paramref name="saves"/> lines, and returns the last number it printed.</summary>
    private (int LastPrinted, string Errors) RunAndKill(int saves)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(SaveStressDll());
        start.ArgumentList.Add(_Dir.Path);
        start.ArgumentList.Add(Key);
        start.ArgumentList.Add("1000000");

        var errors = new StringBuilder();
        using var child = Process.Start(start)!;
        // The handler runs on another thread, hence the lock. Reading stderr in the background
        // also keeps a full pipe from blocking the child while this thread waits on stdout.
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };
        child.BeginErrorReadLine();

        int lastPrinted = 0;
        while (lastPrinted < saves)
        {
            string? line = child.StandardOutput.ReadLine();
            // Null means stdout was closed before the kill. ExitCode can only be read after the
            // process has exited, so wait first.
            if (line == null)
            {
                child.WaitForExit();
                Assert.Fail($"the save loop ended early (exit {child.ExitCode}): {errors}");
            }

            lastPrinted = ParseSaved(line);
        }

        child.Kill(entireProcessTree: true);
        // Lines already in the pipe were printed before the kill, so they count as saved.
        string? rest;
        while ((rest = child.StandardOutput.ReadLine()) != null)
        {
            lastPrinted = ParseSaved(rest);
        }

        // Without a timeout this also waits until redirected stderr is read to its end, so the
        // text returned below is complete.
        child.WaitForExit();
        lock (errors)
        {
            return (lastPrinted, errors.ToString());
        }
    }

    private static int ParseSaved(string line)
    {
        Assert.StartsWith("saved ", line);
        // Skips the six characters of "saved ", so "saved 12" gives 12.
        return int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture);
    }

    private static string SaveStressDll()
    {
        string? path = typeof(SaveCrashTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "SaveStressPath")?.Value;
        // File.Exists returns false for null, so missing metadata fails here too and the path is
        // not null below.
        Assert.True(File.Exists(path), $"Pellivar.SaveStress was not built at '{path}'");
        return path!;
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }

        // When the tests run under the dotnet host, the same executable is reused; otherwise the
        // bare name is left for the system to look up.
        string? current = Environment.ProcessPath;
        return current != null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
    }
}
