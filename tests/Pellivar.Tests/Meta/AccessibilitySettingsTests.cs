/*
 * Checks the accessibility settings from two sides: through the settings panel in a running test
 * world, and through GameSettings working on a bare preference store. Panel tests get their world
 * from OpenSettings, act by slider, toggle, key or pad, then compare the store, the rows and the
 * values in play. A second OpenSettings with copied preferences plays the part of the next start.
 * The clamp tests write a value into a MemoryPreferenceStore, call Clamp, and read both its
 * message and the repaired store. GameSettings also answers from static members, so those are read
 * after the last world has been opened or the last setting changed.
 */
using Pellivar.Combat;
using Pellivar.Meta;
using Pellivar.Platform.Input;
using Pellivar.Platform.Storage;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Meta;

/// <summary>
/// The accessibility and display settings: each is saved at once and read at the next start, a damaged value goes
/// back to its default and is said, "Low motion" sets its values and says so on their rows, and the pad's D-pad
/// moves the sliders.
/// </summary>
public sealed class AccessibilitySettingsTests
{
    [Theory]
    [InlineData("shake", 35)]
    [InlineData("flash", 0)]
    [InlineData("hitflash", 60)]
    [InlineData("arrows", 20)]
    public void PercentSlider_IsSavedAtOnce_AndTheNextStartReadsItOnThePageAndInPlay(string key, int percent)
    {
        // The count is taken once the panel is open, so whatever opening does to the store is left
        // out of the comparison.
        SettingModule settings = OpenSettings(out TestWorld world);
        PercentRow row = settings.PercentRows.Single(r => r.Setting.Key == key);
        int saves = world.Prefs.SaveCount;

        // SetFromPointer takes a place on the track from 0 to 1, so the percentage is converted
        // with the row's own range. Over 0 to 100, 35 becomes 0.35; the arrows start at 20, so
        // there 20 becomes 0.
        row.Slider.SetFromPointer((percent - row.Setting.Min) / (float)(row.Setting.Max - row.Setting.Min));
        // The second world's store is given just this key. If the slider had saved nothing, -1
        // would be carried over and the comparisons with the percentage below would fail.
        SettingModule next = OpenSettings(out TestWorld reopened, p => p.SetInt(key, world.Prefs.GetInt(key, -1)));

        Assert.Equal(saves + 1, world.Prefs.SaveCount);
        Assert.Equal(percent, world.Prefs.GetInt(key, -1));
        PercentRow shown = next.PercentRows.Single(r => r.Setting.Key == key);
        Assert.Equal((percent, percent + " %"), ((int)shown.Slider.Value, shown.Value.Value));
        // The second world has started by now, so this is the strength in play after a start with
        // the saved percentage: 35 is expected as 0.35.
        Assert.Equal(percent / 100f, Current(key), 4);
    }

    /// <summary>What the game plays with for each key, as a fraction.</summary>
    private static float Current(string key) => key switch
    {
        "shake" => GameSettings.ShakeStrength,
        "flash" => GameSettings.FlashStrength,
        "hitflash" => GameSettings.HitFlashStrength,
        _ => GameSettings.ArrowAlpha,
    };

    [Fact]
    public void UiScaleAndLowMotion_AreSavedAtOnce_AndReadAtTheNextStart()
    {
        SettingModule settings = OpenSettings(out TestWorld world);
        int saves = world.Prefs.SaveCount;

        settings.Slider_UiScale!.SetFromPointer(0.52f); // 1.52: saved to the nearest tenth
        settings.ToggleLowMotion();
        // The new start gets the scale and the switch through Copy, not the shake and flash values
        // that low motion changed.
        SettingModule next = OpenSettings(out _, p => Copy(world.Prefs, p));

        // One save for the slider and one for the toggle, although the toggle also changes the
        // shake and both flashes.
        Assert.Equal(saves + 2, world.Prefs.SaveCount);
        Assert.Equal(1.5f, world.Prefs.GetFloat(GameSettings.UiScaleKey), 4);
        Assert.Equal((1.5f, "1.5×"), (next.Slider_UiScale!.Value, next.UiScaleText!.Value));
        Assert.True(GameSettings.IsLowMotion);
        // The switch is drawn by two objects, and being on means the first is active and the
        // second is not.
        Assert.Equal((true, false), (next.LowMotion_On!.ActiveSelf, next.LowMotion_Off!.ActiveSelf));
    }

