using GameLogics;
using Korvo.Schema;

namespace Korvo.Simulation.Tests.Simulation;

/// <summary>
/// The queue row counts its places on a trajectory and settles them only when one can act; what it
/// writes back must be, place by place and bit by bit, what advancing every pedestrian every tick by
/// (c × p + dt) / c gives, whatever the duration does meanwhile and whatever the model held.
/// </summary>
public class QueueRowTests
{
    private const double Dt = 0.016;

    /// <summary>A queue as the model holds it, advanced tick by tick as the rules say.</summary>
    private sealed class Reference
    {
        public readonly List<PedestrianSlot> Places;

        public Reference(List<PedestrianSlot> places) => Places = places;

        public void Tick(double c, double dt, int capacity)
        {
            for (int j = 1; j - 1 < Places.Count; j++)
            {
                Pedestrian? p = Places[j - 1].Pedestrian;
                if (p == null)
                {
                    continue;
                }
                p.NormalizedProgress = (c * p.NormalizedProgress + dt) / c;
                if (p.NormalizedProgress < 1)
                {
                    continue;
                }
                if (j == capacity)
                {
                    p.CurrentState = PedestrianState.Ready;
                    p.NormalizedProgress = 0;
                }
                else if (j < Places.Count && Places[j].Pedestrian == null)
                {
                    Places[j].Pedestrian = p;
                    Places[j - 1].Pedestrian = null;
                    p.NormalizedProgress = 0;
                }
            }
        }
    }

    /// <summary>The same queue twice: one advanced by the row, one by the reference.</summary>
    private sealed class Twin
    {
        private readonly Trajectories _trajectories = new();
        private readonly List<PedestrianSlot> _rowPlaces;
        private readonly Reference _reference;
        private QueueRow _row = new();
        private int _serial;

        public Twin(int places, params double?[] standing)
        {
            _rowPlaces = Places(places, standing);
            _reference = new Reference(Places(places, standing));
            _row.Read(_rowPlaces);
        }

        private static List<PedestrianSlot> Places(int count, double?[] standing)
        {
            var places = new List<PedestrianSlot>();
            for (int j = 0; j < count; j++)
            {
                var slot = new PedestrianSlot();
                if (j < standing.Length && standing[j] is double progress)
                {
                    // A negative value: a pedestrian whose progress the model never set.
                    var pedestrian = new Pedestrian { CurrentState = PedestrianState.InQueue, Platform = -1 - j };
                    if (progress >= 0)
                    {
                        pedestrian.NormalizedProgress = progress;
                    }
                    slot.Pedestrian = pedestrian;
                }
                places.Add(slot);
            }
            return places;
        }

        public int Ticks { get; private set; }

        public int Served { get; private set; }

        /// <summary>A waiting pedestrian steps on the first place when it is free.</summary>
        public void Enqueue()
        {
            if (_rowPlaces.Count == 0 || _rowPlaces[0].Pedestrian != null)
            {
                return;
            }
            _serial++;
            foreach (List<PedestrianSlot> places in new[] { _rowPlaces, _reference.Places })
            {
                places[0].Pedestrian = new Pedestrian
                {
                    CurrentState = PedestrianState.InQueue, NormalizedProgress = 0, Platform = _serial,
                };
            }
            _row.Set(0, _rowPlaces[0].Pedestrian);
        }

        public void Tick(double c, int capacity, double dt = Dt)
        {
            GameLogic.AdvanceQueue(_trajectories, _rowPlaces, ref _row, c, capacity, dt);
            _reference.Tick(c, dt, capacity);
            Ticks++;
        }

        /// <summary>The customer ready on the last place of the capacity leaves.</summary>
        public void Serve(int capacity)
        {
            int last = capacity - 1;
            if (last < 0 || last >= _rowPlaces.Count || _rowPlaces[last].Pedestrian == null || !_row.IsReady(last))
            {
                return;
            }
            Assert.Equal(PedestrianState.Ready, _reference.Places[last].Pedestrian!.CurrentState);
            _rowPlaces[last].Pedestrian!.NormalizedProgress = 0;
            _rowPlaces[last].Pedestrian = null;
            _reference.Places[last].Pedestrian = null;
            _row.Set(last, null);
            Served++;
        }

        /// <summary>The values go into the model, which must then hold what the reference holds.</summary>
        public void Publish()
        {
            _row.WriteBack();
            for (int j = 0; j < _rowPlaces.Count; j++)
            {
                Pedestrian? actual = _rowPlaces[j].Pedestrian;
                Pedestrian? expected = _reference.Places[j].Pedestrian;
                string where = $"place {j} after {Ticks} ticks";
                Assert.True((actual == null) == (expected == null), where);
                if (actual == null || expected == null)
                {
                    continue;
                }
                Assert.True(expected.Platform == actual.Platform, where);
                Assert.True(expected.CurrentState == actual.CurrentState, where);
                Assert.True(expected.IsSet(2) == actual.IsSet(2), where);
                Assert.True(BitConverter.DoubleToInt64Bits(expected.NormalizedProgress)
                    == BitConverter.DoubleToInt64Bits(actual.NormalizedProgress),
                    $"{where}: {actual.NormalizedProgress:R} instead of {expected.NormalizedProgress:R}");
                Assert.True(expected.CurrentState == PedestrianState.Ready == _row.IsReady(j), where);
            }
        }

