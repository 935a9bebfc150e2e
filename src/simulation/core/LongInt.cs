/*
 * Wraps one double that is set at construction and not changed afterwards. Its texts come from the
 * DoubleExt extensions, which scale the value by thousands and call back TryWriteDegreeName for
 * the suffix. The fill methods turn the value into a ratio of a maximum and bound it through
 * Mathd.Clamp01. GetDegreeName and TryWriteDegreeName compute the same suffix separately, so a
 * change to one must be made in the other.
 */
namespace GameLogics;

/// <summary>A number wrapper with short texts, magnitude suffixes and fill ratios.</summary>
public sealed class LongInt
{
    private static readonly string[] _degrees = ["", "K", "M", "B", "T"];
    private static readonly LongInt _zero = new(0.0);
    private static readonly LongInt _one = new(1.0);
    private static readonly LongInt _minusOne = new(-1.0);

    private readonly double _doubleValue;

    public LongInt(double value) => _doubleValue = value;

    public LongInt(int value) => _doubleValue = value;

    public LongInt(LongInt other) => _doubleValue = other._doubleValue;

    public static LongInt Zero => _zero;
    public static LongInt One => _one;
    public static LongInt MinusOne => _minusOne;

    public double DoubleValue => _doubleValue;

    public string ToShortString() => _doubleValue.ToShortString();

    public string ToShortStringWithPoint() => _doubleValue.ToShortStringWithPoint();

    /// <summary>"", K, M, B, T for 0 to 4 thousands steps, then aa, ab, ... az, ba, ...</summary>
    public static string GetDegreeName(int deg)
    {
        if (deg < _degrees.Length)
        {
            return _degrees[deg];
        }
        // Steps from 5 on count in base 26: 5 gives n = 0 and "aa", 31 gives n = 26 and "ba". A
        // negative step fails at the table lookup above.
        int n = deg - 5;
        return string.Create(2, n, static (span, v) =>
        {
            span[0] = (char)('a' + v / 26);
            span[1] = (char)('a' + v % 26);
        });
    }

    /// <summary>Writes <see cref="GetDegreeName"/>'s text into the span; false when it does not fit.</summary>
    public static bool TryWriteDegreeName(int deg, Span<char> destination, out int written)
    {
        written = 0;
        if (deg < _degrees.Length)
        {
            string name = _degrees[deg];
            if (!name.TryCopyTo(destination))
            {
                return false;
            }
            written = name.Length;
            return true;
        }
        if (destination.Length < 2)
        {
            return false;
        }
        int n = deg - 5;
        destination[0] = (char)('a' + n / 26);
        destination[1] = (char)('a' + n % 26);
        written = 2;
        return true;
    }

    /// <summary>The integer part, cut to at most seven digits.</summary>
    public int GetShortValue()
    {
        double t = Math.Truncate(_doubleValue);
        int e = (int)Math.Log10(Math.Abs(t));
        // The exponent is one less than the digit count, so 6 means seven digits. For 123456789 it
        // is 8; dividing by 100 and truncating leaves 1234567.
        if (e - 6 >= 1)
        {
            t /= Math.Pow(10, e - 6);
        }
        return (int)Math.Truncate(t);
    }

    public float GetFillAmountClamped01(double maxValue) => Clamp01(_doubleValue / maxValue);

    public float GetFillAmountClampedLog(double maxValue, double pow)
    {
        // Below 2 the power is ignored and the plain logarithms are compared: 1000 of 1000000
        // gives 3 / 6 = 0.5.
        if (pow < 2)
        {
            return Clamp01(Math.Log10(_doubleValue) / Math.Log10(maxValue));
        }
        // Adding 1 makes a value of 0 give logarithm 0, hence an empty fill. With a power of 2, 99
        // of 9999 gives 4 / 16 = 0.25.
        return Clamp01(Math.Pow(Math.Log10(_doubleValue + 1), pow) / Math.Pow(Math.Log10(maxValue + 1), pow));
    }

    public float GetFillAmountClamped01Pow(double maxValue, double power) =>
        Clamp01(Math.Pow(_doubleValue, power) / Math.Pow(maxValue, power));

    private static float Clamp01(double ratio) => (float)Mathd.Clamp01(ratio);

    public override string ToString() => ToShortString();
}
