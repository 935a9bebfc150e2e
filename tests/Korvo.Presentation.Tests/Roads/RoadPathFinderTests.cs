/*
 * Covers the finder's public behaviour: when it accepts queries, which thread of work answers
 * them, how it picks the nearest segment and how it starts from baked results. The jobs are
 * manual, so a test decides when a rebuild or search runs and can look at the state in between. A
 * queued search needs two moves before its callback fires: the job has to run, then the host has
 * to step. Asking before pending rebuilds are done gives null.
 */
using System.Numerics;

namespace Korvo.Presentation.Tests.Roads;

public class RoadPathFinderTests
{
    [Fact]
    public void QueriesAreRefusedUntilEveryRebuildRequestHasBeenBuilt()
    {
        using var net = new RoadNet();
        var a = net.Segment("A", 0, 10);
        // Until the first host step starts the finder and its job has run, there is no built graph
        // to query.
        Assert.False(net.Finder.CanProcess());
        net.Build();

        net.Finder.RebuildPath();
        net.Finder.RebuildPath();
        net.Finder.RebuildPath();
        Assert.Equal(3, net.Jobs.Count);
        var called = false;
        // Starts as an empty list, so the null below can only have come from the callback.
        List<RoadSegmentEdge>? route = [];
        net.Finder.GetPathsFromToAsync(a, a, r =>
        {
            called = true;
            route = r;
        });
        // A refusal calls back inside the query itself, without a job or a frame.
        Assert.True(called);
        Assert.Null(route);
        Assert.Null(net.Finder.GetPathsFromTo(a, a));
        net.Jobs.RunAll();
        Assert.True(net.Finder.CanProcess());
        Assert.Equal([a.leftEdge!], net.Finder.GetPathsFromTo(a, a));
    }

    [Fact]
    public void EachRebuildJobSettlesFirstAndOnlyTheLastOneReleasesQueries()
    {
        using var net = new RoadNet();
        var a = net.Segment("A", 0, 10);
        net.Build();
        var first = net.Finder.RoadPathGraph;

        for (var i = 0; i < 3; i++)
        {
            net.Finder.RebuildPath();
        }
        // The graph is replaced as soon as a rebuild is requested, before any job runs. This one
        // belongs to the last of the three requests.
        var current = net.Finder.RoadPathGraph;
        Assert.NotSame(first, current);
        for (var i = 0; i < 3; i++)
        {
            Assert.False(net.Finder.CanProcess());
            // Pending requests fall 3, 2, 1 as the jobs run, and queries stay refused until the
            // count reaches 0.
            Assert.Equal(3 - i, net.Finder.PendingRebuilds);
            net.Jobs.RunNext();
        }
        Assert.True(net.Finder.CanProcess());
        // ManualJobs only records the sleeps, so the 200 ms settle time of each job, including the
        // one from Build, costs the test nothing.
        Assert.All(net.Jobs.Sleeps, s => Assert.Equal(TimeSpan.FromMilliseconds(200), s));
        // Every job built the graph current when it ran; the repeated builds added nothing.
        Assert.Single(current!.RoadPaths);
        Assert.Empty(first!.fromSegmentPaths!);
    }

    [Fact]
    public void TheFirstQueryFromASourceGoesToAWorkerAndLaterOnesAreAnsweredAtOnce()
    {
        using var net = new RoadNet();
        var a = net.Segment("A", 0, 10);
        var b = net.Segment("B", 10, 10);
        net.Link(a, b);
        net.Build();

        List<RoadSegmentEdge>? route = null;
        var calls = 0;
        net.Finder.GetPathsFromToAsync(a, b, r =>
        {
            calls++;
            route = r;
        });
        Assert.Equal(1, net.Jobs.Count);
        net.Jobs.RunAll();
        // The search is done, but its answer waits for the next host step; calling back straight
        // from the worker would break this.
        Assert.Equal(0, calls);
        net.Host.Step();
        Assert.Equal(1, calls);
        Assert.Equal([b.leftEdge!, a.rightEdge!], route);

        net.Finder.GetPathsFromToAsync(a, b, r =>
        {
            calls++;
            route = r;
        });
        // The first search left its result stored under source A, so the second answer needs
        // neither a job nor a step.
        Assert.Equal(0, net.Jobs.Count);
        Assert.Equal(2, calls);

        // A rebuild forgets the searches.
        net.Finder.RebuildPath();
        net.Jobs.RunAll();
        Assert.Empty(net.Finder.RoadPathGraph!.fromSegmentPaths!);
    }

