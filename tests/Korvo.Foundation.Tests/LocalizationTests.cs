/*
 * Checks the cached labels, the choice of word form by count, the colours and defaults of
 * UIConfig, and the translation of game ids through LocalizationConfig. The constructor starts a
 * headless engine and fills an English and a Russian table; a test switches language through the
 * static CurrentLanguage. The label cache is static too and outlives the engine, so it is emptied
 * both before and after each test.
 */
using Korvo.Engine;
using Korvo.Engine.Headless;
using Korvo.Schema;

namespace Korvo.Foundation.Tests;

[Collection(StaticStateCollection.Name)]
public sealed class LocalizationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public LocalizationTests()
    {
        LocalizationCache.ResetAll();
        _host.Engine.Localization.SetTable("English", new Dictionary<string, string>
        {
            ["BTN_UPGRADE"] = "Upgrade",
            ["LABEL_LEVEL_SHORT"] = "Lv.",
            ["LABEL_CASH"] = "Cash",
            ["LABEL_LEVEL"] = "Level",
            ["LABEL_HOURS"] = "hours",
            ["LABEL_HOUR"] = "hour",
        });
        _host.Engine.Localization.SetTable("Russian", new Dictionary<string, string>
        {
            ["LABEL_HOURS"] = "час{ENDING}",
            ["LABEL_HOUR"] = "час",
            ["RussianSpecial/LABEL_HOURS_001"] = "а",
            ["RussianSpecial/LABEL_HOURS_002"] = "ов",
            ["LABEL_LEVEL_SHORT"] = "Ур.",
            ["LABEL_CASH"] = "Деньги",
            ["LABEL_LEVEL"] = "Уровень",
        });
    }

    public void Dispose()
    {
        LocalizationCache.ResetAll();
        _host.Dispose();
    }

    [Fact]
    public void CachedLabelsKeepTheirFirstLanguageAndResetRenewsOnlyTwo()
    {
        // The first read fills the cache while the language is English. The trailing blank is
        // added by the cache, since the table's text has none.
        Assert.Equal("Upgrade ", LocalizationCache.BtnUpgrade);
        Assert.Equal("Lv.", LocalizationCache.LabelLevelShort);
        Assert.Equal("Cash", LocalizationCache.LabelCash);
        Assert.Equal("Level", LocalizationCache.LabelLevel);

        Localization.CurrentLanguage = "Russian";
        // Changing the language does not touch labels already read. Reset then renews the short
        // level and the cash label, while the other two stay English until ResetAll.
        Assert.Equal("Lv.", LocalizationCache.LabelLevelShort);
        LocalizationCache.Reset();

        Assert.Equal("Ур.", LocalizationCache.LabelLevelShort);
        Assert.Equal("Деньги", LocalizationCache.LabelCash);
        Assert.Equal("Level", LocalizationCache.LabelLevel);
        Assert.Equal("Upgrade ", LocalizationCache.BtnUpgrade);
    }

    /// <summary>
    /// The case of 21 separates this rule from the Russian one, which uses the singular for it.
    /// </summary>
    [Theory]
    [InlineData(1, "hour")]
    [InlineData(0, "hours")]
    [InlineData(2, "hours")]
    [InlineData(21, "hours")]
    public void OtherLanguagesTakeTheSingularOnlyForOne(int value, string word) =>
        Assert.Equal(word, LocalizationCache.GetTimeWithEndingByValue("LABEL_HOURS", "LABEL_HOUR", value));

    [Theory]
    [InlineData(1, "час")]
    [InlineData(21, "час")]
    [InlineData(0, "часов")]
    [InlineData(5, "часов")]
    [InlineData(11, "часов")]
    [InlineData(20, "часов")]
    [InlineData(30, "часов")]
    [InlineData(2, "часа")]
    [InlineData(4, "часа")]
    [InlineData(22, "часа")]
    [InlineData(25, "часа")]
    public void RussianPicksItsEndingsByTheCount(int value, string word)
    {
        Localization.CurrentLanguage = "Russian";
        // For 1 and 21 the singular key gives the whole word. For 2 the first ending makes "час" +
        // "а", and for 5 or 11 the second makes "час" + "ов".
        Assert.Equal(word, LocalizationCache.GetTimeWithEndingByValue("LABEL_HOURS", "LABEL_HOUR", value));
    }

    [Fact]
    public void MarkupColoursAreMadeOnceFromRedGreenAndBlue()
    {
        // Alpha is ignored and each channel is scaled to 255 and rounded: 0.5 gives 127.5 and so
        // 128, or 80 in hex, and 0.0625 gives 15.94 and so 16, or 10 in hex.
        var config = new UIConfig { _insufficientCurrencyColor = new Color(1f, 0f, 0f, 0.3f), _infoPopupLevelTextColor = new Color(0.5f, 1f, 0.0625f) };

        Assert.Equal("#FF0000", config.GetInsufficientCurrencyTextHtmlColor());
        // The markup string is kept after the first call, so a colour changed later has no effect
        // on it.
        config._insufficientCurrencyColor = Color.blue;
        Assert.Equal("#FF0000", config.GetInsufficientCurrencyTextHtmlColor());
        Assert.Equal("#80FF10", config.GetInfoPopupLevelTextHtmlColor());
        // A colour that was not set yields black.
        Assert.Equal("#000000", config.GetInfoPinSkipForDiamondsTextHtmlColor());
    }

    [Fact]
    public void TheDefaultsHoldWhereTheAssetGivesNothing()
    {
        var config = new UIConfig();
        // Nothing is assigned to the config, so these values must come from the class itself, and
        // the colour list must be empty, not null.
        Assert.Equal(0.2f, config.toggleSliderSpeed);
        Assert.Equal(0.9f, config.cloudsOutDelay);
        Assert.Equal(0.8f, config.outlineSettings.minThickness);
        Assert.Equal(0.75f, config.outlineSettings.animationSpeed);
        Assert.Empty(config.VigenetteColors);
    }

    [Fact]
    public void IdsTranslateThroughTheirKeysAndMissingOnesFail()
    {
        _host.Engine.Localization.SetTable("English", new Dictionary<string, string>
        {
            ["BIZ_1"] = "Bakery",
            ["PROD_1_2"] = "Cake",
            ["DISTRICT_0"] = "Old Town",
            ["LABEL_BANK_NAME"] = "Bank",
        });
        var config = new LocalizationConfig();
        // Product names hang under their business and are looked up by product number, here 2, not
        // by position.
        config._businessNameKeys[BusinessId.business1] = new LocalizationConfig.BusinessLoc("BIZ_1",
            new Dictionary<int, LocalizationConfig.ProductLoc> { [2] = new("PROD_1_2") });
        config._districtNameKeys.Add(new LocalizationConfig.DistrictLoc("DISTRICT_0"));

        Assert.Equal("Bakery", config.GetBusinessName(BusinessId.business1));
        Assert.Equal("Cake", config.GetProductName(BusinessId.business1, 2));
        Assert.Equal("Old Town", config.GetDistrictName(0));
        Assert.Equal("Bank", config.GetBankName());
        // This key has no text in the tables, so the key itself is returned instead of an error.
        Assert.Equal("LABEL_RESEARCHLAB_NAME", config.GetResearchLabName());
        // A missing translation and a missing id differ: an id without an entry throws. Districts
        // sit in a list, so index 1 with a single entry is out of range, not a missing key.
        Assert.Throws<KeyNotFoundException>(() => config.GetBusinessName(BusinessId.business2));
        Assert.Throws<ArgumentOutOfRangeException>(() => config.GetDistrictName(1));
        Assert.Throws<KeyNotFoundException>(() => config.GetManagerName(ManagerId.name1));
    }
}
