using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Platform.Input;
using Pellivar.Resources;

namespace Pellivar.Rooms;

/// <summary>
/// The pause menu of a run, the desktop form of the phone's back key: Escape or P, or the app losing focus,
/// open it; the game stands still (time scale 0) while it shows and gets back the time scale it had on
/// Resume. Escape while it shows quits, as the back key does. Settings opens the settings panel over it;
/// Restart and Quit to title leave the run behind the fade.
/// </summary>
public sealed class PauseModule : Component
{
    public SceneObject? Panel;
    public Button? Btt_Resume;
    public Button? Btt_Settings;
    public Button? Btt_Restart;
    public Button? Btt_Quit;
    public SettingModule? Settings;

    private float _TimeScaleBefore = 1f;
    private Engine? _Subscribed;

    public bool IsOpen { get; private set; }

    protected override void OnCreate()
    {
        if (Btt_Resume != null)
        {
            Btt_Resume.Clicked += Resume;
        }

        if (Btt_Settings != null)
        {
            Btt_Settings.Clicked += OpenSettings;
        }

        if (Btt_Restart != null)
        {
            Btt_Restart.Clicked += () => Leave(Content.GameScene.Name);
        }

        if (Btt_Quit != null)
        {
            Btt_Quit.Clicked += () => Leave(Content.TitleScene.Name);
        }

        Panel?.SetActive(false);
        _Subscribed = Engine;
        _Subscribed.FocusLost += Open;
    }

    protected override void OnDestroyed()
    {
        if (_Subscribed != null)
        {
            _Subscribed.FocusLost -= Open;
            _Subscribed = null;
        }
    }

    protected override void OnUpdate()
    {
        bool pPressed = Engine.Input.IsKeyPressed(eKey.P);
        if (SceneManager.IsChanging)
        {
            return;
        }

        if (Engine.Input.BackPressed)
        {
            if (IsOpen)
            {
                Engine.Quit();
            }
            else if (UiManager.Instance?.Back() != true)
            {
                // With a room's panel open the back key is that room's leave button.
                Open();
            }
        }
        else if (pPressed)
        {
            if (IsOpen)
            {
                Resume();
            }
            else
            {
                Open();
            }
        }
    }

    /// <summary>Shows the menu and stops the game, remembering the time scale it had.</summary>
    public void Open()
    {
        if (IsOpen || !IsAlive || SceneManager.IsChanging)
        {
            return;
        }

        IsOpen = true;
        GameDataManager.Instance?.Journal.RecordPause(true);
        _TimeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        Panel?.SetActive(true);
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
    }

    /// <summary>Hides the menu (and the settings over it) and gives the game back its time scale.</summary>
    public void Resume()
    {
        if (!IsOpen)
        {
            return;
        }

        // The settings panel gives back the time scale it found (0, the pause's), before the pause gives back its own.
        Settings?.Owner.SetActive(false);
        Panel?.SetActive(false);
        IsOpen = false;
        GameDataManager.Instance?.Journal.RecordPause(false);
        Time.TimeScale = _TimeScaleBefore;
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
    }

    private void OpenSettings() => Settings?.Owner.SetActive(true);

    /// <summary>Leaves the run for a scene, as the result screen does; the game stays still until the new scene arrives.</summary>
    private void Leave(string scene)
    {
        if (!SceneManager.IsChanging)
        {
            RunExit.Leave(Engine, scene);
        }
    }
}
