/*
 * Checks the damage figures that a CardPreview works out for level-up cards by running trials on
 * other threads. Most tests build a TestWorld with the game installed, let Started step it until
 * the preview exists, have OpenLevelUp open the panel, and read the cards through Figures. Some
 * replace RunTrial before the panel opens, to hold, break or count the trials. The helpers reach
 * the game through static Instance properties, so the world has to be built first. Two longer
 * helpers play whole runs and return their end state as text for comparison.
 */
using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Perks;
using Pellivar.Perks.Preview;
using Pellivar.Rooms;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Perks;

/// <summary>
/// The figures on the cards: trials in worlds of their own that never change the run, a spinner until a
/// figure is ready, cancelled with the panel, a failing trial said once with no figure on its card.
/// </summary>
public sealed class CardPreviewTests
{
    private static readonly TimeSpan _Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The first row gives 12.4 / 10.0, hence +24 %. The line on damage taken appears for 3.5
    /// against 5.0, which is 30 % less, but not for 5.1 against 5.0, only 2 % more. A baseline that
    /// took 0 gives no such line, and against a baseline that dealt 0 a card dealing 3.0 counts as
    /// +100 %.
    /// </summary>
    [Theory]
    [InlineData(12.4, 10.0, 5.0, 5.0, "+24 % damage")]
    [InlineData(10.0, 10.0, 3.5, 5.0, "+0 % damage\n\u221230 % damage taken")]
    [InlineData(7.5, 10.0, 5.1, 5.0, "\u221225 % damage")]
    [InlineData(10.0, 10.0, 5.0, 0.0, "+0 % damage")]
    [InlineData(3.0, 0.0, 0.0, 0.0, "+100 % damage")]
    public void Figure_ReadsTheCardAgainstTheBaseline_SurvivalOnlyWhereItMoves(double dealt, double baseDealt, double taken, double baseTaken, string text)
    {
        // Both totals are scaled by the same 20 that goes in as the third argument, so 12.4
        // against 10.0 becomes 248 against 200 and the ratio holds.
        TrialFigure figure = TrialFigure.Of(new TrialResult(dealt * 20, taken * 20, 20), new TrialResult(baseDealt * 20, baseTaken * 20, 20));
        Assert.Equal(text, figure.Text());
    }

    /// <summary>
    /// The lone trial is the reference; the same build and card objects then go to two trials at
    /// once. State leaking between the worlds, or a trial that alters its build, can show as
    /// unequal results.
    /// </summary>
    [Fact]
    public void Trial_RepeatsForTheSameBuild_AndTwoAtOnceOnTwoThreadsGiveTheSame()
    {
        var build = new TrialBuild { Seed = 77, Stage = 1, Wave = 4, Lives = 1, Picks = [ePerkType.Fine_SideArrow, ePerkType.Common_AttackBoost1] };
        var card = new TrialCard(ePerkType.Rare_FrontArrow);
        TrialResult alone = TrialWorld.Run(build, card, CancellationToken.None, fightSeconds: 6f);
        TrialResult a = default, b = default;
        var ta = new Thread(() => a = TrialWorld.Run(build, card, CancellationToken.None, fightSeconds: 6f));
        var tb = new Thread(() => b = TrialWorld.Run(build, card, CancellationToken.None, fightSeconds: 6f));
        ta.Start();
        tb.Start();
        ta.Join();
        tb.Join();

        // Three empty results would be equal too, so the reference must have dealt damage for the
        // comparisons to mean anything.
        Assert.True(alone.DamageDealt > 0, $"{alone}");
        Assert.Equal(alone, a);
        Assert.Equal(alone, b);
    }

    /// <summary>
    /// The two runs differ only in the preview switch. Trials that used up the run's random numbers
    /// or touched its objects would push the two end texts apart.
    /// </summary>
    [Fact]
    public void RunWithThePreviewOn_EndsAsTheRunWithItOff_SameSeedAndBot()
    {
        // Every batch of trials is waited out, so they run to their ends while the run stands at its level-up.
        (string on, int batches) = PlayOut(seed: 6, preview: true);
        (string off, int none) = PlayOut(seed: 6, preview: false);

        Assert.True(batches >= 3, $"{batches} offers previewed");
        Assert.Equal(0, none);
        Assert.Equal(off, on);
    }

