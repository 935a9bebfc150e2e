/*
 * Builds the game models that benchmarks, replays and saving tests start from, and can run one
 * forward without commands. Starting and Stress read the shipped balance document, while Dense
 * makes its own configuration, so only Dense is independent of the shipped numbers. Stress and
 * Dense work in the same order: the builder founds cities and districts, a callback fills each
 * district with managers and pedestrians, and after Build the boosts, the cars and, in Stress, the
 * bank managers are set on the finished model. The model is returned with its configuration
 * because a GameLogic or Sim needs the matching pair.
 */
using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;

namespace Korvo.Simulation.Tests.Replay;

/// <summary>The models the tick benchmarks run on.</summary>
public static class SimulationModels
{
    /// <summary>
    /// The default number of districts per city for Dense only; Stress takes its number from the
    /// balance document.
    /// </summary>
    public const int StressDistricts = 12;
    private const string Quick = "quick";

    /// <summary>A new player's model under the shipped balance document.</summary>
    public static (GameModel Model, GameConfig Config) Starting()
    {
        // The creator's server time is overwritten with the builder's constant, so the starting
        // model has the same clock in each run.
        GameModel model = GameModelCreator.Create();
        model.ServerTime = ModelBuilder.StartTime;
        return (model, ShippedConfig());
    }

    /// <summary>
    /// Reads and parses the document again on each call, so callers do not share a configuration
    /// object.
    /// </summary>
    private static GameConfig ShippedConfig() =>
        GameConfigCreator.Create(File.ReadAllText(FindUpwards(Path.Combine("content", "balance", "GameConfig.json"))));

    /// <summary>
    /// Three cities under the shipped balance document with every district founded and at its top
    /// level, top-level businesses with full queues, a top-level bank running all its cars, a
    /// manager on every bank, district and business, the city boost running and walkers on every platform.
    /// </summary>
    public static (GameModel Model, GameConfig Config) Stress()
    {
        GameConfig config = ShippedConfig();
        // One district is founded per business property entry. The loop index then serves as
        // district key and as BusinessId, so both tables need entries numbered from 0 without
        // gaps.
        int districts = config.BusinessPropertiesConfigs!.Properties!.Count;
        // The count itself is used as the top level and later as the key into Levels, so the bank
        // levels must have a key equal to their count. The lab below is given its count less one.
        int bankTop = config.BankConfig!.Levels!.Count;
        var builder = new ModelBuilder(config).Hard(1000);
        foreach (CityId id in new[] { CityId.City001, CityId.City002, CityId.City003 })
        {
            builder.City(id).WithLab(1000, level: config.ResearchLabConfigs!.Levels!.Count - 1).WithBank(1e9, level: bankTop);
            for (int i = 0; i < districts; i++)
            {
                int districtTop = config.DistrictConfig!.Levels![i].Count;
                int businessTop = config.BusinessConfig!.Businesses![(BusinessId)i].Count;
                builder.WithDistrict(level: districtTop, businessLevel: businessTop, change: d => Crowd(d, config));
            }
        }
        GameModel model = builder.Build();
        // These parts are set on the built model, when the cities have their skills, banks and
        // roads.
        foreach (var city in model.Cities!.Values)
        {
            city.Skills![ConfigBuilder.GlobalBoost].State = SkillState.Active;
            city.Bank!.Manager = Hire(config, ManagerType.Bank);
            PutCarsOnTheRoads(city, config.BankConfig.Levels[bankTop].CarAmount);
        }
        return (model, config);
    }

    /// <summary>
    /// Returns a new manager with the first id of the wanted type in the map's order. Districts may
    /// therefore get the same id but never the same Manager object. A configuration without that
    /// type throws, so a model is not silently left without managers.
    /// </summary>
    private static Manager Hire(GameConfig config, ManagerType type)
    {
        foreach (var entry in config.ManagerConfigs!.ManagersMap!)
        {
            if (entry.Value.Type == type)
            {
                return new Manager { Id = entry.Key, Skill = new ModelSkill() };
            }
        }
        throw new InvalidOperationException("No manager of type " + type);
    }

    private static void Crowd(District district, GameConfig config)
    {
        district.Manager = Hire(config, ManagerType.District);
        district.Business!.Manager = Hire(config, ManagerType.Business);
        // As many walkers as queue places, so the crowd grows with the business level.
        Crowd(district, district.Business.Queue!.Count);
    }

