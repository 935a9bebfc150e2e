namespace Korvo.Engine;

/// <summary>Frame time of one engine. Advanced once per frame, first of all phases.</summary>
public sealed class EngineClock
{
    public EngineClock(ISystemClock system) => System = system;

    public ISystemClock System { get; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started, summed frame by frame.</summary>
    public float Time { get; private set; }

    public float UnscaledTime { get; private set; }

    /// <summary>Real seconds since start, the sum of unscaled frame times.</summary>
    public float RealtimeSinceStartup => UnscaledTime;

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Stays 1 unless set; nothing in the game changes it.</summary>
    public float TimeScale { get; set; } = 1f;

    public void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta))
        {
            unscaledDelta = 0f;
        }
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        Time += DeltaTime;
        UnscaledTime += unscaledDelta;
    }
}
