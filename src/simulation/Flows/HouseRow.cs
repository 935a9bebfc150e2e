using System.Runtime.CompilerServices;

namespace GameLogics;

/// <summary>
/// The progress of a district's houses in the order of its platform map, with each house's spawn
/// period (its level's period times the district's coefficient), worked out again when the
/// coefficient changes. The houses' levels change only through placing, which reads the row afresh.
/// <para>
/// A house counts from 0 on the trajectory of its period (see <see cref="Trajectory"/>): its value is
/// the step <c>clock − start</c>, where the clock counts the row's advances, so advancing the row is a
/// count and nothing per house. The row keeps the earliest clock at which a house reaches 1 and the
/// earliest at which one runs out of steps; a tick before both touches no house. A house whose value
/// lies on no trajectory (read from the model, its period or the step changed while it counted, counted
/// beyond the last step, or a period with no trajectory) counts tick by tick until it starts again.
/// </para>
/// </summary>
internal struct HouseRow
{
    // The start of a house that counts tick by tick.
    private const long Explicit = long.MinValue;

    public HouseRow()
    {
    }

    private House[] _houses = new House[8];
    private int[] _platforms = new int[8];
    // The value of a house that counts tick by tick (what it holds on a trajectory means nothing).
    private double[] _progress = new double[8];
    private double[] _periods = new double[8];
    private Trajectory?[] _trajectories = new Trajectory?[8];
    // The clock at which a house was at step 0 of its trajectory, or Explicit.
    private long[] _start = new long[8];
    private int _explicit;
    private long _clock;
    // The earliest clock at which a house on a trajectory is not below 1, and at which one reaches the last step.
    private long _dueFull = long.MaxValue;
    private long _dueLast = long.MaxValue;
    // The step the trajectories are of; a tick of another step takes every house off them.
    private long _dtBits;
    // Whether the houses' trajectories must be looked up (the periods or the step changed).
    private bool _trajectoriesSet;
    private long _coefficientBits;
    private bool _periodsSet;
    // Whether the houses counted since the row was read; only then do their values go back.
    private bool _counted;
    // The working flag every house was given last, or null when a house may hold another.
    private bool? _working;

    public int Count { get; private set; }

    public House HouseAt(int i) => _houses[i];

    public int PlatformAt(int i) => _platforms[i];

    /// <summary>The house's progress, the very value counting it tick by tick gives.</summary>
    public double ValueAt(int i) => ValueOf(_start[i], _progress[i], _trajectories[i], _clock);

    private static double ValueOf(long start, double progress, Trajectory? trajectory, long clock) =>
        start == Explicit ? progress : trajectory!.At((int)(clock - start));

    public void Read(Dictionary<int, House> platforms)
    {
        if (platforms.Count > _houses.Length)
        {
            int size = ProgressMath.Padded(Math.Max(platforms.Count, _houses.Length * 2));
            Array.Resize(ref _houses, size);
            Array.Resize(ref _platforms, size);
            Array.Resize(ref _progress, size);
            Array.Resize(ref _periods, size);
            Array.Resize(ref _trajectories, size);
            Array.Resize(ref _start, size);
        }
        Count = 0;
        foreach (var entry in platforms)
        {
            _houses[Count] = entry.Value;
            _platforms[Count] = entry.Key;
            _progress[Count] = entry.Value.NormalizedProgress;
            _start[Count] = Explicit;
            Count++;
        }
        _explicit = Count;
        _dueFull = long.MaxValue;
        _dueLast = long.MaxValue;
        _periodsSet = false;
        _trajectoriesSet = false;
        _counted = false;
        _working = null;
    }

    /// <summary>Gives every house the working flag, unless each was given this one last.</summary>
    public void SetWorking(bool working)
    {
        if (_working == working)
        {
            return;
        }
        for (int i = 0; i < Count; i++)
        {
            _houses[i].IsInProgress = working;
        }
        _working = working;
    }

    /// <summary>Someone else set the houses' working flags.</summary>
    public void ForgetWorking() => _working = null;

    /// <summary>Whether the periods were worked out for this coefficient.</summary>
    public bool HasPeriodsFor(double coefficient) =>
        _periodsSet && BitConverter.DoubleToInt64Bits(coefficient) == _coefficientBits;

    public void SetPeriods(DenseTable<HouseLevel> levels, double coefficient)
    {
        // The houses go on from their current values at the new periods.
        LeaveTrajectories();
        for (int i = 0; i < Count; i++)
        {
            _periods[i] = levels[_houses[i].Level].SpawnPeriodSec * coefficient;
        }
        _coefficientBits = BitConverter.DoubleToInt64Bits(coefficient);
        _periodsSet = true;
        _trajectoriesSet = false;
    }

    /// <summary>
    /// Every house counts dt of its spawn period; false when none has reached 1. Only the houses off
    /// their trajectories do any work, and those that run out of steps in this tick.
    /// </summary>
    public bool Advance(double dt, Trajectories trajectories)
    {
        _counted = true;
        if (!_trajectoriesSet || BitConverter.DoubleToInt64Bits(dt) != _dtBits)
        {
            SetTrajectories(dt, trajectories);
        }
        bool full = _explicit != 0 && AdvanceExplicit(dt);
        _clock++;
        full |= _clock >= _dueFull;
        if (_clock >= _dueLast)
        {
            LeaveAtLastStep();
        }
        return full;
    }

