using System.Globalization;
using System.Text;

namespace Pellivar.Perks;

/// <summary>
/// One row of the perk table, owned by the perk manager for the whole run and shared by reference with
/// the cards and rooms that show it. <see cref="Offset"/> holds the perk's numbers in the order its effect
/// reads them (how many it reads is in the perk's descriptor); every level uses the same numbers.
/// </summary>
public sealed class PerkData
{
    /// <summary>The rank the card shows (its template and rank text); the rank list comes from the type's name.</summary>
    public ePerkRankType RankType { get; set; }

    public ePerkType PerkType { get; set; }

    public int Idx { get; set; }

    /// <summary>Times taken this run.</summary>
    public int CurLevel { get; set; }

    /// <summary>Times it may be taken; -1 without limit.</summary>
    public int MaxLevel { get; set; }

    public string Name { get; set; } = string.Empty;

    /// <summary>The card's description; each "%d" shows the next <see cref="Offset"/> entry times 100.</summary>
    public string Value { get; set; } = string.Empty;

    public float[] Offset { get; set; } = Array.Empty<float>();

    /// <summary>Whether the row may still be offered: one more pick stays within the limit.</summary>
    public bool IsOfferable => MaxLevel == -1 || CurLevel + 1 <= MaxLevel;

    /// <summary>"LV.MAX" when the next pick is the last, nothing without limit, else "LV." and the level it will have.</summary>
    public string GetLevelStr()
    {
        if (CurLevel + 1 == MaxLevel)
        {
            return "LV.MAX";
        }

        return MaxLevel == -1 ? string.Empty : "LV." + (CurLevel + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The description with the numbers filled in.</summary>
    public string GetDescription() => FormatValue(Value, Offset);

    /// <summary>
    /// Replaces each "%d", left to right, by the next offset times 100, written with up to seven significant
    /// digits and no trailing zeros (0.15 shows as 15, 0.025 as 2.5); a "%d" past the last offset is left as written.
    /// </summary>
    public static string FormatValue(string value, IReadOnlyList<float> offset)
    {
        var sb = new StringBuilder(value.Length + 8);
        int next = 0;
        int i = 0;
        while (i < value.Length)
        {
            if (next < offset.Count && value[i] == '%' && i + 1 < value.Length && value[i + 1] == 'd')
            {
                sb.Append(FormatNumber(offset[next] * 100f));
                next++;
                i += 2;
                continue;
            }

            sb.Append(value[i]);
            i++;
        }

        return sb.ToString();
    }

    public static string FormatNumber(float v) => v.ToString("G7", CultureInfo.InvariantCulture);
}
