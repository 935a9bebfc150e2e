using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.Headless;

namespace Korvo.Presentation.Tests.Roads;

/// <summary>Jobs that run only when the test says so, on the test's thread.</summary>
sealed class ManualJobs : IRoadWorkerJobs
{
    readonly Queue<Action> jobs = new();

    public List<TimeSpan> Sleeps { get; } = [];

    public int Count => jobs.Count;

    public void Queue(Action job) => jobs.Enqueue(job);

    public void Sleep(TimeSpan time) => Sleeps.Add(time);

    public void RunNext() => jobs.Dequeue()();

    public void RunAll()
    {
        while (jobs.Count > 0)
        {
            RunNext();
        }
    }
}

/// <summary>A finder with straight segments made to order and joined by intersections.</summary>
sealed class RoadNet : IDisposable
{
    public RoadNet(IRoadWorkerJobs? jobs = null)
    {
        Finder = new GameObject("Roads").AddComponent<RoadPathFinder>();
        Finder.WorkerJobs = jobs ?? Jobs;
    }

    public HeadlessHost Host { get; } = new();

    public ManualJobs Jobs { get; } = new();

    public RoadPathFinder Finder { get; }

    public RoadSegment Segment(string name, Vector3 start, Vector3 end)
    {
        var go = new GameObject(name);
        go.transform.SetParent(Finder.transform);
        var segment = go.AddComponent<RoadSegment>();
        segment.curve = go.AddComponent<Spline>();
        segment.curve.SetPoints([start, end]);
        segment.leftEdge = Edge(segment, RoadSegmentEdge.EdgeType.Left);
        segment.rightEdge = Edge(segment, RoadSegmentEdge.EdgeType.Right);
        Finder._roadSegments.Add(segment);
        return segment;
    }

    /// <summary>A segment along x from a start to a length.</summary>
    public RoadSegment Segment(string name, float x, float length, float z = 0f) =>
        Segment(name, new Vector3(x, 0, z), new Vector3(x + length, 0, z));

    static RoadSegmentEdge Edge(RoadSegment segment, RoadSegmentEdge.EdgeType type)
    {
        var go = new GameObject(type == RoadSegmentEdge.EdgeType.Left ? "leftEdge" : "rightEdge");
        go.transform.SetParent(segment.transform);
        var edge = go.AddComponent<RoadSegmentEdge>();
        edge.edgeType = type;
        edge.roadSegment = segment;
        return edge;
    }

    /// <summary>Lets a walker continue from a segment's right end onto the given segments, in order.</summary>
    public void Link(RoadSegment from, params RoadSegment[] next)
    {
        var intersection = from.rightEdge!.roadIntersection;
        if (intersection == null)
        {
            intersection = new GameObject(from.name + "-x").AddComponent<RoadIntersection>();
            intersection.from = from.rightEdge;
            from.rightEdge.roadIntersection = intersection;
        }
        intersection.toList = [.. intersection.toList, .. next.Select(n => n.leftEdge!)];
    }

    /// <summary>Runs the finder's start (its first rebuild) and every queued job.</summary>
    public void Build()
    {
        Host.Step();
        Jobs.RunAll();
        Assert.True(Finder.CanProcess());
    }

    /// <summary>Asks for a route, lets workers and one frame run, and returns what the callback got.</summary>
    public (bool Called, List<RoadSegmentEdge>? Route) Ask(RoadSegment from, RoadSegment to)
    {
        var called = false;
        List<RoadSegmentEdge>? route = null;
        Finder.GetPathsFromToAsync(from, to, r =>
        {
            called = true;
            route = r;
        });
        Jobs.RunAll();
        Host.Step();
        return (called, route);
    }

    public void Dispose() => Host.Dispose();
}
