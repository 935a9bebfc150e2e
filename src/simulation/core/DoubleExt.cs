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

    /// <summary>
    /// Writes <see cref="ToShortString"/>'s text into the span without making a string; false, with nothing
    /// counted, when the span is too short.
    /// </summary>
    public static bool TryFormatShort(this double value, Span<char> destination, out int written) =>
        TryFormat(value, shortPattern: true, destination, out written);

    private static string Format(double value, bool shortPattern)
    {
        Span<char> chars = stackalloc char[64];
        if (TryFormat(value, shortPattern, chars, out int written))
        {
            return new string(chars[..written]);
        }
        // Only a value far beyond the suffix table needs more room.
        char[] wide = new char[1024];
        return TryFormat(value, shortPattern, wide, out written) ? new string(wide, 0, written) : value.ToString(Culture);
    }

    private static bool TryFormat(double value, bool shortPattern, Span<char> destination, out int written)
    {
        written = 0;
        if (value == 0)
        {
            if (destination.IsEmpty)
            {
                return false;
            }
            destination[0] = '0';
            written = 1;
            return true;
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
        if (!s.TryFormat(destination, out int digits, pattern, Culture))
        {
            return false;
        }
        if (!LongInt.TryWriteDegreeName(g, destination[digits..], out int suffix))
        {
            return false;
        }
        written = digits + suffix;
        return true;
    }
}
