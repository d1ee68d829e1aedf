using Pellivar.Meta;

namespace Pellivar.Content;

/// <summary>The settings panel (title and pause menu): music and effect volumes, vibration and screen shake, full screen, damage numbers, the card preview, the save's health, the game's version and the Controls section.</summary>
public static class SettingsTemplates
{
    /// <summary>Builds the panel, hidden, under <paramref name="parent"/> (stretched over it).</summary>
    public static SettingModule Build(SceneObject parent)
    {
        RectTransform root = UiFactory.Rect(parent, "SettingModule").Stretch();
        TitleWidgets.Dimmer(root.Owner);
        RectTransform window = TitleWidgets.Window(root.Owner, "Window", new Vector2(940f, 1600f));
        Text title = UiFactory.Label(window.Owner, "Title", "SETTINGS", 80f, TitleArt.Gold);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(800f, 110f), new Vector2(0.5f, 1f));

        SettingModule m = root.Owner.AddComponent<SettingModule>();
        m.Slider_Music = VolumeRow(window.Owner, "MUSIC", -230f);
        m.Slider_SFX = VolumeRow(window.Owner, "EFFECTS", -420f);
        m.Btt_Vibration = SwitchRow(window.Owner, "VIBRATION / SHAKE", -600f, out m.Vibration_On, out m.Vibration_Off);
        m.Btt_Fullscreen = SwitchRow(window.Owner, "FULL SCREEN", -760f, out m.Fullscreen_On, out m.Fullscreen_Off);
        m.Btt_DamageNumbers = ChoiceRow(window.Owner, "DAMAGE NUMBERS", -920f, DamageNumberStates, out m.DamageNumbers_Looks);
        m.Btt_Preview = SwitchRow(window.Owner, "CARD PREVIEW", -1080f, out m.Preview_On, out m.Preview_Off);
        m.SaveHealthText = UiFactory.Label(window.Owner, "SaveHealthLabel", string.Empty, 30f, TitleArt.CommonColor);
        m.SaveHealthText.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -1210f), new Vector2(840f, 120f), new Vector2(0.5f, 1f));
        m.SaveHealthText.Wrap = true;
        m.SaveHealthText.BestFit = true;
        if (GameVersion.Text.Length > 0)
        {
            Text version = UiFactory.Label(window.Owner, "VersionLabel", "VERSION " + GameVersion.Text, 40f, TitleArt.CommonColor);
            version.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -1335f), new Vector2(780f, 60f), new Vector2(0.5f, 1f));
        }

        m.Btt_Controls = TitleWidgets.Button(window.Owner, "Btt_Controls", "CONTROLS", new Vector2(400f, 140f), TitleWidgets.SwitchOff, 60f);
        m.Btt_Controls.Owner.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(-215f, 60f), new Vector2(400f, 140f), new Vector2(0.5f, 0f));
        m.Btt_Close = TitleWidgets.Button(window.Owner, "Btt_Close", "CLOSE", new Vector2(400f, 140f), TitleWidgets.ButtonBlue, 64f);
        m.Btt_Close.Owner.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(215f, 60f), new Vector2(400f, 140f), new Vector2(0.5f, 0f));
        m.Controls = ControlsTemplates.Build(root.Owner);
        root.Owner.SetActive(false);
        return m;
    }

    private static Slider VolumeRow(SceneObject window, string caption, float y)
    {
        Text label = UiFactory.Label(window, caption + "Label", caption, 54f, Color.White);
        label.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(780f, 70f), new Vector2(0.5f, 1f));
        label.Alignment = eTextAnchor.MiddleLeft;
        Slider s = TitleWidgets.Volume(window, "Slider_" + caption, new Vector2(760f, 44f));
        s.Owner.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, y - 100f), new Vector2(760f, 44f), new Vector2(0.5f, 1f));
        return s;
    }

    /// <summary>
    /// The damage numbers' looks, by <see cref="Combat.eDamageNumberMode"/>: none, one number for every hit, one
    /// running total per zombie; off in the off switch's grey, the two ways of showing them in its green.
    /// </summary>
    public static readonly (string Caption, Color Color)[] DamageNumberStates =
    [
        ("OFF", TitleWidgets.SwitchOff),
        ("EACH HIT", TitleWidgets.SwitchOn),
        ("TOTALS", TitleWidgets.SwitchOn),
    ];

    /// <summary>A caption and a switch that steps through its states, showing the one in force, where the on/off switches sit.</summary>
    private static Button ChoiceRow(SceneObject window, string caption, float y, (string Caption, Color Color)[] states, out SceneObject[] looks)
    {
        Text label = UiFactory.Label(window, caption + "Label", caption, 50f, Color.White);
        label.Rect.Place(new Vector2(0.5f, 1f), new Vector2(-130f, y), new Vector2(520f, 96f), new Vector2(0.5f, 1f));
        label.Alignment = eTextAnchor.MiddleLeft;
        label.BestFit = true;
        Button b = TitleWidgets.Choice(window, "Btt_" + caption, states, out looks);
        b.Owner.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(265f, y), new Vector2(230f, 96f), new Vector2(0.5f, 1f));
        return b;
    }

    private static Button SwitchRow(SceneObject window, string caption, float y, out SceneObject? on, out SceneObject? off)
    {
        Text label = UiFactory.Label(window, caption + "Label", caption, 50f, Color.White);
        label.Rect.Place(new Vector2(0.5f, 1f), new Vector2(-130f, y), new Vector2(520f, 96f), new Vector2(0.5f, 1f));
        label.Alignment = eTextAnchor.MiddleLeft;
        label.BestFit = true;
        Button b = TitleWidgets.Switch(window, "Btt_" + caption, out SceneObject onLook, out SceneObject offLook);
        b.Owner.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(265f, y), new Vector2(230f, 96f), new Vector2(0.5f, 1f));
        on = onLook;
        off = offLook;
        return b;
    }
}
