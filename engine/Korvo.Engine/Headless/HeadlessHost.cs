namespace Korvo.Engine.Headless;

/// <summary>
/// Runs an engine without a window for tests: a fake clock, in-memory services, frames stepped on
/// demand, and a log guard that fails the test (on dispose) when an error was logged that the test
/// did not declare with <see cref="ExpectError"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <param name="preferences">Preferences to run on instead of the in-memory <see cref="Preferences"/>.</param>
    /// <param name="protectedStore">A protected store to run on instead of the in-memory <see cref="ProtectedStore"/>.</param>
    /// <param name="persistentDataPath">The player's data folder; a fresh temporary folder when not given.</param>
    public HeadlessHost(int randomSeed = 0, DateTime? utcStart = null, bool developmentBuild = true,
        IPreferences? preferences = null, IProtectedStore? protectedStore = null, string? persistentDataPath = null)
    {
        ownsDataFolder = persistentDataPath == null;
        Errors = new ErrorLogGuard();
        Clock = new FakeSystemClock(utcStart);
        Device.IsDevelopmentBuild = developmentBuild;
        Engine = new Engine(new PlatformServices
        {
            SystemClock = Clock,
            Delay = Clock.Delays,
            Preferences = preferences ?? Preferences,
            ProtectedStore = protectedStore ?? ProtectedStore,
            Device = Device,
            Urls = Urls,
            Screen = Screen,
            PersistentDataPath = persistentDataPath ?? Path.Combine(Path.GetTempPath(), "korvo-test-" + Guid.NewGuid().ToString("N")),
        }, randomSeed);
    }

    private readonly bool ownsDataFolder;

    public Engine Engine { get; }

    /// <summary>The in-memory preferences the engine runs on unless the constructor was given others.</summary>
    public MemoryPreferences Preferences { get; } = new();

    /// <summary>The in-memory protected store the engine runs on unless the constructor was given another.</summary>
    public MemoryProtectedStore ProtectedStore { get; } = new();

    /// <summary>A fixed machine: model "Test PC", the en-US culture, region "USA".</summary>
    public DeviceInfo Device { get; } = new()
    {
        DeviceModel = "Test PC",
        OperatingSystem = "Linux test",
        Culture = System.Globalization.CultureInfo.GetCultureInfo("en-US"),
        RegionIso3 = "USA",
    };

    public RecordingUrlOpener Urls { get; } = new();

    public ScreenInfo Screen { get; } = new() { Width = 1280, Height = 720, Dpi = 96f };

    public AssetRegistry Assets => Engine.Assets;

    public AudioSystem Audio => Engine.Audio;

    public Haptics Haptics => Engine.Platform.Haptics;

    /// <summary>Seeds the engine's random source again.</summary>
    public void SeedRandom(int seed) => Engine.Random.Seed(seed);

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

    /// <summary>Stops capturing, removes the temporary data folder and fails when unexpected errors were logged.</summary>
    public void Dispose()
    {
        try
        {
            // Only the temporary folder made for this host; a data folder handed in belongs to the player.
            if (ownsDataFolder && Directory.Exists(Engine.Platform.PersistentDataPath))
            {
                Directory.Delete(Engine.Platform.PersistentDataPath, recursive: true);
            }
        }
        catch (IOException)
        {
        }
        Errors.Dispose();
    }
}
