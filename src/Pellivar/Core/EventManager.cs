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
        Action<eTitleEvent>[] handlers = OnTitleEvent.Snapshot;
        Component?[] owners = OnTitleEvent.Owners;
        for (int i = 0; i < handlers.Length; i++)
        {
            if (EventChannel<Action<eTitleEvent>>.IsLive(owners, i))
            {
                handlers[i](e);
            }
        }
    }

    public static void Raise(GameState state)
    {
        RunTrace.Instance?.Bus(state);
        Action<GameState>[] handlers = OnGameStateChanged.Snapshot;
        Component?[] owners = OnGameStateChanged.Owners;
        for (int i = 0; i < handlers.Length; i++)
        {
            if (EventChannel<Action<GameState>>.IsLive(owners, i))
            {
                handlers[i](state);
            }
        }
    }

    public static void Raise(eGameEvent e)
    {
        RunTrace.Instance?.Bus("OnGameEvent", e.ToString());
        Action<eGameEvent>[] handlers = OnGameEvent.Snapshot;
        Component?[] owners = OnGameEvent.Owners;
        for (int i = 0; i < handlers.Length; i++)
        {
            if (EventChannel<Action<eGameEvent>>.IsLive(owners, i))
            {
                handlers[i](e);
            }
        }
    }

    public static void Raise(eGameEvent e, int value)
    {
        RunTrace.Instance?.Bus("OnGameEvent_int", e, value);
        Action<eGameEvent, int>[] handlers = OnGameEvent_int.Snapshot;
        Component?[] owners = OnGameEvent_int.Owners;
        for (int i = 0; i < handlers.Length; i++)
        {
            if (EventChannel<Action<eGameEvent, int>>.IsLive(owners, i))
            {
                handlers[i](e, value);
            }
        }
    }

    public static void Raise(eGameEvent e, float value)
    {
        RunTrace.Instance?.Bus("OnGameEvent_float", e, value);
        Action<eGameEvent, float>[] handlers = OnGameEvent_float.Snapshot;
        Component?[] owners = OnGameEvent_float.Owners;
        for (int i = 0; i < handlers.Length; i++)
        {
            if (EventChannel<Action<eGameEvent, float>>.IsLive(owners, i))
            {
                handlers[i](e, value);
            }
        }
    }

    public static void Raise(eGameEvent e, bool value)
    {
        RunTrace.Instance?.Bus("OnGameEvent_bool", e, value);
        Action<eGameEvent, bool>[] handlers = OnGameEvent_bool.Snapshot;
        Component?[] owners = OnGameEvent_bool.Owners;
        for (int i = 0; i < handlers.Length; i++)
        {
            if (EventChannel<Action<eGameEvent, bool>>.IsLive(owners, i))
            {
                handlers[i](e, value);
            }
        }
    }
}
