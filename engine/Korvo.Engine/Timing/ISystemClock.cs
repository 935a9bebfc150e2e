namespace Korvo.Engine;

/// <summary>
/// The clocks outside the frame: a monotonic stopwatch and the wall clock. The frame time is handed to
/// the engine by its host; these are fed separately so a test can stall the stopwatch or move the date.
/// </summary>
public interface ISystemClock
{
    /// <summary>Monotonic milliseconds since an arbitrary start.</summary>
    long StopwatchMilliseconds { get; }

    DateTime UtcNow { get; }

    DateTime Now { get; }
}

/// <summary>Waits in real time (network polls, reconnect pauses) so tests can replace them.</summary>
public interface IDelayProvider
{
    Task Delay(TimeSpan delay, CancellationToken cancellationToken = default);
}

/// <summary>The machine's clocks.</summary>
public sealed class SystemClock : ISystemClock
{
    readonly System.Diagnostics.Stopwatch stopwatch = System.Diagnostics.Stopwatch.StartNew();

    public long StopwatchMilliseconds => stopwatch.ElapsedMilliseconds;

    public DateTime UtcNow => DateTime.UtcNow;

    public DateTime Now => DateTime.Now;
}

/// <summary>Real delays through the task timer.</summary>
public sealed class TaskDelayProvider : IDelayProvider
{
    public Task Delay(TimeSpan delay, CancellationToken cancellationToken = default) => Task.Delay(delay, cancellationToken);
}
