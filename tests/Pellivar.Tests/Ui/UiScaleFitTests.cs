/*
 * Boots the game with a chosen UI scale and measures the laid-out result through each element's
 * ScreenBounds, a Vector4 read as left, top, width and height in pixels. Outside and Walk list the
 * drawing elements that cross the screen's edge, ColumnItems flattens a card panel into rectangles
 * that must not overlap, and CardTextPx reads text sizes from the frame's draw commands. Layout,
 * pop-in and fades take frames, so the world has to be stepped between a change and its
 * measurement. Comparisons with the screen's edge and between items allow half a pixel for
 * rounding.
 */
using Pellivar.Meta;
using Pellivar.Rooms;
using Pellivar.Tests.Rooms;
using Pellivar.Tests.Support;
using static Pellivar.Tests.Rooms.PanelStackTests;

namespace Pellivar.Tests.Ui;

/// <summary>The UI scale at its largest: every panel, the cards and the HUD grow where they have room and nothing leaves a 540 × 960 screen.</summary>
public sealed class UiScaleFitTests
{
    /// <summary>
    /// The HUD is walked along with the panel, since it too is scaled and an open panel must not
    /// hide a HUD element that has left the screen.
    /// </summary>
    [Theory]
    [InlineData(ePanel.Pause)]
    [InlineData(ePanel.Settings)]
    [InlineData(ePanel.LevelUp)]
    [InlineData(ePanel.Heal)]
    [InlineData(ePanel.Devil)]
    [InlineData(ePanel.Angel)]
    [InlineData(ePanel.Reward)]
    [InlineData(ePanel.Gambling)]
    [InlineData(ePanel.Upgrade)]
    [InlineData(ePanel.Result)]
    public void UiScale2_EveryElementOfThePanelAndTheHud_StaysOnA540By960Screen(ePanel panel)
    {
        var f = new RoomFixture(seed: 5, prefs: p => p.SetFloat(GameSettings.UiScaleKey, 2f));
        f.Train.SetMaxHP(1000);
        f.Train.SetHP(1000);
        Open(f, panel);
        if (panel == ePanel.Result)
        {
            f.World.StepSeconds(4f); // the whole build-up, every row shown
        }

        List<string> outside = Outside(PanelRoot(f, panel), f.World.Engine);
        outside.AddRange(Outside(f.Ui._GameLayout!.Owner, f.World.Engine));

        Assert.True(outside.Count == 0, "off the screen: " + string.Join(", ", outside));
    }

    [Fact]
    public void UiScale2_GrowsWhatHasRoom_AndScale1LeavesEverythingAtItsAuthoredSize()
    {
        // Each call builds its own game, so the scale is in the preferences before the pause
        // window is first laid out.
        float PauseScale(float ui)
        {
            var f = new RoomFixture(seed: 5, prefs: p => p.SetFloat(GameSettings.UiScaleKey, ui));
            Open(f, ePanel.Pause);
            return PanelRoot(f, ePanel.Pause).Transform.Find("Window")!.Owner.GetComponent<Pellivar.Ui.UiScaleFit>()!.Scale;
        }

        var world = new TestWorld(seed: 5, installGame: true, prefs: p => p.SetFloat(GameSettings.UiScaleKey, 2f));
        world.StepSeconds(1f);
        var fits = new List<Pellivar.Ui.UiScaleFit>();
        world.Engine.FindAll(fits);
        Pellivar.Ui.UiScaleFit train = fits.Single(x => x.Owner.Name == "TrainPanel");

        Assert.Equal(1f, PauseScale(1f));
        // At 2 the window would need 1640 canvas units of 1080. The full width would allow 1080 /
        // 820, about 1.32, so the upper bound of 1.3 leaves a small margin at the sides, while 1.2
        // proves that it really grew.
        Assert.InRange(PauseScale(2f), 1.2f, 1.3f); // 820 wide on a 1080 canvas: as far as its sides allow
        Assert.Equal(2f, train.Scale);
    }

