using System.Diagnostics;
using Pellivar.Meta;
using Pellivar.Platform.Core;
using Pellivar.Platform.Storage;
using Pellivar.Tests.Window;

namespace Pellivar.Tests.Meta;

/// <summary>
/// The real app, headless, with the autoplay bot buying talents, killed (SIGKILL) just after a purchase has been
/// told and at random moments while the next ones run: the store it leaves always holds money and levels
/// that match, never money spent without its level.
/// </summary>
public sealed class PurchaseCrashTests
{
    private const int StartMoney = 5000;
    private const string MoneyKey = "SaveData_Money";

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(1, 40)]
    [InlineData(2, 25)]
    [InlineData(4, 60)]
    public void KilledDuringOrJustAfterAPurchase_MoneyAndLevelsStayConsistent(int purchases, int maxDelayMs)
    {
        using var dir = new TempDir();
        var seed = new FilePreferenceStore(dir.Path, TextWriter.Null);
        seed.SetInt(MoneyKey, StartMoney);
        Assert.True(seed.Save());

        int told = RunAndKill(dir.Path, purchases, new GameRandom(purchases * 31 + maxDelayMs).Range(0, maxDelayMs + 1));

        var reopened = new FilePreferenceStore(dir.Path, TextWriter.Null);
        int levels = 0;
        foreach (Pellivar.Core.eTalentType t in Enum.GetValues<Pellivar.Core.eTalentType>())
        {
            levels += reopened.GetInt(TalentModule.GetKey(t), 0);
        }

        Assert.NotEqual(ePreferenceSource.Defaults, reopened.LoadedFrom);
        Assert.True(levels >= told, $"{told} purchases were told but only {levels} levels are saved");
        Assert.Equal(StartMoney - SpentFor(levels), reopened.GetInt(MoneyKey));
    }

    /// <summary>The money the first <paramref name="levels"/> purchases cost: 50, 100, 150, ...</summary>
    private static int SpentFor(int levels)
    {
        int spent = 0;
        for (int k = 0; k < levels; k++)
        {
            spent += (k * TalentModule.PricePerLevel) + TalentModule.BasePrice;
        }

        return spent;
    }

    /// <summary>Runs the bot until it has told <paramref name="purchases"/> purchases, waits a little, kills it; returns the purchases told.</summary>
    private static int RunAndKill(string dataDir, int purchases, int delayMs)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { AppProcess.AppDll, "--headless", "--autoplay", "--scene", "Scene_Title", "--seed", "5", "--frames", "2000000", "--data-dir", dataDir })
        {
            start.ArgumentList.Add(a);
        }

        using var child = Process.Start(start)!;
        child.StandardOutput.ReadToEndAsync();
        int told = 0;
        var watch = Stopwatch.StartNew();
        while (told < purchases)
        {
            string? line = child.StandardError.ReadLine();
            if (line == null || watch.Elapsed > TimeSpan.FromSeconds(60))
            {
                child.Kill(entireProcessTree: true);
                Assert.Fail($"the bot stopped after {told} purchases");
            }

            if (line!.Contains("autoplay bought", StringComparison.Ordinal))
            {
                told++;
            }
        }

        if (delayMs > 0)
        {
            Thread.Sleep(delayMs);
        }

        child.Kill(entireProcessTree: true);
        child.WaitForExit();
        return told;
    }
}
