namespace GameLogics;

/// <summary>
/// A business queue's places: who stands on each (as the model's places say; both change together)
/// and that pedestrian's progress. An empty place's progress means nothing.
/// </summary>
internal sealed class QueueRow
{
    private Pedestrian?[] _standing = new Pedestrian?[8];
    private double[] _progress = new double[8];
    // Whether the queue moved since the row was read; only then do the values go back.
    private bool _moved;

    public int Count { get; private set; }

    public Span<double> Progress => _progress.AsSpan(0, Count);

    public Pedestrian? At(int place) => _standing[place];

    public void Read(List<PedestrianSlot> places)
    {
        if (places.Count > _standing.Length)
        {
            int size = Math.Max(places.Count, _standing.Length * 2);
            Array.Resize(ref _standing, size);
            Array.Resize(ref _progress, size);
        }
        Count = places.Count;
        for (int j = 0; j < places.Count; j++)
        {
            Pedestrian? pedestrian = places[j].Pedestrian;
            _standing[j] = pedestrian;
            _progress[j] = pedestrian?.NormalizedProgress ?? 0;
        }
        _moved = false;
    }

    /// <summary>Whether the places hold the pedestrians the row says.</summary>
    public bool Matches(List<PedestrianSlot> places)
    {
        if (places.Count != Count)
        {
            return false;
        }
        for (int j = 0; j < places.Count; j++)
        {
            if (!ReferenceEquals(places[j].Pedestrian, _standing[j]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The number of places, from the first, that hold a pedestrian before the first empty one.</summary>
    public int LeadingOccupied()
    {
        int full = 0;
        while (full < Count && _standing[full] != null)
        {
            full++;
        }
        return full;
    }

    /// <summary>A pedestrian steps on a place (from 0) or leaves it (null).</summary>
    public void Set(int place, Pedestrian? pedestrian)
    {
        _standing[place] = pedestrian;
        _progress[place] = 0;
    }

    public void MarkMoved() => _moved = true;

    public void WriteBack()
    {
        if (!_moved)
        {
            return;
        }
        for (int j = 0; j < Count; j++)
        {
            Pedestrian? pedestrian = _standing[j];
            if (pedestrian != null)
            {
                pedestrian.NormalizedProgress = _progress[j];
            }
        }
    }

    /// <summary>Drops the references to the queue's pedestrians.</summary>
    public void Clear()
    {
        Array.Clear(_standing, 0, Count);
        Count = 0;
    }
}