    /// <summary>
    /// The settings page is measured before the controls page is opened from it, with two frames
    /// after each step so the bounds belong to what is then showing.
    /// </summary>
    [Fact]
    public void TitleSettingsAndControls_AtUiScale2_StayOnTheScreen()
    {
        TestWorld world = TitleWorld.Open(p => p.SetFloat(GameSettings.UiScaleKey, 2f));
        SettingModule settings = world.Engine.FindFirst<SettingModule>(includeInactive: true)!;
        settings.Owner.SetActive(true);
        world.Step(2);
        List<string> outside = Outside(settings.Owner, world.Engine);
        settings.OpenControls();
        world.Step(2);
        outside.AddRange(Outside(settings.Controls!.Owner, world.Engine));

        Assert.True(outside.Count == 0, "off the screen: " + string.Join(", ", outside));
    }

    /// <summary>
    /// Compares ratios of pixel sizes between two separate games, so the test does not depend on
    /// the authored font sizes.
    /// </summary>
    [Theory]
    [InlineData(ePanel.LevelUp)]
    [InlineData(ePanel.Angel)]
    [InlineData(ePanel.Devil)]
    [InlineData(ePanel.Heal)]
    public void UiScale2_TheCardsTextIsLaidOutAboutTwiceAsLargeAsAt1(ePanel panel)
    {
        (float name1, float value1) = CardTextPx(panel, 1f);
        (float name2, float value2) = CardTextPx(panel, 2f);

        // CardTextPx gives 0 when it finds no matching run, and dividing by that would yield
        // infinity or NaN; this fails first with a readable message.
        Assert.True(name1 > 0f && value1 > 0f, $"no card text laid out at 1.0 ({name1}, {value1})");
        Assert.InRange(name2 / name1, 1.8f, 2.6f); // a long name shrinks to fit the upright card
        Assert.InRange(value2 / value1, 1.6f, 2.6f); // a long description may shrink a step to fit its box
    }

    /// <summary>
    /// The 1.1 row matters: even slight growth must already fade the HUD out completely, whereas at
    /// exactly 1 it stays at full alpha.
    /// </summary>
    [Theory]
    [InlineData(ePanel.LevelUp, 2f)]
    [InlineData(ePanel.LevelUp, 1.5f)]
    [InlineData(ePanel.LevelUp, 1.1f)]
    [InlineData(ePanel.Angel, 2f)]
    [InlineData(ePanel.Angel, 1.5f)]
    [InlineData(ePanel.Devil, 2f)]
    [InlineData(ePanel.Heal, 2f)]
    public void GrownCardPanel_ItsCardsAndItemsLieApart_OnTheScreen_AndTheHudIsOutUnderIt(ePanel panel, float scale)
    {
        RoomFixture f = Grown(panel, scale);
        List<(string Name, Vector4 Bounds)> items = ColumnItems(PanelRoot(f, panel));
        float w = f.World.Engine.ScreenWidth;
        float h = f.World.Engine.ScreenHeight;

        // Without this, a panel that laid out no cards would pass the checks below. The prefix
        // match is needed because ColumnItems appends "#" and the child index to a card's name.
        Assert.True(items.Count(i => i.Name.StartsWith("GUI_Perk_Contents_", StringComparison.Ordinal)) >= 1, "no cards laid out");
        foreach ((string name, Vector4 b) in items)
        {
            Assert.True(b.X >= -0.5f && b.Y >= -0.5f && b.X + b.Z <= w + 0.5f && b.Y + b.W <= h + 0.5f, $"{name} {b} leaves the screen");
        }

        for (int i = 0; i < items.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never an item with itself.
            for (int j = i + 1; j < items.Count; j++)
            {
                Assert.False(Overlap(items[i].Bounds, items[j].Bounds), $"{items[i].Name} {items[i].Bounds} overlaps {items[j].Name} {items[j].Bounds}");
            }
        }

        Assert.Equal(0f, f.World.Engine.FindFirst<Pellivar.Ui.HudFader>()!.Alpha);
    }

