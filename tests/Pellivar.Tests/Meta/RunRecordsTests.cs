/*
 * Checks the history of finished runs, from storing it to showing it on the rank page. RunRecords
 * works on whichever preference store it is handed, so the tests use a memory store, files in a
 * temporary folder, or the engine's Records. They cover the limit on kept runs, the totals per
 * chapter, the recording when a game finishes, and the separation of the records from the player's
 * preferences.
 */
using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Platform.Storage;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Meta;

public sealed class RunRecordsTests
{
    [Fact]
    public void Add_KeepsTheLastTwentyNewestFirst_WithBestWaveAndWinsPerChapter()
    {
        var store = new MemoryPreferenceStore();

        // Of 22 runs the list keeps 20, so 0 and 1 drop out: index 0 is run 21 and index 19 is run
        // 2. Run 0 was a win and still counts for chapter 0, so the totals do not depend on the
        // kept list.
        for (int i = 0; i < 22; i++)
        {
            RunRecords.Add(store, new RunRecord(1000 + i, Stage: i % 3, Won: i % 4 == 0, Waves: i, Kills: i * 10, Seconds: i * 1.5f, Seed: i));
        }

        Assert.Equal(RunRecords.MaxRuns, RunRecords.Count(store));
        Assert.Equal(21, RunRecords.Get(store, 0).Seed);
        Assert.Equal(2, RunRecords.Get(store, 19).Seed);
        Assert.Equal(new RunRecord(1020, 2, true, 20, 200, 30f, 20), RunRecords.Get(store, 1));
        // Waves equal the run number, so each best is the last run of its chapter: 21 % 3 = 0, 19
        // % 3 = 1 and 20 % 3 = 2.
        Assert.Equal((21, 19, 20), (RunRecords.BestWave(store, 0), RunRecords.BestWave(store, 1), RunRecords.BestWave(store, 2)));
        // Wins at i = 0, 4, 8, 12, 16, 20: chapters 0, 1, 2, 0, 1, 2.
        Assert.Equal((2, 2, 2), (RunRecords.Wins(store, 0), RunRecords.Wins(store, 1), RunRecords.Wins(store, 2)));
        // Each Add saves exactly once.
        Assert.Equal(22, store.SaveCount);
    }

    [Fact]
    public void TheEndOfARun_IsRecordedOnce_InTheRecordsNotThePreferences()
    {
        TestWorld world = TitleWorld.Open(p => p.SetInt("SaveData_Stage", 4), scene: GameScene.Name);
        var records = new MemoryPreferenceStore();
        world.Engine.Records = records;
        world.StepSeconds(1f);
        // Counted after the first second, so saves made while the scene starts are left out.
        int prefSaves = world.Prefs.SaveCount;

        EventManager.Raise(eGameEvent.GameFinish, false);
        // The second finish must leave the count of records at one.
        EventManager.Raise(eGameEvent.GameFinish, false);

        Assert.Equal(1, RunRecords.Count(records));
        RunRecord run = RunRecords.Get(records, 0);
        // The stage is recorded as saved, 4, not reduced to its chapter.
        Assert.Equal((4, false, 1), (run.Stage, run.Won, run.Waves));
        Assert.InRange(run.Seconds, 0.9f, 1.1f);
        Assert.False(world.Prefs.HasKey("runs_kept"));
        Assert.True(world.Prefs.SaveCount - prefSaves <= 1, "the run's end wrote the preferences for the records");
    }

    [Fact]
    public void RecordsFile_IsKeptApartFromThePreferences_AndADamagedOneNeverTouchesThem()
    {
        string dir = Path.Combine(Path.GetTempPath(), "pellivar-records-" + Guid.NewGuid().ToString("N"));
        try
        {
            var prefs = new FilePreferenceStore(dir, TextWriter.Null);
            prefs.SetInt("SaveData_Money", 777);
            prefs.Save();
            byte[] before = File.ReadAllBytes(Path.Combine(dir, FilePreferenceStore.FileName));
            var records = new FilePreferenceStore(dir, "records.json", TextWriter.Null);
            RunRecords.Add(records, new RunRecord(1, 0, true, 5, 9, 60f, 3));
            // The second save leaves the state with one run as the backup. Once the main file is
            // damaged, reopening falls back to it and finds one run, not two.
            RunRecords.Add(records, new RunRecord(2, 0, true, 6, 9, 60f, 4));
            File.WriteAllText(Path.Combine(dir, "records.json"), "{ damaged");

            var reopened = new FilePreferenceStore(dir, "records.json", TextWriter.Null);

            Assert.Equal(before, File.ReadAllBytes(Path.Combine(dir, FilePreferenceStore.FileName)));
            Assert.Equal(777, new FilePreferenceStore(dir, TextWriter.Null).GetInt("SaveData_Money"));
            Assert.Equal(ePreferenceSource.Backup, reopened.LoadedFrom);
            Assert.Equal(1, RunRecords.Count(reopened));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void RecordsPage_ShowsTheChaptersAndOneRowPerRun()
    {
        TestWorld world = TitleWorld.Open();
        // Stage 1 is shown as chapter 2, and 245 seconds as 4:05. The record is added before the
        // page opens, so the page finds it.
        RunRecords.Add(world.Engine.Records, new RunRecord(RunRecord.ToUtcMinutes(new DateTime(2026, 12, 23, 22, 50, 0, DateTimeKind.Utc)), 1, true, 12, 153, 245f, 7));
        MenuLayout layout = world.Engine.FindFirst<MenuLayout>()!;

        layout.MenuUpdate(eMenuType.RANK);
        RankModule rank = world.Engine.FindFirst<RankModule>()!;

        Assert.Equal("2026-12-23 22:50  CH.2 SCORCHED DESERT  <color=#7ee08a>WIN</color>\nWAVE 12   KILLS 153   4:05   SEED 7", rank.RunLabels[0].Value);
        // With a single run stored, the second row has nothing to show and is hidden.
        Assert.False(rank.RunLabels[1].Owner.ActiveInHierarchy);
        Assert.StartsWith("SCORCHED DESERT\nBEST WAVE 12   WINS 1", rank.ChapterLabels[1].Value, StringComparison.Ordinal);
        Assert.False(rank.EmptyLabel!.Owner.ActiveSelf);
    }
}
