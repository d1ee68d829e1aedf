using Pellivar.Core;
using Pellivar.Resources;
using Pellivar.Ui;

namespace Pellivar.Rooms;

/// <summary>
/// The angel room: three free cards from the level-up draw, one of which must be taken; the angel then
/// flies away. Keys 1 to 3 (and Enter for the first) take a card. Should the draw find nothing at all to
/// offer, a continue button shows instead, so the train is never stuck.
/// </summary>
public sealed class AngelRoomModule : RoomModule
{
    public const int CardCount = 3;

    private readonly List<SceneObject> _Cards = new();

    public SceneObject? TitleObj;
    public SceneObject? ContentsObj;

    /// <summary>Shown only when there is no card to take.</summary>
    public SceneObject? Btt_Continue;

    public override eRoomType RoomType => eRoomType.Angel;

    public IReadOnlyList<SceneObject> Cards => _Cards;

    protected override void Setup()
    {
        RoomUi.PopIn(TitleObj);
        RoomUi.ClearContents(ContentsObj);
        _Cards.Clear();
        if (ContentsObj != null)
        {
            _Cards.AddRange(GameDataManager.GetPerkContents(ContentsObj, CardCount));
        }

        for (int i = 0; i < _Cards.Count; i++)
        {
            SceneObject card = _Cards[i];
            RoomUi.Center(card);
            RoomUi.KeyHint(card, Meta.ControlBindings.CardBadge(i));
            RoomUi.OnCardTap(card, Blessed);
        }

        Perks.Preview.CardPreview.Instance?.Offer(_Cards, GameDataManager.Instance?.Journal.RoomsEntered ?? 0, Perks.Preview.CardPreview.AngelSalt);
        Btt_Continue?.SetActive(_Cards.Count == 0);
        if (_Cards.Count == 0)
        {
            RoomUi.PopIn(Btt_Continue, CardRoomModule.ButtonDelaySeconds);
            RoomUi.SetHandler(Btt_Continue, Blessed);
        }
    }

    /// <summary>Taps the card at <paramref name="index"/> (0-based); false when there is none.</summary>
    public bool Take(int index) => index >= 0 && index < _Cards.Count && RoomUi.Tap(_Cards[index]);

    public override bool TakeCard(int index) => Take(index);

    public override void MainAction()
    {
        if (!Take(0))
        {
            RoomUi.Tap(Btt_Continue);
        }
    }

    /// <summary>No leaving without a blessing while there is one to take.</summary>
    public override bool Leave() => _Cards.Count == 0 && RoomUi.Tap(Btt_Continue);

    private void Blessed()
    {
        RoomUi.Controller<AngelRoomController>()?.Relese();
        RaiseNextStage();
    }
}
