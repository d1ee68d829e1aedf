/*
 * Checks the title scene through a simulated world: its menu bar and pages, chapter texts and
 * pictures, settings panel, quit question and start button. A test opens the title, with
 * preferences seeded beforehand where it needs them, finds the live components through the engine,
 * drives them by direct calls or simulated input, and steps frames so the input is handled. Each
 * test builds its own world, but the code under test is also reached through statics such as
 * GameDataManager and GameSettings, which act on the world opened last. Values that a later step
 * would change are copied into locals first and asserted at the end.
 */
using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Platform.Device;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Meta;

public sealed class TitleMenuTests
{
    /// <summary>
    /// Integer division decides the width: 1080 / 7 is 154 with 2 pixels left over, and those 2 are
    /// given to no button.
    /// </summary>
    [Theory]
    [InlineData(1080, 5, 216)]
    [InlineData(1080, 7, 154)]
    public void MenuButtons_ShareTheBarDroppingTheRemainder(int width, int buttons, int each) => Assert.Equal(each, MenuLayout.ButtonWidth(width, buttons));

    /// <summary>
    /// The saved stage counts from zero, so a stored 4 reads as chapter 5 and stage 5. The picture
    /// index is not the stage: stage 4 uses picture 1.
    /// </summary>
    [Fact]
    public void Title_OpensOnTheBattlePage_WithTheSavedChapter()
    {
        TestWorld world = TitleWorld.Open(p => p.SetInt("SaveData_Stage", 4));
        MenuLayout layout = world.Engine.FindFirst<MenuLayout>()!;
        TitleBattleModule battle = world.Engine.FindFirst<TitleBattleModule>()!;

        Assert.Equal(eMenuType.BATTLE, layout.mCurrentMenuType);
        // Assert.Single also fails on two active pages, so this proves that the other pages are
        // hidden as well as that one is shown.
        Assert.Single(layout.MenuViewList, p => p.ActiveSelf);
        Assert.Equal("CHAPTER 5\r\n<size=125%>SCORCHED DESERT</size>", battle.StageLabel!.Value);
        Assert.Same(TitleArt.ChapterPictures[1], battle.StageImage!.Sprite);
        Assert.Equal("Stage 5 \u00b7 enemies \u00d72.9 HP", battle.StrengthLabel!.Value);
    }

    /// <summary>
    /// The input is the zero-based stage and the text shows it plus one, so 12 gives "Stage 13". A
    /// negative stage is treated as 0: -2 gives the same line as the first case.
    /// </summary>
    [Theory]
    [InlineData(0, "Stage 1 \u00b7 enemies \u00d71.0 HP")]
    [InlineData(3, "Stage 4 \u00b7 enemies \u00d72.2 HP")]
    [InlineData(12, "Stage 13 \u00b7 enemies \u00d723.3 HP")]
    [InlineData(-2, "Stage 1 \u00b7 enemies \u00d71.0 HP")]
    public void StrengthLine_CountsStagesAsTheChapterLineAndShowsTheHitPointFactor(int stage, string text) =>
        Assert.Equal(text, TitleBattleModule.StrengthText(stage));

    /// <summary>
    /// The rank page is opened first so that an ignored shop tap can be told from one that falls
    /// back to the battle page: the current page must still be RANK afterwards.
    /// </summary>
    [Fact]
    public void MenuTap_ShowsItsPage_TheShopButtonOpensNothing()
    {
        TestWorld world = TitleWorld.Open();
        MenuLayout layout = world.Engine.FindFirst<MenuLayout>()!;

        // MenuList and MenuViewList are both indexed by the numeric value of eMenuType, so the
        // enum's order must match the order of the tabs and pages.
        layout.OnMenuTapped(layout.MenuList[(int)eMenuType.RANK]);
        eMenuType afterRank = layout.mCurrentMenuType;
        layout.OnMenuTapped(layout.MenuList[(int)eMenuType.SHOP]);

        Assert.Equal(eMenuType.RANK, afterRank);
        Assert.Equal(eMenuType.RANK, layout.mCurrentMenuType);
        Assert.True(layout.MenuViewList[(int)eMenuType.RANK].ActiveSelf);
        Assert.Equal(MenuLayout.mEnableSclae, layout.MenuList[(int)eMenuType.RANK].Transform.LocalScale.X);
    }

