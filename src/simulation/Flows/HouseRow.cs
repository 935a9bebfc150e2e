namespace GameLogics;

/// <summary>
/// The progress of a district's houses in the order of its platform map, with each house's spawn
/// period (its level's period times the district's coefficient), worked out again when the
/// coefficient changes. The houses' levels change only through placing, which reads the row afresh.
/// </summary>
internal struct HouseRow
{
    public HouseRow()
    {
    }

    private House[] _houses = new House[8];
    private int[] _platforms = new int[8];
    private double[] _progress = new double[8];
    private double[] _periods = new double[8];
    private long _coefficientBits;
    private bool _periodsSet;
    // Whether the houses counted since the row was read; only then do their values go back.
    private bool _counted;
    // The working flag every house was given last, or null when a house may hold another.
    private bool? _working;

    public int Count { get; private set; }

    public Span<double> Progress => _progress.AsSpan(0, Count);

    public House HouseAt(int i) => _houses[i];

    public int PlatformAt(int i) => _platforms[i];

    public void Read(Dictionary<int, House> platforms)
    {
        if (platforms.Count > _houses.Length)
        {
            int size = ProgressMath.Padded(Math.Max(platforms.Count, _houses.Length * 2));
            Array.Resize(ref _houses, size);
            Array.Resize(ref _platforms, size);
            Array.Resize(ref _progress, size);
            Array.Resize(ref _periods, size);
        }
        Count = 0;
        foreach (var entry in platforms)
        {
            _houses[Count] = entry.Value;
            _platforms[Count] = entry.Key;
            _progress[Count] = entry.Value.NormalizedProgress;
            Count++;
        }
        _periodsSet = false;
        _counted = false;
        _working = null;
    }

    /// <summary>Gives every house the working flag, unless each was given this one last.</summary>
    public void SetWorking(bool working)
    {
        if (_working == working)
        {
            return;
        }
        for (int i = 0; i < Count; i++)
        {
            _houses[i].IsInProgress = working;
        }
        _working = working;
    }

    /// <summary>Someone else set the houses' working flags.</summary>
    public void ForgetWorking() => _working = null;

    /// <summary>Whether the periods were worked out for this coefficient.</summary>
    public bool HasPeriodsFor(double coefficient) =>
        _periodsSet && BitConverter.DoubleToInt64Bits(coefficient) == _coefficientBits;

    public void SetPeriods(DenseTable<HouseLevel> levels, double coefficient)
    {
        for (int i = 0; i < Count; i++)
        {
            _periods[i] = levels[_houses[i].Level].SpawnPeriodSec * coefficient;
        }
        _coefficientBits = BitConverter.DoubleToInt64Bits(coefficient);
        _periodsSet = true;
    }

    /// <summary>Every house counts dt of its spawn period; false when none has reached 1.</summary>
    public bool Advance(double dt)
    {
        _counted = true;
        return ProgressMath.Advance(_progress, _periods, Count, dt) != 0;
    }

    public void WriteBack()
    {
        if (!_counted)
        {
            return;
        }
        for (int i = 0; i < Count; i++)
        {
            _houses[i].NormalizedProgress = _progress[i];
        }
    }

    /// <summary>Drops the references to the district's houses.</summary>
    public void Clear()
    {
        Array.Clear(_houses, 0, Count);
        Count = 0;
    }
}