        /// <summary>Someone outside writes a progress into the model; the row reads the places again.</summary>
        public void WriteFromOutside(int place, double progress)
        {
            Publish();
            foreach (List<PedestrianSlot> places in new[] { _rowPlaces, _reference.Places })
            {
                if (places[place].Pedestrian is Pedestrian pedestrian)
                {
                    pedestrian.NormalizedProgress = progress;
                }
            }
            _row.Read(_rowPlaces);
        }
    }

    // Rows of ticks between publishings, as the frame loop and the block runs give them.
    private static readonly int[] Rows = [1, 7, 201, 3, 64, 250, 2];

    /// <summary>
    /// Runs a queue for some ticks: pedestrians come whenever the first place is free and the ready
    /// customer is served every <paramref name="serveEvery"/> ticks (never when 0), publishing in rows.
    /// </summary>
    private static void Run(Twin twin, int ticks, Func<int, double> c, int capacity, int serveEvery,
        Func<int, double>? dt = null, Action<int>? between = null, int[]? rows = null)
    {
        rows ??= Rows;
        int row = 0;
        int inRow = 0;
        for (int t = 0; t < ticks; t++)
        {
            between?.Invoke(t);
            twin.Enqueue();
            twin.Tick(c(twin.Ticks), capacity, dt?.Invoke(twin.Ticks) ?? Dt);
            if (serveEvery > 0 && t % serveEvery == serveEvery - 1)
            {
                twin.Serve(capacity);
            }
            if (++inRow == rows[row % rows.Length])
            {
                twin.Publish();
                row++;
                inRow = 0;
            }
        }
        twin.Publish();
    }

    [Theory]
    // A busy queue whose places are each crossed in a little over 30 ticks.
    [InlineData(5, 5, 0.5, 47)]
    // Serving is quicker than a place is crossed: the queue runs dry at the front.
    [InlineData(6, 6, 0.8, 5)]
    // Serving slower than the queue: everyone waits behind a taken place, counting beyond 1.
    [InlineData(4, 4, 0.16, 300)]
    // A place is crossed within a tick: a pedestrian moves up several places at once.
    [InlineData(6, 6, 0.005, 3)]
    // Exactly one tick per place.
    [InlineData(3, 3, 0.016, 2)]
    // A capacity smaller than the places: the customer is ready before the end of the queue.
    [InlineData(7, 3, 0.3, 29)]
    // A capacity beyond the places: nobody is ever ready, the last place waits.
    [InlineData(3, 5, 0.2, 10)]
    // A single place.
    [InlineData(1, 1, 0.4, 20)]
    public void ARowOfPlacesGivesTheTickByTickValues(int places, int capacity, double c, int serveEvery)
    {
        var twin = new Twin(places);
        Run(twin, 3000, _ => c, capacity, serveEvery);
        Assert.True(twin.Served > 0 || capacity > places);
    }

    [Fact]
    public void AFullQueueWaitsBeyondTheLastStepAndMovesUpPlaceByPlaceWhenServingResumes()
    {
        var twin = new Twin(5);
        // Full within a few seconds; nobody is served for longer than a trajectory's steps last.
        Run(twin, Trajectory.MaxSteps + 500, _ => 0.5, 5, 0);
        // Then a customer leaves now and then: each place behind one counting beyond 1 moves at once.
        Run(twin, 2000, _ => 0.5, 5, 97);
        Assert.True(twin.Served > 10);
    }

    [Fact]
    public void TheDurationOrTheTickChangingMidWayGoesOnFromTheValuesReached()
    {
        var twin = new Twin(6);
        // The district's coefficient changes twice, back and forth, then a few ticks are longer.
        // Published often, so that values reached before a change are seen after it.
        Run(twin, 1500, t => t < 400 ? 0.5 : t < 900 ? 0.35 : 0.5, 6, 40,
            dt: t => t is >= 1100 and < 1105 or 1300 ? 0.032 : Dt, rows: [1, 7, 3, 20, 2]);
        // The capacity shrinks below the places (and grows back) while the queue is full.
        Run(twin, 300, _ => 0.5, 4, 0, rows: [1, 7, 3, 20, 2]);
        Run(twin, 300, _ => 0.5, 6, 30, rows: [1, 7, 3, 20, 2]);
    }

