using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Platform.Core;
using Pellivar.Platform.Storage;
using Pellivar.Rooms;
using Pellivar.Tests.Support;
using Pellivar.Track;

namespace Pellivar.Tests.Rooms;

/// <summary>
/// The whole game scene with the wave flow off (no enemies, no level-ups of their own), settled for half a
/// second. Rooms are opened by raising their event, as the train does when it stops at a room; the fixture
/// counts the <see cref="eGameEvent.NextStage"/> events that end them.
/// </summary>
internal sealed class RoomFixture
{
    public RoomFixture(int seed = 1, Action<MemoryPreferenceStore>? prefs = null)
    {
        World = new TestWorld(seed, installGame: true, prefs);
        World.Engine.FindFirst<WaveController>()!.Owner.SetActive(false);
        World.StepSeconds(0.5f);
        EventManager.OnGameEvent.Add(e =>
        {
            if (e == eGameEvent.NextStage)
            {
                NextStages++;
            }
        });
    }

    public TestWorld World { get; }

    public int NextStages { get; private set; }

    public UiManager Ui => UiManager.Instance!;

    public GameDataManager Data => GameDataManager.Instance!;

    public PerkManager Perks => PerkManager.Instance!;

    public TrainController Train => GameManager.Instance!.GetTrain()!;

    public RailSpawner Spawner => GameManager.Instance!.GetTrainMover()!._RailSpawner!;

    /// <summary>Raises the room's event and lets its pop-ins finish (1.5 s of real time).</summary>
    public T Open<T>(eGameEvent room)
        where T : RoomModule
    {
        EventManager.Raise(room);
        World.StepSeconds(1.5f);
        return Ui.OpenRoom as T ?? throw new Xunit.Sdk.XunitException($"{room} opened {Ui.OpenRoom?.GetType().Name ?? "nothing"}");
    }

    /// <summary>The train at these hit points of this maximum.</summary>
    public void SetTrain(int hpMax, int hp)
    {
        Train.SetMaxHP(hpMax);
        Train.SetHP(hp);
    }

    public static bool Tap(SceneObject? o) => RoomUi.Tap(o);

    public static Platform.Ui.Button? ButtonOf(SceneObject card) => card.GetComponent<Platform.Ui.Button>();
}
