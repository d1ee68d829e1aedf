/*
 * Drives the HUD, the notices, the room panels and the result screen through the events and data
 * changes that the game uses, and reads the state of the UI back. xUnit creates the class anew for
 * each test, so each one starts from its own seeded scene. Handlers run inside the raising call,
 * which is why many checks need no frame between cause and effect, while fades, bars and notices
 * need stepped time. Values are often captured midway and asserted at the end, once the sequence
 * is over.
 */
using System.Numerics;
using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Platform.Ui;
using Pellivar.Rooms;
using Pellivar.Tests.Combat;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Rooms;

public sealed class UiManagerTests
{
    private readonly PlayerTestScene _Scene = new(seed: 11);

    private UiManager Ui => _Scene.Ui;

    [Fact]
    public void StartUp_FadesTheLayoutIn_WithLevelExpAndArrows()
    {
        // Read before the first step, as the fade has finished by the time the 0.8 seconds are
        // over.
        float alphaAtStart = Ui._GameLayout!.Alpha;

        _Scene.World.StepSeconds(0.8f);

        Assert.True(alphaAtStart < 0.1f);
        Assert.Equal(1f, Ui._GameLayout.Alpha, 3);
        Assert.True(Ui._GameLayout.Owner.ActiveSelf);
        Assert.True(Ui._Joystick!.Owner.ActiveSelf);
        Assert.Equal("LV.1", Ui._LevelText!.Value);
        Assert.Equal(0f, Ui.Progress_Exp!.Value);
        Assert.Equal(2f, Ui.Progress_Exp.MaxValue);
        Assert.Equal("12", Ui._BulletText!.Value);
    }

    [Fact]
    public void ExpAndLevelEvents_MoveTheBarAndRelabel()
    {
        _Scene.Data.Exp = 1;
        // The bar glides from 0 to 1: 0.125 s comes to 8 frames, about half of the way, and the 9
        // frames that follow take it to its end. The wide range below allows for the frame
        // rounding.
        _Scene.World.StepSeconds(0.125f);
        float halfway = Ui.Progress_Exp!.Value;
        _Scene.World.StepSeconds(0.15f);
        float arrived = Ui.Progress_Exp.Value;

        _Scene.Data.Exp = 2; // reaches the need: a level-up

        Assert.InRange(halfway, 0.35f, 0.65f);
        Assert.Equal(1f, arrived, 3);
        // No frame is stepped after the second point, so the label, the emptied bar and the new
        // need of 6 have to be set within the Exp assignment itself.
        Assert.Equal("LV.2", Ui._LevelText!.Value);
        Assert.Equal(0f, Ui.Progress_Exp.Value);
        Assert.Equal(6f, Ui.Progress_Exp.MaxValue);
    }

    [Fact]
    public void Volley_CountsDownTheArrowLabel_AndSetWaveShowsTwoLines()
    {
        // One attack takes one arrow off the 12 of the start, and the label follows without a
        // frame in between.
        _Scene.Shooter.Attack(new Vector3(-10f, 0f, 0f), 10, null);
        Ui.SetWave(3, 12);

        Assert.Equal("11", Ui._BulletText!.Value);
        Assert.Equal("WAVE\n3/12", Ui._WaveText!.Value);
    }

    [Fact]
    public void Notice_ANewOneReplacesTheOldAndLastsThreeSecondsFromItsOwnStart()
    {
        NotiModule noti = Ui._NotiModule!;
        Ui.SetNoti("WAVE 1", Platform.Mathematics.Color.White, 75f);
        // Two waits bring the first notice to one second of age: the first ends just after the
        // pop-in, to catch the full scale, and the second fills up the rest.
        _Scene.World.StepSeconds(NotiModule.PopSeconds + 0.02f);
        float popped = noti.Transform.LocalScale.X;
        _Scene.World.StepSeconds(1f - NotiModule.PopSeconds - 0.02f);

        noti.SetNoti("BOSS", new Platform.Mathematics.Color(1f, 0.2f, 0.2f, 1f), 100f);
        float scaleAtStart = noti.Transform.LocalScale.X;
        // The first notice would have run out about 2 s after the second began. Still showing at
        // 2.9 s therefore proves that the old countdown was dropped, and being gone at 3.1 s
        // proves that the new one ran from its own start.
        _Scene.World.StepSeconds(2.9f);
        bool shownAt29 = noti.IsShowing;
        _Scene.World.StepSeconds(0.2f);

        Assert.Equal(1f, popped, 3);
        Assert.Equal(0.8f, scaleAtStart, 3);
        Assert.True(shownAt29);
        Assert.False(noti.IsShowing);
        Assert.Equal("BOSS", noti.Message);
        Assert.Equal(100f, noti._NotiText!.FontSize);
    }

