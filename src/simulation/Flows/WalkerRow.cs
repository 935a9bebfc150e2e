using System.Runtime.InteropServices;

namespace GameLogics;

/// <summary>
/// The progress of a district's walkers, parallel to its walking list: element i belongs to the
/// pedestrian at position i.
/// <para>
/// A walker that set out from 0 and walks every tick at one duration is on that duration's
/// trajectory: its progress is the trajectory's value at the number of walks since it set out, and
/// nothing is done for it until the walk at which it arrives (or leaves the trajectory at its last
/// step). The row keeps the earliest such walk, so a walk before it costs nothing per walker. A walker
/// whose duration changes on the way (a tap, another coefficient or step), whose progress was read
/// from the model off every trajectory, or whose duration has none, is advanced walk by walk until it
/// sets out again. Walkers that do not walk are noted at every walk.
/// </para>
/// </summary>
internal struct WalkerRow
{
    public WalkerRow()
    {
    }

    private Leg[] _legs = new Leg[16];

    // The number of walks so far: a walker on a trajectory is at step _clock - Start.
    private long _clock;
    // No walker on a trajectory arrives or reaches the trajectory's last step before this walk.
    private long _due = long.MaxValue;
    // Walkers advanced walk by walk, and walkers of the list that do not walk.
    private int _explicit;
    private int _idle;

    // The tap factor, coefficient and step the durations are for, as bits; a walker whose duration
    // could not be worked out on the way clears _keyed, and the next walk works every duration out again.
    private long _tapBits;
    private long _coefficientBits;
    private long _dtBits;
    private bool _keyed;

    // The trajectories of the small platform numbers at the durations last asked.
    private readonly Trajectory?[] _routes = new Trajectory?[WalkDurations.CachedPlatforms];

    private struct Leg
    {
        // The progress of a walker advanced walk by walk, or of one that does not walk.
        public double Progress;
        public double Duration;
        // The values of the trajectory a walker is on, up to Ends at least (null when it is advanced
        // walk by walk or does not walk), and the walk count it set out at.
        public double[]? Steps;
        public long Start;
        // The walk at which a walker on a trajectory arrives or reaches the trajectory's last step.
        public long Ends;
        public bool Walks;
    }

    public int Count { get; private set; }

    public static bool Walks(PedestrianState state) =>
        state == PedestrianState.GoToBusiness || state == PedestrianState.GoToHomeWithGood
        || state == PedestrianState.GoToHomeWithoutGood;

    /// <summary>The current progress of the walker at position i.</summary>
    public readonly double ProgressAt(int i) => ValueOf(in _legs[i]);

    public void Read(List<Pedestrian> walkers)
    {
        Count = 0;
        Reserve(walkers.Count);
        _explicit = 0;
        _idle = 0;
        foreach (Pedestrian pedestrian in CollectionsMarshal.AsSpan(walkers))
        {
            bool walks = Walks(pedestrian.CurrentState);
            _legs[Count] = new Leg { Progress = pedestrian.NormalizedProgress, Duration = 1, Walks = walks };
            if (walks)
            {
                _explicit++;
            }
            else
            {
                _idle++;
            }
            Count++;
        }
        _due = long.MaxValue;
        _keyed = false;
    }

    /// <summary>The walkers on their way get their advanced progress; the others were written as they changed.</summary>
    public readonly void WriteBack(List<Pedestrian> walkers)
    {
        Span<Pedestrian> pedestrians = CollectionsMarshal.AsSpan(walkers)[..Count];
        ReadOnlySpan<Leg> legs = _legs.AsSpan(0, Count);
        for (int i = 0; i < pedestrians.Length; i++)
        {
            if (legs[i].Walks)
            {
                pedestrians[i].NormalizedProgress = ValueOf(in legs[i]);
            }
        }
    }

