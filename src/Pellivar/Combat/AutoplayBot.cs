namespace Pellivar.Combat;

/// <summary>
/// Plays the run for <c>--autoplay</c>. For now it leaves the stick alone, so the shooter's auto-aim does
/// all the fighting; picking level-up cards and leaving event rooms come later.
/// </summary>
public sealed class AutoplayBot : Component
{
    /// <summary>With autoplay on, adds a bot to every game scene as it loads.</summary>
    public static void Install(Engine engine, GameOptions options)
    {
        if (!options.Autoplay)
        {
            return;
        }

        engine.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == Content.GameScene.Name)
            {
                new SceneObject(engine, "AutoplayBot").AddComponent<AutoplayBot>();
            }
        };
    }
}