    [Fact]
    public void ADurationChangeMeetsTheReadyCustomerAtEveryPointOfItsCycle()
    {
        int reach = new Trajectory(0.5, Dt).Reach;
        // The customer is ready after one place's walk and starts from 0 every reach ticks after.
        for (int change = reach; change <= 3 * reach + 1; change++)
        {
            var twin = new Twin(2);
            int at = change;
            Run(twin, 4 * reach, t => t < at ? 0.5 : 0.4, 2, 0, rows: [1, 5]);
        }
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(double.NaN)]
    [InlineData(-0.5)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(1e300)]
    [InlineData(200.0)]
    public void DurationsWithoutAUsefulTrajectoryGiveTheTickByTickValues(double c)
    {
        var twin = new Twin(4, 0.3, null, 0.999);
        // From the duration to a usual one, and back (the durations go by the twin's tick count).
        Run(twin, 300, t => t < 150 ? c : 0.5, 4, 13);
        Run(twin, 300, t => t < 450 ? 0.5 : c, 4, 13);
    }

    [Fact]
    public void ValuesReadFromTheModelGoOnOnOrOffTheTrajectory()
    {
        // Values the model held: unset, on a trajectory of 0.5, beyond 1, and odd ones.
        double onTrajectory = new Trajectory(0.5, Dt).At(12);
        var twin = new Twin(6, -1, onTrajectory, 0.3, 1.25, -0.0, null);
        Run(twin, 200, _ => 0.5, 6, 23, between: t =>
        {
            switch (t)
            {
                case 50:
                    twin.WriteFromOutside(2, onTrajectory);
                    break;
                case 90:
                    twin.WriteFromOutside(1, 0.123);
                    break;
                case 120:
                    // A value on the trajectory, written where someone had counted on beyond it.
                    twin.WriteFromOutside(0, new Trajectory(0.5, Dt).At(30));
                    break;
            }
        });
    }

    [Fact]
    public void AValueReadAtTheLastStepOfATrajectoryGoesOnTickByTick()
    {
        // Each tick adds 0.016 / 100 of a place: 1 lies far beyond the trajectory's last step.
        const double c = 100;
        double last = new Trajectory(c, Dt).At(Trajectory.MaxSteps);
        var twin = new Twin(2, last, new Trajectory(c, Dt).At(Trajectory.MaxSteps - 1));
        Run(twin, 50, _ => c, 2, 0);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(36)]
    [InlineData(114)]
    public void EverythingChangingAtOnceStillGivesTheTickByTickValues(int seed)
    {
        // Durations, steps, capacities, serving, outside writes and publishings at random moments.
        var random = new Random(seed);
        double[] durations = [0.5, 0.5, 0.3, 0.016, 0.005, 100, double.NaN];
        const int places = 6;
        var twin = new Twin(places, 0.2, null, 1.5);
        double c = 0.5;
        double dt = Dt;
        int capacity = places;
        int row = 1 + random.Next(40);
        for (int t = 0; t < 6000; t++)
        {
            if (random.Next(300) == 0)
            {
                c = durations[random.Next(durations.Length)];
            }
            dt = random.Next(200) == 0 ? 0.032 : random.Next(100) == 0 ? Dt : dt;
            if (random.Next(500) == 0)
            {
                capacity = places - 2 + random.Next(4);
            }
            if (random.Next(400) == 0)
            {
                double[] values = [new Trajectory(0.5, Dt).At(random.Next(40)), 0.3, 1.5];
                twin.WriteFromOutside(random.Next(places), values[random.Next(values.Length)]);
            }
            if (random.Next(2) == 0)
            {
                twin.Enqueue();
            }
            twin.Tick(c, capacity, dt);
            if (random.Next(25) == 0)
            {
                twin.Serve(capacity);
            }
            if (--row == 0)
            {
                twin.Publish();
                row = 1 + random.Next(40);
            }
        }
        twin.Publish();
    }

    [Fact]
    public void AQueueNobodyCanMoveInDoesNoWorkUntilSomeoneIsDue()
    {
        var trajectories = new Trajectories();
        var places = new List<PedestrianSlot> { new(), new(), new() };
        var row = new QueueRow();
        row.Read(places);
        var pedestrian = new Pedestrian { CurrentState = PedestrianState.InQueue, NormalizedProgress = 0 };
        places[0].Pedestrian = pedestrian;
        row.Set(0, pedestrian);
        int reach = trajectories.For(0.5, Dt)!.Reach;
        int passes = 0;
        for (int t = 0; t < 3 * reach; t++)
        {
            if (row.Advance(trajectories, 0.5, Dt, 3))
            {
                passes++;
                GameLogic.SettleQueue(places, ref row, 3);
            }
        }
        // Once on each place the pedestrian reached 1 on (the last one restarting as it is ready).
        Assert.InRange(passes, 3, 4);
    }
}
