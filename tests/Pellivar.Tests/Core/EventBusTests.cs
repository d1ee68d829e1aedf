using Pellivar.Core;

namespace Pellivar.Tests.Core;

public sealed class EventBusTests
{
    public EventBusTests() => EventManager.Clear();

    [Fact]
    public void Raise_SameHandlerAddedTwice_IsCalledTwice_AndRemoveTakesOneOut()
    {
        int calls = 0;
        Action<eGameEvent> h = _ => calls++;
        EventManager.OnGameEvent.Add(h);
        EventManager.OnGameEvent.Add(h);

        EventManager.Raise(eGameEvent.NextWave);
        EventManager.OnGameEvent.Remove(h);
        EventManager.Raise(eGameEvent.NextWave);

        Assert.Equal(3, calls);
    }

    [Fact]
    public void Raise_HandlersAddedOrRemovedDuringRaise_TakeEffectNextRaise()
    {
        var log = new List<string>();
        Action<eGameEvent> late = _ => log.Add("late");
        Action<eGameEvent>? second = null;
        Action<eGameEvent> first = _ =>
        {
            log.Add("first");
            EventManager.OnGameEvent.Add(late);
            EventManager.OnGameEvent.Remove(second!);
        };
        second = _ => log.Add("second");
        EventManager.OnGameEvent.Add(first);
        EventManager.OnGameEvent.Add(second);

        EventManager.Raise(eGameEvent.EventRoom);
        log.Add("|");
        EventManager.Raise(eGameEvent.EventRoom);

        Assert.Equal(new[] { "first", "second", "|", "first", "late" }, log.Take(5));
    }

    [Fact]
    public void GameEventClear_LeavesTitleChannel_ClearEmptiesBoth()
    {
        EventManager.OnTitleEvent.Add(_ => { });
        EventManager.OnGameEvent_int.Add((_, _) => { });

        EventManager.GameEventClear();
        int titleAfterGameClear = EventManager.OnTitleEvent.Count;
        EventManager.Clear();

        Assert.Equal(1, titleAfterGameClear);
        Assert.Equal(0, EventManager.OnTitleEvent.Count);
        Assert.Equal(0, EventManager.OnGameEvent_int.Count);
    }
}
