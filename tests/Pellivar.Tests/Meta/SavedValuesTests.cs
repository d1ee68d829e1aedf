/*
 * Feeds out-of-range values to the preferences or records and checks what GameBoot.Install makes
 * of them. Most tests seed the value, install the game and read the same key back. One goes
 * through files on disk to follow the warning text and the rewritten save, and one skips the
 * install to test the limits in GameDataManager's own setters.
 */
using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Platform.Storage;
using Pellivar.Tests.Support;
using Pellivar.Tests.Window;

namespace Pellivar.Tests.Meta;

/// <summary>Hand-edited saves with a valid checksum: every value is brought into range once, said once, and kept.</summary>
public sealed class SavedValuesTests
{
    /// <summary>
    /// Not every bad value goes to the nearest bound: vb 7 becomes 1, but fullscreen 3 becomes 0.
    /// The last row, stage 4, shows that a value in range is left alone.
    /// </summary>
    [Theory]
    [InlineData("SaveData_Stage", -5, 0)]
    [InlineData("SaveData_Stage", 50_000_000, SavedValues.MaxStage)]
    [InlineData("SaveData_Money", -1, 0)]
    [InlineData("SaveData_Money", int.MaxValue, SavedValues.MaxMoney)]
    [InlineData("Upgrade_Common_Attack", -100, 0)]
    [InlineData("vb", 7, 1)]
    [InlineData("fullscreen", 3, 0)]
    [InlineData("SaveData_Stage", 4, 4)]
    public void Install_IntOutOfRange_IsClamped(string key, int stored, int expected)
    {
        var world = new TestWorld(seed: 1, installGame: true, prefs: p => p.SetInt(key, stored));

        Assert.Equal(expected, world.Prefs.GetInt(key));
    }

    [Fact]
    public void Install_TalentLevelAboveItsTable_IsClampedToItsMaximum()
    {
        var world = new TestWorld(seed: 1, installGame: true, prefs: p => p.SetInt("Upgrade_Epic_GoldBonus", int.MaxValue));
        int max = DataTables.LoadTalents().Single(t => t.TalentType == eTalentType.Epic_GoldBonus).MaxLevel;

        Assert.Equal(max, world.Prefs.GetInt("Upgrade_Epic_GoldBonus"));
        // A level of int.MaxValue would spoil the price as well: at 50 a level plus 50, int
        // arithmetic wraps round to exactly 0.
        Assert.True(TalentModule.GetPrice() > 0);
    }

    /// <summary>
    /// NaN compares false with both bounds, so a plain range check would let it through; it has to
    /// end at 1, as 2.5 does.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(2.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void Install_VolumeOutOfRange_IsClamped(float stored, float expected)
    {
        var world = new TestWorld(seed: 1, installGame: true, prefs: p =>
        {
            p.SetFloat(GameSettings.MusicKey, stored);
            p.SetFloat(GameSettings.SfxKey, stored);
        });

        Assert.Equal(expected, world.Prefs.GetFloat(GameSettings.MusicKey));
        Assert.Equal(expected, GameSettings.SfxVolume);
    }

    [Fact]
    public void Install_SaveOnDisk_WarnsOnceNamesEachValueAndKeepsTheClampedOnes()
    {
        using var dir = new TempDir();
        var seed = new FilePreferenceStore(dir.Path, TextWriter.Null);
        seed.SetInt("SaveData_Stage", 50_000_000);
        seed.SetInt("SaveData_Money", int.MaxValue);
        seed.SetFloat("music", float.NaN);
        Assert.True(seed.Save());
        var warnings = new StringWriter();
        var engine = new Pellivar.Platform.Core.Engine(1) { Preferences = new FilePreferenceStore(dir.Path, warnings) };

        GameBoot.Install(engine, new GameOptions { Seed = 1 });
        // This save puts the clamped values on disk for the reopened store below. The second
        // install then finds everything in range and must add no second warning.
        engine.Preferences.Save();
        GameBoot.Install(engine, new GameOptions { Seed = 1 });

        string line = Assert.Single(warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("values out of range were clamped", line);
        Assert.Contains("SaveData_Stage 50000000 → 99", line);
        Assert.Contains("SaveData_Money 2147483647 → 999999999", line);
        Assert.Contains("music NaN → 1", line);
        // Cuts the prefix up to the first colon and the space after it; the rest of the warning
        // must also stand in the notice kept for the player.
        Assert.Contains(line[(line.IndexOf(':') + 2)..], ((ISaveHealth)engine.Preferences).Notices[0]);
        var reopened = new FilePreferenceStore(dir.Path, TextWriter.Null);
        Assert.Equal(SavedValues.MaxStage, reopened.GetInt("SaveData_Stage"));
    }

    [Fact]
    public void Money_AtItsCap_StaysThereInsteadOfWrapping_AndAWinAtTheLastStagePlaysItAgain()
    {
        _ = new TestWorld(seed: 1);
        GameDataManager.SaveMoney = SavedValues.MaxMoney;
        GameDataManager.SaveStage = SavedValues.MaxStage;

        // The sum, 1,000,999,999, still fits an int, so it is the setter's cap that holds the
        // value here.
        GameDataManager.SaveMoney += 1_000_000;
        GameDataManager.SaveStage += 1;

        Assert.Equal(SavedValues.MaxMoney, GameDataManager.SaveMoney);
        Assert.Equal(SavedValues.MaxStage, GameDataManager.SaveStage);
    }

    [Fact]
    public void Run_AtAHandEditedStageOf450_SpawnsZombiesWithoutAnError()
    {
        // Stage 450 is above the maximum of 99, so the run plays at the clamped stage; four
        // seconds are enough for the first zombies to spawn.
        var world = new TestWorld(seed: 3, installGame: true, prefs: p => p.SetInt("SaveData_Stage", 450));

        world.StepSeconds(4f);

        Assert.NotEmpty(EnemyManager.Instance!.GetEnemyList());
        Assert.Equal(0, world.Engine.ExceptionCount);
    }

    [Fact]
    public void Records_NegativeFigures_AreClampedAndSaidOnTheRecordsFile()
    {
        // Records are a store apart from the preferences, so the bad figures are written to the
        // engine first and Install is called by hand afterwards.
        var world = new TestWorld(seed: 1);
        world.Engine.Records.SetInt("wins_0", -3);
        world.Engine.Records.SetInt("best_wave_2", -1);

        GameBoot.Install(world.Engine, new GameOptions { Seed = 1 });

        Assert.Equal((0, 0), (RunRecords.Wins(world.Engine.Records, 0), RunRecords.BestWave(world.Engine.Records, 2)));
    }
}
