/*
 * Turns a duration in seconds into label text, as a clock, with unit letters or as offer text.
 * SetTimeInSeconds picks the formatter for a view's own label, while other callers can use the
 * static ones directly. Durations given in seconds are first cut by Split into whole hours,
 * minutes and seconds; hours are not capped at 24, and most formatters turn them into days
 * themselves. The unit suffixes are static and loaded in Awake, so the letter styles depend on
 * some view having awoken before.
 */
using System.Globalization;
using System.Text;
using GameLogics;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Utils;

namespace UI.Elements;

/// <summary>The styles of a duration text.</summary>
public enum TimeFormat
{
    /// <summary>
    /// The values start at 1, so an unset 0 matches no style and ends in the "XX:XX" text of
    /// SetTimeInSeconds.
    /// </summary>
    DigitalClock = 1,
    WithLetters = 2,
    OfferFormat = 3,
    OfferFormatLong = 4,
}

/// <summary>
/// Writes a duration in seconds into its label in one of the <see cref="TimeFormat"/> styles; the static
/// functions give the same texts to screens that format on their own. Unit suffixes come from the
/// localization tables and are refreshed for every view whenever a view is created.
/// </summary>
public sealed class TimeView : CachedBehaviour
{
    /// <summary>
    /// Keeps the digits the same whatever the culture of the device.
    /// </summary>
    private static readonly CultureInfo Digits = CultureInfo.InvariantCulture;

    private static string _secondsText = string.Empty;
    private static string _minutesText = string.Empty;
    private static string _hoursText = string.Empty;
    private static string _daysText = string.Empty;

    /// <summary>The label the view writes; set by the scene data.</summary>
    public TextLabel? timeText;

    protected override void Awake()
    {
        // Labels already written keep their old suffixes until their next SetTimeInSeconds.
        _secondsText = Translations.Get("LanguageSpecial/TIME_SHORT_SECONDS");
        _minutesText = Translations.Get("LanguageSpecial/TIME_SHORT_MINUTES");
        _hoursText = Translations.Get("LanguageSpecial/TIME_SHORT_HOURS");
        _daysText = Translations.Get("LanguageSpecial/TIME_SHORT_DAYS");
    }

    public void SetTimeInSeconds(double timeInSeconds, TimeFormat timeFormat)
    {
        var (h, m, s) = Split(timeInSeconds);
        // The clock style gets the raw seconds because it shows tenths, which Split has cut off;
        // the others need only the whole units.
        var text = timeFormat switch
        {
            TimeFormat.DigitalClock => GetTimeDigitalClocksFormat(timeInSeconds),
            TimeFormat.WithLetters => GetTimeLettersFormat(h, m, s),
            TimeFormat.OfferFormat => GetTimeOfferFormat(h, m, s),
            TimeFormat.OfferFormatLong => GetTimeOfferFormatLong(h, m, s),
            _ => "XX:XX",
        };
        if (timeText != null)
        {
            timeText.text = text;
        }
    }

    /// <summary>Hours and minutes, minutes and seconds, or seconds with tenths under a minute.</summary>
    public string GetTimeDigitalClocksFormat(double timeInSeconds)
    {
        var (h, m, s) = Split(timeInSeconds);
        var sb = StringBuilderPool.Create();
        // From an hour on the seconds are dropped and the hours stay unpadded and are not turned
        // into days: 3725 seconds give "1:02" and 90000 give "25:00". Below that, 125 seconds give
        // "02:05".
        if (h >= 1)
        {
            sb.Append(h.ToString(Digits)).Append(':');
            Pad(sb, m);
        }
        else if (m >= 1)
        {
            Pad(sb, m);
            sb.Append(':');
            Pad(sb, s);
        }
        else
        {
            var rest = timeInSeconds - DateTimeWrapper.SecondsInHour * (double)h;
            // Cut, not rounded: for 5.25 seconds the fraction 0.25 becomes 2.5, then 2, and the
            // text is "5.2".
            var tenths = (long)Math.Truncate((rest - 60.0 * m - s) * 10.0);
            sb.Append(s.ToString(Digits)).Append('.').Append(tenths.ToString(Digits));
        }
        return StringBuilderPool.GetStringAndRelease(sb);
    }

