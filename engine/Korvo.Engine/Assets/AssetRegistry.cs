namespace Korvo.Engine;

/// <summary>
/// The program's assets by key: the content builders register them at start-up, code loads them by
/// path at once or in the addressable style, completing in a later frame. For tests the delay can be
/// set, loads can be made to fail, and pending loads can be held and finished by hand.
/// </summary>
public sealed class AssetRegistry : IEngineModule
{
    readonly Engine engine;
    readonly Dictionary<string, Func<object>> entries = new(StringComparer.Ordinal);
    readonly Dictionary<string, object> made = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> failures = new(StringComparer.Ordinal);
    readonly List<Pending> pending = [];
    readonly HashSet<GameObject> instances = [];
    readonly List<string> requests = [];

    sealed class Pending(IAssetHandle handle, int dueFrame, float dueTime, Action complete, Action<Exception> fail)
    {
        public IAssetHandle Handle { get; } = handle;
        public int DueFrame { get; } = dueFrame;
        public float DueTime { get; } = dueTime;
        public Action Complete { get; } = complete;
        public Action<Exception> Fail { get; } = fail;
    }

    internal AssetRegistry(Engine engine) => this.engine = engine;

    /// <summary>Frames between a request and its completion; at least 1, so completion is never in the asking frame.</summary>
    public int LoadDelayFrames { get; set; } = 1;

    /// <summary>Game seconds a load also waits, on top of the frames.</summary>
    public float LoadDelaySeconds { get; set; }

    /// <summary>When set, loads stay pending until <see cref="CompletePending"/> or <see cref="FailPending"/>.</summary>
    public bool HoldLoads { get; set; }

    public int PendingCount => pending.Count;

    /// <summary>Every asynchronous and synchronous request's key, in order.</summary>
    public IReadOnlyList<string> Requests => requests;

    public void Register(string key, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        entries[key] = () => asset;
        made[key] = asset;
    }

    /// <summary>Registers an asset made on first use.</summary>
    public void Register(string key, Func<object> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        entries[key] = factory;
        made.Remove(key);
    }

    public bool Contains(string key) => entries.ContainsKey(key);

    /// <summary>Makes loads of the key fail with the message until <see cref="ClearFailure"/>.</summary>
    public void FailLoadsOf(string key, string message = "injected failure") => failures[key] = message;

    public void ClearFailure(string key) => failures.Remove(key);

    /// <summary>The asset at the path, or null when there is none or it has another type.</summary>
    public T? Load<T>(string path) where T : class
    {
        requests.Add(path);
        if (failures.ContainsKey(path))
        {
            return null;
        }
        return TryResolve(path, out var asset) ? asset as T : null;
    }

    public AssetHandle<T> LoadAsync<T>(string key) where T : class
    {
        requests.Add(key);
        var handle = new AssetHandle<T>(key);
        Schedule(handle, () =>
        {
            if (!TryResolve(key, out var asset))
            {
                handle.Fail(new KeyNotFoundException($"No asset is registered under '{key}'."));
            }
            else if (asset is not T typed)
            {
                handle.Fail(new InvalidCastException($"The asset '{key}' is a {asset.GetType().Name}, not a {typeof(T).Name}."));
            }
            else
            {
                handle.Succeed(typed);
            }
        }, handle.Fail);
        return handle;
    }

    /// <summary>Loads a template and instantiates it under the parent when the load completes.</summary>
    public AssetHandle<GameObject> InstantiateAsync(string key, Transform? parent = null, bool worldPositionStays = false)
    {
        requests.Add(key);
        var handle = new AssetHandle<GameObject>(key);
        Schedule(handle, () =>
        {
            if (!TryResolve(key, out var asset) || asset is not Template template)
            {
                handle.Fail(new KeyNotFoundException($"No template is registered under '{key}'."));
                return;
            }
            if (parent != null && parent.IsDestroyed)
            {
                handle.Fail(new InvalidOperationException($"The parent for '{key}' was destroyed before the load completed."));
                return;
            }
            var instance = engine.Instantiate(template, parent, worldPositionStays);
            instances.Add(instance);
            handle.Succeed(instance);
        }, handle.Fail);
        return handle;
    }

    /// <summary>Releases a load. One still pending is dropped and its callbacks never run.</summary>
    public void Release(IAssetHandle? handle)
    {
        if (handle == null)
        {
            return;
        }
        pending.RemoveAll(p => p.Handle == handle);
        handle.Invalidate();
    }

    /// <summary>Destroys an object made by <see cref="InstantiateAsync"/>; false for any other object.</summary>
    public bool ReleaseInstance(GameObject? instance)
    {
        if (instance == null || !instances.Remove(instance))
        {
            return false;
        }
        EngineObject.Destroy(instance);
        return true;
    }

    /// <summary>Completes every pending load of the key now (all pending loads when null).</summary>
    public int CompletePending(string? key = null) => Settle(key, p => p.Complete());

    /// <summary>Fails every pending load of the key now (all pending loads when null).</summary>
    public int FailPending(string? key = null, string message = "load failed") =>
        Settle(key, p => p.Fail(new InvalidOperationException(message)));

    void IEngineModule.OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.DrainQueue || HoldLoads || pending.Count == 0)
        {
            return;
        }
        var frame = engine.Clock.FrameCount;
        var time = engine.Clock.Time;
        foreach (var p in pending.ToArray())
        {
            if (p.DueFrame <= frame && p.DueTime <= time && pending.Remove(p))
            {
                Run(p, p.Complete);
            }
        }
    }

    void Schedule(IAssetHandle handle, Action complete, Action<Exception> fail)
    {
        var key = handle.Key;
        Action checkedComplete = () =>
        {
            if (failures.TryGetValue(key, out var message))
            {
                fail(new InvalidOperationException($"Loading '{key}' failed: {message}"));
                return;
            }
            complete();
        };
        pending.Add(new Pending(handle, engine.Clock.FrameCount + Math.Max(1, LoadDelayFrames), engine.Clock.Time + LoadDelaySeconds,
            checkedComplete, fail));
    }

    int Settle(string? key, Action<Pending> settle)
    {
        var chosen = pending.Where(p => key == null || p.Handle.Key == key).ToArray();
        foreach (var p in chosen)
        {
            pending.Remove(p);
            Run(p, () => settle(p));
        }
        return chosen.Length;
    }

    static void Run(Pending p, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Asset load of '{p.Handle.Key}'");
            p.Fail(e);
        }
    }

    bool TryResolve(string key, out object asset)
    {
        if (made.TryGetValue(key, out asset!))
        {
            return true;
        }
        if (!entries.TryGetValue(key, out var factory))
        {
            return false;
        }
        asset = factory();
        made[key] = asset;
        return true;
    }
}
