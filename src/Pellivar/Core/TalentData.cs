/*
 * Holds one talent's type, rank, levels and texts, and turns its level into display text.
 */
namespace Pellivar.Core;

public enum eTalentRankType
{
    Common = 0,
    Rare = 1,
    Epic = 2,
}

/// <summary>One row of the talent table.</summary>
public sealed class TalentData
{
    public eTalentType TalentType { get; set; }

    public eTalentRankType RankType { get; set; }

    public int CurLevel { get; set; }

    public int MaxLevel { get; set; }

    public string Name { get; set; } = string.Empty;

    public string Value { get; set; } = string.Empty;

    public float Offset { get; set; }

    /// <summary>
    /// Only an exact match reads "MAX": 3 of 5 gives "3", 5 of 5 gives "MAX".
    /// </summary>
    public string GetLevelStr() => CurLevel == MaxLevel ? "MAX" : CurLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
