/*
 * Records short bot runs to a RunFile and plays them back through ReplaySession. Record and Replay
 * share one loop: read the journal's frame, lose the train on cue, run one frame. They differ in
 * where the frame length comes from, a function in one and the file in the other. A replay is
 * judged by its Divergence, the number of waves that matched and the closing figures. The managers
 * are static instances, so a recording has to be finished before its replay builds a new world.
 * The last tests run the whole program on files it must refuse.
 */
using System.Text.Json.Nodes;
using Pellivar.App;
using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Platform.Input;
using Pellivar.Tests.Support;
using Pellivar.Tests.Window;
using Pellivar.Track;

namespace Pellivar.Tests.Core;

/// <summary>
/// Run files and replays: a recorded run played again reaches the same world at every wave's end, a changed
/// choice is caught where it was made, and a file that cannot be played is refused without touching anything.
/// Runs here are cut short: the train is lost on a fixed frame, the same in the run and in its replay.
/// </summary>
public sealed class ReplayTests
{
    /// <summary>
    /// Some 48 s at 60 frames a second. The tests need at least two ended waves before this frame,
    /// so lowering it can leave them with nothing to compare.
    /// </summary>
    internal const int LoseAtFrame = 2900;

    /// <summary>Frame lengths of a window run: a machine that stutters now and then.</summary>
    private static readonly float[] _WindowSteps = { 1f / 60f, 1f / 45f, 1f / 75f, 1f / 60f, 1f / 30f, 1f / 90f };

    internal static void LoseOnCue(int frame)
    {
        // Exact equality makes the blow fall on one frame only. Before the game scene exists there
        // is no train and nothing happens.
        if (frame == LoseAtFrame && GameManager.Instance?.GetTrain() is TrainController train)
        {
            train._Life = 0;
            // The loss goes through the train's own Hit, not just through the life field.
            train.Hit(1_000_000f, eEnemyType.Normal_Tank, eTrainHitKind.Blow);
        }
    }

    /// <summary>Plays a bot run with optional hand-held aim keys and frame lengths until it is lost; returns its file.</summary>
    internal static RunFile Record(int seed, Func<int, float> step, Action<ScriptedInput, int>? hands = null)
    {
        var world = new TestWorld(seed);
        GameBoot.Install(world.Engine, new GameOptions { Seed = seed, Autoplay = true });
        // RunWon also reads as null while there is no manager yet, so the loop carries on through
        // loading. The cap of 20,000 frames stops a run that never ends.
        for (int i = 0; i < 20_000 && GameDataManager.Instance?.RunWon == null; i++)
        {
            // This is the last frame the journal has counted. The keys and the frame length belong
            // to the frame about to run, hence frame + 1 for both, while the cue uses the count
            // itself. Replay must keep the same offsets or the two would drift apart by a frame.
            int frame = GameDataManager.Instance?.Journal.Frame ?? 0;
            hands?.Invoke(world.Input, frame + 1);
            LoseOnCue(frame);
            world.Engine.RunFrame(step(frame + 1));
        }

        return world.Engine.FindFirst<RunFileKeeper>()!.Written ?? throw new InvalidOperationException("the run never ended");
    }

    /// <summary>Replays <paramref name="file"/> on the recorded frame lengths until its run ends or it stops.</summary>
    private static ReplaySession Replay(RunFile file, int branchAt = 0, string branchChoice = "")
    {
        var world = new TestWorld(file.Seed);
        GameBoot.Install(world.Engine, new GameOptions { Seed = file.Seed, Autoplay = true, Replay = file, BranchAt = branchAt, BranchChoice = branchChoice });
        // Install has already set up the session, which must be at hand before the first frame, as
        // it supplies that frame's length.
        ReplaySession session = ReplaySession.Instance!;
        // Also ends when the engine is asked to quit, so a replay that stops early does not run on
        // to the cap.
        for (int i = 0; i < 20_000 && GameDataManager.Instance?.RunWon == null && !world.Engine.QuitRequested; i++)
        {
            int frame = GameDataManager.Instance?.Journal.Frame ?? 0;
            LoseOnCue(frame);
            world.Engine.RunFrame(session.StepFor(frame + 1));
        }

        return session;
    }

    private static void Hands(ScriptedInput input, int frame)
    {
        // Aim right for a while, then up and left, then let go: the shooter turns by hand in between.
        input.SetKey(eKey.Right, frame is >= 400 and < 900);
        // Frames 1300 to 1499 hold Up alone, 1500 to 1699 Up and Left together. The keys are set
        // on each frame, so leaving a range releases them.
        input.SetKey(eKey.Up, frame is >= 1300 and < 1700);
        input.SetKey(eKey.Left, frame is >= 1500 and < 1700);
    }

