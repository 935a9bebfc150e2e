using System.Globalization;

namespace GameLogics;

/// <summary>Amounts as short texts with magnitude suffixes: 1.23K, 1.5M, 1aa.</summary>
public static class DoubleExt
{
    private static CultureInfo? _cultureInfo;

    /// <summary>The culture whose decimal separator the texts use; the current culture at first use.</summary>
    public static CultureInfo Culture
    {
        get => _cultureInfo ??= CultureInfo.CurrentCulture;
        set => _cultureInfo = value;
    }

    public static string ToShortString(this double doubleValue) =>
        Format(doubleValue, shortPattern: true);

    public static string ToShortStringWithPoint(this double doubleValue) =>
        Format(doubleValue, shortPattern: false);

    private static string Format(double value, bool shortPattern)
    {
        if (value == 0)
        {
            return "0";
        }
        int a = (int)Math.Log10(Math.Abs(value));
        int g = a / 3;
        if (g < 0)
        {
            // Below a thousandth there is no suffix; show the plain value.
            g = 0;
        }
        int r = a - 3 * g;
        double s = value / Math.Pow(10, 3 * g);
        string pattern = shortPattern
            ? (r < 2 ? "##0.##" : "##0")
            : (r == 0 ? "###.0#" : "###.0");
        return s.ToString(pattern, Culture) + LongInt.GetDegreeName(g);
    }
}
