/*
 * Checks the palette preference from storage through to what is drawn. One test writes an unknown
 * number to a real preference file and boots the game over it, another boots with a known number,
 * and the last clicks the switch on the settings page reached from the pause panel, then raises a
 * level-up. TeamPalette.Current is shared static state set while the game boots, so each test
 * installs a game before looking at it.
 */
using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Perks;
using Pellivar.Platform.Storage;
using Pellivar.Tests.Support;
using Pellivar.Tests.Window;
using Pellivar.Ui;

namespace Pellivar.Tests.Ui;

/// <summary>The palette setting ("palette"): stepped on the settings page, saved at once, read when things are made.</summary>
public sealed class TeamPaletteSettingTests
{
    /// <summary>
    /// The known numbers run from 0 to 3, so 4 is the first one past the end, -1 lies just below
    /// the start and 9 is well outside.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(9)]
    public void SavedPaletteTheGameDoesNotKnow_GoesBackToOff_WithAWarningNamingIt(int stored)
    {
        using var dir = new TempDir();
        // The seeding store logs to nowhere, so whatever reaches the warnings writer below comes
        // from the store the game boots with. Both read the same directory, which is why the value
        // has to be saved to disk first.
        var seed = new FilePreferenceStore(dir.Path, TextWriter.Null);
        seed.SetInt(GameSettings.PaletteKey, stored);
        Assert.True(seed.Save());
        var warnings = new StringWriter();
        var engine = new Platform.Core.Engine(1) { Preferences = new FilePreferenceStore(dir.Path, warnings) };

        GameBoot.Install(engine, new GameOptions { Seed = 1 });

        Assert.Equal(0, engine.Preferences.GetInt(GameSettings.PaletteKey));
        Assert.Same(TeamPalette.Off, TeamPalette.Current);
        Assert.Contains($"palette {stored} → 0", warnings.ToString());
    }

    [Theory]
    [InlineData(eTeamPalette.Off)]
    [InlineData(eTeamPalette.Tritanopia)]
    public void SavedPalette_IsKept_AndIsTheOneInForce(eTeamPalette palette)
    {
        // The preference is set before the game is installed, because the palette in force is
        // chosen during boot.
        var world = new TestWorld(seed: 1, installGame: true, prefs: p => p.SetInt(GameSettings.PaletteKey, (int)palette));

        Assert.Equal((int)palette, world.Prefs.GetInt(GameSettings.PaletteKey));
        Assert.Same(TeamPalette.For(palette), TeamPalette.Current);
    }

    [Fact]
    public void SettingsSwitch_StepsThroughEveryPalette_SavingEach_AndTheNextLevelUpsCardsWearIt()
    {
        var world = new TestWorld(seed: 2, installGame: true);
        world.StepSeconds(0.5f);
        Pellivar.Rooms.PauseModule pause = world.Engine.FindFirst<Pellivar.Rooms.PauseModule>(includeInactive: true)!;
        pause.Open();
        pause.Btt_Settings!.Click();
        world.Step();
        SettingModule settings = pause.Settings!;
        var steps = new List<(int Saved, int Shown, int Saves)>();

        // Five clicks on a cycle of four also show the wrap: from 0 the saved values go 1, 2, 3,
        // 0, 1. Reading the preference, the visible sample and the save count right after each
        // click ties all three to that click.
        for (int i = 0; i < 5; i++)
        {
            settings.Btt_Palette!.Click();
            steps.Add((world.Prefs.GetInt(GameSettings.PaletteKey), Array.FindIndex(settings.Palette_Looks, l => l.ActiveSelf), world.Prefs.SaveCount));
        }

        settings.Btt_Palette!.Click(); // deuteranopia again
        settings.Close();
        pause.Resume();
        // Raised only after the last click, so the cards are made with palette 2 in force; the
        // wait gives them time to appear.
        EventManager.Raise(eGameEvent.LevelUp);
        world.StepSeconds(1.5f);

        Assert.Equal([1, 2, 3, 0, 1], steps.Select(s => s.Saved));
        Assert.Equal(steps.Select(s => s.Saved), steps.Select(s => s.Shown));
        // Counted from the first click's own total, so earlier saves don't matter: if that total
        // is 3, the five must read 3, 4, 5, 6, 7, exactly one save a click.
        Assert.Equal(Enumerable.Range(steps[0].Saves, 5), steps.Select(s => s.Saves));
        var cards = new List<PerkUiCtrl>();
        world.Engine.FindAll(cards);
        // Assert.All passes on an empty list, so the colour check needs at least one card to mean
        // anything.
        Assert.NotEmpty(cards);
        Assert.All(cards, c => Assert.Equal(TeamPalette.Deuteranopia.Rank(c.Data!.RankType), c.FrameObj!.GetComponent<Platform.Ui.Image>()!.Color));
    }
}