    /// <summary>
    /// For how many following ticks of the same step, coefficient and working flag no house would do
    /// anything but count on its trajectory: none reaches 1 while worked, none reaches the last step.
    /// </summary>
    public readonly int QuietTicks(bool worked)
    {
        if (_explicit != 0)
        {
            return 0;
        }
        long ticks = (worked ? Math.Min(_dueFull, _dueLast) : _dueLast) - _clock - 1;
        return (int)Math.Clamp(ticks, 0, int.MaxValue);
    }

    /// <summary>A tick within <see cref="QuietTicks"/>: the houses count on their trajectories.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Pass() => _clock++;

    /// <summary>A house has sent its pedestrian and counts again from 0.</summary>
    public void Restart(int i)
    {
        if (_trajectories[i] == null)
        {
            _progress[i] = 0;
            return;
        }
        if (_start[i] == Explicit)
        {
            _explicit--;
        }
        _start[i] = _clock;
    }

    /// <summary>After the houses that reached 1 started again: when the next ones are due.</summary>
    public void FindDue()
    {
        long full = long.MaxValue;
        long last = long.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            long start = _start[i];
            if (start == Explicit)
            {
                continue;
            }
            int reach = _trajectories[i]!.Reach;
            if (reach != Trajectory.Never)
            {
                full = Math.Min(full, start + reach);
            }
            last = Math.Min(last, start + Trajectory.MaxSteps);
        }
        _dueFull = full;
        _dueLast = last;
    }

    public void WriteBack()
    {
        if (_counted)
        {
            WriteValues();
        }
    }

    // Out of line: inlined into the flow's publishing, its values would be spilled around every look-up.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private readonly void WriteValues()
    {
        // Publishing follows every tick in the frame loop: the arrays are read through locals.
        House[] houses = _houses;
        long[] starts = _start;
        double[] progress = _progress;
        Trajectory?[] trajectories = _trajectories;
        long clock = _clock;
        for (int i = 0; i < Count; i++)
        {
            houses[i].NormalizedProgress = ValueOf(starts[i], progress[i], trajectories[i], clock);
        }
    }

    /// <summary>Drops the references to the district's houses.</summary>
    public void Clear()
    {
        Array.Clear(_houses, 0, Count);
        Array.Clear(_trajectories, 0, Count);
        Count = 0;
    }

    /// <summary>
    /// The houses' trajectories for their periods and this step; a house counting tick by tick joins
    /// its trajectory at a step holding its value, if one does.
    /// </summary>
    private void SetTrajectories(double dt, Trajectories trajectories)
    {
        if (BitConverter.DoubleToInt64Bits(dt) != _dtBits)
        {
            LeaveTrajectories();
            _dtBits = BitConverter.DoubleToInt64Bits(dt);
        }
        for (int i = 0; i < Count; i++)
        {
            Trajectory? trajectory = trajectories.For(_trajectories[i], _periods[i], dt);
            _trajectories[i] = trajectory;
            if (trajectory == null)
            {
                continue;
            }
            if (_start[i] == Explicit && trajectory.TryFind(_progress[i], out int step))
            {
                _start[i] = _clock - step;
                _explicit--;
            }
        }
        _trajectoriesSet = true;
        FindDue();
    }

    /// <summary>Every house on a trajectory goes on tick by tick from its value.</summary>
    private void LeaveTrajectories()
    {
        if (_explicit == Count)
        {
            return;
        }
        for (int i = 0; i < Count; i++)
        {
            if (_start[i] != Explicit)
            {
                Leave(i);
            }
        }
        _explicit = Count;
        _dueFull = long.MaxValue;
        _dueLast = long.MaxValue;
    }

    /// <summary>The houses at the last step of their trajectories (idle ones counting on) go on tick by tick.</summary>
    private void LeaveAtLastStep()
    {
        for (int i = 0; i < Count; i++)
        {
            if (_start[i] != Explicit && _clock - _start[i] >= Trajectory.MaxSteps)
            {
                Leave(i);
                _explicit++;
            }
        }
        FindDue();
    }

    /// <summary>The house goes on tick by tick from the value its trajectory gives it now.</summary>
    private void Leave(int i)
    {
        _progress[i] = ValueAt(i);
        _start[i] = Explicit;
    }

    /// <summary>The houses off their trajectories count dt; true when one has reached 1.</summary>
    private bool AdvanceExplicit(double dt)
    {
        if (_explicit == Count)
        {
            return ProgressMath.Advance(_progress, _periods, Count, dt) != 0;
        }
        bool full = false;
        for (int i = 0; i < Count; i++)
        {
            if (_start[i] == Explicit)
            {
                double next = ProgressMath.After(_periods[i], _progress[i], dt);
                _progress[i] = next;
                full |= next >= 1;
            }
        }
        return full;
    }
}
