/*
 * Fills one row of the cards page from a perk: Show keeps the perk, then writes its icon, rank
 * colour and texts into whichever widgets are assigned, skipping null ones.
 */
using System.Globalization;
using Pellivar.Perks;

namespace Pellivar.Meta;

/// <summary>One perk on the cards page.</summary>
public sealed class CardRow : Component
{
    public Image? Icon;
    public Image? RankBand;
    public Text? NameLabel;
    public Text? RankLabel;
    public Text? DescriptionLabel;

    public PerkData? Data { get; private set; }

    /// <summary>The rank word in capitals, with how often the perk can be taken when that is limited.</summary>
    public static string RankText(PerkData data)
    {
        string rank = PerkNames.Of(data.RankType).ToUpperInvariant();
        // Zero or less counts as unlimited and leaves the rank word alone; a MaxLevel of 3 appends
        // "MAX 3".
        return data.MaxLevel > 0 ? rank + "  ·  MAX " + data.MaxLevel.ToString(CultureInfo.InvariantCulture) : rank;
    }

    public void Show(PerkData data, Sprite? icon)
    {
        Data = data;
        // Looked up once so the band and the rank label share one colour.
        Color rank = Ui.TeamPalette.Current.Rank(data.RankType);
        if (Icon != null)
        {
            // A null icon is assigned too, so no earlier perk's sprite stays.
            Icon.Sprite = icon;
        }

        if (RankBand != null)
        {
            RankBand.Color = rank;
        }

        if (NameLabel != null)
        {
            NameLabel.Value = data.Name;
        }

        if (RankLabel != null)
        {
            RankLabel.Value = RankText(data);
            RankLabel.Color = rank;
        }

        if (DescriptionLabel != null)
        {
            DescriptionLabel.Value = data.GetDescription();
        }
    }
}