    /// <summary>
    /// Climbs from the program's directory to the root, and only then from the current directory,
    /// returning the first match. The nearest file above the binaries therefore wins, and tests
    /// find the document whatever their output folder's depth.
    /// </summary>
    private static string FindUpwards(string relativePath)
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, relativePath);
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }
        throw new FileNotFoundException("No balance document above the benchmark", relativePath);
    }

    /// <summary>
    /// Denser than the game gets: three cities of twelve top-level districts under a configuration
    /// with short walks and spawn periods, managers with skills everywhere and the boost running.
    /// </summary>
    public static (GameModel Model, GameConfig Config) Dense(int districts = StressDistricts)
    {
        // The manager ids tied to the skill here are the ones ManagedCrowd puts on businesses
        // (name1) and districts (name2), so they must be changed together.
        GameConfig config = new ConfigBuilder(districts: districts)
            .WithSkill(Quick, ConfigBuilder.Passive(
                ConfigBuilder.Effect(EffectId.DistrictPedestreanDurationDecreaseEffect, 0.9, SkillStackingType.Additive),
                ConfigBuilder.Effect(EffectId.BusinessManagingDurationDecreaseEffect, 0.8, SkillStackingType.Multiplicative)))
            .WithManager(ManagerId.name1, ManagerType.Business, Quick)
            .WithManager(ManagerId.name2, ManagerType.District, Quick)
            .Build();
        var builder = new ModelBuilder(config).Hard(1000);
        foreach (CityId id in new[] { CityId.City001, CityId.City002, CityId.City003 })
        {
            builder.City(id).WithLab(1000, level: 3).WithBank(1e9, level: 3);
            for (int i = 0; i < districts; i++)
            {
                builder.WithDistrict(level: 3, businessLevel: 3, change: ManagedCrowd);
            }
        }
        GameModel model = builder.Build();
        foreach (var city in model.Cities!.Values)
        {
            city.Skills![ConfigBuilder.GlobalBoost].State = SkillState.Active;
            // A fixed three cars, where Stress takes the number from the bank level.
            PutCarsOnTheRoads(city, 3);
        }
        return (model, config);
    }

    private static void ManagedCrowd(District district)
    {
        district.Manager = new Manager { Id = ManagerId.name2, Skill = new ModelSkill() };
        district.Business!.Manager = new Manager { Id = ManagerId.name1, Skill = new ModelSkill() };
        Crowd(district, 12);
    }

    /// <summary>A full queue and walkers both ways on every platform.</summary>
    private static void Crowd(District district, int walkers)
    {
        Business business = district.Business!;
        foreach (PedestrianSlot slot in business.Queue!)
        {
            slot.Pedestrian = new Pedestrian { CurrentState = PedestrianState.InQueue, Platform = 1 };
        }
        // Progress is spread evenly from 0 to just below 1; the cast keeps the division from being
        // cut to 0. Direction and platform both follow i, so platforms 1 and 3 get walkers to the
        // business and 2 and 4 get those going home. Of 12 walkers, number 5 goes home on platform
        // 2 at 5/12 of the way.
        for (int i = 0; i < walkers; i++)
        {
            district.Pedestrians!.Add(new Pedestrian
            {
                CurrentState = i % 2 == 0 ? PedestrianState.GoToBusiness : PedestrianState.GoToHomeWithGood,
                NormalizedProgress = (double)i / walkers,
                Platform = 1 + i % 4,
            });
        }
    }

    /// <summary>Cars on the first places of the districts' outcome roads, as many as the bank level runs.</summary>
    private static void PutCarsOnTheRoads(City city, int cars)
    {
        foreach (District district in city.Districts!)
        {
            foreach (BankRoadSubSector place in district.OutcomeRoad!.QueueSector!)
            {
                // The count is tested before a car is placed and lowered after the test: with 3
                // cars, three places are filled and the fourth ends the method. The first
                // district's road is filled before the next one's, and when places run out first,
                // the remaining cars are dropped.
                if (cars-- == 0)
                {
                    return;
                }
                place.CashCar = new CashCar { State = CashCarState.OnWay, NormalizedProgress = 0, Money = 0 };
            }
        }
    }

    /// <summary>A simulation on the model, run until its pedestrians flow steadily.</summary>
    public static GameLogic Warm((GameModel Model, GameConfig Config) state, int ticks)
    {
        // A fixed list of 4096 values read from position 0 gives each warm-up the same random
        // numbers.
        var random = new RNGSync.Random(RandomValues(4096), 0);
        var logic = new GameLogic(state.Model, state.Config, random);
        var none = new Dictionary<CityId, Dictionary<OperationCode, List<InputCommand>>>();
        for (int i = 0; i < ticks; i++)
        {
            // The one empty command set is passed to each update. The updates change the caller's
            // model itself, which the returned logic goes on using.
            logic.Update(0.016, none);
        }
        return logic;
    }

    private static List<long> RandomValues(int count)
    {
        var values = new List<long>(count);
        ulong state = 12345;
        for (int i = 0; i < count; i++)
        {
            // The multiplication is meant to wrap around at 64 bits, so it must stay in an
            // unchecked context.
            state = state * 6364136223846793005UL + 1442695040888963407UL;
            // Dropping the lowest bit clears the sign bit, so the values are never negative.
            values.Add((long)(state >> 1));
        }
        return values;
    }
}
