/*
 * Builds a starting game model in memory, from the top down. Create joins two city builders, and
 * the second city gets its districts from PreparedDistrict, which in turn calls PreparedBusiness
 * and Road. The small helpers at the end allocate a new list or dictionary on each call, so cities
 * and districts share no mutable collection, and a change to one leaves the others as they were.
 * All levels, amounts and sizes are literals or constants here.
 */
using Korvo.Schema;

namespace GameLogics;

/// <summary>
/// The state of a player without stored offline state: an empty first city and a prepared second city with
/// a bank, a research lab and two districts. It reads no configuration, clock or random source, and every
/// call builds a new, independent model.
/// </summary>
public static class GameModelCreator
{
    /// <summary>The city-wide boost every new city holds.</summary>
    public const string GlobalBoostSkill = "GlobalX2";
    private const int StartingQueuePlaces = 7;
    /// <summary>
    /// Length of both the income and the outcome road. It must stay at least 1, because
    /// PreparedDistrict puts the cash car at index 0 of the outcome road.
    /// </summary>
    private const int RoadPlaces = 4;

    public static GameModel Create()
    {
        var model = new GameModel
        {
            CurrentCityId = CityId.City001,
            Hard = 100.0,
            PremiumManagers = new List<Manager>(),
        };
        // Holds an entry for City001, the id that CurrentCityId names above, so looking up the
        // current city succeeds.
        var cities = new Dictionary<CityId, City>
        {
            { CityId.City001, FirstCity() },
            { CityId.City002, SecondCity() },
        };
        model.Cities = cities;
        return model;
    }

    private static City FirstCity()
    {
        // Item types without stock still get an empty list, so a lookup by any of these four keys
        // finds a list.
        var inventory = new Dictionary<ItemType, List<Item>>
        {
            { ItemType.Decoration, Items((0, 3.0), (1, 3.0), (2, 3.0)) },
            { ItemType.House, Items((0, 12.0), (1, 12.0), (2, 12.0)) },
            { ItemType.Manager, new List<Item>() },
            { ItemType.LootBox, new List<Item>() },
        };
        return new City
        {
            Inventory = inventory,
            Decorations = new List<Decoration>(),
            DecorationCoef = new ModelCoef(),
            ResearchLab = null,
            Bank = null,
            Districts = new List<District>(),
            Skills = BoostSkill(),
        };
    }

    /// <summary>
    /// Unlike FirstCity, this sets GameState explicitly. Its two districts differ only in business
    /// level (3 and 1) and in whether a cash car is under way.
    /// </summary>
    private static City SecondCity()
    {
        var inventory = new Dictionary<ItemType, List<Item>>
        {
            { ItemType.Decoration, new List<Item>() },
            { ItemType.House, new List<Item>() },
            { ItemType.Manager, new List<Item>() },
            { ItemType.LootBox, new List<Item>() },
        };
        return new City
        {
            GameState = GameState.FirstMoneyCollected,
            Inventory = inventory,
            Decorations = new List<Decoration>(),
            DecorationCoef = new ModelCoef(),
            ResearchLab = new ResearchLab { Level = 1 },
            Bank = new Bank
            {
                Level = 1,
                Money = 0.0,
                State = BankState.Idle,
                BankCoef = new ModelCoef(),
            },
            Skills = BoostSkill(),
            Districts = new List<District> { PreparedDistrict(businessLevel: 3, withCar: true), PreparedDistrict(businessLevel: 1, withCar: false) },
        };
    }

    private static District PreparedDistrict(int businessLevel, bool withCar)
    {
        var platforms = new Dictionary<int, House>();
        // Platform keys run from 1 to 4, not from 0.
        for (var platform = 1; platform <= 4; platform++)
        {
            platforms.Add(platform, new House { IsInProgress = false, Level = 1, NormalizedProgress = 0.0 });
        }
        var outcome = Road(RoadPlaces);
        if (withCar)
        {
            // Only the outcome road is changed. IncomeRoad comes from its own Road call below, so
            // the car does not show up there too.
            outcome.QueueSector![0].CashCar = new CashCar { Money = 0.0, State = CashCarState.OnWay, NormalizedProgress = 0.0 };
        }
        return new District
        {
            HouseId = HouseId.house1,
            Level = 1,
            DistrictCoef = new ModelCoef(),
            Business = PreparedBusiness(businessLevel),
            Platforms = platforms,
            Pedestrians = new List<Pedestrian>(),
            IncomeRoad = Road(RoadPlaces),
            OutcomeRoad = outcome,
            TurnRoad = Road(1),
        };
    }

    /// <summary>
    /// The level goes into Level alone: businesses of level 3 and level 1 both start with seven
    /// empty queue slots and product level 1.
    /// </summary>
    private static Business PreparedBusiness(int level)
    {
        var queue = new List<PedestrianSlot>();
        for (var i = 0; i < StartingQueuePlaces; i++)
        {
            queue.Add(new PedestrianSlot());
        }
        return new Business
        {
            BusinessId = BusinessId.business1,
            Level = level,
            Money = 0.0,
            IsManaging = false,
            Queue = queue,
            NormalizedProgress = 0.0,
            ProductLevel = 1,
        };
    }

    /// <summary>
    /// Each place gets its own sub-sector object, so filling one leaves the rest empty; Road(1)
    /// gives a single place.
    /// </summary>
    private static BankRoadSector Road(int places)
    {
        var sector = new List<BankRoadSubSector>();
        for (var i = 0; i < places; i++)
        {
            sector.Add(new BankRoadSubSector());
        }
        return new BankRoadSector { QueueSector = sector };
    }

    /// <summary>
    /// Keeps the order of the entries and does not merge repeated ids.
    /// </summary>
    private static List<Item> Items(params (int Id, double Amount)[] entries)
    {
        var items = new List<Item>();
        foreach (var (id, amount) in entries)
        {
            items.Add(new Item { Id = id, Amount = amount });
        }
        return items;
    }

    private static Dictionary<string, ModelSkill> BoostSkill()
        => new() { { GlobalBoostSkill, new ModelSkill() } };
}
