using Pellivar.Platform.Storage;
using Pellivar.Resources;

namespace Pellivar.Meta;

/// <summary>
/// The settings panel (title and pause menu), one scrolled page in groups: SOUND (music and effect sliders),
/// DISPLAY (full screen, UI scale, damage numbers), ACCESSIBILITY ("Low motion", screen shake, flashes, hit
/// flash, own arrows' opacity) and CONTROLS (opens the keys of every action, <see cref="ControlsModule"/>), then
/// the save's health and the version. Every change is saved at once through <see cref="GameSettings"/>, and the
/// rows "Low motion" set say so. It is a <see cref="Modal"/> that stops the game while it shows; Escape closes
/// it. Closing it over the pause menu leaves the run paused, as the pause menu is still open.
/// </summary>
public sealed class SettingModule : Component
{
    public Slider? Slider_Music;
    public Slider? Slider_SFX;
    public SceneObject? Fullscreen_On;
    public SceneObject? Fullscreen_Off;
    public Button? Btt_Fullscreen;
    public SceneObject? Preview_On;
    public SceneObject? Preview_Off;
    public Button? Btt_Preview;

    /// <summary>The UI scale in 1…2 and the label that shows it ("1.5×").</summary>
    public Slider? Slider_UiScale;
    public Text? UiScaleText;

    public Button? Btt_LowMotion;
    public SceneObject? LowMotion_On;
    public SceneObject? LowMotion_Off;

    /// <summary>The percentage settings' rows, in <see cref="GameSettings.Percentages"/> order.</summary>
    public PercentRow[] PercentRows = Array.Empty<PercentRow>();

    /// <summary>The page's scrolled list.</summary>
    public ScrollView? Scroll;

    /// <summary>Where the save lives, when it was last written and whether its backup is good.</summary>
    public Text? SaveHealthText;

    public Button? Btt_Close;

    /// <summary>Opens <see cref="Controls"/>, the keys of every action.</summary>
    public Button? Btt_Controls;

    public ControlsModule? Controls;
    public Button? Btt_DamageNumbers;

    /// <summary>The damage-number switch's looks, one per <see cref="Combat.eDamageNumberMode"/> by its value.</summary>
    public SceneObject[] DamageNumbers_Looks = Array.Empty<SceneObject>();

    /// <summary>Steps through the team colours' palettes (<see cref="Ui.eTeamPalette"/>).</summary>
    public Button? Btt_Palette;

    /// <summary>The palette switch's looks, one per <see cref="Ui.eTeamPalette"/> by its value.</summary>
    public SceneObject[] Palette_Looks = Array.Empty<SceneObject>();

    private bool _ShownFullscreen;

    protected override void OnCreate()
    {
        Ui.PanelModal.Of(Owner, pausesTime: true, CloseByBack);
        Hook(Btt_Close, Close);
        Hook(Btt_Controls, OpenControls);
        Hook(Btt_Fullscreen, ToggleFullscreen);
        Hook(Btt_DamageNumbers, NextDamageNumbers);
        Hook(Btt_LowMotion, ToggleLowMotion);
        Hook(Btt_Palette, NextPalette);
        Hook(Btt_Preview, TogglePreview);
        if (Slider_Music != null)
        {
            Slider_Music.Interactable = true;
            Slider_Music.ValueChanged += _ => UpdateBgm();
        }

        if (Slider_SFX != null)
        {
            Slider_SFX.Interactable = true;
            Slider_SFX.ValueChanged += _ => UpdateFx();
        }

        if (Slider_UiScale != null)
        {
            Slider_UiScale.Interactable = true;
            Slider_UiScale.MinValue = GameSettings.MinUiScale;
            Slider_UiScale.MaxValue = GameSettings.MaxUiScale;
            Slider_UiScale.PadStep = GameSettings.UiScaleStep;
            Slider_UiScale.ValueChanged += v =>
            {
                GameSettings.SetUiScale(v);
                UpdateSwitches();
            };
        }

        foreach (PercentRow row in PercentRows)
        {
            PercentRow r = row;
            r.Slider.Interactable = true;
            r.Slider.MinValue = r.Setting.Min;
            r.Slider.MaxValue = r.Setting.Max;
            r.Slider.PadStep = PercentSetting.PadStep;
            r.Slider.ValueChanged += v =>
            {
                GameSettings.SetPercent(r.Setting, (int)MathF.Round(v));
                UpdateSwitches();
            };
        }

        UpdateData();
        UpdateSwitches();
    }

    private static void Hook(Button? button, Action tapped)
    {
        if (button != null)
        {
            button.Clicked += tapped;
        }
    }

    protected override void OnActivate()
    {
        UpdateSaveHealth();
        UpdateData();
        UpdateSwitches();
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
    }

    protected override void OnUpdate()
    {
        // F11 changes the window while the panel is open: the switch follows it.
        if (Engine.Display.IsFullscreen != _ShownFullscreen)
        {
            UpdateSwitches();
        }
    }

    public void OpenControls() => Controls?.Owner.SetActive(true);

