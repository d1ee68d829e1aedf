/*
 * Checks how the reward room, the level-up over a room, the room keys and the result panel pay
 * money and hand control back to the run. RoomFixture builds the world, and rooms and results are
 * opened by raising game events, as the run does. NextStages on the fixture counts how often a
 * room has ended, which shows that leaving happens once and not twice. The payout and progress
 * formulas are also tested alone, as plain calculations without a world.
 */
using Pellivar.Core;
using Pellivar.Platform.Core;
using Pellivar.Platform.Ui;
using Pellivar.Rooms;

namespace Pellivar.Tests.Rooms;

public sealed class RewardAndResultTests
{
    [Fact]
    public void RewardBox_ATapPaysTheBoxAtOnce_ASecondTapNothing_ThenTheMoneyShowsAndEndResumes()
    {
        // Starting with 7 instead of nothing shows that the reward is added to the saved money and
        // does not replace it.
        var f = new RoomFixture(prefs: p => p.SetInt("SaveData_Money", 7));
        RewardRoomModule room = f.Open<RewardRoomModule>(eGameEvent.EventRoom_Reward);
        RewardBoxModule box = room.Box!;
        bool wiggling = box.Btt_RewardBox!.GetComponent<BoxWiggle>()!.Enabled;

        box.Btt_RewardBox.Click();
        // Both amounts are read straight after the click with no step between, so the payment must
        // reach the live value and the saved one within the click.
        int moneyAtTap = GameDataManager.SaveMoney;
        int savedAtTap = f.World.Prefs.GetInt("SaveData_Money", 0);
        box.Btt_RewardBox.Click();
        // Gives the box time to open and put out its contents; the money text is looked up only
        // after that.
        f.World.StepSeconds(2.5f);
        Text shown = box.RewardContents!.GetComponentInChildren<Text>()!;
        box.Btt_RewardEnd!.Click();

        Assert.True(wiggling);
        int paid = 7 + RewardBoxModule.RewardMoney;
        Assert.Equal(paid, moneyAtTap); // paid when the tap is taken, not when the box has opened
        Assert.Equal(paid, savedAtTap);
        Assert.Equal(paid, GameDataManager.SaveMoney);
        Assert.Equal(RewardBoxModule.RewardMoney.ToString(System.Globalization.CultureInfo.InvariantCulture), shown.Value);
        Assert.Equal(1, f.NextStages);
        Assert.Null(f.Ui.OpenRoom);
    }

    [Fact]
    public void RewardBox_EveryVisit_StartsWithNoMoneyItemsFromTheLastOne()
    {
        var f = new RoomFixture();
        RewardRoomModule room = f.Open<RewardRoomModule>(eGameEvent.EventRoom_Reward);
        // MainAction depends on the state of the room: on a closed box it opens it and pays, and
        // on an opened one it leaves the room.
        room.MainAction();
        f.World.StepSeconds(2.5f);
        room.MainAction(); // moves on
        f.World.Step();

        f.Open<RewardRoomModule>(eGameEvent.EventRoom_Reward);
        // Counted after the second visit opens but before its box is touched, so an item left from
        // the first visit would be seen here.
        int armed = room.Box!.RewardContents!.Transform.ChildCount;
        room.MainAction();
        f.World.StepSeconds(2.5f);

        Assert.Equal(0, armed);
        Assert.Equal(1, room.Box.RewardContents.Transform.ChildCount);
        // The save starts empty, so two visits that pay once each come to exactly twice the
        // reward.
        Assert.Equal(2 * RewardBoxModule.RewardMoney, GameDataManager.SaveMoney);
    }

