using System.Diagnostics;

namespace Korvo.Network.Social;

/// <summary>Real time for polling waits: a monotonic reading and a delay. Tests inject a scripted one.</summary>
public interface IWaitClock
{
    long ElapsedMilliseconds { get; }

    Task Delay(int milliseconds);
}

/// <summary>The process's monotonic clock and <see cref="Task.Delay(int)"/>.</summary>
public sealed class SystemWaitClock : IWaitClock
{
    private readonly Stopwatch _stopwatch = Stopwatch.StartNew();

    public long ElapsedMilliseconds => _stopwatch.ElapsedMilliseconds;

    public Task Delay(int milliseconds) => Task.Delay(milliseconds);
}