    public static string GetTimeLettersFormat(int hours, int minutes, int seconds)
    {
        // Returns before a builder is taken from the pool, as DaysWithLetters takes and releases
        // its own.
        if (hours >= 24)
        {
            return DaysWithLetters(hours);
        }
        var sb = StringBuilderPool.Create();
        // Two units are shown, the second padded: 1, 2, 5 gives 1 hour and 02 minutes without the
        // seconds, and 0, 2, 5 gives 2 minutes and 05 seconds.
        if (hours >= 1)
        {
            sb.Append(hours.ToString(Digits)).Append(_hoursText).Append(' ');
            Pad(sb, minutes);
            sb.Append(_minutesText);
        }
        else
        {
            sb.Append(minutes.ToString(Digits)).Append(_minutesText).Append(' ');
            Pad(sb, seconds);
            sb.Append(_secondsText);
        }
        return StringBuilderPool.GetStringAndRelease(sb);
    }

    /// <summary>
    /// Under a day the text has three fields, so 0, 2, 5 gives "00:02:05"; the overload that takes
    /// seconds gives "2:05" for the same time.
    /// </summary>
    public static string GetTimeOfferFormat(int hours, int minutes, int seconds)
    {
        if (hours >= 24)
        {
            return DaysWithLetters(hours);
        }
        var sb = StringBuilderPool.Create();
        if (hours >= 1)
        {
            Clock(sb, hours, minutes, seconds);
        }
        else if (minutes >= 1)
        {
            sb.Append("00:");
            Pad(sb, minutes);
            sb.Append(':');
            Pad(sb, seconds);
        }
        else
        {
            sb.Append("00:00:");
            // Under a minute the text does not go below one second: 0 shows as "00:00:01".
            Pad(sb, seconds < 2 ? 1 : seconds);
        }
        return StringBuilderPool.GetStringAndRelease(sb);
    }

    /// <summary>
    /// From a day on the text uses whole words and drops minutes and seconds: 50 hours split into 2
    /// days and 2 hours. Under an hour it has only two fields, such as "02:05", and 0 shows as
    /// "00:00".
    /// </summary>
    public static string GetTimeOfferFormatLong(int hours, int minutes, int seconds)
    {
        var sb = StringBuilderPool.Create();
        if (hours >= 24)
        {
            var days = hours / 24;
            var rest = hours % 24;
            sb.Append(days.ToString(Digits)).Append(' ').Append(DaysWord(days)).Append(' ');
            if (rest > 0)
            {
                sb.Append(rest.ToString(Digits)).Append(' ');
            }
            sb.Append(HoursWord(rest));
        }
        else if (hours >= 1)
        {
            Clock(sb, hours, minutes, seconds);
        }
        else if (minutes >= 1)
        {
            Pad(sb, minutes);
            sb.Append(':');
            Pad(sb, seconds);
        }
        else
        {
            sb.Append("00:");
            Pad(sb, seconds);
        }
        return StringBuilderPool.GetStringAndRelease(sb);
    }

    /// <summary>The offer text of a duration, with the minutes unpadded under an hour.</summary>
    public static string GetTimeOfferFormat(double timeInSeconds)
    {
        var (h, m, s) = Split(timeInSeconds);
        if (h >= 24)
        {
            return DaysWithLetters(h);
        }
        var sb = StringBuilderPool.Create();
        if (h >= 1)
        {
            Clock(sb, h, m, s);
        }
        else if (m >= 1)
        {
            sb.Append(m.ToString(Digits)).Append(':');
            Pad(sb, s);
        }
        else
        {
            // Has no lower limit of one second, unlike the overload that takes whole units: 0
            // gives "00:00".
            sb.Append("00:");
            Pad(sb, s);
        }
        return StringBuilderPool.GetStringAndRelease(sb);
    }

    public static string GetTimeOfferFormatLong(double timeInSeconds)
    {
        var (h, _, _) = Split(timeInSeconds);
        // Under a day this is the plain offer text, so 125 seconds give "2:05", where the overload
        // with whole units gives "02:05".
        if (h < 24)
        {
            return GetTimeOfferFormat(timeInSeconds);
        }
        var days = h / 24;
        var rest = h % 24;
        var sb = StringBuilderPool.Create();
        sb.Append(days.ToString(Digits)).Append(' ').Append(DaysWord(days)).Append(' ');
        if (rest > 0)
        {
            sb.Append(rest.ToString(Digits));
        }
        sb.Append(' ').Append(HoursWord(rest));
        return StringBuilderPool.GetStringAndRelease(sb);
    }

    public static string GetTimeLettersFormatShort(double timeInSeconds)
    {
        var (h, m, _) = Split(timeInSeconds);
        // Passes the remaining seconds with their fraction instead of Split's whole ones, because
        // the text under a minute shows it: 125.5 leaves 5.5.
        return GetTimeLettersFormatShort(h, m, timeInSeconds - DateTimeWrapper.SecondsInHour * (double)h - 60.0 * m);
    }

