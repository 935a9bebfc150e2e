/*
 * Tests the loader on small tables written to a temporary folder, with one subfolder per language
 * and several files in the English one. The constructor writes a valid set in which Russian lacks
 * one key; the tests load it for different cultures or add a faulty file and read it again.
 */
using System.Globalization;
using Korvo.Engine;

namespace Korvo.Foundation.Tests;

public sealed class LocalizationLoaderTests : IDisposable
{
    /// <summary>
    /// The random part gives each test instance its own folder, so tests cannot see each other's
    /// files and Dispose can delete the whole tree.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvo-l10n-" + Guid.NewGuid().ToString("N"));

    public LocalizationLoaderTests()
    {
        Write("en", "a.json", """{ "BTN_OK": "OK", "LABEL_ONLY_EN": "English only" }""");
        Write("en", "b.json", """{ "LABEL_TITLE": "Title" }""");
        Write("ru", "a.json", """{ "BTN_OK": "Хорошо", "LABEL_TITLE": "Заголовок" }""");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private void Write(string language, string name, string json)
    {
        Directory.CreateDirectory(Path.Combine(_folder, language));
        File.WriteAllText(Path.Combine(_folder, language, name), json);
    }

    [Theory]
    [InlineData("ru-RU", "Хорошо", "English only")]
    [InlineData("en-US", "OK", "English only")]
    [InlineData("de-DE", "OK", "English only")]
    public void TheFilesOfALanguageMergeAndEnglishStandsInForMissingKeys(string culture, string ok, string onlyEnglish)
    {
        var tables = new LocalizationTables();
        LocalizationLoader.Load(tables, _folder, CultureInfo.GetCultureInfo(culture));

        // Russian has its own "BTN_OK" but borrows "LABEL_ONLY_EN" from English. German has no
        // folder and gets English throughout, and a key found nowhere comes back as itself.
        Assert.Equal(ok, tables.Translate("BTN_OK"));
        Assert.Equal(onlyEnglish, tables.Translate("LABEL_ONLY_EN"));
        Assert.Equal("LABEL_NOWHERE", tables.Translate("LABEL_NOWHERE"));
    }

    [Theory]
    [InlineData("""{ "LABEL_TITLE": "Again" }""", "defined in another table")]
    [InlineData("""[ "LABEL_TITLE" ]""", "not a JSON object")]
    [InlineData("""{ "LABEL_TITLE": 3 }""", "not a JSON object")]
    public void ABrokenOrDuplicatingTableIsAnErrorNamingTheFile(string json, string message)
    {
        // The added file is read along with a.json and b.json. "LABEL_TITLE" is already in the
        // English b.json, which makes the first case a duplicate; the same key in the Russian
        // table does not count as one.
        Write("en", "c.json", json);

        var error = Assert.Throws<InvalidDataException>(() => LocalizationLoader.Read(_folder));
        Assert.Contains(message, error.Message);
        Assert.Contains("c.json", error.Message);
    }
}
