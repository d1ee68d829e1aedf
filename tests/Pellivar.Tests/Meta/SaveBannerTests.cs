/*
 * Opens the title on real preference files in a temporary folder and reads what the banner and the
 * settings page say about them. A test first prepares the folder or the store's options, then
 * OpenTitle installs the game on that store. The banner is looked up with inactive objects
 * included, because a hidden banner is one of the expected results.
 */
using Pellivar.Content;
using Pellivar.Meta;
using Pellivar.Platform.Storage;
using Pellivar.Tests.Support;
using Pellivar.Tests.Window;

namespace Pellivar.Tests.Meta;

/// <summary>The title's banner and the settings' "save health" line tell the player what stderr tells a developer.</summary>
public sealed class SaveBannerTests : IDisposable
{
    private readonly TempDir _Dir = new();

    public void Dispose() => _Dir.Dispose();

    [Fact]
    public void Title_SaveRecoveredFromItsBackup_ShowsABannerNamingWhatAndWhere()
    {
        SaveTwice();
        // Broken JSON in the main file forces the new store to fall back on the backup that
        // SaveTwice left beside it.
        File.WriteAllText(_Dir.File("prefs.json"), "{ damaged");

        TestWorld world = OpenTitle(new FilePreferenceStore(_Dir.Path, TextWriter.Null));
        SaveBannerCtrl banner = world.Engine.FindFirst<SaveBannerCtrl>(includeInactive: true)!;

        Assert.True(banner.IsShowing);
        Assert.Contains("loaded prefs.json.bak", banner.Message!.Value);
        Assert.Contains(_Dir.Path, banner.Message.Value);

        banner.Btt_Dismiss!.Click();

        Assert.False(banner.IsShowing);
    }

    [Fact]
    public void Title_AnotherGameOnTheFolder_BannerSaysThisOneIsNotSaving()
    {
        // The reason is handed to the store directly, so no second game has to run; the banner
        // must repeat it and add that play goes on without saving.
        var prefs = new FilePreferenceStore(_Dir.Path, new PreferenceStoreOptions { Warnings = TextWriter.Null, NotSavingReason = "another Pellivar is running on this save" });

        TestWorld world = OpenTitle(prefs);

        Assert.Contains("another Pellivar is running on this save; playing without saving", world.Engine.FindFirst<SaveBannerCtrl>(includeInactive: true)!.Message!.Value);
    }

    [Fact]
    public void Title_HealthySave_ShowsNoBanner_AndSettingsSayWhereWhenAndThatTheBackupIsGood()
    {
        SaveTwice();

        TestWorld world = OpenTitle(new FilePreferenceStore(_Dir.Path, TextWriter.Null));
        SettingModule settings = world.Engine.FindFirst<SettingModule>(includeInactive: true)!;
        settings.Owner.SetActive(true);

        Assert.False(world.Engine.FindFirst<SaveBannerCtrl>(includeInactive: true)!.IsShowing);
        string health = settings.SaveHealthText!.Value;
        Assert.Contains(_Dir.File("prefs.json"), health);
        // The expected time comes from the file's own UTC write time, cut to minutes in the
        // invariant culture, so neither the clock nor the machine's locale can change the result.
        Assert.Contains("last written " + File.GetLastWriteTimeUtc(_Dir.File("prefs.json")).ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture) + " UTC", health);
        Assert.Contains("backup good", health);
    }

    [Fact]
    public void Settings_GameNotSaving_SaysWhy()
    {
        // IsNotSavingQuiet is what separates this case from the one with a banner: the reason is
        // still given, but only the settings page shows it.
        var prefs = new FilePreferenceStore(_Dir.Path, new PreferenceStoreOptions { Warnings = TextWriter.Null, NotSavingReason = "a debug flag plays in memory only", IsNotSavingQuiet = true });

        TestWorld world = OpenTitle(prefs);
        SettingModule settings = world.Engine.FindFirst<SettingModule>(includeInactive: true)!;
        settings.Owner.SetActive(true);

        // A debug run asked for it: nothing to warn about, but the settings do not pretend to save.
        Assert.False(world.Engine.FindFirst<SaveBannerCtrl>(includeInactive: true)!.IsShowing);
        Assert.Contains("NOT SAVING: a debug flag plays in memory only", settings.SaveHealthText!.Value);
    }

    /// <summary>
    /// Leaves a main file and a backup in the folder. One save would write only prefs.json; the
    /// second gives the store an earlier file to keep as prefs.json.bak.
    /// </summary>
    private void SaveTwice()
    {
        var store = new FilePreferenceStore(_Dir.Path, TextWriter.Null);
        store.SetInt("SaveData_Money", 5);
        Assert.True(store.Save());
        Assert.True(store.Save());
    }

    private static TestWorld OpenTitle(IPreferenceStore prefs)
    {
        var world = new TestWorld(seed: 3);
        // The store must be swapped in before Install, which builds the title from the engine's
        // preferences.
        world.Engine.Preferences = prefs;
        GameBoot.Install(world.Engine, new GameOptions { Seed = 3, StartScene = TitleScene.Name });
        world.Step(2);
        return world;
    }
}
