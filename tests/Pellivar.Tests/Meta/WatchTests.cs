/*
 * Plays whole runs through the real game to check replays that are started from its own screens. A
 * run is recorded or autoplayed, a button tap starts a ReplaySession, and frames are then fed to
 * the engine until the run, the branch or the return to the title is reached. While a session is
 * on, the engine works on substitute preferences, so the tests compare store references and values
 * before and after to show that the player's save is left alone. ReplaySession.Instance is null
 * again once the title is back, so a session needed later is kept in a local.
 */
using Pellivar.Combat;
using Pellivar.Content;
using Pellivar.Platform.Storage;
using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Resources;
using Pellivar.Rooms;
using Pellivar.Tests.Core;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Meta;

/// <summary>
/// Replays started from inside the game: "watch" on the records page plays a stored run to the same world at
/// every wave's end and comes back to the title with the player's save as it was; "Try another card" on the
/// result screen replays the run to its last level-up and takes another card there.
/// </summary>
public sealed class WatchTests
{
    /// <summary>
    /// Put into the save before a watched replay and expected unchanged after it, so any payout
    /// from the replay would show as a different sum.
    /// </summary>
    private const int PlayerMoney = 70;

    /// <summary>Taps a shown button where it is on screen, as a player would.</summary>
    private static void Tap(TestWorld world, SceneObject button)
    {
        // Press and release are given separate frames so that they register as a click; the two
        // frames after that let the click take effect.
        world.Input.Press(button.GetComponent<RectTransform>()!.ScreenCentre);
        world.Step();
        world.Input.Release();
        world.Step(2);
    }

    /// <summary>Steps the world on the replay's recorded frame lengths (1/60 s outside its run) until <paramref name="done"/>.</summary>
    private static void PlayUntil(TestWorld world, Func<bool> done, string what)
    {
        // The cap of 20,000 frames, some five and a half minutes of play at 1/60 s, turns a run
        // that hangs into a failed assertion instead of an endless loop.
        for (int i = 0; i < 20_000 && !done(); i++)
        {
            GameDataManager? data = GameDataManager.Instance;
            ReplaySession? session = ReplaySession.Instance;
            // The journal's frame is the last one run, and 0 when no run exists. The length asked
            // for below is that of the coming frame, so at journal frame 41 it is StepFor(42);
            // being one off would play the run with the wrong frame lengths.
            int frame = data?.Journal.Frame ?? 0;
            ReplayTests.LoseOnCue(frame);
            world.Engine.RunFrame(data == null || session == null ? 1f / 60f : session.StepFor(frame + 1));
        }

        Assert.True(done(), $"{what} did not happen");
    }

    /// <summary>
    /// The active scene can already be the title while the change to it is still under way, so both
    /// conditions are needed before the title counts as reached.
    /// </summary>
    private static bool AtTitle(TestWorld world) => world.Engine.Scenes.ActiveScene.Name == TitleScene.Name && !SceneManager.IsChanging;

