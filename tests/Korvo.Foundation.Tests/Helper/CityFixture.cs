/*
 * Supplies the city, balance table, view and clock that the UI tests run against. CityFixture.View
 * builds a fresh model and a fresh configuration on each call and wraps them in a FakeGameView, so
 * a test may change either without touching another test. The view returns what was set on it and
 * records some calls in plain fields for later checks. CityFixture.Simulate needs a view whose
 * model and configuration are both set. The expected figures in the tests are worked out from
 * these numbers, so a change here moves them.
 */
using GameLogics;
using Korvo.Schema;
using UI;

namespace Korvo.Foundation.Tests.Helper;

/// <summary>A city view over a hand-made model and balance table: one district with a business and two houses.</summary>
public sealed class FakeGameView : IGameViewSource
{
    public GameModel? gameModel { get; set; }
    public CityId currentCity { get; set; } = CityId.City001;
    /// <summary>
    /// Stays null until a test sets it, so anything that reaches the visual configuration needs its
    /// own object here.
    /// </summary>
    public IRivalAvatarSource visualConfig { get; set; } = null!;
    public GameConfig? gameConfig { get; set; }
    public Profile? profile { get; set; }
    public City? previousCity { get; set; }
    public Bank? bankViewModel { get; set; }
    public bool isCameraOnMap { get; set; } = true;
    public INotificationVisuals? notificationVisuals { get; set; }
    /// <summary>
    /// EnemySet holds the last city passed to SetEnemyCity, and PlayerCityCalls counts the calls to
    /// SetPlayerCity; the view itself does not switch cities on either call.
    /// </summary>
    public City? EnemySet;
    public int PlayerCityCalls;

    public void SetModel(Profile profile, GameConfig gameConfig) { }
    public void UpdateView() { }
    public void SetEnemyCity(City enemyCity) => EnemySet = enemyCity;
    public void SetPlayerCity() => PlayerCityCalls++;
    public int CarTapEffects;
    public void PlayFirstCarTapVfx() => CarTapEffects++;
    public IReadOnlyList<IBotRecord> Bots { get; set; } = Array.Empty<IBotRecord>();
    /// <summary>
    /// Takes the first records in their given order, so the result is repeatable; with fewer bots
    /// than asked for it returns what there is.
    /// </summary>
    public IReadOnlyList<IBotRecord> GetRandomBotsRecords(int count) => Bots.Take(count).ToArray();

    /// <summary>
    /// Follows currentCity, so after a test switches to a rival this is the rival's city. It throws
    /// if the model is null or has no entry for the current id.
    /// </summary>
    public City City => gameModel!.Cities![currentCity];
}

/// <summary>
/// Time stands still until a test assigns Now, which makes cooldown checks exact. Only the UTC time
/// is replaced; other members of TimeProvider keep their normal behaviour.
/// </summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;
    public override DateTimeOffset GetUtcNow() => Now;
}

public static class CityFixture
{
    /// <summary>Starts a simulation on the view's model, as the dispatcher does before the UI reads it.</summary>
    public static GameLogic Simulate(FakeGameView view) => new(view.gameModel!, view.gameConfig!, new AutonomousRandom(1));

    /// <summary>
    /// The state goes to the city's GameState, which decides among other things whether the UI
    /// counts as available. The helper tests expect the default to pass that check.
    /// </summary>
    public static FakeGameView View(GameState state = GameState.State2)
    {
        // All coefficients are 1, so they leave the base figures unchanged until a test raises
        // one. Two houses with a 10 s spawn period supply 12 pedestrians a minute, and a 6 s
        // service time handles 10.
        var district = new District
        {
            Level = 1,
            HouseId = HouseId.house1,
            DistrictCoef = new ModelCoef
            {
                DistrictSpawnPeriodDecreaseCoeff = 1,
                BusinessManagingDurationDecreaseCoeff = 1,
                BusinessProductCostIncreaseCoeff = 1,
            },
            Platforms = new Dictionary<int, House> { [1] = new House { Level = 1 }, [2] = new House { Level = 1 } },
            Business = new Business { BusinessId = BusinessId.business1, Level = 1, ProductLevel = 1 },
        };
        // Money is 500 for the affordability limits, and 250 research points fill a quarter of the
        // level 0 lab. The manager list is present but empty, so no manager is owned at the start,
        // and the only skill is inactive.
        var city = new City
        {
            GameState = state,
            Bank = new Bank { Level = 1, Money = 500 },
            ResearchLab = new ResearchLab { Level = 0, ResearchPoints = 250 },
            Districts = new List<District> { district },
            Inventory = new Dictionary<ItemType, List<Item>> { [ItemType.Manager] = new List<Item>() },
            Skills = new Dictionary<string, ModelSkill> { ["GlobalX2"] = new ModelSkill { State = SkillState.Inactive } },
        };
        // The tutorial is finished, so the raid cooldown applies; a test that wants the tutorial
        // exception sets an earlier state. The single city is stored under the id that the view
        // shows by default.
        var model = new GameModel
        {
            Cities = new Dictionary<CityId, City> { [CityId.City001] = city },
            Hard = 10,
            TutorialState = TutorialState.Finish,
            CurrentCityId = CityId.City001,
        };
        // previousCity and bankViewModel stay null, so tests on a rival's city or on the bank
        // manager have to set them.
        return new FakeGameView { gameModel = model, gameConfig = Config(), profile = new Profile { NickName = "Vera" } };
    }

