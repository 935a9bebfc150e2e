using GameLogics;
using Korvo.Schema;

namespace Korvo.Simulation.Tests.Simulation;

/// <summary>
/// The walkers' row must hold, after every walk, the bits of walking tick by tick with that tick's
/// duration (tap × platform time × coefficient) and step, note exactly the walkers that do not walk or
/// reach 1, and write back the same values, whatever changes on the way: coefficients, taps, steps,
/// values read back from the model, walkers stopping, setting out and leaving the list.
/// </summary>
public class WalkerRowTests
{
    private const double Dt = 0.016;

    // Walking times by platform: ordinary ones, one that never arrives within a trajectory's steps,
    // ones without a trajectory (0, not a number, below 0), a huge one, one beyond the row's cached
    // platforms and one beyond the table's small keys.
    private static readonly Dictionary<int, double> Times = new()
    {
        [1] = 0.5, [2] = 3.2, [3] = 1000, [4] = 0, [5] = double.NaN, [6] = 1e300, [7] = -1, [20] = 0.8, [100] = 2,
    };

    // Every kind of walker; and only walkers of ordinary durations, none waiting, so that a change
    // is the only reason for the row to do more than count.
    private static readonly int[] Odd = [1, 2, 3, 4, 5, 6, 7, 20, 100, 2, 1];
    private static readonly int[] Ordinary = [1, 2, 20, 2, 1, 100];

    [Theory]
    [InlineData("steady", true)]
    [InlineData("coefficient", true)]
    [InlineData("tap", true)]
    [InlineData("step", true)]
    [InlineData("read on the way", true)]
    [InlineData("read off the way", true)]
    [InlineData("stop, set out, leave", true)]
    [InlineData("coefficient", false)]
    [InlineData("tap", false)]
    [InlineData("read off the way", false)]
    [InlineData("stop, set out, leave", false)]
    [InlineData("quiet walks passed", false)]
    public void EveryWalkGivesTheTickByTickValues(string change, bool odd)
    {
        var run = new Walk();
        foreach (int platform in odd ? Odd : Ordinary)
        {
            run.Walkers.Add(new Pedestrian { CurrentState = PedestrianState.GoToBusiness, Platform = platform });
        }
        if (odd)
        {
            // Pedestrians of the list that do not walk.
            run.Walkers.Insert(3, new Pedestrian { CurrentState = PedestrianState.ReadyToEnqueue, Platform = 2 });
            run.Walkers.Add(new Pedestrian { CurrentState = PedestrianState.InQueue, Platform = 1, NormalizedProgress = 0.4 });
        }
        run.Read();

        for (int tick = 0; tick < Trajectory.MaxSteps + 200; tick++)
        {
            double tap = 1;
            double coefficient = 1;
            double dt = Dt;
            switch (change)
            {
                case "coefficient":
                    coefficient = tick < 100 ? 1 : tick < 250 ? 0.7 : tick == 250 ? 0 : tick < 400 ? 0.7 : 1.3;
                    break;
                case "tap":
                    tap = tick is 40 or 41 or 200 ? 0.05 : 1;
                    break;
                case "step":
                    dt = tick is >= 50 and < 60 ? 0.032 : Dt;
                    break;
                case "read on the way" when tick % 97 == 5:
                    run.Publish();
                    run.Read();
                    break;
                case "read off the way" when tick == 80:
                    run.Publish();
                    run.Walkers[0].NormalizedProgress += 1e-9;
                    run.Walkers[1].NormalizedProgress = 0.25;
                    // The last step of a trajectory: beyond it the walker goes on walk by walk.
                    run.Walkers[2].NormalizedProgress = new Trajectory(Times[run.Walkers[2].Platform], Dt).At(Trajectory.MaxSteps);
                    run.Walkers[4].NormalizedProgress = -0.0;
                    run.Read();
                    break;
                case "quiet walks passed" when tick == 150:
                    // A walker off its trajectory: no walk is quiet until it has arrived.
                    run.Publish();
                    run.Walkers[0].NormalizedProgress += 1e-9;
                    run.Read();
                    break;
                case "stop, set out, leave":
                case "quiet walks passed":
                    run.Change(tick);
                    break;
            }
            run.Step(tap, coefficient, dt, passQuiet: change == "quiet walks passed");
            if (tick % 7 == 3)
            {
                run.Publish();
            }
        }
        run.Publish();
        Assert.True(change != "quiet walks passed" || run.Passed > 1000);
    }

