namespace GameLogics;

/// <summary>
/// The cash cars of one city while the simulation runs a row of ticks: each car's state, progress and
/// money, by the car's number in the city's flow. Which fields a tick wrote is kept too, so that only
/// those go back into the car objects, and the objects get the same is-set bits as if the ticks had
/// written them directly.
/// <para>
/// A car's leg advances by one duration every bank step from where it was set to 0. While that
/// duration stays the same, the car follows the leg's <see cref="Trajectory"/> from the step
/// <see cref="Clock"/> stood at then, and its progress is looked up instead of advanced. A car whose
/// duration changes during a leg, whose value read from the model lies on no trajectory, that passes
/// the trajectory's last step, or whose duration has none is advanced by the formula ("explicitly")
/// until its progress is set to 0 again. Loading and unloading legs take as long as the money on
/// board or at the business says, nearly every one another duration: they are advanced by the
/// formula, but for a full car's unloading, which every full car shares.
/// </para>
/// </summary>
internal struct CarRow
{
    public CarRow()
    {
    }

    private const byte StateWritten = 1;
    private const byte ProgressWritten = 2;
    private const byte MoneyWritten = 4;
    // The progress was set or read and the car is not yet on a trajectory: the next advance looks for one.
    private const byte UnplacedFlag = 8;

    private CashCar[] _cars = new CashCar[8];
    private CashCarState[] _state = new CashCarState[8];
    // The progress of a car advanced explicitly; not used while the car follows a trajectory.
    private double[] _progress = new double[8];
    private double[] _money = new double[8];
    private byte[] _flags = new byte[8];
    private Trajectory?[] _trajectory = new Trajectory?[8];
    // The clock at which the car's trajectory stood at step 0.
    private long[] _start = new long[8];
    // The duration a car advanced explicitly was last advanced by.
    private double[] _duration = new double[8];

    public int Count { get; private set; }

    /// <summary>The row's count of bank steps: every car on a trajectory is one step further after each.</summary>
    public long Clock;

    /// <summary>The number of a car: the one it already has in this row, or a new one with its model values.</summary>
    public int Take(CashCar car)
    {
        for (int c = 0; c < Count; c++)
        {
            // A car object put on two places is one car, as it is in the model.
            if (ReferenceEquals(_cars[c], car))
            {
                return c;
            }
        }
        if (Count == _cars.Length)
        {
            int size = Count * 2;
            Array.Resize(ref _cars, size);
            Array.Resize(ref _state, size);
            Array.Resize(ref _progress, size);
            Array.Resize(ref _money, size);
            Array.Resize(ref _flags, size);
            Array.Resize(ref _trajectory, size);
            Array.Resize(ref _start, size);
            Array.Resize(ref _duration, size);
        }
        int n = Count++;
        _cars[n] = car;
        _state[n] = car.State;
        _progress[n] = car.NormalizedProgress;
        _money[n] = car.Money;
        _flags[n] = UnplacedFlag;
        _trajectory[n] = null;
        return n;
    }

    public readonly CashCar Car(int car) => _cars[car];

    /// <summary>The car's progress after the last bank step.</summary>
    public readonly double Progress(int car) =>
        _trajectory[car] is { } trajectory ? trajectory.At((int)(Clock - _start[car])) : _progress[car];

    public readonly double Money(int car) => _money[car];

    /// <summary>Whether the car's progress is looked up on a trajectory.</summary>
    public readonly bool OnTrajectory(int car) => _trajectory[car] != null;

    public void SetState(int car, CashCarState state)
    {
        _state[car] = state;
        _flags[car] |= StateWritten;
    }

    public void SetProgress(int car, double progress)
    {
        _progress[car] = progress;
        _trajectory[car] = null;
        _flags[car] |= ProgressWritten | UnplacedFlag;
    }

    public void SetMoney(int car, double money)
    {
        _money[car] = money;
        _flags[car] |= MoneyWritten;
    }

    /// <summary>
    /// The car's progress after one more tick of a leg of <paramref name="duration"/> in this bank
    /// step: (duration × progress + dt) / duration, looked up while the car follows that duration's
    /// trajectory.
    /// </summary>
    public double Advance(int car, double duration, double dt, Trajectories? trajectories)
    {
        _flags[car] |= ProgressWritten;
        if (_trajectory[car] is { } trajectory)
        {
            int step = (int)(Clock - _start[car]);
            if (step <= Trajectory.MaxSteps && trajectory.Follows(duration, dt))
            {
                return trajectory.At(step);
            }
            // Another duration, or beyond the last step: on by the formula from the last value.
            _progress[car] = trajectory.At(step - 1);
            _trajectory[car] = null;
        }
        else if ((_flags[car] & UnplacedFlag) != 0)
        {
            _flags[car] &= unchecked((byte)~UnplacedFlag);
            Trajectory? found = trajectories?.For(duration, dt);
            if (found != null && found.TryFind(_progress[car], out int step))
            {
                _trajectory[car] = found;
                _start[car] = Clock - 1 - step;
                return found.At(step + 1);
            }
        }
        return Explicitly(car, duration, dt);
    }