    [Fact]
    public void LevelUp_OverAnOpenRoom_ShowsOnTop_ThenTheRoomIsBackAsItWas_AndPaysNothingTwice()
    {
        var f = new RoomFixture();
        RewardRoomModule room = f.Open<RewardRoomModule>(eGameEvent.EventRoom_Reward);
        room.MainAction(); // the box pays its money

        EventManager.Raise(eGameEvent.LevelUp);
        // The room stays the open room under the level-up; the panel covers it and does not
        // replace it.
        bool bothShown = f.Ui.IsLevelUpOpen && f.Ui.OpenRoom == room;
        f.World.Input.SetKey(Platform.Input.eKey.Backspace, true); // the room's leave key is not the room's under the level-up
        f.World.Step();
        f.World.Input.SetKey(Platform.Input.eKey.Backspace, false);
        bool roomIgnoresBackspace = f.Ui.OpenRoom == room && f.NextStages == 0;
        f.World.StepSeconds(0.5f);
        Pellivar.Perks.LevelUpModule levelUp = f.Ui.LevelUp!;
        Assert.True(levelUp.Pick(0));
        // Long enough for the box, which was tapped before the level-up came, to be open when the
        // room is checked.
        f.World.StepSeconds(2.5f);

        Assert.True(bothShown);
        Assert.True(roomIgnoresBackspace);
        Assert.False(f.Ui.IsLevelUpOpen);
        Assert.Same(room, f.Ui.OpenRoom);
        Assert.Equal(1, room.Visits); // not set up again
        Assert.True(room.Box!.IsOpened);
        Assert.Equal(RewardBoxModule.RewardMoney, GameDataManager.SaveMoney);
        Assert.Equal(0, f.NextStages);
        Assert.Equal(1f, f.World.Engine.Time.TimeScale);

        room.MainAction(); // the room's own way on still works
        Assert.Equal(1, f.NextStages);
    }

    [Fact]
    public void Keys_OnARoomPanel_EscapeLeavesInsteadOfQuitting_EnterTakesTheDeal()
    {
        var f = new RoomFixture();
        // The train starts hurt, at 20, so that the healing deal taken with Enter has something to
        // raise.
        f.SetTrain(100, 20);
        f.Open<HealRoomModule>(eGameEvent.EventRoom_Heal);

        f.World.Input.PressBack();
        f.World.Step();
        bool quitAfterEscape = f.World.Engine.QuitRequested;
        int stagesAfterEscape = f.NextStages;
        // The room is opened a second time because Escape has ended the first visit; the stage
        // count therefore goes from 1 to 2.
        f.Open<HealRoomModule>(eGameEvent.EventRoom_Heal);
        f.World.Input.SetKey(Platform.Input.eKey.Enter, true);
        f.World.Step();
        f.World.Input.SetKey(Platform.Input.eKey.Enter, false);
        f.World.Input.PressBack(); // no room open now: the back key opens the pause menu
        f.World.Step();

        Assert.False(quitAfterEscape);
        Assert.Equal(1, stagesAfterEscape);
        Assert.Equal(2, f.NextStages);
        Assert.True(f.Train.GetHP() > 20); // healed
        Assert.False(f.World.Engine.QuitRequested);
        Assert.True(f.World.Engine.FindFirst<PauseModule>()!.IsOpen);
    }

    /// <summary>
    /// The rows fit a base of 50 a stage and 10 a wave: stage 2, wave 9 gives 190, which pays 191
    /// on a win and 95 + 1 = 96 on a loss. The one is added after the halving, so even stage 0,
    /// wave 0 pays 1. In the last row 70 + 1 + 0.75 = 71.75 is rounded up to 72.
    /// </summary>
    [Theory]
    [InlineData(2, 9, true, 0f, 0f, 191)]
    [InlineData(2, 9, false, 0f, 0f, 96)] // a = 95 after the halving
    [InlineData(3, 4, false, 0f, 0f, 96)] // 190 halved
    [InlineData(0, 0, false, 0f, 0f, 1)]
    [InlineData(1, 2, true, 0.5f, 0.25f, 72)] // bonuses add their values: ceiling(1 + 0.5 + 0.25 + 70)
    public void Payout_IsTheStageAndWaveBase_HalvedOnALoss_PlusOneAndTheBonuses(int stage, int wave, bool won, float gold, float clover, int payout) =>
        Assert.Equal(payout, ResultModule.ComputePayout(stage, wave, won, gold, clover));

    [Theory]
    [InlineData(3, 10, 30f)]
    [InlineData(3, 0, 0f)] // a stage without waves reports 0, not a division by zero
    public void Progress_OfALoss_IsTheWaveShareInPercent(int wave, int waves, float progress) =>
        Assert.Equal(progress, ResultModule.Progress(wave, waves), 4);