    [Fact]
    public void TheSynchronousQuerySearchesOnTheSpotAndReadsTheActiveStateNow()
    {
        using var net = new RoadNet();
        var a = net.Segment("A", 0, 10);
        var b = net.Segment("B", 10, 10);
        net.Link(a, b);
        net.Build();

        Assert.Equal([b.leftEdge!, a.rightEdge!], net.Finder.GetPathsFromTo(a, b));
        Assert.Equal(0, net.Jobs.Count);
        Assert.True(net.Finder.RoadPathGraph!.fromSegmentPaths!.ContainsKey(a));

        // The graph was built with B active and still holds its arc. The query checks the segment
        // as it is now, returns null and stores nothing for B.
        b.enabled = false;
        Assert.Null(net.Finder.GetPathsFromTo(b, a));
        Assert.False(net.Finder.RoadPathGraph.fromSegmentPaths.ContainsKey(b));
    }

    [Fact]
    public void TheNearestSegmentIsTheClosestCurveAndTheFirstOfATie()
    {
        using var net = new RoadNet();
        var a = net.Segment("A", 0, 10);
        var b = net.Segment("B", 0, 10, 4);
        var c = net.Segment("C", 0, 10, 10);
        c.gameObject.SetActive(false);
        // A runs along z = 0, B along z = 4 and C along z = 10. At z = 2 both A and B are 2 away
        // and A, first in the list, wins; at z = 9 C wins although it is inactive.
        Assert.Same(a, net.Finder.FindNearestRoadSegment(new Vector3(5, 0, 1)));
        Assert.Same(a, net.Finder.FindNearestRoadSegment(new Vector3(5, 0, 2)));
        Assert.Same(b, net.Finder.FindNearestRoadSegment(new Vector3(5, 0, 3)));
        Assert.Same(c, net.Finder.FindNearestRoadSegment(new Vector3(5, 0, 9)));

        net.Finder._roadSegments.Clear();
        // An empty list throws instead of returning null, so callers need at least one segment.
        Assert.Throws<ArgumentOutOfRangeException>(() => net.Finder.FindNearestRoadSegment(Vector3.Zero));
    }

    [Fact]
    public void ABakedFinderServesItsStoredResultsWithoutBuilding()
    {
        using var net = new RoadNet();
        var a = net.Segment("A", 0, 10);
        var b = net.Segment("B", 10, 10);
        net.Link(a, b);
        var stored = new RoadPathGraph(net.Finder._roadSegments)
        {
            serializeListPaths =
            [
                new RoadSegmentDictionaryContainer
                {
                    // Each entry maps an edge to the one before it on the way from A. Walking back
                    // from B.Left gives A.Right, where the route ends.
                    key = a,
                    value = new RoadSegmentByEdgeContainers
                    {
                        values =
                        [
                            new RoadSegmentByEdgeContainer { key = a.rightEdge!, value = a.leftEdge! },
                            new RoadSegmentByEdgeContainer { key = b.leftEdge!, value = a.rightEdge! },
                            new RoadSegmentByEdgeContainer { key = b.rightEdge!, value = b.leftEdge! },
                        ],
                    },
                },
            ],
        };
        stored.OnAfterDeserialize();
        // The flag and the graph must be in place before the step, because the finder decides at
        // its start whether to queue a rebuild.
        net.Finder._baked = true;
        net.Finder.RoadPathGraph = stored;
        net.Host.Step();

        Assert.Equal(0, net.Jobs.Count);
        Assert.True(net.Finder.CanProcess());
        List<RoadSegmentEdge>? route = null;
        // No job or step follows, so the route has to arrive during the call, straight from the
        // stored entries.
        net.Finder.GetPathsFromToAsync(a, b, r => route = r);
        Assert.Equal([b.leftEdge!, a.rightEdge!], route);
    }

    [Fact]
    public void ABakedFinderWithNothingStoredBuildsAtStart()
    {
        using var net = new RoadNet();
        net.Segment("A", 0, 10);
        // The flag alone does not prevent a build: with no stored results the finder queues its
        // rebuild as usual, giving the one arc along A.
        net.Finder._baked = true;
        net.Build();
        Assert.Single(net.Finder.RoadPathGraph!.RoadPaths);
    }
}
