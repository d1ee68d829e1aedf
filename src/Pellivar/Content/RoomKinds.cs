using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Resources;
using Pellivar.Rooms;
using Pellivar.Track;

namespace Pellivar.Content;

/// <summary>What the autoplay bot does in a room of one kind once it has looked at the panel.</summary>
public delegate void RoomBotPolicy(AutoplayRoomBot bot, RoomModule room, TrainController? train, float hpShare);

/// <summary>
/// Everything one event-room kind is, in one place: the event that opens its panel, the panel (its slot's
/// name and the builder that fills it), its title lines and colour, its character's look (null for a room
/// without one), the controller its track piece carries, the key its visits are counted under, the bot's
/// policy and its weight in the draw of the next room.
/// </summary>
public sealed record RoomKind(
    eRoomType Type,
    eGameEvent Event,
    string PanelName,
    Func<SceneObject, RoomModule> BuildPanel,
    string Title,
    string Sub,
    Color Color,
    NpcLook? Npc,
    Func<SceneObject, EventRoomController> AddController,
    string StatKey,
    RoomBotPolicy BotPolicy,
    int DrawWeight);

/// <summary>
/// The event-room kinds, one descriptor each, in their table order. Built once and never changed; a room
/// kind of <see cref="eRoomType"/> without a descriptor stops the game at start-up with one line naming the kind.
/// </summary>
public static class RoomKinds
{
    /// <summary>Track pieces that are no event room.</summary>
    public static readonly eRoomType[] NotRooms = { eRoomType.Start, eRoomType.Enemy, eRoomType.END };

    private static readonly RoomKind[] _All =
    {
        new(eRoomType.Heal, eGameEvent.EventRoom_Heal, "Room_Heal", slot => RoomPanelTemplates.BuildCardRoom(slot, eRoomType.Heal),
            "HEALER", "A prayer for your train", Color.FromBytes(80, 200, 110),
            new NpcLook(Color.FromBytes(240, 200, 170), Color.FromBytes(245, 246, 250), Color.FromBytes(70, 200, 100), 1.35f, true),
            root => root.AddComponent<HealRoomController>(), "Heal", AutoplayRoomBot.ActHeal, 1),
        new(eRoomType.Devil, eGameEvent.EventRoom_Devil, "Room_Devil", slot => RoomPanelTemplates.BuildCardRoom(slot, eRoomType.Devil),
            "DEVIL'S DEAL", "Power, for a piece of your train", Color.FromBytes(200, 40, 50),
            new NpcLook(Color.FromBytes(215, 45, 45), Color.FromBytes(40, 24, 34), Color.FromBytes(250, 200, 60), 1.4f, false),
            root => root.AddComponent<DevilRoomController>(), "Devil", AutoplayRoomBot.ActDevil, 1),
        new(eRoomType.Angel, eGameEvent.EventRoom_Angel, "Room_Angel", RoomPanelTemplates.BuildAngel,
            "ANGEL'S BLESSING", "Choose one gift", Color.FromBytes(250, 226, 140),
            new NpcLook(Color.FromBytes(250, 222, 196), Color.FromBytes(250, 250, 255), Color.FromBytes(255, 210, 80), 1.35f, true),
            root => root.AddComponent<AngelRoomController>(), "Angel", AutoplayRoomBot.ActAngel, 1),
        new(eRoomType.Reward, eGameEvent.EventRoom_Reward, "Room_Reward", RoomPanelTemplates.BuildReward,
            "TREASURE", "Something shines by the track", Color.FromBytes(240, 180, 50),
            null,
            root => root.AddComponent<RewardRoomController>(), "Reward", AutoplayRoomBot.ActReward, 1),
        new(eRoomType.Gambling, eGameEvent.EventRoom_Gambling, "Room_Gamble", RoomPanelTemplates.BuildGamble,
            "GAMBLER", "Pay hit points, spin for a perk", Color.FromBytes(160, 90, 210),
            new NpcLook(Color.FromBytes(235, 196, 160), Color.FromBytes(110, 50, 160), Color.FromBytes(250, 200, 60), 1.4f, false),
            root => root.AddComponent<GambleRoomController>(), "Gambling", AutoplayRoomBot.ActGamble, 1),
        new(eRoomType.Upgrade, eGameEvent.EventRoom_Upgrade, "Room_Upgrade", RoomPanelTemplates.BuildUpgrade,
            "BLACKSMITH", "Sharpen what you already have", Color.FromBytes(70, 150, 230),
            new NpcLook(Color.FromBytes(215, 160, 120), Color.FromBytes(80, 84, 96), Color.FromBytes(140, 90, 50), 1.3f, false),
            root => root.AddComponent<UpgradeRoomController>(), "Upgrade", AutoplayRoomBot.ActUpgrade, 1),
    };

    private static readonly (RoomKind?[] ByType, string? Problem) _Index = KindTable.Index<eRoomType, RoomKind>("room kind", _All, static k => k.Type, Lacks, NotRooms);

    private static readonly int _TotalWeight = TotalWeight();

    /// <summary>Every room kind, in table order (the order of the panels, the statistics and the draw).</summary>
    public static IReadOnlyList<RoomKind> All => _All;

    /// <summary>The descriptor of an event room; throws for a piece that is no room.</summary>
    public static RoomKind Of(eRoomType type) =>
        Find(type) ?? (Array.IndexOf(NotRooms, type) < 0 && Enum.IsDefined(type)
            ? throw new KindTableException(KindTable.NoDescriptor("room kind", type))
            : throw new ArgumentOutOfRangeException(nameof(type), type, "no event room of this kind"));

    /// <summary>The descriptor of an event room, or null for a piece that is no room.</summary>
    public static RoomKind? Find(eRoomType type)
    {
        int i = (int)type;
        RoomKind?[] byType = _Index.ByType;
        return i >= 0 && i < byType.Length ? byType[i] : null;
    }

    /// <summary>The room whose panel <paramref name="e"/> opens, or null for any other event.</summary>
    public static RoomKind? OfEvent(eGameEvent e)
    {
        for (int i = 0; i < _All.Length; i++)
        {
            if (_All[i].Event == e)
            {
                return _All[i];
            }
        }

        return null;
    }

    /// <summary>Draws the next room by weight: one integer draw from <paramref name="random"/>.</summary>
    public static eRoomType Draw(GameRandom random)
    {
        int roll = random.Range(0, _TotalWeight);
        for (int i = 0; i < _All.Length; i++)
        {
            roll -= _All[i].DrawWeight;
            if (roll < 0)
            {
                return _All[i].Type;
            }
        }

        return _All[^1].Type;
    }

    /// <summary>Throws, naming it, for a kind without a complete descriptor (or with two): at start-up, not in a run.</summary>
    public static void Check() => KindTable.Check(_Index.Problem);

    private static string? Lacks(RoomKind kind) =>
        kind.DrawWeight <= 0 ? "draw weight" : string.IsNullOrEmpty(kind.StatKey) ? "statistics key" : string.IsNullOrEmpty(kind.PanelName) ? "panel name" : null;

    private static int TotalWeight()
    {
        int total = 0;
        foreach (RoomKind kind in _All)
        {
            total += kind.DrawWeight;
        }

        return total;
    }
}
