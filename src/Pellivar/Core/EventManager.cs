namespace Pellivar.Core;

/// <summary>
/// The static event bus. Channels are process-wide; they are emptied wholesale when a run starts,
/// when the title starts a game and when the result screen returns to the title. A component's handlers
/// also go with it: they are skipped once its object is destroyed and removed when the object leaves.
/// </summary>
public static class EventManager
{
    public static readonly EventChannel<Action<eTitleEvent>> OnTitleEvent = new();
    public static readonly EventChannel<Action<GameState>> OnGameStateChanged = new();
    public static readonly EventChannel<Action<eGameEvent>> OnGameEvent = new();
    public static readonly EventChannel<Action<eGameEvent, int>> OnGameEvent_int = new();
    public static readonly EventChannel<Action<eGameEvent, float>> OnGameEvent_float = new();
    public static readonly EventChannel<Action<eGameEvent, bool>> OnGameEvent_bool = new();
    public static readonly EventChannel<Action<eGameEvent, string>> OnGameEvent_String = new();
    public static readonly EventChannel<Action<eGameEvent, object[]>> OnGameEvent_Array = new();

    public static void TitleEventClear() => OnTitleEvent.Clear();

    public static void GameEventClear()
    {
        OnGameStateChanged.Clear();
        OnGameEvent.Clear();
        OnGameEvent_int.Clear();
        OnGameEvent_float.Clear();
        OnGameEvent_bool.Clear();
        OnGameEvent_String.Clear();
        OnGameEvent_Array.Clear();
    }

    public static void Clear()
    {
        TitleEventClear();
        GameEventClear();
    }

    public static void Raise(eTitleEvent e)
    {
        RunTrace.Instance?.Bus("OnTitleEvent", e.ToString());
        OnTitleEvent.Raise(e);
    }

    public static void Raise(GameState state)
    {
        RunTrace.Instance?.Bus(state);
        OnGameStateChanged.Raise(state);
    }

    public static void Raise(eGameEvent e)
    {
        RunTrace.Instance?.Bus("OnGameEvent", e.ToString());
        OnGameEvent.Raise(e);
    }

    public static void Raise(eGameEvent e, int value)
    {
        RunTrace.Instance?.Bus("OnGameEvent_int", e, value);
        OnGameEvent_int.Raise(e, value);
    }

    public static void Raise(eGameEvent e, float value)
    {
        RunTrace.Instance?.Bus("OnGameEvent_float", e, value);
        OnGameEvent_float.Raise(e, value);
    }

    public static void Raise(eGameEvent e, bool value)
    {
        RunTrace.Instance?.Bus("OnGameEvent_bool", e, value);
        OnGameEvent_bool.Raise(e, value);
    }
}
