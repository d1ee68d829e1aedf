using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Platform.Input;
using Pellivar.Resources;
using Pellivar.Ui;

namespace Pellivar.Rooms;

/// <summary>
/// The pause menu of a run, the desktop form of the phone's back key: P, the app losing focus, or Escape where
/// the panel on top has nothing Escape may close (a level-up, the result, no panel at all) open it. Its panel is
/// a <see cref="Modal"/> drawn over every run panel, so the game stands still while it shows and whatever lies
/// under it waits untouched; Resume, P or Escape close it. Settings opens the settings panel over it. Restart,
/// Quit to title and Quit give the run up, each after a question that says the run counts as a loss in the
/// records and pays nothing; Quit also closes the game.
/// </summary>
public sealed class PauseModule : Component
{
    public const string LossLine = "This run counts as a loss in your records and pays nothing.";
    public const string OverLine = "The run is over and its money is saved.";

    public SceneObject? Panel;
    public Button? Btt_Resume;
    public Button? Btt_Settings;
    public Button? Btt_Restart;
    public Button? Btt_Quit;
    public Button? Btt_QuitGame;
    public SettingModule? Settings;
    public ConfirmModule? Confirm;

    private Modal? _Modal;
    private Engine? _Subscribed;
    private Func<bool>? _Fallback;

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
            Btt_Restart.Clicked += () => Ask("RESTART THE RUN?", "RESTART", RestartRun);
        }

        if (Btt_Quit != null)
        {
            Btt_Quit.Clicked += () => Ask("QUIT TO TITLE?", "QUIT", () => GiveUp(Content.TitleScene.Name));
        }

        if (Btt_QuitGame != null)
        {
            Btt_QuitGame.Clicked += () => Ask("QUIT THE GAME?", "QUIT", () => GiveUp(null));
        }

        Panel?.SetActive(false);
        if (Panel != null)
        {
            _Modal = PanelModal.Of(Panel, pausesTime: true, ResumeByBack);
        }

        _Fallback = OpenByBack;
        Engine.Ui.Modals.Fallback = _Fallback;
        _Subscribed = Engine;
        _Subscribed.FocusLost += Open;
    }

    protected override void OnDestroyed()
    {
        if (_Subscribed != null)
        {
            _Subscribed.FocusLost -= Open;
            if (_Subscribed.Ui.Modals.Fallback == _Fallback)
            {
                _Subscribed.Ui.Modals.Fallback = null;
            }

            _Subscribed = null;
        }
    }

    protected override void OnUpdate()
    {
        // P toggles the menu while it is the panel on top (not under its settings or a question); it is taken
        // from the first frame of the run, while the scene is still fading in.
        if (SceneManager.IsLeaving || !ControlBindings.IsPressed(Engine.Input, eAction.Pause))
        {
            return;
        }

        if (!IsOpen)
        {
            Open();
        }
        else if (_Modal == null || _Modal.IsTop)
        {
            Resume();
        }
    }

    /// <summary>Shows the menu over every panel of the run; the game stands still while it is open.</summary>
    public void Open()
    {
        if (IsOpen || !IsAlive || SceneManager.IsLeaving)
        {
            return;
        }

        IsOpen = true;
        GameDataManager.Instance?.Journal.RecordPause(true);
        Panel?.SetActive(true);
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
    }

    /// <summary>Hides the menu (and the settings or question over it); the panels under it take over again.</summary>
    public void Resume()
    {
        if (!IsOpen || SceneManager.IsLeaving)
        {
            return;
        }

        Settings?.Owner.SetActive(false);
        Confirm?.Owner.SetActive(false);
        Panel?.SetActive(false);
        IsOpen = false;
        GameDataManager.Instance?.Journal.RecordPause(false);
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
    }

    private bool ResumeByBack()
    {
        Resume();
        return true;
    }

    /// <summary>Escape with nothing it may close: the menu opens (not while the run is being left).</summary>
    private bool OpenByBack()
    {
        if (IsOpen || SceneManager.IsLeaving)
        {
            return false;
        }

        Open();
        return true;
    }

    private void OpenSettings() => Settings?.Owner.SetActive(true);

    private void Ask(string title, string yes, Action action)
    {
        bool over = UiManager.Instance?.IsGameFinish == true;
        if (Confirm == null)
        {
            action();
            return;
        }

        Confirm.Ask(title, over ? OverLine : LossLine, yes, action);
    }

    /// <summary>
    /// Starts the run again, as RESTART does after its question: a loss in the records, no payout. A replay being
    /// watched starts again from its beginning instead, on the run's own starting save, and saves nothing.
    /// </summary>
    public void RestartRun()
    {
        if (!SceneManager.IsLeaving)
        {
            ReplayLauncher.Instance?.RestartReplay();
        }

        GiveUp(Content.GameScene.Name);
    }

    /// <summary>
    /// Gives the run up: into the records as a loss (unless it has ended already), no payout, then the run is
    /// left for <paramref name="scene"/> as the result screen leaves it, or the game closes (null).
    /// </summary>
    private void GiveUp(string? scene)
    {
        if (SceneManager.IsLeaving)
        {
            return;
        }

        Engine.FindFirst<RunRecordKeeper>()?.RecordQuit();
        if (scene == null)
        {
            Engine.Quit();
            return;
        }

        RunExit.Leave(Engine, scene);
    }
}
