namespace Pellivar.Core;

/// <summary>
/// The static event bus. Channels are process-wide; they are emptied wholesale when a run starts,
/// when the title starts a game and when the result screen returns to the title.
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
        foreach (Action<eTitleEvent> h in OnTitleEvent.Snapshot)
        {
            h(e);
        }
    }

    public static void Raise(GameState state)
    {
        foreach (Action<GameState> h in OnGameStateChanged.Snapshot)
        {
            h(state);
        }
    }

    public static void Raise(eGameEvent e)
    {
        foreach (Action<eGameEvent> h in OnGameEvent.Snapshot)
        {
            h(e);
        }
    }

    public static void Raise(eGameEvent e, int value)
    {
        foreach (Action<eGameEvent, int> h in OnGameEvent_int.Snapshot)
        {
            h(e, value);
        }
    }

    public static void Raise(eGameEvent e, float value)
    {
        foreach (Action<eGameEvent, float> h in OnGameEvent_float.Snapshot)
        {
            h(e, value);
        }
    }

    public static void Raise(eGameEvent e, bool value)
    {
        foreach (Action<eGameEvent, bool> h in OnGameEvent_bool.Snapshot)
        {
            h(e, value);
        }
    }
}
