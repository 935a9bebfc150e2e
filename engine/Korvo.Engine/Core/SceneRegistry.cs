/*
 * Loads, unloads and tracks the scenes of one engine, and decides whose root list a parentless
 * object belongs to. Immediate loads go straight to Perform, while asynchronous loads and unloads
 * queue an action in pending that Tick runs once its frames are used up. Perform and Unload keep
 * loaded and ActiveScene in step. While a build callback runs, buildTarget diverts new root
 * objects to the scene being built. SceneManager forwards static calls to the registry of the
 * current engine.
 */
namespace Korvo.Engine;

/// <summary>
/// The scenes of one engine: code-built scenes registered by build index, the loaded ones in load
/// order, the active scene that receives new objects, and the kept-alive scene.
/// </summary>
public sealed class SceneRegistry
{
    readonly Engine engine;
    readonly Dictionary<int, (string Name, Action<Scene> Build)> registered = [];
    readonly List<Scene> loaded = [];
    readonly List<(SceneOperation Op, Action Perform)> pending = [];
    /// <summary>
    /// Kept out of loaded, so single loads, lookups by index or name and SetActiveScene do not
    /// reach it; SearchOrder adds it at the end.
    /// </summary>
    Scene? keptAlive;
    /// <summary>
    /// Set only while a build callback runs; otherwise null, and new roots go to the active scene.
    /// </summary>
    Scene? buildTarget;

    internal SceneRegistry(Engine engine)
    {
        this.engine = engine;
        var startup = new Scene("Untitled", -1) { isLoaded = true };
        loaded.Add(startup);
        ActiveScene = startup;
    }

    /// <summary>Frames an asynchronous load or unload takes; at least 1.</summary>
    public int AsyncFrames { get; set; } = 3;

    public Scene ActiveScene { get; private set; }

    public int sceneCount => loaded.Count;

    public Scene GetSceneAt(int index) => loaded[index];

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>The scene holding objects kept across loads; made on first use.</summary>
    public Scene KeptAliveScene => keptAlive ??= new Scene("DontDestroyOnLoad", -1) { isLoaded = true };

