/*
 * Starts the application headless as a child process, waits for a sign that it is running, sends
 * it a signal and checks how it ends. A clean stop means exit code 0, one line of JSON on standard
 * output and nothing on standard error. The waits for start-up and for exit after the signal have
 * time limits, and the finally block kills a child that outlives them.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Pellivar.Tests.Window;

/// <summary>A headless run with no end of its own, stopped from outside as a server or a terminal would.</summary>
public sealed class HeadlessStopTests : IDisposable
{
    private readonly TempDir _Dir = new();

    public void Dispose() => _Dir.Dispose();

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task Headless_WithoutAnEnd_PrintsItsLineAndExitsZeroWhenSignalled(string signal)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string data = _Dir.File("data");
        using Process process = AppProcess.StartWithoutDisplay(_Dir.Path, "--headless", "--seed", "4", "--data-dir", data);
        // Both pipes are drained from the start, because a child that fills an unread pipe would
        // block and never exit.
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        try
        {
            // The title reports itself to the analytics file once the game runs its frames.
            var waited = Stopwatch.StartNew();
            // Ends on the file, an early exit or 60 seconds; after a timeout the signal is still
            // sent.
            while (!File.Exists(Path.Combine(data, "analytics.jsonl")) && !process.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60))
            {
                await Task.Delay(50);
            }

            if (process.HasExited)
            {
                Assert.Fail($"the run stopped by itself: {await stderr}");
            }

            using (Process kill = Process.Start("kill", ["-s", signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await kill.WaitForExitAsync();
                Assert.Equal(0, kill.ExitCode);
            }

            // If the child ignores the signal for 30 seconds, the wait throws and the finally
            // block kills the process tree.
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await process.WaitForExitAsync(patience.Token);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }

        await process.WaitForExitAsync();
        string output = await stdout;
        string errors = await stderr;
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {errors}");
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using JsonDocument doc = JsonDocument.Parse(line);
        Assert.Equal(4, doc.RootElement.GetProperty("seed").GetInt32());
        // A count above zero shows that the run had got past start-up before it was stopped.
        Assert.True(doc.RootElement.GetProperty("frames").GetInt32() > 0, line);
        Assert.Equal(0, doc.RootElement.GetProperty("exceptions").GetInt32());
        Assert.Equal(string.Empty, errors);
    }
}
