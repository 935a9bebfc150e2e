namespace Korvo.Engine.Headless;

/// <summary>
/// Stopwatch and wall clock for tests. Each stepped frame moves both by the frame time (unless
/// <see cref="FollowFrames"/> is off); a stall moves them without a frame, as a frozen process would.
/// Delays made through <see cref="Delays"/> complete when the stopwatch passes their end.
/// </summary>
public sealed class FakeSystemClock : ISystemClock
{
    double stopwatchMs;
    DateTime utc;

    public FakeSystemClock(DateTime? utcStart = null)
    {
        utc = DateTime.SpecifyKind(utcStart ?? new DateTime(2025, 1, 1, 12, 0, 0), DateTimeKind.Utc);
        Delays = new FakeDelayProvider(this);
    }

    public long StopwatchMilliseconds => (long)stopwatchMs;

    public DateTime UtcNow => utc;

    /// <summary>Local time: UTC moved by a fixed offset, so tests do not depend on the machine's zone.</summary>
    public DateTime Now => DateTime.SpecifyKind(utc + LocalOffset, DateTimeKind.Local);

    public TimeSpan LocalOffset { get; set; } = TimeSpan.Zero;

    /// <summary>Whether each frame advances the stopwatch and the wall clock by its frame time.</summary>
    public bool FollowFrames { get; set; } = true;

    public FakeDelayProvider Delays { get; }

    public void SetUtcNow(DateTime value) => utc = DateTime.SpecifyKind(value, DateTimeKind.Utc);

    /// <summary>Moves the stopwatch and the wall clock on without a frame.</summary>
    public void Advance(TimeSpan span)
    {
        stopwatchMs += span.TotalMilliseconds;
        utc += span;
        Delays.CompleteDue();
    }

    /// <summary>Moves only the stopwatch on (wall clock untouched).</summary>
    public void AdvanceStopwatch(double milliseconds)
    {
        stopwatchMs += milliseconds;
        Delays.CompleteDue();
    }

    internal void OnFrame(float deltaTime)
    {
        if (FollowFrames)
        {
            Advance(TimeSpan.FromSeconds(deltaTime));
        }
    }
}

/// <summary>Delays that end when the fake stopwatch reaches them.</summary>
public sealed class FakeDelayProvider : IDelayProvider
{
    readonly FakeSystemClock clock;
    readonly List<(double At, TaskCompletionSource Done, CancellationTokenRegistration Registration)> waits = [];
    // The waits completed by one pass, kept from frame to frame.
    readonly List<TaskCompletionSource> due = [];
    readonly object gate = new();

    internal FakeDelayProvider(FakeSystemClock clock) => this.clock = clock;

    public int PendingCount
    {
        get
        {
            lock (gate)
            {
                return waits.Count;
            }
        }
    }

    public Task Delay(TimeSpan delay, CancellationToken cancellationToken = default)
    {
        if (delay <= TimeSpan.Zero)
        {
            return Task.CompletedTask;
        }
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var registration = cancellationToken.Register(() => done.TrySetCanceled(cancellationToken));
        lock (gate)
        {
            waits.Add((clock.StopwatchMilliseconds + delay.TotalMilliseconds, done, registration));
        }
        return done.Task;
    }

    internal void CompleteDue()
    {
        var due = this.due;
        due.Clear();
        lock (gate)
        {
            for (var i = waits.Count - 1; i >= 0; i--)
            {
                if (waits[i].At <= clock.StopwatchMilliseconds || waits[i].Done.Task.IsCompleted)
                {
                    due.Add(waits[i].Done);
                    waits[i].Registration.Dispose();
                    waits.RemoveAt(i);
                }
            }
        }
        foreach (var d in due)
        {
            d.TrySetResult();
        }
        due.Clear();
    }
}
