/*
 * Compares the run journal's damage, hit, choice and total records with values the tests gather or
 * work out themselves. Two tests play a seeded autoplay world and read hit points from the enemies
 * or the train around each step, so the journal is checked against a second count. Others feed a
 * journal or its totals by hand and expect exact numbers, and one forces a loss and reads the
 * labels of the result screen. Wherever the installed game is used, the world is built and stepped
 * before the manager instances are read.
 */
using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Resources;
using Pellivar.Content;
using Pellivar.Tests.Support;
using Pellivar.Track;

namespace Pellivar.Tests.Core;

/// <summary>The run's journal against what really happened in a seeded run: damage by source and the hits that ended it.</summary>
public sealed class RunJournalTests
{
    // Weapons of every family: companions, thrown weapons, an area weapon and both death perks.
    private static readonly ePerkType[] _Arsenal =
    {
        ePerkType.Fine_DroneA, ePerkType.Fine_GearOrb, ePerkType.Fine_Turret, ePerkType.Fine_Molotov,
        ePerkType.Fine_Grenade, ePerkType.Fine_Shuriken, ePerkType.Rare_Katana, ePerkType.Epic_DeathBomb,
        ePerkType.Rare_DeathNova, ePerkType.Legendary_Firestorm,
    };

    /// <summary>
    /// Builds the card from the template for the row's rank and binds the row to it, so that a test
    /// can grant a perk through the card's own ApplySkill, without an offer being dealt.
    /// </summary>
    private static PerkUiCtrl Card(PerkData row)
    {
        PerkUiCtrl card = PerkTemplates.Card(row.RankType).Instantiate().GetComponent<PerkUiCtrl>()!;
        card.Initialized(row, null);
        return card;
    }

    [Fact]
    public void DamageBySource_AddsUpToTheHitPointsEveryEnemyLost()
    {
        var world = new TestWorld(seed: 3, installGame: true, autoplay: true);
        world.Step();
        PerkManager perks = PerkManager.Instance!;
        foreach (ePerkType t in _Arsenal)
        {
            Card(perks.GetPerkData(t)).ApplySkill(false);
        }

        // What each enemy has lost in its present life, watched frame by frame from outside the journal.
        var lostNow = new Dictionary<EnemyController, double>();
        var all = new List<EnemyController>();
        double observed = 0;
        // At least 40 s; past that, until a death blast has hit someone (that needs two zombies close together).
        RunJournal journal = GameDataManager.Instance!.Journal;
        // Runs 2400 frames in any case and up to 9000 while no death blast has dealt damage. It
        // leaves early once RunWon is set, because a finished run would add nothing more.
        for (int frame = 0; (frame < 40 * 60 || (journal.DamageBy(eDamageSource.DeathBlast) <= 0 && frame < 150 * 60)) && GameDataManager.Instance!.RunWon == null; frame++)
        {
            world.Step();
            all.Clear();
            // Inactive enemies are included so that one switched off during this step still has
            // its last loss counted. The search is repeated each frame because enemies join as the
            // run goes on.
            world.Engine.FindAll(all, includeInactive: true);
            foreach (EnemyController e in all)
            {
                // A pool's copy is made ready before its first hand-out; until then it has lost nothing.
                if (e.ProgressHP == null || e.GetComponent<ObjectPoolCollector>() is { HandOut: 0 })
                {
                    continue;
                }

                // Hit points below zero count as zero, so overkill is left out: with a maximum of
                // 50 and HP at -20 the enemy has lost 50, not 70.
                double lost = e.ProgressHP.MaxHP - Math.Max(0, e._EnemyData.HP);
                // An enemy not seen before gives 0. If the loss grows from 30 to 45, 15 is added;
                // if it then reads 10, the body has begun a new life and the whole 10 is added.
                double before = lostNow.GetValueOrDefault(e);
                // A fresh life (the pool handed the body out again) starts from nothing lost.
                observed += lost >= before ? lost - before : lost;
                lostNow[e] = lost;
            }
        }

        double bySource = 0;
        int sources = 0;
        foreach (eDamageSource s in Enum.GetValues<eDamageSource>())
        {
            bySource += journal.DamageBy(s);
            sources += journal.DamageBy(s) > 0 ? 1 : 0;
        }

        // Without this floor the sums below could agree merely because hardly any damage was
        // dealt.
        Assert.True(observed > 100, $"only {observed} damage dealt");
        Assert.Equal(journal.DamageDealt, bySource, 6);
        // The tolerance grows with the total, so rounding gathered over thousands of small hits
        // does not fail the test: at 10,000 damage it allows a difference of 0.1.
        Assert.Equal(observed, journal.DamageDealt, observed * 1e-5);
        Assert.True(sources >= 6, "damage came from " + string.Join(", ", Enum.GetValues<eDamageSource>().Where(x => journal.DamageBy(x) > 0)));
        Assert.True(journal.DamageBy(eDamageSource.Arrow) > 0);
        Assert.True(journal.DamageBy(eDamageSource.DeathBlast) > 0, $"no death blast hit anyone in {world.Engine.Time.GameSeconds:0} s");
    }

