using System.Runtime.CompilerServices;

namespace GameLogics;

/// <summary>
/// A business queue's places: who stands on each (as the model's places say; both change together),
/// that pedestrian's progress and whether it is ready to be served. An empty place's values mean nothing.
/// <para>
/// Every place advances by the same duration each tick, so a place that stepped on at row clock S holds
/// step (clock − S) of the row's trajectory: advancing the row is counting its clock. The row keeps the
/// earliest clock at which a place can act (it reaches 1 before a free place or on the last place of the
/// capacity, or it leaves the trajectory's steps); a tick before that does no work per place. A place
/// whose value is off the trajectory (read from the model and not found on it, the duration changed
/// while it ran, it ran beyond the trajectory's last step, or the duration has none) is advanced tick by
/// tick until it steps on a place again.
/// </para>
/// </summary>
internal struct QueueRow
{
    public QueueRow()
    {
    }

    private Pedestrian?[] _standing = new Pedestrian?[8];
    // The clock at which a place on the trajectory stood at 0.
    private long[] _start = new long[8];
    // The progress of a place advanced tick by tick.
    private double[] _progress = new double[8];
    private bool[] _tickByTick = new bool[8];
    private bool[] _ready = new bool[8];
    private int _tickByTickCount;
    // The row's count of advances, and the trajectory of the duration and step of the last one with
    // its first step not below 1.
    private long _clock;
    private Trajectory? _trajectory;
    private long _reach;
    // The last place of the capacity when the customer there is ready: it starts from 0 again each
    // time it reaches 1, so it counts its steps within the reach (-1 for none).
    private int _cycling = -1;
    private double _duration;
    private double _dt;
    // No place on the trajectory can act before this clock (for the capacity it was worked out for).
    private long _due;
    private int _dueCapacity;
    private bool _dueKnown;
    // The values read from the model are looked for on the trajectory at the next advance.
    private bool _lookUp;
    // Whether the queue advanced since the row was read; only then do the values go back.
    private bool _moved;

    public int Count { get; private set; }

    /// <summary>
    /// Every place advances by <paramref name="duration"/>; true when a place may act in this tick (its
    /// progress is not below 1 before a free place or on the last place of the capacity): then the pass
    /// settles the places in order (<see cref="Reached"/>, <see cref="MoveUp"/>, <see cref="SetReady"/>)
    /// and ends with <see cref="Settled"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Advance(Trajectories trajectories, double duration, double dt, int capacity)
    {
        _moved = true;
        // Mostly every place is on the trajectory and nothing changed since the due clock was found.
        if (_tickByTickCount == 0 && _dueKnown && !_lookUp && capacity == _dueCapacity && _trajectory != null
            && ExactDoubles.Same(duration, _duration) && ExactDoubles.Same(dt, _dt))
        {
            return ++_clock >= _due;
        }
        return AdvanceChanged(trajectories, duration, dt, capacity);
    }

    private bool AdvanceChanged(Trajectories trajectories, double duration, double dt, int capacity)
    {
        if (_trajectory == null || !_trajectory.Follows(duration, dt))
        {
            Retarget(trajectories, duration, dt);
        }
        if (_lookUp)
        {
            LookUp();
        }
        if (capacity != _dueCapacity)
        {
            // The customer cycling on the last place ends its cycle where it stands, before this tick: on
            // a place that is no longer the last, reaching 1 does not start it from 0 again.
            EndCycle();
        }
        _clock++;
        bool due = _tickByTickCount > 0 && AdvanceTickByTick(capacity);
        if (!_dueKnown || capacity != _dueCapacity)
        {
            FindDue(capacity);
        }
        return due || _clock >= _due;
    }

    /// <summary>
    /// After the queue's step and the serving of the tick: for how many following ticks, of the same
    /// duration, step and capacity, the step would only count the clock on (0 while a place is advanced
    /// tick by tick or anything is left to look at).
    /// </summary>
    public readonly int QuietTicks =>
        _tickByTickCount != 0 || !_dueKnown || _lookUp || _trajectory == null
            ? 0
            : (int)Math.Clamp(_due - _clock - 1, 0, int.MaxValue);

    /// <summary>A quiet tick of the ones <see cref="QuietTicks"/> counts: only the clock goes on.</summary>
    public void Pass()
    {
        _moved = true;
        _clock++;
    }

    /// <summary>In a pass: whether the place's progress is not below 1 (so also one that is not a number).</summary>
    public bool Reached(int place) =>
        _tickByTick[place] ? !(_progress[place] < 1) : Steps(place) >= _reach;

    /// <summary>After a pass: the due clock is found again.</summary>
    public void Settled(int capacity) => FindDue(capacity);