    [Fact]
    public void PreviewBot_PicksByTheFigures_AndRepeatsItsRunOnTheSameSeed()
    {
        (string first, List<string> figuresFirst) = PlayByFigures(seed: 4);
        (string again, List<string> figuresAgain) = PlayByFigures(seed: 4);

        Assert.True(figuresFirst.Count >= 2, $"{figuresFirst.Count} hands picked by their figures");
        Assert.Equal(figuresFirst, figuresAgain);
        Assert.Equal(first, again);
    }

    [Fact]
    public void LevelUp_ShowsSpinnersAtOnce_ThenEachCardsFigure_UnderItsText()
    {
        var world = new TestWorld(seed: 3, installGame: true);
        CardPreview preview = Started(world);
        // The closed gate holds the trials back, so no figure can be ready while the spinners are
        // being looked at.
        var gate = new ManualResetEventSlim();
        TrialRunner real = preview.RunTrial;
        preview.RunTrial = (build, card, cancel) =>
        {
            gate.Wait(cancel);
            return real(build, card, cancel);
        };

        LevelUpModule panel = OpenLevelUp(world);
        List<CardFigure> figures = Figures(panel);
        // Worked out while the gate is still closed; the assertion on it follows once the trials
        // have ended.
        bool allSpinning = figures.All(f => f.IsWaiting && f.Spinner!.Owner.ActiveSelf && f.Shown.Length == 0);
        gate.Set();
        Assert.True(preview.WaitAll(_Patience));
        world.Step();

        Assert.Equal(LevelUpModule.CardCount, figures.Count);
        Assert.True(allSpinning, "a spinner on every card while its trial runs");
        Assert.All(figures, f => Assert.Matches(@"^[+\u2212]\d+ % damage(\n[+\u2212]\d+ % damage taken)?$", f.Shown));
        Assert.All(figures, f => Assert.False(f.Spinner!.Owner.ActiveSelf));
    }

    [Fact]
    public void ThrowingTrial_IsSaidOnceOnStderr_AndItsCardAloneShowsNoFigure()
    {
        var world = new TestWorld(seed: 3, installGame: true);
        CardPreview preview = Started(world);
        var warnings = new StringWriter();
        preview.Warnings = warnings;
        ePerkType? doomed = null;
        // Starts at the largest int so that the comparison with Started fails, and no trial
        // throws, until the hand has been noted.
        int drawn = int.MaxValue;
        // Taken before the replacement, since a lambda that called preview.RunTrial would call
        // itself without end.
        TrialRunner real = preview.RunTrial;
        preview.RunTrial = (build, card, cancel) =>
        {
            // Only the offer made after the hand was learnt: the first one is withdrawn as it starts.
            if (card is TrialCard c && c.Perk == doomed && Volatile.Read(ref drawn) < preview.Started)
            {
                throw new InvalidOperationException("the trial broke");
            }

            return real(build, card, cancel);
        };
        LevelUpModule panel = OpenLevelUp(world, before: cards =>
        {
            doomed = cards[1].GetComponent<PerkUiCtrl>()!.PerkType;
            // Notes the count as it stands with the first hand: if that is 1, the trial of the
            // doomed card throws once Started reaches 2.
            Volatile.Write(ref drawn, preview.Started);
        });
        Assert.True(preview.WaitAll(_Patience));
        // Thirty frames give a repeated warning time to appear, so a single line afterwards shows
        // that the failure is not reported again frame after frame.
        world.Step(30);
        List<CardFigure> figures = Figures(panel);

        string[] lines = warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(doomed.ToString()!, lines[0], StringComparison.Ordinal);
        Assert.Contains("the trial broke", lines[0], StringComparison.Ordinal);
        Assert.Equal(string.Empty, figures[1].Shown);
        Assert.False(figures[1].Spinner!.Owner.ActiveSelf);
        Assert.False(figures[1].IsWaiting);
        Assert.NotEqual(string.Empty, figures[0].Shown);
        Assert.NotEqual(string.Empty, figures[2].Shown);
    }

