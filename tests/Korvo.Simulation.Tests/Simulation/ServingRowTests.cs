using GameLogics;
using Korvo.Schema;

namespace Korvo.Simulation.Tests.Simulation;

/// <summary>
/// The serving progress on its trajectory must hold, tick for tick, the bits of (c × p + dt) / c and
/// serve in the same ticks, through taps, serving-time and step changes, ticks without a Ready customer,
/// values read back from the business on and off the trajectory and a serving longer than the steps;
/// the business must be written as serving writes it, only once it advanced.
/// </summary>
public class ServingRowTests
{
    private const double Dt = 0.016;
    private const double Tap = 0.05000000074505806;

    /// <summary>The script: the serving time and step of tick t, and whether a Ready customer waits.</summary>
    private static (double Duration, double Dt, bool Ready) TickOf(int t, double duration) => (
        (t is 50 or 51 ? Tap : 1) * duration * (t is >= 300 and < 600 ? 0.8 : 1),
        t == 700 ? 0.032 : Dt,
        t is not (>= 800 and < 850));

    [Theory]
    [InlineData(0.5)]
    [InlineData(3.2)]
    [InlineData(100.0)]
    [InlineData(0.0)]
    [InlineData(double.NaN)]
    [InlineData(1e300)]
    public void ServingAdvancesAndServesAsTickByTick(double duration)
    {
        var business = new Business { NormalizedProgress = 0.25 };
        double expected = 0.25;
        var trajectories = new Trajectories();
        var row = new ServingRow();
        row.Read(business);
        int served = 0;
        int passed = 0;

        for (int t = 0; t < 7000; t++)
        {
            if (t is 900 or 1200 or 1500)
            {
                // The progress goes into the business and comes back (on tick 1200 changed there to a
                // value on no trajectory, on tick 1500 to one ten steps along it).
                row.WriteBack();
                Assert.Equal(BitConverter.DoubleToInt64Bits(expected), BitConverter.DoubleToInt64Bits(business.NormalizedProgress));
                if (t == 1200)
                {
                    business.NormalizedProgress = expected = 0.123;
                }
                else if (t == 1500)
                {
                    Trajectory? trajectory = trajectories.For(duration, Dt);
                    business.NormalizedProgress = expected = trajectory?.At(10) ?? 0.5;
                }
                row.Read(business);
            }
            (double c, double dt, bool ready) = TickOf(t, duration);
            if (ready)
            {
                row.Advance(c, dt, trajectories);
                expected = ProgressMath.After(c, expected, dt);
            }
            AssertValue(t);
            if (!row.IsBelowOne)
            {
                business.NormalizedProgress = 0;
                row.Restart();
                expected = 0;
                served++;
            }
            else if (t % 3 == 0 && c == duration)
            {
                // Ticks passed over within the quiet count: the customer may not be due in them.
                int passes = Math.Min(row.QuietTicks(ready), 40);
                passed += passes;
                for (int k = 0; k < passes; k++)
                {
                    row.Pass();
                    expected = ready ? ProgressMath.After(c, expected, dt) : expected;
                    Assert.True(expected < 1, $"the customer due in a tick passed over after tick {t}");
                }
                AssertValue(t);
            }
        }
        if (double.IsFinite(duration) && duration > 0)
        {
            Assert.True(passed > 1000, $"{passed} ticks passed over");
        }

        void AssertValue(int t)
        {
            Assert.True(BitConverter.DoubleToInt64Bits(expected) == BitConverter.DoubleToInt64Bits(row.Value),
                $"tick {t}: {row.Value:R}, served tick by tick {expected:R}");
            Assert.Equal(expected < 1, row.IsBelowOne);
        }
        row.WriteBack();
        Assert.Equal(BitConverter.DoubleToInt64Bits(expected), BitConverter.DoubleToInt64Bits(business.NormalizedProgress));
        if (duration == 0.5)
        {
            Assert.True(served > 100);
        }
    }

    [Fact]
    public void TheBusinessIsWrittenOnlyAfterTheServingAdvanced()
    {
        var business = new Business();
        var trajectories = new Trajectories();
        var row = new ServingRow();
        row.Read(business);
        row.WriteBack();
        Assert.False(business.IsSet(2));

        row.Advance(0.5, Dt, trajectories);
        Assert.False(business.IsSet(2));
        row.WriteBack();
        Assert.True(business.IsSet(2));
        Assert.Equal(ProgressMath.After(0.5, 0, Dt), business.NormalizedProgress);
    }
}
