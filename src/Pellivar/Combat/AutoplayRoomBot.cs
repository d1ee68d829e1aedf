using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Rooms;
using Pellivar.Track;

namespace Pellivar.Combat;

/// <summary>
/// The autoplay bot's part for event rooms and the result screen. It looks at a room's panel for a moment
/// (the pop-ins run), then takes a deal or leaves, with seeded choices that keep the train alive: a heal
/// only when hurt, the devil only while the train is healthy, spins only while plenty of hit points are
/// left. It opens the reward box and waits for the money before it moves on, and on the result screen it
/// presses the button once the screen has built itself up.
/// </summary>
public sealed class AutoplayRoomBot : Component
{
    /// <summary>Real frames the bot looks at a panel before it acts, and between two acts.</summary>
    public const int LookFrames = 75;

    /// <summary>A spin is bought only if the train keeps at least this share of its maximum afterwards.</summary>
    public const float GambleKeepShare = 0.6f;

    /// <summary>Where the bot says what each run paid (headless runs pass the app's stderr); null for silence.</summary>
    internal TextWriter? _Log;

    /// <summary>The bot's own random source, apart from the world's (shared with the card picker).</summary>
    public GameRandom Dice = new(AutoplayBot.DiceSalt);

    private RoomModule? _Room;
    private int _Visit = -1;
    private int _Frames;
    private int _SpinsWanted;
    private int _Spins;

    /// <summary>Room decisions taken (deals, leaves, box openings, spins).</summary>
    public int Acts { get; private set; }

    protected override void OnUpdate()
    {
        UiManager? ui = UiManager.Instance;
        if (ui == null)
        {
            return;
        }

        ResultModule? result = ui._ResultModule?.GetComponent<ResultModule>();
        if (result != null && result.Owner.ActiveInHierarchy)
        {
            if (result.IsButtonShown && ++_Frames >= LookFrames)
            {
                _Frames = 0;
                _Log?.WriteLine($"pellivar: autoplay run {(result.IsWin ? "won" : "lost")}, paid {result.Payout}, money {GameDataManager.SaveMoney}");
                RoomUi.Tap(result.ResultBtt_Totitle?.Owner);
            }

            return;
        }

        RoomModule? room = ui.OpenRoom;
        if (room == null || ui.IsLevelUpOpen)
        {
            if (room == null)
            {
                _Room = null;
            }

            _Frames = 0;
            return;
        }

        if (room != _Room || room.Visits != _Visit)
        {
            _Room = room;
            _Visit = room.Visits;
            _Frames = 0;
            _Spins = 0;
            _SpinsWanted = Dice.Range(1, 4);
        }

        if (++_Frames < LookFrames)
        {
            return;
        }

        _Frames = 0;
        Act(room);
    }

    private void Act(RoomModule room)
    {
        TrainController? train = GameManager.Instance?.GetTrain();
        float hpShare = train == null || train.GetMaxHP() <= 0 ? 1f : train.GetHP() / (float)train.GetMaxHP();
        Acts++;
        Content.RoomKinds.Of(room.RoomType).BotPolicy(this, room, train, hpShare);
    }

    /// <summary>Damage is worth more than hit points while the train is fit.</summary>
    public static void ActHeal(AutoplayRoomBot bot, RoomModule room, TrainController? train, float hpShare) =>
        Choose(room, hpShare < 0.75f && (GameDataManager.Instance?.DamageDebuff ?? 1f) > 0.45f);

    public static void ActDevil(AutoplayRoomBot bot, RoomModule room, TrainController? train, float hpShare) =>
        Choose(room, hpShare >= 0.5f && (train?.GetMaxHP() ?? 0) >= 60 && bot.Dice.Range(0f, 1f) < 0.7f);

    public static void ActAngel(AutoplayRoomBot bot, RoomModule room, TrainController? train, float hpShare)
    {
        var angel = (AngelRoomModule)room;
        if (!angel.Take(Best(angel.Cards, train)))
        {
            angel.MainAction();
        }
    }

    /// <summary>First tap opens the box; the next look, once the money shows, moves on.</summary>
    public static void ActReward(AutoplayRoomBot bot, RoomModule room, TrainController? train, float hpShare)
    {
        var reward = (RewardRoomModule)room;
        if (reward.Box == null || reward.Box._IsReward || reward.Box.IsOpened)
        {
            reward.MainAction();
        }
    }

    public static void ActGamble(AutoplayRoomBot bot, RoomModule room, TrainController? train, float hpShare) =>
        bot.Gamble((GambleRoomModule)room, train);

    public static void ActUpgrade(AutoplayRoomBot bot, RoomModule room, TrainController? train, float hpShare)
    {
        var upgrade = (UpgradeRoomModule)room;
        if (upgrade.Cards.Count > 0 && bot.Dice.Range(0f, 1f) < 0.6f)
        {
            upgrade.Take(Best(upgrade.Cards, train));
        }
        else
        {
            upgrade.Leave();
        }
    }

    private static void Choose(RoomModule room, bool take)
    {
        if (take)
        {
            room.MainAction();
        }
        else
        {
            room.Leave();
        }
    }

    private void Gamble(GambleRoomModule gamble, TrainController? train)
    {
        if (gamble.IsSpinning)
        {
            return;
        }

        int price = gamble.GetPrice();
        bool canAfford = train != null && train.GetHP() - price >= train.GetMaxHP() * GambleKeepShare;
        if (_Spins < _SpinsWanted && gamble.CurList.Count > 0 && canAfford)
        {
            _Spins++;
            gamble.MainAction();
        }
        else
        {
            gamble.Leave();
        }
    }

    /// <summary>The card the level-up bot would rate highest.</summary>
    private static int Best(IReadOnlyList<SceneObject> cards, TrainController? train)
    {
        int best = 0;
        float bestScore = float.MinValue;
        for (int i = 0; i < cards.Count; i++)
        {
            PerkUiCtrl? card = cards[i].GetComponent<PerkUiCtrl>();
            float s = card == null ? 0f : AutoplayBot.Score(card.PerkType, train);
            if (s > bestScore)
            {
                bestScore = s;
                best = i;
            }
        }

        return best;
    }
}
