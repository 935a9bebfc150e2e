namespace Korvo.Engine;

/// <summary>
/// One running engine: the scenes and their objects, the frame loop and the services of its
/// backend. All objects belong to the main thread, the thread that steps the frames; other threads
/// only post to <see cref="MainThread"/>. The engine made last on an execution flow is
/// <see cref="Current"/> there, which is what the static facades (<see cref="Time"/>, scene calls,
/// <c>new GameObject</c>) use.
/// </summary>
public sealed partial class Engine
{
    static readonly AsyncLocal<Engine?> current = new();

    readonly Dictionary<int, EngineObject> instances = [];
    readonly List<IEngineModule> modules = [];
    int nextInstanceId = 1;
    long nextRegistration;
    int mainThreadId;

    public Engine(PlatformServices? platform = null, int randomSeed = 0)
    {
        Platform = platform ?? new PlatformServices();
        Clock = new EngineClock(Platform.SystemClock);
        MainThread = new MainThreadQueue();
        SynchronizationContext = new EngineSynchronizationContext(MainThread, () => IsMainThread);
        Random = new EngineRandom(randomSeed);
        mainThreadId = Environment.CurrentManagedThreadId;
        MakeCurrent();
        Scenes = new SceneRegistry(this);
        Assets = new AssetRegistry(this);
        Console = new DeveloperConsole(Platform.Device.IsDevelopmentBuild);
        Localization = new LocalizationTables();
        Audio = new AudioSystem(this);
    }

    /// <summary>The engine of this execution flow.</summary>
    public static Engine Current => current.Value ?? throw new InvalidOperationException("No engine is running on this flow.");

    public static Engine? CurrentOrNull => current.Value;

    public PlatformServices Platform { get; }

    public EngineClock Clock { get; }

    public MainThreadQueue MainThread { get; }

    public EngineSynchronizationContext SynchronizationContext { get; }

    public SceneRegistry Scenes { get; }

    public AssetRegistry Assets { get; }

    /// <summary>Named debug actions; empty outside development builds.</summary>
    public DeveloperConsole Console { get; }

    public LocalizationTables Localization { get; }

    public AudioSystem Audio { get; }

    /// <summary>The engine's own seedable random source, for presentation only.</summary>
    public EngineRandom Random { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    public bool IsPaused { get; private set; }

    public bool IsFocused { get; private set; } = true;

    /// <summary>Set once <see cref="Quit"/> was asked for; the host stops its loop.</summary>
    public bool IsQuitRequested { get; private set; }

    public bool HasQuit { get; private set; }

    /// <summary>The phase being run, for diagnostics and tests.</summary>
    public FramePhase? CurrentPhase { get; private set; }

    public IReadOnlyList<IEngineModule> Modules => modules;

    /// <summary>Makes this engine the current one on the calling flow.</summary>
    public void MakeCurrent() => current.Value = this;

    public void AddModule(IEngineModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        modules.Add(module);
    }

    /// <summary>The first module of the type; asked every frame, so it walks the list without allocating.</summary>
    public T? GetModule<T>() where T : class, IEngineModule
    {
        for (var i = 0; i < modules.Count; i++)
        {
            if (modules[i] is T module)
            {
                return module;
            }
        }
        return null;
    }

    public void RemoveModule(IEngineModule module) => modules.Remove(module);

    public EngineObject? FindInstance(int instanceId) =>
        instances.TryGetValue(instanceId, out var obj) && !obj.IsDestroyed ? obj : null;

    internal int RegisterInstance(EngineObject obj)
    {
        var id = nextInstanceId++;
        instances[id] = obj;
        return id;
    }

    internal void ForgetInstance(EngineObject obj) => instances.Remove(obj.GetInstanceID());

    /// <summary>Components of the type in the loaded scenes (kept-alive scene last), depth-first per root.</summary>
    public IEnumerable<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.SearchOrder())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                foreach (var found in root.GetComponentsInChildren<T>(includeInactive))
                {
                    yield return found;
                }
            }
        }
    }

    /// <summary>The object at a '/'-separated path from a root, in any loaded scene.</summary>
    public GameObject? FindByPath(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            return null;
        }
        foreach (var scene in Scenes.SearchOrder())
        {
            foreach (var root in scene.Roots)
            {
                if (root.name != parts[0])
                {
                    continue;
                }
                var found = parts.Length == 1 ? root : root.FindChild(parts[1]);
                if (found != null)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>Every object in the loaded scenes, inactive ones included, depth-first.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var scene in Scenes.SearchOrder())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                foreach (var go in root.SelfAndDescendants(true))
                {
                    yield return go;
                }
            }
        }
    }

    void CallModules(FramePhase phase)
    {
        for (var i = 0; i < modules.Count; i++)
        {
            try
            {
                modules[i].OnPhase(phase);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{phase} of {modules[i].GetType().Name}");
            }
        }
    }

    internal void CallHook(Component component, Hook hook)
    {
        try
        {
            component.RunHook(hook);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{hook} of {component.GetType().Name} on '{component.gameObject.name}'");
        }
    }

    internal long NextRegistration() => nextRegistration++;
}
