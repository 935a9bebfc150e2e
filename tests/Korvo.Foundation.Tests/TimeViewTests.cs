/*
 * Checks how the time view turns a number of seconds into text, both through the label of a live
 * view and through its static text methods. The constructor runs before each case and builds a
 * fresh headless host, an English suffix table and one view. Show pushes a duration through that
 * view and reads the label straight back, without stepping a frame. Dispose then checks that the
 * case returned its pooled string builders. The pool and the suffixes are static, so the class
 * joins the static state collection, whose tests do not run in parallel.
 */
using Korvo.Engine;
using Korvo.Engine.Headless;
using Korvo.Engine.UI;
using UI.Elements;
using Utils;

namespace Korvo.Foundation.Tests;

[Collection(StaticStateCollection.Name)]
public sealed class TimeViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TimeView _view;

    public TimeViewTests()
    {
        // Starts the busy count from zero, so the check in Dispose measures this case alone.
        StringBuilderPool.Reset();
        // Must be set before the view is added below, because a view picks up its suffixes when it
        // is created.
        _host.Engine.Localization.SetTable("English", new Dictionary<string, string>
        {
            ["LanguageSpecial/TIME_SHORT_SECONDS"] = "s",
            ["LanguageSpecial/TIME_SHORT_MINUTES"] = "m",
            ["LanguageSpecial/TIME_SHORT_HOURS"] = "h",
            ["LanguageSpecial/TIME_SHORT_DAYS"] = "d",
            ["LABEL_DAILY_REWARDS_DAYS"] = "Days",
            ["LABEL_DAILY_REWARDS_DAY"] = "Day",
            ["LABEL_DAILY_REWARDS_HOURS"] = "Hours",
            ["LABEL_DAILY_REWARDS_HOUR"] = "Hour",
        });
        var go = UIFactory.CreateObject("Timer");
        _view = go.AddComponent<TimeView>();
        _view.timeText = go.AddComponent<TextLabel>();
    }

    public void Dispose()
    {
        // A formatting path that takes a builder and does not give it back fails here, in the case
        // that used it.
        Assert.Equal(0, StringBuilderPool.BusyCount);
        _host.Dispose();
    }

    private string Show(double seconds, TimeFormat format)
    {
        _view.SetTimeInSeconds(seconds, format);
        return _view.timeText!.text;
    }

    /// <summary>
    /// From an hour up the clock shows hours and minutes (7384 s is 2 h 3 min 4 s, so 2:03), below
    /// that minutes and seconds, and below ten seconds tenths that are cut, not rounded (9.87 gives
    /// 9.8). Days are not split off: 90000 s stays 25:00.
    /// </summary>
    [Theory]
    [InlineData(7384, "2:03")]
    [InlineData(125, "02:05")]
    [InlineData(600, "10:00")]
    [InlineData(9.87, "9.8")]
    [InlineData(0, "0.0")]
    [InlineData(90000, "25:00")]
    public void DigitalClock(double seconds, string text) => Assert.Equal(text, Show(seconds, TimeFormat.DigitalClock));

    /// <summary>
    /// Zero is shown as one second. From a day up the text changes to days and hours: 90000 s is
    /// 86400 + 3600, so 1d 1h.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05")]
    [InlineData(125, "00:02:05")]
    [InlineData(0, "00:00:01")]
    [InlineData(1, "00:00:01")]
    [InlineData(7, "00:00:07")]
    [InlineData(90000, "1d 1h")]
    [InlineData(172800, "2d ")]
    public void OfferFormat(double seconds, string text) => Assert.Equal(text, Show(seconds, TimeFormat.OfferFormat));

    [Theory]
    [InlineData(125, "02:05")]
    [InlineData(7, "00:07")]
    [InlineData(3725, "01:02:05")]
    [InlineData(172800, "2 days hours")]
    [InlineData(176400, "2 days 1 hour")]
    public void OfferFormatLong(double seconds, string text) => Assert.Equal(text, Show(seconds, TimeFormat.OfferFormatLong));

    [Theory]
    [InlineData(3725, "1h 02m")]
    [InlineData(65, "1m 05s")]
    [InlineData(5, "0m 05s")]
    [InlineData(90000, "1d 1h")]
    public void WithLetters(double seconds, string text) => Assert.Equal(text, Show(seconds, TimeFormat.WithLetters));

    [Fact]
    public void AnUnknownFormatWritesPlaceholders() => Assert.Equal("XX:XX", Show(10, (TimeFormat)9));

    [Theory]
    [InlineData(125, "2:05")]
    [InlineData(45, "00:45")]
    [InlineData(3725, "01:02:05")]
    [InlineData(90000, "1d 1h")]
    public void TheOfferTextOfADuration(double seconds, string text) => Assert.Equal(text, TimeView.GetTimeOfferFormat(seconds));

    [Theory]
    [InlineData(172800, "2 days  hours")]
    [InlineData(176400, "2 days 1 hour")]
    [InlineData(125, "2:05")]
    public void TheLongOfferTextOfADuration(double seconds, string text) => Assert.Equal(text, TimeView.GetTimeOfferFormatLong(seconds));

    /// <summary>
    /// Unlike the view's own letters format, units are not padded and a zero second unit is
    /// dropped: 3600 gives 1h.
    /// </summary>
    [Theory]
    [InlineData(3725, "1h 2m")]
    [InlineData(3600, "1h")]
    [InlineData(65.5, "1m 5s")]
    [InlineData(60, "1m")]
    public void TheShortLettersTextOfADuration(double seconds, string text) =>
        Assert.Equal(text, TimeView.GetTimeLettersFormatShort(seconds));

    [Fact]
    public void UnderAMinuteTheShortLettersTextIsAShortNumberAndNeverBelowAHundredth()
    {
        // The expected text uses the current culture's separator, so the test passes on machines
        // with a decimal comma too.
        var point = System.Globalization.CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator;
        Assert.Equal("2" + point + "5s", TimeView.GetTimeLettersFormatShort(2.5));
        Assert.Equal("0" + point + "01s", TimeView.GetTimeLettersFormatShort(0));
    }

    [Fact]
    public void ANewViewTakesTheSuffixesOfTheCurrentLanguage()
    {
        _host.Engine.Localization.SetTable("German", new Dictionary<string, string>
        {
            ["LanguageSpecial/TIME_SHORT_MINUTES"] = "Min",
            ["LanguageSpecial/TIME_SHORT_SECONDS"] = "Sek",
        });
        _host.Engine.Localization.CurrentLanguage = "German";
        // Changing the language alone does not touch the suffixes already held; the next view
        // created reloads them.
        Assert.Equal("1m 05s", TimeView.GetTimeLettersFormat(0, 1, 5));

        new GameObject("Another").AddComponent<TimeView>();

        Assert.Equal("1Min 05Sek", TimeView.GetTimeLettersFormat(0, 1, 5));
    }
}
