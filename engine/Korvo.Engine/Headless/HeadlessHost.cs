namespace Korvo.Engine.Headless;

/// <summary>
/// Runs an engine without a window for tests: a fake clock, in-memory services, frames stepped on
/// demand, and a log guard that fails the test (on dispose) when an error was logged that the test
/// did not declare with <see cref="ExpectError"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(int randomSeed = 0, DateTime? utcStart = null)
    {
        Errors = new ErrorLogGuard();
        Clock = new FakeSystemClock(utcStart);
        Engine = new Engine(new PlatformServices
        {
            SystemClock = Clock,
            Delay = Clock.Delays,
        }, randomSeed);
    }

    public Engine Engine { get; }

    public FakeSystemClock Clock { get; }

    public ErrorLogGuard Errors { get; }

    public LogCapture Log => Errors.Capture;

    /// <summary>The frame time of <see cref="Step(int)"/>; 1/60 s unless changed.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public void ExpectError(string fragment) => Errors.ExpectError(fragment);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            StepOnce(FrameTime);
        }
    }

    public void Step(int frames, float frameTime)
    {
        for (var i = 0; i < frames; i++)
        {
            StepOnce(frameTime);
        }
    }

    /// <summary>One frame per listed frame time.</summary>
    public void Step(IEnumerable<float> frameTimes)
    {
        foreach (var dt in frameTimes)
        {
            StepOnce(dt);
        }
    }

    /// <summary>Steps until the condition holds; false when it still does not after the given frames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            StepOnce(FrameTime);
        }
        return condition();
    }

    void StepOnce(float dt)
    {
        Clock.OnFrame(dt);
        Engine.Step(dt);
    }

    /// <summary>The stopwatch and wall clock jump on as if the process had been frozen.</summary>
    public void Stall(TimeSpan span) => Clock.Advance(span);

    public void Pause() => Engine.SetPaused(true);

    public void Resume() => Engine.SetPaused(false);

    public void SetFocus(bool focused) => Engine.SetFocused(focused);

    public void Quit() => Engine.Quit();

    /// <summary>Runs what other threads posted to the main thread, outside a frame.</summary>
    public int DrainMainThread()
    {
        Engine.MakeCurrent();
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Engine.SynchronizationContext);
        try
        {
            return Engine.MainThread.Drain();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    public GameObject? Find(string path) => Engine.FindByPath(path);

    public GameObject? FindByName(string name, bool includeInactive = true) =>
        Engine.AllObjects().FirstOrDefault(go => go.name == name && (includeInactive || go.activeInHierarchy));

    public T? Find<T>(bool includeInactive = true) where T : class => Engine.FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    public T[] FindAll<T>(bool includeInactive = true) where T : class => Engine.FindObjectsOfType<T>(includeInactive).ToArray();

    /// <summary>Stops capturing and fails when unexpected errors were logged.</summary>
    public void Dispose() => Errors.Dispose();
}