    /// <summary>
    /// Stage 2 with wave 9 pays 191 or 96, as in the payout table. The win is paid for wave 9 too,
    /// although its statistics line shows 12 of 12. The stage is saved as 3 after a win and stays 2
    /// after a loss.
    /// </summary>
    [Theory]
    [InlineData(true, 191, 3)]
    [InlineData(false, 96, 2)]
    public void Result_PaysIntoTheSave_AndAdvancesTheStageOnlyOnAWin(bool won, int payout, int stageAfter)
    {
        var f = new RoomFixture(prefs: p => p.SetInt("SaveData_Stage", 2));
        f.Data.Wave = 9;
        f.Data.WaveFinish = 12;

        EventManager.Raise(eGameEvent.GameFinish, won);
        ResultModule result = f.Ui._ResultModule!.GetComponent<ResultModule>()!;

        Assert.Equal(payout, result.Payout);
        // No money was put into the save beforehand, so the saved sum equals the payout itself.
        Assert.Equal(payout, f.World.Prefs.GetInt("SaveData_Money", 0));
        Assert.Equal(stageAfter, f.World.Prefs.GetInt("SaveData_Stage", 0));
        Assert.Equal(won ? "VICTORY" : "DEFEAT", result.ResultTitleText!.Value);
        Assert.Contains(won ? "level_complete" : "level_fail", f.World.Analytics.Events);
        Assert.Equal(won, f.Data.RunWon);
        Assert.Contains("WAVES  " + (won ? "12" : "9") + " / 12", result.StatsText!.Value);
    }

    [Fact]
    public void Result_BuildsUpInRealTime_WhileTheWorldSlowsToAStandstill_ThenItsButtonFadesBackToTheTitle()
    {
        var f = new RoomFixture();
        // Kept in a local because the static Instance is null after the return to the title, and
        // the old object must still be checked for being dead.
        GameDataManager oldData = f.Data;

        EventManager.Raise(eGameEvent.GameFinish, false);
        ResultModule result = f.Ui._ResultModule!.GetComponent<ResultModule>()!;
        // The readings fall at 1, 2.1, 3.5 and 4.5 s of real time: slowing down, at a standstill,
        // button shown, button fully faded in.
        f.World.StepSeconds(1f);
        float scaleAtOne = f.World.Engine.Time.TimeScale;
        int stepAtOne = result.BuildStep;
        bool buttonAtOne = result.ResultBtt_Totitle!.Owner.ActiveSelf;
        f.World.StepSeconds(1.1f);
        float scaleAtTwo = f.World.Engine.Time.TimeScale;
        // Real time goes on for 2.4 s after this reading, so equal game seconds at the end prove
        // that the build-up does not use the game clock.
        double gameAtTwo = f.World.Engine.Time.GameSeconds;
        f.World.StepSeconds(1.4f);
        bool buttonAtThreeAndAHalf = result.IsButtonShown;
        f.World.StepSeconds(1f);

        Assert.InRange(scaleAtOne, 0.05f, 0.95f);
        Assert.Equal(2, stepAtOne); // title and badge by the first second
        Assert.False(buttonAtOne);
        Assert.Equal(0f, scaleAtTwo);
        Assert.Equal(gameAtTwo, f.World.Engine.Time.GameSeconds); // the world stands still
        Assert.True(buttonAtThreeAndAHalf); // after 1 + 0.35 + 1 + 1 s of real time
        Assert.Equal(1f, result.ResultBtt_Totitle.Alpha, 3);

        Assert.True(RoomFixture.Tap(result.ResultBtt_Totitle.Owner));
        // Covers the fade back to the title; by then the clock must run at 1 again and no pooled
        // object may still be out.
        f.World.StepSeconds(1.2f);

        Assert.Equal(Content.TitleScene.Name, f.World.Engine.Scenes.ActiveScene.Name);
        Assert.Null(GameDataManager.Instance);
        Assert.False(oldData.IsAlive);
        Assert.Equal(1f, f.World.Engine.Time.TimeScale);
        Assert.Equal(0, GameBoot.PooledOut());
        Assert.Equal(0, f.World.Engine.ExceptionCount);
    }
}