    /// <summary>
    /// Levels must line up with the fixture's objects. In the district table the outer key is the
    /// district index, then the level, then the house slot, where 0 means closed: slot 3 opens at
    /// level 3 and slot 4 at none. Hire prices are keyed by managers of that type already owned, so
    /// the third district manager costs 40. Skip prices charge 2 per whole minute and 1 for a begun
    /// one: 125 s costs 2 × 2 + 1 = 5. The last level of each table is where increases and unlocks
    /// end.
    /// </summary>
    public static GameConfig Config() => new()
    {
        BankConfig = new BankConfig
        {
            Levels = new Dictionary<int, BankLevel>
            {
                [1] = new BankLevel { MoneyCapacity = 100, DurationMultiplier = 4 },
                [2] = new BankLevel { MoneyCapacity = 250, DurationMultiplier = 2 },
            },
        },
        BusinessConfig = new BusinessConfig
        {
            Businesses = new Dictionary<BusinessId, Dictionary<int, BusinessLevel>>
            {
                [BusinessId.business1] = new()
                {
                    [1] = new BusinessLevel { ManageDuration = 6, MoneyPerPed = 3 },
                    [2] = new BusinessLevel { ManageDuration = 3, MoneyPerPed = 5 },
                },
            },
        },
        HouseConfig = new HouseConfig
        {
            Houses = new Dictionary<HouseId, Dictionary<int, HouseLevel>>
            {
                [HouseId.house1] = new() { [1] = new HouseLevel { SpawnPeriodSec = 10, DurationMultiplier = 5 } },
            },
        },
        DistrictConfig = new DistrictConfig
        {
            Levels = new Dictionary<int, Dictionary<int, DistrictLevelConfig>>
            {
                [0] = new()
                {
                    [1] = new DistrictLevelConfig { Platforms = new Dictionary<int, int> { [1] = 1, [2] = 1, [3] = 0, [4] = 0 } },
                    [2] = new DistrictLevelConfig { Platforms = new Dictionary<int, int> { [1] = 1, [2] = 1, [3] = 0, [4] = 0 } },
                    [3] = new DistrictLevelConfig { Platforms = new Dictionary<int, int> { [1] = 1, [2] = 1, [3] = 1, [4] = 0 } },
                },
            },
        },
        ProductLevelConfigs = new ProductLevelConfigs
        {
            Products = new Dictionary<ProductId, Dictionary<int, ProductLevelConfig>>
            {
                [ProductId.product1] = new()
                {
                    [1] = new ProductLevelConfig { Multiplier = 2 },
                    [2] = new ProductLevelConfig { Multiplier = 4, UnlockDuration = 250 },
                },
            },
        },
        BusinessPropertiesConfigs = new BusinessPropertiesConfigs
        {
            Properties = new Dictionary<BusinessId, BusinessPropertiesConfig>
            {
                [BusinessId.business1] = new BusinessPropertiesConfig { ProductId = ProductId.product1 },
            },
        },
        ResearchLabConfigs = new ResearchLabConfigs
        {
            Levels = new Dictionary<int, ResearchLabConfig>
            {
                [0] = new ResearchLabConfig { Capacity = 1000, ResearchPerSec = 0.5 },
                [1] = new ResearchLabConfig { Capacity = 3000, ResearchPerSec = 1 },
            },
        },
        BuildCostConfigs = new BuildCostConfigs
        {
            DistrictCost = new Dictionary<HouseId, BuildCostConfig> { [HouseId.house1] = new BuildCostConfig { BuildDurationSec = 250 } },
            BusinessCost = new Dictionary<BusinessId, BuildCostConfig> { [BusinessId.business1] = new BuildCostConfig { BuildDurationSec = 40 } },
            ReccoonCost = new Dictionary<RaccoonId, BuildCostConfig>
            {
                [RaccoonId.researchLab] = new BuildCostConfig { BuildDurationSec = 30 },
                [RaccoonId.bank] = new BuildCostConfig { BuildDurationSec = 20 },
            },
        },
        CommonConfig = new CommonConfig
        {
            RaidCoolDownSec = 3600, HardForSkip = 7, HardForCompleteMinute = 2, HardForIncompleteMinute = 1,
        },
        ManagerConfigs = new ManagerConfigs
        {
            ManagersMap = new Dictionary<ManagerId, ManagerConfig>
            {
                [ManagerId.name1] = new ManagerConfig { Type = ManagerType.District },
                [ManagerId.name2] = new ManagerConfig { Type = ManagerType.District },
                [ManagerId.name3] = new ManagerConfig { Type = ManagerType.District },
                [ManagerId.name4] = new ManagerConfig { Type = ManagerType.Bank },
            },
        },
        HireCostConfig = new HireCostConfig
        {
            HireCost = new Dictionary<ManagerType, Dictionary<int, double>>
            {
                [ManagerType.District] = new() { [0] = 10, [1] = 20, [2] = 40 },
                [ManagerType.Bank] = new() { [0] = 15 },
            },
        },
        SkillConfigs = new SkillConfigs
        {
            SkillConfigsMap = new Dictionary<string, SkillConfig> { ["GlobalX2"] = new SkillConfig { Duration = 600 } },
        },
    };
}
