/*
 * Checks scene changes as the player sees them: the fade, the single manager behind it, the
 * loading screen and the release of the scene left behind. Most tests open a world on the title or
 * the game, ask for a change and step until SceneManager.IsChanging is false or the wanted scene
 * is active. State is captured at chosen moments between steps and asserted at the end.
 */
using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Resources;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Core;

public sealed class SceneChangeTests
{
    [Fact]
    public void ChangeScene_FirstCallMakesTheManagerAndFadeCanvas_LaterChangesReuseThem()
    {
        TestWorld world = TitleWorld.Open();

        SceneManager first = SceneManager.Instance;
        SceneManager.ChangeScene(GameScene.Name);
        world.StepUntil(() => !SceneManager.IsChanging, 4f, "the change to the game");
        SceneManager.ChangeScene(TitleScene.Name);
        world.StepUntil(() => !SceneManager.IsChanging, 4f, "the change back");

        Assert.Same(first, SceneManager.Instance);
        var canvases = new List<Canvas>();
        world.Engine.FindAll(canvases, includeInactive: true);
        Assert.Single(canvases, c => c.Owner.Name == "FadeCanvas");
        Assert.Single(canvases, c => c.Owner.Name == "FadeCanvas" && c.SortOrder == SceneManager.FadeSortOrder);
        Assert.Equal(TitleScene.Name, world.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Fade_RunsOnRealTimeUnderTimeScaleZero_AndTheNewSceneStartsAtTimeScaleOne()
    {
        TestWorld world = TitleWorld.Open(scene: GameScene.Name);
        // With game time stopped, a fade driven by scaled time would never move, and the wait for
        // the title below would run out.
        world.Engine.Time.TimeScale = 0f;

        SceneManager.ChangeScene(TitleScene.Name);
        world.StepSeconds(0.5f);
        // Half a second in, the black should be about half opaque, so the fade to full black takes
        // about one second.
        float halfWay = SceneManager.FadeImage!.Color.A;
        world.StepUntil(() => world.Engine.Scenes.ActiveScene.Name == TitleScene.Name, 1.2f, "the title load");
        float timeScaleOnArrival = world.Engine.Time.TimeScale;
        // Read on the step where the title becomes active: the swap must happen while the screen
        // is fully black.
        float blackOnArrival = SceneManager.FadeImage.Color.A;
        world.StepSeconds(1.05f);

        Assert.InRange(halfWay, 0.45f, 0.55f);
        Assert.Equal(1f, timeScaleOnArrival);
        Assert.Equal(1f, blackOnArrival);
        Assert.Equal(0f, SceneManager.FadeImage.Color.A);
        Assert.False(SceneManager.FadeImage.Enabled);
        Assert.False(SceneManager.IsChanging);
    }

    [Fact]
    public void LeftGameScene_IsCollected_BackOnTheTitle()
    {
        TestWorld world = TitleWorld.Open(scene: GameScene.Name);
        // The game manager is touched only inside this separate method, which is never inlined, so
        // no local of this test can keep it alive during the collection.
        WeakReference firstRun = PlayAWhileAndLeave(world);
        world.StepSeconds(1f);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection reclaims objects that the first one only handed to their
        // finalizers.
        GC.Collect();

        Assert.False(firstRun.IsAlive, "something that outlives the scene still holds the first run's game manager");
    }

    /// <summary>Twenty seconds of a run (tweens, deferred tasks, effects from the pools), then back to the title.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference PlayAWhileAndLeave(TestWorld world)
    {
        world.StepSeconds(20f);
        var manager = new WeakReference(GameManager.Instance);
        SceneManager.ChangeScene(TitleScene.Name);
        world.StepUntil(() => !SceneManager.IsChanging, 4f, "the change to the title");
        return manager;
    }

    [Fact]
    public void ChangeScene_WhileALoadRuns_IsIgnored()
    {
        TestWorld world = TitleWorld.Open();
        var loaded = new List<string>();
        // Subscribed after the title has opened, so the list holds only the loads that follow.
        world.Engine.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        TitleManager title = world.Engine.FindFirst<TitleManager>()!;

        title.GameStart();
        world.Step(10);
        // Both calls come ten frames into the running change; neither the repeated start nor the
        // request for another scene may have an effect.
        title.GameStart();
        SceneManager.ChangeScene(TitleScene.Name);
        world.StepUntil(() => !SceneManager.IsChanging, 4f, "the change");
        // Thirty more frames give a request that was queued instead of dropped the time to show up
        // in the list.
        world.Step(30);

        Assert.Equal(new[] { GameScene.Name }, loaded);
    }

    /// <summary>
    /// These fractions are exact in binary, so the halves are true halves: 12.5 goes down to 12,
    /// 37.5 up to 38 and 62.5 down to 62.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.625f, "62%")]
    [InlineData(1f, "100%")]
    public void LoadingLabel_RoundsHalvesToEven(float value, string shown) => Assert.Equal(shown, LoadingCtrl.PercentText(value));

    [Fact]
    public void LoadingScreen_MakesTheManagersOnTime_FillsTheBar_AndOpensTheTitle()
    {
        var world = new TestWorld(seed: 3);
        GameBoot.Install(world.Engine, new GameOptions { Seed = 3, StartScene = LoadingScene.Name });
        // Runs the waiting Start calls without moving time on, so the label can be read at its
        // very first value.
        world.Engine.RunPendingStarts();
        Text label = world.Engine.FindFirst<LoadingCtrl>()!.PercentLabel!;
        string atStart = label.Value;

        // The checks fall at 1.45, 1.55, 2.55 and 3.0 seconds: the sound manager must appear
        // between the first two, the resource manager between the second and third, and the label
        // must be full at the last.
        world.StepSeconds(1.45f);
        bool soundEarly = SoundManager.Instance != null;
        world.StepSeconds(0.1f);
        bool soundOnTime = SoundManager.Instance != null;
        bool resourcesEarly = ResourceManager.Instance != null;
        world.StepSeconds(1.0f);
        bool resourcesOnTime = ResourceManager.Instance != null;
        world.StepSeconds(0.45f);
        string atEnd = label.Value;
        world.StepUntil(() => world.Engine.Scenes.ActiveScene.Name == TitleScene.Name, 2f, "the title");

        Assert.Equal("0%", atStart);
        Assert.Equal((false, true, false, true), (soundEarly, soundOnTime, resourcesEarly, resourcesOnTime));
        Assert.Equal("100%", atEnd);
    }
}
