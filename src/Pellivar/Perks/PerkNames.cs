namespace Pellivar.Perks;

/// <summary>
/// The text of every perk type and rank, made once. A perk's rank list, its icon and its effect are all
/// found through the word its type's name starts with, so the names are looked up here rather than
/// formatted anew each time.
/// </summary>
public static class PerkNames
{
    /// <summary>The rank words in the order they are tested.</summary>
    public static readonly string[] RankWords = { "Common", "Fine", "Rare", "Epic", "Legendary" };

    private static readonly string[] _TypeNames = Enum.GetNames<ePerkType>();

    /// <summary>The value name of a perk type; a number outside the enumeration gives its digits.</summary>
    public static string Of(ePerkType t)
    {
        int i = (int)t;
        return i >= 0 && i < _TypeNames.Length ? _TypeNames[i] : i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>"Common", "Fine", "Rare", "Epic" or "Legendary"; a value outside the ranks gives its digits.</summary>
    public static string Of(ePerkRankType r)
    {
        int i = (int)r;
        return i >= 0 && i < RankWords.Length ? RankWords[i] : i.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The first rank whose word the type's name contains, or null when it contains none.</summary>
    public static ePerkRankType? RankOf(ePerkType t)
    {
        string name = Of(t);
        for (int i = 0; i < RankWords.Length; i++)
        {
            if (name.Contains(RankWords[i], StringComparison.Ordinal))
            {
                return (ePerkRankType)i;
            }
        }

        return null;
    }
}
