namespace GameLogics;

/// <summary>
/// A business queue's places: who stands on each (as the model's places say; both change together),
/// that pedestrian's progress and whether it is ready to be served. An empty place's values mean nothing.
/// </summary>
internal struct QueueRow
{
    public QueueRow()
    {
    }

    private Pedestrian?[] _standing = new Pedestrian?[8];
    private double[] _progress = new double[8];
    private bool[] _ready = new bool[8];
    // A bit for each of the first 64 places that holds a pedestrian.
    private ulong _occupied;
    // Whether the queue moved since the row was read; only then do the values go back.
    private bool _moved;

    public int Count { get; private set; }

    public Span<double> Progress => _progress.AsSpan(0, Count);

    /// <summary>
    /// Every place advances by the same duration (see <see cref="ProgressMath.AdvanceAll"/>); returns
    /// the places whose progress is not below 1.
    /// </summary>
    public ulong Advance(double duration, double dt)
    {
        _moved = true;
        return ProgressMath.AdvanceAll(_progress, Count, duration, dt);
    }

    /// <summary>Who stands on a place; a place the queue lacks fails as the model's list would.</summary>
    public Pedestrian? At(int place)
    {
        if ((uint)place >= (uint)Count)
        {
            throw new ArgumentOutOfRangeException(nameof(place), place, "The queue has no such place");
        }
        return _standing[place];
    }

    public void Read(List<PedestrianSlot> places)
    {
        if (places.Count > _standing.Length)
        {
            int size = ProgressMath.Padded(Math.Max(places.Count, _standing.Length * 2));
            Array.Resize(ref _standing, size);
            Array.Resize(ref _progress, size);
            Array.Resize(ref _ready, size);
        }
        Count = places.Count;
        _occupied = 0;
        for (int j = 0; j < places.Count; j++)
        {
            Pedestrian? pedestrian = places[j].Pedestrian;
            _standing[j] = pedestrian;
            Mark(j, pedestrian != null);
            _progress[j] = pedestrian?.NormalizedProgress ?? 0;
            _ready[j] = pedestrian?.CurrentState == PedestrianState.Ready;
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

    /// <summary>
    /// Whether a pass over the places could move anyone, given the places whose progress is not below
    /// 1 (<see cref="ProgressMath.AdvanceAll"/>): someone there stands on the last place of the capacity
    /// or before a free place. When not, every pedestrian just waits or walks up within its place.
    /// </summary>
    public bool MayMove(ulong notBelowOne, int capacity)
    {
        if (Count > 64 || capacity > 64)
        {
            return true;
        }
        ulong occupied = _occupied;
        ulong freeAhead = ~(occupied >> 1);
        // The place before the last has no place ahead when the queue ends there.
        ulong last = capacity > 0 ? 1UL << (capacity - 1) : 0;
        return (notBelowOne & occupied & (freeAhead | last)) != 0;
    }

    private void Mark(int place, bool taken)
    {
        if (place < 64)
        {
            _occupied = taken ? _occupied | (1UL << place) : _occupied & ~(1UL << place);
        }
    }

    /// <summary>Whether the place holds a pedestrian ready to be served.</summary>
    public bool IsReady(int place) => _ready[place];

    /// <summary>A pedestrian in the queue steps on a place (from 0), or the place is left (null).</summary>
    public void Set(int place, Pedestrian? pedestrian)
    {
        _standing[place] = pedestrian;
        _progress[place] = 0;
        _ready[place] = false;
        Mark(place, pedestrian != null);
    }

    /// <summary>The pedestrian on a place moves up to the next one, from 0 there.</summary>
    public void MoveUp(int place)
    {
        _standing[place + 1] = _standing[place];
        _progress[place + 1] = 0;
        _ready[place + 1] = _ready[place];
        _standing[place] = null;
        _progress[place] = 0;
        _ready[place] = false;
        Mark(place + 1, true);
        Mark(place, false);
    }

    /// <summary>The pedestrian on a place is ready to be served, from 0.</summary>
    public void SetReady(int place)
    {
        _progress[place] = 0;
        _ready[place] = true;
    }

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
