using System.Globalization;
using System.Text.RegularExpressions;
using System.Text.Json;

namespace GameLogics;

/// <summary>
/// A read failure of the balance document as one line that names the table, row and key: the reader's
/// path ("$.bank[1].money_capacity") is split into its parts, and its own "Path: ... | LineNumber" tail is
/// replaced by the line and byte position.
/// </summary>
internal static partial class JsonFault
{
    public static BalanceDocumentException Describe(JsonException e)
    {
        var (table, row, key) = Split(e.Path);
        var reason = e.Message;
        var tail = reason.IndexOf(" Path: ", StringComparison.Ordinal);
        if (tail < 0)
        {
            tail = reason.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        }
        if (tail >= 0)
        {
            reason = reason[..tail];
        }
        reason = reason.TrimEnd('.', ' ');
        var conversion = ConversionPattern().Match(reason);
        if (conversion.Success)
        {
            reason = "the value is not " + conversion.Groups["type"].Value switch
            {
                "Double" or "Single" or "Decimal" => "a number",
                "Int32" or "Int64" or "Int16" => "a whole number in range",
                "String" => "a text",
                "Boolean" => "true or false",
                _ => "of the expected kind",
            };
        }
        if (e.LineNumber is { } line)
        {
            reason += string.Create(CultureInfo.InvariantCulture, $" (line {line + 1}, byte {e.BytePositionInLine + 1})");
        }
        return new BalanceDocumentException(table, row, key, "the document cannot be read: " + reason, e);
    }

    /// <summary>"$.bank[1].money_capacity" gives ("bank", 1, "money_capacity"); missing parts are null.</summary>
    internal static (string? Table, int? Row, string? Key) Split(string? path)
    {
        if (path is null)
        {
            return (null, null, null);
        }
        var match = PathPattern().Match(path);
        if (!match.Success)
        {
            return (null, null, null);
        }
        string? table = match.Groups["table"].Success ? match.Groups["table"].Value : null;
        int? row = match.Groups["row"].Success ? int.Parse(match.Groups["row"].Value, CultureInfo.InvariantCulture) : null;
        string? key = match.Groups["key"].Success ? match.Groups["key"].Value : null;
        return (table, row, key);
    }

    [GeneratedRegex(@"could not be converted to (?:System\.)?(?:Nullable`1\[)?(?:System\.)?(?<type>\w+)")]
    private static partial Regex ConversionPattern();

    [GeneratedRegex(@"^\$(\.(?<table>[A-Za-z0-9_]+)(\[(?<row>\d+)\](\.(?<key>[A-Za-z0-9_]+))?)?)?")]
    private static partial Regex PathPattern();
}