    private double Explicitly(int car, double duration, double dt)
    {
        _duration[car] = duration;
        double progress = ProgressMath.After(duration, _progress[car], dt);
        _progress[car] = progress;
        return progress;
    }

    /// <summary>Whether the car's progress was set or read and no advance has looked for its trajectory yet.</summary>
    public readonly bool Unplaced(int car) => (_flags[car] & UnplacedFlag) != 0;

    /// <summary>The duration an explicitly advanced car was last advanced by.</summary>
    public readonly double Duration(int car) => _duration[car];

    /// <summary>Sets the progress of a car advanced by the formula, one tick further.</summary>
    public void Advanced(int car, double progress)
    {
        _progress[car] = progress;
        _trajectory[car] = null;
        _flags[car] = (byte)((_flags[car] | ProgressWritten) & ~UnplacedFlag);
    }

    /// <summary>
    /// The car, its progress set to 0 in this bank step, starts a leg of <paramref name="duration"/>
    /// with the next step: on that duration's trajectory if it has one.
    /// </summary>
    public void Start(int car, double duration, double dt, Trajectories? trajectories)
    {
        _flags[car] &= unchecked((byte)~UnplacedFlag);
        _duration[car] = duration;
        _trajectory[car] = trajectories?.For(duration, dt);
        _start[car] = Clock;
    }

    /// <summary>
    /// The car is not advanced in this bank step: one following a trajectory keeps the value it reached
    /// in the last step and goes on explicitly.
    /// </summary>
    public void Hold(int car)
    {
        if (_trajectory[car] is { } trajectory)
        {
            _progress[car] = trajectory.At((int)(Clock - 1 - _start[car]));
            _trajectory[car] = null;
        }
    }

    /// <summary>
    /// The first clock at which a car on a trajectory, advanced every bank step from now on, must be
    /// worked on: its progress reaches 1, or it passes the trajectory's last step. A car whose progress
    /// is already not below 1 waits for a place and is due only when it leaves its trajectory.
    /// </summary>
    public readonly long DueOf(int car)
    {
        Trajectory trajectory = _trajectory[car]!;
        long start = _start[car];
        long last = start + Trajectory.MaxSteps + 1;
        int reach = trajectory.Reach;
        return reach != Trajectory.Never && start + reach > Clock ? start + reach : last;
    }

    /// <summary>
    /// The car, read from the model, stands on a road (OnWay) or at a business (Loading): the state
    /// every drive gives it there, written back once a drive has run.
    /// </summary>
    public void Place(int car, CashCarState state) => _state[car] = state;

    /// <summary>
    /// The cars were driven since the last write-back: every drive wrote the state and progress of
    /// each car on a road or at a business, that is of every car but the one at the bank, also in the
    /// steps in which they only went along their trajectories. (A car handed to or from the bank got
    /// its state and progress written with the hand.)
    /// </summary>
    public void Driven(int bankCar)
    {
        for (int c = 0; c < Count; c++)
        {
            if (c != bankCar)
            {
                _flags[c] |= StateWritten | ProgressWritten;
            }
        }
    }

    /// <summary>Writes the fields the ticks wrote since the last write-back into the car objects.</summary>
    public void WriteBack()
    {
        for (int c = 0; c < Count; c++)
        {
            byte written = (byte)(_flags[c] & (StateWritten | ProgressWritten | MoneyWritten));
            if (written == 0)
            {
                continue;
            }
            CashCar car = _cars[c];
            if ((written & StateWritten) != 0)
            {
                car.State = _state[c];
            }
            if ((written & ProgressWritten) != 0)
            {
                car.NormalizedProgress = Progress(c);
            }
            if ((written & MoneyWritten) != 0)
            {
                car.Money = _money[c];
            }
            _flags[c] &= unchecked((byte)~(StateWritten | ProgressWritten | MoneyWritten));
        }
    }

    public void Clear()
    {
        Array.Clear(_cars, 0, Count);
        Array.Clear(_trajectory, 0, Count);
        Count = 0;
    }
}
