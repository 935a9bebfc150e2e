using System.Numerics;
using Korvo.Engine;

namespace Korvo.Presentation;

/// <summary>
/// One piece of the ambient road network: a curve between a left marker (its first point) and a right
/// marker (its last point). Workers never touch the engine objects; they read the state cached here on
/// the main thread when a rebuild starts.
/// </summary>
public sealed class RoadSegment : Component, ISerializationCallbackReceiver
{
    public RoadSegmentEdge? leftEdge;
    public RoadSegmentEdge? rightEdge;

    /// <summary>The segment's path (at least two points).</summary>
    public Spline? curve;

    /// <summary>Active and enabled, as last cached on the main thread.</summary>
    public bool isActiveAndEnabledCached;

    /// <summary>The curve's total length, cached on the main thread together with the active flag.</summary>
    public float lengthCached;

    /// <summary>Length, closest point, and position and tangent at a distance: the curve itself does the maths.</summary>
    public Spline? curveMath => curve;

    /// <summary>Both markers are set, so the segment can take part in the graph.</summary>
    internal bool HasEdges => leftEdge != null && rightEdge != null;

    /// <summary>Main thread: remembers the engine state the graph build and searches need.</summary>
    internal void CacheState()
    {
        isActiveAndEnabledCached = isActiveAndEnabled;
        lengthCached = curve?.Length ?? 0f;
    }

    /// <summary>
    /// Authoring: gives the curve two points, keeps only the edges that are this segment's own children of
    /// the right type, removes any other child edge at the end of the frame, makes a missing edge as a
    /// child "leftEdge" or "rightEdge", and puts each edge on the curve's first or last point.
    /// </summary>
    public void OnValidate()
    {
        curve ??= GetComponent<Spline>() ?? gameObject.AddComponent<Spline>();
        if (curve.Points.Count < 2)
        {
            var points = curve.Points.ToList();
            while (points.Count < 2)
            {
                points.Add(Vector3.Zero);
            }
            curve.SetPoints(points);
        }
        leftEdge = OwnChild(leftEdge, RoadSegmentEdge.EdgeType.Left);
        rightEdge = OwnChild(rightEdge, RoadSegmentEdge.EdgeType.Right);
        foreach (var child in transform.Children.ToArray())
        {
            foreach (var edge in child.GetComponents<RoadSegmentEdge>())
            {
                if (edge != leftEdge && edge != rightEdge)
                {
                    Destroy(edge.gameObject);
                }
            }
        }
        leftEdge ??= MakeEdge("leftEdge", RoadSegmentEdge.EdgeType.Left);
        rightEdge ??= MakeEdge("rightEdge", RoadSegmentEdge.EdgeType.Right);
        leftEdge.roadSegment = this;
        rightEdge.roadSegment = this;
        leftEdge.transform.position = curve.transform.TransformPoint(curve.Points[0]);
        rightEdge.transform.position = curve.transform.TransformPoint(curve.Points[^1]);
    }

    RoadSegmentEdge? OwnChild(RoadSegmentEdge? edge, RoadSegmentEdge.EdgeType type) =>
        edge != null && !edge.IsDestroyed && edge.transform.parent == transform && edge.edgeType == type ? edge : null;

    RoadSegmentEdge MakeEdge(string edgeName, RoadSegmentEdge.EdgeType type)
    {
        var go = new GameObject(edgeName);
        go.transform.SetParent(transform, false);
        var edge = go.AddComponent<RoadSegmentEdge>();
        edge.edgeType = type;
        return edge;
    }

    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize()
    {
    }
}

/// <summary>A marker at one end of a road segment, optionally joined to an intersection.</summary>
public sealed class RoadSegmentEdge : Component
{
    public enum EdgeType
    {
        Left = 0,
        Right = 1,
    }

    /// <summary>Authoring colours of the two marker kinds (red, green, blue, alpha).</summary>
    public static readonly Color leftColor = new(0.5f, 0.5f, 0f, 0.5f);

    public static readonly Color rightColor = new(1f, 0f, 0f, 0.5f);

    public EdgeType edgeType;

    public RoadSegment? roadSegment;

    public RoadIntersection? roadIntersection;

    public override string ToString() => $"{roadSegment?.name ?? name}.{edgeType}";
}
