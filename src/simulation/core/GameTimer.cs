using Korvo;
using Korvo.Engine;

namespace GameLogics;

/// <summary>
/// Named whole-second timers on the engine's time: once per frame every running timer gains the seconds
/// that have been completed since the last frame. A focus change drops the fraction of a second not yet
/// counted. Main thread only.
/// </summary>
public sealed class GameTimer : Component
{
    /// <summary>Whole seconds of engine time already counted.</summary>
    private int _nextTime;

    /// <summary>Total seconds counted.</summary>
    private int _globalTime;

    private readonly Dictionary<string, int> activeTimers = new();
    private readonly List<string> activeTimersKeys = new();
    private readonly Dictionary<string, int> inactiveTimers = new();

    protected override void Update()
    {
        float t = Time.time;
        if (t > _nextTime)
        {
            int c = (int)Math.Ceiling(t);
            AddSecondsToAllActiveTimers(c - _nextTime);
            _nextTime = c;
        }
    }

    protected override void OnApplicationFocus(bool focused) => _nextTime = (int)Math.Ceiling(Time.time);

    /// <summary>Adds seconds to every running timer, the last started first, and to the global time.</summary>
    public void AddSecondsToAllActiveTimers(int seconds)
    {
        for (int i = activeTimersKeys.Count - 1; i >= 0; i--)
        {
            activeTimers[activeTimersKeys[i]] += seconds;
        }
        _globalTime += seconds;
    }

    /// <summary>Starts a timer at <paramref name="time"/> seconds, or resumes a stopped one with its stored seconds. The key must not be running.</summary>
    public void StartTimer(string key, int time)
    {
        if (activeTimers.ContainsKey(key))
        {
            throw new InvalidOperationException("Timer <" + key + "> is already running; stop or clean it first");
        }
        activeTimersKeys.Add(key);
        if (inactiveTimers.Remove(key, out int stored))
        {
            activeTimers[key] = stored;
            if (time != 0)
            {
                EngineLog.LogWarning("Try to start timer <" + key + "> twice! Initial time was ignored");
            }
            return;
        }
        activeTimers[key] = time;
    }

    /// <summary>Stops a running timer; its seconds are kept for a later start.</summary>
    public void StopTimer(string key)
    {
        if (!activeTimers.Remove(key, out int seconds))
        {
            throw new InvalidOperationException("Timer <" + key + "> is not running");
        }
        inactiveTimers[key] = seconds;
        activeTimersKeys.Remove(key);
    }

    /// <summary>Forgets a timer, running or stopped.</summary>
    public void CleanTimer(string key)
    {
        activeTimers.Remove(key);
        inactiveTimers.Remove(key);
        activeTimersKeys.Remove(key);
    }

    /// <summary>The running timer's seconds; a stopped one's with a warning; 0 for an unknown key.</summary>
    public int GetTime(string key) => Read(key, reset: false);

    /// <summary>As <see cref="GetTime"/>, and the timer found is set to 0.</summary>
    public int GetTimeAndReset(string key) => Read(key, reset: true);

    public int GetGlobalTime() => _globalTime;

    private int Read(string key, bool reset)
    {
        if (activeTimers.TryGetValue(key, out int running))
        {
            if (reset)
            {
                activeTimers[key] = 0;
            }
            return running;
        }
        if (inactiveTimers.TryGetValue(key, out int stopped))
        {
            EngineLog.LogWarning("Timer is inactive, but time value was returned");
            if (reset)
            {
                inactiveTimers[key] = 0;
            }
            return stopped;
        }
        return 0;
    }
}
