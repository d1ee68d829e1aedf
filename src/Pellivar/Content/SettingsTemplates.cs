using Pellivar.Meta;

namespace Pellivar.Content;

/// <summary>
/// The settings panel (title and pause menu): a scrolled page of rows in four groups (SOUND, DISPLAY,
/// ACCESSIBILITY, CONTROLS), then the save's health and the game's version, with CLOSE under the list. The rows
/// are laid top to bottom by <see cref="Page"/>, each taking the height it needs; a new row is one more call in
/// its group.
/// </summary>
public static class SettingsTemplates
{
    /// <summary>The window's size in canvas units: it fits the 1080 × 1920 design with room for the bars.</summary>
    public static readonly Vector2 WindowSize = new(940f, 1640f);

    /// <summary>The damage numbers' looks, by <see cref="Combat.eDamageNumberMode"/>, named as plainly as fits the switch.</summary>
    public static readonly (string Caption, Color Color)[] DamageNumberStates =
    [
        ("OFF", TitleWidgets.SwitchOff),
        ("EVERY HIT", TitleWidgets.SwitchOn),
        ("PER ENEMY", TitleWidgets.SwitchOn),
    ];

    /// <summary>What each damage-number look means, under the row.</summary>
    public const string DamageNumbersHint = "OFF: none · EVERY HIT: one number per hit · PER ENEMY: each zombie's hits summed";

    /// <summary>What the card preview shows, under its switch.</summary>
    public const string PreviewHint = "Each card shows what it would change, from a short trial of your build";

    /// <summary>What "Low motion" sets, under its switch.</summary>
    public const string LowMotionHint = "Shake 0 %, flashes and hit flash 20 %, the camera cuts instead of gliding, nothing on screen wobbles";

    /// <summary>Builds the panel, hidden, under <paramref name="parent"/> (stretched over it).</summary>
    public static SettingModule Build(SceneObject parent)
    {
        RectTransform root = UiFactory.Rect(parent, "SettingModule").Stretch();
        TitleWidgets.Dimmer(root.Owner);
        RectTransform window = TitleWidgets.Window(root.Owner, "Window", WindowSize);
        Ui.UiScaleFit.On(window.Owner);
        Text title = UiFactory.Label(window.Owner, "Title", "SETTINGS", 80f, TitleArt.Gold);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(800f, 110f), new Vector2(0.5f, 1f));

        SettingModule m = root.Owner.AddComponent<SettingModule>();
        ScrollView scroll = ScrollArea(window.Owner);
        m.Scroll = scroll;
        var page = new Page(scroll.Content!);

        page.Header("SOUND");
        m.Slider_Music = page.Slider("MUSIC", out Text music);
        ShowPercent(m.Slider_Music, music);
        m.Slider_SFX = page.Slider("EFFECTS", out Text effects);
        ShowPercent(m.Slider_SFX, effects);

        page.Header("DISPLAY");
        m.Btt_Fullscreen = page.Switch("FULL SCREEN", out m.Fullscreen_On, out m.Fullscreen_Off);
        m.Slider_UiScale = page.Slider("UI SCALE", out m.UiScaleText);
        m.Btt_DamageNumbers = page.Choice("DAMAGE NUMBERS", DamageNumberStates, out m.DamageNumbers_Looks);
        page.Hint(DamageNumbersHint);
        m.Btt_Preview = page.Switch("CARD PREVIEW", out m.Preview_On, out m.Preview_Off);
        page.Hint(PreviewHint);

        page.Header("ACCESSIBILITY");
        m.Btt_LowMotion = page.Switch("LOW MOTION", out m.LowMotion_On, out m.LowMotion_Off);
        page.Hint(LowMotionHint);
        m.PercentRows = new PercentRow[GameSettings.Percentages.Length];
        for (int i = 0; i < m.PercentRows.Length; i++)
        {
            PercentSetting setting = GameSettings.Percentages[i];
            Slider s = page.Slider(setting.Caption, out Text value, out Text note);
            m.PercentRows[i] = new PercentRow(setting, s, value, note);
        }

