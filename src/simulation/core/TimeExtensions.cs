namespace GameLogics;

public static class DateTimeExtensions
{
    private const long EpochTicks = 621355968000000000;

    /// <summary>Milliseconds since 1970-01-01, truncated toward zero; the ticks are taken as they are.</summary>
    public static long ToEpochMilli(this DateTime dateTime) => (dateTime.Ticks - EpochTicks) / 10000;
}

public static class LongExtensions
{
    public static readonly DateTime epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static DateTime ToDateTimeUTCFromEpochMilli(this long value) => epoch.AddMilliseconds(value);

    public static DateTime ToDateTimeUserFromEpochMilli(this long value) =>
        epoch.AddMilliseconds(value).ToLocalTime();
}

/// <summary>Durations in whole seconds as texts, and tick conversions.</summary>
public static class IntExtensions
{
    public const long TICKS_IN_SECOND = 10000000;

    private static string? _minutesShort;
    private static string? _minutesFull;
    private static string? _secondsShort;

    /// <summary>Looks up a localization term; the UI layer sets it. Without one the term itself is used.</summary>
    public static Func<string, string>? Translate { get; set; }

    /// <summary>Forgets the cached translations (the next text looks them up again).</summary>
    public static void ResetTranslations()
    {
        _minutesShort = null;
        _minutesFull = null;
        _secondsShort = null;
    }

    private static string Term(ref string? cache, string key) => cache ??= Translate?.Invoke(key) ?? key;

    /// <summary>5m 07s, "1 min " for whole minutes, 07s below a minute.</summary>
    public static string ToDateTimeString(this int value)
    {
        int m = value / 60;
        int s = value % 60;
        string ss = Term(ref _secondsShort, "TIME_SECONDS_SHORT");
        if (value >= 60)
        {
            if (s > 0)
            {
                return m + Term(ref _minutesShort, "TIME_MINUTES_SHORT") + " " + TwoDigits(s) + ss;
            }
            return m + " " + Term(ref _minutesFull, "TIME_MINUTES_FULL") + " ";
        }
        return TwoDigits(s) + ss;
    }

    /// <summary>hh:mm:ss from an hour on (hours padded below ten hours), else mm:ss.</summary>
    public static string ToShortDateTimeString(this int value)
    {
        int h = value / 3600;
        int m = value % 3600 / 60;
        int s = value % 60;
        string text = TwoDigits(m) + ":" + TwoDigits(s);
        if (value >= 3600)
        {
            string hours = value <= 35999 ? "0" + h : h.ToString(System.Globalization.CultureInfo.InvariantCulture);
            text = hours + ":" + text;
        }
        return text;
    }

    public static float Noramalize(this int value, int min, int max) => (float)(value - min) / (max - min);

    public static long SecondsToTicks(this int seconds) => seconds * TICKS_IN_SECOND;

    public static float TicksToSeconds(this long ticks) => (float)ticks / TICKS_IN_SECOND;

    private static string TwoDigits(int v) =>
        (v <= 9 ? "0" : "") + v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>The local date and time of the UI's time views, fixed at first use.</summary>
public static class DateTimeWrapper
{
    public const int SecondsInHour = 3600;
    public const int SecondsInDay = 86400;

    private static DateTime? _cachedNow;

    /// <summary>Stays zero: nothing shifts the shown time.</summary>
    public static TimeSpan cheatTime = TimeSpan.Zero;

    /// <summary>The clock read at first use; tests may replace it.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    public static DateTime Now => (_cachedNow ??= Clock.GetLocalNow().DateTime) + cheatTime;

    public static DateTime Today => Clock.GetLocalNow().Date;

    public static void Init(DateTime now) => _cachedNow = now;

    /// <summary>Advances the cached time by a frame's duration.</summary>
    public static void Update(double frameSeconds) => _cachedNow = Now - cheatTime + TimeSpan.FromSeconds(frameSeconds);

    /// <summary>Forgets the cached time (for tests).</summary>
    public static void Reset() => _cachedNow = null;

    /// <summary>Seconds as 100 ns ticks, rounded to the nearest, ties to even; fails when it does not fit 64 bits.</summary>
    public static long SecondsToTicks(double seconds) =>
        checked((long)Math.Round(seconds * IntExtensions.TICKS_IN_SECOND, MidpointRounding.ToEven));
}
