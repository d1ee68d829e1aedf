/*
 * Checks the combat camera's views and the on-screen widgets tied to them: notices, the fading top
 * strip, health bars and the reload countdown. Each test creates a TestWorld first, since the
 * managers are reached through static instances, and moves time on by stepping it. Camera and HUD
 * tests install the whole game with a fixed seed; widget tests build just the objects they need.
 * Values that must change at once are read before the next step, and eased ones after enough
 * simulated time.
 */
using Pellivar.Combat;
using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Combat;

public sealed class CameraAndWidgetTests
{
    [Fact]
    public void FirstView_IsMid_ReachedByAOneSecondTween()
    {
        var world = new TestWorld(seed: 1, installGame: true);
        var views = new List<eGameEvent>();
        EventManager.OnGameEvent.Add(views.Add);
        world.Step();
        CameraController main = CameraManager.Instance!.GetRig(eCameraType.MAIN)!;
        CameraController mid = CameraManager.Instance.GetRig(eCameraType.MID)!;

        // At 0.5 s the one-second move must still be on its way; 0.6 s more makes 1.1 s, just past
        // its end.
        world.StepSeconds(0.5f);
        Vector3 halfway = main.GetOffset();
        world.StepSeconds(0.6f);

        Assert.Equal(eCameraType.MID, GameDataManager.Instance!.CurrentCameraType);
        Assert.NotEqual(mid.GetOffset(), halfway);
        Assert.True(Vector3.Distance(mid.GetOffset(), main.GetOffset()) < 1e-3f);
        Assert.Equal(mid.GetFOV(), main.GetFOV(), 3);
        // The rigs for the views supply offsets and fields of view to aim at; a single camera is
        // active for drawing.
        Assert.Equal(1, world.Engine.Rendering.Cameras.Count(c => c.IsActiveAndEnabled));
    }

    /// <summary>
    /// The view is read right after each call with no step between, so the change must be
    /// immediate. The fixed seed makes the 40 picks repeatable, and they must leave MID both ways
    /// at least once.
    /// </summary>
    [Fact]
    public void RandomView_AlwaysChanges_FromMidItIsTopOrBottom()
    {
        var world = new TestWorld(seed: 4, installGame: true);
        world.Step();
        var picks = new HashSet<eCameraType>();

        for (int i = 0; i < 40; i++)
        {
            eCameraType before = GameDataManager.Instance!.CurrentCameraType;
            CameraManager.Instance!.ChangeRandomCamera();
            eCameraType after = GameDataManager.Instance.CurrentCameraType;
            Assert.NotEqual(before, after);
            if (before == eCameraType.MID)
            {
                picks.Add(after);
            }
        }

        Assert.Equal(new HashSet<eCameraType> { eCameraType.TOP, eCameraType.BOTTOM }, picks);
    }

    /// <summary>
    /// The game starts in MID, so a changed view means TOP or BOTTOM. Counted from the event, the
    /// view's line is up at 1.6 s, still there at 2.8 s beside the wave notice, and gone by 4.8 s.
    /// </summary>
    [Fact]
    public void LeavingARoom_ChangesTheView_AndTheNoticeSaysWhichUntilItFades()
    {
        var world = new TestWorld(seed: 4, installGame: true);
        world.StepSeconds(0.5f);
        Pellivar.Rooms.NotiModule noti = Pellivar.Rooms.UiManager.Instance!._NotiModule!;
        Assert.False(noti.IsSubShowing);

        EventManager.Raise(eGameEvent.NextStage);
        world.StepSeconds(1.6f);

        eCameraType view = GameDataManager.Instance!.CurrentCameraType;
        Assert.NotEqual(eCameraType.MID, view);
        Assert.True(noti.IsSubShowing);
        Assert.Equal(CameraManager.ViewNotice(view), noti.SubMessage);
        // The wave's own notice comes after the strip's scroll and leaves the view's line standing.
        world.StepSeconds(1.2f);
        Assert.StartsWith("WAVE", noti.Message);
        Assert.True(noti.IsSubShowing);
        world.StepSeconds(2f);
        Assert.False(noti.IsSubShowing);
    }