        m.Btt_Palette = page.Choice("COLOUR-BLIND", PaletteStates, out m.Palette_Looks);

        page.Header("CONTROLS");
        m.Btt_Controls = page.Button("KEYS AND PAD");

        m.SaveHealthText = page.Note("SaveHealthLabel", string.Empty, 120f);
        m.SaveHealthText.Wrap = true;
        m.SaveHealthText.BestFit = true;
        if (GameVersion.Text.Length > 0)
        {
            page.Note("VersionLabel", "VERSION " + GameVersion.Text, 60f).FontSize = 40f;
        }

        page.Finish();

        m.Btt_Close = TitleWidgets.Button(window.Owner, "Btt_Close", "CLOSE", new Vector2(440f, 130f), TitleWidgets.ButtonBlue, 64f);
        m.Btt_Close.Owner.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(440f, 130f), new Vector2(0.5f, 0f));
        m.Controls = ControlsTemplates.Build(root.Owner);
        root.Owner.SetActive(false);
        return m;
    }

    private static void ShowPercent(Slider bar, Text label)
    {
        Ui.SliderPercentLabel shown = label.Owner.AddComponent<Ui.SliderPercentLabel>();
        shown.Bar = bar;
        shown.Label = label;
        shown.Suffix = " %";
    }

    /// <summary>The team colours' palettes, by <see cref="Ui.eTeamPalette"/>: the game's own, then one for each kind of colour blindness.</summary>
    public static readonly (string Caption, Color Color)[] PaletteStates =
    [
        ("OFF", TitleWidgets.SwitchOff),
        ("PROTAN", TitleWidgets.SwitchOn),
        ("DEUTAN", TitleWidgets.SwitchOn),
        ("TRITAN", TitleWidgets.SwitchOn),
    ];

    /// <summary>The scrolled list between the title and CLOSE.</summary>
    private static ScrollView ScrollArea(SceneObject window)
    {
        RectTransform view = UiFactory.Rect(window, "Scroll").Stretch(24f, 200f, 24f, 150f);
        ScrollView scroll = view.Owner.AddComponent<ScrollView>();
        Image back = view.Owner.AddComponent<Image>();
        back.Color = new Color(0f, 0f, 0f, 0.25f);
        back.RaycastTarget = true;
        RectTransform content = UiFactory.Rect(view.Owner, "Content");
        TitlePage.TopRow(content, 0f, 0f);
        scroll.Content = content;
        return scroll;
    }

    /// <summary>Lays rows down the list's content from its top, each under the last.</summary>
    private sealed class Page(RectTransform content)
    {
        private const float CaptionX = -400f;
        private const float ControlX = 270f;
        private readonly SceneObject _Content = content.Owner;
        private float _Y = -20f;

        /// <summary>A group's name in gold with a rule under it.</summary>
        public void Header(string caption)
        {
            _Y -= 20f;
            Text t = UiFactory.Label(_Content, "Header_" + caption, caption, 56f, TitleArt.Gold);
            t.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, _Y), new Vector2(820f, 80f), new Vector2(0.5f, 1f));
            t.Alignment = eTextAnchor.MiddleLeft;
            Image rule = UiFactory.Image(_Content, "Rule_" + caption, TitleArt.Gold.WithAlpha(0.5f));
            rule.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, _Y - 80f), new Vector2(820f, 4f), new Vector2(0.5f, 1f));
            _Y -= 100f;
        }

        /// <summary>A caption with its value on the right, and a slider under them.</summary>
        public Slider Slider(string caption, out Text value) => Slider(caption, out value, out _);

        /// <summary>As <see cref="Slider(string, out Text)"/>, with a gold note after the caption (hidden until shown).</summary>
        public Slider Slider(string caption, out Text value, out Text note)
        {
            Text label = Caption(caption, 600f, 64f);
            label.Rect.SizeDelta = new Vector2(600f, 64f);
            value = UiFactory.Label(_Content, caption + "Value", string.Empty, 46f, Color.White);
            value.Rect.Place(new Vector2(0.5f, 1f), new Vector2(410f, _Y), new Vector2(220f, 64f), new Vector2(1f, 1f));
            value.Alignment = eTextAnchor.MiddleRight;
            note = UiFactory.Label(_Content, caption + "Note", PercentRow.LowMotionNote, 30f, TitleArt.Gold);
            note.Rect.Place(new Vector2(0.5f, 1f), new Vector2(CaptionX, _Y - 58f), new Vector2(600f, 36f), new Vector2(0f, 1f));
            note.Alignment = eTextAnchor.MiddleLeft;
            note.Owner.SetActive(false);
            Slider s = TitleWidgets.Volume(_Content, "Slider_" + caption, new Vector2(760f, 40f));
            s.Owner.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, _Y - 104f), new Vector2(760f, 40f), new Vector2(0.5f, 1f));
            // The knob stands out of the bar: the rows leave room for it above and below.
            _Y -= 176f;
            return s;
        }

        /// <summary>A caption and an on/off switch beside it.</summary>
        public Button Switch(string caption, out SceneObject? on, out SceneObject? off)
        {
            Caption(caption, 520f, 96f);
            Button b = TitleWidgets.Switch(_Content, "Btt_" + caption, out SceneObject onLook, out SceneObject offLook);
            Control(b, new Vector2(230f, 96f));
            on = onLook;
            off = offLook;
            _Y -= 120f;
            return b;
        }

        /// <summary>A caption and a switch that steps through its states, where the on/off switches sit.</summary>
        public Button Choice(string caption, (string Caption, Color Color)[] states, out SceneObject[] looks)
        {
            Caption(caption, 520f, 96f);
            Button b = TitleWidgets.Choice(_Content, "Btt_" + caption, states, out looks);
            Control(b, new Vector2(230f, 96f));
            _Y -= 110f;
            return b;
        }

        /// <summary>A wide button across the list.</summary>
        public Button Button(string caption)
        {
            Button b = TitleWidgets.Button(_Content, "Btt_" + caption.Replace(' ', '_'), caption, new Vector2(600f, 120f), TitleWidgets.SwitchOff, 56f);
            b.Owner.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, _Y), new Vector2(600f, 120f), new Vector2(0.5f, 1f));
            _Y -= 150f;
            return b;
        }

        /// <summary>A small grey line that says what the row above does.</summary>
        public void Hint(string text)
        {
            Text t = UiFactory.Label(_Content, "Hint", text, 32f, TitleArt.CommonColor);
            t.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, _Y + 6f), new Vector2(820f, 80f), new Vector2(0.5f, 1f));
            t.Alignment = eTextAnchor.MiddleLeft;
            t.Wrap = true;
            t.BestFit = true;
            _Y -= 96f;
        }

        /// <summary>A centred line of the given height.</summary>
        public Text Note(string name, string text, float height)
        {
            Text t = UiFactory.Label(_Content, name, text, 30f, TitleArt.CommonColor);
            t.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, _Y), new Vector2(820f, height), new Vector2(0.5f, 1f));
            _Y -= height + 10f;
            return t;
        }

        /// <summary>Makes the content as tall as the rows laid, so the list scrolls to its last one.</summary>
        public void Finish() => content.SizeDelta = new Vector2(0f, -_Y + 20f);

        private Text Caption(string caption, float width, float height)
        {
            Text label = UiFactory.Label(_Content, caption + "Label", caption, 48f, Color.White);
            label.Rect.Place(new Vector2(0.5f, 1f), new Vector2(CaptionX, _Y), new Vector2(width, height), new Vector2(0f, 1f));
            label.Alignment = eTextAnchor.MiddleLeft;
            label.BestFit = true;
            return label;
        }

        private void Control(Button b, Vector2 size) =>
            b.Owner.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(ControlX, _Y), size, new Vector2(0.5f, 1f));
    }
}
