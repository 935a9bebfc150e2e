/*
 * Checks the OnValidate hooks that prepare roads for use: a segment completes its own curve and
 * edges, and a finder collects the segments under it. The tests call OnValidate directly on
 * objects left in an incomplete or misleading state and inspect the result. Removal of leftovers
 * is checked only after a host step.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.Headless;

namespace Korvo.Presentation.Tests.Roads;

public class RoadAuthoringTests
{
    [Fact]
    public void ValidatingASegmentGivesItTwoPointsAndItsOwnTwoEdgesOnTheCurveEnds()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Segment");
        go.transform.position = new Vector3(5, 0, 0);
        var segment = go.AddComponent<RoadSegment>();
        var stray = new GameObject("old");
        stray.transform.SetParent(go.transform, false);
        stray.AddComponent<RoadSegmentEdge>().edgeType = RoadSegmentEdge.EdgeType.Left;
        // This edge has the right type but belongs to another object. The segment must swap the
        // reference for a child of its own and still leave this one alive.
        var foreign = new GameObject("elsewhere").AddComponent<RoadSegmentEdge>();
        foreign.edgeType = RoadSegmentEdge.EdgeType.Right;
        segment.rightEdge = foreign;

        segment.OnValidate();
        Assert.NotNull(segment.curve);
        Assert.Equal(2, segment.curve.Points.Count);
        Assert.Equal(("leftEdge", RoadSegmentEdge.EdgeType.Left), (segment.leftEdge!.name, segment.leftEdge.edgeType));
        Assert.Equal(("rightEdge", RoadSegmentEdge.EdgeType.Right), (segment.rightEdge!.name, segment.rightEdge.edgeType));
        Assert.Same(go.transform, segment.rightEdge.transform.parent);
        Assert.Same(segment, segment.leftEdge.roadSegment);

        // Curve points are local to the segment: with the segment at x = 5, the local end (0, 0,
        // 8) puts the right edge at (5, 0, 8) in the world.
        segment.curve.SetPoints([Vector3.Zero, new Vector3(0, 0, 8)]);
        var kept = segment.rightEdge;
        segment.OnValidate();
        Assert.Same(kept, segment.rightEdge);
        Assert.Equal(new Vector3(5, 0, 0), segment.leftEdge.transform.position);
        Assert.Equal(new Vector3(5, 0, 8), segment.rightEdge.transform.position);

        host.Step();
        Assert.True(stray.IsDestroyed);
        Assert.False(foreign.IsDestroyed);
        Assert.Equal(2, go.transform.childCount);
    }

    [Fact]
    public void AFinderTakesEveryActiveSegmentBelowIt()
    {
        using var net = new RoadNet();
        var a = net.Segment("A", 0, 10);
        var b = net.Segment("B", 10, 10);
        var off = net.Segment("Off", 20, 10);
        off.gameObject.SetActive(false);
        // RoadNet.Segment has already listed all three segments, so the list is emptied to prove
        // that OnValidate fills it by itself.
        net.Finder._roadSegments.Clear();
        net.Finder.OnValidate();
        Assert.Equal([a, b], net.Finder._roadSegments);
    }
}
