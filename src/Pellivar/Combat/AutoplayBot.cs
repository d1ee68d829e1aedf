using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Rooms;
using Pellivar.Track;

namespace Pellivar.Combat;

/// <summary>
/// Plays the run for <c>--autoplay</c>. It leaves the stick alone, so the shooter's auto-aim does the
/// fighting, and takes a card at every level-up: a seeded draw weighted steeply towards perks that raise damage
/// or keep the train alive, spending the re-draw on a weak hand. An event room that has no panel yet is left
/// after a moment; rooms with panels and the result screen are <see cref="AutoplayRoomBot"/>'s.
/// </summary>
public sealed class AutoplayBot : Component
{
    /// <summary>Frames the bot looks at a hand before it picks (real frames; the game stands still meanwhile).</summary>
    public const int ThinkFrames = 6;

    /// <summary>A hand whose best card scores below this is re-drawn while the re-draw lasts.</summary>
    public const float RedrawBelow = 2f;

    /// <summary>Game seconds the bot stays in an event room that has no panel of its own before it rides on.</summary>
    public const float RoomStaySeconds = 1.5f;

    private LevelUpModule? _Panel;
    private int _Frames;
    private double _RoomSince = -1;

    /// <summary>Mixed into the run's seed for the bot's own dice.</summary>
    public const int DiceSalt = 0x5EED;

    /// <summary>The bot's own random source, apart from the world's.</summary>
    public GameRandom Dice = new(DiceSalt);

    /// <summary>False makes the bot pick the weakest card and never re-draw (for comparing picks).</summary>
    public bool PicksWell = true;

    /// <summary>True makes the bot wait for the card preview's figures and take the card they favour (<c>--autoplay-preview</c>).</summary>
    public bool PicksByPreview;

    /// <summary>How long the bot waits for the figures before it picks without them.</summary>
    public static readonly TimeSpan PreviewPatience = TimeSpan.FromSeconds(30);

    /// <summary>Below this share of its hit points the train wants a heal more than any figure.</summary>
    public const float HurtShare = 0.35f;

    /// <summary>Cards taken by the bot.</summary>
    public int Picks { get; private set; }

    /// <summary>With autoplay on, adds a bot to every game scene as it loads.</summary>
    public static void Install(Engine engine, GameOptions options)
    {
        engine.Scenes.SceneLoaded += scene =>
        {
            // A branch started from inside the game hands its run to the bot, as a branch asked for on the command line does.
            ReplaySession? replay = ReplaySession.Instance;
            bool branch = replay is { ReturnsToTitle: true, BranchAt: > 0 };
            bool well = branch ? !replay!.File.AutoplayPicksPoorly : !options.AutoplayPicksPoorly;
            if (scene.Name == Content.GameScene.Name && (options.Autoplay || branch))
            {
                var bot = new SceneObject(engine, "AutoplayBot");
                // The bot's own dice: what it decides must not use up the world's random draws, or a replay
                // of its choices (which makes them without rolling) would see another world.
                var dice = new GameRandom(engine.Random.Seed ^ DiceSalt);
                AutoplayBot picker = bot.AddComponent<AutoplayBot>();
                picker.PicksWell = well;
                picker.PicksByPreview = options.AutoplayByPreview && !branch;
                picker.Dice = dice;
                AutoplayRoomBot rooms = bot.AddComponent<AutoplayRoomBot>();
                rooms._Log = options.AutoplayLog;
                rooms.Dice = dice;
                // In a replay the bot only plays on after the branch.
                if (engine.FindFirst<ReplayDriver>() is ReplayDriver driver)
                {
                    driver.Bot = bot;
                    bot.SetActive(false);
                }
            }
        };
    }