    /// <summary>Scrolls the list down by <paramref name="units"/> canvas units (up when negative), as far as it goes.</summary>
    public void ScrollBy(float units)
    {
        RectTransform? content = Scroll?.Content;
        RectTransform? view = Scroll?.Owner.GetComponent<RectTransform>();
        if (content != null && view != null)
        {
            float end = MathF.Max(0f, content.SizeDelta.Y - view.Rect.Height);
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, Math.Clamp(content.AnchoredPosition.Y + units, 0f, end));
        }
    }

    public void Close()
    {
        Owner.SetActive(false);
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
    }

    private bool CloseByBack()
    {
        Close();
        return true;
    }

    public void UpdateData()
    {
        var prefs = Engine.Preferences;
        if (Slider_Music != null)
        {
            Slider_Music.MinValue = 0f;
            Slider_Music.MaxValue = 1f;
            Slider_Music.Value = GameSettings.Volume(prefs, GameSettings.MusicKey);
            SoundManager.Instance?.SetBgmVolume(Slider_Music.Value);
        }

        if (Slider_SFX != null)
        {
            Slider_SFX.MinValue = 0f;
            Slider_SFX.MaxValue = 1f;
            Slider_SFX.Value = GameSettings.Volume(prefs, GameSettings.SfxKey);
            SoundManager.Instance?.SetFxVolume(Slider_SFX.Value);
        }
    }

    public void UpdateBgm()
    {
        if (Slider_Music != null)
        {
            GameSettings.SetVolume(GameSettings.MusicKey, Slider_Music.Value);
        }

        UpdateData();
    }

    public void UpdateFx()
    {
        if (Slider_SFX != null)
        {
            GameSettings.SetVolume(GameSettings.SfxKey, Slider_SFX.Value);
        }

        UpdateData();
    }

    /// <summary>Flips the window's mode; the window's change is what gets saved, as with F11.</summary>
    public void ToggleFullscreen()
    {
        GameSettings.SetFullscreen(!Engine.Display.IsFullscreen);
        UpdateSwitches();
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
    }

    /// <summary>Steps the damage numbers on: off, every hit, summed per enemy, off again; saved at once.</summary>
    public void NextDamageNumbers()
    {
        Combat.DamageNumbers.SetMode((Combat.eDamageNumberMode)(((int)Combat.DamageNumbers.Mode + 1) % 3));
        UpdateSwitches();
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
    }

    /// <summary>Steps the palette on: off, protanopia, deuteranopia, tritanopia, off again; saved at once.</summary>
    public void NextPalette()
    {
        GameSettings.SetPalette((Ui.eTeamPalette)(((int)GameSettings.Palette + 1) % ((int)Ui.eTeamPalette.Tritanopia + 1)));
        UpdateSwitches();
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
    }

    /// <summary>Flips the card preview ("preview", a missing key counts as on) and saves it at once.</summary>
    public void TogglePreview()
    {
        GameSettings.TogglePreview();
        UpdateSwitches();
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
    }

    /// <summary>Switches "Low motion" on or off; the rows it sets follow at once and say so.</summary>
    public void ToggleLowMotion()
    {
        GameSettings.SetLowMotion(!GameSettings.IsLowMotion);
        UpdateSwitches();
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
    }

    /// <summary>Shows every row's saved value: the switches' looks, the sliders and their figures, the low-motion notes.</summary>
    public void UpdateSwitches()
    {
        IPreferenceStore prefs = Engine.Preferences;
        int mode = (int)Combat.DamageNumbers.Mode;
        for (int i = 0; i < DamageNumbers_Looks.Length; i++)
        {
            DamageNumbers_Looks[i].SetActive(i == mode);
        }

        int palette = (int)GameSettings.Palette;
        for (int i = 0; i < Palette_Looks.Length; i++)
        {
            Palette_Looks[i].SetActive(i == palette);
        }

        bool preview = GameSettings.IsPreviewOn;
        Preview_On?.SetActive(preview);
        Preview_Off?.SetActive(!preview);
        bool full = Engine.Display.IsFullscreen;
        _ShownFullscreen = full;
        Fullscreen_On?.SetActive(full);
        Fullscreen_Off?.SetActive(!full);
        bool low = GameSettings.IsLowMotion;
        LowMotion_On?.SetActive(low);
        LowMotion_Off?.SetActive(!low);

        float scale = GameSettings.UiScaleOf(prefs);
        if (Slider_UiScale != null)
        {
            Slider_UiScale.Value = scale;
        }

        SetText(UiScaleText, UiScaleCaption(scale));
        foreach (PercentRow row in PercentRows)
        {
            int percent = row.Setting == GameSettings.Shake ? GameSettings.ShakeOf(prefs) : row.Setting.Read(prefs);
            row.Slider.Value = percent;
            SetText(row.Value, Ui.NumberStrings.Of(percent) + " %");
            row.Note.Owner.SetActive(GameSettings.IsSetByLowMotion(row.Setting));
        }
    }

    /// <summary>The UI scale as the page shows it: "1.0×" to "2.0×".</summary>
    public static string UiScaleCaption(float scale) => Ui.NumberStrings.OneDecimal(scale) + "×";

    private static void SetText(Text? label, string value)
    {
        if (label != null && label.Value != value)
        {
            label.Value = value;
        }
    }

    /// <summary>Fills the save-health line from the preference store.</summary>
    public void UpdateSaveHealth()
    {
        if (SaveHealthText != null)
        {
            SaveHealthText.Value = SaveStatus.HealthText(Engine);
        }
    }
}
