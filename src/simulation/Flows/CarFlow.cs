using System.Numerics;
using System.Runtime.InteropServices;

namespace GameLogics;

/// <summary>
/// One city's cash cars and the places they stand on, held in arrays while the simulation runs a row
/// of ticks: the bank's place, each district's business and its income, outcome and turn road places,
/// numbered in that order, with the number of the car on each. The bank step drives the cars here, and
/// the places and cars it wrote go back into the model when the row ends or before a step that reads
/// or adds cars in the model itself.
/// <para>
/// The cars on the roads follow their legs' trajectories (see <see cref="CarRow"/>), so a bank step
/// drives them only when something is due: a car's leg reaching 1 or leaving its trajectory
/// (<see cref="Due"/>), a place freed or taken (a car waiting for the place ahead may move now), or the
/// factors of the durations changed. In the steps between, the cars advanced by the formula (loading
/// ones, and those off their trajectories) go one tick further on their own, unless one of them ends
/// its leg: then the step drives.
/// </para>
/// </summary>
internal sealed class CarFlow
{
    /// <summary>The number of the bank's place.</summary>
    public const int BankPlace = 0;

    /// <summary>No place, or no car on a place.</summary>
    public const int None = -1;

    // The model's objects the arrays were read from: the same objects, or the arrays are read again.
    private Bank? _bank;
    private List<District>? _districts;
    private DistrictPlaces[] _roads = [];

    // What holds each place in the model (the bank, a business or a road place: the road place's
    // object, or the business at a business's place, else null), the car on it, the car the model
    // holds there as last read or written back, and the places a tick wrote since the last write-back.
    private BankRoadSubSector?[] _roadPlaces = new BankRoadSubSector?[16];
    private Business?[] _businesses = new Business?[16];
    private int[] _occupant = new int[16];
    private CashCar?[] _published = new CashCar?[16];
    private bool[] _written = new bool[16];
    private int[] _writtenPlaces = new int[16];
    private int _writtenCount;
    // A bit for each place that holds a car.
    private ulong[] _occupied = new ulong[1];
    private int _placeCount;

    // The places whose cars are advanced by the formula (loading, or off their trajectories), as after
    // the last drive, and their next progress in a step without a drive.
    private int[] _explicitPlaces = new int[8];
    private double[] _next = new double[8];
    private int _explicitCount;
    // Whether a car was put on or taken off a place since the last drive.
    private bool _moved;
    // Whether the cars were driven since the last write-back.
    private bool _driven;
    // The generation of the bank step's factors the cars were last driven with.
    private int _generation = -1;

    /// <summary>The city the arrays belong to; kept after a row so that the next row finds it again.</summary>
    public City? City { get; private set; }

    /// <summary>Whether the arrays hold the city's current cars.</summary>
    public bool Fresh { get; private set; }

    /// <summary>Whether the city's bank step ran since the last publishing.</summary>
    public bool Visited { get; set; }

    public int DistrictCount { get; private set; }

    // A field: the ticks change the cars' values in place.
    public CarRow Cars = new();

    /// <summary>The first clock at which a car on a road or at a business must be driven (see <see cref="CarRow.DueOf"/>).</summary>
    public long Due { get; private set; }

    public ref readonly DistrictPlaces Roads(int district) => ref _roads[district];

    public void Attach(City city)
    {
        City = city;
        Fresh = false;
    }

    /// <summary>Whether the city still has the bank and districts the arrays were read from (checked every tick).</summary>
    public bool SameShape(City city) =>
        ReferenceEquals(city.Bank, _bank) && ReferenceEquals(city.Districts, _districts) && _districts!.Count == DistrictCount;