    /// <summary>
    /// The recording uses seed 6 and the title's world seed 3, so it can be seen that the replay
    /// takes over the recorded seed and that the player's own seed returns afterwards.
    /// </summary>
    [Fact]
    public void WatchOnTheRecordsPage_PlaysTheStoredRunToTheSameChecksums_AndComesBackToTheTitleWithTheSaveUntouched()
    {
        RunFile file = ReplayTests.Record(seed: 6, _ => 1f / 60f);
        string dir = Path.Combine(Path.GetTempPath(), "pellivar-watch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllBytes(Path.Combine(dir, "run-20270104-101500-6.json"), file.ToBytes());
            // Forty bytes are too few for a whole run file, so reading it must fail. Its name
            // carries the later time, which places it at index 0, before the good file.
            byte[] damaged = file.ToBytes()[..40];
            File.WriteAllBytes(Path.Combine(dir, "run-20270104-101600-9.json"), damaged);
            var world = new TestWorld(seed: 3, prefs: p => p.SetInt(GameDataManager.MoneyKey, PlayerMoney));
            GameBoot.Install(world.Engine, new GameOptions { Seed = 3, StartScene = TitleScene.Name, RunFolder = dir });
            world.Step(2);
            // The store, and on the next line the number of reported events, are noted before the
            // replay so that the state after it can be compared with them.
            IPreferenceStore records = world.Engine.Records;
            int reported = world.Analytics.Events.Count;
            world.Engine.FindFirst<MenuLayout>()!.MenuUpdate(eMenuType.RANK);
            world.Step(2);
            RankModule rank = world.Engine.FindFirst<RankModule>()!;

            // Newest first: the damaged file is listed as such, with nothing to watch.
            Assert.Equal(2, rank.Stored.Count);
            Assert.Null(rank.Stored[0].File);
            Assert.StartsWith("<color=#ff6a5e>DAMAGED</color>  run-20270104-101600-9.json", rank.StoredLabels[0].Value, StringComparison.Ordinal);
            Assert.False(rank.WatchButtons[0].Owner.ActiveInHierarchy);
            Assert.True(rank.WatchButtons[1].Owner.ActiveInHierarchy);

            Tap(world, rank.WatchButtons[1].Owner);
            ReplaySession session = ReplaySession.Instance!;
            Assert.NotNull(session);
            // RunWon is null until the run is decided and then holds either result, so this waits
            // for the end whether the run was won or lost.
            PlayUntil(world, () => GameDataManager.Instance?.RunWon != null, "the replay's end");

            Assert.Null(session.Divergence);
            // All stored waves must have matched, and the next line asks for at least two, so that
            // an almost empty recording cannot pass.
            Assert.Equal(file.Waves.Count, session.WavesMatched);
            Assert.True(file.Waves.Count >= 2, $"only {file.Waves.Count} waves ended");
            Assert.Equal(6, world.Engine.Random.Seed);

            ResultModule result = world.Engine.FindFirst<ResultModule>()!;
            world.StepUntil(() => result.IsButtonShown, 10f, "the result's button");
            // The result of a watched replay offers no other card; only the way back to the title
            // is left.
            Assert.False(result.ResultBtt_TryAnother!.Owner.ActiveSelf);
            Assert.True(RoomUi.Tap(result.ResultBtt_Totitle!.Owner));
            world.Step(600);
            Assert.True(AtTitle(world), world.Engine.Scenes.ActiveScene.Name + " " + SceneManager.IsChanging + " " + (ReplaySession.Instance == null));

            Assert.Null(ReplaySession.Instance);
            Assert.Same(world.Prefs, world.Engine.Preferences);
            Assert.Same(records, world.Engine.Records);
            Assert.Equal(PlayerMoney, world.Prefs.GetInt(GameDataManager.MoneyKey));
            // The stage key was not set at the start, so a replay that wrote its progress into the
            // player's save would be caught by the key's mere presence.
            Assert.False(world.Prefs.HasKey(GameDataManager.StageKey));
            Assert.Equal(0, RunRecords.Count(records));
            // Only the title's own report of the player coming back: nothing of the replay's run.
            Assert.Equal(["main_menu"], world.Analytics.Events.Skip(reported));
            Assert.Equal(3, world.Engine.Random.Seed);
            // Still two files: the replay was not stored as a new run, and the damaged file was
            // neither deleted nor rewritten.
            Assert.Equal(2, Directory.GetFiles(dir).Length);
            Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(dir, "run-20270104-101600-9.json")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Autoplay plays a real run to its end, and its payout is read before the branch starts.
    /// Whatever the branch earns must not change that sum.
    /// </summary>
    [Fact]
    public void TryAnotherCard_StartsTheBranchAtTheRunsLastLevelUp_WithTheOtherCard_AndTheSaveKeepsTheRealRunsPayout()
    {
        var world = new TestWorld(seed: 6);
        GameBoot.Install(world.Engine, new GameOptions { Seed = 6, Autoplay = true });
        PlayUntil(world, () => GameDataManager.Instance?.RunWon != null, "the run's end");
        ResultModule result = world.Engine.FindFirst<ResultModule>()!;
        world.StepUntil(() => result.IsButtonShown, 10f, "the result's buttons");
        int money = world.Prefs.GetInt(GameDataManager.MoneyKey);
        (RunFile file, int decision, string card) = result.AnotherCard()!.Value;
        // The number from AnotherCard counts decisions from 1 within this filtered list, not
        // within all choices. So decision 5 is element 4, and Skip(5) yields what came after it.
        List<RunChoice> decisions = file.Choices.Where(c => ReplayDriver.IsDecision(c)).ToList();
        RunChoice had = decisions[decision - 1];

        // The last level-up of the run, and a card other than the one it took.
        Assert.True(result.ResultBtt_TryAnother!.Owner.ActiveSelf);
        Assert.Equal(eChoiceKind.Pick, had.Kind);
        Assert.Equal(eRoomType.Start, had.Room);
        // Only later picks with an index of 0 or more would contradict that this was the last
        // level-up; picks with a negative index are let through.
        Assert.DoesNotContain(decisions.Skip(decision), c => c.Kind == eChoiceKind.Pick && c.Room == eRoomType.Start && c.Index >= 0);
        // The recorded index counts from 0 while the card is text that counts from 1: if the run
        // took index 0, the branch may not ask for "1".
        Assert.NotEqual((had.Index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), card);

        Assert.True(RoomUi.Tap(result.ResultBtt_TryAnother.Owner));
        ReplaySession session = ReplaySession.Instance!;
        Assert.Same(file, session.File);
        Assert.Equal(decision, session.BranchAt);
        Assert.Equal(card, session.BranchChoice);
        world.StepUntil(() => world.Engine.FindFirst<ReplayDriver>() != null, 10f, "the branch's run");
        // Checked once the branch is running: it must already be on a store other than the
        // player's.
        Assert.NotSame(world.Prefs, world.Engine.Preferences);
        Assert.NotNull(world.Engine.FindFirst<AutoplayBot>(includeInactive: true));

        // However the branch goes, it ends at the title with the player's save as the real run left it.
        PlayUntil(world, () => ReplaySession.Instance == null, "the branch's end");
        Assert.Equal(TitleScene.Name, world.Engine.Scenes.ActiveScene.Name);
        Assert.Same(world.Prefs, world.Engine.Preferences);
        Assert.Equal(money, world.Prefs.GetInt(GameDataManager.MoneyKey));
    }

    /// <summary>A title on a runs folder holding <paramref name="file"/>, with the records page open on it.</summary>
    private static (TestWorld World, RankModule Rank) TitleWithStoredRun(string dir, RunFile file)
    {
        // This is the only file in the folder, so its watch button is the one at index 0. It is
        // written before the game is installed, so it is there when the page lists the folder.
        File.WriteAllBytes(Path.Combine(dir, "run-20270104-101500-6.json"), file.ToBytes());
        var world = new TestWorld(seed: 3, prefs: p => p.SetInt(GameDataManager.MoneyKey, PlayerMoney));
        GameBoot.Install(world.Engine, new GameOptions { Seed = 3, StartScene = TitleScene.Name, RunFolder = dir });
        world.Step(2);
        world.Engine.FindFirst<MenuLayout>()!.MenuUpdate(eMenuType.RANK);
        world.Step(2);
        return (world, world.Engine.FindFirst<RankModule>()!);
    }

    /// <summary>
    /// A folder with a fresh GUID in its name keeps tests that run side by side apart. The caller
    /// owns it and deletes it in a finally block.
    /// </summary>
    private static string TempRuns()
    {
        string dir = Path.Combine(Path.GetTempPath(), "pellivar-watch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// The recording is falsified in its second wave before it is stored, so the replay has to
    /// match wave one, notice the difference in wave two and go back to the title by itself.
    /// </summary>
    [Fact]
    public void AWatchedReplayThatGoesAnotherWay_ComesBackToTheTitle_WithABannerNamingTheWave()
    {
        RunFile file = ReplayTests.Record(seed: 6, _ => 1f / 60f);
        (int wave, int frame, ulong checksum) = file.Waves[1];
        // Flipping the lowest bit is certain to give another checksum, for example 6 becomes 7,
        // while the wave number and frame stay as recorded.
        file.Waves[1] = (wave, frame, checksum ^ 1UL);
        string dir = TempRuns();
        try
        {
            (TestWorld world, RankModule rank) = TitleWithStoredRun(dir, file);
            Tap(world, rank.WatchButtons[0].Owner);
            ReplaySession session = ReplaySession.Instance!;
            PlayUntil(world, () => ReplaySession.Instance == null && AtTitle(world), "the way back to the title");

            Assert.Equal(1, session.WavesMatched);
            SaveBannerCtrl banner = world.Engine.FindFirst<SaveBannerCtrl>(includeInactive: true)!;
            Assert.True(banner.IsShowing);
            // The banner counts waves from 1, one more than the number stored with the checksum.
            Assert.Contains($"in wave {wave + 1}", banner.Message!.Value, StringComparison.Ordinal);
            Assert.Same(world.Prefs, world.Engine.Preferences);

            // Told once: the next visit to the title has nothing to say.
            Assert.Null(ReplayLauncher.Instance!.TakeNotice());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The restart must give a new session on the same file, still off the player's save. The
    /// second pass then has to match each wave from the start, which shows that nothing of the
    /// first pass is carried over.
    /// </summary>
    [Fact]
    public void RestartOnThePauseMenu_DuringAWatchedReplay_StartsThatReplayAgain_AndSavesNothing()
    {
        RunFile file = ReplayTests.Record(seed: 6, _ => 1f / 60f);
        string dir = TempRuns();
        try
        {
            (TestWorld world, RankModule rank) = TitleWithStoredRun(dir, file);
            IPreferenceStore records = world.Engine.Records;
            Tap(world, rank.WatchButtons[0].Owner);
            ReplaySession first = ReplaySession.Instance!;
            // More than 600 frames in, the run is well under way. With no run the comparison with
            // null is false, so the wait simply goes on.
            PlayUntil(world, () => GameDataManager.Instance?.Journal.Frame > 600, "the replay's run");

            world.Engine.FindFirst<PauseModule>()!.RestartRun();
            // The old session may stay in place for some frames after the call, so waiting only
            // for a running journal could stop at the old run. The session must be another object
            // and its run past frame 10.
            PlayUntil(world, () => ReplaySession.Instance is ReplaySession s && s != first && GameDataManager.Instance?.Journal.Frame > 10, "the replay's new start");
            ReplaySession again = ReplaySession.Instance!;
            Assert.Same(first.File, again.File);
            Assert.NotSame(world.Prefs, world.Engine.Preferences);
            PlayUntil(world, () => GameDataManager.Instance?.RunWon != null, "the replay's end");

            Assert.Null(again.Divergence);
            Assert.Equal(file.Waves.Count, again.WavesMatched);
            Assert.Equal(PlayerMoney, world.Prefs.GetInt(GameDataManager.MoneyKey));
            Assert.Equal(0, RunRecords.Count(records));
            Assert.Single(Directory.GetFiles(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A second run in the same session begins with the frame clock already advanced, unlike the
    /// first. The branch can reach its decision only if the replay takes that starting point into
    /// account.
    /// </summary>
    [Fact]
    public void TryAnotherCard_OnTheSecondRunOfASession_FollowsItToItsLastLevelUp_AndTakesTheOtherCardThere()
    {
        var world = new TestWorld(seed: 6);
        GameBoot.Install(world.Engine, new GameOptions { Seed = 6, Autoplay = true });
        RunFile? first = null;
        PlayUntil(
            world,
            () =>
            {
                RunFile? written = world.Engine.FindFirst<RunFileKeeper>()?.Written;
                // Keeps the first file seen and waits for another: null gives false, file A is
                // remembered and gives false, and file B gives true.
                first ??= written;
                return written != null && written != first;
            },
            "the second run's end");
        ResultModule result = world.Engine.FindFirst<ResultModule>()!;
        world.StepUntil(() => result.IsButtonShown, 10f, "the result's buttons");
        (RunFile file, int decision, _) = result.AnotherCard()!.Value;
        // Guards the premise: a start later than the cue frame for losing means this run did not
        // begin on a fresh clock.
        Assert.True(file.Clock.FrameCount > ReplayTests.LoseAtFrame, $"the run began on frame {file.Clock.FrameCount}");

        Assert.True(RoomUi.Tap(result.ResultBtt_TryAnother!.Owner));
        ReplaySession session = ReplaySession.Instance!;
        // Stops on a divergence as well, so a replay that goes wrong fails on the next assertion
        // and not after the full frame limit.
        PlayUntil(world, () => session.IsBranched || session.Divergence != null, "the branch");

        Assert.Null(session.Divergence);
        Assert.True(session.IsBranched);
        Assert.Equal(decision, session.BranchAt);
        PlayUntil(world, () => ReplaySession.Instance == null && AtTitle(world), "the branch's end");
    }
}
