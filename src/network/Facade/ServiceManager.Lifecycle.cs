using System.Collections;
using System.Diagnostics;
using Korvo.Engine;

namespace Korvo.Network;

public sealed partial class ServiceManager
{
    private static readonly object Lock = new();
    private static volatile bool _applicationIsQuitting;
    private static ServiceManager? _instance;
    private readonly Stopwatch _realTime = Stopwatch.StartNew();
    private ServiceManagerRoot? _root;
    private int _routineGeneration;

    /// <summary>The one facade, created at first use from the network settings; null once the application is quitting.</summary>
    public static ServiceManager? Instance
    {
        get
        {
            if (_applicationIsQuitting)
            {
                return null;
            }
            lock (Lock)
            {
                return _instance ??= Create(ServiceManagerOptions.FromSettings());
            }
        }
    }

    /// <summary>Whether the present facade counts as logged in; true offline.</summary>
    public static bool Authenticated
    {
        get
        {
            var instance = Instance;
            return instance != null && instance.IsAuthenticated;
        }
    }

    /// <summary>
    /// Makes a facade on <paramref name="options"/> the process-wide one, replacing any earlier one. With an engine
    /// running it lives on the scene object "NetworkServiceManagerRoot", kept across scene loads and updated every frame.
    /// </summary>
    public static ServiceManager Create(ServiceManagerOptions options)
    {
        lock (Lock)
        {
            _instance?.Destroy();
            var facade = new ServiceManager(options);
            if (global::Korvo.Engine.Engine.CurrentOrNull != null)
            {
                var root = new GameObject(RootObjectName);
                EngineObject.DontDestroyOnLoad(root);
                facade._root = root.AddComponent<ServiceManagerRoot>();
                facade._root.Facade = facade;
            }
            _instance = facade;
            _applicationIsQuitting = false;
            return facade;
        }
    }

    /// <summary>The root object went away: the facade stops, and <see cref="Instance"/> yields none from now on.</summary>
    internal static void OnRootDestroyed(ServiceManagerRoot root)
    {
        lock (Lock)
        {
            _applicationIsQuitting = true;
            root.Facade?.Destroy();
        }
    }

    /// <summary>The facade goes away with the application: <see cref="Instance"/> yields none from now on.</summary>
    public static void OnApplicationQuit()
    {
        lock (Lock)
        {
            _applicationIsQuitting = true;
            _instance?.Destroy();
        }
    }

    /// <summary>Drops the process-wide facade and its state; for tests.</summary>
    public static void ResetForTests()
    {
        lock (Lock)
        {
            if (_instance?._root != null)
            {
                _instance._root.Facade = null;
            }
            _instance?.Shutdown();
            _instance = null;
            _applicationIsQuitting = false;
            FirstConnection = true;
        }
    }

    /// <summary>
    /// Asks to connect, then again every reconnect interval of real time while not logged in, up to the
    /// settings' number of requests; still not logged in then, the disconnect window is marked shown.
    /// A routine over frames; a login stops it.
    /// </summary>
    public IEnumerator ReconnectCoroutine()
    {
        var generation = _routineGeneration;
        Connect();
        var requests = 1;
        while (requests < NumReconnectAttempts)
        {
            var until = _realTime.Elapsed.TotalSeconds + ReconnectIntervalSeconds;
            while (_realTime.Elapsed.TotalSeconds < until)
            {
                if (generation != _routineGeneration)
                {
                    yield break;
                }
                yield return null;
            }
            if (generation != _routineGeneration)
            {
                yield break;
            }
            if (!IsAuth)
            {
                Connect();
                requests++;
            }
        }
        if (!IsAuth)
        {
            _disconnectWindowIsShown = true;
        }
    }

    private void StopRoutines()
    {
        _routineGeneration++;
        if (_root != null && !_root.IsDestroyed)
        {
            _root.StopAllRoutines();
        }
    }

    /// <summary>The scene object carrying this facade, when an engine runs it.</summary>
    public ServiceManagerRoot? Root => _root;
}
