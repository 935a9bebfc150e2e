/*
 * Pins down the road graph that path searches run on: the order and length of its arcs, the shape
 * of its routes, how ties are settled and how search results survive serialization. Most tests lay
 * out segments with RoadNet, join them with Link, call Build and then Ask for routes. Links lead
 * from a right edge to left edges, so travel is one way. Several expectations depend on the order
 * of segments and links, not just on the distances.
 */
using Korvo.Engine;

namespace Korvo.Presentation.Tests.Roads;

public class RoadGraphTests
{
    static string Names(IEnumerable<RoadSegmentEdge>? edges) => edges == null ? "none" : string.Join(" ", edges.Select(e => e.ToString()));

    [Fact]
    public void ConnectionArcsComeBeforeTheirSegmentArcAndInactiveSegmentsOnlyReceiveOne()
    {
        using var net = new RoadNet();
        var a = net.Segment("A", 0, 10);
        var b = net.Segment("B", 10, 4);
        var c = net.Segment("C", 10, 6, 5);
        net.Link(a, b, c);
        net.Link(b, a);
        // C is switched off before the build, because the graph takes its arcs from the active
        // state at that time.
        c.gameObject.SetActive(false);
        net.Build();

        var graph = net.Finder.RoadPathGraph!;
        var arcs = graph.RoadPaths.Select(p => $"{p.from.edge}>{p.to.edge}:{p.distance:0.#}");
        // A is 10 long and B is 4, which gives the two segment arcs. Links cost 0 even across a
        // gap: C.Left lies 5 away from A.Right in z. C has no arc of its own, so C.Right never
        // becomes a node.
        Assert.Equal(["A.Right>B.Left:0", "A.Right>C.Left:0", "A.Left>A.Right:10", "B.Right>A.Left:0", "B.Left>B.Right:4"], arcs);
        Assert.Equal(["A.Left", "A.Right", "B.Left", "C.Left", "B.Right"], graph.RoadPathNodes.Select(n => n.edge.ToString()));
        // Building runs no search; results are stored per source segment once a query asks for
        // them.
        Assert.Empty(graph.fromSegmentPaths!);
    }

    [Fact]
    public void RoutesListEdgesFromTheDestinationBack()
    {
        using var net = new RoadNet();
        var a = net.Segment("A", 0, 10);
        var b = net.Segment("B", 10, 10);
        var c = net.Segment("C", 20, 10);
        var lone = net.Segment("Lone", 0, 3, 20);
        net.Link(a, b);
        net.Link(b, c);
        net.Link(c, a);
        net.Build();

        // A route starts with the left edge of the destination and ends with the right edge of the
        // source, so a traveller has to read it from the end.
        Assert.Equal("C.Left B.Right B.Left A.Right", Names(net.Ask(a, c).Route));
        Assert.Equal("A.Left C.Right C.Left B.Right", Names(net.Ask(b, a).Route));
        // A route to the source itself is just its left edge, although the ring would also lead
        // back there.
        Assert.Equal("A.Left", Names(net.Ask(a, a).Route));
        var unreachable = net.Ask(a, lone);
        Assert.True(unreachable.Called);
        // An unreachable destination gives an empty list, while null means that no search result
        // exists for the source.
        Assert.NotNull(unreachable.Route);
        Assert.Empty(unreachable.Route);
    }

    [Fact]
    public void TheShorterWayWinsAndAnInactiveSegmentEndsTheWay()
    {
        using var net = new RoadNet();
        var a = net.Segment("A", 0, 10);
        var longWay = net.Segment("Long", 10, 30);
        var shortWay = net.Segment("Short", 10, 5, 5);
        var closed = net.Segment("Closed", 10, 1, 10);
        var d = net.Segment("D", 40, 10);
        var beyond = net.Segment("Beyond", 60, 10);
        net.Link(a, longWay, shortWay, closed);
        net.Link(longWay, d);
        net.Link(shortWay, d);
        net.Link(closed, beyond);
        // Disabling the component counts as inactive here, just as deactivating the whole game
        // object does in the arc test.
        closed.enabled = false;
        net.Build();

        Assert.Equal("D.Left Short.Right Short.Left A.Right", Names(net.Ask(a, d).Route));
        // Closed is the shortest branch at length 1, yet an inactive segment is neither a
        // destination nor a way through, so Beyond behind it is out of reach too.
        Assert.Empty(net.Ask(a, closed).Route!);
        Assert.Empty(net.Ask(a, beyond).Route!);
        // A source that was inactive at the build has no arc: none.
        var fromClosed = net.Ask(closed, beyond);
        Assert.True(fromClosed.Called);
        Assert.Null(fromClosed.Route);
    }

