namespace Pellivar.Core;

/// <summary>
/// The static event bus. Its channels are the current world's (each engine has its own set, so two worlds
/// in one process never hear each other); they are emptied wholesale when a run starts,
/// when the title starts a game and when the result screen returns to the title. A component's handlers
/// also go with it: they are skipped once its object is destroyed and removed when the object leaves.
/// </summary>
public static class EventManager
{
    private static readonly WorldLocal<Channels> _Bus = new();

    public static EventChannel<Action<eTitleEvent>> OnTitleEvent => _Bus.Value.OnTitleEvent;

    public static EventChannel<Action<GameState>> OnGameStateChanged => _Bus.Value.OnGameStateChanged;

    public static EventChannel<Action<eGameEvent>> OnGameEvent => _Bus.Value.OnGameEvent;

    public static EventChannel<Action<eGameEvent, int>> OnGameEvent_int => _Bus.Value.OnGameEvent_int;

    public static EventChannel<Action<eGameEvent, float>> OnGameEvent_float => _Bus.Value.OnGameEvent_float;

    public static EventChannel<Action<eGameEvent, bool>> OnGameEvent_bool => _Bus.Value.OnGameEvent_bool;

    public static EventChannel<Action<eGameEvent, string>> OnGameEvent_String => _Bus.Value.OnGameEvent_String;

    public static EventChannel<Action<eGameEvent, object[]>> OnGameEvent_Array => _Bus.Value.OnGameEvent_Array;

    public static void TitleEventClear() => OnTitleEvent.Clear();

    /// <summary>
    /// A new game channel has to be cleared here too, or its handlers could carry over into the
    /// next run. A raise under way still finishes its snapshot, because Clear swaps the channel's
    /// arrays.
    /// </summary>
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

    /// <summary>One world's channels.</summary>
    private sealed class Channels
    {
        public readonly EventChannel<Action<eTitleEvent>> OnTitleEvent = new();
        public readonly EventChannel<Action<GameState>> OnGameStateChanged = new();
        public readonly EventChannel<Action<eGameEvent>> OnGameEvent = new();
        public readonly EventChannel<Action<eGameEvent, int>> OnGameEvent_int = new();
        public readonly EventChannel<Action<eGameEvent, float>> OnGameEvent_float = new();
        public readonly EventChannel<Action<eGameEvent, bool>> OnGameEvent_bool = new();
        public readonly EventChannel<Action<eGameEvent, string>> OnGameEvent_String = new();
        public readonly EventChannel<Action<eGameEvent, object[]>> OnGameEvent_Array = new();
    }
}
