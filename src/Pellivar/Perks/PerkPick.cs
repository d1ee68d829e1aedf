using Pellivar.Core;

namespace Pellivar.Perks;

/// <summary>
/// One pick of a perk as its apply step sees it: the perk, its row's numbers (<see cref="O0"/> is the main
/// amount, <see cref="O1"/> the second where the perk has one), the run's data it changes and the card it
/// was taken from (null when the perk is applied without a card).
/// </summary>
public readonly record struct PerkPick(ePerkType Type, float[] Offset, GameDataManager Data, PerkUiCtrl? Card)
{
    public float O0 => Offset[0];

    public float O1 => Offset[1];
}
