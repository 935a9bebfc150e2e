using GameLogics;
using Korvo.Schema;

namespace Korvo.Simulation.Tests.Simulation;

/// <summary>
/// Houses on trajectories must hold, tick for tick, the bits of counting each house by
/// (period × p + dt) / period, and send out the same houses' pedestrians in the same ticks, through
/// every way a house leaves its trajectory: the coefficient or the step changing, values read from the
/// model on and off a trajectory, idle houses counting past the last step, periods with no trajectory.
/// </summary>
public class HouseRowTests
{
    private const double Dt = 0.016;

    // Platforms in map order with their house levels and the progress the model holds at the start:
    // 0 and a value ten ticks from 0 lie on their trajectories, the others on none.
    private static readonly (int Platform, int Level)[] Layout = [(1, 1), (4, 2), (2, 3), (7, 1)];

    private static double TenTicks(double period)
    {
        double value = 0;
        for (int k = 0; k < 10; k++)
        {
            value = ProgressMath.After(period, value, Dt);
        }
        return value;
    }

    /// <summary>
    /// The script: working or idle (idle for longer than a trajectory's steps), the coefficient and the
    /// step of tick t.
    /// </summary>
    private static (bool Managed, double Coefficient, double Dt) TickOf(int t) => (
        t < 1200 || t >= 5600,
        t is >= 400 and < 700 ? 0.75 : 1,
        t == 250 ? 0.032 : t is >= 900 and < 904 ? 0.02 : Dt);

    [Theory]
    [InlineData(1.6, 2.0, 2.5)]
    [InlineData(0.0, double.NaN, 3.2)]
    [InlineData(1e300, -1.0, 100.0)]
    [InlineData(double.PositiveInfinity, 1e-3, 0.016)]
    public void HousesCountAndSpendAsTickByTick(double period1, double period2, double period3)
    {
        var levels = new DenseTable<HouseLevel>(new Dictionary<int, HouseLevel>
        {
            [1] = new HouseLevel { SpawnPeriodSec = period1 },
            [2] = new HouseLevel { SpawnPeriodSec = period2 },
            [3] = new HouseLevel { SpawnPeriodSec = period3 },
        });
        double[] periods = [period1, period2, period3];
        var platforms = new Dictionary<int, House>();
        double[] expected = [0, TenTicks(period2), 0.37, 1.5];
        for (int i = 0; i < Layout.Length; i++)
        {
            platforms[Layout[i].Platform] = new House { Level = Layout[i].Level, NormalizedProgress = expected[i] };
        }
        var trajectories = new Trajectories();
        var row = new HouseRow();
        row.Read(platforms);
        int passed = 0;

        void AssertValues(int t)
        {
            for (int i = 0; i < row.Count; i++)
            {
                Assert.True(BitConverter.DoubleToInt64Bits(expected[i]) == BitConverter.DoubleToInt64Bits(row.ValueAt(i)),
                    $"tick {t}, house {i}: {row.ValueAt(i):R}, counted tick by tick {expected[i]:R}");
            }
        }

        for (int t = 0; t < 6800; t++)
        {
            (bool managed, double coefficient, double dt) = TickOf(t);
            if (t is 600 or 1000 or 5700)
            {
                // Values go into the model and come back, one of them changed there (on tick 1000 to a
                // value on no trajectory, on tick 5700 to 0, which lies on every one).
                row.WriteBack();
                AssertBits(expected, platforms);
                House changed = platforms[Layout[t == 600 ? 0 : 3].Platform];
                changed.NormalizedProgress = t == 1000 ? 0.123 : t == 5700 ? 0 : changed.NormalizedProgress;
                expected[t == 600 ? 0 : 3] = changed.NormalizedProgress;
                row.Read(platforms);
            }
            if (!row.HasPeriodsFor(coefficient))
            {
                row.SetPeriods(levels, coefficient);
            }
            bool full = row.Advance(dt, trajectories);
            Assert.Equal(CountTickByTick(), full);
            if (managed && full)
            {
                for (int i = 0; i < row.Count; i++)
                {
                    bool sends = row.ValueAt(i) >= 1;
                    Assert.Equal(expected[i] >= 1, sends);
                    if (sends)
                    {
                        row.Restart(i);
                        expected[i] = 0;
                    }
                }
                row.FindDue();
            }
            AssertValues(t);
            if (t % 5 == 0)
            {
                // Ticks passed over within the quiet count: no house may be due in them.
                int passes = Math.Min(row.QuietTicks(managed), 40);
                passed += passes;
                for (int k = 0; k < passes; k++)
                {
                    row.Pass();
                    Assert.False(CountTickByTick() && managed, $"a house due in a tick passed over after tick {t}");
                }
                AssertValues(t);
            }

            bool CountTickByTick()
            {
                bool any = false;
                for (int i = 0; i < expected.Length; i++)
                {
                    expected[i] = ProgressMath.After(periods[Layout[i].Level - 1] * coefficient, expected[i], dt);
                    any |= expected[i] >= 1;
                }
                return any;
            }
        }
        if (periods.All(p => double.IsFinite(p) && p > 0))
        {
            Assert.True(passed > 1000, $"{passed} ticks passed over");
        }
        row.WriteBack();
        AssertBits(expected, platforms);
    }

    [Fact]
    public void ARowThatNeverCountedWritesNothingBack()
    {
        var house = new House { Level = 1 };
        var row = new HouseRow();
        row.Read(new Dictionary<int, House> { [1] = house });
        row.WriteBack();
        Assert.False(house.IsSet(2));
    }

    [Fact]
    public void AHouseReadAtTheLastStepOfItsTrajectoryCountsOnTickByTick()
    {
        // A period whose count never reaches 1 within the trajectory's steps.
        const double period = 100;
        var trajectory = new Trajectory(period, Dt);
        double last = trajectory.At(Trajectory.MaxSteps);
        var levels = new DenseTable<HouseLevel>(new Dictionary<int, HouseLevel> { [1] = new HouseLevel { SpawnPeriodSec = period } });
        var house = new House { Level = 1, NormalizedProgress = last };
        var row = new HouseRow();
        row.Read(new Dictionary<int, House> { [1] = house });
        row.SetPeriods(levels, 1);
        row.Advance(Dt, new Trajectories());
        row.WriteBack();
        Assert.Equal(BitConverter.DoubleToInt64Bits(ProgressMath.After(period, last, Dt)), BitConverter.DoubleToInt64Bits(house.NormalizedProgress));
    }

    private static void AssertBits(double[] expected, Dictionary<int, House> platforms)
    {
        int i = 0;
        foreach (House house in platforms.Values)
        {
            Assert.Equal(BitConverter.DoubleToInt64Bits(expected[i++]), BitConverter.DoubleToInt64Bits(house.NormalizedProgress));
        }
    }
}
