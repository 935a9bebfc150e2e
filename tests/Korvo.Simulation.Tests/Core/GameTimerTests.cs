/*
 * Drives a GameTimer on a headless engine, where Step(n, d) moves time on by n frames of d
 * seconds. The constructor builds the timer component and collects warnings; Dispose resets the
 * log and the host. Timers gain a second when the shared global count does, not a full second
 * after their own start.
 */
using GameLogics;
using Korvo;
using Korvo.Engine;
using Korvo.Engine.Headless;

namespace Korvo.Simulation.Tests.Core;

/// <summary>Named whole-second timers on the engine's time.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class GameTimerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _warnings = new();
    private readonly GameTimer _timer;

    public GameTimerTests()
    {
        EngineLog.Sink = (level, line) =>
        {
            if (level == EngineLog.Level.Warning)
            {
                _warnings.Add(line);
            }
        };
        GameTimer? timer = null;
        // The component is created inside the Build callback, so it is handed out through a
        // captured local.
        _host.Engine.Build(() => timer = new GameObject(_host.Engine, "Timer").AddComponent<GameTimer>());
        _timer = timer!;
    }

    public void Dispose()
    {
        EngineLog.Reset();
        _host.Dispose();
    }

    [Fact]
    public void RunningTimersGainEveryCompletedSecondAndAFocusChangeDropsTheFraction()
    {
        _timer.StartTimer("a", 10);
        _host.Step(5, 0.25f); // 1.25 s: the second begun is counted up front
        Assert.Equal(12, _timer.GetTime("a"));
        // Starts when the global count is already 2, so its first second arrives once 2 s are
        // passed, after only one second of its own.
        _timer.StartTimer("b", 0);
        _host.Step(2, 0.25f); // 1.75 s: no new second
        Assert.Equal((12, 0), (_timer.GetTime("a"), _timer.GetTime("b")));
        _host.Step(1, 0.5f); // 2.25 s
        Assert.Equal((13, 1, 3), (_timer.GetTime("a"), _timer.GetTime("b"), _timer.GetGlobalTime()));

        _host.SetFocus(false); // counted up to 3 s
        _host.Step(2, 0.25f); // 2.75 s
        Assert.Equal(13, _timer.GetTime("a"));
    }

    [Fact]
    public void AStoppedTimerResumesWithItsSecondsAndWarnsWhenGivenATime()
    {
        _timer.StartTimer("a", 4);
        _timer.StopTimer("a");
        _host.Step(3, 1f);
        Assert.Equal(4, _timer.GetTime("a"));
        Assert.Equal(new[] { "Timer is inactive, but time value was returned" }, _warnings);

        // A stopped timer keeps its 4 seconds, and starting it again ignores the 5 with a warning.
        // Once it runs, another start throws, so StopTimer has to come between two starts.
        _timer.StartTimer("a", 5);

        Assert.Equal("Try to start timer <a> twice! Initial time was ignored", _warnings[^1]);
        Assert.Equal(4, _timer.GetTime("a"));
        Assert.Throws<InvalidOperationException>(() => _timer.StartTimer("a", 0));
    }

    [Fact]
    public void GetTimeAndResetLeavesARunningTimerRunningAtZero()
    {
        _timer.StartTimer("a", 7);

        // Reads and zeroes in one call without stopping, so the next second brings it to 1.
        Assert.Equal(7, _timer.GetTimeAndReset("a"));
        _host.Step(1, 1f);
        Assert.Equal(1, _timer.GetTime("a"));
        _timer.CleanTimer("a");
        Assert.Equal(0, _timer.GetTime("a"));
    }
}
