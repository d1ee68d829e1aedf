namespace Pellivar.Core;

/// <summary>A component that follows the game state; the game manager subscribes every active one at start-up.</summary>
public interface IEventSubscriber
{
    void OnEvent(GameState state);

    void Subscribe() => EventManager.OnGameStateChanged.Add(OnEvent);

    void Unsubscribe() => EventManager.OnGameStateChanged.Remove(OnEvent);
}
