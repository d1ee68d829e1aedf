using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Platform.Input;

namespace Pellivar.Rooms;

/// <summary>
/// A room that offers one perk card at a price, or a way on for free (the heal and devil rooms): the title
/// pops in, the cost line after it, the card, then the apply and continue buttons. Tapping the card or the
/// apply button applies the perk and pays (<see cref="Next"/>); continue leaves without either.
/// </summary>
public abstract class CardRoomModule : RoomModule
{
    public const float LoseDelaySeconds = 0.7f;
    public const float ButtonDelaySeconds = 0.25f;

    public SceneObject? TitleObj;
    public SceneObject? LoseObj;
    public SceneObject? ContentsObj;
    public SceneObject? Btt_Continue;
    public SceneObject? Btt_Apply;
    public Text? LoseText;
    public PerkData? _Perk;
    public PerkUiCtrl? _PerkUi;

    /// <summary>The row this visit offers, or null when the catalogue has none to give.</summary>
    protected abstract PerkData? DrawPerk(PerkManager perks);

    /// <summary>The cost line, rich text.</summary>
    protected abstract string LoseLine();

    /// <summary>Pays the price and ends the room; the perk itself is applied by the card or the apply button.</summary>
    public abstract void Next();

    protected override void Setup()
    {
        RoomUi.PopIn(TitleObj);
        RoomUi.PopIn(LoseObj, LoseDelaySeconds);
        RoomUi.ClearContents(ContentsObj);
        _PerkUi = null;
        PerkManager? perks = PerkManager.Instance;
        _Perk = perks == null ? null : DrawPerk(perks);
        if (_Perk != null && ContentsObj != null)
        {
            _PerkUi = RoomUi.PlaceCard(_Perk, ContentsObj);
            if (_PerkUi != null)
            {
                RoomUi.OnCardTap(_PerkUi.Owner, Next);
            }
        }

        RoomUi.PopIn(Btt_Continue, ButtonDelaySeconds);
        RoomUi.SetHandler(Btt_Continue, RaiseNextStage);
        if (LoseText != null)
        {
            LoseText.Value = LoseLine();
        }

        Btt_Apply?.SetActive(_PerkUi != null);
        RoomUi.PopIn(Btt_Apply, ButtonDelaySeconds);
        RoomUi.SetHandler(Btt_Apply, Apply);
    }

    /// <summary>The apply button: the card's perk, then the price.</summary>
    public void Apply()
    {
        if (_PerkUi == null)
        {
            return;
        }

        _PerkUi.ApplySkill(true);
        Next();
    }

    public override void MainAction() => RoomUi.Tap(Btt_Apply);

    public override bool Leave() => RoomUi.Tap(Btt_Continue);
}