    [Fact]
    public void DeathRecap_ListsTheLastHitsTheTrainReallyTook_EndingWithTheOneThatLostTheRun()
    {
        var world = new TestWorld(seed: 4, installGame: true, autoplay: true);
        world.StepSeconds(2f);
        TrainController train = GameManager.Instance!.GetTrain()!;
        RunJournal journal = GameDataManager.Instance!.Journal;
        // With no lives in reserve, the next time the hit points reach zero the run is lost, which
        // is why the last hit is expected to leave -1 lives.
        train._Life = 0;

        // The train's hit points after each frame, and the frames on which they fell. Heals (a perk, a room)
        // are taken back between frames so that the run ends soon.
        var hpAfter = new Dictionary<int, int>();
        var fellOn = new List<int>();
        int lostOn = -1;
        // Stops at the first lost frame, or after 7200 frames if the train survives; lostOn then
        // keeps its -1 and the first assertion below reports the state.
        for (int i = 0; i < 120 * 60 && lostOn < 0; i++)
        {
            if (train.GetHP() > 120)
            {
                train.SetHP(120);
            }

            // Read after the cap above, so that lowering the hit points to 120 is not mistaken for
            // a hit.
            int hp = train.GetHP();
            world.Step();
            int now = train.GetHP();
            // Keyed by the journal's own frame number, read after the step, because the recap's
            // hits carry that same number and are looked up by it below.
            hpAfter[journal.Frame] = now;
            if (now < hp)
            {
                fellOn.Add(journal.Frame);
            }

            // RunWon has three states: null while the run goes on, true for a win and false for a
            // loss. Comparing with false lets only the loss through.
            if (GameDataManager.Instance!.RunWon == false)
            {
                lostOn = journal.Frame;
            }
        }

        var recap = new TrainHit[RunJournal.RecapHits];
        int n = journal.CopyLastTrainHits(recap);

        Assert.True(lostOn > 0, $"the train was never lost: hp {train.GetHP()} hits {journal.TrainHitCount} fell {fellOn.Count} t {world.Engine.Time.GameSeconds} wave {GameDataManager.Instance!.Wave} life {train.Life}");
        Assert.Equal(RunJournal.RecapHits, n);
        TrainHit last = recap[n - 1];
        Assert.Equal(lostOn, last.Frame);
        Assert.Equal(0, last.HpAfter);
        Assert.Equal(-1, last.LivesAfter);
        // Every frame on which the train lost hit points since the recap's first hit is in the recap, and no other.
        int[] recapFrames = recap[..n].Select(h => h.Frame).Distinct().ToArray();
        // The recap keeps only the latest hits, so earlier falls must be left out: with falls on
        // frames 10, 20 and 30 and a recap that starts at 20, the expected frames are 20 and 30.
        int firstFrame = recap[0].Frame;
        Assert.Equal(fellOn.Where(f => f >= firstFrame), recapFrames);
        for (int i = 0; i < n; i++)
        {
            Assert.True(recap[i].Damage > 0);
            Assert.True(i == 0 || recap[i].Frame >= recap[i - 1].Frame);
            Assert.True(recap[i].Seconds <= journal.EndSeconds);
            // HpAfter is the value after one hit, but the test saw the train only at the end of
            // the frame. If hits of 10 and 5 take it from 120 to 110 and then 105 in one frame,
            // only the second can match the observed 105.
            bool lastOfItsFrame = i == n - 1 || recap[i + 1].Frame != recap[i].Frame;
            if (lastOfItsFrame)
            {
                Assert.Equal(hpAfter[recap[i].Frame], recap[i].HpAfter);
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(RunJournal.TrainHitRing + 7)] // the ring has wrapped
    public void LastTrainHits_AreTheLatestOldestFirst(int hits)
    {
        // A world of its own: recording a hit asks the world for its trace, and this test may run first.
        _ = new TestWorld(seed: 1);
        var journal = new RunJournal();
        for (int i = 1; i <= hits; i++)
        {
            // The damage equals the hit's number, so the damages in the recap show which hits were
            // kept and in what order.
            journal.RecordTrainHit(eEnemyType.Normal_Tank, eTrainHitKind.Blow, damage: i, hpAfter: 1000 - i, livesAfter: 1);
        }

        Span<TrainHit> recap = stackalloc TrainHit[RunJournal.RecapHits];
        int n = journal.CopyLastTrainHits(recap);

        // With 0 hits this is a range of length 0; with more hits than the recap holds it starts
        // at hits - RecapHits + 1 and ends at the newest hit.
        int[] expected = Enumerable.Range(Math.Max(1, hits - RunJournal.RecapHits + 1), Math.Min(hits, RunJournal.RecapHits)).ToArray();
        Assert.Equal(expected, recap[..n].ToArray().Select(h => h.Damage));
        Assert.Equal(hits, journal.TrainHitCount);
        // The sum 1 + 2 + ... + hits, for example 15 for 5 hits. In the wrapped case it shows that
        // hits already overwritten in the ring still count in the totals.
        Assert.Equal(hits * (hits + 1) / 2, journal.TrainDamageBy(eEnemyType.Normal_Tank, eTrainHitKind.Blow));
    }

    [Fact]
    public void Picks_KnowTheirPlaceInTheOffer_AndRoomsLogWhetherTheDealWasTaken()
    {
        var world = new TestWorld(seed: 2, installGame: true);
        world.Step();
        RunJournal journal = GameDataManager.Instance!.Journal;
        var parent = new SceneObject("Cards");
        List<SceneObject> cards = GameDataManager.GetPerkContents(parent, 3);
        PerkUiCtrl second = cards[1].GetComponent<PerkUiCtrl>()!;

        // Applying a dealt card is expected to log two entries, the offer it came from and then
        // the pick.
        second.ApplySkill(false);
        journal.EnterRoom(Pellivar.Resources.eRoomType.Devil);
        journal.LeaveRoom();
        journal.EnterRoom(Pellivar.Resources.eRoomType.Gambling);
        journal.RecordGambleSpin(30);
        journal.LeaveRoom();

        RunChoice[] log = journal.Choices.ToArray();
        // Entering a room adds no entry of its own; the room shows up when it is left, and a spin
        // is logged in between.
        Assert.Equal([eChoiceKind.Offer, eChoiceKind.Pick, eChoiceKind.RoomExit, eChoiceKind.GambleSpin, eChoiceKind.RoomExit], log.Select(c => c.Kind));
        Assert.Equal(second.PerkType, log[0].Offer1);
        // Places count from zero, so the second card has index 1 and its perk stands in Offer1.
        Assert.Equal(1, log[1].Index);
        Assert.Equal(second.PerkType, log[1].Perk);
        // The value of a room exit is 0 for the Devil room, left without a deal, and 1 for the
        // Gambling room, where a spin came first.
        Assert.Equal([0, 1], new[] { log[2].Value, log[4].Value });
        Assert.Equal(Pellivar.Resources.eRoomType.Gambling, log[4].Room);
    }

    [Fact]
    public void Totals_CountARunOnceForEachPerkItTook_AndGiveTheWinRateOfThoseRuns()
    {
        var won = new RunJournal();
        won.RecordPick(ePerkType.Fine_DroneA);
        won.RecordPick(ePerkType.Fine_DroneA);
        won.RecordHit(eDamageSource.Drone, 30f);
        won.RecordHit(eDamageSource.Arrow, 10f);
        var lost = new RunJournal();
        lost.RecordPick(ePerkType.Fine_DroneA);
        lost.RecordPick(ePerkType.Rare_Katana);
        lost.RecordHit(eDamageSource.Arrow, 60f);
        var totals = new RunJournalTotals();

        totals.Add(won, won: true);
        totals.Add(lost, won: false);

        // Three picks (two in the won run, one in the lost), but only two runs, since the double
        // pick counts its run once; one win in two runs gives 0.5.
        Assert.Equal((3, 2, 0.5), (totals.Picks(ePerkType.Fine_DroneA), totals.RunsTaken(ePerkType.Fine_DroneA), totals.WinRateTaken(ePerkType.Fine_DroneA)));
        Assert.Equal(0.0, totals.WinRateTaken(ePerkType.Rare_Katana));
        // A perk that no run took has no win rate at all, which is kept apart from the 0.0 of a
        // perk taken only in a lost run.
        Assert.Null(totals.WinRateTaken(ePerkType.Fine_Turret));
        // Shares are taken over both runs together: arrows dealt 10 + 60 of 100 damage, and the
        // drone 30 of 100.
        Assert.Equal(0.7, totals.DamageShare(eDamageSource.Arrow), 6);
        Assert.Equal(0.3, totals.DamageShare(eDamageSource.Drone), 6);
    }

    [Fact]
    public void ResultScreenOfALoss_ShowsTheDamageBarsThePicksAndTheLastFiveHits()
    {
        var world = new TestWorld(seed: 4, installGame: true, autoplay: true);
        world.StepSeconds(20f);
        TrainController train = GameManager.Instance!.GetTrain()!;
        train._Life = 0;
        for (int i = 0; i < 5; i++)
        {
            // Five blows of a sixth take five sixths of the maximum, so a train at full health is
            // still standing when the boss strikes.
            train.Hit(train.GetMaxHP() / 6f, eEnemyType.Normal_Tank, eTrainHitKind.Blow);
        }

        train.Hit(1_000_000f, eEnemyType.Boss, eTrainHitKind.Blow);
        world.StepSeconds(1f);

        Pellivar.Rooms.ResultModule result = Pellivar.Rooms.UiManager.Instance!._ResultModule!.GetComponent<Pellivar.Rooms.ResultModule>()!;
        var labels = new List<Text>();
        result.JournalPanel!.Owner.GetComponentsInChildren(labels, includeInactive: true);
        string[] texts = labels.Select(t => t.Value).ToArray();
        Assert.Contains("DAMAGE BY SOURCE", texts);
        Assert.Contains("Arrows", texts);
        Assert.Contains("LAST HITS ON THE TRAIN", texts);
        // The recap lists the killing blow first, then the four before it.
        int recap = Array.IndexOf(texts, "LAST HITS ON THE TRAIN");
        // Each recap row is three labels with the attacker's name first, so every third label
        // after the heading is a name. Of the five Tank blows only four fit behind the boss's.
        Assert.Equal(["Boss", "Tank", "Tank", "Tank", "Tank"], texts.Skip(recap + 1).Where((_, i) => i % 3 == 0).Take(5));
        Assert.Equal("the end", texts[recap + 3]);
    }
}