    /// <summary>
    /// Leaves out a second unit that is zero: 1 hour 0 minutes shows only the hour, and 2 minutes
    /// 0.9 seconds only the minutes. From an hour on the seconds are ignored.
    /// </summary>
    public static string GetTimeLettersFormatShort(int hours, int minutes, double seconds)
    {
        if (hours >= 24)
        {
            return DaysWithLetters(hours);
        }
        var sb = StringBuilderPool.Create();
        if (hours >= 1)
        {
            sb.Append(hours.ToString(Digits)).Append(_hoursText);
            if (minutes >= 1)
            {
                sb.Append(' ').Append(minutes.ToString(Digits)).Append(_minutesText);
            }
        }
        else if (minutes >= 1)
        {
            sb.Append(minutes.ToString(Digits)).Append(_minutesText);
            var whole = (long)Math.Truncate(seconds) % 60;
            if (whole >= 1)
            {
                sb.Append(' ').Append(whole.ToString(Digits)).Append(_secondsText);
            }
        }
        else
        {
            // The shown value is held at 0.01 or more, so 0 and 0.004 both read as 0.01; that
            // lower limit is written with the decimal separator of the current culture.
            sb.Append(seconds > 0.01 ? seconds.ToShortString() : 0.01.ToString(CultureInfo.CurrentCulture)).Append(_secondsText);
        }
        return StringBuilderPool.GetStringAndRelease(sb);
    }

    /// <summary>Whole hours, then minutes and seconds of the rest, from the whole part of the duration.</summary>
    private static (int Hours, int Minutes, int Seconds) Split(double timeInSeconds)
    {
        // Goes through long so that a duration of more seconds than an int holds still divides
        // correctly. Example: 3725.9 gives 1 hour and a rest of 125.9, cut to 125, which is 2
        // minutes and 5 seconds.
        var hours = (int)((long)Math.Truncate(timeInSeconds) / DateTimeWrapper.SecondsInHour);
        // The cast makes the product a double, so it cannot overflow int for large hour counts.
        var rest = timeInSeconds - DateTimeWrapper.SecondsInHour * (double)hours;
        var wholeRest = (long)Math.Truncate(rest);
        var minutes = (int)(wholeRest / 60);
        var seconds = (int)((wholeRest - 60L * minutes) % 60);
        return (hours, minutes, seconds);
    }

    /// <summary>Days with their suffix and a blank, then the remaining hours with theirs when there are any.</summary>
    private static string DaysWithLetters(int hours)
    {
        // Callers come here only from 24 hours up, so there is at least one day: 50 hours give 2
        // days and 2 hours.
        var days = hours / 24;
        var rest = hours % 24;
        var sb = StringBuilderPool.Create();
        sb.Append(days.ToString(Digits)).Append(_daysText).Append(' ');
        if (rest > 0)
        {
            sb.Append(rest.ToString(Digits)).Append(_hoursText);
        }
        return StringBuilderPool.GetStringAndRelease(sb);
    }

    /// <summary>
    /// Pads the hours too, so 1, 2, 5 gives "01:02:05"; callers have dealt with 24 hours and more
    /// before.
    /// </summary>
    private static void Clock(StringBuilder sb, int hours, int minutes, int seconds)
    {
        Pad(sb, hours);
        sb.Append(':');
        Pad(sb, minutes);
        sb.Append(':');
        Pad(sb, seconds);
    }

    /// <summary>
    /// Two digits at least, with nothing cut off: 5 gives "05", 12 stays "12" and 123 stays "123".
    /// </summary>
    private static void Pad(StringBuilder sb, int value)
    {
        if (value <= 9)
        {
            sb.Append('0');
        }
        sb.Append(value.ToString(Digits));
    }

    /// <summary>
    /// Passes both the plural and the singular key with the count that decides between them, and
    /// lowers the case because the word stands after a number inside the text.
    /// </summary>
    private static string DaysWord(int days) =>
        LocalizationCache.GetTimeWithEndingByValue("LABEL_DAILY_REWARDS_DAYS", "LABEL_DAILY_REWARDS_DAY", days).ToLowerInvariant();

    private static string HoursWord(int hours) =>
        LocalizationCache.GetTimeWithEndingByValue("LABEL_DAILY_REWARDS_HOURS", "LABEL_DAILY_REWARDS_HOUR", hours).ToLowerInvariant();
}