    protected override void OnUpdate()
    {
        LeaveBareRoom();
        _Panel ??= UiManager.Instance?._LevelupModule?.GetComponent<LevelUpModule>();
        if (_Panel == null || !_Panel.Owner.ActiveInHierarchy)
        {
            _Frames = 0;
            return;
        }

        if (++_Frames < ThinkFrames)
        {
            return;
        }

        _Frames = 0;
        IReadOnlyList<SceneObject> cards = _Panel.CurrentCards;
        if (cards.Count == 0)
        {
            if (_Panel.CanRedraw)
            {
                _Panel.Redraw();
            }

            return;
        }

        TrainController? train = GameManager.Instance?.GetTrain();
        int best = 0;
        int worst = 0;
        float bestScore = float.MinValue;
        float worstScore = float.MaxValue;
        float total = 0f;
        Span<float> weights = stackalloc float[cards.Count];
        for (int i = 0; i < cards.Count; i++)
        {
            PerkUiCtrl? card = cards[i].GetComponent<PerkUiCtrl>();
            float s = card == null ? 0f : Score(card.PerkType, train);
            weights[i] = s * s * s * s;
            total += weights[i];
            if (s > bestScore)
            {
                bestScore = s;
                best = i;
            }

            if (s < worstScore)
            {
                worstScore = s;
                worst = i;
            }
        }

        if (!PicksWell)
        {
            Take(worst);
            return;
        }

        if (PicksByPreview && PickByPreview(cards, train, bestScore))
        {
            return;
        }

        if (bestScore < RedrawBelow && _Panel.CanRedraw)
        {
            _Panel.Redraw();
            return;
        }

        float r = Dice.Range(0f, total);
        int pick = best;
        for (int i = 0; i < cards.Count; i++)
        {
            if (r <= weights[i])
            {
                pick = i;
                break;
            }

            r -= weights[i];
        }

        Take(pick);
    }

    /// <summary>
    /// An event room whose panel is still an empty slot offers nothing to play, so the bot rides on after a
    /// moment, as leaving the room would. Rooms with a panel of their own are left alone.
    /// </summary>
    private void LeaveBareRoom()
    {
        UiManager? ui = UiManager.Instance;
        SceneObject? room = ui == null ? null : OpenRoom(ui);
        if (room == null || room.Components.Count > 1)
        {
            _RoomSince = -1;
            return;
        }

        if (_RoomSince < 0)
        {
            _RoomSince = Time.GameSeconds;
        }
        else if (Time.GameSeconds - _RoomSince >= RoomStaySeconds)
        {
            _RoomSince = -1;
            EventManager.Raise(eGameEvent.NextStage);
        }
    }

    private static SceneObject? OpenRoom(UiManager ui)
    {
        foreach (SceneObject? room in ui._RoomPanels)
        {
            if (room != null && room.ActiveSelf)
            {
                return room;
            }
        }

        return null;
    }

    /// <summary>
    /// Waits for the figures (blocking: the frame the bot picks in is the same however long the trials took, so
    /// a run repeats) and takes the card worth most by them; re-draws a hand where no card adds anything. A hurt
    /// train, a card without its figure or the preview switched off leave the pick to the usual draw.
    /// </summary>
    private bool PickByPreview(IReadOnlyList<SceneObject> cards, TrainController? train, float bestScore)
    {
        Perks.Preview.CardPreview? preview = Perks.Preview.CardPreview.Instance;
        float hp = train == null || train.GetMaxHP() <= 0 ? 1f : train.GetHP() / (float)train.GetMaxHP();
        if (preview == null || !Perks.Preview.CardPreview.IsWanted || hp < HurtShare)
        {
            return false;
        }

        preview.WaitAll(PreviewPatience);
        int best = -1;
        double bestWorth = double.MinValue;
        for (int i = 0; i < cards.Count; i++)
        {
            if (!preview.TryGetFigure(i, out Perks.Preview.TrialFigure figure))
            {
                return false;
            }

            if (figure.Worth > bestWorth)
            {
                bestWorth = figure.Worth;
                best = i;
            }
        }

        if (bestWorth <= 0 && bestScore < RedrawBelow && _Panel!.CanRedraw)
        {
            _Panel.Redraw();
            return true;
        }

        Take(best);
        return true;
    }

    private void Take(int index)
    {
        if (_Panel != null && _Panel.Pick(index))
        {
            Picks++;
        }
    }

    /// <summary>How much the bot wants a perk now: damage and defence first, heals when the train is hurt.</summary>
    public static float Score(ePerkType t, TrainController? train)
    {
        float hp = train == null || train.GetMaxHP() <= 0 ? 1f : train.GetHP() / (float)train.GetMaxHP();
        return Content.PerkKinds.Of(t).BotScore(hp);
    }
}