    [Theory]
    [InlineData(false, "B.Right")]
    [InlineData(true, "C.Right")]
    public void OfTwoEqualWaysTheNodeVisitedFirstKeepsThePredecessor(bool cBeforeB, string expected)
    {
        using var net = new RoadNet();
        var a = net.Segment("A", 0, 10);
        var b = net.Segment("B", 10, 5);
        var c = net.Segment("C", 10, 5, 5);
        var d = net.Segment("D", 20, 10);
        if (cBeforeB)
        {
            // The node order follows the segment list: C's right edge is then made before B's.
            net.Finder._roadSegments.Remove(c);
            net.Finder._roadSegments.Insert(1, c);
        }
        // The links name B before C in both cases, so the segment list is the only thing that
        // differs between them.
        net.Link(a, b, c);
        net.Link(b, d);
        net.Link(c, d);
        net.Build();

        // Index 0 is D.Left, so index 1 is its predecessor, the right edge of whichever 5 long
        // branch won.
        Assert.Equal(expected, net.Ask(a, d).Route![1].ToString());
    }

    /// <summary>
    /// The first entry wins if it already holds the minimum, as in { 1, 1, 2 }. Otherwise the last
    /// of the equal minima wins: { 3, 1, 1, 2 } gives index 2, not 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 1f, 2f }, 0)]
    [InlineData(new[] { 3f, 1f, 1f, 2f }, 2)]
    [InlineData(new[] { 3f, 1f, 2f }, 1)]
    [InlineData(new[] { float.MaxValue, float.MaxValue }, 0)]
    [InlineData(new[] { 5f, 0f, 7f, 0f, 0f }, 4)]
    public void TheNextNodeIsTheFirstEntryOrTheLastOfTheSmallest(float[] weights, int expected)
    {
        using var net = new RoadNet();
        var edge = new GameObject("e").AddComponent<RoadSegmentEdge>();
        var nodes = weights.Select(w => new RoadPathNode(edge) { weight = w }).ToList();
        // All nodes share one edge, so only a reference comparison can tell which entry was
        // picked.
        Assert.Same(nodes[expected], RoadPathGraph.FindNodeWithMinWeight(nodes));
    }

    [Fact]
    public void StoredResultsComeBackAsTheyWere()
    {
        using var net = new RoadNet();
        var a = net.Segment("A", 0, 10);
        var b = net.Segment("B", 10, 10);
        net.Link(a, b);
        var fresh = new RoadPathGraph(net.Finder._roadSegments);
        fresh.OnBeforeSerialize();
        Assert.Null(fresh.serializeListPaths);

        net.Build();
        // B is asked before A, yet the stored list below comes out as A, B. B cannot reach A, but
        // its search is stored all the same.
        net.Ask(b, a);
        net.Ask(a, b);
        var graph = net.Finder.RoadPathGraph!;
        graph.OnBeforeSerialize();
        Assert.Equal([a, b], graph.serializeListPaths!.Select(c => c.key));

        // The loaded graph is never built; its routes come solely from the stored predecessors,
        // which WalkRoute follows from B back to A.
        var loaded = new RoadPathGraph(net.Finder._roadSegments) { serializeListPaths = graph.serializeListPaths };
        loaded.OnAfterDeserialize();
        Assert.Equal(graph.fromSegmentPaths![a], loaded.fromSegmentPaths![a]);
        Assert.Equal("B.Left A.Right", Names(RoadPathGraph.WalkRoute(loaded.fromSegmentPaths[a], a, b)));
    }
}
