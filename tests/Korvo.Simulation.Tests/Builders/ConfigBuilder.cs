/*
 * Builds the game configuration that simulation tests run on. The constructor makes the empty
 * tables first and then fills them, by district through AddDistrictTables and by level or id in
 * its own loops, so a scenario can start from it without further set-up. The With methods change
 * the same configuration in place and return the builder for chaining; where two of them write the
 * same key, the later one wins. Build returns that object itself and does no checking.
 */
using Korvo.Schema;

namespace Korvo.Simulation.Tests.Builders;

/// <summary>
/// A small, complete balance configuration with round figures. Every table covers every district a
/// city can found; the fluent methods change what a scenario needs and Build hands out the result.
/// </summary>
public sealed class ConfigBuilder
{
    /// <summary>
    /// Id of the one skill present from the start. InitialGlobalSkills refers to it, so it must
    /// stay in the skill map under this key.
    /// </summary>
    public const string GlobalBoost = "GlobalX2";

    /// <summary>
    /// The single instance that all methods write to. Its tables are created in the constructor,
    /// which is why the later code can use them without null checks.
    /// </summary>
    private readonly GameConfig _config;

    /// <summary>
    /// The number of districts sets how far the tables by house, business and district reach: 3
    /// gives the indexes 0 to 2. Raid chance, rival points and offline time are zero, so a scenario
    /// about them has to set its own values through With.
    /// </summary>
    public ConfigBuilder(int districts = 3)
    {
        _config = new GameConfig
        {
            PedestrianConfig = new PedestrianConfig
            {
                DurationToBusiness = new Dictionary<int, double> { [1] = 0.8, [2] = 1.6, [3] = 2.4, [4] = 3.2 },
            },
            HouseConfig = new HouseConfig { Houses = new() },
            BankConfig = new BankConfig { Levels = new() },
            BusinessConfig = new BusinessConfig { Businesses = new() },
            DistrictConfig = new DistrictConfig { Levels = new() },
            RoadConfig = new RoadConfig { Roads = new() },
            SkillConfigs = new SkillConfigs { SkillConfigsMap = new() },
            ManagerConfigs = new ManagerConfigs { ManagersMap = new() },
            BuildCostConfigs = new BuildCostConfigs
            {
                DistrictCost = new(),
                BusinessCost = new(),
                DecorationCost = new(),
                ReccoonCost = new(),
            },
            ResearchLabConfigs = new ResearchLabConfigs { Levels = new() },
            BootCampConfigs = new BootCampConfigs { Levels = new() },
            PoliceDepConfigs = new PoliceDepConfigs { Levels = new() },
            HireCostConfig = new HireCostConfig { HireCost = new() },
            DecorationConfig = new DecorationConfig { Decorations = new() },
            BusinessPropertiesConfigs = new BusinessPropertiesConfigs { Properties = new() },
            ProductLevelConfigs = new ProductLevelConfigs { Products = new() },
            CommonConfig = new CommonConfig
            {
                QueuePositionDuration = 0.48,
                ChanceToBeRaided = 0,
                RaidCoolDownSec = 3600,
                HardForSkip = 10,
                RivalPointsDelta = 0,
                HardForCompleteMinute = 2,
                HardForIncompleteMinute = 1,
                MaxOfflineRevenueTimeSec = 0,
                OfflineRevenueMultiplier = 1,
            },
            InitialItems = new(),
            InitialGlobalSkills = new List<string> { GlobalBoost },
            FunObjectConfigs = new(),
        };
        // Road 0 is the extra one that belongs to no district: one sector each way and no turn.
        // District i uses road i + 1, so three districts give the roads 0 to 3.
        _config.RoadConfig.Roads[0] = Road(from: 1, to: 1, turn: 0);
        for (int i = 0; i < districts; i++)
        {
            AddDistrictTables(i);
        }
        // Unlike the tables below, the lab also has a level 0, with 1 research per second, a
        // capacity of 1000 and no upgrade cost. Level 3 gives 4 per second and 4000.
        for (int level = 0; level <= 3; level++)
        {
            _config.ResearchLabConfigs.Levels[level] = new ResearchLabConfig
            {
                ResearchPerSec = 1 + level,
                Capacity = 1000 * (level + 1),
                UpgradeCost = 100 * level,
            };
        }
        // These levels start at 1. Values grow in proportion to the level, so expected results can
        // be worked out by hand: a bank at level 2 has 200 capacity, 1200 money per minute and 2
        // cars.
        for (int level = 1; level <= 3; level++)
        {
            _config.BankConfig.Levels[level] = new BankLevel
            {
                DurationMultiplier = 1,
                MoneyCapacity = 100 * level,
                MoneyPerMinute = 600 * level,
                CarAmount = level,
                UpgradeCost = 500 * level,
            };
            _config.BootCampConfigs.Levels[level] = new BootCampConfig { TrainPerSec = level, Capacity = 10 * level, UpgradeCost = 100 * level };
            _config.PoliceDepConfigs.Levels[level] = new PoliceDepConfig { TrainPerSec = level, Capacity = 10 * level, UpgradeCost = 100 * level };
        }
        // Covers the ids 0 to 3 by casting the number, so an id beyond that has no cost entry
        // until a scenario adds one.
        for (int id = 0; id <= 3; id++)
        {
            _config.BuildCostConfigs.ReccoonCost[(RaccoonId)id] = new BuildCostConfig { BuildCost = 50, BuildDurationSec = 60 };
        }
        for (int id = 0; id <= 2; id++)
        {
            _config.BuildCostConfigs.DecorationCost[(DecorationId)id] = new BuildCostConfig { BuildCost = 20, BuildDurationSec = 30 };
        }
        for (int type = 0; type <= 2; type++)
        {
            // The inner keys start at 0 and the price doubles with each step.
            _config.HireCostConfig.HireCost[(ManagerType)type] = new Dictionary<int, double> { [0] = 100, [1] = 200, [2] = 400 };
        }
        // Only product1 is defined, and the businesses of all districts refer to it. Level 1 costs
        // nothing and takes no time, while level 3 asks for business level 2, which lets a test
        // meet the case where the business is too low.
        _config.ProductLevelConfigs.Products[ProductId.product1] = new Dictionary<int, ProductLevelConfig>
        {
            [1] = new() { BusinessLevel = 1, Multiplier = 1, UnlockCost = 0, UnlockDuration = 0 },
            [2] = new() { BusinessLevel = 1, Multiplier = 2, UnlockCost = 30, UnlockDuration = 90 },
            [3] = new() { BusinessLevel = 2, Multiplier = 4, UnlockCost = 60, UnlockDuration = 180 },
        };
        // Goes through the public method, so a scenario can replace the boost by calling WithSkill
        // with the same id.
        WithSkill(GlobalBoost, new SkillConfig
        {
            Duration = 10,
            Cooldown = 30,
            IsActive = true,
            ModelEffects = new List<ModelEffect> { Effect(EffectId.BusinessProductCostIncreaseEffect, 2, SkillStackingType.Additive) },
        });
        // The three lists are kept in step by position: 5 Hard with weight 1, 100 Soft with weight
        // 2, 50 Permit with weight 3. A change to one needs the same change in the others.
        _config.FunObjectConfigs[1] = new FunObjectConfig
        {
            RewardAmounts = new List<double> { 5, 100, 50 },
            RewardTypes = new List<RewardType> { RewardType.Hard, RewardType.Soft, RewardType.Permit },
            Weights = new List<int> { 1, 2, 3 },
            CoolDownSec = 60,
        };
    }

