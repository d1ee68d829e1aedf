/*
 * Plays the installed game in a seeded TestWorld, takes the train's hit points away and checks
 * what follows with and without a life left. The train and managers are reached through static
 * instances, so the world has to be built before they are read. Two tests end the run through
 * LoseTheRun; the revive test hits the train directly and keeps its life.
 */
using Pellivar.App;
using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Tests.Support;
using Pellivar.Track;

namespace Pellivar.Tests.Combat;

/// <summary>What happens once the last life is gone: nothing more comes, and a headless run ends by itself.</summary>
public sealed class LostRunTests
{
    /// <summary>
    /// The life is cleared before the hit: a train that still has one is refilled by a deadly blow,
    /// and the run would go on.
    /// </summary>
    private static void LoseTheRun(TrainController train)
    {
        train._Life = 0;
        train.Hit(1_000_000f, Pellivar.Combat.eEnemyType.Normal_Normal, Pellivar.Core.eTrainHitKind.Blow);
    }

    [Fact]
    public void LostRun_StopsTheWavesSpawning()
    {
        var world = new TestWorld(seed: 4, installGame: true);
        world.StepSeconds(3f);
        EnemyManager enemies = EnemyManager.Instance!;
        // Proves that spawning had begun; otherwise the test could pass without a wave ever
        // running.
        Assert.NotEmpty(enemies.GetEnemyList());

        WaveController waves = world.Engine.FindFirst<WaveController>()!;
        LoseTheRun(GameManager.Instance!.GetTrain()!);
        int atLoss = enemies.GetEnemyList().Count;
        int stepAtLoss = waves.CurrentFlowIdx;
        world.StepSeconds(2f);
        waves.UpdateWave();
        // Even a wave handed over after the loss places nobody.
        enemies.WaveUpdate(waves._WaveData);
        world.StepSeconds(20f);

        Assert.False(GameDataManager.Instance!.RunWon);
        Assert.Equal(stepAtLoss, waves.CurrentFlowIdx);
        // Fewer is allowed, since enemies may still leave the list after the loss.
        Assert.True(enemies.GetEnemyList().Count <= atLoss, $"{enemies.GetEnemyList().Count} enemies after the loss, {atLoss} at it");
    }

    [Fact]
    public void FirstDeath_RefillsWithAReviveCue_AndTheReadoutFollows()
    {
        var world = new TestWorld(seed: 4, installGame: true);
        world.StepSeconds(1f);
        TrainController train = GameManager.Instance!.GetTrain()!;
        Pellivar.Ui.TrainHpReadout readout = world.Engine.FindFirst<Pellivar.Ui.TrainHpReadout>()!;
        Assert.Equal(1, train.Life);

        train.Hit(1_000_000f, Pellivar.Combat.eEnemyType.Normal_Normal, Pellivar.Core.eTrainHitKind.Blow);
        world.Step();

        Assert.Equal(1, readout.RevivesShown);
        Assert.True(readout.CueShowing);
        Assert.Equal(train.GetMaxHP().ToString(System.Globalization.CultureInfo.InvariantCulture), readout.HpText!.Value);
        Assert.Equal("0", readout.LivesText!.Value);
        world.StepSeconds(Pellivar.Ui.TrainHpReadout.CueSeconds + 0.1f);
        Assert.False(readout.CueShowing);
    }

    [Fact]
    public void HeadlessRun_StopsAFewSecondsAfterTheResult()
    {
        var world = new TestWorld(seed: 4, installGame: true);
        HeadlessHost host = HeadlessHost.ForGame(world.Engine);
        // With no result yet, the host uses up its whole frame budget.
        Assert.Equal(120, host.Run(120));

        LoseTheRun(GameManager.Instance!.GetTrain()!);
        // The budget is far above the expected count, so a small return value shows that the host
        // stopped by itself.
        int frames = host.Run(100_000);

        // The frame that ends the run, then the seconds after it.
        Assert.Equal(1 + (int)MathF.Round(HeadlessHost.AfterResultSeconds * 60f), frames);
    }
}
