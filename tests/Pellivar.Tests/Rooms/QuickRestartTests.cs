/*
 * Checks the hold-to-restart key by holding R for measured times and reading the ring, the
 * progress, the scene change and the run records. Run opens the game scene and finds its
 * QuickRestart. A key set down stays down until it is set up again, so the steps between the two
 * calls are the length of the hold. The cases cover a full hold, a broken one, one under the pause
 * menu and one that began as a level-up redraw.
 */
using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Platform.Input;
using Pellivar.Rooms;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Rooms;

/// <summary>Hold R for a second in a run: the ring fills, letting go empties it, a full second restarts as RESTART does.</summary>
public sealed class QuickRestartTests
{
    [Fact]
    public void HoldingR_FillsTheRingHalfwayAtHalfASecond_AndRestartsAtOneAsALossThatPaysNothing()
    {
        (TestWorld world, QuickRestart restart) = Run();
        int money = GameDataManager.SaveMoney;
        var loaded = new List<string>();
        world.Engine.Scenes.SceneLoaded += s => loaded.Add(s.Name);

        world.Input.SetKey(eKey.R, true);
        world.StepSeconds(0.5f);
        (bool shown, float fill, bool leaving) = (restart.Ring!.Owner.ActiveSelf, restart.Ring.FillAmount, SceneManager.IsChanging);
        // Together with the first half second this makes 1.02 s, just past the full second, so
        // rounding to whole frames cannot leave the hold short.
        world.StepSeconds(0.52f);
        world.Input.SetKey(eKey.R, false);
        world.StepUntil(() => loaded.Count > 0 && !SceneManager.IsChanging, 4f, "the restart");

        Assert.True(shown);
        Assert.InRange(fill, 0.45f, 0.55f);
        Assert.False(leaving);
        Assert.Equal(new[] { GameScene.Name }, loaded);
        Assert.Equal(1, RunRecords.Count(world.Engine.Records));
        Assert.False(RunRecords.Get(world.Engine.Records, 0).Won);
        Assert.Equal(money, GameDataManager.SaveMoney);
    }

    [Fact]
    public void LettingGo_EmptiesTheRing_AndTheNextHoldStartsFromNothing()
    {
        (TestWorld world, QuickRestart restart) = Run();

        world.Input.SetKey(eKey.R, true);
        world.StepSeconds(0.7f);
        world.Input.SetKey(eKey.R, false);
        world.Step();
        (bool shown, float progress) = (restart.Ring!.Owner.ActiveSelf, restart.Progress);
        world.Input.SetKey(eKey.R, true);
        // Two holds of 0.7 s would add up to 1.4 s and restart the run if progress were kept;
        // starting from nothing, the second ends near 0.7.
        world.StepSeconds(0.7f);

        Assert.Equal((false, 0f), (shown, progress));
        Assert.False(SceneManager.IsChanging);
        Assert.InRange(restart.Progress, 0.6f, 0.8f);
        Assert.Equal(0, RunRecords.Count(world.Engine.Records));
    }

    [Fact]
    public void UnderThePauseMenu_HoldingRDoesNothing()
    {
        (TestWorld world, QuickRestart restart) = Run();
        world.Engine.FindFirst<PauseModule>()!.Open();

        world.Input.SetKey(eKey.R, true);
        // Half a second longer than a restart needs, so a hold that was counted under the menu
        // would show.
        world.StepSeconds(1.5f);

        Assert.False(restart.Ring!.Owner.ActiveSelf);
        Assert.False(SceneManager.IsChanging);
        Assert.Equal(0, RunRecords.Count(world.Engine.Records));
    }

    [Fact]
    public void TheRThatRedrewAtALevelUp_KeepsBeingHeldAfterThePick_AndDoesNotRestart()
    {
        (TestWorld world, QuickRestart restart) = Run();
        // Far more experience than one level-up should need, so the next step opens the card
        // choice and further ones may follow it.
        GameDataManager.Instance!.Exp = 1_000_000;
        world.Step();
        Pellivar.Perks.LevelUpModule up = world.Engine.FindFirst<Pellivar.Perks.LevelUpModule>()!;
        bool open = up.Owner.ActiveInHierarchy;

        world.Input.SetKey(eKey.R, true);
        world.Step();
        // A redraw that is no longer available shows that this press of R was taken by the
        // level-up panel.
        bool redrawn = !up.CanRedraw;
        // Another choice may open after a pick, so picking goes on until the panel is gone; the
        // count check keeps Pick from being called with no cards.
        while (up.Owner.ActiveInHierarchy && up.CurrentCards.Count > 0)
        {
            up.Pick(0);
            world.Step();
        }

        // R has not been released since the redraw, so this is a hold of more than a second in the
        // running game that still must not count.
        world.StepSeconds(1.5f);

        Assert.True(open && redrawn);
        Assert.False(restart.Ring!.Owner.ActiveSelf);
        Assert.Equal(0, RunRecords.Count(world.Engine.Records));
    }

    private static (TestWorld World, QuickRestart Restart) Run()
    {
        TestWorld world = TitleWorld.Open(scene: GameScene.Name);
        return (world, world.Engine.FindFirst<QuickRestart>()!);
    }
}
