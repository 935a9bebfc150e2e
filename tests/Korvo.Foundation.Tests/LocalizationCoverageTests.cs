/*
 * Guards the shipped translation tables against drifting from the code. UsedKeys reads the source
 * text line by line and collects whatever looks like a key, separating those that only Russian
 * needs, and Tables loads the real content folder. One test compares the collected keys, joined by
 * those of the game's localization config, with the tables; the other compares the tables with
 * each other. Both work on the repository's files, so they must run from a folder below its root.
 */
using System.Text.RegularExpressions;

namespace Korvo.Foundation.Tests;

/// <summary>
/// Every translation key the code uses (the key-form literals of src/ and app/, as the loader's
/// documentation says) has a text in the English and the Russian table, and the shipped tables load.
/// </summary>
public sealed partial class LocalizationCoverageTests
{
    private const string RussianOnly = "RussianSpecial/";

    /// <summary>
    /// Matches a quoted upper-case name with at least one underscore and an optional folder prefix:
    /// "BTN_OK" and "PROD_1_2" match, while "OK" and "Btn_Ok" do not. Group 1 is the key without
    /// its quotes.
    /// </summary>
    [GeneratedRegex("\"((?:[A-Za-z]+/)?[A-Z][A-Z0-9]*(?:_[A-Z0-9]+)+)\"")]
    private static partial Regex KeyLiteral();

    /// <summary>
    /// Captures the first argument when it is a literal. Lines are matched one at a time, so the
    /// literal has to stand on the same line as the call.
    /// </summary>
    [GeneratedRegex("GetTimeWithEndingByValue\\(\\s*\"([^\"]+)\"")]
    private static partial Regex PluralKey();

    /// <summary>
    /// Climbs from the test's output folder to the first parent holding the solution file. Being
    /// lazy, the search runs on first use and its result is kept.
    /// </summary>
    private static readonly Lazy<string> Root = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Korvo.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The repository root is not above the test's folder");
    });

    private static IEnumerable<string> SourceFiles() =>
        new[] { "src", "app" }
            .SelectMany(top => Directory.EnumerateFiles(Path.Combine(Root.Value, top), "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")
                        && !f.Contains($"{Path.DirectorySeparatorChar}Generated{Path.DirectorySeparatorChar}"));

    /// <summary>Every key the code uses, with the first file that uses it; and the keys Russian alone needs.</summary>
    private static (Dictionary<string, string> Keys, Dictionary<string, string> RussianKeys) UsedKeys()
    {
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        var russian = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in SourceFiles())
        {
            var where = Path.GetRelativePath(Root.Value, file);
            foreach (var line in File.ReadLines(file))
            {
                // The marker takes the whole line out of the scan, for literals that have the form
                // of a key but are none.
                if (line.Contains("// not a key", StringComparison.Ordinal))
                {
                    continue;
                }
                foreach (Match m in KeyLiteral().Matches(line))
                {
                    var key = m.Groups[1].Value;
                    (key.StartsWith(RussianOnly, StringComparison.Ordinal) ? russian : keys).TryAdd(key, where);
                }
                foreach (Match m in PluralKey().Matches(line))
                {
                    // The Russian endings are stored under keys derived from the argument:
                    // "LABEL_HOURS" calls for "RussianSpecial/LABEL_HOURS_001" and
                    // "RussianSpecial/LABEL_HOURS_002".
                    russian.TryAdd(RussianOnly + m.Groups[1].Value + "_001", where);
                    russian.TryAdd(RussianOnly + m.Groups[1].Value + "_002", where);
                }
            }
        }
        return (keys, russian);
    }

    private static Dictionary<string, Dictionary<string, string>> Tables() =>
        LocalizationLoader.Read(Path.Combine(Root.Value, "content", LocalizationLoader.FolderName));

    [Fact]
    public void EveryKeyTheCodeUsesHasATextInBothLanguages()
    {
        var tables = Tables();
        var (keys, russianKeys) = UsedKeys();
        // A scan that found nothing would let the test pass without checking the source, so this
        // has to come before the config's keys are added.
        Assert.NotEmpty(keys);
        var missing = new List<string>();
        foreach (var key in GameLocalizationConfig.Keys(GameLocalizationConfig.Create()))
        {
            // A key already found in the source keeps its file name for the message; the config is
            // named only for keys it alone brings in.
            keys.TryAdd(key, nameof(GameLocalizationConfig));
        }
        foreach (var (key, file) in keys)
        {
            foreach (var language in new[] { LocalizationLoader.English, LocalizationLoader.Russian })
            {
                if (!tables[language].ContainsKey(key))
                {
                    missing.Add($"{key} ({file}) has no {language} text");
                }
            }
        }
        foreach (var (key, file) in russianKeys)
        {
            if (!tables[LocalizationLoader.Russian].ContainsKey(key))
            {
                missing.Add($"{key} ({file}) has no Russian text");
            }
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void BothTablesHoldTheSameKeys()
    {
        var tables = Tables();
        var english = tables[LocalizationLoader.English].Keys.ToHashSet();
        // Keys for Russian endings have no English counterpart, so they are left out before
        // comparing. Except works in one direction, hence the two checks below.
        var russian = tables[LocalizationLoader.Russian].Keys.Where(k => !k.StartsWith(RussianOnly, StringComparison.Ordinal)).ToHashSet();
        Assert.Empty(english.Except(russian));
        Assert.Empty(russian.Except(english));
        Assert.All(tables.Values.SelectMany(t => t.Values), text => Assert.False(string.IsNullOrWhiteSpace(text)));
    }
}