    /// <summary>
    /// One tick of walking with the durations of this tap factor and coefficient: the walkers on
    /// their way advance by (D × p + dt) / D. Notes, in ascending order, the positions of the walkers
    /// that do not walk and of those that reach 1 (or whose progress is not a number); returns their
    /// count, which may exceed the room in <paramref name="noted"/> (then only the first ones are noted).
    /// </summary>
    public int Walk(List<Pedestrian> walkers, WalkDurations durations, double tap, double coefficient, double dt,
        Span<int> noted)
    {
        if (!_keyed || BitConverter.DoubleToInt64Bits(tap) != _tapBits
            || BitConverter.DoubleToInt64Bits(coefficient) != _coefficientBits
            || BitConverter.DoubleToInt64Bits(dt) != _dtBits)
        {
            Rekey(walkers, durations, tap, coefficient, dt);
        }
        _clock++;
        if (_explicit == 0 && _idle == 0 && _clock < _due)
        {
            return 0;
        }
        return WalkDue(dt, noted);
    }

    /// <summary>
    /// How many following walks at the same durations and step would only count: no walker is advanced
    /// walk by walk, and none arrives or leaves its trajectory before them. Walkers of the list that do
    /// not walk are left to the caller (see <see cref="Waiting"/>).
    /// </summary>
    public readonly int QuietWalks => _explicit != 0 ? 0 : (int)Math.Min(_due - _clock - 1, int.MaxValue);

    /// <summary>Whether some pedestrian of the list does not walk (waits at the business, or stands in its queue).</summary>
    public readonly bool Waiting => _idle != 0;

    /// <summary>A walk of the quiet ones (see <see cref="QuietWalks"/>): only the count goes on.</summary>
    public void Pass() => _clock++;

    /// <summary>A walker appended to the list, on its way from progress 0.</summary>
    public void Add(int platform, WalkDurations durations)
    {
        Reserve(Count + 1);
        _legs[Count] = default;
        SetOut(ref _legs[Count], platform, durations);
        Count++;
    }

    /// <summary>The walker at position i stopped (false) or set out from 0 (true).</summary>
    public void SetWalking(int i, bool walking, int platform, WalkDurations durations)
    {
        ref Leg leg = ref _legs[i];
        if (!leg.Walks)
        {
            _idle--;
        }
        else if (leg.Steps == null)
        {
            _explicit--;
        }
        if (walking)
        {
            SetOut(ref leg, platform, durations);
        }
        else
        {
            leg = new Leg { Progress = 0, Duration = 1 };
            _idle++;
        }
    }

    /// <summary>Moves the elements of [from, from + length) to position to, as the list's elements move.</summary>
    public readonly void Move(int from, int to, int length) =>
        // Overlapping ranges copy as the list's elements do.
        _legs.AsSpan(from, length).CopyTo(_legs.AsSpan(to));

    /// <summary>Keeps the first elements only (after <see cref="Move"/> packed the ones that stay).</summary>
    public void Truncate(int count)
    {
        Count = count;
        _explicit = 0;
        _idle = 0;
        foreach (ref readonly Leg leg in _legs.AsSpan(0, count))
        {
            if (!leg.Walks)
            {
                _idle++;
            }
            else if (leg.Steps == null)
            {
                _explicit++;
            }
        }
    }

    private readonly double ValueOf(in Leg leg) =>
        leg.Steps is { } steps ? steps[(int)(_clock - leg.Start)] : leg.Progress;

    /// <summary>The last step a walker stays on this trajectory: where it arrives, or the trajectory's last.</summary>
    private static int LastStep(Trajectory route) => Math.Min(route.Reach, Trajectory.MaxSteps);

    /// <summary>
    /// The walk of a tick with something to do: the walkers advanced walk by walk advance, those of
    /// the trajectories that arrive or reach the last step go on walk by walk from their value there.
    /// </summary>
    private int WalkDue(double dt, Span<int> noted)
    {
        int found = 0;
        long due = long.MaxValue;
        int advanced = 0;
        int idle = 0;
        Span<Leg> legs = _legs.AsSpan(0, Count);
        for (int i = 0; i < legs.Length; i++)
        {
            ref Leg leg = ref legs[i];
            if (!leg.Walks)
            {
                idle++;
                Note(noted, ref found, i);
                continue;
            }
            if (leg.Steps is { } steps)
            {
                if (_clock < leg.Ends)
                {
                    due = Math.Min(due, leg.Ends);
                    continue;
                }
                leg.Progress = steps[(int)(_clock - leg.Start)];
                leg.Steps = null;
            }
            else
            {
                leg.Progress = ProgressMath.After(leg.Duration, leg.Progress, dt);
            }
            advanced++;
            if (!(leg.Progress < 1))
            {
                Note(noted, ref found, i);
            }
        }
        _due = due;
        _explicit = advanced;
        _idle = idle;
        return found;
    }

