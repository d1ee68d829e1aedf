/*
 * Drives the pause menu inside a running game scene and checks that the clock, the quit request,
 * the run records and the saved money follow what the player does with it. Run supplies the world
 * and its PauseModule, and PressP supplies a full key stroke; the fade-in test starts from the
 * title instead. Values are mostly copied into locals while the world is stepped and asserted at
 * the end, because later steps change the same live objects. A time scale of 0 means the game is
 * stopped and 1 means it runs.
 */
using System.Numerics;
using Pellivar.Content;
using Pellivar.Platform.Input;
using Pellivar.Rooms;
using Pellivar.Tests.Support;
using SceneManager = Pellivar.Core.SceneManager;

namespace Pellivar.Tests.Rooms;

public sealed class PauseMenuTests
{
    [Fact]
    public void P_StopsTheGame_AndPAgainOrResumeStartsItAgain()
    {
        (TestWorld world, PauseModule pause) = Run();

        PressP(world);
        float whilePaused = world.Engine.Time.TimeScale;
        bool open = pause.IsOpen && pause.Panel!.ActiveSelf;
        PressP(world);
        float afterP = world.Engine.Time.TimeScale;
        // The second P has already closed the menu, so a third opens it again and gives the Resume
        // click something to close.
        PressP(world);
        pause.Btt_Resume!.Click();

        Assert.Equal((0f, true, 1f), (whilePaused, open, afterP));
        Assert.Equal(1f, world.Engine.Time.TimeScale);
        Assert.False(pause.Panel!.ActiveSelf);
    }

    [Fact]
    public void FocusLoss_OpensTheMenu_AndEscapeOnItResumes_NeverQuitting()
    {
        (TestWorld world, PauseModule pause) = Run();

        // No step follows the notice before IsOpen is read, so the menu has to open within this
        // call and not on the next frame.
        world.Engine.NotifyFocusLost();
        bool open = pause.IsOpen;
        world.Input.PressBack();
        world.Step();

        Assert.True(open);
        Assert.False(pause.IsOpen);
        Assert.False(world.Engine.QuitRequested);
        Assert.Equal(1f, world.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)] // wide: bars left and right
    [InlineData(600, 1400)] // tall: bars above and below
    public void FocusLoss_ThePausedLineIsDrawnClearOfThePauseMenusButtons(int width, int height)
    {
        (TestWorld world, PauseModule pause) = Run();
        // The size changes after the scene is open, so the interface is ticked below before its
        // design area and button rectangles are read.
        world.Engine.ScreenWidth = width;
        world.Engine.ScreenHeight = height;

        world.Engine.NotifyFocusLost();
        world.Engine.Ui.Tick();
        Vector2 centre = Platform.Raylib.RaylibHost.PausedLabelCentre(world.Engine.Ui.DesignArea, width, height);
        // The size is one fourteenth of the height, so 960 gives about 69 and 1400 gives 100; the
        // floor of 24 only matters for heights under 336.
        float size = MathF.Max(24f, height / 14f);

        // The line's box: six letters of about 0.6 of the size each, one size high.
        var buttons = pause.Panel!.GetComponentsInChildren<Platform.Ui.Button>();
        // With an empty list the DoesNotContain checks below would pass without testing anything.
        Assert.NotEmpty(buttons);
        // Offsets are in units of the letter size: six letters of 0.6 make 3.6, so the box reaches
        // 1.8 to either side of the centre. At height 960 that is about 123 pixels each way, and
        // the inner loop covers about 34 up and down.
        for (float u = -1.8f; u <= 1.8f; u += 0.45f)
        {
            for (float v = -0.5f; v <= 0.5f; v += 0.25f)
            {
                Vector2 p = centre + new Vector2(u * size, v * size);
                Assert.DoesNotContain(buttons, b => b.Owner.GetComponent<Platform.Ui.RectTransform>()!.ContainsScreenPoint(p));
            }
        }
    }

    [Fact]
    public void P_InTheFirstSecondOfARun_WhileItFadesIn_OpensTheMenu()
    {
        // Starting from the title and calling GameStart goes through the real scene change, which
        // this test needs because it presses P before the fade has ended.
        TestWorld world = TitleWorld.Open();
        world.Engine.FindFirst<Pellivar.Core.TitleManager>()!.GameStart();
        bool loaded = false;
        world.Engine.Scenes.SceneLoaded += _ => loaded = true;
        world.StepUntil(() => loaded, 4f, "the run");
        // Ten steps let the loaded scene run a little yet stay inside the fade; the IsChanging
        // assertion fails if that stops being true.
        world.Step(10);

        PressP(world);

        Assert.True(SceneManager.IsChanging); // still fading in
        Assert.True(world.Engine.FindFirst<PauseModule>()!.IsOpen);
        Assert.Equal(0f, world.Engine.Time.TimeScale);
    }

