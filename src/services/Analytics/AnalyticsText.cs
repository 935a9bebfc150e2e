using System.Globalization;
using Korvo.Engine;

namespace Korvo.Services;

/// <summary>How analytics reports write their values.</summary>
public static class AnalyticsText
{
    /// <summary>The name of the member with the value; a value no member has as its decimal digits.</summary>
    public static string Name<T>(T value) where T : struct, Enum =>
        Enum.GetName(value) ?? Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);

    /// <summary>A 32-bit integer as decimal digits, minus sign in front when negative.</summary>
    public static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"True" or "False".</summary>
    public static string Flag(bool value) => value ? "True" : "False";

    /// <summary>The decimal in its general form, with the device's decimal separator and no digit grouping.</summary>
    public static string Decimal(decimal value) => value.ToString("G", DeviceCulture);

    /// <summary>The device's number format: the running engine's device culture, else the thread's culture.</summary>
    public static CultureInfo DeviceCulture => Korvo.Engine.Engine.CurrentOrNull?.Platform.Device.Culture ?? CultureInfo.CurrentCulture;
}