    [Fact]
    public void PickingACard_CancelsTheTrialsStillRunning_WithoutAWord()
    {
        var world = new TestWorld(seed: 3, installGame: true);
        CardPreview preview = Started(world);
        var warnings = new StringWriter();
        preview.Warnings = warnings;
        int cancelled = 0;
        preview.RunTrial = (build, card, cancel) =>
        {
            // Holds until cancelled (or a minute, which fails the test).
            bool stopped = cancel.WaitHandle.WaitOne(_Patience);
            // WaitOne returns true only on a cancel, so a trial that merely runs out of patience
            // is not counted.
            if (stopped)
            {
                Interlocked.Increment(ref cancelled);
            }

            cancel.ThrowIfCancellationRequested();
            return default;
        };
        LevelUpModule panel = OpenLevelUp(world);
        bool busy = preview.IsBusy;

        Assert.True(panel.Pick(0));
        // One trial per card and one more for the baseline they are measured against. They notice
        // the cancel on their own threads, so the count is waited for.
        bool ended = SpinUntil(() => Volatile.Read(ref cancelled) == LevelUpModule.CardCount + 1);

        Assert.True(busy);
        Assert.True(ended, $"{cancelled} trials saw the cancel");
        Assert.Equal(string.Empty, warnings.ToString());
        Assert.False(preview.IsBusy);
        Assert.False(preview.TryGetFigure(0, out _));
    }

    [Fact]
    public void PreviewSwitchedOff_RunsNoTrial_AndTheCardsShowNoFigure_TheSwitchSavedAtOnce()
    {
        var world = new TestWorld(seed: 3, installGame: true);
        CardPreview preview = Started(world);
        // The preview starts out switched on, so one toggle turns it off. The store is read before
        // any step and falls back to On, so a value not yet written fails the test.
        GameSettings.TogglePreview();
        bool savedOff = world.Prefs.GetInt(GameSettings.PreviewKey, GameSettings.On) == GameSettings.Off;

        LevelUpModule panel = OpenLevelUp(world);

        Assert.True(savedOff);
        Assert.False(CardPreview.IsWanted);
        Assert.Equal(0, preview.Started);
        Assert.All(Figures(panel), f => Assert.True(!f.IsWaiting && !f.Spinner!.Owner.ActiveSelf && f.Shown.Length == 0));
    }

    [Theory]
    [InlineData(7, GameSettings.On)]
    [InlineData(GameSettings.Off, GameSettings.Off)]
    public void SavedPreviewSwitch_OutOfRange_GoesBackToOn(int saved, int after)
    {
        var prefs = new Pellivar.Platform.Storage.MemoryPreferenceStore();
        prefs.SetInt(GameSettings.PreviewKey, saved);
        GameSettings.Clamp(prefs);
        Assert.Equal(after, prefs.GetInt(GameSettings.PreviewKey, -1));
    }

