using GameLogics;

namespace Korvo.Simulation.Tests.Simulation;

/// <summary>
/// A trajectory's step k must hold the bits of k ticks of (d × p + dt) / d from 0, its reach the first
/// step not below 1, and a value must be found only at a step holding exactly its bits.
/// </summary>
public class TrajectoryTests
{
    private const double Dt = 0.016;

    [Theory]
    [InlineData(0.5)]
    [InlineData(3.2)]
    [InlineData(1e-3)]
    [InlineData(0.016)]
    [InlineData(60)]
    public void StepsHoldTheTickByTickValuesAndReachIsTheFirstNotBelowOne(double duration)
    {
        var trajectory = new Trajectory(duration, Dt);
        double value = 0;
        int reach = Trajectory.Never;
        for (int step = 0; step <= Trajectory.MaxSteps; step++)
        {
            Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(trajectory.At(step)));
            if (reach == Trajectory.Never && !(value < 1))
            {
                reach = step;
            }
            value = ProgressMath.After(duration, value, Dt);
        }
        Assert.Equal(reach, trajectory.Reach);
        // Asked out of order, the steps are the same.
        Assert.Equal(BitConverter.DoubleToInt64Bits(trajectory.At(17)), BitConverter.DoubleToInt64Bits(new Trajectory(duration, Dt).At(17)));
    }

    [Fact]
    public void AnArrayOfStepsHandedOutKeepsItsValuesWhenTheTrajectoryGrows()
    {
        var trajectory = new Trajectory(0.5, Dt);
        double[] steps = trajectory.Through(40);
        double[] before = steps[..41];
        Assert.Equal(BitConverter.DoubleToInt64Bits(trajectory.At(Trajectory.MaxSteps)),
            BitConverter.DoubleToInt64Bits(new Trajectory(0.5, Dt).At(Trajectory.MaxSteps)));
        for (int step = 0; step <= 40; step++)
        {
            Assert.Equal(BitConverter.DoubleToInt64Bits(before[step]), BitConverter.DoubleToInt64Bits(steps[step]));
            Assert.Equal(BitConverter.DoubleToInt64Bits(trajectory.At(step)), BitConverter.DoubleToInt64Bits(steps[step]));
        }
    }

    [Fact]
    public void AProgressThatNeverReachesOneWithinTheStepsHasNoReach()
    {
        // Each tick adds a sixty-thousandth: 1 lies far beyond the last step.
        Assert.Equal(Trajectory.Never, new Trajectory(1000, Dt).Reach);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Trajectory(1000, Dt).At(Trajectory.MaxSteps + 1));
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void DurationsWithoutFiniteValuesHaveNoTrajectory(double duration)
    {
        var trajectories = new Trajectories();
        Assert.Null(trajectories.For(duration, Dt));
        Assert.Null(trajectories.For(3.2, duration));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Trajectory(duration, Dt));
    }

    [Fact]
    public void ValuesAreFoundOnlyAtAStepWithTheirBits()
    {
        var trajectory = new Trajectory(3.2, Dt);
        Assert.True(trajectory.TryFind(trajectory.At(123), out int step));
        Assert.Equal(123, step);
        Assert.True(trajectory.TryFind(0, out step));
        Assert.Equal(0, step);
        Assert.False(trajectory.TryFind(-0.0, out _));
        Assert.False(trajectory.TryFind(trajectory.At(10) + 1e-12, out _));
        Assert.False(trajectory.TryFind(double.NaN, out _));
        Assert.False(trajectory.TryFind(7, out _));
        // The last step has no next one: a value found there could not go on along the trajectory.
        var slow = new Trajectory(100, Dt);
        Assert.False(slow.TryFind(slow.At(Trajectory.MaxSteps), out _));
        Assert.True(slow.TryFind(slow.At(Trajectory.MaxSteps - 1), out step));
        Assert.Equal(Trajectory.MaxSteps - 1, step);
    }

    [Fact]
    public void OneDurationSharesOneTrajectoryAndAKnownOneIsKeptWhileItFollows()
    {
        var trajectories = new Trajectories();
        Trajectory? a = trajectories.For(2.5, Dt);
        Assert.Same(a, trajectories.For(2.5, Dt));
        Assert.Same(a, trajectories.For(a, 2.5, Dt));
        Assert.NotSame(a, trajectories.For(a, 2.5, 0.032));
        Assert.NotSame(a, trajectories.For(a, 2.4999999999999996, Dt));
    }
}