    [Fact]
    public void Notice_WhilePaused_PopsInButIsNotHidden()
    {
        NotiModule noti = Ui._NotiModule!;
        _Scene.World.Engine.Time.TimeScale = 0f;

        noti.SetNoti("PAUSED");
        // With the time scale at zero the scale still reaches 1, so the pop-in follows real time,
        // while the countdown to hiding follows game time. After the pause the full three seconds
        // are still to come, hence the 3.1 s below.
        _Scene.World.StepSeconds(5f);
        float scale = noti.Transform.LocalScale.X;
        bool showing = noti.IsShowing;
        _Scene.World.Engine.Time.TimeScale = 1f;
        _Scene.World.StepSeconds(3.1f);

        Assert.Equal(1f, scale, 3);
        Assert.True(showing);
        Assert.False(noti.IsShowing);
    }

    [Theory]
    [InlineData(eGameEvent.EventRoom_Heal, "Room_Heal")]
    [InlineData(eGameEvent.EventRoom_Devil, "Room_Devil")]
    [InlineData(eGameEvent.EventRoom_Angel, "Room_Angel")]
    [InlineData(eGameEvent.EventRoom_Reward, "Room_Reward")]
    [InlineData(eGameEvent.EventRoom_Gambling, "Room_Gamble")]
    [InlineData(eGameEvent.EventRoom_Upgrade, "Room_Upgrade")]
    public void RoomEvent_OpensOnlyItsPanel_ALevelUpComesOverIt_AndOnlyNextStageClosesTheRoom(eGameEvent room, string panel)
    {
        EventManager.Raise(room);
        string[] openInRoom = OpenPanels();
        bool stickInRoom = Ui._Joystick!.Owner.ActiveSelf;
        // A level-up can arrive while a room is open. It lies over the room, and finishing it must
        // bring back the room with the joystick still off.
        EventManager.Raise(eGameEvent.LevelUp);
        string[] openInLevelUp = OpenPanels();
        EventManager.Raise(eGameEvent.LevelUpFinish);
        string[] openAfterPick = OpenPanels();
        bool stickAfterPick = Ui._Joystick.Owner.ActiveSelf;
        // The layout is dimmed by hand so that the final check can tell whether NextStage restores
        // the full opacity.
        Ui._GameLayout!.Alpha = 0.3f;
        EventManager.Raise(eGameEvent.NextStage);

        Assert.Equal(new[] { panel }, openInRoom);
        Assert.False(stickInRoom);
        // The order of the names is that of the list in OpenPanels, not the order of opening.
        Assert.Equal(new[] { "LevelUpPanel", panel }, openInLevelUp);
        Assert.Equal(new[] { panel }, openAfterPick);
        Assert.False(stickAfterPick);
        Assert.Empty(OpenPanels());
        Assert.True(Ui._Joystick.Owner.ActiveSelf);
        Assert.Equal(1f, Ui._GameLayout.Alpha);
    }

    [Fact]
    public void LevelUpFinish_WithoutALevelUpOpen_ClosesTheRoom_AsARoomCardsPickDoes()
    {
        EventManager.Raise(eGameEvent.EventRoom_Angel);

        // The same event has two meanings: with the level-up panel open it closes just that panel,
        // without it the room goes.
        EventManager.Raise(eGameEvent.LevelUpFinish);

        Assert.Empty(OpenPanels());
    }

    [Fact]
    public void ExtraPerkTalent_FreeLevelUpAfterStartUp_IsNotSwallowedByTheHideAll()
    {
        // The talent must be in the preferences before the scene is built, so this test makes its
        // own scene instead of using the shared field.
        var scene = new PlayerTestScene(prefs: p => p.SetInt("Upgrade_Epic_ExtraPerk", 1));

        scene.World.Step(2);

        Assert.True(scene.Ui._LevelupModule!.ActiveSelf);
        Assert.False(scene.Ui._Joystick!.Owner.ActiveSelf);
        Assert.Equal("LV.2", scene.Ui._LevelText!.Value);
    }

