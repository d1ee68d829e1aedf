using Pellivar.Resources;

namespace Pellivar.Meta;

/// <summary>
/// The settings panel: music and effect sliders, the vibration switch (which also drives the screen shake)
/// and the full-screen switch, and CONTROLS opens the keys of every action (<see cref="ControlsModule"/>). Every change is saved at once. It is a <see cref="Modal"/> that stops the
/// game while it shows; Escape closes it. Closing it over the pause menu leaves the run paused, as the
/// pause menu is still open.
/// </summary>
public sealed class SettingModule : Component
{
    public Slider? Slider_Music;
    public Slider? Slider_SFX;
    public SceneObject? Vibration_On;
    public SceneObject? Vibration_Off;
    public Button? Btt_Vibration;
    public SceneObject? Fullscreen_On;
    public SceneObject? Fullscreen_Off;
    public Button? Btt_Fullscreen;
    public SceneObject? Preview_On;
    public SceneObject? Preview_Off;
    public Button? Btt_Preview;

    /// <summary>Where the save lives, when it was last written and whether its backup is good.</summary>
    public Text? SaveHealthText;

    public Button? Btt_Close;

    /// <summary>Opens <see cref="Controls"/>, the keys of every action.</summary>
    public Button? Btt_Controls;

    public ControlsModule? Controls;
    public Button? Btt_DamageNumbers;

    /// <summary>The damage-number switch's looks, one per <see cref="Combat.eDamageNumberMode"/> by its value.</summary>
    public SceneObject[] DamageNumbers_Looks = Array.Empty<SceneObject>();

    private bool _ShownFullscreen;

    protected override void OnCreate()
    {
        Ui.PanelModal.Of(Owner, pausesTime: true, CloseByBack);
        if (Btt_Close != null)
        {
            Btt_Close.Clicked += Close;
        }

        if (Btt_Controls != null)
        {
            Btt_Controls.Clicked += OpenControls;
        }

        if (Btt_Vibration != null)
        {
            Btt_Vibration.Clicked += ToggleVibration;
        }

        if (Btt_Fullscreen != null)
        {
            Btt_Fullscreen.Clicked += ToggleFullscreen;
        }

        if (Btt_DamageNumbers != null)
        {
            Btt_DamageNumbers.Clicked += NextDamageNumbers;
        }

        if (Btt_Preview != null)
        {
            Btt_Preview.Clicked += TogglePreview;
        }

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

        UpdateData();
        UpdateVibration();
    }

    protected override void OnActivate()
    {
        UpdateSaveHealth();
        UpdateData();
        UpdateVibration();
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
    }

    protected override void OnUpdate()
    {
        // F11 changes the window while the panel is open: the switch follows it.
        if (Engine.Display.IsFullscreen != _ShownFullscreen)
        {
            UpdateVibration();
        }
    }

    public void OpenControls() => Controls?.Owner.SetActive(true);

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

    /// <summary>Flips "vb" (a missing key counts as on) and saves it at once, like the sliders.</summary>
    public void ToggleVibration()
    {
        GameSettings.ToggleVibration();
        UpdateVibration();
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
    }

    /// <summary>Flips the window's mode; the window's change is what gets saved, as with F11.</summary>
    public void ToggleFullscreen()
    {
        GameSettings.SetFullscreen(!Engine.Display.IsFullscreen);
        UpdateVibration();
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
    }

    /// <summary>Steps the damage numbers on: off, on, combined per target, off again; saved at once.</summary>
    public void NextDamageNumbers()
    {
        Combat.DamageNumbers.SetMode((Combat.eDamageNumberMode)(((int)Combat.DamageNumbers.Mode + 1) % 3));
        UpdateVibration();
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
    }

    /// <summary>Flips the card preview ("preview", a missing key counts as on) and saves it at once.</summary>
    public void TogglePreview()
    {
        GameSettings.TogglePreview();
        UpdateVibration();
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
    }

    /// <summary>Shows each switch's look: on or off, and the damage numbers' choice.</summary>
    public void UpdateVibration()
    {
        int mode = (int)Combat.DamageNumbers.Mode;
        for (int i = 0; i < DamageNumbers_Looks.Length; i++)
        {
            DamageNumbers_Looks[i].SetActive(i == mode);
        }

        bool vb = GameSettings.IsVibrationOn;
        Vibration_On?.SetActive(vb);
        Vibration_Off?.SetActive(!vb);
        bool preview = GameSettings.IsPreviewOn;
        Preview_On?.SetActive(preview);
        Preview_Off?.SetActive(!preview);
        bool full = Engine.Display.IsFullscreen;
        _ShownFullscreen = full;
        Fullscreen_On?.SetActive(full);
        Fullscreen_Off?.SetActive(!full);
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
