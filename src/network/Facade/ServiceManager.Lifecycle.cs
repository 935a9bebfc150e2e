using System.Collections;
using System.Diagnostics;

namespace Korvo.Network;

public sealed partial class ServiceManager
{
    private static readonly object Lock = new();
    private static volatile bool _applicationIsQuitting;
    private static ServiceManager? _instance;
    private readonly Stopwatch _realTime = Stopwatch.StartNew();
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

    /// <summary>Makes <paramref name="options"/> the settings of the process-wide facade, replacing any earlier one.</summary>
    public static ServiceManager Create(ServiceManagerOptions options)
    {
        lock (Lock)
        {
            _instance?.Destroy();
            _instance = new ServiceManager(options);
            _applicationIsQuitting = false;
            return _instance;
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

    private void StopRoutines() => _routineGeneration++;
}