    /// <summary>
    /// Changes the scale on a running game, so it covers relayout in both directions as well as the
    /// starting layout.
    /// </summary>
    [Fact]
    public void Scale1_LeavesTheLevelUpAndTheTopRowAsAuthored_AndBackFrom2ItIsAsBefore()
    {
        RoomFixture f = Grown(ePanel.LevelUp, 1f);
        SceneObject root = PanelRoot(f, ePanel.LevelUp);
        List<(string Name, Vector4 Bounds)> authored = ColumnItems(root);
        Vector4 wave = f.Ui._WaveText!.Owner.Transform.Parent!.Owner.GetComponent<RectTransform>()!.ScreenBounds;

        Assert.All(f.Ui.LevelUp!.CurrentCards, c => Assert.Equal(Pellivar.Content.PerkTemplates.CardSize, c.GetComponent<RectTransform>()!.SizeDelta));
        Assert.Equal(1f, f.World.Engine.FindFirst<Pellivar.Ui.HudFader>()!.Alpha);

        GameSettings.SetUiScale(2f);
        f.World.StepSeconds(0.5f);
        // Proves that the change to 2 reached the layout; otherwise the comparison after going
        // back to 1 would pass even if nothing had ever moved.
        Assert.NotEqual(authored[0].Bounds, ColumnItems(root)[0].Bounds);
        GameSettings.SetUiScale(1f);
        f.World.StepSeconds(0.5f);

        // Compares names, order and exact bounds with no tolerance, so growing and shrinking may
        // leave no drift behind.
        Assert.Equal(authored, ColumnItems(root));
        Assert.Equal(wave, f.Ui._WaveText!.Owner.Transform.Parent!.Owner.GetComponent<RectTransform>()!.ScreenBounds);
    }

    [Fact]
    public void UiScale2_TheTopRowFiguresGrow_BesideASlimmerWaveStrip_AndTheRowsUnderThemMoveDown()
    {
        var world = new TestWorld(seed: 5, installGame: true, prefs: p => p.SetFloat(GameSettings.UiScaleKey, 2f));
        world.StepSeconds(1f);
        var fits = new List<Pellivar.Ui.UiScaleFit>();
        world.Engine.FindAll(fits);
        Pellivar.Ui.UiScaleFit wave = fits.Single(x => x.Owner.Name == "WavePanel");
        Pellivar.Ui.UiScaleFit arrows = fits.Single(x => x.Owner.Name == "BulletPanel");
        Vector4 waveBox = wave.Owner.GetComponent<RectTransform>()!.ScreenBounds;
        Vector4 arrowBox = arrows.Owner.GetComponent<RectTransform>()!.ScreenBounds;
        Vector4 level = world.Engine.FindFirst<UiManager>()!._LevelText!.Rect.ScreenBounds;
        Vector4 strip = world.Engine.FindFirst<Pellivar.Combat.WaveController>()!.Owner.Transform.Find("WaveStrip")!.Owner.GetComponent<RectTransform>()!.ScreenBounds;

        Assert.InRange(wave.Scale, 1.5f, 2f);
        // Both side blocks must share one scale, or the top row would look lopsided.
        Assert.Equal(wave.Scale, arrows.Scale);
        // Reads left to right: the wave block's right edge, the strip, then the arrow block's left
        // edge. Touching is allowed, overlapping is not.
        Assert.True(waveBox.X + waveBox.Z <= strip.X && strip.X + strip.Z <= arrowBox.X, $"wave {waveBox}, strip {strip}, arrows {arrowBox}");
        // Y grows downward, so the level row's top must be at or below the wave block's bottom,
        // which is its Y plus its height.
        Assert.True(level.Y >= waveBox.Y + waveBox.W, $"the level row {level} under the wave block {waveBox}");
    }

    /// <summary>
    /// Lets the game settle for a second before opening the panel, then waits again so callers
    /// measure a finished layout and not a frame of the animation.
    /// </summary>
    private static RoomFixture Grown(ePanel panel, float scale)
    {
        var f = new RoomFixture(seed: 5, prefs: p => p.SetFloat(GameSettings.UiScaleKey, scale));
        f.World.StepSeconds(1f);
        Open(f, panel);
        f.World.StepSeconds(2.5f); // the cards popped in, the HUD faded
        return f;
    }

    /// <summary>The laid-out size in pixels of the first card's name and description, from the frame's text runs.</summary>
    private static (float Name, float Value) CardTextPx(ePanel panel, float scale)
    {
        RoomFixture f = Grown(panel, scale);
        Pellivar.Perks.PerkUiCtrl card = PanelRoot(f, panel).GetComponentsInChildren<Pellivar.Perks.PerkUiCtrl>()[0];
        string name = card.NameLabel!.Value;
        string value = card.ValueLabel!.Value;
        float namePx = 0f;
        float valuePx = 0f;
        // Searches the text runs of the whole frame and keeps the largest size found for each
        // label; a label with no match stays at 0.
        foreach (Pellivar.Platform.Ui.UiDrawCommand c in f.World.Engine.Ui.Commands)
        {
            if (c.Runs == null)
            {
                continue;
            }

            foreach (Pellivar.Platform.Ui.TextRun run in c.Runs)
            {
                if (run.Text == name)
                {
                    // A name must match a run in full. A description can be split over several
                    // runs, so any run contained in it counts, but only with more than three
                    // characters after trimming: a fragment such as "10%" could come from other
                    // text on the screen.
                    namePx = MathF.Max(namePx, run.SizePx);
                }
                else if (run.Text.Trim().Length > 3 && value.Contains(run.Text.Trim(), StringComparison.Ordinal))
                {
                    valuePx = MathF.Max(valuePx, run.SizePx);
                }
            }
        }

        return (namePx, valuePx);
    }

