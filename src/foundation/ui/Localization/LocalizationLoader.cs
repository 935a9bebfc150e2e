using System.Globalization;
using System.Text.Json;
using Korvo.Engine;

namespace Korvo.Foundation;

/// <summary>
/// Loads the translation tables at start: every <c>localization/&lt;lang&gt;/*.json</c> beside the program (from
/// <c>content/localization/</c> of the repository), each a flat JSON object of key to text, merged per
/// language; "en" is English, "ru" Russian. The language follows the system's UI culture; English stands in
/// for a key the current table lacks. A key defined in two files of one language is an error.
/// <para>
/// How code uses keys, so the coverage test finds them: a key is written as one string literal of the
/// key form, upper-case words of letters and digits joined by underscores (at least two words), optionally
/// after one folder ("LanguageSpecial/TIME_SHORT_SECONDS"), and translated with <see cref="Translations.Get"/>
/// (or kept for later, as in configuration data, and translated then). Every such literal in src/ and
/// app/ must have an entry in both the English and the Russian table; a literal of that form that is not a
/// key (a preference name, an SDK constant) carries the comment <c>// not a key</c> on its line. The keys of
/// <see cref="GameLocalizationConfig"/> are made from patterns and checked through its own list. Keys under
/// "RussianSpecial/" are Russian-only; the plural key passed first to
/// <see cref="LocalizationCache.GetTimeWithEndingByValue"/> also needs its two "RussianSpecial/" endings.
/// Each area keeps its keys in its own file, <c>content/localization/{en,ru}/&lt;area&gt;.json</c>.
/// </para>
/// </summary>
public static class LocalizationLoader
{
    public const string FolderName = "localization";
    public const string English = "English";
    public const string Russian = "Russian";

    /// <summary>The folders and the languages they hold.</summary>
    public static readonly IReadOnlyDictionary<string, string> Languages = new Dictionary<string, string>
    {
        ["en"] = English,
        ["ru"] = Russian,
    };

    /// <summary>The tables beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, FolderName);

    /// <summary>The language of a culture: Russian for Russian, English for everything else.</summary>
    public static string LanguageFor(CultureInfo culture) =>
        culture.TwoLetterISOLanguageName == "ru" ? Russian : English;

    /// <summary>Reads every language folder of <paramref name="folder"/>, each merged; an error names the file at fault.</summary>
    public static Dictionary<string, Dictionary<string, string>> Read(string folder)
    {
        var result = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var (code, language) in Languages)
        {
            var merged = new Dictionary<string, string>(StringComparer.Ordinal);
            var dir = Path.Combine(folder, code);
            if (Directory.Exists(dir))
            {
                foreach (var file in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
                {
                    Merge(merged, file);
                }
            }
            result[language] = merged;
        }
        return result;
    }

    /// <summary>Puts the tables into the engine's localization and picks the language of the culture (the system's by default).</summary>
    public static void Load(LocalizationTables tables, string? folder = null, CultureInfo? culture = null)
    {
        foreach (var (language, terms) in Read(folder ?? DefaultFolder))
        {
            tables.SetTable(language, terms);
        }
        tables.FallbackLanguage = English;
        tables.CurrentLanguage = LanguageFor(culture ?? CultureInfo.CurrentUICulture);
    }

    private static void Merge(Dictionary<string, string> merged, string file)
    {
        Dictionary<string, string>? terms;
        try
        {
            terms = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The translation table {file} is not a JSON object of texts: {e.Message}", e);
        }
        foreach (var (key, text) in terms ?? new Dictionary<string, string>())
        {
            if (!merged.TryAdd(key, text))
            {
                throw new InvalidDataException($"The translation key {key} of {file} is defined in another table too");
            }
        }
    }
}
