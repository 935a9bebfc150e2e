namespace GameLogics;

/// <summary>
/// The quiet ticks a step that depends only on its own state and the game time counted instead of
/// running, since the tick it last ran in: they are run (or their outcome worked out) before anything
/// else reads that state. Each counted tick has the step of the tick that ran, so their game times
/// follow from it.
/// </summary>
internal sealed class CountedTicks
{
    // The simulation's count of the last tick the step ran or was counted in, or -1.
    private long _tick = -1;
    private double _dt;
    // The game time of the last tick run.
    private long _ranAt;

    /// <summary>The step of the counted ticks.</summary>
    public double Dt => _dt;

    /// <summary>The ticks counted since the last one run.</summary>
    public int Ticks { get; private set; }

    /// <summary>Whether the step ran or was counted in the tick just before this one, with the same step.</summary>
    public bool Follows(long tick, double dt) => _tick == tick - 1 && ExactDoubles.Same(dt, _dt);

    /// <summary>Counts the tick with this count (after <see cref="Follows"/>).</summary>
    public void Count(long tick)
    {
        _tick = tick;
        Ticks++;
    }

    /// <summary>The step ran in the tick with this count and step, at this game time.</summary>
    public void Ran(long tick, double dt, long now)
    {
        _tick = tick;
        _dt = dt;
        _ranAt = now;
        Ticks = 0;
    }

    /// <summary>The game time of the j-th counted tick: each tick moves the clock on by its step.</summary>
    public long TimeOf(int j) => _ranAt + (long)j * (int)(_dt * 1000);

    /// <summary>The counted ticks were run: the last of them is the last one run.</summary>
    public void Settled()
    {
        _ranAt = TimeOf(Ticks);
        Ticks = 0;
    }

    /// <summary>Nothing counts until the step runs again.</summary>
    public void Forget()
    {
        _tick = -1;
        Ticks = 0;
    }
}
