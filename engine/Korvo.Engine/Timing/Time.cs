namespace Korvo.Engine;

/// <summary>The frame clock of the engine running on this flow.</summary>
public static class Time
{
    static EngineClock Clock => Engine.Current.Clock;

    public static float deltaTime => Clock.DeltaTime;

    public static float unscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float time => Clock.Time;

    public static float unscaledTime => Clock.UnscaledTime;

    public static float realtimeSinceStartup => Clock.RealtimeSinceStartup;

    public static int frameCount => Clock.FrameCount;

    public static float timeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Seconds since the active scene finished loading.</summary>
    public static float timeSinceLevelLoad => Engine.Current.Scenes.TimeSinceActiveSceneLoaded;

    /// <summary>Monotonic milliseconds of the stopwatch, fed apart from the frame time.</summary>
    public static long StopwatchMilliseconds => Clock.System.StopwatchMilliseconds;

    public static DateTime UtcNow => Clock.System.UtcNow;

    public static DateTime Now => Clock.System.Now;

    /// <summary>A real-time wait through the engine's delay provider.</summary>
    public static Task Delay(TimeSpan delay, CancellationToken cancellationToken = default) =>
        Engine.Current.Platform.Delay.Delay(delay, cancellationToken);
}
