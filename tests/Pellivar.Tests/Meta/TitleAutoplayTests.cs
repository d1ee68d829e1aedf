/*
 * Checks the automatic player that works the title screen, once inside a test world and once
 * through the headless program. The first test steps a world until the active scene changes, then
 * reads the talents and the money left. The second lets the program run to its exit code, then
 * compares what it left behind: JSON on stdout, an event file and the stored run records in a
 * temporary directory.
 */
using System.Text.Json;
using Pellivar.Content;
using Pellivar.Meta;
using Pellivar.Tests.Support;
using Pellivar.Tests.Window;

namespace Pellivar.Tests.Meta;

public sealed class TitleAutoplayTests
{
    [Fact]
    public void TheBot_BuysTalentsWhileTheMoneyLasts_ThenStartsARun()
    {
        TestWorld world = TitleWorld.Open(p => p.SetInt("SaveData_Money", 320), autoplay: true);

        world.StepUntil(() => world.Engine.Scenes.ActiveScene.Name == GameScene.Name, 30f, "the run's start");

        // 50 + 100 + 150 leaves 20, short of the fourth level's 200.
        Assert.Equal(3, TalentModule.TalentTotalLevel());
        Assert.Equal(20, world.Prefs.GetInt("SaveData_Money"));
    }

    [Fact]
    public void TheApp_PlaysTheWholeLoop_LoadingTitleRunResultTitle_AndReportsTheProgress()
    {
        using var dir = new TempDir();
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Pellivar.App.Program.Run(["--headless", "--autoplay", "--runs", "2", "--seed", "3", "--data-dir", dir.Path], stdout, stderr);

        // The exit code comes before the parsing, with stderr as the message, so a failed run
        // shows its own error instead of a JSON exception.
        Assert.True(code == 0, stderr.ToString());
        using JsonDocument doc = JsonDocument.Parse(stdout.ToString());
        JsonElement root = doc.RootElement;
        Assert.Equal(2, root.GetProperty("runs").GetInt32());
        Assert.True(root.GetProperty("money").GetInt32() > 0, "no money was paid");
        Assert.True(root.TryGetProperty("stage", out _));
        Assert.True(root.TryGetProperty("talent_levels", out _));
        // Each run began on the title: the loading screen led there first, each result screen came back.
        string[] events = File.ReadAllLines(Path.Combine(dir.Path, "analytics.jsonl"));
        Assert.True(events.Count(e => e.Contains("\"main_menu\"", StringComparison.Ordinal)) >= 2);
        Assert.Equal(2, RunRecords.Count(new Platform.Storage.FilePreferenceStore(dir.Path, "records.json", TextWriter.Null)));
    }
}
