using Pellivar.Core;
using Pellivar.Platform.Core;
using Pellivar.Resources;
using Pellivar.Track;

namespace Pellivar.App.Debug;

/// <summary>
/// The hidden <c>--open KIND</c> flag: one second into a run it lays an event room of that kind right
/// ahead (the train rushes to it and the panel opens), or for Victory and Defeat ends the run, so a room
/// or a result screen can be looked at without playing to it. For the upgrade room it counts one pick of
/// the first two raisable perks first, so the smith has something to offer. Kinds joined with '+' open
/// one over the other, each once the one before shows: LevelUp raises a level-up, Pause opens the pause
/// menu and Quit its quit question (<c>--open Devil+LevelUp+Pause</c>).
/// </summary>
internal sealed class OpenRoom : Component
{
    public const string Victory = "Victory";
    public const string Defeat = "Defeat";
    public const string LevelUp = "LevelUp";
    public const string Pause = "Pause";
    public const string Quit = "Quit";

    private string[] _Steps = Array.Empty<string>();
    private int _Next;
    private bool _WaitsForRoom;

    public string What
    {
        get => string.Join('+', _Steps);
        set => _Steps = value.Split('+');
    }

    public static bool IsKnown(string what) => Array.TrueForAll(what.Split('+'), IsKnownStep);

    public static string Known => "Heal, Devil, Angel, Reward, Gambling, Upgrade, Victory, Defeat, LevelUp, Pause, Quit, or several joined with '+'";

    private static bool IsKnownStep(string what) =>
        what is Victory or Defeat or LevelUp or Pause or Quit || TryRoom(what, out _);

    /// <summary>Adds the opener to every game scene as it loads.</summary>
    public static void Install(Engine engine, string what)
    {
        engine.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == Content.GameScene.Name)
            {
                new SceneObject(engine, "OpenRoom").AddComponent<OpenRoom>().What = what;
            }
        };
    }

    protected override void OnUpdate()
    {
        if (_WaitsForRoom)
        {
            // The next panel comes once the train has stopped at the room and its panel shows.
            if (Rooms.UiManager.Instance?.OpenRoom == null)
            {
                return;
            }

            _WaitsForRoom = false;
        }

        if (_Next >= _Steps.Length || Time.GameSeconds < 1.0)
        {
            return;
        }

        string what = _Steps[_Next++];
        Rooms.PauseModule? pause = Engine.FindFirst<Rooms.PauseModule>();
        switch (what)
        {
            case Victory or Defeat:
                EventManager.Raise(eGameEvent.GameFinish, what == Victory);
                return;
            case LevelUp:
                EventManager.Raise(eGameEvent.LevelUp);
                return;
            case Pause:
                pause?.Open();
                return;
            case Quit:
                pause?.Open();
                pause?.Btt_QuitGame?.Click();
                return;
        }

        RailSpawner? spawner = GameManager.Instance?.GetTrainMover()?._RailSpawner;
        if (spawner != null && TryRoom(what, out eRoomType kind))
        {
            if (kind == eRoomType.Upgrade && Perks.PerkManager.Instance is Perks.PerkManager perks)
            {
                int given = 0;
                foreach (Perks.PerkData row in perks.AllPerkDatas)
                {
                    if (given < 2 && row.MaxLevel > 1)
                    {
                        row.CurLevel = 1;
                        given++;
                    }
                }
            }

            spawner.NextRoomOverride = kind;
            spawner.AddEventRoom();
            _WaitsForRoom = true;
        }
    }

    private static bool TryRoom(string what, out eRoomType kind) =>
        Enum.TryParse(what, ignoreCase: false, out kind) && kind >= eRoomType.Heal && kind <= eRoomType.Upgrade;
}