    /// <summary>What a card panel shows, one rectangle each: its items that draw (no backdrop) and each card of its card row.</summary>
    private static List<(string Name, Vector4 Bounds)> ColumnItems(SceneObject root)
    {
        // Looks only at the panel's direct children. A card row gives one entry per active card in
        // place of its own rectangle, which would otherwise overlap all of its cards.
        var items = new List<(string, Vector4)>();
        Pellivar.Platform.Core.Engine engine = root.Engine;
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            SceneObject child = root.Transform.GetChild(i).Owner;
            RectTransform? rt = child.GetComponent<RectTransform>();
            if (!child.ActiveInHierarchy || rt == null)
            {
                continue;
            }

            Vector4 b = rt.ScreenBounds;
            if (child.GetComponent<RowLayout>() != null)
            {
                for (int k = 0; k < child.Transform.ChildCount; k++)
                {
                    SceneObject card = child.Transform.GetChild(k).Owner;
                    if (card.ActiveInHierarchy && card.GetComponent<RectTransform>() is RectTransform cr)
                    {
                        // The child index tells cards with the same object name apart in failure
                        // messages.
                        items.Add((card.Name + "#" + k, cr.ScreenBounds));
                    }
                }
            }
            else if (child.GetComponent<Graphic>() != null && !(b.Z >= engine.ScreenWidth && b.W >= engine.ScreenHeight))
            {
                items.Add((child.Name, b));
            }
        }

        return items;
    }

    /// <summary>
    /// Rectangles overlap only when they share more than half a pixel on both axes. If a ends at
    /// 100 and b starts at 99.5, then 99.5 + 0.5 &lt; 100 is false and they count as apart; a start
    /// of 99.4 counts as overlap.
    /// </summary>
    private static bool Overlap(Vector4 a, Vector4 b) =>
        a.X + 0.5f < b.X + b.Z && b.X + 0.5f < a.X + a.Z && a.Y + 0.5f < b.Y + b.W && b.Y + 0.5f < a.Y + a.W;

    /// <summary>The names of the elements under <paramref name="root"/> that draw and reach past the screen's edge.</summary>
    private static List<string> Outside(SceneObject root, Pellivar.Platform.Core.Engine engine)
    {
        // The root itself is not tested, only what lies below it.
        var found = new List<string>();
        Walk(root, engine.ScreenWidth, engine.ScreenHeight, found);
        return found;
    }

    private static void Walk(SceneObject o, float width, float height, List<string> found)
    {
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            SceneObject child = o.Transform.GetChild(i).Owner;
            RectTransform? rt = child.GetComponent<RectTransform>();
            if (!child.ActiveInHierarchy || rt == null)
            {
                // Skips the whole branch, so nothing under an inactive child, or under one without
                // a RectTransform, is checked.
                continue;
            }

            Vector4 b = rt.ScreenBounds;
            bool backdrop = b.Z >= width && b.W >= height;
            Graphic? g = child.GetComponent<Graphic>();
            // Invisible elements may lie anywhere: a disabled graphic, a fully transparent one or
            // one no more than half a pixel wide or high is not reported.
            bool draws = g != null && g.Enabled && g.Color.A > 0f && b.Z > 0.5f && b.W > 0.5f;
            // A backdrop may reach past the edges, but its children are still walked below and get
            // no such exemption.
            if (draws && !backdrop && (b.X < -0.5f || b.Y < -0.5f || b.X + b.Z > width + 0.5f || b.Y + b.W > height + 0.5f))
            {
                found.Add($"{child.Name} {b}");
            }

            // A scrolled list's rows are clipped to its view, which is checked itself.
            if (child.GetComponent<ScrollView>() == null)
            {
                Walk(child, width, height, found);
            }
        }
    }
}