    /// <summary>
    /// The selected tab is where the caption shows, so each page is selected in turn and its
    /// caption measured in screen units after the slide-in.
    /// </summary>
    [Theory]
    [InlineData(eMenuType.CARD)]
    [InlineData(eMenuType.BATTLE)]
    [InlineData(eMenuType.UPGRADE)]
    [InlineData(eMenuType.RANK)] // the last tab, at the screen's right edge
    public void ASelectedTabsCaption_StaysClearOfTheScreensEdges(eMenuType page)
    {
        TestWorld world = TitleWorld.Open();
        MenuLayout layout = world.Engine.FindFirst<MenuLayout>()!;

        layout.MenuUpdate(page);
        world.StepSeconds(0.5f); // the caption's slide-in has ended
        MenuCtrl tab = layout.MenuList.Single(m => m.MenuType == page);
        Vector4 caption = tab.Name!.ScreenBounds;

        // The margin is one percent of the screen's width. X is the caption's left edge and Z its
        // width, so X + Z is the right edge, and both must lie inside the margins.
        float margin = world.Engine.ScreenWidth * 0.01f;
        Assert.True(tab.Name.Owner.ActiveInHierarchy);
        Assert.InRange(caption.X, margin, world.Engine.ScreenWidth - margin);
        Assert.InRange(caption.X + caption.Z, margin, world.Engine.ScreenWidth - margin);
    }

    /// <summary>
    /// Reads the picture pixel by pixel, so a change to the drawing code that brings green back
    /// fails here without a reference image.
    /// </summary>
    [Fact]
    public void TheForestsPicture_ShowsAWitheredForest_NoGreenLeavesOrGrass()
    {
        Sprite forest = TitleArt.ChapterPictures[0];

        int green = 0;
        for (int y = 0; y < forest.Height; y++)
        {
            for (int x = 0; x < forest.Width; x++)
            {
                Color c = forest.GetPixel(x, y);
                // A pixel counts as green only if green beats red by more than 0.1 and blue by
                // more than 0.06. For example (0.30, 0.45, 0.30) counts, while the yellowish
                // (0.40, 0.45, 0.30) does not.
                green += c.G > c.R + 0.1f && c.G > c.B + 0.06f ? 1 : 0;
            }
        }

        int pixels = forest.Width * forest.Height;
        // Fewer than one pixel in 200, half a percent, may be green, which leaves room for a few
        // stray tints.
        Assert.True(green < pixels / 200, $"{green} green pixels of {pixels}");
    }

    /// <summary>
    /// Checked on two pages because selecting a page changes how the tabs look; the shop's caption
    /// has to stay visible in the hierarchy through that change.
    /// </summary>
    [Fact]
    public void TheShopTab_SaysItIsComingSoon_WhicheverPageShows()
    {
        TestWorld world = TitleWorld.Open();
        MenuLayout layout = world.Engine.FindFirst<MenuLayout>()!;
        MenuCtrl shop = layout.MenuList[(int)eMenuType.SHOP];

        foreach (eMenuType page in new[] { eMenuType.BATTLE, eMenuType.RANK })
        {
            layout.MenuUpdate(page);
            world.Step();

            Assert.Contains(shop.Owner.GetComponentsInChildren<Text>(), t => t.Owner.ActiveInHierarchy && t.Value == TitleScene.ShopCaption);
        }
    }

    /// <summary>
    /// The wheel goes down by 2 notches and then up by 5. The extra 3 must be cut off at the top,
    /// so the content ends at exactly 0 and not above it.
    /// </summary>
    [Theory]
    [InlineData(eMenuType.CARD)]
    [InlineData(eMenuType.RANK)]
    [InlineData(eMenuType.UPGRADE)]
    public void TheMouseWheel_ScrollsThePagesList_AndBackToItsTop(eMenuType page)
    {
        TestWorld world = TitleWorld.Open();
        var records = new Platform.Storage.MemoryPreferenceStore();
        // The store is filled to its maximum and handed to the engine before the page opens, so
        // the rank page has a long list to scroll.
        for (int i = 0; i < RunRecords.MaxRuns; i++)
        {
            RunRecords.Add(records, new RunRecord(1000 + i, Stage: i % 3, Won: false, Waves: i, Kills: i, Seconds: i, Seed: i));
        }

        world.Engine.Records = records;
        world.Engine.FindFirst<MenuLayout>()!.MenuUpdate(page);
        world.Step();
        Platform.Ui.ScrollView list = world.Engine.FindFirst<Platform.Ui.ScrollView>()!;
        // The pointer is laid on the list's centre and given a frame before the wheel turns, so
        // the scroll has a target under it.
        world.Input.MoveTo(list.Owner.GetComponent<Platform.Ui.RectTransform>()!.ScreenCentre);
        world.Step();

        world.Input.Scroll(-2f);
        world.Step();
        float down = list.Content!.AnchoredPosition.Y;
        world.Input.Scroll(5f);
        world.Step();

        Assert.Equal(2f * Platform.Ui.UiWorld.WheelStepUnits, down, 0.01f);
        Assert.Equal(0f, list.Content.AnchoredPosition.Y);
    }

