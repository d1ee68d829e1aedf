namespace Pellivar.Core;

/// <summary>The kinds of entry in a run's choice log.</summary>
public enum eChoiceKind
{
    /// <summary>Cards shown to pick from (a level-up's or the angel's); <see cref="RunChoice.Offer0"/> to <see cref="RunChoice.Offer2"/>.</summary>
    Offer = 0,

    /// <summary>A card taken; <see cref="RunChoice.Index"/> is its place in the last offer (-1 for a room's single card).</summary>
    Pick = 1,

    /// <summary>A level-up's cards thrown away for a fresh draw.</summary>
    Redraw = 2,

    /// <summary>An event room's gamble: the price paid and the board spun.</summary>
    GambleSpin = 3,

    /// <summary>The reward box opened; <see cref="RunChoice.Value"/> is the money it paid.</summary>
    RewardBox = 4,

    /// <summary>An event room left; <see cref="RunChoice.Value"/> is 1 when a deal was taken there, 0 when it was left.</summary>
    RoomExit = 5,
}
