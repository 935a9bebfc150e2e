/*
 * Stateless helpers on doubles for bounding, interpolating, finding extremes, rounding up and
 * comparing within a tolerance. Lerp bounds its factor with Clamp01, and the fixed-digit
 * comparisons go through EqualsNDigitPrecision, which reads its tolerance from TrailingDigits.
 */
namespace GameLogics;

/// <summary>Double-precision counterparts of the engine's single-precision math helpers.</summary>
public static class Mathd
{
    /// <summary>Pi as the engine holds it in single precision, widened to double.</summary>
    public const double PI = 3.1415929794311523;
    public const double Infinity = double.PositiveInfinity;
    public const double NegativeInfinity = double.NegativeInfinity;
    public const double Deg2Rad = 0.01745329;
    public const double Rad2Deg = 57.29578;

    /// <summary>Entry n is 10^-n, except entry 0, which is 0 (so a 0-digit comparison never holds).</summary>
    public static readonly double[] TrailingDigits =
    [
        0, 0.1, 0.01, 0.001, 1e-4, 1e-5, 1e-6, 1e-7, 1e-8, 1e-9, 1e-10, 1e-11, 1e-12,
    ];

    /// <summary>
    /// NaN fails both comparisons and is returned unchanged.
    /// </summary>
    public static double Clamp01(double value) => value < 0 ? 0 : value > 1 ? 1 : value;

    public static double Clamp(double value, double min, double max) =>
        value < min ? min : value > max ? max : value;

    /// <summary>
    /// The factor is bounded first, so the result does not run past either end: from 10 to 20, a
    /// factor of 1.5 gives 20.
    /// </summary>
    public static double Lerp(double a, double b, double t) => (b - a) * Clamp01(t) + a;

    public static double Abs(double value) => Math.Abs(value);

    /// <summary>
    /// A comparison with NaN is false, so a NaN on either side returns a, unlike Math.Max.
    /// </summary>
    public static double Max(double a, double b) => a <= b ? b : a;

    public static double Min(double a, double b) => a >= b ? b : a;

    public static double Max(IReadOnlyList<double> values)
    {
        // Starts from the lowest finite double, which is also the result for an empty list; NaN
        // entries are skipped.
        double result = -1.7976931348623157e308;
        for (int i = 0; i < values.Count; i++)
        {
            if (values[i] > result)
            {
                result = values[i];
            }
        }
        return result;
    }

    public static double Min(IReadOnlyList<double> values)
    {
        double result = 1.7976931348623157e308;
        for (int i = 0; i < values.Count; i++)
        {
            if (values[i] < result)
            {
                result = values[i];
            }
        }
        return result;
    }

    public static int CeilToInt(double value) => (int)Math.Ceiling(value);

    public static double CeilToDouble(double value) => Math.Ceiling(value);

    /// <summary>
    /// The difference must be strictly below the tolerance, and n must be 0 to 12 to stay inside
    /// the table. With n = 3, 1.0 and 1.0005 match because 0.0005 is below 0.001.
    /// </summary>
    public static bool EqualsNDigitPrecision(double left, double right, int n) =>
        Math.Abs(left - right) < TrailingDigits[n];

    public static bool Equals1DigitPrecision(double left, double right) => EqualsNDigitPrecision(left, right, 1);

    public static bool Equals3DigitPrecision(double left, double right) => EqualsNDigitPrecision(left, right, 3);

    public static bool Equals12DigitPrecision(double left, double right) => EqualsNDigitPrecision(left, right, 12);
}