    /// <summary>
    /// Adds the entries of one district under the same index i in each table, so house i, business
    /// i and district i belong together. It needs the tables to exist already.
    /// </summary>
    private void AddDistrictTables(int i)
    {
        // The second level halves the spawn period, so twice as many pedestrians come in the same
        // time.
        _config.HouseConfig!.Houses![(HouseId)i] = new Dictionary<int, HouseLevel>
        {
            [1] = new() { Grade = 1, SpawnPeriodSec = 1.6, DurationMultiplier = 1 },
            [2] = new() { Grade = 2, SpawnPeriodSec = 0.8, DurationMultiplier = 1 },
        };
        // Each level is both quicker and better paid: 10 / 0.8 = 12.5 money per second at level 1,
        // and 60 / 0.48 = 125 at level 3.
        _config.BusinessConfig!.Businesses![(BusinessId)i] = new Dictionary<int, BusinessLevel>
        {
            [1] = new() { QueueCapacity = 3, ManageDuration = 0.8, MoneyPerPed = 10, UpgradeCost = 0 },
            [2] = new() { QueueCapacity = 4, ManageDuration = 0.64, MoneyPerPed = 25, UpgradeCost = 200 },
            [3] = new() { QueueCapacity = 5, ManageDuration = 0.48, MoneyPerPed = 60, UpgradeCost = 800 },
        };
        // Each level lists all four platform kinds, with 0 for those not yet open, so a lookup by
        // kind finds an entry. The totals are 1, 2 and 6 platforms.
        _config.DistrictConfig!.Levels![i] = new Dictionary<int, DistrictLevelConfig>
        {
            [1] = new() { UpgradeCost = 0, Platforms = new() { [1] = 1, [2] = 0, [3] = 0, [4] = 0 } },
            [2] = new() { UpgradeCost = 150, Platforms = new() { [1] = 1, [2] = 1, [3] = 0, [4] = 0 } },
            [3] = new() { UpgradeCost = 600, Platforms = new() { [1] = 2, [2] = 2, [3] = 1, [4] = 1 } },
        };
        _config.RoadConfig!.Roads![i + 1] = Road(from: 2, to: 2, turn: 1);
        _config.BuildCostConfigs!.DistrictCost![(HouseId)i] = new BuildCostConfig { BuildCost = 10, BuildDurationSec = 120 };
        _config.BuildCostConfigs.BusinessCost![(BusinessId)i] = new BuildCostConfig { BuildCost = 20, BuildDurationSec = 60 };
        _config.BusinessPropertiesConfigs!.Properties![(BusinessId)i] = new BusinessPropertiesConfig
        {
            DistrictIndex = i,
            ProductId = ProductId.product1,
        };
    }

