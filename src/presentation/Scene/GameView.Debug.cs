/*
 * Lets a developer change the running game by hand. The actions pass DebugAllowed first and then
 * work on the model objects in place; the views follow when UpdateView next compares them with the
 * model. Most act on CurrentCity, which can be a rival's city, while AddMoney reaches for City001
 * whatever is on show. The cash car actions share FirstStretch to pick their stretch, and
 * TempAddDistrict builds its roads with Road.
 */
using Korvo.Engine;
using Korvo.Schema;

namespace Korvo.Presentation;

/// <summary>
/// The developer actions on the shown state: money, quarantine, tutorial, the export and import of the current
/// city, and districts and cars added or removed. They edit the state directly, so they work only in
/// development builds; an import that does not decode leaves the model as it was.
/// </summary>
public sealed partial class GameView
{
    public const string CityDataFile = "citydata.bytes";

    /// <summary>Where "citydata.bytes" is written and read; the working folder by default.</summary>
    public string DebugFolder { get; set; } = Environment.CurrentDirectory;

    public string CityDataPath => Path.Combine(DebugFolder, CityDataFile);

    /// <summary>
    /// A true result also proves _gameModel non-null, which is why callers write _gameModel! after
    /// it. Keep the call first in each condition, since &amp;&amp; and || stop there when it fails.
    /// </summary>
    private bool DebugAllowed(string operation)
    {
        if (DevelopmentBuild && _gameModel != null)
        {
            return true;
        }
        Log.Warning($"[GameView] {operation} is a developer action of development builds with a model");
        return false;
    }

    public void AddMoney()
    {
        // GetValueOrDefault gives null for a missing City001, so no cities, no entry and no bank
        // all end in no change.
        if (DebugAllowed(nameof(AddMoney)) && _gameModel!.Cities?.GetValueOrDefault(CityId.City001)?.Bank is { } bank)
        {
            bank.Money += 1_000_000;
        }
    }

    public void SetQuarantine()
    {
        if (DebugAllowed(nameof(SetQuarantine)) && CurrentCity is { } city)
        {
            city.IsQuarantineState = !city.IsQuarantineState;
        }
    }

    public void FinishTutorial()
    {
        if (DebugAllowed(nameof(FinishTutorial)))
        {
            _gameModel!.TutorialState = TutorialState.Finish;
        }
    }

    public void ExportCity()
    {
        if (DebugAllowed(nameof(ExportCity)) && CurrentCity is { } city)
        {
            File.WriteAllBytes(CityDataPath, TMemoryBuffer.Serialize(city));
        }
    }

    /// <summary>Replaces the shown city by the exported one; a missing or undecodable file changes nothing.</summary>
    public bool ImportCity()
    {
        if (!DebugAllowed(nameof(ImportCity)) || _gameModel!.Cities == null)
        {
            return false;
        }
        City imported;
        try
        {
            // Decoding goes into a local, so a file that fails halfway has not touched the city on
            // show.
            imported = TMemoryBuffer.DeSerialize<City>(File.ReadAllBytes(CityDataPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Thrift.TException or InvalidOperationException
                                      or ArgumentException or FormatException or OverflowException or EndOfStreamException
                                      or OutOfMemoryException or IndexOutOfRangeException)
        {
            Log.Warning($"[GameView] {CityDataFile} could not be read, the city is unchanged: {e.Message}");
            return false;
        }
        // The key is the shown city, not the one exported, so one city can be copied over another.
        // The decoded object is a new reference, which is what makes the ReferenceEquals tests
        // behind UpdateView rebind the views.
        _gameModel.Cities[currentCity] = imported;
        return true;
    }

    public void TempRemoveDistrict()
    {
        if (DebugAllowed(nameof(TempRemoveDistrict)) && CurrentCity?.Districts is { Count: > 0 } districts)
        {
            // Taking the last one leaves the other indices alone, and ManageDistricts pairs
            // district and view slot by index.
            districts.RemoveAt(districts.Count - 1);
        }
    }

    public void TempAddDistrict()
    {
        if (!DebugAllowed(nameof(TempAddDistrict)) || CurrentCity is not { } city)
        {
            return;
        }
        // Any missing link, from the configuration down to level 1 of business1, gives 0 and so an
        // empty queue.
        var capacity = _gameConfig?.BusinessConfig?.Businesses is { } all && all.TryGetValue(BusinessId.business1, out var levels)
                       && levels.TryGetValue(1, out var first) ? first.QueueCapacity : 0;
        var queue = new List<PedestrianSlot>();
        for (var i = 0; i < capacity; i++)
        {
            queue.Add(new PedestrianSlot());
        }
        var platforms = new Dictionary<int, House>();
        for (var key = 1; key <= 4; key++)
        {
            platforms[key] = new House { Level = 1, IsInProgress = false, NormalizedProgress = 1 };
        }
        city.Districts ??= new List<District>();
        city.Districts.Add(new District
        {
            Level = 1,
            Business = new Business { Level = 3, Money = 0, IsManaging = false, NormalizedProgress = 0, ProductLevel = 1, Queue = queue },
            Platforms = platforms,
            Pedestrians = new List<Pedestrian>(),
            IncomeRoad = Road(4),
            OutcomeRoad = Road(4),
            TurnRoad = Road(1),
            DistrictCoef = new ModelCoef(),
        });
    }

    private static BankRoadSector Road(int stretches)
    {
        var sector = new BankRoadSector { QueueSector = new List<BankRoadSubSector>() };
        for (var i = 0; i < stretches; i++)
        {
            sector.QueueSector.Add(new BankRoadSubSector());
        }
        return sector;
    }

    public void TempAddCashCar()
    {
        if (DebugAllowed(nameof(TempAddCashCar)) && FirstStretch(withCar: false) is { } free)
        {
            // FirstStretch returns the model's own object, so this assignment puts the car into
            // the city.
            free.CashCar = new CashCar { State = CashCarState.OnWay, NormalizedProgress = 0, Money = 0 };
        }
    }

    public void TempRemoveCashCar()
    {
        // The scan order decides, not the age of the car: with cars on stretches 0 and 1 of the
        // same road, the one on 0 goes first.
        if (DebugAllowed(nameof(TempRemoveCashCar)) && FirstStretch(withCar: true) is { } taken)
        {
            taken.CashCar = null;
        }
    }

    /// <summary>The first road stretch with (or without) a car: district by district, outcome, income, then turn road.</summary>
    private BankRoadSubSector? FirstStretch(bool withCar)
    {
        foreach (var district in CurrentCity?.Districts ?? [])
        {
            foreach (var road in new[] { district.OutcomeRoad, district.IncomeRoad, district.TurnRoad })
            {
                foreach (var stretch in road?.QueueSector ?? [])
                {
                    // With false this matches an empty stretch, with true an occupied one; null
                    // lists and roads were passed over as empty.
                    if ((stretch.CashCar != null) == withCar)
                    {
                        return stretch;
                    }
                }
            }
        }
        return null;
    }
}
