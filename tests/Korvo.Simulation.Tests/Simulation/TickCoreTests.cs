/*
 * Exercises whole ticks of GameLogic: the clock and tick number, command routing, faults, repairs
 * made while a simulation is built, and cash car listings. Most tests take a config and a
 * ModelBuilder from OneCity, adjust the model, wrap both in a Sim, queue commands and tick, then
 * read the model back. The model and config objects are shared with the simulation, so a test can
 * change or inspect them through references it took earlier. Logged errors are gathered in _errors
 * through the static EngineLog sink, which the constructor installs and Dispose resets.
 */
using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;

namespace Korvo.Simulation.Tests.Simulation;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. These need that, because
/// EngineLog.Sink and GameLogic.Instance are static and would otherwise be overwritten in the
/// middle of a test.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class TickCoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the list starts empty every time.
    /// </summary>
    private readonly List<string> _errors = new();

    public TickCoreTests() => EngineLog.Sink = (level, line) =>
    {
        if (level == EngineLog.Level.Error)
        {
            _errors.Add(line);
        }
    };

    public void Dispose() => EngineLog.Reset();

    /// <summary>
    /// The builder comes back unbuilt so that a test can still add districts, a tutorial state or
    /// other changes before calling Build.
    /// </summary>
    private static (GameConfig Config, ModelBuilder Builder) OneCity(GameState state = GameState.FirstMoneyCollected)
    {
        GameConfig config = new ConfigBuilder().Build();
        return (config, new ModelBuilder(config).City(CityId.City001, state).WithLab(100).WithBank(0).WithDistrict());
    }

    [Fact]
    public void ATickNumberAtItsLargestValueFailsTheTickInsteadOfWrapping()
    {
        var (config, builder) = OneCity();
        var model = builder.Build();
        // One below the limit: the first tick may still count up to int.MaxValue, and the second
        // has no number left. It must return false with the bank's money as it was.
        model.TickNumber = int.MaxValue - 1;
        var logic = new GameLogic(model, config, new AutonomousRandom(1));

        Assert.True(logic.Update(Sim.Dt, null));
        var money = model.Cities![CityId.City001].Bank!.Money;
        Assert.False(logic.Update(Sim.Dt, null));

        Assert.Equal(int.MaxValue, model.TickNumber);
        Assert.Equal(money, model.Cities![CityId.City001].Bank!.Money);
        Assert.IsType<OverflowException>(logic.Fault);
    }

    [Fact]
    public void AnEmptyTickAdvancesTheClockAndStillRunsEveryStep()
    {
        var (config, builder) = OneCity();
        var sim = new Sim(builder.Build(), config);
        House house = sim.District(0).Platforms![1];
        sim.Ticks(1);
        Assert.Equal(ModelBuilder.StartTime + 16, sim.Model.ServerTime);
        Assert.Equal(1, sim.Model.TickNumber);
        // One step from 0 over an effective duration of 1.6 proves that houses advanced; the
        // district coefficient of 1 below shows that the skill pass ran too.
        Assert.Equal(Sim.Dt / 1.6, house.NormalizedProgress, 12);
        Assert.Equal(1, sim.District(0).DistrictCoef!.DistrictPedestreanDurationDecreaseCoeff);
    }

    [Fact]
    public void AQuarantinedCityOnlyMovesItsLabStamp()
    {
        var (config, builder) = OneCity();
        var sim = new Sim(builder.With(m => m.Cities![CityId.City001].IsQuarantineState = true).Build(), config);
        House house = sim.District(0).Platforms![1];
        // The command and all three ticks fall within quarantine, so Hard stays 0 and the house
        // does not move.
        sim.Command(OperationCode.CheatHard, 5).Ticks(3);
        Assert.Equal(0, house.NormalizedProgress);
        Assert.Equal(0, sim.Model.Hard);
        // Three ticks of 16 leave the stamp at +32, not +48, which fits a stamp taken before the
        // tick adds its own step to the clock.
        Assert.Equal(ModelBuilder.StartTime + 32, sim.City().ResearchLab!.TimeStamp);
    }

    [Fact]
    public void CitiesRunInMapOrderWithTheirOwnCommands()
    {
        // City002 is added first so that map order differs from the order of the ids; sorting the
        // cities would break the last assertion.
        GameConfig config = new ConfigBuilder().Build();
        GameModel model = new ModelBuilder(config)
            .City(CityId.City002).WithLab(100)
            .City(CityId.City001).WithLab(100)
            .Build();
        var sim = new Sim(model, config);
        sim.Command(CityId.City002, OperationCode.CheatRp, 5).Ticks(1);
        Assert.Equal(105, sim.City(CityId.City002).ResearchLab!.ResearchPoints);
        Assert.Equal(100, sim.City(CityId.City001).ResearchLab!.ResearchPoints);
        Assert.Equal(new[] { CityId.City002, CityId.City001 }, sim.Model.Cities!.Keys);
    }

    [Fact]
    public void AFailingTickIsLoggedWithItsCauseAndTheSimulationStopsUntilRebuilt()
    {
        var (config, builder) = OneCity();
        var sim = new Sim(builder.Build(), config);
        // Emptied only after the simulation is built, so construction succeeds and the house
        // lookup throws inside the tick.
        config.HouseConfig!.Houses!.Clear();
        sim.Command(OperationCode.CheatHard, 5);
        Assert.False(sim.Tick());
        Assert.IsType<KeyNotFoundException>(sim.Logic.Fault);
        Assert.Contains(_errors, e => e.Contains("tick 0 failed") && e.Contains("KeyNotFoundException"));
        Assert.Equal(0, sim.Model.TickNumber);

        // The half-changed model is not ticked again, with or without the same commands.
        long time = sim.Model.ServerTime;
        sim.Command(OperationCode.CheatHard, 5);
        Assert.False(sim.Tick());
        // Hard is 5 because the first command took effect before the failure; 10 would mean that
        // the refused tick had run its command as well. That refusal also logs nothing, hence the
        // single error.
        Assert.Equal(5, sim.Model.Hard);
        Assert.Equal(time, sim.Model.ServerTime);
        Assert.Single(_errors);
    }

    [Fact]
    public void MissingCollectionsFromTheServerReadAsEmpty()
    {
        GameConfig config = new ConfigBuilder().Build();
        var city = new City { DecorationCoef = new ModelCoef(), GameState = GameState.FirstMoneyCollected, ResearchLab = new ResearchLab() };
        // The district is taken from a throwaway model, which gives it valid roads and business
        // before its collections are set to null.
        var district = new ModelBuilder(config).City(CityId.City002).WithDistrict().Build().Cities![CityId.City002].Districts![0];
        district.Pedestrians = null;
        district.Platforms = null;
        district.IncomeRoad!.QueueSector = null;
        city.Districts = new List<District> { district };
        var model = new GameModel { Cities = new() { [CityId.City001] = city }, CurrentCityId = CityId.City001 };

        var sim = new Sim(model, config);
        sim.Command(OperationCode.ExpandDistrict, 0).Command(OperationCode.CheatRp, 1).Ticks(5);
        // Assert.Empty rejects null, so these lines demand real empty collections after the ticks.
        Assert.Empty(city.Skills!);
        Assert.Empty(city.Decorations!);
        Assert.Empty(city.ResearchNotifications!);
        Assert.Empty(district.Pedestrians!);
        // Fun objects are the exception: they are filled up to the number in the config, here one.
        Assert.Single(city.FunObjects!);
        Assert.Empty(sim.Logic.GetCashCars(CityId.City001));
    }

    [Fact]
    public void BuildingTheSimulationCompletesFunObjectsInKeyOrderWithOneDrawEach()
    {
        GameConfig config = new ConfigBuilder().WithFunObjects(
            FunObject(0, 5, 5), FunObject(0, 5, 5), FunObject(1, 1, 1)).Build();
        GameModel model = new ModelBuilder(config).City(CityId.City001).Build();
        // Key 1 already exists and must keep its 77, so only keys 2 and 3 are created, taking one
        // draw each from the two supplied values.
        model.Cities![CityId.City001].FunObjects![1] = new FunObject { IsReadyToTap = false, RewardAmount = 77 };

        var sim = new Sim(model, config, new long[] { 4, 5 });
        var funObjects = sim.City().FunObjects!;
        Assert.Equal(new[] { 1, 2, 3 }, funObjects.Keys);
        Assert.Equal(77, funObjects[1].RewardAmount);
        Assert.Equal(1, funObjects[2].RewardAmount);
        Assert.Equal(2, funObjects[3].RewardAmount);
        Assert.True(funObjects[2].IsReadyToTap);
        Assert.Equal(2, sim.Random.Iterator);
    }

    /// <summary>
    /// The default config asks for one fun object, so keys 3 and 2 are dropped and key 1 stays. The
    /// iterator at 0 matters because an extra draw would shift every later random result.
    /// </summary>
    [Fact]
    public void SurplusFunObjectsGoFromTheHighestKeyWithoutDraws()
    {
        GameConfig config = new ConfigBuilder().Build();
        GameModel model = new ModelBuilder(config).City(CityId.City001).Build();
        for (int key = 1; key <= 3; key++)
        {
            model.Cities![CityId.City001].FunObjects![key] = new FunObject();
        }
        var sim = new Sim(model, config);
        Assert.Equal(new[] { 1 }, sim.City().FunObjects!.Keys);
        Assert.Equal(0, sim.Random.Iterator);
    }

    /// <summary>
    /// Each reward amount equals its index, so an assertion on RewardAmount reveals which weight
    /// was picked.
    /// </summary>
    private static FunObjectConfig FunObject(params int[] weights) => new()
    {
        Weights = weights.ToList(),
        RewardAmounts = Enumerable.Range(0, weights.Length).Select(i => (double)i).ToList(),
        RewardTypes = weights.Select(_ => RewardType.Hard).ToList(),
        CoolDownSec = 1,
    };

    [Fact]
    public void QueuesAreBroughtToTheirLevelsCapacityWhenTheSimulationIsBuilt()
    {
        var (config, builder) = OneCity();
        GameModel model = builder.WithDistrict().Build();
        // These references are taken before the simulation is built, so the counts below show that
        // the lists are resized in place. The appended slot holds a pedestrian, who disappears
        // only if the surplus is cut from the end.
        var longQueue = model.Cities![CityId.City001].Districts![0].Business!.Queue!;
        longQueue.Add(new PedestrianSlot { Pedestrian = new Pedestrian { CurrentState = PedestrianState.InQueue } });
        longQueue.Add(new PedestrianSlot());
        var shortQueue = model.Cities[CityId.City001].Districts![1].Business!.Queue!;
        shortQueue.RemoveAt(0);

        var sim = new Sim(model, config);
        Assert.Equal(3, longQueue.Count);
        Assert.Equal(3, shortQueue.Count);
        Assert.All(longQueue, slot => Assert.Null(slot.Pedestrian));
    }

    [Fact]
    public void CashCarsIsTheSameEmptyListForACityWithoutBank()
    {
        GameConfig config = new ConfigBuilder().Build();
        var sim = new Sim(new ModelBuilder(config).City(CityId.City001).WithDistrict().Build(), config);
        List<CashCar> cars = sim.Logic.CashCars;
        Assert.Empty(cars);
        // City003 is not in the model at all, yet it gets the same instance. Callers should only
        // read this list, as anything added would show up for other cities.
        Assert.Same(cars, sim.Logic.GetCashCars(CityId.City003));
    }

    [Fact]
    public void CashCarsListsTheBankThenEachDistrictsCarsInRoadOrder()
    {
        var (config, builder) = OneCity();
        var sim = new Sim(builder.Build(), config);
        var bankCar = new CashCar();
        var businessCar = new CashCar();
        var incomeCar = new CashCar();
        var turnCar = new CashCar();
        sim.City().Bank!.CashCar = bankCar;
        sim.District(0).Business!.CashCar = businessCar;
        sim.District(0).IncomeRoad!.QueueSector![1].CashCar = incomeCar;
        sim.District(0).TurnRoad!.QueueSector![0].CashCar = turnCar;
        Assert.Equal(new[] { bankCar, businessCar, incomeCar, turnCar }, sim.Logic.CashCars);
        // Building a simulation also makes its logic the static instance.
        Assert.Same(sim.Logic, GameLogic.Instance);
    }

    /// <summary>
    /// The threshold is 100: 99 keeps waiting and 100 moves on. With a manager hired at the bank,
    /// the same 100 does not complete the step.
    /// </summary>
    [Theory]
    [InlineData(99.0, false, TutorialState.CollectingMoneyForManager)]
    [InlineData(100.0, false, TutorialState.CollectedMoneyForManager)]
    [InlineData(100.0, true, TutorialState.CollectingMoneyForManager)]
    public void TutorialWaitsForTheFirstBusinessManagersPrice(double money, bool bankManager, TutorialState expected)
    {
        var (config, builder) = OneCity();
        GameModel model = builder.Tutorial(TutorialState.CollectingMoneyForManager).Build();
        Bank bank = model.Cities![CityId.City001].Bank!;
        bank.Money = money;
        if (bankManager)
        {
            bank.Manager = new Manager { Id = ManagerId.name1 };
            // The config entry uses the id the bank's manager carries, which ties that manager to
            // the Bank type.
            config.ManagerConfigs!.ManagersMap![ManagerId.name1] = new ManagerConfig { SkillId = "none", Type = ManagerType.Bank };
        }
        new Sim(model, config).Ticks(1);
        Assert.Equal(expected, model.TutorialState);
    }

    [Fact]
    public void ANullCommandMapIsATickWithoutCommandsAndRefillsReachTheSource()
    {
        var (config, builder) = OneCity();
        var random = new RNGSync.Random(Sim.RandomValues(10), 0);
        var logic = new GameLogic(builder.Build(), config, random);
        Assert.True(logic.Update(Sim.Dt, null));
        Assert.Equal(1, logic.GameModel.TickNumber);

        // Read after the tick, so it covers draws made during construction and the tick together.
        // Refilling with one value appends it to the source and moves the iterator back by one, so
        // the position stays relative to the values still unread.
        int consumed = random.Iterator;
        logic.RefillRandom(new List<long> { 1 });
        Assert.Equal(consumed - 1, random.Iterator);
        Assert.Equal(1L, random.Source[^1]);
    }

    [Fact]
    public void TheRivalsCityShownInARaidLeavesThePlayersTutorialAlone()
    {
        GameConfig config = new ConfigBuilder().Build();
        // The player's city has no district, so only the rival's can serve a customer. Its
        // pedestrian is ready and managing progress is already 1, so a single tick completes the
        // sale: the business earns 10 and the rival's GameState moves on, while the tutorial must
        // not.
        GameModel model = new ModelBuilder(config).Tutorial(TutorialState.HouseManaging)
            .City(CityId.City001).WithLab(0)
            .City(CityId.EnemyCity, GameState.FirstHouseBuilded).WithLab(0).WithBank(0)
            .WithDistrict(change: d =>
            {
                d.Business!.Queue![2].Pedestrian = new Pedestrian { CurrentState = PedestrianState.Ready, Platform = 1 };
                d.Business.IsManaging = true;
                d.Business.NormalizedProgress = 1;
            })
            .Build();
        var sim = new Sim(model, config);
        sim.Ticks(1);
        Assert.Equal(10, sim.District(0, CityId.EnemyCity).Business!.Money);
        Assert.Equal(GameState.FirstCustomerServed, sim.City(CityId.EnemyCity).GameState);
        Assert.Equal(TutorialState.HouseManaging, model.TutorialState);
    }
}
