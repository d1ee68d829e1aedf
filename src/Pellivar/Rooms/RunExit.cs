using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Rooms;

/// <summary>The one way out of a run (the result screen's button, the pause menu's Restart and Quit to title).</summary>
public static class RunExit
{
    /// <summary>
    /// Stops every tween, empties the bus, gathers every pooled copy back into its pool and changes to
    /// <paramref name="scene"/> behind the fade (which sets the time scale back to 1 as the scene arrives).
    /// </summary>
    public static void Leave(Engine engine, string scene)
    {
        engine.Tweens.KillAll();
        EventManager.Clear();
        ResourceManager.Instance?.AddAllPool();
        SceneManager.ChangeScene(scene);
        SoundManager.Instance?.PlayFx(eSoundType.FX_Ready);
    }
}
