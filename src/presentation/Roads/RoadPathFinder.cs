using System.Numerics;
using Korvo.Engine;

namespace Korvo.Presentation;

/// <summary>
/// Owns the ambient road network: builds its graph and searches routes on worker jobs and hands the
/// answers back on the main thread, once per frame. Lock order: a job holding a graph's lock may take
/// the finder's lock or the answer queue's lock briefly; nothing waits for a graph's lock while holding
/// either of those.
/// </summary>
public sealed class RoadPathFinder : Component
{
    /// <summary>How long a build job waits, so that a burst of rebuild requests ends in one settled graph.</summary>
    public static readonly TimeSpan RebuildSettleTime = TimeSpan.FromMilliseconds(200);

    public List<RoadSegment> _roadSegments = [];

    /// <summary>Rebuild when the city view reports an update.</summary>
    public bool _rebuildOnCityUpdate;

    /// <summary>The graph is stored with the scene, so none is built at start.</summary>
    public bool _baked;

    readonly Lock finderLock = new();
    readonly Lock callbacksLock = new();
    readonly Queue<Action?> _mainThreadCallbacks = new();
    RoadPathGraph? _roadPathGraph;
    bool _roadPathRebuilding = true;
    int _rebuildCalls;

    /// <summary>Where build and search jobs run; the process thread pool unless replaced.</summary>
    public IRoadWorkerJobs WorkerJobs { get; set; } = ThreadPoolRoadWorkerJobs.Shared;

    /// <summary>The current graph; with <see cref="_baked"/> set, the stored one is placed here before start.</summary>
    public RoadPathGraph? RoadPathGraph
    {
        get
        {
            lock (finderLock)
            {
                return _roadPathGraph;
            }
        }
        set
        {
            lock (finderLock)
            {
                _roadPathGraph = value;
            }
        }
    }

    /// <summary>Rebuild requests whose build job has not finished yet.</summary>
    public int PendingRebuilds
    {
        get
        {
            lock (finderLock)
            {
                return _rebuildCalls;
            }
        }
    }

    /// <summary>Authoring: the network is every active segment below the finder.</summary>
    public void OnValidate() => _roadSegments = [.. GetComponentsInChildren<RoadSegment>()];

    protected override void Start()
    {
        if (!_baked)
        {
            RebuildPath();
            return;
        }
        var stored = RoadPathGraph;
        if (stored == null)
        {
            // Marked as stored, but nothing was: build it now rather than refuse every query for good.
            RebuildPath();
            return;
        }
        lock (finderLock)
        {
            CacheActiveAndEnable();
            if (_rebuildCalls == 0)
            {
                _roadPathRebuilding = false;
            }
        }
    }

    protected override void Update() => RunMainThreadCallbacks();

    /// <summary>Any thread: true when no rebuild is pending, so queries are served.</summary>
    public bool CanProcess()
    {
        lock (finderLock)
        {
            return !_roadPathRebuilding;
        }
    }

    /// <summary>Main thread: a fresh graph over the current segments, built by a worker after a short settle time.</summary>
    public void RebuildPath()
    {
        lock (finderLock)
        {
            _roadPathRebuilding = true;
            _rebuildCalls++;
        }
        lock (finderLock)
        {
            _roadPathGraph = new RoadPathGraph(_roadSegments);
            CacheActiveAndEnable();
        }
        WorkerJobs.Queue(RunRebuildJob);
    }

    public void CityControllerOnOnCityVewUpdated()
    {
        if (_rebuildOnCityUpdate)
        {
            RebuildPath();
        }
    }

    /// <summary>The engine state is read here only, on the main thread; workers see the cached copy.</summary>
    void CacheActiveAndEnable()
    {
        for (var i = _roadSegments.Count - 1; i >= 0; i--)
        {
            _roadSegments[i]?.CacheState();
        }
    }