    /// <summary>Who stands on a place; a place the queue lacks fails as the model's list would.</summary>
    public Pedestrian? At(int place)
    {
        if ((uint)place >= (uint)Count)
        {
            throw new ArgumentOutOfRangeException(nameof(place), place, "The queue has no such place");
        }
        return _standing[place];
    }

    public void Read(List<PedestrianSlot> places)
    {
        if (places.Count > _standing.Length)
        {
            int size = ProgressMath.Padded(Math.Max(places.Count, _standing.Length * 2));
            Array.Resize(ref _standing, size);
            Array.Resize(ref _start, size);
            Array.Resize(ref _progress, size);
            Array.Resize(ref _tickByTick, size);
            Array.Resize(ref _ready, size);
        }
        Count = places.Count;
        _tickByTickCount = 0;
        for (int j = 0; j < places.Count; j++)
        {
            Pedestrian? pedestrian = places[j].Pedestrian;
            _standing[j] = pedestrian;
            _tickByTick[j] = false;
            SetTickByTick(j, pedestrian != null);
            _progress[j] = pedestrian?.NormalizedProgress ?? 0;
            _ready[j] = pedestrian?.CurrentState == PedestrianState.Ready;
        }
        _cycling = -1;
        _lookUp = _tickByTickCount > 0;
        _dueKnown = false;
        _moved = false;
    }