    /// <summary>
    /// An out-of-range number is replaced by the setting's default, not pulled to the nearest
    /// bound: shake -1 becomes 100 rather than 0, and arrows 19 becomes 100 rather than 20.
    /// </summary>
    [Theory]
    [InlineData("shake", 101, 100)] // above the top
    [InlineData("shake", -1, 100)]
    [InlineData("flash", 250, 100)]
    [InlineData("hitflash", int.MinValue + 1, 100)]
    [InlineData("arrows", 19, 100)] // under the arrows' floor of 20 %
    [InlineData("arrows", 0, 100)]
    [InlineData("lowmotion", 2, 0)]
    public void SavedInt_OutOfRange_GoesBackToItsDefault_AndIsSaid(string key, int stored, int expected)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(key, stored);

        string? said = GameSettings.Clamp(prefs);

        Assert.Equal(expected, prefs.GetInt(key, -1));
        // For the first row the message has to hold "shake 101 → 100": key, stored value, then the
        // value put in its place.
        Assert.Contains($"{key} {stored} → {expected}", said);
    }

    /// <summary>
    /// Floats are stored here, so the shake row fails by its kind and not by its size: 50 would be
    /// a valid percentage as an int, yet it reads back as the default 100.
    /// </summary>
    [Theory]
    [InlineData("uiscale", float.NaN, "NaN")]
    [InlineData("uiscale", 2.5f, "2.5")]
    [InlineData("uiscale", 0.5f, "0.5")]
    [InlineData("uiscale", float.PositiveInfinity, "Infinity")]
    [InlineData("shake", 50f, "50")] // a whole percentage saved as a fraction's kind: not ours to read
    public void SavedValue_DamagedOrOfTheWrongKind_GoesBackToItsDefault_AndIsSaid(string key, float stored, string shown)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat(key, stored);

        string? said = GameSettings.Clamp(prefs);

        Assert.Contains($"{key} {shown} →", said);
        // The scale is read as a factor with default 1 and the shake as a percentage with default
        // 100, hence the two branches.
        Assert.Equal(key == "uiscale" ? 1f : 100f, key == "uiscale" ? GameSettings.UiScaleOf(prefs) : GameSettings.Shake.Read(prefs));
        // A second pass that finds nothing shows that the first one repaired the store and did not
        // merely report the damage.
        Assert.Null(GameSettings.Clamp(prefs));
    }

    /// <summary>
    /// The values sit on the edges of their ranges (shake 0, arrows 20, scale 2), so this fails if
    /// a bound is treated as exclusive.
    /// </summary>
    [Fact]
    public void SettingsInRange_AreLeftAsTheyAre_AndNothingIsSaid()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("shake", 0);
        prefs.SetInt("arrows", 20);
        prefs.SetFloat("uiscale", 2f);
        prefs.SetInt("lowmotion", 1);

        Assert.Null(GameSettings.Clamp(prefs));
        Assert.Equal((0, 20, 2f), (prefs.GetInt("shake"), prefs.GetInt("arrows"), prefs.GetFloat("uiscale")));
    }

    [Theory]
    [InlineData(0, 0f)] // an older save's vibration off: no shake
    [InlineData(1, 1f)] // on: the full shake
    public void OldVibrationSwitch_ReadsAsAShakeOfNoneOrAll_UntilTheShakeIsSaved(int vb, float strength)
    {
        TestWorld world = TitleWorld.Open(p => p.SetInt(GameSettings.VibrationKey, vb));

        GameSettings.Vibrate(300);
        // With the old switch off the device may not have been called at all. That counts as
        // strength 0, without reading a last strength that no call has set.
        float before = world.Device.VibrationCount == 0 ? 0f : world.Device.LastVibrationStrength;
        // Once a shake percentage is saved it outranks the old switch, so both rows end at 0.4,
        // even the one that began with vibration off.
        GameSettings.SetPercent(GameSettings.Shake, 40);
        GameSettings.Vibrate(300);

        Assert.Equal(strength, before);
        Assert.Equal(0.4f, world.Device.LastVibrationStrength, 4);
    }

    [Fact]
    public void LowMotion_SetsShakeAndFlashes_SaysSoOnTheirRows_AndOffPutsBackWhatTheyWere()
    {
        // Flash and arrows are left unsaved and start from their default of 100, while shake and
        // hit flash start from values that differ from it, so a restore to defaults would be
        // noticed.
        SettingModule settings = OpenSettings(out TestWorld world, p =>
        {
            p.SetInt("shake", 70);
            p.SetInt("hitflash", 90);
        });

        settings.ToggleLowMotion();
        var on = (GameSettings.ShakeOf(world.Prefs), GameSettings.Flash.Read(world.Prefs), GameSettings.HitFlash.Read(world.Prefs), GameSettings.ArrowOpacity.Read(world.Prefs));
        // A row's note is active while low motion holds that row's value, so the filter yields the
        // held keys in row order.
        string[] noted = settings.PercentRows.Where(r => r.Note.Owner.ActiveSelf).Select(r => r.Setting.Key).ToArray();
        // Moving a slider by hand releases that row from low motion: its note goes out, and
        // switching off later leaves the 50 in place instead of the earlier 100.
        settings.PercentRows.Single(r => r.Setting.Key == "flash").Slider.SetFromPointer(0.5f); // the player moves one of them
        string[] notedAfterMove = settings.PercentRows.Where(r => r.Note.Owner.ActiveSelf).Select(r => r.Setting.Key).ToArray();
        settings.ToggleLowMotion();

        Assert.Equal((0, 20, 20, 100), on);
        Assert.Equal(new[] { "shake", "flash", "hitflash" }, noted);
        Assert.Equal(new[] { "shake", "hitflash" }, notedAfterMove);
        // Off: the two it still held go back; the one the player moved stays where the player put it.
        Assert.Equal((70, 50, 90), (GameSettings.ShakeOf(world.Prefs), GameSettings.Flash.Read(world.Prefs), GameSettings.HitFlash.Read(world.Prefs)));
        Assert.All(settings.PercentRows, r => Assert.False(r.Note.Owner.ActiveSelf));
        Assert.False(world.Prefs.HasKey("lowmotion.shake"));
    }

    [Fact]
    public void LowMotion_CutsTheCameraToTheNewView_WhereItOtherwiseGlidesForASecond()
    {
        // Returns how far the main camera's field of view still is from the top view's, one step
        // after the change. A cut leaves 0, a glide leaves a remainder; the absolute value covers
        // widening and narrowing alike.
        float Glide(bool low)
        {
            var world = new TestWorld(seed: 2, installGame: true, prefs: p => p.SetInt(GameSettings.LowMotionKey, low ? 1 : 0));
            world.StepSeconds(1.5f);
            CameraManager cameras = CameraManager.Instance!;
            Camera main = cameras.GetRig(eCameraType.MAIN)!.GetCamera()!;
            float target = cameras.GetRig(eCameraType.TOP)!.GetFOV();
            cameras.ChangeCamera(eCameraType.TOP);
            world.Step();
            return MathF.Abs(main.FieldOfView - target);
        }

        Assert.Equal(0f, Glide(low: true), 3);
        // This half also guards the first: if both views had the same field of view, the distance
        // would be 0 with or without low motion.
        Assert.True(Glide(low: false) > 0.01f);
    }

    [Fact]
    public void Pad_DPadDownReachesTheShakeSlider_ScrollingItIntoSight_AndLeftRightMoveAndSaveIt()
    {
        SettingModule settings = OpenSettings(out TestWorld world);
        world.Input.ConnectPad(true);
        Slider shake = settings.PercentRows[0].Slider;
        float contentBefore = settings.Scroll!.Content!.AnchoredPosition.Y;

        // The limit of 20 presses makes an unreachable slider end in the assertion on reached
        // instead of an endless loop.
        for (int i = 0; i < 20 && world.Engine.Ui.PadTarget != shake; i++)
        {
            Press(world, ePadButton.Down);
        }

        bool reached = world.Engine.Ui.PadTarget == shake;
        // One press moves the slider by 10: two to the left take the default 100 to 80, and one to
        // the right then gives 90.
        Press(world, ePadButton.Left);
        Press(world, ePadButton.Left);
        int afterLeft = world.Prefs.GetInt("shake", -1);
        Press(world, ePadButton.Right);
        RectTransform view = settings.Scroll.Owner.GetComponent<RectTransform>()!;
        Vector4 v = view.ScreenBounds;
        Vector4 s = shake.Owner.GetComponent<RectTransform>()!.ScreenBounds;

        Assert.True(reached, "the D-pad never lit the shake slider");
        Assert.Equal(80, afterLeft);
        Assert.Equal(90, world.Prefs.GetInt("shake", -1));
        Assert.Equal("90 %", settings.PercentRows[0].Value.Value);
        Assert.True(settings.Scroll.Content.AnchoredPosition.Y > contentBefore, "the list did not scroll down to the slider");
        // The bounds hold the top edge in Y and the height in W, so both ends of the slider are
        // compared with the view, with half a unit allowed for rounding.
        Assert.True(s.Y >= v.Y - 0.5f && s.Y + s.W <= v.Y + v.W + 0.5f, "the lit slider lies outside the list's view");
    }

    [Fact]
    public void PadHintLine_ShowsOverAnOpenPanelWhileThePadWasUsedLast()
    {
        SettingModule settings = OpenSettings(out TestWorld world);
        SceneObject line = world.Engine.FindFirst<Pellivar.Ui.PadHintLine>()!.Line!;
        bool beforePad = line.ActiveSelf;

        world.Input.ConnectPad(true);
        Press(world, ePadButton.Down);
        bool withPad = line.ActiveSelf;
        string caption = line.GetComponentInChildren<Text>()!.Value;
        // Any keyboard key hands control back from the pad; K is pressed to show that the line
        // goes out while the panel is still open.
        world.Input.SetKey(eKey.K, true);
        world.Step();
        world.Input.SetKey(eKey.K, false);
        world.Step();
        bool afterKey = line.ActiveSelf;
        // B makes the pad the last device used again, so the line can be dark now just because no
        // panel is open.
        Press(world, ePadButton.B); // closes the settings
        bool closed = line.ActiveSelf;

        Assert.Equal((false, true, false, false), (beforePad, withPad, afterKey, closed));
        Assert.Equal("B back", caption);
        Assert.False(settings.Owner.ActiveSelf);
    }

    private static void Copy(MemoryPreferenceStore from, MemoryPreferenceStore to)
    {
        foreach (string key in new[] { GameSettings.UiScaleKey })
        {
            to.SetFloat(key, from.GetFloat(key));
        }

        to.SetInt(GameSettings.LowMotionKey, from.GetInt(GameSettings.LowMotionKey));
    }

    /// <summary>
    /// Holds the button for one step and releases it for another, so that a repeated call counts as
    /// a new press.
    /// </summary>
    private static void Press(TestWorld world, ePadButton button)
    {
        world.Input.SetPad(button, true);
        world.Step();
        world.Input.SetPad(button, false);
        world.Step();
    }

    /// <summary>
    /// Opens the title with the given preferences and returns its settings panel, already active.
    /// The search includes inactive objects because the panel may still be hidden, and the step
    /// lets it run a frame before a test reads it.
    /// </summary>
    private static SettingModule OpenSettings(out TestWorld world, Action<MemoryPreferenceStore>? prefs = null)
    {
        world = TitleWorld.Open(prefs);
        SettingModule settings = world.Engine.FindFirst<SettingModule>(includeInactive: true)!;
        settings.Owner.SetActive(true);
        world.Step();
        return settings;
    }
}