    /// <summary>
    /// The durations of another tap factor, coefficient or step: every walker on its way is looked for
    /// on the trajectory of its new duration, and one not found there is advanced walk by walk.
    /// </summary>
    private void Rekey(List<Pedestrian> walkers, WalkDurations durations, double tap, double coefficient, double dt)
    {
        Span<Pedestrian> pedestrians = CollectionsMarshal.AsSpan(walkers)[..Count];
        Span<Leg> legs = _legs.AsSpan(0, Count);
        ReadOnlySpan<double> table = durations.For(tap, coefficient);
        _explicit = 0;
        _due = long.MaxValue;
        for (int i = 0; i < legs.Length; i++)
        {
            ref Leg leg = ref legs[i];
            if (!leg.Walks)
            {
                continue;
            }
            double value = ValueOf(in leg);
            int platform = pedestrians[i].Platform;
            double d = (uint)platform < (uint)table.Length ? table[platform] : 0;
            // A platform beyond the table (or of a zero duration) is looked up in the configuration.
            leg.Duration = d != 0 ? d : durations.Of(platform, tap, coefficient);
            Trajectory? route = RouteOf(platform, leg.Duration, dt, durations);
            if (route != null && route.TryFind(value, out int step) && step < LastStep(route))
            {
                Follow(ref leg, route, _clock - step);
            }
            else
            {
                leg.Steps = null;
                leg.Progress = value;
                _explicit++;
            }
        }
        _tapBits = BitConverter.DoubleToInt64Bits(tap);
        _coefficientBits = BitConverter.DoubleToInt64Bits(coefficient);
        _dtBits = BitConverter.DoubleToInt64Bits(dt);
        _keyed = true;
    }

    /// <summary>A walker setting out from 0: on the trajectory of its duration when there is one.</summary>
    private void SetOut(ref Leg leg, int platform, WalkDurations durations)
    {
        leg.Walks = true;
        leg.Progress = 0;
        leg.Steps = null;
        Trajectory? route = null;
        if (_keyed && durations.TryOf(platform, BitConverter.Int64BitsToDouble(_tapBits),
                BitConverter.Int64BitsToDouble(_coefficientBits), out double d))
        {
            leg.Duration = d;
            route = RouteOf(platform, d, BitConverter.Int64BitsToDouble(_dtBits), durations);
        }
        else
        {
            // Worked out again, with every other duration, at the next walk.
            leg.Duration = 1;
            _keyed = false;
        }
        if (route != null)
        {
            Follow(ref leg, route, _clock);
        }
        else
        {
            _explicit++;
        }
    }

    /// <summary>The walker goes on along the trajectory as one that set out at walk <paramref name="start"/>.</summary>
    private void Follow(ref Leg leg, Trajectory route, long start)
    {
        int last = LastStep(route);
        leg.Steps = route.Through(last);
        leg.Start = start;
        leg.Ends = start + last;
        _due = Math.Min(_due, leg.Ends);
    }

    private readonly Trajectory? RouteOf(int platform, double duration, double dt, WalkDurations durations)
    {
        if ((uint)platform < (uint)_routes.Length)
        {
            return _routes[platform] = durations.Trajectories.For(_routes[platform], duration, dt);
        }
        return durations.Trajectories.For(duration, dt);
    }

    /// <summary>Notes a position while there is room; counts it either way.</summary>
    private static void Note(Span<int> noted, ref int count, int position)
    {
        if (count < noted.Length)
        {
            noted[count] = position;
        }
        count++;
    }

    private void Reserve(int count)
    {
        if (count > _legs.Length)
        {
            Array.Resize(ref _legs, Math.Max(count, _legs.Length * 2));
        }
    }
}