    /// <summary>
    /// The start-up scene keeps a load time of 0, so for it this is the whole game time.
    /// </summary>
    public float TimeSinceActiveSceneLoaded => engine.Clock.Time - ActiveScene.LoadedAtTime;

    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        // Registering an index again replaces its definition; loads already queued keep the one
        // they looked up.
        registered[buildIndex] = (name, build);
    }

    public bool IsRegistered(int buildIndex) => registered.ContainsKey(buildIndex);

    /// <summary>
    /// The first match in load order wins when a scene was loaded twice; null means none is loaded.
    /// </summary>
    public Scene? GetSceneByBuildIndex(int buildIndex) => loaded.FirstOrDefault(s => s.buildIndex == buildIndex);

    public Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.name == name);

    /// <summary>Loads now; a single load first destroys every loaded scene's objects (kept-alive ones stay).</summary>
    public Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var (name, build) = Definition(buildIndex);
        return Perform(buildIndex, name, build, mode);
    }

    /// <summary>Loads over the next frames; the scene is built in the frame the operation finishes.</summary>
    public SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        // Looked up now rather than in Tick, so an unregistered index throws at the caller.
        var (name, build) = Definition(buildIndex);
        var op = new SceneOperation(AsyncFrames) { FramesTotal = Math.Max(1, AsyncFrames) };
        pending.Add((op, () => op.Scene = Perform(buildIndex, name, build, mode)));
        return op;
    }

    public SceneOperation UnloadSceneAsync(Scene scene)
    {
        // An unload falls due on the next Tick, whatever AsyncFrames is set to.
        var op = new SceneOperation(1) { FramesTotal = 1, Scene = scene };
        pending.Add((op, () => Unload(scene)));
        return op;
    }

    public SceneOperation UnloadSceneAsync(int buildIndex)
    {
        var scene = GetSceneByBuildIndex(buildIndex) ?? throw new ArgumentException($"Scene {buildIndex} is not loaded.");
        return UnloadSceneAsync(scene);
    }

    public bool SetActiveScene(Scene scene)
    {
        // Both tests matter: a scene still being built is in loaded but not yet isLoaded, and the
        // kept-alive scene is isLoaded but not in loaded.
        if (!scene.isLoaded || !loaded.Contains(scene))
        {
            return false;
        }
        ActiveScene = scene;
        return true;
    }

    public void MoveGameObjectToScene(GameObject go, Scene scene)
    {
        if (go.transform.parent != null)
        {
            throw new InvalidOperationException("Only root objects move between scenes.");
        }
        // The root list and OwnerScene must change together, since later moves and removals find
        // the list through OwnerScene. The object lands last among the new scene's roots.
        go.OwnerScene?.Roots.Remove(go);
        scene.Roots.Add(go);
        go.OwnerScene = scene;
    }

    /// <summary>Keeps the object's whole hierarchy alive across scene loads and unloads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        if (root != go)
        {
            Log.Warning($"DontDestroyOnLoad only works for root objects; keeping '{root.name}', the root of '{go.name}'.");
        }
        MoveGameObjectToScene(root, KeptAliveScene);
    }

    /// <summary>Loaded scenes in load order, then the kept-alive scene.</summary>
    internal IEnumerable<Scene> SearchOrder()
    {
        foreach (var scene in loaded.ToArray())
        {
            yield return scene;
        }
        if (keptAlive != null)
        {
            yield return keptAlive;
        }
    }

    internal void AdoptNewRoot(GameObject go)
    {
        // During an additive build the active scene is still another one, so the build target has
        // to come first.
        var scene = buildTarget ?? ActiveScene;
        scene.Roots.Add(go);
        go.OwnerScene = scene;
    }

    /// <summary>
    /// Transform.SetParent calls this after switching the parent, because the branch below reads
    /// the new one. The previous scene is passed in since a child object has no OwnerScene to read
    /// it from.
    /// </summary>
    internal void OnParentChanged(GameObject go, Scene? previousScene)
    {
        if (go.transform.parent != null)
        {
            if (go.OwnerScene != null)
            {
                go.OwnerScene.Roots.Remove(go);
                go.OwnerScene = null;
            }
            return;
        }
        // An object that becomes a root stays in the scene it was in, unless that scene is null or
        // not loaded.
        var scene = previousScene is { isLoaded: true } ? previousScene : ActiveScene;
        scene.Roots.Add(go);
        go.OwnerScene = scene;
    }

    internal void RemoveRoot(GameObject go)
    {
        go.OwnerScene?.Roots.Remove(go);
    }

    /// <summary>Advances pending operations; runs in the frame's queue phase on the main thread.</summary>
    internal void Tick()
    {
        if (pending.Count == 0)
        {
            return;
        }
        // Walks a copy, as the work and its callbacks may queue more operations; those start
        // counting on the next Tick.
        foreach (var (op, perform) in pending.ToArray())
        {
            op.FramesLeft--;
            // Progress stops at 0.9 until the work is done. With 3 frames it reads 0.3, 0.6 and
            // 0.9, and Finish then sets 1.
            op.progress = 0.9f * (op.FramesTotal - op.FramesLeft) / op.FramesTotal;
            if (op.FramesLeft > 0)
            {
                continue;
            }
            // Removed before it runs, so the same work cannot be started twice.
            pending.Remove((op, perform));
            try
            {
                perform();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Scene operation");
            }
            // Reached even when the work threw, so waiting code is released; a load that failed
            // then has a null Scene.
            op.Finish();
        }
    }

    /// <summary>Destroys every object of every scene, kept-alive ones included (quit).</summary>
    internal void DestroyEverything()
    {
        foreach (var scene in SearchOrder().ToArray())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                engine.DestroyNow(root);
            }
        }
    }

    (string, Action<Scene>) Definition(int buildIndex) =>
        registered.TryGetValue(buildIndex, out var d) ? d : throw new ArgumentException($"No scene is registered with build index {buildIndex}.");

    Scene Perform(int buildIndex, string name, Action<Scene> build, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var old in loaded.ToArray())
            {
                // keepActive stops Unload from picking a substitute active scene, because the new
                // scene takes over just below.
                Unload(old, keepActive: true);
            }
        }
        var scene = new Scene(name, buildIndex);
        loaded.Add(scene);
        if (mode == LoadSceneMode.Single)
        {
            ActiveScene = scene;
        }
        // Remembered so that a load made inside another scene's build hands the target back to the
        // outer scene, even if the inner build throws.
        var previousTarget = buildTarget;
        buildTarget = scene;
        try
        {
            engine.Build(() => build(scene));
        }
        finally
        {
            buildTarget = previousTarget;
        }
        // Set only after the build, so until then SetActiveScene refuses the scene.
        scene.isLoaded = true;
        scene.LoadedAtTime = engine.Clock.Time;
        return scene;
    }

    void Unload(Scene scene, bool keepActive = false)
    {
        // Walks a copy because destroying a root can change the list.
        foreach (var root in scene.Roots.ToArray())
        {
            engine.DestroyNow(root);
        }
        scene.isLoaded = false;
        loaded.Remove(scene);
        if (!keepActive && ActiveScene == scene)
        {
            // There must be a scene to make active, so an empty one stands in when the last is
            // unloaded; otherwise the earliest loaded scene takes over.
            if (loaded.Count == 0)
            {
                loaded.Add(new Scene("Untitled", -1) { isLoaded = true });
            }
            ActiveScene = loaded[0];
        }
    }
}

/// <summary>Scene calls on the engine running on this flow.</summary>
public static class SceneManager
{
    static SceneRegistry Scenes => Engine.Current.Scenes;

    public static int sceneCount => Scenes.sceneCount;

    public static Scene GetActiveScene() => Scenes.ActiveScene;

    public static bool SetActiveScene(Scene scene) => Scenes.SetActiveScene(scene);

    public static Scene GetSceneAt(int index) => Scenes.GetSceneAt(index);

    public static Scene? GetSceneByBuildIndex(int buildIndex) => Scenes.GetSceneByBuildIndex(buildIndex);

    public static Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadScene(buildIndex, mode);

    public static SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        Scenes.LoadSceneAsync(buildIndex, mode);

    public static SceneOperation UnloadSceneAsync(Scene scene) => Scenes.UnloadSceneAsync(scene);

    public static SceneOperation UnloadSceneAsync(int buildIndex) => Scenes.UnloadSceneAsync(buildIndex);

    public static void MoveGameObjectToScene(GameObject go, Scene scene) => Scenes.MoveGameObjectToScene(go, scene);
}
