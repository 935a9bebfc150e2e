namespace GameLogics;

/// <summary>
/// The driving time of every place of a city's district roads in one bank step: the tap factor times
/// the place's duration times the bank level's multiplier times the cars' duration coefficient, in
/// that order (the same products for the bank's own legs). The road places' times are worked out again only
/// when a factor of the bank step changes; <see cref="Generation"/> counts those changes, also of the
/// factors of loading and unloading (the level's capacity and rate, their coefficients).
/// </summary>
internal sealed class CarDurations
{
    private double _tap = double.NaN;
    private double _multiplier = double.NaN;
    private double _coefficient = double.NaN;
    private double _capacity = double.NaN;
    private double _moneyPerSecond = double.NaN;
    private double _loadingCoefficient = double.NaN;
    private double _dt = double.NaN;
    private RoadDurations?[] _districts = [];

    /// <summary>Changes with every change of a factor of the bank step, or of the tick's length.</summary>
    public int Generation { get; private set; }

    /// <summary>Sets the factors of this bank step.</summary>
    public void Use(double tap, double multiplier, double coefficient, double capacity, double moneyPerSecond, double loadingCoefficient,
        double dt)
    {
        if (ExactDoubles.Same(tap, _tap) && ExactDoubles.Same(multiplier, _multiplier) && ExactDoubles.Same(coefficient, _coefficient)
            && ExactDoubles.Same(capacity, _capacity) && ExactDoubles.Same(moneyPerSecond, _moneyPerSecond)
            && ExactDoubles.Same(loadingCoefficient, _loadingCoefficient) && ExactDoubles.Same(dt, _dt))
        {
            return;
        }
        _dt = dt;
        _tap = tap;
        _multiplier = multiplier;
        _coefficient = coefficient;
        _capacity = capacity;
        _moneyPerSecond = moneyPerSecond;
        _loadingCoefficient = loadingCoefficient;
        Generation++;
    }

    /// <summary>The driving times of the roads of district i, whose layout is road entry i + 1.</summary>
    public RoadDurations Of(int district, DenseTable<RoadStructConfig> roads)
    {
        if (district >= _districts.Length)
        {
            Array.Resize(ref _districts, Math.Max(district + 1, _districts.Length * 2));
        }
        RoadDurations durations = _districts[district] ??= new RoadDurations();
        if (durations.Generation != Generation)
        {
            RoadStructConfig road = roads[district + 1];
            durations.Income = Times(road.FromBankRoad, durations.Income);
            durations.Outcome = Times(road.ToBankRoad, durations.Outcome);
            durations.Turn = Times(road.TurnRoad, durations.Turn);
            durations.Generation = Generation;
        }
        return durations;
    }

    /// <summary>The driving time of one of the bank's own legs: the first place of its to-bank (drive-in) or from-bank (drive-out) road.</summary>
    public double BankLeg(BankRoadSectorConfig road) => _tap * road.QueueSector![0].Duration * _multiplier * _coefficient;

    private double[] Times(BankRoadSectorConfig? sector, double[] reuse)
    {
        List<BankRoadSubSectorConfig>? places = sector?.QueueSector;
        int count = places?.Count ?? 0;
        double[] times = reuse.Length == count ? reuse : new double[count];
        for (int s = 0; s < count; s++)
        {
            times[s] = _tap * places![s].Duration * _multiplier * _coefficient;
        }
        return times;
    }
}

/// <summary>The driving times of one district's income, outcome and turn road places, by position.</summary>
internal sealed class RoadDurations
{
    public int Generation = -1;
    public double[] Income = [];
    public double[] Outcome = [];
    public double[] Turn = [];
}
