using Pellivar.Resources;

namespace Pellivar.Core;

/// <summary>
/// The title scene's start action and back key: reports the main menu to analytics when made, quits on the
/// back key, and <see cref="GameStart"/> clears the bus and loads a run.
/// </summary>
public sealed class TitleManager : Component
{
    protected override void OnCreate() => Engine.Analytics.Report("main_menu");

    protected override void OnUpdate()
    {
        if (Engine.Input.BackPressed)
        {
            Engine.Quit();
        }
    }

    /// <summary>START: tweens stop, the bus is emptied and the run loads behind the fade.</summary>
    public void GameStart()
    {
        if (SceneManager.IsChanging)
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
}
