/*
 * Builds the game configuration from balance JSON in three stages: Read parses the text into a
 * document, the Add methods copy its tables into a new GameConfig, and GameConfigChecker judges
 * the result. Create runs all three, whereas Convert stops before the check and so can return a
 * configuration that breaks its rules. Reading and converting stop at the first fault they raise,
 * while the check gathers its findings into one exception. Tables with several levels per item
 * become nested dictionaries, first by item and then by level.
 */
using System.Text.Json;
using JSONDataNamespace;
using Korvo.Schema;
using static GameLogics.DocumentRows;

namespace GameLogics;

/// <summary>
/// Turns the offline balance document into a <see cref="GameConfig"/>, the same structure the server sends.
/// The result is complete and checked, or the call throws a <see cref="GameConfigException"/>; nothing is cached.
/// </summary>
public static partial class GameConfigCreator
{
    /// <summary>Reads, converts and checks the document.</summary>
    public static GameConfig Create(string? gameConfigJson)
    {
        var config = Convert(gameConfigJson);
        // Runs last because its rules reach across tables, such as a manager's skill, and can only
        // be judged once the tables are filled.
        GameConfigChecker.Check(config);
        return config;
    }

    /// <summary>Reads and converts the document without the completeness check.</summary>
    internal static GameConfig Convert(string? gameConfigJson)
    {
        var document = Read(gameConfigJson);
        var config = new GameConfig();
        // These calls write to separate properties and do not read what another has written. Their
        // order therefore only decides which fault is raised first when several tables are bad.
        AddFunObjects(config, document);
        AddPedestrians(config, document);
        AddHouses(config, document);
        AddBank(config, document);
        AddBusinesses(config, document);
        AddDistricts(config, document);
        AddRoads(config, document);
        AddSkills(config, document);
        AddDecorations(config, document);
        AddManagers(config, document);
        AddResearchLab(config, document);
        AddBootCamp(config, document);
        AddPoliceDep(config, document);
        AddBuildCosts(config, document);
        AddHireCosts(config, document);
        AddBusinessProperties(config, document);
        AddProducts(config, document);
        AddInitialItems(config, document);
        AddCommon(config, document);
        AddInitialSkills(config, document);
        return config;
    }

    /// <summary>
    /// Parses the text and turns the ways it can fail into errors of this library: null text is
    /// refused before parsing, and a document that is the JSON literal null is refused after it.
    /// </summary>
    private static GameConfigJson Read(string? text)
    {
        if (text is null)
        {
            throw new BalanceDocumentException(null, null, null, "there is no document");
        }
        try
        {
            // This exception is not a JsonException, so it passes the catch below unchanged.
            return GameConfigJsonReader.Read(text)
                ?? throw new BalanceDocumentException(null, null, null, "the document is null");
        }
        catch (JsonException e)
        {
            throw JsonFault.Describe(e);
        }
    }

    /// <summary>
    /// Needs two passes. The first makes a fun object with empty lists per cool-down row, the
    /// second appends the rewards, so a reward may only name an object from the first table. An
    /// object without rewards keeps empty lists here and is reported by the checker, because its
    /// weights sum to 0.
    /// </summary>
    private static void AddFunObjects(GameConfig config, GameConfigJson document)
    {
        var funObjects = config.FunObjectConfigs = new();
        foreach (var (row, at) in Of(document.fun_object_cool_down, "fun_object_cool_down"))
        {
            var funObject = new FunObjectConfig
            {
                RewardTypes = new(),
                RewardAmounts = new(),
                Weights = new(),
                CoolDownSec = row.cool_down,
            };
            AddNew(funObjects, row.fun_object_id, funObject, at, "fun_object_id");
        }
        foreach (var (row, at) in Of(document.fun_object_rewards, "fun_object_rewards"))
        {
            if (!funObjects.TryGetValue(row.fun_object_id, out var funObject))
            {
                throw at.Error("fun_object_id", "fun object " + row.fun_object_id + " has no fun_object_cool_down row");
            }
            // One reward row adds one element to each of the three lists. They must grow together,
            // since a position in one list belongs to the same position in the others.
            funObject.RewardTypes!.Add(EnumNames.AnyCase<RewardType>(row.reward_type, at, "reward_type"));
            funObject.RewardAmounts!.Add(row.reward_amount);
            funObject.Weights!.Add(row.weight);
        }
    }

    private static void AddPedestrians(GameConfig config, GameConfigJson document)
    {
        var pedestrians = config.PedestrianConfig = new PedestrianConfig();
        var durations = pedestrians.DurationToBusiness = new();
        foreach (var (row, at) in Of(document.pedestrian, "pedestrian"))
        {
            AddNew(durations, row.platform, row.duration_to_business_sec, at, "platform");
        }
    }

