using System.Collections.Concurrent;

namespace Korvo.Presentation;

/// <summary>A graph node: one per segment edge, with the distance of the running search.</summary>
public sealed class RoadPathNode(RoadSegmentEdge edge)
{
    public float weight = float.MaxValue;

    public readonly RoadSegmentEdge edge = edge;
}

/// <summary>A directed arc between two nodes, in scene units.</summary>
public sealed class RoadPath(RoadPathNode from, RoadPathNode to, float distance)
{
    public readonly RoadPathNode from = from;
    public readonly RoadPathNode to = to;
    public readonly float distance = distance;
}

/// <summary>
/// The directed graph over a finder's segments: a segment arc from each active segment's left edge to
/// its right edge, and zero-length connection arcs from a right edge to the left edges of the segments
/// its intersection leads to. Builds and searches must hold <see cref="Gate"/>; the per-source search
/// results in <see cref="fromSegmentPaths"/> are never changed once stored, so they may be read without it.
/// </summary>
public sealed partial class RoadPathGraph : ISerializationCallbackReceiver
{
    readonly List<RoadPath> _roadPaths = [];
    readonly List<RoadSegment> _segments;
    readonly List<RoadPathNode> _roadPathNodes = [];
    readonly Dictionary<RoadPathNode, List<RoadPath>> _roadPathsByFromNode = [];

    /// <summary>Per-source search results (edge to predecessor edge); none until the first build.</summary>
    public ConcurrentDictionary<RoadSegment, Dictionary<RoadSegmentEdge, RoadSegmentEdge>>? fromSegmentPaths;

    /// <summary>The flattened copy of <see cref="fromSegmentPaths"/> stored with the scene.</summary>
    public List<RoadSegmentDictionaryContainer>? serializeListPaths;

    /// <param name="segments">The finder's own list, shared rather than copied.</param>
    public RoadPathGraph(List<RoadSegment> segments) => _segments = segments;

    /// <summary>The graph's lock, held by every build and search.</summary>
    public Lock Gate { get; } = new();

    public IReadOnlyList<RoadPath> RoadPaths => _roadPaths;

    public IReadOnlyList<RoadPathNode> RoadPathNodes => _roadPathNodes;

    /// <summary>Makes the arcs of every segment that was active at the last caching, then forgets earlier searches.</summary>
    public void BuildPaths()
    {
        fromSegmentPaths ??= new ConcurrentDictionary<RoadSegment, Dictionary<RoadSegmentEdge, RoadSegmentEdge>>();
        foreach (var segment in _segments)
        {
            if (segment.isActiveAndEnabledCached && segment.HasEdges
                && GetRoadPathByFromToEdges(segment.leftEdge!, segment.rightEdge!) == null)
            {
                CreatePath(segment);
            }
        }
        fromSegmentPaths.Clear();
    }

    void CreatePath(RoadSegment segment)
    {
        var left = GetRoadPathNodesByEdge(segment.leftEdge!);
        var right = GetRoadPathNodesByEdge(segment.rightEdge!);
        var segmentArc = new RoadPath(left, right, segment.lengthCached);
        var intersection = segment.rightEdge!.roadIntersection;
        if (intersection != null)
        {
            foreach (var next in intersection.toList)
            {
                var entry = next?.roadSegment?.leftEdge;
                if (entry == null || GetRoadPathByFromToEdges(segment.rightEdge!, entry) != null)
                {
                    continue;
                }
                _roadPaths.Add(new RoadPath(right, GetRoadPathNodesByEdge(entry), 0f));
            }
        }
        _roadPaths.Add(segmentArc);
    }

    /// <summary>The node of an edge, made (at the largest weight) when there is none yet.</summary>
    RoadPathNode GetRoadPathNodesByEdge(RoadSegmentEdge edge)
    {
        for (var i = _roadPathNodes.Count - 1; i >= 0; i--)
        {
            if (_roadPathNodes[i].edge == edge)
            {
                return _roadPathNodes[i];
            }
        }
        var node = new RoadPathNode(edge);
        _roadPathNodes.Add(node);
        return node;
    }

    RoadPath? GetRoadPathByFromToEdges(RoadSegmentEdge from, RoadSegmentEdge to)
    {
        for (var i = _roadPaths.Count - 1; i >= 0; i--)
        {
            var path = _roadPaths[i];
            if (path.from.edge == from && path.to.edge == to)
            {
                return path;
            }
        }
        return null;
    }
}
