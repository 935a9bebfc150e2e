using System.Runtime.CompilerServices;

namespace GameLogics;

/// <summary>
/// The business's serving progress while the serving runs: held here from the first tick that serves
/// after the row was read, and written into the business when the flow publishes, as serving writes it
/// every tick it advances. It counts on the trajectory of its serving time (see <see cref="Trajectory"/>)
/// from 0 or from a value found on it; a tap, a change of the serving time or of the step, or a value
/// on no trajectory makes it count tick by tick until the next customer starts from 0.
/// </summary>
internal struct ServingRow
{
    private Business? _business;
    // Whether the row holds the progress (else the business does, and the row reads it at the next advance).
    private bool _held;
    // Whether it advanced since it was last written into the business.
    private bool _advanced;
    private Trajectory? _trajectory;
    private int _reach;
    // Advances counted while held; on the trajectory the progress is its step clock − start.
    private long _clock;
    private long _start;
    private bool _onTrajectory;
    private double _value;
    // Whether a tick passed over serves on (a Ready customer waits on the last place).
    private bool _passServes;

    /// <summary>The business's progress is in the business again (the flow read it afresh).</summary>
    public void Read(Business business)
    {
        _business = business;
        _held = false;
        _advanced = false;
    }

    /// <summary>The serving progress, the very value advancing it tick by tick gives.</summary>
    public readonly double Value =>
        !_held ? _business!.NormalizedProgress
        : _onTrajectory ? _trajectory!.At((int)(_clock - _start))
        : _value;

    /// <summary>Whether the progress is below 1 (a value that is not a number is not).</summary>
    public readonly bool IsBelowOne => _held && _onTrajectory ? _clock - _start < _reach : Value < 1;

    /// <summary>The progress of a customer served for <paramref name="duration"/> seconds, dt further.</summary>
    public void Advance(double duration, double dt, Trajectories trajectories)
    {
        if (!_held)
        {
            Hold(duration, dt, trajectories);
        }
        _advanced = true;
        if (_onTrajectory)
        {
            if (_trajectory!.Follows(duration, dt) && _clock - _start < Trajectory.MaxSteps)
            {
                _clock++;
                return;
            }
            _value = Value;
            _onTrajectory = false;
        }
        _value = ProgressMath.After(duration, _value, dt);
    }

    /// <summary>
    /// For how many following ticks of the same serving time and step, with the last place as it is,
    /// the serving changes nothing but its own count: while it advances (<paramref name="serving"/>), as
    /// long as it stays on its trajectory below 1; while it stands still, for good.
    /// </summary>
    public int QuietTicks(bool serving)
    {
        _passServes = serving;
        if (!serving)
        {
            return int.MaxValue;
        }
        if (!_held || !_onTrajectory)
        {
            return 0;
        }
        long step = _clock - _start;
        return (int)Math.Clamp(Math.Min(_reach - step - 1, Trajectory.MaxSteps - step), 0, int.MaxValue);
    }

    /// <summary>A tick within <see cref="QuietTicks"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Pass()
    {
        if (_passServes)
        {
            _clock++;
            _advanced = true;
        }
    }

    /// <summary>The customer is served and the business was given 0: it holds the progress again.</summary>
    public void Restart()
    {
        _held = false;
        _advanced = false;
    }

    /// <summary>Writes the progress into the business if it advanced since it was last written.</summary>
    public void WriteBack()
    {
        if (_advanced)
        {
            _business!.NormalizedProgress = Value;
            _advanced = false;
        }
    }

    /// <summary>Drops the reference to the business.</summary>
    public void Clear()
    {
        _business = null;
        _held = false;
        _advanced = false;
    }

    /// <summary>Takes the progress from the business, on the trajectory when a step holds its value.</summary>
    private void Hold(double duration, double dt, Trajectories trajectories)
    {
        _value = _business!.NormalizedProgress;
        _trajectory = trajectories.For(_trajectory, duration, dt);
        _onTrajectory = false;
        if (_trajectory != null)
        {
            _reach = _trajectory.Reach;
            // Mostly the progress starts from 0, a step no search is needed for.
            int step = 0;
            if (BitConverter.DoubleToInt64Bits(_value) == 0 || _trajectory.TryFind(_value, out step))
            {
                _start = _clock - step;
                _onTrajectory = true;
            }
        }
        _held = true;
    }
}
