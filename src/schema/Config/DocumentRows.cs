namespace GameLogics;

/// <summary>Where a value sits in the balance document: a table and a row number counted from 0.</summary>
internal readonly record struct RowRef(string Table, int Index)
{
    public BalanceDocumentException Error(string key, string reason, Exception? inner = null)
        => new(Table, Index, key, reason, inner);
}

/// <summary>Walking the document's tables and inserting into configuration maps, with errors that say where.</summary>
internal static class DocumentRows
{
    /// <summary>The rows of a table in document order; an absent table or an empty row fails.</summary>
    public static IEnumerable<(T Row, RowRef At)> Of<T>(List<T>? table, string name)
        where T : class
    {
        if (table is null)
        {
            throw new BalanceDocumentException(name, null, null, "the table is missing");
        }
        for (var i = 0; i < table.Count; i++)
        {
            var row = table[i] ?? throw new BalanceDocumentException(name, i, null, "the row is null");
            yield return (row, new RowRef(name, i));
        }
    }

    /// <summary>Adds under a key that must not be present yet.</summary>
    public static void AddNew<TKey, TValue>(IDictionary<TKey, TValue> map, TKey key, TValue value, RowRef at, string keyName)
        where TKey : notnull
    {
        if (map.ContainsKey(key))
        {
            throw at.Error(keyName, "\"" + key + "\" is already listed");
        }
        map.Add(key, value);
    }

    /// <summary>The entry under a key, created empty at first sight.</summary>
    public static TValue Entry<TKey, TValue>(IDictionary<TKey, TValue> map, TKey key)
        where TKey : notnull
        where TValue : new()
    {
        if (!map.TryGetValue(key, out var value))
        {
            value = new TValue();
            map.Add(key, value);
        }
        return value;
    }

    /// <summary>A free-text value that must be present.</summary>
    public static string Text(string? value, RowRef at, string key)
        => value ?? throw at.Error(key, "the value is missing");
}
