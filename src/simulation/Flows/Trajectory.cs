namespace GameLogics;

/// <summary>
/// The values a progress takes from 0 when it advances by the same duration and step every tick:
/// step k holds <see cref="ProgressMath.After"/> applied k times to 0, so reading step k gives the
/// very bits k ticks of advancing give. A progress on a trajectory needs no work per tick: it is its
/// step count, and its value is looked up when someone reads it. The next value depends only on the
/// current one, so a progress found at any step holding its value goes on exactly as it would have.
/// <para>
/// Steps are worked out as far as they are asked for, up to <see cref="MaxSteps"/>; a progress that
/// goes on beyond that (an idle house counting on for minutes) is advanced tick by tick again.
/// </para>
/// </summary>
internal sealed class Trajectory
{
    /// <summary>The last step a trajectory holds.</summary>
    public const int MaxSteps = 4096;

    /// <summary>What <see cref="Reach"/> gives when no step up to <see cref="MaxSteps"/> reaches 1.</summary>
    public const int Never = int.MaxValue;

    private double[] _values = new double[64];
    private int _filled = 1;
    private int _reach = -1;

    /// <summary>
    /// A trajectory for a duration and step that are finite and above 0 (the only ones that give
    /// finite values; callers advance any other progress tick by tick).
    /// </summary>
    public Trajectory(double duration, double dt)
    {
        if (!Holds(duration, dt))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), "A trajectory needs a finite duration and step above 0");
        }
        Duration = duration;
        Dt = dt;
    }

    public double Duration { get; }

    public double Dt { get; }

    /// <summary>Whether this trajectory is the one of this duration and step (compared as bits).</summary>
    public bool Follows(double duration, double dt) => ExactDoubles.Same(duration, Duration) && ExactDoubles.Same(dt, Dt);

    /// <summary>Whether a duration and step have a trajectory: both finite and above 0, so every value is finite.</summary>
    public static bool Holds(double duration, double dt) =>
        double.IsFinite(duration) && duration > 0 && double.IsFinite(dt) && dt > 0;

    /// <summary>The value after <paramref name="step"/> ticks from 0 (0 to <see cref="MaxSteps"/>).</summary>
    public double At(int step)
    {
        if ((uint)step >= (uint)_filled)
        {
            Fill(step);
        }
        return _values[step];
    }

    /// <summary>
    /// An array holding the values of steps 0 to <paramref name="last"/> (at most <see cref="MaxSteps"/>),
    /// for a caller that reads many steps: those elements are never written again (a trajectory that
    /// grows later copies them into a larger array and goes on there).
    /// </summary>
    public double[] Through(int last)
    {
        Fill(last);
        return _values;
    }

    /// <summary>
    /// The first step whose value is not below 1, or <see cref="Never"/> when none up to
    /// <see cref="MaxSteps"/> is. The values never decrease, so every later step is not below 1 either.
    /// </summary>
    public int Reach
    {
        get
        {
            if (_reach < 0)
            {
                FindReach();
            }
            return _reach;
        }
    }

    /// <summary>
    /// A step holding exactly <paramref name="value"/>, looked for among the steps up to
    /// <see cref="Reach"/> (or all of them when none reaches 1) but the last, which has no next step
    /// to go on to; false when none holds it.
    /// </summary>
    public bool TryFind(double value, out int step)
    {
        int last = Math.Min(Reach, MaxSteps - 1);
        Fill(last);
        // The values never decrease: a binary search finds one holding the value, if any does.
        int found = Array.BinarySearch(_values, 0, last + 1, value);
        step = found;
        return found >= 0 && ExactDoubles.Same(_values[found], value);
    }

    private void FindReach()
    {
        for (int step = 0; step <= MaxSteps; step++)
        {
            if (!(At(step) < 1))
            {
                _reach = step;
                return;
            }
        }
        _reach = Never;
    }

    private void Fill(int step)
    {
        if ((uint)step > MaxSteps)
        {
            throw new ArgumentOutOfRangeException(nameof(step), step, "A trajectory holds steps 0 to " + MaxSteps);
        }
        if (step < _filled)
        {
            return;
        }
        if (step >= _values.Length)
        {
            Array.Resize(ref _values, Math.Min(Math.Max(step + 1, _values.Length * 2), MaxSteps + 1));
        }
        double value = _values[_filled - 1];
        for (int k = _filled; k <= step; k++)
        {
            value = ProgressMath.After(Duration, value, Dt);
            _values[k] = value;
        }
        _filled = step + 1;
    }
}
