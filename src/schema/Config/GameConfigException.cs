namespace GameLogics;

/// <summary>Base of every failure to turn a balance document into a usable configuration.</summary>
public abstract class GameConfigException : Exception
{
    protected GameConfigException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}

/// <summary>
/// The document could not be read or converted. <see cref="Table"/>, <see cref="Row"/> and <see cref="Key"/>
/// say where (row numbers count from 0 in document order); <see cref="Reason"/> says what was wrong.
/// </summary>
public sealed class BalanceDocumentException : GameConfigException
{
    public BalanceDocumentException(string? table, int? row, string? key, string reason, Exception? inner = null)
        : base(Describe(table, row, key, reason), inner)
    {
        Table = table;
        Row = row;
        Key = key;
        Reason = reason;
    }

    public string? Table { get; }
    public int? Row { get; }
    public string? Key { get; }
    public string Reason { get; }

    private static string Describe(string? table, int? row, string? key, string reason)
    {
        if (table is null)
        {
            return "Balance document: " + reason;
        }
        var at = table;
        if (row is { } r)
        {
            at += "[" + r + "]";
        }
        if (key is not null)
        {
            at += "." + key;
        }
        return "Balance document, " + at + ": " + reason;
    }
}

/// <summary>The converted configuration breaks rules the simulation relies on; every broken rule is listed.</summary>
public sealed class GameConfigCheckException : GameConfigException
{
    public GameConfigCheckException(IReadOnlyList<string> violations)
        : base(Describe(violations))
    {
        Violations = violations;
    }

    public IReadOnlyList<string> Violations { get; }

    // One line, so a report of it is one line too.
    private static string Describe(IReadOnlyList<string> violations) =>
        "The balance configuration breaks " + violations.Count + (violations.Count == 1 ? " rule: " : " rules: ") + string.Join("; ", violations);
}
