/*
 * Drives the app in-process through Program.Run, AppOptions.TryParse and Program.StartFailure,
 * then checks the exit code, the text on two string writers and the JSON report. Exit code 0 means
 * the command did its work, 1 that start-up failed on a malformed table, and 2 that the command
 * line was refused. xUnit builds a new instance for each test case, so _Out and _Err start empty
 * and _Dir is not shared between cases. Tests that play frames or runs pass _Dir as --data-dir,
 * and the malformed-table tests hand Run a StubTables as its fourth argument.
 */
using System.Text.Json;
using Pellivar.App;
using Pellivar.App.Debug;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Window;

/// <summary>The executable's flags and the headless host, run in-process through the same entry point as Main.</summary>
public sealed class AppCommandLineTests : IDisposable
{
    private readonly TempDir _Dir = new();
    private readonly StringWriter _Out = new();
    private readonly StringWriter _Err = new();

    /// <summary>
    /// xUnit calls this after each test case; the string writers hold only managed memory and need
    /// no disposal.
    /// </summary>
    public void Dispose() => _Dir.Dispose();

    /// <summary>
    /// The cases cover unknown flags, missing or unreadable values, values out of range, flags that
    /// don't go together, and repeats. "10x10" and "540x99999" have the right shape, so only their
    /// range can refuse them. A repeat is refused even when both values agree and the spellings
    /// differ, as with "--seed=1" and "--seed 1".
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--headless", "--frames")] // a flag missing its value
    [InlineData("--headless", "--frames", "ten")]
    [InlineData("--headless", "--frames", "0")]
    [InlineData("--headless", "--frames", "-3")]
    [InlineData("--headless", "--seed", "1.5")]
    [InlineData("--headless", "--screenshot", "x.png")] // a screenshot needs a window
    [InlineData("headless")]
    [InlineData("--size", "big")]
    [InlineData("--size", "540x")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "540x99999")]
    [InlineData("--headless", "--runs", "2")] // nobody would press the result button
    [InlineData("--autoplay", "--runs", "2")] // a series is headless
    [InlineData("--headless", "--open", "Casino")]
    [InlineData("--headless", "--chapter", "mars")]
    [InlineData("--headless", "--stage-shot", "party")]
    [InlineData("--headless", "--keep-runs", "0")]
    [InlineData("--headless", "--autoplay=no")] // a switch takes no value, and "no" must not switch the bot on
    [InlineData("--headless=false")]
    [InlineData("--version=2")]
    [InlineData("--headless", "--autoplay", "no")]
    [InlineData("--headless", "--headless")] // each flag once
    [InlineData("--headless", "--seed", "1", "--seed", "2")]
    [InlineData("--headless", "--seed=1", "--frames", "5", "--seed", "1")]
    [InlineData("--help", "-h")]
    [InlineData("--screenshot", "shot.jpg")] // screenshots are PNG files only
    [InlineData("--screenshot", "shot")]
    [InlineData("--screenshot", "shot.png.bmp")]
    [InlineData("--headless", "--scene", "Scene_DoesNotExist")]
    [InlineData("--scene", "scene_game")] // scene names are exact
    public void Run_BadCommandLine_PrintsUsageAndExitsTwo(params string[] args)
    {
        int code = Program.Run(args, _Out, _Err);

        Assert.Equal(2, code);
        Assert.Contains("Usage:", _Err.ToString());
        // Usage goes to the error writer alone, so whoever reads the JSON from standard output
        // gets no stray text from a refused command line.
        Assert.Equal(string.Empty, _Out.ToString());
    }

    [Fact]
    public void Run_Help_PrintsUsageAndExitsZero()
    {
        int code = Program.Run(["--help"], _Out, _Err);

        Assert.Equal(0, code);
        // Help that was asked for is a result, so it goes to _Out with code 0, whereas a refusal
        // prints its usage to _Err with code 2.
        Assert.Contains("--headless", _Out.ToString());
    }

    [Fact]
    public void Run_Version_PrintsTheProjectsVersionAndExitsZero()
    {
        int code = Program.Run(["--version"], _Out, _Err);

        Assert.Equal(0, code);
        Assert.Equal($"pellivar {BuildInfo.Version}", _Out.ToString().Trim());
        // The pattern is anchored only at the start, so a version with a suffix, such as
        // 1.2.3-beta, passes too.
        Assert.Matches(@"^\d+\.\d+\.\d+", BuildInfo.Version);
        Assert.Equal(string.Empty, _Err.ToString());
    }

    /// <summary>
    /// Both spellings of a valued flag, "--frames 10" and "--frames=10", must give the same report.
    /// </summary>
    [Theory]
    [InlineData("--frames", "10", "--seed", "7")]
    [InlineData("--frames=10", "--seed=7")]
    public void Run_HeadlessFrames_PrintsOneJsonLineWithTheRunsFigures(params string[] flags)
    {
        int code = Program.Run(["--headless", "--scene", Content.GameScene.Name, "--data-dir", _Dir.Path, .. flags], _Out, _Err);

        // Assert.True with a message is used instead of Assert.Equal so that a failure shows what
        // the app wrote to _Err.
        Assert.True(code == 0, _Err.ToString());
        string[] lines = _Out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Splitting leaves an empty piece after the final line break, which RemoveEmptyEntries
        // drops; Single then fails on no line as well as on two.
        string line = Assert.Single(lines);
        using JsonDocument doc = JsonDocument.Parse(line);
        JsonElement root = doc.RootElement;
        Assert.Equal(10, root.GetProperty("frames").GetInt32());
        // Game time follows from the frame count at 60 frames a second, not from the clock: 10
        // frames are 0.1667 s, compared to three decimals.
        Assert.Equal(10 / 60.0, root.GetProperty("game_seconds").GetDouble(), 3);
        Assert.Equal(7, root.GetProperty("seed").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        // The game scene was built: its track, train, pools and HUD are thousands of objects.
        Assert.Equal(Content.GameScene.Name, root.GetProperty("scene").GetString());
        Assert.True(root.GetProperty("scene_objects").GetInt32() > 1000, line);
    }

    [Fact]
    public void Run_HeadlessAutoplay_PicksCardsAndPlaysOnPastTheLevelUps()
    {
        // 7200 frames at 60 a second are 120 s of play, which the last assertion compares with 110
        // s to leave some slack.
        int code = Program.Run(["--headless", "--autoplay", "--seed", "3", "--frames", "7200", "--data-dir", _Dir.Path], _Out, _Err);

        Assert.True(code == 0, _Err.ToString());
        using JsonDocument doc = JsonDocument.Parse(_Out.ToString());
        JsonElement root = doc.RootElement;
        int taken = root.GetProperty("perks_taken").GetInt32();
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.True(taken >= 2, $"{taken} perks taken");
        // The same perk can be picked more than once, so the distinct count may be lower than the
        // number taken but never higher.
        Assert.InRange(root.GetProperty("perks_distinct").GetInt32(), 1, taken);
        // A pick at every level-up; an event room (a gamble, an upgrade) may raise a perk on top.
        int levelUps = root.GetProperty("level").GetInt32() - 1;
        // Level 1 is the start and costs no pick. A run ending at level 5 with 2 event rooms has 4
        // level-ups, so 4 to 6 perks are accepted.
        Assert.InRange(taken, levelUps, levelUps + root.GetProperty("event_rooms").GetInt32());
        Assert.True(root.GetProperty("game_seconds").GetDouble() > 110, "the run stood still at a level-up");
    }

    [Fact]
    public void Replay_OfTheSecondRunOfASession_FollowsItToTheEnd_AsTheFirstDoes()
    {
        // The second run starts with warm pools; what it draws must not depend on that.
        int code = Program.Run(["--headless", "--autoplay", "--runs", "2", "--seed", "5", "--data-dir", _Dir.Path], _Out, _Err);
        Assert.True(code == 0, _Err.ToString());
        string[] files = Directory.GetFiles(Path.Combine(_Dir.Path, GameSession.RunsFolderName), "run-*.json");
        // Directory.GetFiles promises no order; sorting makes the replays run in the same order on
        // each machine.
        Array.Sort(files, StringComparer.Ordinal);
        Assert.Equal(2, files.Length);

        foreach (string file in files)
        {
            // Fresh writers for each replay, because _Out already holds the session's report and a
            // second JSON document after it would not parse.
            var output = new StringWriter();
            var errors = new StringWriter();
            // Only the recorded file is passed; the session's seed and --autoplay are not repeated
            // here.
            int replayed = Program.Run(["--headless", "--replay", file], output, errors);

            Assert.True(replayed == 0, Path.GetFileName(file) + ": " + errors);
            using JsonDocument doc = JsonDocument.Parse(output.ToString());
            JsonElement replay = doc.RootElement.GetProperty("replay");
            Assert.True(replay.GetProperty("followed").GetBoolean(), output.ToString());
            Assert.True(replay.GetProperty("same_closing").GetBoolean(), output.ToString());
        }
    }

    [Theory]
    [InlineData("--size", "1080x1920")]
    [InlineData("--size=720X1280")]
    public void Parse_Size_TakesWidthAndHeight(params string[] args)
    {
        Assert.True(AppOptions.TryParse(args, out AppOptions options, out string? error), error);

        Assert.True(options.Width is 1080 or 720);
        // Multiplying before dividing keeps the integer arithmetic exact: 1080 * 16 / 9 is 1920
        // and 720 * 16 / 9 is 1280. The second case also shows that an upper-case X is accepted.
        Assert.Equal(options.Width * 16 / 9, options.Height);
    }

    [Fact]
    public void Run_MalformedPerkTable_StopsStartUpNamingTheTableRowAndField()
    {
        // Only the perk table is replaced, with a row whose Offset is an empty array; the stub
        // returns null for other table names.
        using var tables = new StubTables(static t => t == Pellivar.Core.DataTables.PerkTableName
            ? "[{\"PerkType\":\"Common_Heal1\",\"RankType\":0,\"MaxLevel\":-1,\"Offset\":[]}]"
            : null);
        int code = Program.Run(["--headless", "--frames", "5", "--data-dir", _Dir.Path], _Out, _Err, tables);

        Assert.Equal(1, code);
        // The command line itself is good, so the error is one line, with no usage text or stack
        // trace after it.
        string line = Assert.Single(_Err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("\"VORN - Pellivar Perk Datas\", row 0: Offset", line);
    }

    [Fact]
    public void Run_HeadlessRenderTestScene_RunsWithoutErrors()
    {
        int code = Program.Run(["--headless", "--frames", "120", "--seed", "3", "--scene", RenderTestScene.Name, "--data-dir", _Dir.Path], _Out, _Err);

        Assert.True(code == 0, _Err.ToString());
        using JsonDocument doc = JsonDocument.Parse(_Out.ToString());
        Assert.Equal(RenderTestScene.Name, doc.RootElement.GetProperty("scene").GetString());
        Assert.Equal(0, doc.RootElement.GetProperty("exceptions").GetInt32());
        Assert.True(doc.RootElement.GetProperty("scene_objects").GetInt32() > 10);
    }

    [Fact]
    public void Run_HeadlessAutoplayRuns_PlaysEachRunToItsResult_AndStartsTheNextClean()
    {
        int code = Program.Run(["--headless", "--autoplay", "--runs", "2", "--seed", "1", "--data-dir", _Dir.Path], _Out, _Err);

        Assert.True(code == 0, _Err.ToString());
        using JsonDocument doc = JsonDocument.Parse(Assert.Single(_Out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        JsonElement root = doc.RootElement;
        Assert.Equal(2, root.GetProperty("runs").GetInt32());
        // Each run must end as won or lost; one cut short would leave the sum below 2.
        Assert.Equal(2, root.GetProperty("won").GetInt32() + root.GetProperty("lost").GetInt32());
        // "mixed" is possible only for the series as a whole; the single last run below has to be
        // won or lost.
        Assert.Contains(root.GetProperty("result").GetString(), new[] { "won", "lost", "mixed" });
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        JsonElement last = root.GetProperty("last_run");
        Assert.Contains(last.GetProperty("result").GetString(), new[] { "won", "lost" });
        Assert.Equal(6, last.GetProperty("rooms").EnumerateObject().Count());
        Assert.False(last.TryGetProperty("money", out _)); // saved progress is the folder's, at the top
        // The per-perk figures: every card a level-up showed counts as an offer; picks never outnumber runs × level-ups.
        JsonElement perks = root.GetProperty("perks");
        Assert.Equal(Enum.GetValues<Pellivar.Perks.ePerkType>().Length, perks.EnumerateObject().Count());
        // The sums are integers, so the half rounds down: 41 picks would need at least 20 offers.
        Assert.True(perks.EnumerateObject().Sum(p => p.Value.GetProperty("offers").GetInt32()) >= perks.EnumerateObject().Sum(p => p.Value.GetProperty("picks").GetInt32()) / 2);
        // Without this, a series with no picks at all would pass the comparison above.
        Assert.True(perks.EnumerateObject().Sum(p => p.Value.GetProperty("picks").GetInt32()) > 0);
        foreach (JsonProperty p in perks.EnumerateObject())
        {
            JsonElement rate = p.Value.GetProperty("win_rate");
            // The rate is null exactly when no run took the perk, since there is then nothing to
            // divide by.
            Assert.Equal(p.Value.GetProperty("runs_taken").GetInt32() == 0, rate.ValueKind == JsonValueKind.Null);
            // runs_taken counts runs, not picks, so two runs cap it at 2 however often the perk
            // was picked.
            Assert.True(p.Value.GetProperty("runs_taken").GetInt32() <= 2);
        }

        double shares = root.GetProperty("damage_share").EnumerateObject().Sum(s => s.Value.GetDouble());
        // The tolerance of 0.01 absorbs rounding in the separate shares.
        Assert.Equal(1.0, shares, 0.01);
        Assert.True(root.GetProperty("money").GetInt32() > 0);
        Assert.Equal(0, root.GetProperty("after_run_first").GetProperty("pooled_out").GetInt32());
        Assert.Equal(0, root.GetProperty("after_run_last").GetProperty("pooled_out").GetInt32());
        Assert.Equal(2, root.GetProperty("after_run_last").GetProperty("run").GetInt32());
    }

    [Fact]
    public void Run_UnknownScene_ExitsTwoNamingItAndTheKnownScenes_BeforeTouchingTheDataFolder()
    {
        // A subfolder that doesn't exist yet, so finding it afterwards would show that Run had
        // created it before checking the scene name.
        string data = Path.Combine(_Dir.Path, "data");

        int code = Program.Run(["--headless", "--frames", "5", "--scene", "Scene_DoesNotExist", "--data-dir", data], _Out, _Err);

        Assert.Equal(2, code);
        // Only the first line is the message; the usage text follows it on the same writer.
        string line = _Err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        Assert.StartsWith("pellivar: --scene needs one of ", line);
        Assert.Contains("'Scene_DoesNotExist'", line);
        Assert.Contains(Content.GameScene.Name, line);
        Assert.Contains(RenderTestScene.Name, line);
        Assert.Equal(string.Empty, _Out.ToString());
        Assert.False(Directory.Exists(data));
    }

    /// <summary>
    /// Only parsing is tested, so no window opens. "shot.PNG" shows that the extension check
    /// ignores case.
    /// </summary>
    [Theory]
    [InlineData("--screenshot", "shot.PNG")]
    [InlineData("--autoplay-poor")]
    [InlineData("--keep-runs", "50")]
    public void Parse_GoodFlags_AreTaken(params string[] args)
    {
        Assert.True(AppOptions.TryParse(args, out _, out string? error), error);
    }

    [Fact]
    public void StartFailure_OfAKindRegistry_IsItsOwnLine_EvenFromInsideATypeInitializer()
    {
        // Reading Value runs the type's static initializer, and the runtime wraps what that throws
        // in a TypeInitializationException. StartFailure has to look through the wrapper to find
        // the registry's own message.
        var missing = Assert.Throws<TypeInitializationException>(() => RegistryTouchedFirstByAnotherType.Value);

        Assert.Equal("pellivar: perk Fine_Magnet has no descriptor", Program.StartFailure(missing));
        Assert.Equal("pellivar: perk Fine_Magnet has no descriptor", Program.StartFailure(new Content.KindTableException("perk Fine_Magnet has no descriptor")));
        // Other exceptions get "cannot start:" and then the messages from the outer to the inner,
        // here "no table" and "gone".
        Assert.Equal("pellivar: cannot start: no table: gone", Program.StartFailure(new InvalidOperationException("no table", new IOException("gone"))));
    }

    [Fact]
    public void Run_MalformedTalentTable_StopsStartUpNamingTheTableAndRow()
    {
        // The stub ignores the table name and returns this text for each one. Row 0 is well
        // formed, so the error must name row 1, counted from zero.
        using var tables = new StubTables(static _ => "[{\"TalentType\":1,\"RankType\":0,\"MaxLevel\":5,\"Offset\":0.1},{\"TalentType\":\"Nope\"}]");
        int code = Program.Run(["--headless", "--frames", "5", "--data-dir", _Dir.Path], _Out, _Err, tables);

        Assert.Equal(1, code);
        string line = Assert.Single(_Err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("\"VORN - Pellivar Talent Datas\", row 1", line);
    }

    [Fact]
    public void Parse_NoDataDir_DefaultsUnderTheUsersDataFolder()
    {
        Assert.True(AppOptions.TryParse([], out AppOptions options, out _));

        Assert.Equal("pellivar", Path.GetFileName(options.DataDir));
        Assert.True(Path.IsPathRooted(options.DataDir));
        Assert.False(options.Headless);
        // Null marks a frame count that was not given; zero could not be typed, as --frames 0 is
        // refused.
        Assert.Null(options.Frames);
    }

    private static class RegistryTouchedFirstByAnotherType
    {
        /// <summary>
        /// The failing call sits in a field initializer so that it runs during type initialization.
        /// A type whose initializer has failed stays unusable for the rest of the process, so
        /// nothing else should read this field.
        /// </summary>
        public static readonly int Value = Touch();

        private static int Touch()
        {
            Content.KindTable.Check("perk Fine_Magnet has no descriptor");
            // Not reached, as Check throws first; the method returns a value only so that it can
            // initialize the field.
            return 0;
        }
    }
}