    private static void AddHouses(GameConfig config, GameConfigJson document)
    {
        var houseConfig = config.HouseConfig = new HouseConfig();
        var houses = houseConfig.Houses = new();
        foreach (var (row, at) in Of(document.house, "house"))
        {
            // Rows are gathered by house id, so the levels of one house share an inner dictionary
            // and need not stand next to each other in the table.
            var levels = Entry(houses, EnumNames.AnyCase<HouseId>(row.house_id, at, "house_id"));
            var level = new HouseLevel
            {
                Grade = row.grade,
                SpawnPeriodSec = row.spawn_period_sec,
                DurationMultiplier = row.duration_multiplier,
            };
            AddNew(levels, row.level, level, at, "level");
        }
    }

    /// <summary>
    /// Keyed by level alone, without an outer id as for houses and businesses, because the
    /// configuration holds a single bank.
    /// </summary>
    private static void AddBank(GameConfig config, GameConfigJson document)
    {
        var bankConfig = config.BankConfig = new BankConfig();
        var levels = bankConfig.Levels = new();
        foreach (var (row, at) in Of(document.bank, "bank"))
        {
            var level = new BankLevel
            {
                DurationMultiplier = row.duration_multiplier,
                MoneyCapacity = row.money_capacity,
                MoneyPerMinute = row.money_per_minute,
                Grade = row.grade,
                CarAmount = row.car_amount,
                UpgradeCost = row.upgrade_cost,
            };
            AddNew(levels, row.level, level, at, "level");
        }
    }

    private static void AddBusinesses(GameConfig config, GameConfigJson document)
    {
        var businessConfig = config.BusinessConfig = new BusinessConfig();
        var businesses = businessConfig.Businesses = new();
        foreach (var (row, at) in Of(document.business, "business"))
        {
            var levels = Entry(businesses, EnumNames.AnyCase<BusinessId>(row.business_id, at, "business_id"));
            var level = new BusinessLevel
            {
                QueueCapacity = row.queue_capacity,
                ManageDuration = row.manage_duration,
                MoneyPerPed = row.money_per_ped,
                UpgradeCost = row.upgrade_cost,
            };
            AddNew(levels, row.level, level, at, "level");
        }
    }

    /// <summary>
    /// Nests the rows by district index and then by level. A row describes the whole district at
    /// that level, with its four house columns together.
    /// </summary>
    private static void AddDistricts(GameConfig config, GameConfigJson document)
    {
        var districtConfig = config.DistrictConfig = new DistrictConfig();
        var districts = districtConfig.Levels = new();
        foreach (var (row, at) in Of(document.district, "district"))
        {
            var levels = Entry(districts, row.district_index);
            var level = new DistrictLevelConfig { UpgradeCost = row.update_cost };
            var platforms = level.Platforms = new();
            // The four columns become keys 1 to 4, so platform numbers start at 1 and not 0. A
            // column is stored whatever its value, which gives each level exactly these four keys.
            platforms.Add(1, row.house_1);
            platforms.Add(2, row.house_2);
            platforms.Add(3, row.house_3);
            platforms.Add(4, row.house_4);
            AddNew(levels, row.level, level, at, "level");
        }
    }

    /// <summary>
    /// Appends a sector to one of a district's roads for each row. Sectors keep the order of the
    /// rows, so reordering the table changes the road.
    /// </summary>
    private static void AddRoads(GameConfig config, GameConfigJson document)
    {
        var roadConfig = config.RoadConfig = new RoadConfig();
        var roads = roadConfig.Roads = new();
        foreach (var (row, at) in Of(document.road_sector, "road_sector"))
        {
            // The first row of a district creates its entry with empty roads, and later rows add
            // to it. A road that gets no rows stays an empty queue.
            if (!roads.TryGetValue(row.district, out var entry))
            {
                entry = new RoadStructConfig { FromBankRoad = EmptyRoad(), ToBankRoad = EmptyRoad() };
                // District 0 has no turn road, and the property is left unset for it.
                if (row.district != 0)
                {
                    entry.TurnRoad = EmptyRoad();
                }
                roads.Add(row.district, entry);
            }
            // District 0 uses its own road names: (0, "bank_income") and (3, "to_bank") both
            // select ToBankRoad. The names do not mix, so (0, "turn") and (3, "bank_income")
            // throw.
            var road = (row.district, row.road_type) switch
            {
                (0, "bank_income") => entry.ToBankRoad,
                (0, "bank_outcome") => entry.FromBankRoad,
                (not 0, "from_bank") => entry.FromBankRoad,
                (not 0, "to_bank") => entry.ToBankRoad,
                (not 0, "turn") => entry.TurnRoad,
                _ => throw at.Error("road_type", "incorrect road_type"),
            };
            // The road cannot be null here: TurnRoad is selected only for a district other than 0,
            // and those had it set when the entry was created.
            road!.QueueSector!.Add(new BankRoadSubSectorConfig { Duration = row.duration });
        }
    }

    /// <summary>
    /// Gives a new object with its own queue per call; a shared one would collect the sectors of
    /// several roads.
    /// </summary>
    private static BankRoadSectorConfig EmptyRoad() => new() { QueueSector = new() };
}