    /// <summary>
    /// The preview bot's first 50 s on this seed: its end, and each hand it took a card from by the figures (the
    /// figures waited out before the frame, so the hand is read with them), checking it took the one worth most.
    /// </summary>
    private static (string End, List<string> Hands) PlayByFigures(int seed)
    {
        var world = new TestWorld(seed, installGame: true, autoplayByPreview: true);
        var hands = new List<string>();
        int picks = 0;
        for (int frame = 0; frame < 60 * 50; frame++)
        {
            CardPreview? preview = CardPreview.Instance;
            LevelUpModule? panel = UiManager.Instance?.LevelUp;
            string hand = string.Empty;
            ePerkType? best = null;
            if (preview != null && panel != null && panel.Owner.ActiveSelf && preview.IsBusy)
            {
                Assert.True(preview.WaitAll(_Patience));
            }

            if (preview != null && panel != null && panel.Owner.ActiveSelf)
            {
                // Starting from the lowest double lets the first known figure lead whatever its
                // sign; the strict comparison keeps the earlier card on a tie.
                double worth = double.MinValue;
                for (int i = 0; i < panel.CurrentCards.Count; i++)
                {
                    ePerkType perk = panel.CurrentCards[i].GetComponent<PerkUiCtrl>()!.PerkType;
                    bool known = preview.TryGetFigure(i, out TrialFigure f);
                    hand += perk + (known ? $" {f.Text()}; " : " -; ");
                    if (known && f.Worth > worth)
                    {
                        (worth, best) = (f.Worth, perk);
                    }
                }
            }

            Pellivar.Track.TrainController train = GameManager.Instance!.GetTrain()!;
            // Read before the step, as the step may change the health. Picks made below HurtShare
            // of full health are not checked against the figures.
            bool hurt = train.GetHP() < Pellivar.Combat.AutoplayBot.HurtShare * train.GetMaxHP();
            world.Step();
            IReadOnlyList<ePerkType> taken = GameDataManager.Instance!.Journal.Picks;
            // A changed count means that a card was taken in this step, and it is the journal's
            // last entry. Without a known figure best stays null and the hand is passed over.
            if (taken.Count != picks && best != null && !hurt)
            {
                Assert.Equal(best, taken[^1]);
                hands.Add(hand + "took " + taken[^1]);
            }

            // Updated even when the check was skipped, or the next frame would take an old pick
            // for a new one.
            picks = taken.Count;
        }

        GameDataManager data = GameDataManager.Instance!;
        return ($"wave {data.Wave} kills {data.Kills} picks {string.Join(",", data.Journal.Picks)} world {WorldChecksum.Compute():x16}", hands);
    }

    private static CardPreview Started(TestWorld world)
    {
        world.Step(3);
        return CardPreview.Instance!;
    }

    private static LevelUpModule OpenLevelUp(TestWorld world, Action<IReadOnlyList<SceneObject>>? before = null)
    {
        LevelUpModule panel = UiManager.Instance!.LevelUp!;
        if (before != null)
        {
            // Learn the hand first: draw it, note it, and draw the same again from the same random state.
            ClockState clock = world.Engine.CaptureClock();
            // Filling Exp opens the panel and deals the hand, which uses up random state, hence
            // the capture just before.
            GameDataManager.Instance!.Exp = GameDataManager.Instance.ExpNeed;
            before(panel.CurrentCards);
            // The order matters: the first offer is withdrawn and the panel hidden, then the clock
            // goes back before the panel is shown again, because showing it deals the new hand.
            CardPreview.Instance!.Withdraw();
            panel.Owner.SetActive(false);
            world.Engine.RestoreClock(clock);
            panel.Owner.SetActive(true);
            return panel;
        }

        GameDataManager.Instance!.Exp = GameDataManager.Instance.ExpNeed;
        return panel;
    }

    private static List<CardFigure> Figures(LevelUpModule panel) =>
        panel.CurrentCards.Select(c => c.GetComponentInChildren<CardFigure>(includeInactive: true)!).ToList();

    private static bool SpinUntil(Func<bool> done) => SpinWait.SpinUntil(done, _Patience);

    /// <summary>The bot's run on this seed for two minutes of game time, described at its end; and how many offers were previewed.</summary>
    private static (string End, int Batches) PlayOut(int seed, bool preview)
    {
        var world = new TestWorld(seed, installGame: true, autoplay: true, prefs: p => p.SetInt(GameSettings.PreviewKey, preview ? GameSettings.On : GameSettings.Off));
        // 9,000 frames, or 150 s at 60 a second. Pending trials are waited out between steps, so
        // the speed of the machine does not decide when figures arrive.
        for (int frame = 0; frame < 60 * 150; frame++)
        {
            world.Step();
            if (CardPreview.Instance is CardPreview cards && cards.IsBusy)
            {
                Assert.True(cards.WaitAll(_Patience));
            }
        }

        GameDataManager data = GameDataManager.Instance!;
        string picks = string.Join(",", data.Journal.Picks);
        return ($"wave {data.Wave} kills {data.Kills} level {data.Level} hp {GameManager.Instance!.GetTrain()!.GetHP()} picks {picks} world {WorldChecksum.Compute():x16}", CardPreview.Instance?.Started ?? 0);
    }
}
