using System.Text.Json;

namespace Korvo.Engine;

/// <summary>
/// Translation tables by language name ("English", "Russian"). Terms are full keys, folder prefixes
/// included ("LanguageSpecial/TIME_SHORT_SECONDS"). A term missing from the current language's
/// table takes the fallback language's text, and translates to itself when that lacks it too.
/// </summary>
public sealed class LocalizationTables
{
    readonly Dictionary<string, Dictionary<string, string>> tables = new(StringComparer.Ordinal);
    readonly HashSet<string> missing = new(StringComparer.Ordinal);
    string current = "English";

    public string CurrentLanguage
    {
        get => current;
        set
        {
            if (current == value)
            {
                return;
            }
            current = value;
            LanguageChanged?.Invoke();
        }
    }

    public IReadOnlyCollection<string> Languages => tables.Keys;

    /// <summary>The language whose text stands in for a term the current table lacks; none when null.</summary>
    public string? FallbackLanguage { get; set; }

    /// <summary>Terms asked for that the current table lacks.</summary>
    public IReadOnlyCollection<string> MissingTerms => missing;

    public event Action? LanguageChanged;

    public void SetTable(string language, IReadOnlyDictionary<string, string> terms) =>
        tables[language] = new Dictionary<string, string>(terms, StringComparer.Ordinal);

    /// <summary>Reads a table from a JSON object of term → text; throws <see cref="JsonException"/> on other shapes.</summary>
    public void LoadJson(string language, string json)
    {
        var terms = JsonSerializer.Deserialize<Dictionary<string, string>>(json)
            ?? throw new JsonException($"The {language} table is empty.");
        SetTable(language, terms);
    }

    public bool HasTerm(string term) => tables.TryGetValue(current, out var t) && t.ContainsKey(term);

    public string Translate(string term)
    {
        if (tables.TryGetValue(current, out var table) && table.TryGetValue(term, out var text))
        {
            return text;
        }
        missing.Add(term);
        if (FallbackLanguage != null && tables.TryGetValue(FallbackLanguage, out var fallback) && fallback.TryGetValue(term, out text))
        {
            return text;
        }
        return term;
    }
}

/// <summary>Translation on the engine running on this flow.</summary>
public static class Localization
{
    static LocalizationTables Tables => Engine.Current.Localization;

    public static string CurrentLanguage
    {
        get => Tables.CurrentLanguage;
        set => Tables.CurrentLanguage = value;
    }

    public static string Translate(string term) => Tables.Translate(term);
}
