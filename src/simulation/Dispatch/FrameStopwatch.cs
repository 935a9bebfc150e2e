using Korvo.Engine;

namespace GameLogics;

/// <summary>A monotonic stopwatch started at a reading of the engine's system clock.</summary>
public sealed class FrameStopwatch
{
    private readonly ISystemClock _clock;
    private readonly long _start;

    private FrameStopwatch(ISystemClock clock)
    {
        _clock = clock;
        _start = clock.StopwatchMilliseconds;
    }

    public static FrameStopwatch StartNew(ISystemClock clock) => new(clock);

    public long ElapsedMilliseconds => _clock.StopwatchMilliseconds - _start;
}