    [Fact]
    public void TopHud_FadesWhileAZombieIsUnderIt_AndComesBackWhenTheBandIsClear()
    {
        var world = new TestWorld(seed: 4, installGame: true);
        world.StepSeconds(1.5f);
        Pellivar.Ui.HudFader fader = world.Engine.FindFirst<Pellivar.Ui.HudFader>()!;
        // The strip is the canvas group on the wave controller's object; the fader must drive this
        // group's alpha and not just its own number.
        CanvasGroup strip = world.Engine.FindFirst<WaveController>()!.Owner.GetComponent<CanvasGroup>()!;
        EnemyManager enemies = EnemyManager.Instance!;
        // Zombies that have already spawned would blur the result, so the field is emptied. The
        // loop runs over a copy because RemoveEnemy changes the enemy list.
        foreach (SceneObject e in enemies.GetEnemyList().ToList())
        {
            enemies.RemoveEnemy(e);
            e.SetActive(false);
        }

        world.Step();
        bool clearAtFirst = fader.IsCovering;
        Vector3 train = GameManager.Instance!.GetTrain()!.Transform.Position;
        SceneObject near = enemies.SpawnEnemy(eEnemyType.Normal_Normal);
        // This one stands beside the train, 4 to the side and 2 ahead, and must not fade the
        // strip. It is left in place to the end, so the strip must come back even with a zombie
        // around.
        enemies.Rise(near, train + new Vector3(4f, 0f, 2f));
        world.StepSeconds(0.3f);
        bool coveredByANearOne = fader.IsCovering;
        SceneObject ahead = enemies.SpawnEnemy(eEnemyType.Normal_Normal);
        // At 34 units straight ahead a zombie falls under the strip; the half second that follows
        // is enough for the fade to finish.
        enemies.Rise(ahead, train + new Vector3(0f, 0f, 34f));
        ahead.GetComponent<EnemyController>()!.Stun(true);
        world.StepSeconds(0.5f);

        Assert.False(clearAtFirst);
        Assert.False(coveredByANearOne);
        Assert.True(fader.IsCovering);
        Assert.Equal(Pellivar.Ui.HudFader.FadedAlpha, fader.Alpha, 3);
        Assert.Equal(fader.Alpha, strip.Alpha, 3);
        enemies.RemoveEnemy(ahead);
        ahead.SetActive(false);
        world.StepSeconds(0.5f);
        Assert.False(fader.IsCovering);
        Assert.Equal(1f, strip.Alpha, 3);
    }

    /// <summary>
    /// The notice is how the player learns which view came up, so two views with the same text
    /// would make it useless.
    /// </summary>
    [Fact]
    public void ViewNotices_NameEachViewDifferently()
    {
        var lines = new[] { eCameraType.TOP, eCameraType.MID, eCameraType.BOTTOM }.Select(CameraManager.ViewNotice).ToHashSet();
        Assert.Equal(3, lines.Count);
    }

    /// <summary>
    /// Builds a bar with full health of 100, so slider values read as fractions: 60 health is 0.6.
    /// The step after Init lets the new components run once before a test changes the health.
    /// </summary>
    private static UnitProgressCtrl Bar(TestWorld world)
    {
        var root = new SceneObject("Bar");
        root.AddComponent<RectTransform>();
        UnitProgressCtrl bar = root.AddComponent<UnitProgressCtrl>();
        bar.Slider_HP = UiFactory.Bar(root, "Hp", new Vector2(100, 10), Color.Black, Color.White);
        bar.Slider_HP_DoValue = UiFactory.Bar(root, "Trail", new Vector2(100, 10), Color.Black, Color.White);
        bar.Init(100);
        world.Step();
        return bar;
    }

