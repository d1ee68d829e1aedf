using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Platform.Input;
using Pellivar.Rooms;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Rooms;

public sealed class PauseMenuTests
{
    [Fact]
    public void P_StopsTheGame_AndResumeGivesBackTheTimeScaleItHad()
    {
        (TestWorld world, PauseModule pause) = Run();
        world.Engine.Time.TimeScale = 0.5f;

        world.Input.SetKey(eKey.P, true);
        world.Step();
        float whilePaused = world.Engine.Time.TimeScale;
        bool open = pause.IsOpen && pause.Panel!.ActiveSelf;
        world.Input.SetKey(eKey.P, false);
        world.Step();
        pause.Btt_Resume!.Click();

        Assert.Equal((0f, true), (whilePaused, open));
        Assert.Equal(0.5f, world.Engine.Time.TimeScale);
        Assert.False(pause.Panel!.ActiveSelf);
    }

    [Fact]
    public void FocusLoss_OpensTheMenu_AndEscapeOnItQuits()
    {
        (TestWorld world, PauseModule pause) = Run();

        world.Engine.NotifyFocusLost();
        bool open = pause.IsOpen;
        world.Input.PressBack();
        world.Step();

        Assert.True(open);
        Assert.True(world.Engine.QuitRequested);
    }

    [Fact]
    public void SettingsOverThePause_ClosingThemKeepsTheGameStill()
    {
        (TestWorld world, PauseModule pause) = Run();

        pause.Open();
        pause.Btt_Settings!.Click();
        world.Step();
        pause.Settings!.Close();
        float afterSettings = world.Engine.Time.TimeScale;
        pause.Resume();

        Assert.Equal(0f, afterSettings);
        Assert.Equal(1f, world.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData("Btt_Quit", TitleScene.Name)]
    [InlineData("Btt_Restart", GameScene.Name)]
    public void LeavingFromThePause_FadesIntoTheScene_WithTimeRunning(string button, string scene)
    {
        (TestWorld world, PauseModule pause) = Run();
        var loaded = new List<string>();
        world.Engine.Scenes.SceneLoaded += s => loaded.Add(s.Name);

        pause.Open();
        (button == "Btt_Quit" ? pause.Btt_Quit : pause.Btt_Restart)!.Click();
        world.StepUntil(() => loaded.Count > 0 && !SceneManager.IsChanging, 4f, "the scene change");

        Assert.Equal(new[] { scene }, loaded);
        Assert.Equal(1f, world.Engine.Time.TimeScale);
    }

    private static (TestWorld World, PauseModule Pause) Run()
    {
        TestWorld world = TitleWorld.Open(scene: GameScene.Name);
        return (world, world.Engine.FindFirst<PauseModule>()!);
    }
}