    /// <summary>Whether the places hold the pedestrians the row says.</summary>
    public bool Matches(List<PedestrianSlot> places)
    {
        if (places.Count != Count)
        {
            return false;
        }
        for (int j = 0; j < places.Count; j++)
        {
            if (!ReferenceEquals(places[j].Pedestrian, _standing[j]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The number of places, from the first, that hold a pedestrian before the first empty one.</summary>
    public int LeadingOccupied()
    {
        int full = 0;
        while (full < Count && _standing[full] != null)
        {
            full++;
        }
        return full;
    }

    /// <summary>Whether the place holds a pedestrian ready to be served.</summary>
    public bool IsReady(int place) => _ready[place];

    /// <summary>A pedestrian in the queue steps on a place (from 0), or the place is left (null).</summary>
    public void Set(int place, Pedestrian? pedestrian)
    {
        if (place == _cycling)
        {
            _cycling = -1;
        }
        _standing[place] = pedestrian;
        _ready[place] = false;
        Restart(place, 0);
        if (pedestrian == null)
        {
            SetTickByTick(place, false);
            // The place behind may move up now.
            if (place > 0)
            {
                NoteDue(place - 1, _dueCapacity);
            }
        }
        else
        {
            NoteDue(place, _dueCapacity);
        }
    }

    /// <summary>
    /// In a pass: the pedestrian on a place moves up to the next one, where it advances once from 0
    /// in the same tick.
    /// </summary>
    public void MoveUp(int place)
    {
        if (place == _cycling)
        {
            _cycling = -1;
        }
        _standing[place + 1] = _standing[place];
        _ready[place + 1] = _ready[place];
        Restart(place + 1, 1);
        _standing[place] = null;
        _ready[place] = false;
        SetTickByTick(place, false);
    }

    /// <summary>In a pass: the pedestrian on a place is ready to be served, from 0.</summary>
    public void SetReady(int place)
    {
        _ready[place] = true;
        Restart(place, 0);
    }

    public void WriteBack()
    {
        if (!_moved)
        {
            return;
        }
        if (_cycling >= 0)
        {
            // The ready customer's cycle brought up to date: its steps since its start are below the reach.
            Steps(_cycling);
        }
        // Every publishing writes every pedestrian (each counts on every tick): a lean loop.
        Trajectory? trajectory = _trajectory;
        long clock = _clock;
        Pedestrian?[] standing = _standing;
        bool[] tickByTick = _tickByTick;
        for (int j = 0; j < Count; j++)
        {
            Pedestrian? pedestrian = standing[j];
            if (pedestrian != null)
            {
                pedestrian.NormalizedProgress = tickByTick[j] ? _progress[j] : trajectory!.At((int)(clock - _start[j]));
            }
        }
    }

    /// <summary>Drops the references to the queue's pedestrians.</summary>
    public void Clear()
    {
        Array.Clear(_standing, 0, Count);
        Count = 0;
    }

    /// <summary>
    /// A place starts from 0 and has advanced <paramref name="steps"/> times in this tick (0 or 1): on
    /// the trajectory when there is one, else tick by tick.
    /// </summary>
    private void Restart(int place, int steps)
    {
        _start[place] = _clock - steps;
        bool tickByTick = _trajectory == null;
        if (tickByTick)
        {
            _progress[place] = steps == 0 ? 0 : ProgressMath.After(_duration, 0, _dt);
        }
        SetTickByTick(place, tickByTick);
    }

    private void SetTickByTick(int place, bool tickByTick)
    {
        if (_tickByTick[place] != tickByTick)
        {
            _tickByTick[place] = tickByTick;
            _tickByTickCount += tickByTick ? 1 : -1;
        }
    }

    /// <summary>
    /// The duration or step changed: the places on the old trajectory go on tick by tick from their
    /// values (one that stands at 0 starts on the new one).
    /// </summary>
    private void Retarget(Trajectories trajectories, double duration, double dt)
    {
        Trajectory? next = trajectories.For(_trajectory, duration, dt);
        for (int j = 0; j < Count; j++)
        {
            if (_standing[j] == null || _tickByTick[j])
            {
                continue;
            }
            long steps = Steps(j);
            if (steps != 0 || next == null)
            {
                _progress[j] = _trajectory!.At((int)steps);
                SetTickByTick(j, true);
            }
            else
            {
                _start[j] = _clock;
            }
        }
        _cycling = -1;
        _trajectory = next;
        _reach = next?.Reach ?? Trajectory.Never;
        _duration = duration;
        _dt = dt;
        _dueKnown = false;
    }

    /// <summary>The values read from the model that lie on the trajectory continue on it.</summary>
    private void LookUp()
    {
        _lookUp = false;
        if (_trajectory == null)
        {
            return;
        }
        for (int j = 0; j < Count; j++)
        {
            if (_standing[j] != null && _tickByTick[j] && _trajectory.TryFind(_progress[j], out int step))
            {
                _start[j] = _clock - step;
                SetTickByTick(j, false);
            }
        }
        _dueKnown = false;
    }

    /// <summary>The places off the trajectory advance; true when one of them may act.</summary>
    private bool AdvanceTickByTick(int capacity)
    {
        bool due = false;
        for (int j = 0; j < Count; j++)
        {
            if (_standing[j] != null && _tickByTick[j])
            {
                double next = ProgressMath.After(_duration, _progress[j], _dt);
                _progress[j] = next;
                due |= !(next < 1) && MayAct(j, capacity);
            }
        }
        return due;
    }

    /// <summary>Whether a place that reached 1 acts: it is the last of the capacity, or the next place is free.</summary>
    private bool MayAct(int place, int capacity) =>
        place == capacity - 1 || (place + 1 < Count && _standing[place + 1] == null);

    /// <summary>The steps a place on the trajectory has counted since it stood at 0.</summary>
    private long Steps(int place)
    {
        long steps = _clock - _start[place];
        if (place == _cycling && steps >= _reach)
        {
            // The cycle restarted since: the place stood at 0 again at the start of this one.
            steps %= _reach;
            _start[place] = _clock - steps;
        }
        return steps;
    }

    /// <summary>The cycling customer counts on from the step it stands at.</summary>
    private void EndCycle()
    {
        if (_cycling >= 0)
        {
            Steps(_cycling);
            _cycling = -1;
        }
    }

    /// <summary>
    /// The due clock of the places as they stand. A place that reached the trajectory's last step goes on
    /// tick by tick (and a pass looks at it at once); the ready customer on the last place cycles.
    /// </summary>
    private void FindDue(int capacity)
    {
        EndCycle();
        long due = long.MaxValue;
        long clock = _clock;
        Pedestrian?[] standing = _standing;
        bool[] tickByTick = _tickByTick;
        for (int j = 0; j < Count; j++)
        {
            if (standing[j] == null || tickByTick[j])
            {
                continue;
            }
            if (clock - _start[j] >= Trajectory.MaxSteps)
            {
                _progress[j] = _trajectory!.At(Trajectory.MaxSteps);
                SetTickByTick(j, true);
                due = Math.Min(due, clock);
            }
            else if (j == capacity - 1 && _ready[j] && _reach != Trajectory.Never && clock - _start[j] < _reach)
            {
                // Reaching 1 there only makes the customer ready again from 0: its progress is its step
                // within the trajectory's reach, and it is due for nothing. (One that counted beyond 1
                // on another place first starts from 0 in a pass.)
                _cycling = j;
            }
            else
            {
                due = Math.Min(due, DueOf(j, capacity));
            }
        }
        _due = due;
        _dueCapacity = capacity;
        _dueKnown = true;
    }

    /// <summary>A place that stepped on lowers the due clock by its own (see <see cref="DueOf"/>).</summary>
    private void NoteDue(int place, int capacity)
    {
        if (_standing[place] != null && !_tickByTick[place] && place != _cycling)
        {
            _due = Math.Min(_due, DueOf(place, capacity));
        }
    }

    /// <summary>
    /// The clock at which a taken place on the trajectory acts, or must leave it. A place that reached 1
    /// while the place ahead was taken acts as soon as that place frees (never later than the due clock
    /// says; a due tick with nothing to do only settles nothing).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private long DueOf(int place, int capacity)
    {
        long start = _start[place];
        return MayAct(place, capacity) ? start + Math.Min(_reach, Trajectory.MaxSteps) : start + Trajectory.MaxSteps;
    }
}