    /// <summary>Reads the city's places and cars from the model.</summary>
    public void Read()
    {
        City city = City!;
        Bank bank = city.Bank!;
        List<District> districts = city.Districts!;
        _bank = bank;
        _districts = districts;
        DistrictCount = districts.Count;
        if (_roads.Length < DistrictCount)
        {
            _roads = new DistrictPlaces[Math.Max(DistrictCount, _roads.Length * 2)];
        }
        Cars.Clear();
        _placeCount = 0;
        _writtenCount = 0;
        Array.Clear(_occupied);
        AddPlace(null, null, bank.CashCar);
        for (int i = 0; i < DistrictCount; i++)
        {
            District district = districts[i];
            Business? business = district.Business;
            ref DistrictPlaces roads = ref _roads[i];
            roads.District = district;
            roads.BusinessObject = business;
            roads.Start = _placeCount;
            roads.Business = business == null ? None : AddPlace(null, business, business.CashCar);
            roads.IncomeRoad = district.IncomeRoad;
            roads.OutcomeRoad = district.OutcomeRoad;
            roads.TurnRoad = district.TurnRoad;
            roads.IncomePlaces = roads.IncomeRoad?.QueueSector;
            roads.OutcomePlaces = roads.OutcomeRoad?.QueueSector;
            roads.TurnPlaces = roads.TurnRoad?.QueueSector;
            roads.Income = AddPlaces(roads.IncomePlaces, out roads.IncomeCount);
            roads.Outcome = AddPlaces(roads.OutcomePlaces, out roads.OutcomeCount);
            roads.Turn = AddPlaces(roads.TurnPlaces, out roads.TurnCount);
            roads.End = _placeCount;
        }
        _moved = true;
        _driven = false;
        _explicitCount = 0;
        Fresh = true;
    }

    private int AddPlaces(List<BankRoadSubSector>? places, out int count)
    {
        int first = _placeCount;
        Span<BankRoadSubSector> span = CollectionsMarshal.AsSpan(places);
        count = span.Length;
        for (int s = 0; s < span.Length; s++)
        {
            AddPlace(span[s], null, span[s].CashCar);
        }
        return first;
    }

    private int AddPlace(BankRoadSubSector? roadPlace, Business? business, CashCar? car)
    {
        if (_placeCount == _occupant.Length)
        {
            int size = _placeCount * 2;
            Array.Resize(ref _roadPlaces, size);
            Array.Resize(ref _businesses, size);
            Array.Resize(ref _occupant, size);
            Array.Resize(ref _published, size);
            Array.Resize(ref _written, size);
            Array.Resize(ref _writtenPlaces, size);
            Array.Resize(ref _occupied, (size + 63) >> 6);
        }
        int place = _placeCount++;
        _roadPlaces[place] = roadPlace;
        _businesses[place] = business;
        _published[place] = car;
        _written[place] = false;
        int number = car == null ? None : Cars.Take(car);
        if (number != None && place != BankPlace)
        {
            Cars.Place(number, business != null ? CashCarState.Loading : CashCarState.OnWay);
        }
        Occupy(place, number);
        return place;
    }

    /// <summary>Whether the model still holds the places, and on them the cars, the arrays were read from.</summary>
    public bool Matches()
    {
        City city = City!;
        if (!SameShape(city) || !ReferenceEquals(_bank!.CashCar, _published[BankPlace]))
        {
            return false;
        }
        for (int i = 0; i < DistrictCount; i++)
        {
            ref readonly DistrictPlaces roads = ref _roads[i];
            District district = _districts![i];
            Business? business = district.Business;
            if (!ReferenceEquals(district, roads.District) || !ReferenceEquals(business, roads.BusinessObject)
                || (business != null && !ReferenceEquals(business.CashCar, _published[roads.Business]))
                || !ReferenceEquals(district.IncomeRoad, roads.IncomeRoad) || !ReferenceEquals(district.OutcomeRoad, roads.OutcomeRoad)
                || !ReferenceEquals(district.TurnRoad, roads.TurnRoad)
                || !HoldsPlaces(roads.IncomeRoad, roads.IncomePlaces, roads.Income, roads.IncomeCount)
                || !HoldsPlaces(roads.OutcomeRoad, roads.OutcomePlaces, roads.Outcome, roads.OutcomeCount)
                || !HoldsPlaces(roads.TurnRoad, roads.TurnPlaces, roads.Turn, roads.TurnCount))
            {
                return false;
            }
        }
        return true;
    }

