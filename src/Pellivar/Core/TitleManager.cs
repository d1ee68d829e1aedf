using Pellivar.Meta;
using Pellivar.Resources;

namespace Pellivar.Core;

/// <summary>
/// The title scene's start action and its way out: reports the main menu to analytics when made, and
/// <see cref="GameStart"/> clears the bus and loads a run. QUIT, and Escape with no panel open (Escape closes
/// the settings or the question first), ask whether to quit; only the question's yes (or the window's close
/// button) ends the game.
/// </summary>
public sealed class TitleManager : Component
{
    public const string QuitTitle = "QUIT PELLIVAR?";
    public const string QuitLine = "Your money, talents and records are saved.";

    /// <summary>The quit question.</summary>
    public ConfirmModule? Confirm;

    private Func<bool>? _Fallback;
    private Engine? _Subscribed;

    protected override void OnCreate()
    {
        Engine.Analytics.Report("main_menu");
        _Fallback = AskQuitByBack;
        _Subscribed = Engine;
        Engine.Ui.Modals.Fallback = _Fallback;
    }

    protected override void OnDestroyed()
    {
        if (_Subscribed != null && _Subscribed.Ui.Modals.Fallback == _Fallback)
        {
            _Subscribed.Ui.Modals.Fallback = null;
        }

        _Subscribed = null;
    }

    /// <summary>START: tweens stop, the bus is emptied and the run loads behind the fade (taken while the title still fades in).</summary>
    public void GameStart()
    {
        if (SceneManager.IsLeaving)
        {
            return;
        }

        Engine.Analytics.Report("gameplay_start");
        Engine.Tweens.KillAll();
        EventManager.TitleEventClear();
        EventManager.GameEventClear();
        SceneManager.ChangeScene(Content.GameScene.Name);
        Time.TargetFrameRate = 60;
        SoundManager.Instance?.PlayFx(eSoundType.FX_Ready);
    }

    /// <summary>QUIT: asks first; the game ends only on yes.</summary>
    public void AskQuit()
    {
        if (SceneManager.IsLeaving)
        {
            return;
        }

        if (Confirm == null)
        {
            Engine.Quit();
            return;
        }

        if (!Confirm.IsOpen)
        {
            Confirm.Ask(QuitTitle, QuitLine, "QUIT", Engine.Quit);
        }
    }

    private bool AskQuitByBack()
    {
        AskQuit();
        return true;
    }
}
