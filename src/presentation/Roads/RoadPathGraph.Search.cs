namespace Korvo.Presentation;

public sealed partial class RoadPathGraph
{
    /// <summary>
    /// Shortest distances from the source segment's left edge to every node; the result maps each
    /// reached node's edge to its predecessor's edge. None when the source segment has no arc.
    /// </summary>
    public Dictionary<RoadSegmentEdge, RoadSegmentEdge>? BuildPathsFromRoadSegment(RoadSegment source)
    {
        var predecessors = new Dictionary<RoadPathNode, RoadPathNode>();
        ResetPathWeights();
        var sourceArc = source.HasEdges ? GetRoadPathByFromToEdges(source.leftEdge!, source.rightEdge!) : null;
        if (sourceArc == null)
        {
            return null;
        }
        var current = sourceArc.from;
        current.weight = 0f;
        var unvisited = new List<RoadPathNode>(_roadPathNodes);
        while (true)
        {
            var leaving = FindRoadPathsByFromNode(current);
            for (var i = leaving.Count - 1; i >= 0; i--)
            {
                var arc = leaving[i];
                var w = current.weight + arc.distance;
                if (w < arc.to.weight)
                {
                    arc.to.weight = w;
                    predecessors[arc.to] = current;
                }
            }
            unvisited.Remove(current);
            if (unvisited.Count == 0)
            {
                break;
            }
            current = FindNodeWithMinWeight(unvisited);
        }
        var result = new Dictionary<RoadSegmentEdge, RoadSegmentEdge>(predecessors.Count);
        foreach (var (node, predecessor) in predecessors)
        {
            result[node.edge] = predecessor.edge;
        }
        return result;
    }

    void ResetPathWeights()
    {
        foreach (var path in _roadPaths)
        {
            path.from.weight = float.MaxValue;
            path.to.weight = float.MaxValue;
        }
    }

    /// <summary>The arcs leaving a node, in reverse creation order; worked out once per node.</summary>
    List<RoadPath> FindRoadPathsByFromNode(RoadPathNode node)
    {
        if (_roadPathsByFromNode.TryGetValue(node, out var list))
        {
            return list;
        }
        list = [];
        for (var i = _roadPaths.Count - 1; i >= 0; i--)
        {
            if (_roadPaths[i].from == node)
            {
                list.Add(_roadPaths[i]);
            }
        }
        _roadPathsByFromNode[node] = list;
        return list;
    }

    /// <summary>
    /// The first entry when it holds the smallest weight; otherwise, of the entries holding it, the one
    /// with the highest index (the list is walked from the end and only a strictly smaller weight wins).
    /// </summary>
    internal static RoadPathNode FindNodeWithMinWeight(List<RoadPathNode> nodes)
    {
        var best = nodes[0];
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            if (nodes[i].weight < best.weight)
            {
                best = nodes[i];
            }
        }
        return best;
    }

    /// <summary>
    /// The route from one segment to another in a source's result, destination first: the target's left
    /// edge, then each earlier segment's right and left edges, and last the source's right edge. Empty
    /// when the target was not reached; only the left edge when source and target are one segment.
    /// </summary>
    public static List<RoadSegmentEdge> WalkRoute(IReadOnlyDictionary<RoadSegmentEdge, RoadSegmentEdge> predecessors, RoadSegment from, RoadSegment to)
    {
        var route = new List<RoadSegmentEdge>();
        if (to.rightEdge == null || !predecessors.TryGetValue(to.rightEdge, out var previous))
        {
            return route;
        }
        route.Add(previous);
        // A search result is a tree, so the chain ends; the count bound only guards a damaged stored map.
        while (route.Count <= predecessors.Count
               && predecessors.TryGetValue(route[^1], out previous)
               && previous != from.leftEdge)
        {
            route.Add(previous);
        }
        return route;
    }
}