    /// <summary>
    /// The main bar is read with no step after the second hit, so it must jump. At 0.25 s after the
    /// first hit and 0.15 s after the second the trail has not moved from 1; 0.6 s later it has
    /// slid to 0.6.
    /// </summary>
    [Fact]
    public void TwoQuickHits_MainBarJumps_TrailSlidesAfterTheLatest()
    {
        var world = new TestWorld();
        UnitProgressCtrl bar = Bar(world);

        bar.SetHp(80);
        world.StepSeconds(0.1f);
        bar.SetHp(60);
        float mainAfter = bar.Slider_HP!.Value;
        world.StepSeconds(0.15f);
        float trailStill = bar.Slider_HP_DoValue!.Value;
        world.StepSeconds(0.6f);

        Assert.Equal(0.6f, mainAfter, 4);
        Assert.Equal(1f, trailStill, 4);
        Assert.Equal(0.6f, bar.Slider_HP_DoValue.Value, 3);
    }

    /// <summary>
    /// Healing swaps the roles of the two bars: the trail jumps to 0.9 to show the goal, and the
    /// main bar slides up from 0.5.
    /// </summary>
    [Fact]
    public void Heal_ShowsTheTrailAtOnce_WhileTheMainBarCatchesUp()
    {
        var world = new TestWorld();
        UnitProgressCtrl bar = Bar(world);
        bar.SetHpImmediately(50);

        bar.SetHp(90);
        float trail = bar.Slider_HP_DoValue!.Value;
        float main = bar.Slider_HP!.Value;
        world.StepSeconds(0.8f);

        Assert.Equal(0.9f, trail, 4);
        Assert.Equal(0.5f, main, 4);
        Assert.Equal(0.9f, bar.Slider_HP.Value, 3);
    }

    /// <summary>
    /// Five changes half a second apart span 2.5 s, longer than the 1.2 s limit, so the bar stays
    /// up only if each change restarts the wait. The last check comes 0.5 + 0.8 = 1.3 s after the
    /// final change.
    /// </summary>
    [Fact]
    public void AutoHide_HidesTheBars1_2sAfterTheLastChange()
    {
        var world = new TestWorld();
        UnitProgressCtrl bar = Bar(world);
        for (int i = 0; i < 5; i++)
        {
            bar.SetHp(90 - i);
            world.StepSeconds(0.5f);
        }

        bool shownAfterLast = bar.IsShown;
        world.StepSeconds(0.8f);

        Assert.True(shownAfterLast);
        Assert.False(bar.IsShown);
    }

    [Fact]
    public void Reload_CountsDownWithOneDecimal_NeverNegative()
    {
        var world = new TestWorld();
        var root = new SceneObject("Bullets");
        BulletCountUiController ui = root.AddComponent<BulletCountUiController>();
        ui.BulletCount = new SceneObject("Count", root.Transform);
        ui.BulletReloadPanel = new SceneObject("Reload", root.Transform);
        ui.BulletReload = UiFactory.Image(ui.BulletReloadPanel, "Fill", Color.White);
        ui.ReloadText = UiFactory.Label(ui.BulletReloadPanel, "Text", "", 20, Color.White);
        world.Step();
        var texts = new List<string>();

        ui.UpdateEvent(eGameEvent.BulletReload, 1.25f);
        // The text is sampled before each step, so the first sample is the untouched start value,
        // 1.25 shown as 1.3. Sampling runs on past the end of the reload, where a countdown that
        // passed zero would show a minus sign and fail the pattern.
        for (int i = 0; i < 90; i++)
        {
            texts.Add(ui.CountdownText);
            world.Step();
        }

        Assert.Equal("1.3", texts[0]);
        Assert.All(texts, t => Assert.Matches(@"^\d\.\d$", t));
        // When the reload ends, the count is shown and the reload panel is hidden without another
        // event being sent.
        Assert.True(ui.BulletCount.ActiveSelf);
        Assert.False(ui.BulletReloadPanel.ActiveSelf);
    }
}
