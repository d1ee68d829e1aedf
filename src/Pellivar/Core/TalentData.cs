using System.Text.Json.Serialization;

namespace Pellivar.Core;

public enum eTalentRankType
{
    Common = 0,
    Rare = 1,
    Epic = 2,
}

public enum eTalentType
{
    NONE = 0,
    Common_AttackSpeed = 1,
    Common_Health = 2,
    Common_Armor = 3,
    Common_Attack = 4,
    Rare_Health2 = 5,
    Rare_Attack2 = 6,
    Rare_Armor2 = 7,
    Rare_AttackSpeed2 = 8,
    Rare_HealthAttack = 9,
    Rare_HealRoom = 10,
    Rare_CritChance = 11,
    Rare_CritDamage = 12,
    Epic_ExtraPerk = 13,
    Epic_AttackAndSpeed = 14,
    Epic_HealthAndArmor = 15,
    Epic_GoldBonus = 16,
}

public enum eSaveData
{
    Money = 0,
    Stage = 1,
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

    public string GetLevelStr() => CurLevel == MaxLevel ? "MAX" : CurLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>A data table could not be read; the message names the table and the row.</summary>
public sealed class DataTableException : Exception
{
    public DataTableException(string table, int row, string problem, Exception? inner = null)
        : base(row >= 0 ? $"data table \"{table}\", row {row}: {problem}" : $"data table \"{table}\": {problem}", inner)
    {
        Table = table;
        Row = row;
    }

    public string Table { get; }

    /// <summary>Zero-based row index, or -1 for the table as a whole.</summary>
    public int Row { get; }
}
