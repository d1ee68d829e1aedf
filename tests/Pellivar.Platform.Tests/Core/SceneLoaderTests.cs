/*
 * Checks what a scene change does to the objects already there, and in which order searches find
 * what is left. The constructor registers a scene "Next" whose build makes one probed object,
 * "built". The tests load it at once or over several frames, then read the shared log and the
 * order in which FindAll returns the probes.
 */
using Pellivar.Platform.Core;
using Pellivar.Platform.Tests.TestSupport;

namespace Pellivar.Platform.Tests.Core;

public sealed class SceneLoaderTests
{
    private readonly Engine _Engine = TestEngine.Create();
    private readonly List<string> _Log = new();

    public SceneLoaderTests()
    {
        _Engine.Scenes.Register("Next", e => new SceneObject(e, "built").AddComponent(new Probe(_Log, "built")));
    }

    [Fact]
    public void Load_DestroysTheOldSceneAndBuildsTheNew_ButKeepsObjectsThatSurviveSceneLoads()
    {
        var doomed = new SceneObject(_Engine, "doomed");
        doomed.AddComponent(new Probe(_Log, "doomed"));
        var kept = new SceneObject(_Engine, "kept");
        kept.AddComponent(new Probe(_Log, "kept"));
        var keptChild = new SceneObject(_Engine, "keptChild", kept.Transform);
        // Called on the parent alone; the child is expected to survive with it.
        kept.KeepAcrossScenes();

        _Engine.Scenes.Load("Next");

        Assert.True(doomed.IsDestroyed);
        Assert.Contains("doomed.Destroyed", _Log);
        Assert.False(kept.IsDestroyed);
        Assert.False(keptChild.IsDestroyed);
        Assert.DoesNotContain("kept.Deactivate", _Log);
        Assert.Equal("Next", _Engine.Scenes.ActiveScene.Name);
        Assert.Contains("built.Create", _Log);
        var found = new List<Probe>();
        _Engine.FindAll(found);
        // keptChild carries no probe, so it cannot appear here even though it is alive.
        Assert.Equal(["kept", "built"], found.Select(p => p.Name));
    }

    [Fact]
    public void Renumber_PutsAKeptObjectAndItsChildren_AfterEveryObjectMadeBefore_InBothScenes()
    {
        // A pooled copy made in an earlier scene, handed out again: searches meet it as they would a new one.
        var copy = new SceneObject(_Engine, "copy");
        copy.AddComponent(new Probe(_Log, "copy"));
        new SceneObject(_Engine, "copyChild", copy.Transform).AddComponent(new Probe(_Log, "copyChild"));
        copy.KeepAcrossScenes();
        var older = new SceneObject(_Engine, "older");
        older.AddComponent(new Probe(_Log, "older"));
        older.KeepAcrossScenes();
        _Engine.Scenes.Load("Next");

        // "copy" was made before "older" and "built". Renumbering moves it and its child behind
        // both, while "newer", made afterwards, still comes last.
        _Engine.Renumber(copy);
        new SceneObject(_Engine, "newer").AddComponent(new Probe(_Log, "newer"));

        var found = new List<Probe>();
        _Engine.FindAll(found);
        Assert.Equal(["older", "built", "copy", "copyChild", "newer"], found.Select(p => p.Name));
        // The parent must get its new number before its child, keeping the order of a fresh build.
        Assert.True(copy.Id < copy.Transform.GetChild(0).Owner.Id);
    }

    [Fact]
    public void LoadAsync_ReportsProgress_AndBuildsTheSceneAFrameLater()
    {
        SceneLoad load = _Engine.Scenes.LoadAsync("Next");
        Assert.False(load.IsDone);

        // The first frame only brings progress to 0.9 with the load still unfinished; the second
        // frame completes it.
        _Engine.RunFrame(TestEngine.Frame);
        Assert.False(load.IsDone);
        Assert.Equal(0.9f, load.Progress);
        _Engine.RunFrame(TestEngine.Frame);

        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Contains("built.Create", _Log);
    }
}
