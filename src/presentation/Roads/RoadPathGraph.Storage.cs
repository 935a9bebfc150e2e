/*
 * Turns the per-source search results into nested lists for the serializer and rebuilds the
 * concurrent map from them on load. OnBeforeSerialize walks fromSegmentPaths and lets Store append
 * one container per source segment to serializeListPaths; OnAfterDeserialize reads that list back
 * and replaces the map. The container classes at the end give each key and value pair a concrete
 * type.
 */
using System.Collections.Concurrent;

namespace Korvo.Presentation;

public sealed partial class RoadPathGraph
{
    /// <summary>A stored key and value.</summary>
    [Serializable]
    public class Container<TKey, TValue>
    {
        public TKey key = default!;
        public TValue value = default!;
    }

    /// <summary>Unused wrapper kept with the stored form.</summary>
    [Serializable]
    public class ListWrapper<T>
    {
        public List<T> myList = [];
    }

    /// <summary>Flattens the search results for storing; none when nothing was built yet.</summary>
    public void OnBeforeSerialize()
    {
        if (fromSegmentPaths == null)
        {
            // A null list makes OnAfterDeserialize leave the map alone, while an empty map is
            // stored as an empty list and comes back as an empty map.
            serializeListPaths = null;
            return;
        }
        serializeListPaths = [];
        // The concurrent map has no order of its own: the finder's segment order keeps the stored form stable.
        var stored = new HashSet<RoadSegment>();
        foreach (var segment in _segments)
        {
            // Add comes first, so a segment listed twice is stored once; one without a result
            // writes nothing.
            if (stored.Add(segment) && fromSegmentPaths.TryGetValue(segment, out var predecessors))
            {
                Store(segment, predecessors);
            }
        }
        // Picks up results whose source is not in the segment list; they follow the ordered ones.
        foreach (var (segment, predecessors) in fromSegmentPaths)
        {
            if (stored.Add(segment))
            {
                Store(segment, predecessors);
            }
        }
    }

    void Store(RoadSegment segment, Dictionary<RoadSegmentEdge, RoadSegmentEdge> predecessors)
    {
        var values = new RoadSegmentByEdgeContainers();
        foreach (var (edge, previous) in predecessors)
        {
            values.values.Add(new RoadSegmentByEdgeContainer { key = edge, value = previous });
        }
        // Added even when no edge was reached, so an empty result still keeps its source.
        serializeListPaths!.Add(new RoadSegmentDictionaryContainer { key = segment, value = values });
    }

    /// <summary>Restores the search results from their stored copy, when there is one.</summary>
    public void OnAfterDeserialize()
    {
        if (serializeListPaths == null)
        {
            return;
        }
        // Filled locally and assigned only at the end, so the field never shows a half-restored
        // map.
        var restored = new ConcurrentDictionary<RoadSegment, Dictionary<RoadSegmentEdge, RoadSegmentEdge>>();
        foreach (var entry in serializeListPaths)
        {
            // A dictionary throws on a null key, so an entry that lost its segment is dropped.
            if (entry?.key == null)
            {
                continue;
            }
            var predecessors = new Dictionary<RoadSegmentEdge, RoadSegmentEdge>();
            // A missing value container counts as no pairs: the source is restored with an empty
            // map.
            foreach (var pair in entry.value?.values ?? [])
            {
                if (pair?.key != null && pair.value != null)
                {
                    predecessors[pair.key] = pair.value;
                }
            }
            restored[entry.key] = predecessors;
        }
        fromSegmentPaths = restored;
    }
}

/// <summary>
/// One step of a route: the key is a reached edge, the value the edge before it.
/// </summary>
[Serializable]
public sealed class RoadSegmentByEdgeContainer : RoadPathGraph.Container<RoadSegmentEdge, RoadSegmentEdge>
{
}

[Serializable]
public sealed class RoadSegmentByEdgeContainers
{
    public List<RoadSegmentByEdgeContainer> values = [];
}

/// <summary>
/// One source segment with the predecessor pairs of its search.
/// </summary>
[Serializable]
public sealed class RoadSegmentDictionaryContainer : RoadPathGraph.Container<RoadSegment, RoadSegmentByEdgeContainers>
{
}
