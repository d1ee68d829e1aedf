/*
 * Turns named JSON resources into typed rows and refuses tables that break the rules of the game's
 * data. LoadText fetches the text and ParseRows makes the rows, the two steps with which every
 * table loader of this class begins. LoadTalents and LoadPerks then check each row in table order
 * and finish by looking for types without a row. Checking stops at the first fault with a
 * DataTableException. Nothing is cached here, so each call parses again and returns a new list.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Pellivar.Perks;
using Pellivar.Platform.Storage;

namespace Pellivar.Core;

/// <summary>Loads the embedded JSON tables into rows and checks them, naming the table and row of any fault.</summary>
public static partial class DataTables
{
    public const string TalentTableName = "VORN - Pellivar Talent Datas";
    public const string PerkTableName = "VORN - Pellivar Perk Datas";

    /// <summary>
    /// Keys must match property names in case. Enums may be written as names or integers, and
    /// integers are not held to the defined members, hence the Enum.IsDefined checks in the
    /// loaders. Numbers may be quoted, so "12" reads as 12.
    /// </summary>
    private static readonly JsonSerializerOptions _Options = new()
    {
        PropertyNameCaseInsensitive = false,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: true) },
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>The table's text from the current world's text resources (the embedded ones when no world runs here).</summary>
    public static string LoadText(string table)
    {
        // Both paths search the assembly that holds this class.
        string? text = Engine.HasCurrent
            ? Engine.Current.Texts.Load(typeof(DataTables).Assembly, table)
            : TextResources.Load(typeof(DataTables).Assembly, table);
        return text ?? throw new DataTableException(table, -1, "the resource is missing");
    }

    /// <summary>Parses a JSON array of rows; each row must be an object whose keys are the record's fields.</summary>
    public static List<T> ParseRows<T>(string table, string json)
        where T : class
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas have to be allowed here rather than in _Options,
            // because this call reads the raw text and the rows are later made from elements
            // already parsed.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new DataTableException(table, -1, $"not valid JSON ({e.Message})", e);
        }

        // Elements can be read only until the document is disposed, so every row is turned into an
        // object inside this block.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                throw new DataTableException(table, -1, "expected a JSON array of rows");
            }

            var rows = new List<T>();
            int i = 0;
            foreach (JsonElement el in doc.RootElement.EnumerateArray())
            {
                // A JSON null in the array is refused here as well, before it reaches Deserialize.
                if (el.ValueKind != JsonValueKind.Object)
                {
                    throw new DataTableException(table, i, "a row must be a JSON object");
                }

                try
                {
                    rows.Add(el.Deserialize<T>(_Options) ?? throw new DataTableException(table, i, "empty row"));
                }
                catch (JsonException e)
                {
                    // Adds the row index to the parser's message: a wrong value type in the third
                    // row is reported as row 2. The exception thrown for an empty row is no
                    // JsonException and passes through unchanged.
                    throw new DataTableException(table, i, e.Message, e);
                }

                i++;
            }

            return rows;
        }
    }

    /// <summary>The talent table, checked: one row per talent type from 1 to 16, known types, sane levels.</summary>
    public static List<TalentData> LoadTalents()
    {
        List<TalentData> rows = ParseRows<TalentData>(TalentTableName, LoadText(TalentTableName));
        var seen = new HashSet<eTalentType>();
        for (int i = 0; i < rows.Count; i++)
        {
            TalentData r = rows[i];
            // NONE needs its own test because it is a defined member and would pass
            // Enum.IsDefined.
            if (!Enum.IsDefined(r.TalentType) || r.TalentType == eTalentType.NONE)
            {
                throw new DataTableException(TalentTableName, i, $"unknown TalentType {(int)r.TalentType}");
            }

            if (!Enum.IsDefined(r.RankType))
            {
                throw new DataTableException(TalentTableName, i, $"unknown RankType {(int)r.RankType}");
            }

            if (!seen.Add(r.TalentType))
            {
                throw new DataTableException(TalentTableName, i, $"a second row for {r.TalentType}");
            }

            // A MaxLevel of 0 is accepted here, unlike in the perk table.
            if (r.MaxLevel < 0 || float.IsNaN(r.Offset) || float.IsInfinity(r.Offset))
            {
                throw new DataTableException(TalentTableName, i, $"bad MaxLevel or Offset for {r.TalentType}");
            }
        }

        // Walks the numeric range between the two named members. A type added after Epic_GoldBonus
        // would not be required to have a row until this upper end moves.
        for (int t = (int)eTalentType.Common_AttackSpeed; t <= (int)eTalentType.Epic_GoldBonus; t++)
        {
            if (!seen.Contains((eTalentType)t))
            {
                throw new DataTableException(TalentTableName, -1, $"no row for {(eTalentType)t}");
            }
        }

        return rows;
    }

    /// <summary>
    /// The perk table, checked: known types and ranks, one row per perk type, a level limit of -1 or at
    /// least 1, and as many finite <c>Offset</c> entries as the perk's effect reads.
    /// </summary>
    public static List<PerkData> LoadPerks()
    {
        List<PerkData> rows = ParseRows<PerkData>(PerkTableName, LoadText(PerkTableName));
        var seen = new HashSet<ePerkType>();
        for (int i = 0; i < rows.Count; i++)
        {
            PerkData r = rows[i];
            if (!Enum.IsDefined(r.PerkType))
            {
                throw new DataTableException(PerkTableName, i, $"PerkType: unknown perk type {(int)r.PerkType}");
            }

            // Used for messages only, and looked up after the type is known to be defined.
            string type = PerkNames.Of(r.PerkType);
            if (!seen.Add(r.PerkType))
            {
                throw new DataTableException(PerkTableName, i, $"PerkType: a second row for {type}");
            }

            if (!Enum.IsDefined(r.RankType))
            {
                throw new DataTableException(PerkTableName, i, $"RankType: unknown rank {(int)r.RankType} for {type}");
            }

            // Lets through -1, 1 and above; 0 and -2 are refused.
            if (r.MaxLevel != -1 && r.MaxLevel < 1)
            {
                throw new DataTableException(PerkTableName, i, $"MaxLevel: {r.MaxLevel} for {type} (-1 or at least 1)");
            }

            if (r.CurLevel < 0)
            {
                throw new DataTableException(PerkTableName, i, $"CurLevel: {r.CurLevel} for {type}");
            }

            // Missing texts and offsets become empty ones in the row itself, so callers get no
            // nulls. For Offset this must come before its length is read below.
            r.Name ??= string.Empty;
            r.Value ??= string.Empty;
            r.Offset ??= Array.Empty<float>();
            int needed = Content.PerkKinds.Of(r.PerkType).OffsetsRead;
            // Only too few entries are an error: a perk that reads 2 fails with 1 and passes with
            // 3. Spare entries must still be finite, since the loop below checks them all.
            if (r.Offset.Length < needed)
            {
                throw new DataTableException(PerkTableName, i, $"Offset: {type} reads {needed} entries, the row has {r.Offset.Length}");
            }

            foreach (float o in r.Offset)
            {
                if (float.IsNaN(o) || float.IsInfinity(o))
                {
                    throw new DataTableException(PerkTableName, i, $"Offset: not a finite number for {type}");
                }
            }
        }

        // Covers the whole enum, so a new perk type makes loading fail until the table has a row
        // for it.
        foreach (ePerkType t in Enum.GetValues<ePerkType>())
        {
            if (!seen.Contains(t))
            {
                throw new DataTableException(PerkTableName, -1, $"PerkType: no row for {PerkNames.Of(t)}");
            }
        }

        return rows;
    }
}