    /// <summary>The row and, beside it, the values walking tick by tick gives.</summary>
    private sealed class Walk
    {
        private readonly WalkDurations _durations = new(new DenseTable<double>(Times), new Trajectories());
        private readonly List<double> _expected = new();
        private WalkerRow _row = new();

        public List<Pedestrian> Walkers { get; } = new();

        public int Passed { get; private set; }

        /// <summary>The row reads the model's values.</summary>
        public void Read()
        {
            _expected.Clear();
            foreach (Pedestrian pedestrian in Walkers)
            {
                _expected.Add(pedestrian.NormalizedProgress);
            }
            _row.Read(Walkers);
        }

        /// <summary>
        /// A walk beside one tick by tick; with <paramref name="passQuiet"/> a walk the row says is quiet
        /// is passed over (then nobody may arrive in it; those not walking wait on).
        /// </summary>
        public void Step(double tap, double coefficient, double dt, bool passQuiet = false)
        {
            var expectedNoted = new List<int>();
            for (int i = 0; i < Walkers.Count; i++)
            {
                if (WalkerRow.Walks(Walkers[i].CurrentState))
                {
                    double d = tap * Times[Walkers[i].Platform] * coefficient;
                    _expected[i] = ProgressMath.After(d, _expected[i], dt);
                    if (_expected[i] < 1)
                    {
                        continue;
                    }
                }
                expectedNoted.Add(i);
            }

            Span<int> noted = stackalloc int[8];
            int count;
            if (passQuiet && _row.QuietWalks > 0)
            {
                _row.Pass();
                Assert.All(expectedNoted, i => Assert.False(WalkerRow.Walks(Walkers[i].CurrentState)));
                Assert.Equal(_row.Waiting, expectedNoted.Count > 0);
                expectedNoted.Clear();
                count = 0;
                Passed++;
            }
            else
            {
                count = _row.Walk(Walkers, _durations, tap, coefficient, dt, noted);
            }

            Assert.Equal(expectedNoted.Count, count);
            Assert.Equal(expectedNoted.Take(noted.Length), noted[..Math.Min(count, noted.Length)].ToArray());
            for (int i = 0; i < Walkers.Count; i++)
            {
                Assert.Equal(BitConverter.DoubleToInt64Bits(_expected[i]), BitConverter.DoubleToInt64Bits(_row.ProgressAt(i)));
            }
            // Walkers that arrived set out again from 0, as the settling pass sends walkers home.
            foreach (int i in expectedNoted)
            {
                if (WalkerRow.Walks(Walkers[i].CurrentState))
                {
                    SetWalking(i, true);
                }
            }
        }

        /// <summary>The model gets the walkers' values, and exactly those.</summary>
        public void Publish()
        {
            var before = Walkers.Select(p => p.NormalizedProgress).ToArray();
            _row.WriteBack(Walkers);
            for (int i = 0; i < Walkers.Count; i++)
            {
                double expected = WalkerRow.Walks(Walkers[i].CurrentState) ? _expected[i] : before[i];
                Assert.Equal(BitConverter.DoubleToInt64Bits(expected), BitConverter.DoubleToInt64Bits(Walkers[i].NormalizedProgress));
            }
        }

        /// <summary>Walkers stopping, setting out, leaving the list and joining it, as the steps do.</summary>
        public void Change(int tick)
        {
            switch (tick)
            {
                case 30:
                    Walkers[1].CurrentState = PedestrianState.ReadyToEnqueue;
                    SetWalking(1, false);
                    break;
                case 60:
                    Walkers[1].CurrentState = PedestrianState.GoToHomeWithoutGood;
                    SetWalking(1, true);
                    break;
                case 90:
                    Remove(0);
                    Remove(4);
                    break;
                case 95:
                    Walkers.Add(new Pedestrian { CurrentState = PedestrianState.GoToHomeWithGood, Platform = 2 });
                    _expected.Add(0);
                    _row.Add(2, _durations);
                    Walkers.Add(new Pedestrian { CurrentState = PedestrianState.GoToBusiness, Platform = 100 });
                    _expected.Add(0);
                    _row.Add(100, _durations);
                    break;
            }
        }

        private void SetWalking(int i, bool walking)
        {
            Walkers[i].NormalizedProgress = 0;
            _expected[i] = 0;
            _row.SetWalking(i, walking, Walkers[i].Platform, _durations);
        }

        private void Remove(int i)
        {
            int count = Walkers.Count;
            Walkers.RemoveAt(i);
            _expected.RemoveAt(i);
            _row.Move(i + 1, i, count - i - 1);
            _row.Truncate(count - 1);
        }
    }
}
