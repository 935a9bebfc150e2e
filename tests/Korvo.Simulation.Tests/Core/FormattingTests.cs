/*
 * Checks how numbers, durations and dates become text, milliseconds or ticks. The culture, the
 * translator and the wrapper's remembered time are static, so the class joins the static state
 * collection, whose classes xUnit does not run in parallel with each other. The culture is set
 * back around each test, while the tests that touch the translator or the clock reset those
 * themselves.
 */
using System.Globalization;
using GameLogics;

namespace Korvo.Simulation.Tests.Core;

[Collection(StaticStateCollection.Name)]
public class FormattingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the constructor and Dispose enclose each
    /// one and the comma culture cannot leak into the next.
    /// </summary>
    public FormattingTests() => DoubleExt.Culture = CultureInfo.InvariantCulture;

    public void Dispose() => DoubleExt.Culture = CultureInfo.InvariantCulture;

    /// <summary>
    /// Each suffix is a power of 1000: 1e15 is 1000^5 and reads 1aa, 1e93 is 1000^31 and reads 1ba.
    /// The unit is picked before rounding, so 999999, or 999.999 thousands, becomes 1000K and not
    /// 1M.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1234, "1.23K")]
    [InlineData(12340, "12.34K")]
    [InlineData(123456, "123K")]
    [InlineData(999999, "1000K")]
    [InlineData(-2500, "-2.5K")]
    [InlineData(0.5, "0.5")]
    [InlineData(0.004, "0")]
    [InlineData(1500000, "1.5M")]
    [InlineData(1e15, "1aa")]
    [InlineData(1e18, "1ab")]
    [InlineData(1e93, "1ba")]
    [InlineData(0.0005, "0")]
    public void ShortString(double value, string expected)
    {
        Assert.Equal(expected, value.ToShortString());
        // The span form writes the same characters and refuses a span one short.
        Span<char> room = stackalloc char[expected.Length];
        Assert.True(value.TryFormatShort(room, out int written));
        Assert.Equal(expected, new string(room[..written]));
        Assert.False(value.TryFormatShort(room[..^1], out _));
    }

    /// <summary>
    /// Here a decimal is kept where ToShortString drops it, 123.5K against 123K, and the zero
    /// before the point is left out.
    /// </summary>
    [Theory]
    [InlineData(1234, "1.23K")]
    [InlineData(12340, "12.3K")]
    [InlineData(123456, "123.5K")]
    [InlineData(999, "999.0")]
    [InlineData(0.5, ".5")]
    public void ShortStringWithPoint(double value, string expected) =>
        Assert.Equal(expected, value.ToShortStringWithPoint());

    [Fact]
    public void CommaCultureUsesComma()
    {
        DoubleExt.Culture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal("1,23K", 1234.0.ToShortString());
    }

    /// <summary>
    /// From degree 5 on, the name counts in letter pairs from aa: 30 is 25 places further, az, and
    /// 31 rolls over to ba.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(4, "T")]
    [InlineData(5, "aa")]
    [InlineData(6, "ab")]
    [InlineData(30, "az")]
    [InlineData(31, "ba")]
    public void DegreeNames(int deg, string expected) => Assert.Equal(expected, LongInt.GetDegreeName(deg));

    /// <summary>
    /// Keeps the first seven digits by cutting, not rounding: the digit after 1234567 is 8, yet the
    /// 7 stays.
    /// </summary>
    [Theory]
    [InlineData(123456789.9, 1234567)]
    [InlineData(9999999, 9999999)]
    public void ShortValue(double value, int expected) => Assert.Equal(expected, new LongInt(value).GetShortValue());

    [Fact]
    public void EpochMilliTruncatesTowardZero()
    {
        var epoch = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // A millisecond has 10,000 ticks. 9000 ticks are 0.9 ms and -5000 are -0.5 ms; both give
        // 0, where rounding down would turn the second into -1.
        Assert.Equal(0, epoch.AddTicks(9000).ToEpochMilli());
        Assert.Equal(0, epoch.AddTicks(-5000).ToEpochMilli());
        Assert.Equal(1234, epoch.AddMilliseconds(1234).ToEpochMilli());
        Assert.Equal(epoch.AddMilliseconds(1234), 1234L.ToDateTimeUTCFromEpochMilli());
    }

    /// <summary>
    /// Hours appear from 3600 seconds up and do not wrap into days: 442800 / 3600 is 123.
    /// </summary>
    [Theory]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(36000, "10:00:00")]
    [InlineData(32707, "09:05:07")]
    [InlineData(442800, "123:00:00")]
    [InlineData(307, "05:07")]
    public void ShortDateTimeString(int seconds, string expected) =>
        Assert.Equal(expected, seconds.ToShortDateTimeString());

    [Fact]
    public void DateTimeStringUsesTranslatedTerms()
    {
        IntExtensions.Translate = key => key switch
        {
            "TIME_MINUTES_SHORT" => "m",
            "TIME_MINUTES_FULL" => "min",
            "TIME_SECONDS_SHORT" => "s",
            _ => key,
        };
        // The reset follows each change of Translate, here and in the finally block, so terms from
        // another translator are not reused.
        IntExtensions.ResetTranslations();
        try
        {
            Assert.Equal("5m 07s", 307.ToDateTimeString());
            Assert.Equal("59s", 59.ToDateTimeString());
            Assert.Equal("07s", 7.ToDateTimeString());
            // A whole minute uses the full term and keeps its trailing space, with no seconds
            // part.
            Assert.Equal("1 min ", 60.ToDateTimeString());
        }
        finally
        {
            IntExtensions.Translate = null;
            IntExtensions.ResetTranslations();
        }
    }

    [Fact]
    public void WrapperTimeIsFixedAtFirstUseAndTicksRoundToEven()
    {
        DateTimeWrapper.Reset();
        var first = DateTimeWrapper.Now;
        // Lets the real clock move on, so equal values prove that Now was remembered.
        Thread.Sleep(5);
        Assert.Equal(first, DateTimeWrapper.Now);
        DateTimeWrapper.Reset();

        Assert.Equal(15000000, DateTimeWrapper.SecondsToTicks(1.5));
        // This is 2.5 ticks, which rounds to the even 2. Below, 1e12 seconds would be 1e19 ticks,
        // beyond the range of long.
        Assert.Equal(2, DateTimeWrapper.SecondsToTicks(0.00000025));
        Assert.Throws<OverflowException>(() => DateTimeWrapper.SecondsToTicks(1e12));
        Assert.Equal(30000000L, 3.SecondsToTicks());
        Assert.Equal(0.5f, 5000000L.TicksToSeconds());
    }
}
