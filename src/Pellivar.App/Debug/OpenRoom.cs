using Pellivar.Core;
using Pellivar.Platform.Core;
using Pellivar.Resources;
using Pellivar.Track;

namespace Pellivar.App.Debug;

/// <summary>
/// The hidden <c>--open KIND</c> flag: one second into a run it lays an event room of that kind right
/// ahead (the train rushes to it and the panel opens), or for Victory and Defeat ends the run, so a room
/// or a result screen can be looked at without playing to it. For the upgrade room it counts one pick of
/// the first two raisable perks first, so the smith has something to offer.
/// </summary>
internal sealed class OpenRoom : Component
{
    public const string Victory = "Victory";
    public const string Defeat = "Defeat";

    private bool _Done;

    public string What { get; set; } = string.Empty;

    public static bool IsKnown(string what) => what == Victory || what == Defeat || TryRoom(what, out _);

    public static string Known => "Heal, Devil, Angel, Reward, Gambling, Upgrade, Victory, Defeat";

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
        if (_Done || Time.GameSeconds < 1.0)
        {
            return;
        }

        _Done = true;
        if (What == Victory || What == Defeat)
        {
            EventManager.Raise(eGameEvent.GameFinish, What == Victory);
            return;
        }

        RailSpawner? spawner = GameManager.Instance?.GetTrainMover()?._RailSpawner;
        if (spawner != null && TryRoom(What, out eRoomType kind))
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
        }
    }

    private static bool TryRoom(string what, out eRoomType kind) =>
        Enum.TryParse(what, ignoreCase: false, out kind) && kind >= eRoomType.Heal && kind <= eRoomType.Upgrade;
}
