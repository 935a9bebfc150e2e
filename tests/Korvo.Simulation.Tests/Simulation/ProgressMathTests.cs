using GameLogics;

namespace Korvo.Simulation.Tests.Simulation;

/// <summary>
/// The vector loop must give, element by element, the bits of (d × p + dt) / d, and report exactly
/// the elements in use, whatever their number and however odd the values.
/// </summary>
public class ProgressMathTests
{
    private const double Dt = 0.016;

    private static readonly double[] Odd = [0, 0.999, 1, 1.5, double.NaN, double.PositiveInfinity, -0.0, 1e-310, 0.3];
    private static readonly double[] Durations = [0.8, 0, 1e-3, double.NaN, 3.2, -1, 0.016, 7e9, 0.48];

    private static double[] Room(int count, Func<int, double> value)
    {
        var array = new double[ProgressMath.Padded(count) + ProgressMath.Width];
        for (int i = 0; i < array.Length; i++)
        {
            // Beyond the elements in use: values that must not be reported.
            array[i] = i < count ? value(i) : 0.99999;
        }
        return array;
    }

    /// <summary>Checks each element in use against the scalar formula; returns the bits the loop must report.</summary>
    private static ulong ScalarBits(double[] progress, int count, Func<int, double> scalar, Func<double, bool> reported)
    {
        ulong expected = count > 64 ? ulong.MaxValue : 0;
        for (int i = 0; i < count; i++)
        {
            double value = scalar(i);
            Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(progress[i]));
            if (reported(value) && i < 64)
            {
                expected |= 1UL << i;
            }
        }
        return expected;
    }

    public static TheoryData<int> Counts => new(0, 1, 3, 4, 5, 7, 8, 9, 13, 64, 67);

    [Theory]
    [MemberData(nameof(Counts))]
    public void EachDurationGivesTheScalarBitsAndTheFullOnes(int count)
    {
        double[] progress = Room(count, i => Odd[i % Odd.Length]);
        double[] durations = Room(count, i => Durations[(i * 7) % Durations.Length]);
        double[] before = (double[])progress.Clone();

        ulong reached = ProgressMath.Advance(progress, durations, count, Dt);

        ulong expected = ScalarBits(progress, count, i => (durations[i] * before[i] + Dt) / durations[i], v => v >= 1);
        Assert.Equal(expected, reached);
    }
}