    /// <summary>
    /// Rows are compared with the perk table by index, so the page must keep the table's order as
    /// well as its length. The rank label only has to start with the upper-case rank name; more
    /// text may follow it.
    /// </summary>
    [Fact]
    public void CardsPage_ShowsEveryPerkOfTheTableWithItsIconRankAndDescription()
    {
        TestWorld world = TitleWorld.Open();

        world.Engine.FindFirst<MenuLayout>()!.MenuUpdate(eMenuType.CARD);
        CardModule cards = world.Engine.FindFirst<CardModule>()!;

        List<Pellivar.Perks.PerkData> table = DataTables.LoadPerks();
        Assert.Equal(table.Count, cards.Rows.Count);
        for (int i = 0; i < table.Count; i++)
        {
            CardRow row = cards.Rows[i];
            Assert.Equal(table[i].PerkType, row.Data!.PerkType);
            Assert.NotNull(row.Icon!.Sprite);
            Assert.Equal(table[i].GetDescription(), row.DescriptionLabel!.Value);
            Assert.StartsWith(Pellivar.Perks.PerkNames.Of(table[i].RankType).ToUpperInvariant(), row.RankLabel!.Value, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Back is pressed three times with a different meaning each time: close the settings, open the
    /// question, dismiss the question. Each state is noted right after its press, because the next
    /// press changes it again.
    /// </summary>
    [Fact]
    public void BackKey_OnTheTitle_AsksToQuit_ClosesTheTopPanelFirst_AndOnlyYesQuits()
    {
        TestWorld world = TitleWorld.Open();
        TitleManager title = world.Engine.FindFirst<TitleManager>()!;
        SettingModule settings = world.Engine.FindFirst<SettingModule>(includeInactive: true)!;

        settings.Owner.SetActive(true);
        Back(world); // closes the settings
        ConfirmModule confirm = title.Confirm!;
        // The confirm panel must still be closed here, which shows that one press does one thing
        // and does not also ask to quit.
        bool settingsClosed = !settings.Owner.ActiveSelf && !confirm.IsOpen;
        Back(world); // nothing open: the question
        bool asked = confirm.IsOpen;
        Back(world); // answers no
        bool keptAfterEscape = !confirm.IsOpen && !world.Engine.QuitRequested;
        Tap(world, "Btt_Quit");
        bool askedByButton = confirm.IsOpen;
        confirm.Btt_Yes!.Click();

        Assert.True(settingsClosed);
        Assert.True(asked);
        Assert.True(keptAfterEscape);
        Assert.True(askedByButton);
        Assert.True(world.Engine.QuitRequested);
    }

    /// <summary>
    /// The world starts in the game scene so that the title is reached by a real scene change with
    /// its fade. Opening the title directly would leave no fade to tap into.
    /// </summary>
    [Fact]
    public void StartTapped_WhileTheTitleFadesIn_IsTaken()
    {
        TestWorld world = TitleWorld.Open(scene: GameScene.Name);
        var loaded = new List<string>();
        // Subscribed after the first scene is open, so the list holds only the title and then the
        // run.
        world.Engine.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        Pellivar.Rooms.RunExit.Leave(world.Engine, TitleScene.Name);
        world.StepUntil(() => loaded.Count > 0, 4f, "the title");
        world.Step(10);
        // Noted before the tap and asserted later: if the fade were already over after ten frames,
        // the test would no longer cover its case.
        bool fadingIn = Pellivar.Core.SceneManager.IsChanging;

        Tap(world, "Btt_Start");
        world.StepUntil(() => loaded.Count > 1, 4f, "the run");

        Assert.True(fadingIn);
        Assert.Equal(new[] { TitleScene.Name, GameScene.Name }, loaded);
    }

    /// <summary>
    /// The press is only queued as input; the step is the frame in which the title reacts to it.
    /// </summary>
    private static void Back(TestWorld world)
    {
        world.Input.PressBack();
        world.Step();
    }

    /// <summary>A tap where the named button is drawn.</summary>
    private static void Tap(TestWorld world, string name)
    {
        // Looks the button up by its object's name, and First throws if no such button is found.
        // Press and release fall in separate frames so that they register as a click, and two more
        // frames let its effects run.
        var buttons = new List<Button>();
        world.Engine.FindAll(buttons);
        RectTransform rect = buttons.First(b => b.Owner.Name == name).Owner.GetComponent<RectTransform>()!;
        world.Input.Press(rect.ScreenCentre);
        world.Step();
        world.Input.Release();
        world.Step(2);
    }

    /// <summary>
    /// No frame is stepped between the assignment and the check, so the label has to be updated by
    /// the setter itself and not by a later per-frame refresh.
    /// </summary>
    [Fact]
    public void MoneyLabel_FollowsTheSavedMoney()
    {
        TestWorld world = TitleWorld.Open(p => p.SetInt("SaveData_Money", 70));
        Text label = world.Engine.FindFirst<MoneyUiController>()!.MoneyLabel!;
        string before = label.Value;

        GameDataManager.SaveMoney = 1234;

        Assert.Equal(("70", "1234"), (before, label.Value));
    }

    /// <summary>
    /// With no stored preferences the volume and scale sliders read 1 and the percent rows 100, as
    /// the two kinds use different scales. Full screen and low motion start off, each shown by its
    /// own pair of look objects.
    /// </summary>
    [Fact]
    public void Settings_FreshInstall_SlidersFullAndSwitchesAsDefault()
    {
        SettingModule settings = OpenSettings(out _);

        Assert.Equal((1f, 1f), (settings.Slider_Music!.Value, settings.Slider_SFX!.Value));
        Assert.All(settings.PercentRows, r => Assert.Equal(100f, r.Slider.Value));
        Assert.Equal(1f, settings.Slider_UiScale!.Value);
        Assert.Equal((false, true), (settings.Fullscreen_On!.ActiveSelf, settings.Fullscreen_Off!.ActiveSelf));
        Assert.Equal((false, true), (settings.LowMotion_On!.ActiveSelf, settings.LowMotion_Off!.ActiveSelf));
    }

    /// <summary>
    /// Three sliders and one switch make four changes, and the save count must rise by exactly
    /// four: one write per change, with no closing of the panel needed.
    /// </summary>
    [Fact]
    public void Settings_EverySwitchAndSliderIsSavedAtOnce()
    {
        SettingModule settings = OpenSettings(out TestWorld world);
        int saves = world.Prefs.SaveCount;

        settings.Slider_Music!.SetFromPointer(0.3f);
        settings.Slider_SFX!.SetFromPointer(0.25f);
        settings.PercentRows[0].Slider.SetFromPointer(0f);
        // The default of -1 tells a stored 0 from a key that was not written at all.
        int shakeOff = world.Prefs.GetInt("shake", -1);
        settings.ToggleFullscreen();

        Assert.Equal(saves + 4, world.Prefs.SaveCount);
        Assert.Equal(0.3f, world.Prefs.GetFloat("music"), 4);
        Assert.Equal(0.25f, world.Prefs.GetFloat("SFX"), 4);
        // The volume of the playing music must follow too, so the slider acts on the sound and not
        // only on the stored value.
        Assert.Equal(0.3f, Pellivar.Resources.SoundManager.Instance!.Audio_Bgm!.Volume, 4);
        Assert.Equal(0, shakeOff);
        Assert.Equal(1, world.Prefs.GetInt("fullscreen"));
        Assert.True(world.Engine.Display.IsFullscreen);
    }

    /// <summary>
    /// Exactly one of the two look objects may be active in each state, so both are tested
    /// together. Two flips give two saves and end on the stored value for on.
    /// </summary>
    [Fact]
    public void CardPreviewSwitch_StartsOn_FlipsOffAndBack_SavedAtOnceAndShownInItsLook()
    {
        SettingModule settings = OpenSettings(out TestWorld world);
        int saves = world.Prefs.SaveCount;
        bool onAtFirst = settings.Preview_On!.ActiveSelf && !settings.Preview_Off!.ActiveSelf;

        settings.TogglePreview();
        (int stored, bool offShown) = (world.Prefs.GetInt(GameSettings.PreviewKey, -1), settings.Preview_Off!.ActiveSelf && !settings.Preview_On!.ActiveSelf);
        settings.TogglePreview();

        Assert.True(onAtFirst);
        Assert.Equal(GameSettings.Off, stored);
        Assert.True(offShown);
        Assert.Equal(GameSettings.On, world.Prefs.GetInt(GameSettings.PreviewKey, -1));
        Assert.Equal(saves + 2, world.Prefs.SaveCount);
    }

    /// <summary>
    /// The stored numbers run 1, 2, 0 and back to 1 as the switch steps. A fresh install has no
    /// key, read here as -1, and shows the same caption as 1.
    /// </summary>
    [Fact]
    public void DamageNumbersSwitch_StepsEveryHitPerEnemyOff_SavingAndShowingEachInTheSwitchesLook()
    {
        SettingModule settings = OpenSettings(out TestWorld world);
        var shown = new List<(string Text, int Stored)> { (Shown(settings), world.Prefs.GetInt(Pellivar.Combat.DamageNumbers.PreferenceKey, -1)) };
        int saves = world.Prefs.SaveCount;

        for (int i = 0; i < 3; i++)
        {
            settings.NextDamageNumbers();
            shown.Add((Shown(settings), world.Prefs.GetInt(Pellivar.Combat.DamageNumbers.PreferenceKey, -1)));
        }

        Assert.Equal(new[] { ("EVERY HIT", -1), ("PER ENEMY", 2), ("OFF", 0), ("EVERY HIT", 1) }, shown);
        Assert.Equal(saves + 3, world.Prefs.SaveCount);
        // The same switch as full screen's: its size, its place across the panel, its grey for off and green for on.
        RectTransform numbers = settings.Btt_DamageNumbers!.Owner.GetComponent<RectTransform>()!;
        RectTransform fullscreen = settings.Btt_Fullscreen!.Owner.GetComponent<RectTransform>()!;
        Assert.Equal((fullscreen.SizeDelta, fullscreen.AnchoredPosition.X), (numbers.SizeDelta, numbers.AnchoredPosition.X));
        // The look at index 0 is the off state and takes the grey; the looks from index 1 on both
        // count as on and take the green.
        Assert.Equal(settings.Fullscreen_Off!.GetComponent<Image>()!.Color, settings.DamageNumbers_Looks[0].GetComponent<Image>()!.Color);
        Assert.All(settings.DamageNumbers_Looks[1..], l => Assert.Equal(settings.LowMotion_On!.GetComponent<Image>()!.Color, l.GetComponent<Image>()!.Color));
    }

    /// <summary>The caption of the one damage-number look that shows.</summary>
    private static string Shown(SettingModule settings) =>
        Assert.Single(settings.DamageNumbers_Looks, l => l.ActiveSelf).GetComponentInChildren<Text>()!.Value;

    /// <summary>
    /// The preference is changed between two equal calls, and the count of 1 can only come from the
    /// second. So the setting is read at each call and not kept from the start.
    /// </summary>
    [Fact]
    public void VibrationOff_SilencesTheGamesVibrations()
    {
        TestWorld world = TitleWorld.Open(p => p.SetInt("vb", 0));
        var device = (NullDevice)world.Engine.Device;

        GameSettings.Vibrate(300);
        world.Prefs.SetInt("vb", 1);
        GameSettings.Vibrate(300);

        Assert.Equal(1, device.VibrationCount);
    }

    /// <summary>
    /// The time scale goes to 0 while the panel shows and back to 1 however it is closed, by its
    /// own method or by the back key. The back key must be used up by the panel and not reach the
    /// quit question.
    /// </summary>
    [Fact]
    public void Settings_StopTheGameWhileShown_AndEscapeClosesThem()
    {
        SettingModule settings = OpenSettings(out TestWorld world);
        float whileOpen = world.Engine.Time.TimeScale;
        settings.Close();
        float afterClose = world.Engine.Time.TimeScale;
        settings.Owner.SetActive(true);
        Back(world);

        Assert.Equal((0f, 1f, 1f), (whileOpen, afterClose, world.Engine.Time.TimeScale));
        Assert.False(settings.Owner.ActiveSelf);
        Assert.False(world.Engine.QuitRequested);
    }

    /// <summary>
    /// The search includes inactive objects because the panel may be hidden when the title opens.
    /// The step after showing it lets the frame's updates run before a test reads the controls.
    /// </summary>
    private static SettingModule OpenSettings(out TestWorld world)
    {
        world = TitleWorld.Open();
        SettingModule settings = world.Engine.FindFirst<SettingModule>(includeInactive: true)!;
        settings.Owner.SetActive(true);
        world.Step();
        return settings;
    }
}
