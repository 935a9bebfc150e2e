namespace GameLogics;

/// <summary>
/// Turns a document text into an enumeration member by its name only (never by number), either exactly or
/// ignoring letter case.
/// </summary>
internal static class EnumNames
{
    public static TEnum Exact<TEnum>(string? text, RowRef at, string key)
        where TEnum : struct, Enum
        => Find<TEnum>(text, StringComparison.Ordinal, at, key);

    public static TEnum AnyCase<TEnum>(string? text, RowRef at, string key)
        where TEnum : struct, Enum
        => Find<TEnum>(text, StringComparison.OrdinalIgnoreCase, at, key);

    private static TEnum Find<TEnum>(string? text, StringComparison comparison, RowRef at, string key)
        where TEnum : struct, Enum
    {
        if (text is null)
        {
            throw at.Error(key, "the " + typeof(TEnum).Name + " name is missing");
        }
        foreach (var member in Enum.GetValues<TEnum>())
        {
            if (string.Equals(Enum.GetName(member), text, comparison))
            {
                return member;
            }
        }
        throw at.Error(key, "\"" + text + "\" is not a " + typeof(TEnum).Name + " name");
    }
}