    private bool HoldsPlaces(BankRoadSector? road, List<BankRoadSubSector>? places, int first, int count)
    {
        if (!ReferenceEquals(road?.QueueSector, places))
        {
            return false;
        }
        Span<BankRoadSubSector> span = CollectionsMarshal.AsSpan(places);
        if (span.Length != count)
        {
            return false;
        }
        for (int s = 0; s < span.Length; s++)
        {
            BankRoadSubSector place = span[s];
            if (!ReferenceEquals(place, _roadPlaces[first + s]) || !ReferenceEquals(place.CashCar, _published[first + s]))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The number of places, the bank's included.</summary>
    public int PlaceCount => _placeCount;

    /// <summary>The number of the car on a place, or <see cref="None"/>.</summary>
    public int On(int place) => _occupant[place];

    /// <summary>Puts a car on a place, or takes the car off it with <see cref="None"/>.</summary>
    public void Put(int place, int car)
    {
        Occupy(place, car);
        _moved = true;
        if (!_written[place])
        {
            _written[place] = true;
            _writtenPlaces[_writtenCount++] = place;
        }
    }

    /// <summary>Hands the car on a place to a free target place, where it starts its leg in the given state.</summary>
    public void Hand(int place, int target, CashCarState state)
    {
        int car = _occupant[place];
        Cars.SetProgress(car, 0);
        Put(target, car);
        Cars.SetState(car, state);
        Put(place, None);
    }

    private void Occupy(int place, int car)
    {
        _occupant[place] = car;
        ulong bit = 1UL << (place & 63);
        if (car == None)
        {
            _occupied[place >> 6] &= ~bit;
        }
        else
        {
            _occupied[place >> 6] |= bit;
        }
    }

    /// <summary>The first place from <paramref name="from"/> on, before <paramref name="end"/>, that holds a car; else end.</summary>
    public int NextCar(int from, int end)
    {
        while (from < end)
        {
            int word = from >> 6;
            ulong bits = _occupied[word] & (ulong.MaxValue << (from & 63));
            if (bits != 0)
            {
                int place = (word << 6) + BitOperations.TrailingZeroCount(bits);
                return place < end ? place : end;
            }
            from = (word + 1) << 6;
        }
        return end;
    }

    /// <summary>A bank step begins: every car's leg is one step further.</summary>
    public void Step() => Cars.Clock++;

    /// <summary>
    /// Whether this bank step must drive the cars: something is due, a place changed since the last
    /// drive, or the step's factors (of this <paramref name="generation"/>) are not those of the last
    /// drive. Otherwise every car on a road or at a business only goes one step along its trajectory.
    /// </summary>
    public bool MustDrive(int generation)
    {
        _driven = true;
        if (_moved || generation != _generation || Cars.Clock >= Due)
        {
            _moved = false;
            return true;
        }
        return false;
    }

    /// <summary>After a drive: when the cars must be driven next, and which cars are advanced by the formula.</summary>
    public void Drove(int generation)
    {
        _generation = generation;
        long due = long.MaxValue;
        bool waiting = false;
        _explicitCount = 0;
        for (int place = NextCar(BankPlace + 1, _placeCount); place < _placeCount; place = NextCar(place + 1, _placeCount))
        {
            int car = _occupant[place];
            waiting |= !(Cars.Progress(car) < 1);
            if (Cars.OnTrajectory(car))
            {
                due = Math.Min(due, Cars.DueOf(car));
                continue;
            }
            if (Cars.Unplaced(car) && _businesses[place] == null)
            {
                // Set to 0 after its visit without a leg to start: its next leg starts in the next drive.
                due = Cars.Clock + 1;
            }
            if (_explicitCount == _explicitPlaces.Length)
            {
                Array.Resize(ref _explicitPlaces, _explicitCount * 2);
                Array.Resize(ref _next, _explicitCount * 2);
            }
            _explicitPlaces[_explicitCount++] = place;
        }
        // A place freed in this drive may let a car waiting for it move in the next step.
        Due = _moved && waiting ? Cars.Clock + 1 : due;
        _moved = false;
    }

    /// <summary>The number of cars advanced by the formula after the last drive.</summary>
    public int ExplicitCount => _explicitCount;

    /// <summary>The place of the i-th car advanced by the formula.</summary>
    public int ExplicitPlace(int i) => _explicitPlaces[i];

    /// <summary>The next progress of the i-th car advanced by the formula, kept until all are known.</summary>
    public Span<double> NextProgress => _next.AsSpan(0, _explicitCount);

    /// <summary>The business of a business place, or null for any other place.</summary>
    public Business? BusinessAt(int place) => _businesses[place];

    /// <summary>Writes the places and cars the ticks wrote into the model; the arrays stay as they are.</summary>
    public void WriteBack()
    {
        if (!Fresh)
        {
            return;
        }
        if (_driven)
        {
            _driven = false;
            Cars.Driven(_occupant[BankPlace]);
        }
        Cars.WriteBack();
        for (int i = 0; i < _writtenCount; i++)
        {
            int place = _writtenPlaces[i];
            _written[place] = false;
            int occupant = _occupant[place];
            CashCar? car = occupant == None ? null : Cars.Car(occupant);
            _published[place] = car;
            if (_roadPlaces[place] is { } roadPlace)
            {
                roadPlace.CashCar = car;
            }
            else if (place == BankPlace)
            {
                _bank!.CashCar = car;
            }
            else
            {
                _businesses[place]!.CashCar = car;
            }
        }
        _writtenCount = 0;
    }

    /// <summary>Drops the values (the model holds them, or newer ones): the next need reads them again.</summary>
    public void Forget() => Fresh = false;

    /// <summary>Forgets the city.</summary>
    public void Detach()
    {
        Fresh = false;
        City = null;
        _bank = null;
        _districts = null;
        Array.Clear(_roads);
        Array.Clear(_roadPlaces, 0, _placeCount);
        Array.Clear(_businesses, 0, _placeCount);
        Array.Clear(_published, 0, _placeCount);
        _writtenCount = 0;
        Array.Clear(_occupied);
        _placeCount = 0;
        Cars.Clear();
    }
}

/// <summary>
/// A district's places in its city's car flow, numbered in the order the bank step visits them: the
/// business's place (or none), then the places of the income, outcome and turn road, with the model's
/// objects they were read from.
/// </summary>
internal struct DistrictPlaces
{
    // The district's places run from Start (the business's, when it has one) to before End.
    public int Start;
    public int End;
    public int Business;
    public int Income;
    public int IncomeCount;
    public int Outcome;
    public int OutcomeCount;
    public int Turn;
    public int TurnCount;

    public District? District;
    public Business? BusinessObject;
    public BankRoadSector? IncomeRoad;
    public BankRoadSector? OutcomeRoad;
    public BankRoadSector? TurnRoad;
    public List<BankRoadSubSector>? IncomePlaces;
    public List<BankRoadSubSector>? OutcomePlaces;
    public List<BankRoadSubSector>? TurnPlaces;

    /// <summary>The first place of the income road, or <see cref="CarFlow.None"/>.</summary>
    public readonly int FirstIncome => IncomeCount > 0 ? Income : CarFlow.None;

    public readonly int FirstOutcome => OutcomeCount > 0 ? Outcome : CarFlow.None;

    public readonly int FirstTurn => TurnCount > 0 ? Turn : CarFlow.None;
}
