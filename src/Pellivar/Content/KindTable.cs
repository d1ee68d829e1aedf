namespace Pellivar.Content;

/// <summary>
/// Indexes one family's descriptors by their enumeration value, for the registries <see cref="RoomKinds"/>,
/// <see cref="EnemyKinds"/> and <see cref="PerkKinds"/>. Building the index never throws (it runs in a type
/// initializer, which would bury the message under its own); what is wrong is kept and thrown as it stands
/// by the registry's <c>Check</c> and by a look-up of the missing kind.
/// </summary>
public static class KindTable
{
    /// <summary>
    /// The descriptors by value (null where a value has none) and the first problem found, or null. Every value
    /// of <typeparamref name="TEnum"/> but those in <paramref name="noKind"/> needs exactly one descriptor;
    /// <paramref name="lacks"/> names the part a descriptor is missing ("pool") or gives null when it is whole.
    /// </summary>
    public static (TKind?[] ByType, string? Problem) Index<TEnum, TKind>(string family, IReadOnlyList<TKind> kinds, Func<TKind, TEnum> typeOf, Func<TKind, string?> lacks, params TEnum[] noKind)
        where TEnum : struct, Enum
        where TKind : class
    {
        TEnum[] values = Enum.GetValues<TEnum>();
        int size = 0;
        foreach (TEnum value in values)
        {
            size = Math.Max(size, Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture) + 1);
        }

        var byType = new TKind?[size];
        string? problem = null;
        foreach (TKind kind in kinds)
        {
            TEnum type = typeOf(kind);
            int i = Convert.ToInt32(type, System.Globalization.CultureInfo.InvariantCulture);
            if (i < 0 || i >= size)
            {
                problem ??= family + " " + type + " is no value of " + typeof(TEnum).Name;
                continue;
            }

            if (Array.IndexOf(noKind, type) >= 0)
            {
                problem ??= family + " " + type + " may have no descriptor";
                continue;
            }

            if (byType[i] != null)
            {
                problem ??= family + " " + type + " has two descriptors";
                continue;
            }

            string? part = lacks(kind);
            if (part != null)
            {
                problem ??= family + " " + type + " has no " + part;
            }

            byType[i] = kind;
        }

        foreach (TEnum type in values)
        {
            if (byType[Convert.ToInt32(type, System.Globalization.CultureInfo.InvariantCulture)] == null && Array.IndexOf(noKind, type) < 0)
            {
                problem ??= NoDescriptor(family, type);
            }
        }

        return (byType, problem);
    }

    /// <summary>Throws the table's problem, if it has one.</summary>
    public static void Check(string? problem)
    {
        if (problem != null)
        {
            throw new KindTableException(problem);
        }
    }

    /// <summary>The line for a value of the enumeration that has no descriptor.</summary>
    public static string NoDescriptor<TEnum>(string family, TEnum type)
        where TEnum : struct, Enum => family + " " + type + " has no descriptor";
}
