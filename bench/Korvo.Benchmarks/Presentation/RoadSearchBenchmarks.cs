/*
 * Setup lays road segments on a grid in a headless engine, links each right edge to later left
 * edges, and has RoadPathFinder build the graph. It keeps that graph, the two end segments and one
 * finished search from the first segment. One benchmark repeats the search; the other only walks
 * the kept result, so the cost of searching stays out of its figure.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvo.Engine;
using Korvo.Engine.Headless;
using Korvo.Presentation;

namespace Korvo.Benchmarks.Presentation;

/// <summary>
/// One route search over a grid of road segments (each segment leads to the next in its row and to
/// the one below), and a route walked from a cached search result.
/// </summary>
[MemoryDiagnoser]
public class RoadSearchBenchmarks
{
    /// <summary>
    /// Runs each job inside Queue on the calling thread, and Sleep returns at once. Setup relies on
    /// this: it reads RoadPathGraph straight after RebuildPath, with no waiting.
    /// </summary>
    sealed class NowJobs : IRoadWorkerJobs
    {
        public void Queue(Action job) => job();

        public void Sleep(TimeSpan time)
        {
        }
    }

    HeadlessHost host = null!;
    RoadPathGraph graph = null!;
    RoadSegment first = null!;
    RoadSegment last = null!;
    Dictionary<RoadSegmentEdge, RoadSegmentEdge> cached = null!;

    [Params(50, 200)]
    public int Segments { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var finder = new GameObject("Roads").AddComponent<RoadPathFinder>();
        finder.WorkerJobs = new NowJobs();
        // Rounded up so that the rows hold every segment: 50 gives 8 columns with 2 segments in
        // the last row, 200 gives 15 columns with 5.
        var side = (int)MathF.Ceiling(MathF.Sqrt(Segments));
        var grid = new List<RoadSegment>();
        for (var i = 0; i < Segments; i++)
        {
            var go = new GameObject("S" + i);
            var segment = go.AddComponent<RoadSegment>();
            segment.curve = go.AddComponent<Spline>();
            var start = new Vector3(i % side * 10, 0, i / side * 10);
            segment.curve.SetPoints([start, start + new Vector3(10, 0, 0)]);
            segment.leftEdge = Edge(segment, RoadSegmentEdge.EdgeType.Left);
            segment.rightEdge = Edge(segment, RoadSegmentEdge.EdgeType.Right);
            grid.Add(segment);
        }
        // A second pass, because the links point at later segments, whose edges must already
        // exist.
        for (var i = 0; i < Segments; i++)
        {
            var next = new List<RoadSegmentEdge>();
            // Only the end of the list is checked, not the end of a row: with 8 columns, segment 7
            // leads to 8 and 15. The final segment gets an empty list.
            if (i + 1 < Segments)
            {
                next.Add(grid[i + 1].leftEdge!);
            }
            if (i + side < Segments)
            {
                next.Add(grid[i + side].leftEdge!);
            }
            var intersection = new GameObject("X" + i).AddComponent<RoadIntersection>();
            intersection.from = grid[i].rightEdge;
            intersection.toList = [.. next];
            grid[i].rightEdge!.roadIntersection = intersection;
        }
        finder._roadSegments = grid;
        finder.RebuildPath();
        graph = finder.RoadPathGraph!;
        first = grid[0];
        last = grid[^1];
        // Must start from the same segment that WalkRoute is given as its start.
        cached = graph.BuildPathsFromRoadSegment(first)!;
    }

    static RoadSegmentEdge Edge(RoadSegment segment, RoadSegmentEdge.EdgeType type)
    {
        var edge = new GameObject(type.ToString()).AddComponent<RoadSegmentEdge>();
        edge.edgeType = type;
        edge.roadSegment = segment;
        return edge;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int SearchFromOneSegment() => graph.BuildPathsFromRoadSegment(first)!.Count;

    [Benchmark]
    public int RouteFromACachedSearch() => RoadPathGraph.WalkRoute(cached, first, last).Count;
}
