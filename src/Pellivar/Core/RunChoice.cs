using Pellivar.Perks;
using Pellivar.Resources;

namespace Pellivar.Core;

/// <summary>
/// One entry of a run's choice log: what the player (or the bot) decided and on which frame of the run.
/// Fields a kind does not use stay at their defaults (offers at <see cref="ePerkType"/> −1 when empty).
/// </summary>
public readonly record struct RunChoice(int Frame, eChoiceKind Kind, int Index, ePerkType Perk, eRoomType Room, int Value, ePerkType Offer0, ePerkType Offer1, ePerkType Offer2)
{
    /// <summary>The mark of an offer slot with no card.</summary>
    public const ePerkType NoPerk = (ePerkType)(-1);

    /// <summary>The offered perk at <paramref name="slot"/> (0 to 2), or <see cref="NoPerk"/>.</summary>
    public ePerkType OfferAt(int slot) => slot switch
    {
        0 => Offer0,
        1 => Offer1,
        2 => Offer2,
        _ => NoPerk,
    };

    /// <summary>Cards in an offer.</summary>
    public int OfferCount => (Offer0 != NoPerk ? 1 : 0) + (Offer1 != NoPerk ? 1 : 0) + (Offer2 != NoPerk ? 1 : 0);
}