    /// <summary>
    /// The arguments count sectors. A turn of 0 gives null and not an empty sector list, so users
    /// of the road must allow for a missing turn.
    /// </summary>
    private static RoadStructConfig Road(int from, int to, int turn) => new()
    {
        FromBankRoad = Sector(from),
        ToBankRoad = Sector(to),
        TurnRoad = turn > 0 ? Sector(turn) : null,
    };

    /// <summary>
    /// Each part takes 1.6, so a sector of two parts adds up to 3.2.
    /// </summary>
    private static BankRoadSectorConfig Sector(int count)
    {
        var sector = new BankRoadSectorConfig { QueueSector = new List<BankRoadSubSectorConfig>() };
        for (int i = 0; i < count; i++)
        {
            sector.QueueSector.Add(new BankRoadSubSectorConfig { Duration = 1.6 });
        }
        return sector;
    }

    public static ModelEffect Effect(EffectId id, double param, SkillStackingType stacking) =>
        new() { EffectId = id, Param = param, StackingType = stacking };

    /// <summary>
    /// A skill without duration or cooldown that is not active, for effects that are not triggered.
    /// The effects are copied into a new list.
    /// </summary>
    public static SkillConfig Passive(params ModelEffect[] effects) =>
        new() { Duration = 0, Cooldown = 0, IsActive = false, ModelEffects = effects.ToList() };

    /// <summary>
    /// Adds the skill, or replaces the one already stored under the id.
    /// </summary>
    public ConfigBuilder WithSkill(string id, SkillConfig skill)
    {
        _config.SkillConfigs!.SkillConfigsMap![id] = skill;
        return this;
    }

    /// <summary>
    /// Stores the skill by id only and does not look it up, so the scenario must add that skill
    /// with WithSkill, before or after this call.
    /// </summary>
    public ConfigBuilder WithManager(ManagerId id, ManagerType type, string skillId, bool premium = false)
    {
        _config.ManagerConfigs!.ManagersMap![id] = new ManagerConfig { SkillId = skillId, Type = type, IsPremium = premium };
        return this;
    }

    /// <summary>
    /// The decoration likewise holds just the id of its skill, which has to be added separately.
    /// </summary>
    public ConfigBuilder WithDecorationSkill(DecorationId id, string skillId)
    {
        _config.DecorationConfig!.Decorations![id] = skillId;
        return this;
    }

    /// <summary>
    /// Drops the default fun object first, so the scenario has exactly those given here, and none
    /// if called without arguments.
    /// </summary>
    public ConfigBuilder WithFunObjects(params FunObjectConfig[] funObjects)
    {
        _config.FunObjectConfigs!.Clear();
        for (int i = 0; i < funObjects.Length; i++)
        {
            // Keys start at 1, like the default entry: the first argument gets key 1 and the
            // second key 2.
            _config.FunObjectConfigs[i + 1] = funObjects[i];
        }
        return this;
    }

    /// <summary>Any further change to the configuration under construction.</summary>
    public ConfigBuilder With(Action<GameConfig> change)
    {
        change(_config);
        return this;
    }

    /// <summary>
    /// Returns the live object, so a later With call on this builder also changes a configuration
    /// already handed out. Use a new builder for each independent configuration.
    /// </summary>
    public GameConfig Build() => _config;
}
