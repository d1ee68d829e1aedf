using Pellivar.Meta;
using Pellivar.Rooms;
using Pellivar.Tests.Rooms;
using Pellivar.Tests.Support;
using static Pellivar.Tests.Rooms.PanelStackTests;

namespace Pellivar.Tests.Ui;

/// <summary>The UI scale at its largest: every panel, the cards and the HUD grow where they have room and nothing leaves a 540 × 960 screen.</summary>
public sealed class UiScaleFitTests
{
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
        Assert.InRange(PauseScale(2f), 1.2f, 1.3f); // 820 wide on a 1080 canvas: as far as its sides allow
        Assert.Equal(2f, train.Scale);
    }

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

    /// <summary>The names of the elements under <paramref name="root"/> that draw and reach past the screen's edge.</summary>
    private static List<string> Outside(SceneObject root, Pellivar.Platform.Core.Engine engine)
    {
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
                continue;
            }

            Vector4 b = rt.ScreenBounds;
            bool backdrop = b.Z >= width && b.W >= height;
            Graphic? g = child.GetComponent<Graphic>();
            bool draws = g != null && g.Enabled && g.Color.A > 0f && b.Z > 0.5f && b.W > 0.5f;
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