    [Fact]
    public void SettingsOverThePause_ClosingThemKeepsTheGameStill()
    {
        (TestWorld world, PauseModule pause) = Run();

        pause.Open();
        pause.Btt_Settings!.Click();
        world.Step();
        pause.Settings!.Close();
        // The clock is read between closing the settings and resuming, since Resume sets it back
        // to 1 and would hide a game that had started too early.
        float afterSettings = world.Engine.Time.TimeScale;
        pause.Resume();

        Assert.Equal(0f, afterSettings);
        Assert.Equal(1f, world.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData("Btt_Quit", TitleScene.Name)]
    [InlineData("Btt_Restart", GameScene.Name)]
    public void LeavingFromThePause_AsksFirst_RecordsALossAndPaysNothing_ThenFadesIntoTheScene(string button, string scene)
    {
        (TestWorld world, PauseModule pause) = Run();
        int money = Pellivar.Core.GameDataManager.SaveMoney;
        var loaded = new List<string>();
        world.Engine.Scenes.SceneLoaded += s => loaded.Add(s.Name);

        pause.Open();
        (button == "Btt_Quit" ? pause.Btt_Quit : pause.Btt_Restart)!.Click();
        world.Step();
        // Both halves are needed: the question is showing, and the scene change has not begun
        // before it is answered.
        bool asked = pause.Confirm!.IsOpen && !SceneManager.IsChanging;
        string message = pause.Confirm.MessageText!.Value;
        pause.Confirm.Btt_Yes!.Click();
        // A scene reports itself loaded while the fade is still running, so the wait also requires
        // the change to be over before the clock is checked.
        world.StepUntil(() => loaded.Count > 0 && !SceneManager.IsChanging, 4f, "the scene change");

        Assert.True(asked);
        Assert.Equal(PauseModule.LossLine, message);
        // Comparing the whole list also fails if the scene is loaded twice or another one is
        // loaded on the way.
        Assert.Equal(new[] { scene }, loaded);
        Assert.Equal(1f, world.Engine.Time.TimeScale);
        Assert.Equal(1, Pellivar.Meta.RunRecords.Count(world.Engine.Records));
        Assert.False(Pellivar.Meta.RunRecords.Get(world.Engine.Records, 0).Won);
        Assert.Equal(money, Pellivar.Core.GameDataManager.SaveMoney);
    }

    [Fact]
    public void Quit_OnThePause_AsksFirst_NoKeepsTheRun_YesRecordsALossAndCloses()
    {
        (TestWorld world, PauseModule pause) = Run();

        pause.Open();
        pause.Btt_QuitGame!.Click();
        world.Input.PressBack(); // Escape answers no
        world.Step();
        // Escape may close only the question: the pause menu under it has to stay open and the
        // game must not quit.
        bool keptAfterEscape = !world.Engine.QuitRequested && pause.IsOpen && !pause.Confirm!.IsOpen;
        pause.Btt_QuitGame.Click();
        pause.Confirm!.Btt_No!.Click();
        bool keptAfterNo = !world.Engine.QuitRequested && pause.IsOpen;
        // Counted after both refusals and before the yes, so a loss written too early is told
        // apart from the one that the yes writes.
        int recordsBefore = Pellivar.Meta.RunRecords.Count(world.Engine.Records);
        pause.Btt_QuitGame.Click();
        pause.Confirm.Btt_Yes!.Click();

        Assert.True(keptAfterEscape);
        Assert.True(keptAfterNo);
        Assert.Equal(0, recordsBefore);
        Assert.True(world.Engine.QuitRequested);
        Assert.Equal(1, Pellivar.Meta.RunRecords.Count(world.Engine.Records));
        Assert.False(Pellivar.Meta.RunRecords.Get(world.Engine.Records, 0).Won);
    }

    /// <summary>
    /// The key is down for one step and up for the next, so a following call counts as a new press
    /// and not as one long hold.
    /// </summary>
    private static void PressP(TestWorld world)
    {
        world.Input.SetKey(eKey.P, true);
        world.Step();
        world.Input.SetKey(eKey.P, false);
        world.Step();
    }

    /// <summary>
    /// Opens the game scene directly, without the title or its fade, and expects a PauseModule to
    /// exist there.
    /// </summary>
    private static (TestWorld World, PauseModule Pause) Run()
    {
        TestWorld world = TitleWorld.Open(scene: GameScene.Name);
        return (world, world.Engine.FindFirst<PauseModule>()!);
    }
}