    [Fact]
    public void HeadlessRun_ReplaysToTheSameChecksumAtEveryWave_AndTheSameClosingFigures()
    {
        RunFile file = Record(seed: 6, _ => HeadlessHost.FrameSeconds);

        // The file goes through bytes and back, so anything lost in writing or reading shows up as
        // a divergence.
        ReplaySession replay = Replay(RunFile.Parse(file.ToBytes(), "run.json"));

        // Guards against an empty success: with no waves ended, zero matches would equal zero.
        Assert.True(file.Waves.Count >= 2, $"only {file.Waves.Count} waves ended");
        Assert.Null(replay.Divergence);
        Assert.Equal(file.Waves.Count, replay.WavesMatched);
        // Compared as JSON values, so spacing and the order of properties do not matter.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(file.Closing), JsonNode.Parse(replay.Closing!)), $"{file.Closing}\n{replay.Closing}");
    }

    [Fact]
    public void TheThirdRunOfAProcess_ReplaysToTheSameChecksumAtEveryWave_AndTheSameClosingFigures()
    {
        // The bot goes from run to run through the title; the third run meets pools and copies two runs have
        // used, while its replay starts on cold ones.
        var world = new TestWorld(seed: 4);
        GameBoot.Install(world.Engine, new GameOptions { Seed = 4, Autoplay = true });
        var files = new List<RunFile>();
        for (int i = 0; i < 40_000 && files.Count < 3; i++)
        {
            // A finished run's file stays readable for many frames, so it is only added if it is
            // not in the list yet.
            if (world.Engine.FindFirst<RunFileKeeper>()?.Written is RunFile written && !files.Contains(written))
            {
                files.Add(written);
            }

            // The journal's frame belongs to the current run, so the cue comes round again in each
            // of the three.
            LoseOnCue(GameDataManager.Instance?.Journal.Frame ?? 0);
            world.Engine.RunFrame(HeadlessHost.FrameSeconds);
        }

        Assert.Equal(3, files.Count);
        RunFile third = files[2];
        // More than 5800 frames on the engine's clock prove that two full-length runs came before
        // this one in the same process.
        Assert.True(third.Clock.FrameCount > 2 * LoseAtFrame, $"the third run began on frame {third.Clock.FrameCount}");

        ReplaySession replay = Replay(RunFile.Parse(third.ToBytes(), "run-3.json"));

        Assert.True(third.Waves.Count >= 2, $"only {third.Waves.Count} waves ended");
        Assert.Null(replay.Divergence);
        Assert.Equal(third.Waves.Count, replay.WavesMatched);
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse(third.Closing), JsonNode.Parse(replay.Closing!)), $"{third.Closing}\n{replay.Closing}");
    }

    [Fact]
    public void WindowRunWithHandHeldAimAndUnevenFrames_ReplaysToTheSameChecksumAtEveryWave()
    {
        // Frame lengths are taken in turn by frame number: with six of them, frame 6 uses the
        // first again and frame 7 the second.
        RunFile file = Record(seed: 7, frame => _WindowSteps[frame % _WindowSteps.Length], Hands);

        ReplaySession replay = Replay(RunFile.Parse(file.ToBytes(), "run.json"));

        // Makes sure the file really holds turns by hand and uneven frames; without them this
        // would only repeat the headless test.
        Assert.True(file.Aim.Count >= 3, $"{file.Aim.Count} aim samples");
        Assert.True(file.Steps.Count > 100, $"{file.Steps.Count} frame lengths");
        Assert.True(file.Waves.Count >= 2, $"only {file.Waves.Count} waves ended");
        Assert.Null(replay.Divergence);
        Assert.Equal(file.Waves.Count, replay.WavesMatched);
    }

    [Fact]
    public void AReplayWithOneCardChanged_StopsAndSaysAtWhichChoice()
    {
        RunFile file = Record(seed: 6, _ => HeadlessHost.FrameSeconds);
        // Finds the first pick that took a card, passing over picks with a negative index. The
        // entry just before it is the offer, which tells how many cards there were.
        int pick = file.Choices.FindIndex(c => c.Kind == eChoiceKind.Pick && c.Index >= 0);
        RunChoice had = file.Choices[pick];
        // A second copy is parsed so that the change leaves the recorded file as it was.
        RunFile changed = RunFile.Parse(file.ToBytes(), "run.json");
        // Takes the next card and wraps round: of three cards, index 2 becomes 0. The index always
        // stays within the offer.
        changed.Choices[pick] = had with { Index = (had.Index + 1) % file.Choices[pick - 1].OfferCount };

        ReplaySession replay = Replay(changed);

        Assert.NotNull(replay.Divergence);
        // List positions count from 0 and the message from 1, so position 1 is told as choice 2.
        Assert.StartsWith($"choice {pick + 1} went another way (frame {had.Frame})", replay.Divergence);
    }

    [Fact]
    public void ABranch_TakesTheOtherCardAtItsDecision_AndTheBotPlaysTheRunToAnEnd()
    {
        RunFile file = Record(seed: 6, _ => HeadlessHost.FrameSeconds);
        int pick = file.Choices.FindIndex(c => c.Kind == eChoiceKind.Pick && c.Index >= 0);
        // Decisions are numbered from 1 and leave out log entries that are not decisions, so the
        // number can be lower than the position in the log.
        int decision = file.Choices.Take(pick + 1).Count(c => ReplayDriver.IsDecision(c));
        RunChoice had = file.Choices[pick];
        // The card is given as text counting from 1: if index 0 of three was taken, the other is
        // index 1, passed as "2". The checks below subtract the 1 again.
        int other = ((had.Index + 1) % file.Choices[pick - 1].OfferCount) + 1;

        ReplaySession branch = Replay(file, decision, other.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.True(branch.IsBranched);
        Assert.Null(branch.Divergence);
        Assert.Contains($"decision {decision} on frame {had.Frame}", branch.BranchNote);
        // The same position can be used in the new journal because everything before the branch is
        // replayed unchanged.
        RunChoice taken = GameDataManager.Instance!.Journal.Choices[pick];
        Assert.Equal((eChoiceKind.Pick, other - 1, had.Frame), (taken.Kind, taken.Index, taken.Frame));
        Assert.Equal(file.Choices[pick - 1].OfferAt(other - 1), taken.Perk);
        Assert.NotNull(branch.Closing);
        // A different ending shows that the other card had its effect on the run and was not
        // merely logged.
        Assert.False(JsonNode.DeepEquals(JsonNode.Parse(file.Closing), JsonNode.Parse(branch.Closing!)));
    }

    [Fact]
    public void ARunFileFromAnotherVersion_IsRefusedWithAMessage()
    {
        using var dir = new TempDir();
        JsonObject o = JsonNode.Parse(Record(seed: 6, _ => HeadlessHost.FrameSeconds).ToBytes())!.AsObject();
        // Only the version is changed in an otherwise good file, so nothing else can be the reason
        // for the refusal.
        o["game_version"] = "0.0.9";
        string path = Path.Combine(dir.Path, "old.json");
        File.WriteAllText(path, o.ToJsonString());
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = Program.Run(["--headless", "--replay", path], stdout, stderr);

        Assert.Equal(1, code);
        // The refusal goes to the error stream alone, which leaves standard output empty for
        // whoever reads results from it.
        Assert.Equal(string.Empty, stdout.ToString());
        Assert.Contains($"cannot replay {path}: it was recorded by pellivar 0.0.9", stderr.ToString());
    }

    [Theory]
    [InlineData("cut")] // the file ends half-way
    [InlineData("junk")]
    [InlineData("missing")] // valid JSON without the choice log
    public void ABrokenRunFile_IsRefusedNamingIt_AndNothingInTheDataFolderIsTouched(string damage)
    {
        using var dir = new TempDir();
        byte[] good = Record(seed: 6, _ => HeadlessHost.FrameSeconds).ToBytes();
        Directory.CreateDirectory(Path.Combine(dir.Path, "runs"));
        // Preferences and a best run lie beside the broken file, so that there is something for a
        // stray write to damage.
        File.WriteAllText(Path.Combine(dir.Path, "prefs.json"), "{\"keep\":1}");
        File.WriteAllBytes(Path.Combine(dir.Path, "runs", "best-forest.json"), good);
        string path = Path.Combine(dir.Path, "runs", "broken.json");
        JsonObject o = JsonNode.Parse(good)!.AsObject();
        o.Remove("choices");
        // Half the bytes, plain text, or well-formed JSON without its choices: the last gets past
        // the JSON parser and has to be caught by the reading of the run itself.
        File.WriteAllBytes(path, damage switch
        {
            "cut" => good[..(good.Length / 2)],
            "junk" => "not a run"u8.ToArray(),
            _ => System.Text.Encoding.UTF8.GetBytes(o.ToJsonString()),
        });
        // Taken after the broken file is written, so that both snapshots contain it and it must
        // stay untouched as well.
        Dictionary<string, (DateTime, string)> before = Snapshot(dir.Path);
        var stderr = new StringWriter();

        int code = Program.Run(["--headless", "--replay", path, "--data-dir", dir.Path], new StringWriter(), stderr);

        Assert.Equal(1, code);
        Assert.StartsWith($"pellivar: cannot replay: {path} is not a readable run file", stderr.ToString());
        Assert.Equal(before, Snapshot(dir.Path));
    }

    /// <summary>
    /// Maps each file below the root to its write time and hash. The time catches a rewrite with
    /// the same bytes, the hash a change of content, and the keys a file that was added or removed.
    /// </summary>
    private static Dictionary<string, (DateTime, string)> Snapshot(string root) =>
        Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .ToDictionary(f => f, f => (File.GetLastWriteTimeUtc(f), Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))));
}
