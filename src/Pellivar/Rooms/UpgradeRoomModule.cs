using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Resources;

namespace Pellivar.Rooms;

/// <summary>
/// The upgrade room: up to two of the perks already taken that can still be raised, in random order; a
/// card raises its perk by one level for a fifth of the shooter's attack speed. Keys 1 and 2 take a card,
/// as at a level-up; continue leaves for free.
/// </summary>
public sealed class UpgradeRoomModule : RoomModule
{
    public const int MaxChoices = 2;
    public const float AttackSpeedCost = 0.2f;

    private readonly List<SceneObject> _Cards = new();

    public SceneObject? TitleObj;
    public SceneObject? LoseObj;
    public SceneObject? ContentsObj;
    public SceneObject? Btt_Continue;
    public Text? LoseText;

    /// <summary>
    /// The price in the words of the attack-speed cards: every later cool-down grows by a fifth of the base,
    /// so a card that reads "Time between shots -20%" is bought back for exactly what it gave.
    /// </summary>
    public const string LoseLine = "Price: time between shots <color=#db7057>+20%</color>";

    public override eRoomType RoomType => eRoomType.Upgrade;

    public IReadOnlyList<SceneObject> Cards => _Cards;

    /// <summary>The rows offered: all raisable ones when two or fewer, else two of them in a random order.</summary>
    public static List<PerkData> Choices(List<PerkData> raisable, GameRandom random)
    {
        if (raisable.Count <= MaxChoices)
        {
            return raisable;
        }

        var keyed = new List<(float Key, PerkData Row)>(raisable.Count);
        foreach (PerkData row in raisable)
        {
            keyed.Add((random.Range(0f, 1f), row));
        }

        // A stable order by key: rows with equal keys keep their table order.
        var ordered = keyed.Select((k, i) => (k.Key, i, k.Row)).OrderBy(k => k.Key).ThenBy(k => k.i).Take(MaxChoices);
        return ordered.Select(k => k.Row).ToList();
    }

    protected override void Setup()
    {
        RoomUi.PopIn(TitleObj);
        RoomUi.PopIn(LoseObj, CardRoomModule.LoseDelaySeconds);
        RoomUi.ClearContents(ContentsObj);
        _Cards.Clear();
        PerkManager? perks = PerkManager.Instance;
        if (perks != null && ContentsObj != null)
        {
            foreach (PerkData taken in Choices(perks.GetCurrentPerkDatas(), Random))
            {
                PerkUiCtrl? card = RoomUi.PlaceCard(perks.GetPerkData(taken.PerkType), ContentsObj);
                if (card != null)
                {
                    RoomUi.OnCardTap(card.Owner, Next);
                    _Cards.Add(card.Owner);
                    RoomUi.KeyHint(card.Owner, Meta.ControlBindings.CardBadge(_Cards.Count - 1));
                }
            }
        }

        Perks.Preview.CardPreview.Instance?.Offer(_Cards, GameDataManager.Instance?.Journal.RoomsEntered ?? 0, Perks.Preview.CardPreview.SmithSalt, AttackSpeedCost);
        RoomUi.PopIn(Btt_Continue, CardRoomModule.ButtonDelaySeconds);
        RoomUi.SetHandler(Btt_Continue, RaiseNextStage);
        if (LoseText != null)
        {
            LoseText.Value = LoseLine;
        }
    }

    /// <summary>Takes a fifth of the shooter's attack speed and ends the room (the card raised its perk).</summary>
    public void Next()
    {
        GameManager.Instance?.GetPlayer()?.RemoveAttackSpeed(AttackSpeedCost);
        RaiseNextStage();
    }

    /// <summary>Taps the card at <paramref name="index"/> (0-based); false when there is none.</summary>
    public bool Take(int index) => index >= 0 && index < _Cards.Count && RoomUi.Tap(_Cards[index]);

    public override bool TakeCard(int index) => Take(index);

    public override void MainAction() => Take(0);

    public override bool Leave() => RoomUi.Tap(Btt_Continue);
}