    [Fact]
    public void RunLost_ShowsTheResult_IgnoresLaterEvents_AndTheShooterStopsAttacking()
    {
        _Scene.Train.Hit(1_000_000f, Pellivar.Combat.eEnemyType.Normal_Normal, Pellivar.Core.eTrainHitKind.Blow); // the spare life
        _Scene.Train.Hit(1_000_000f, Pellivar.Combat.eEnemyType.Normal_Normal, Pellivar.Core.eTrainHitKind.Blow); // the last one
        // Raised after the run is lost: neither the level-up panel nor the label of level 7 may
        // appear over the result.
        EventManager.Raise(eGameEvent.LevelUp);
        EventManager.Raise(eGameEvent.UpdateLevel, 7);
        Vector3 seat = _Scene.ShooterPosition;
        // An enemy close to the seat gives the shooter something to aim at, so the missing arrows
        // and the untouched 12 bullets come from its being dead and not from a lack of targets.
        _Scene.SpawnEnemy(seat.X - 3f, seat.Z);
        _Scene.World.StepSeconds(1f);

        Assert.True(Ui.IsGameFinish);
        Assert.False(Ui.ResultIsWin);
        Assert.True(Ui._ResultModule!.ActiveSelf);
        Assert.False(Ui._LevelupModule!.ActiveSelf);
        Assert.Equal("LV.1", Ui._LevelText!.Value);
        Assert.True(_Scene.Shooter.IsDie);
        Assert.Empty(_Scene.Arrows());
        Assert.Equal(12, _Scene.Data.Bullet);
    }

    [Fact]
    public void Hud_ElementsStayOnTheCanvasAndApart()
    {
        _Scene.World.StepSeconds(0.8f);
        string[] names = { "WavePanel", "BulletPanel", "LevelText", "Progress_Exp", "WaveStripArea", "NotiModule" };
        var rects = names.Select(n => Find(Ui.Owner.Transform, n)!.GetComponent<RectTransform>()!.Rect).ToArray();

        foreach (UiRect r in rects)
        {
            Assert.True(r.Width > 0f && r.Height > 0f, $"{r} was not laid out");
            // The canvas is 1080 by 1920 units, and an element may touch its border but not cross
            // it.
            Assert.True(r.X >= 0f && r.Y >= 0f && r.X + r.Width <= 1080f && r.Y + r.Height <= 1920f, $"{r} leaves the canvas");
        }

        for (int i = 0; i < rects.Length; i++)
        {
            for (int j = i + 1; j < rects.Length; j++)
            {
                UiRect a = rects[i];
                UiRect b = rects[j];
                // Two rectangles overlap when they do so on both axes. The comparisons are strict,
                // so neighbours that share an edge pass: one ending at 100 and the next starting
                // at 100 are apart.
                bool overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"{names[i]} overlaps {names[j]}");
            }
        }
    }

    [Fact]
    public void GameScene_StartUp_ArmsTheShooterAndShowsTheHud()
    {
        var world = new TestWorld(seed: 4, installGame: true);

        world.StepSeconds(1f);

        UiManager ui = UiManager.Instance!;
        PlayerController shooter = GameManager.Instance!.GetPlayer()!;
        Assert.Equal(1f, ui._GameLayout!.Alpha, 3);
        Assert.Equal("12", ui._BulletText!.Value);
        Assert.Equal(eGunType.Bow_Default, shooter.Weapon!.CurrentGunType);
        Assert.True(shooter.Weapon.CurrentGun!.Owner.ActiveInHierarchy);
        Assert.True(shooter.FanObject!.ActiveInHierarchy);
    }

    /// <summary>
    /// Names the panels that are switched on, in the fixed order of the list, skipping those that
    /// are null. Only each panel's own switch counts, not that of its parents.
    /// </summary>
    private string[] OpenPanels()
    {
        Platform.Core.SceneObject?[] panels = { Ui._LevelupModule, Ui._ResultModule, Ui._HealRoom, Ui._DevilRoom, Ui._AngelRoom, Ui._RewardRoom, Ui._GambleRoom, Ui._UpgradeRoom };
        return panels.Where(p => p != null && p.ActiveSelf).Select(p => p!.Name).ToArray();
    }

    /// <summary>
    /// Searches depth first and tests a node before its children, so the first match in hierarchy
    /// order wins; null when no name matches.
    /// </summary>
    private static Platform.Core.SceneObject? Find(Platform.Core.Transform t, string name)
    {
        if (t.Owner.Name == name)
        {
            return t.Owner;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Platform.Core.SceneObject? found = Find(t.GetChild(i), name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
