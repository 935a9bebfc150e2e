using System.Runtime.InteropServices;

namespace GameLogics;

/// <summary>
/// The progress of a district's walkers, parallel to its walking list: element i belongs to the
/// pedestrian at position i. Only walkers on their way (the mask all ones) advance; their durations
/// are worked out for one tap factor and coefficient and again when either changes.
/// </summary>
internal struct WalkerRow
{
    public WalkerRow()
    {
    }

    private double[] _progress = new double[16];
    private double[] _durations = new double[16];
    private ulong[] _walks = new ulong[16];

    // The tap factor and coefficient the durations are for, as bits; a walker whose duration could not
    // be worked out on the way clears _keyed, and the next walk works every duration out again.
    private long _tapBits;
    private long _coefficientBits;
    private bool _keyed;

    public int Count { get; private set; }

    public Span<double> Progress => _progress.AsSpan(0, Count);

    public static bool Walks(PedestrianState state) =>
        state == PedestrianState.GoToBusiness || state == PedestrianState.GoToHomeWithGood
        || state == PedestrianState.GoToHomeWithoutGood;

    public void Read(List<Pedestrian> walkers)
    {
        Count = 0;
        Reserve(walkers.Count);
        foreach (Pedestrian pedestrian in CollectionsMarshal.AsSpan(walkers))
        {
            _progress[Count] = pedestrian.NormalizedProgress;
            _walks[Count] = Walks(pedestrian.CurrentState) ? ulong.MaxValue : 0;
            _durations[Count] = 1;
            Count++;
        }
        _keyed = false;
    }

    /// <summary>The walkers on their way get their advanced progress; the others were written as they changed.</summary>
    public void WriteBack(List<Pedestrian> walkers)
    {
        Span<Pedestrian> pedestrians = CollectionsMarshal.AsSpan(walkers)[..Count];
        for (int i = 0; i < pedestrians.Length; i++)
        {
            if (_walks[i] != 0)
            {
                pedestrians[i].NormalizedProgress = _progress[i];
            }
        }
    }

    /// <summary>
    /// One tick of walking (see <see cref="ProgressMath.AdvanceMasked"/>) with the durations of this
    /// tap factor and coefficient.
    /// </summary>
    public int Walk(List<Pedestrian> walkers, WalkDurations durations, double tap, double coefficient, double dt,
        Span<int> noted)
    {
        long tapBits = BitConverter.DoubleToInt64Bits(tap);
        long coefficientBits = BitConverter.DoubleToInt64Bits(coefficient);
        if (!_keyed || tapBits != _tapBits || coefficientBits != _coefficientBits)
        {
            _keyed = false;
            Span<Pedestrian> pedestrians = CollectionsMarshal.AsSpan(walkers)[..Count];
            ReadOnlySpan<double> table = durations.For(tap, coefficient);
            for (int i = 0; i < pedestrians.Length; i++)
            {
                if (_walks[i] != 0)
                {
                    int platform = pedestrians[i].Platform;
                    double d = (uint)platform < (uint)table.Length ? table[platform] : 0;
                    // A platform beyond the table (or of a zero duration) is looked up in the configuration.
                    _durations[i] = d != 0 ? d : durations.Of(platform, tap, coefficient);
                }
            }
            _tapBits = tapBits;
            _coefficientBits = coefficientBits;
            _keyed = true;
        }
        return ProgressMath.AdvanceMasked(_progress, _durations, _walks, Count, dt, noted);
    }

    /// <summary>A walker appended to the list, on its way from progress 0.</summary>
    public void Add(int platform, WalkDurations durations)
    {
        Reserve(Count + 1);
        _progress[Count] = 0;
        _walks[Count] = ulong.MaxValue;
        _durations[Count] = DurationOf(platform, durations);
        Count++;
    }

    /// <summary>The walker at position i stopped (false) or set out from 0 (true).</summary>
    public void SetWalking(int i, bool walking, int platform, WalkDurations durations)
    {
        _progress[i] = 0;
        _walks[i] = walking ? ulong.MaxValue : 0;
        _durations[i] = walking ? DurationOf(platform, durations) : 1;
    }

    /// <summary>Moves the elements of [from, from + length) to position to, as the list's elements move.</summary>
    public void Move(int from, int to, int length)
    {
        // Overlapping ranges copy as the list's elements do.
        _progress.AsSpan(from, length).CopyTo(_progress.AsSpan(to));
        _durations.AsSpan(from, length).CopyTo(_durations.AsSpan(to));
        _walks.AsSpan(from, length).CopyTo(_walks.AsSpan(to));
    }

    public void Truncate(int count) => Count = count;

    private double DurationOf(int platform, WalkDurations durations)
    {
        if (_keyed && durations.TryOf(platform, BitConverter.Int64BitsToDouble(_tapBits),
                BitConverter.Int64BitsToDouble(_coefficientBits), out double d))
        {
            return d;
        }
        _keyed = false;
        return 1;
    }

    private void Reserve(int count)
    {
        if (count > _progress.Length)
        {
            int size = ProgressMath.Padded(Math.Max(count, _progress.Length * 2));
            Array.Resize(ref _progress, size);
            Array.Resize(ref _durations, size);
            Array.Resize(ref _walks, size);
        }
    }
}