    void RunRebuildJob()
    {
        WorkerJobs.Sleep(RebuildSettleTime);
        var graph = RoadPathGraph!;
        lock (graph.Gate)
        {
            try
            {
                graph.BuildPaths();
            }
            finally
            {
                // Also after a failed build: a request that never finishes would refuse queries for good.
                lock (finderLock)
                {
                    _rebuildCalls--;
                    if (_rebuildCalls == 0)
                    {
                        _roadPathRebuilding = false;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Main thread: the route from one segment to another (destination first) goes to the callback:
    /// at once when the source was searched already, else from a worker through the next frames' drain.
    /// None while a rebuild is pending or when the source has no arc; empty when the target is out of reach.
    /// </summary>
    public void GetPathsFromToAsync(RoadSegment from, RoadSegment to, Action<List<RoadSegmentEdge>?> callBack)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        if (!CanProcess())
        {
            callBack(null);
            return;
        }
        var cached = RoadPathGraph?.fromSegmentPaths;
        if (cached != null && cached.TryGetValue(from, out var predecessors) && from.isActiveAndEnabledCached)
        {
            callBack(RoadPathGraph.WalkRoute(predecessors, from, to));
            return;
        }
        WorkerJobs.Queue(() => RunSearchJob(from, to, callBack));
    }

    void RunSearchJob(RoadSegment from, RoadSegment to, Action<List<RoadSegmentEdge>?> callBack)
    {
        List<RoadSegmentEdge>? route = null;
        try
        {
            var predecessors = SearchOrFind(from, cachedFlag: true);
            route = predecessors == null ? null : RoadPathGraph.WalkRoute(predecessors, from, to);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Road route search");
        }
        finally
        {
            // Every request gets its answer, a failed search included (as none).
            EnqueueMainThreadCallback(() => callBack(route));
        }
    }

    /// <summary>
    /// Under the current graph's lock: searches from the source when it has no result yet and counts as
    /// active, then returns the source's result, if any.
    /// </summary>
    Dictionary<RoadSegmentEdge, RoadSegmentEdge>? SearchOrFind(RoadSegment from, bool cachedFlag)
    {
        var graph = RoadPathGraph;
        if (graph == null)
        {
            return null;
        }
        lock (graph.Gate)
        {
            var results = graph.fromSegmentPaths;
            var active = cachedFlag ? from.isActiveAndEnabledCached : from.isActiveAndEnabled;
            if (CanProcess() && results != null && !results.ContainsKey(from) && active)
            {
                var found = graph.BuildPathsFromRoadSegment(from);
                if (found != null)
                {
                    results.TryAdd(from, found);
                }
            }
            return results != null && results.TryGetValue(from, out var predecessors) ? predecessors : null;
        }
    }

    /// <summary>Main thread: the same route at once, searching under the graph's lock when needed.</summary>
    public List<RoadSegmentEdge>? GetPathsFromTo(RoadSegment from, RoadSegment to)
    {
        if (!CanProcess())
        {
            return null;
        }
        var predecessors = SearchOrFind(from, cachedFlag: false);
        return predecessors == null ? null : RoadPathGraph.WalkRoute(predecessors, from, to);
    }

    void EnqueueMainThreadCallback(Action action)
    {
        lock (callbacksLock)
        {
            _mainThreadCallbacks.Enqueue(action);
        }
    }

    /// <summary>Main thread: runs the queued answers one by one, outside the queue's lock, until none is left.</summary>
    public void RunMainThreadCallbacks()
    {
        while (true)
        {
            Action? action;
            lock (callbacksLock)
            {
                if (!_mainThreadCallbacks.TryDequeue(out action))
                {
                    return;
                }
            }
            try
            {
                action?.Invoke();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Road route callback");
            }
        }
    }

    /// <summary>Main thread: the segment whose curve passes closest to a position; the first of equal distances wins.</summary>
    public RoadSegment FindNearestRoadSegment(Vector3 position)
    {
        if (_roadSegments.Count == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(position), "The road network has no segments.");
        }
        var best = 0;
        var bestDistance = DistanceToCurve(_roadSegments[0], position);
        for (var i = 1; i < _roadSegments.Count; i++)
        {
            var d = DistanceToCurve(_roadSegments[i], position);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return _roadSegments[best];
    }

    static float DistanceToCurve(RoadSegment segment, Vector3 position) =>
        segment?.curve == null ? float.PositiveInfinity : Vector3.Distance(position, segment.curve.ClosestPoint(position).Position);
}
