/*
 * Follows cash cars on their round through the simulated city and checks when they move, wait,
 * load and unload. A car leaves the bank, passes the income road of each district on its way to
 * that district's business, turns back over a turn road and returns over the outcome roads to the
 * bank. Tests put a car on a chosen place, run ticks and ask Where for its position, which
 * compares references, so the car object has to stay the same throughout. The remaining tests
 * cover what surrounds the round: building and upgrading the bank, its manager, the tap and the
 * first unload.
 */
using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;
using static Korvo.Simulation.Tests.Economy.EconomyFixtures;

namespace Korvo.Simulation.Tests.Economy;

[Collection(StaticStateCollection.Name)]
public class CashCarTests
{
    /// <summary>A city of empty districts (no houses) whose businesses hold the given money; the bank holds no car.</summary>
    private static Sim City(params double[] businessMoney)
    {
        GameConfig config = NoFunObjects().Build();
        var builder = new ModelBuilder(config).City(CityId.City001).WithLab(0).WithBank(0);
        foreach (double money in businessMoney)
        {
            // The number of arguments sets the number of districts, in the same order. The lambda
            // captures a fresh loop variable on each pass, so every business gets its own amount.
            builder.WithDistrict(houses: false, change: d => d.Business!.Money = money);
        }
        return new Sim(builder.Build(), config);
    }

    /// <summary>
    /// Replaces whatever car the bank holds. The car's own state is Unloading for every bank state,
    /// since that is what a car on the bank carries even while it drives out.
    /// </summary>
    private static CashCar CarAtBank(Sim sim, BankState state, double money = 0)
    {
        var car = new CashCar { State = CashCarState.Unloading, NormalizedProgress = 0, Money = money };
        sim.City().Bank!.CashCar = car;
        sim.City().Bank!.State = state;
        return car;
    }

    [Fact]
    public void TripFromTheBankThroughTwoDistrictsAndBackTickByTick()
    {
        // A car holds 100: it takes all 40 from the first business and has room for 60 of the
        // second one's 100.
        Sim sim = City(40, 100);
        CashCar car = CarAtBank(sim, BankState.Outcoming);
        var changes = new List<(int Tick, string Where)>();
        // Read before the first tick, so the starting place is not listed as a change. For a car
        // on the bank the text includes the bank's state, which makes bank phases count as changes
        // too.
        string last = Where(sim.City(), car);
        sim.Command(OperationCode.ManageBank);
        for (int tick = 1; tick <= 2400; tick++)
        {
            Assert.True(sim.Tick(), $"tick {tick}: {sim.Logic.Fault}");
            string now = Where(sim.City(), car);
            if (now != last)
            {
                changes.Add((tick, now));
                last = now;
            }
        }
        // Drive-out, each road place and the drive-in take 100 ticks of 16 ms; loading 40 and 60 at
        // 10 per second take 250 and 375 ticks, unloading 100 takes 625. A car entering a place later
        // in the visiting order advances there in the same tick, so it spends 99 further ticks on it.
        Assert.Equal(
            new (int, string)[]
            {
                (100, "income0[0]"), (199, "income0[1]"), (298, "business0"),
                (548, "income1[0]"), (647, "income1[1]"), (746, "business1"),
                (1121, "turn1[0]"), (1220, "outcome1[0]"), (1320, "outcome1[1]"),
                (1419, "outcome0[0]"), (1519, "outcome0[1]"),
                (1618, "bank:Idle"), (1619, "bank:Incoming"), (1719, "bank:Unloading"), (2344, "bank:Outcoming"),
            },
            changes);
        Assert.Equal(100, sim.City().Bank!.Money);
        Assert.Equal(0, car.Money);
        Assert.Equal(0, sim.District(0).Business!.Money);
        // 100 less the 60 that still fitted into the car.
        Assert.Equal(40, sim.District(1).Business!.Money);
        // Without a manager the emptied car waits for the next ManageBank.
        Assert.False(sim.City().Bank!.IsManaging);
    }

    [Fact]
    public void CarStatesFollowItsPlace()
    {
        Sim sim = City(10, 0);
        CashCar car = CarAtBank(sim, BankState.Outcoming);
        sim.Command(OperationCode.ManageBank).Ticks(1);
        Assert.Equal(CashCarState.Unloading, car.State);
        // 1 + 99 ticks complete the drive-out of 100, which puts the car on its first road place.
        sim.Ticks(99);
        Assert.Equal(CashCarState.OnWay, car.State);
        // This is tick 299, one after the car enters the business at 298. Loading 10 at 10 per
        // second takes about 63 ticks, so it is still there.
        sim.Ticks(199);
        Assert.Equal("business0", Where(sim.City(), car));
        Assert.Equal(CashCarState.Loading, car.State);
    }

    [Theory]
    [InlineData(60, 3, "turn0[0]")]   // exactly full: turns back although further districts exist
    [InlineData(59, 3, "income1[0]")] // room left: on to the next district
    [InlineData(10, 1, "turn0[0]")]   // the last district always turns back
    public void LoadedCarTurnsBackOnlyWhenExactlyFullOrAtTheLastDistrict(double businessMoney, int districts, string expected)
    {
        var money = new double[districts];
        // The other businesses stay at 0; the car starts with 40, so 60 fills it exactly and 59
        // leaves room for 1.
        money[0] = businessMoney;
        Sim sim = City(money);
        var car = new CashCar { State = CashCarState.Loading, NormalizedProgress = 0, Money = 40 };
        sim.District(0).Business!.CashCar = car;
        // Stops in the tick the car leaves, because loading times differ with the amount (375
        // ticks for 60) and a fixed count would read a later place. The limit of 1000 keeps a
        // stuck car from looping forever.
        for (int tick = 0; tick < 1000 && Where(sim.City(), car) == "business0"; tick++)
        {
            sim.Ticks(1);
        }
        Assert.Equal(expected, Where(sim.City(), car));
        Assert.Equal(40 + businessMoney, car.Money);
        Assert.Equal(0, sim.District(0).Business!.Money);
    }

    [Fact]
    public void AnEmptyBusinessIsLoadedAtOnceAndTheCarLeavesWithNothing()
    {
        Sim sim = City(0, 0);
        var car = new CashCar { State = CashCarState.Loading, NormalizedProgress = 0, Money = 0 };
        sim.District(0).Business!.CashCar = car;
        // Loading nothing takes no time, so a single tick both ends the loading and moves the car
        // to the next district.
        sim.Ticks(1);
        Assert.Equal("income1[0]", Where(sim.City(), car));
        Assert.Equal(0, car.Money);
    }

    [Fact]
    public void CarBeforeTheLastIncomePlaceWaitsWhileTheBusinessHoldsACar()
    {
        // Loading 50 takes about 313 ticks, so the business stays occupied during the ten ticks of
        // the test.
        Sim sim = City(50, 0);
        var waiting = new CashCar { State = CashCarState.OnWay, NormalizedProgress = 1, Money = 0 };
        var loading = new CashCar { State = CashCarState.Loading, NormalizedProgress = 0, Money = 0 };
        sim.District(0).IncomeRoad!.QueueSector![0].CashCar = waiting;
        sim.District(0).Business!.CashCar = loading;
        sim.Ticks(10);
        // The car is held on place 0 although place 1 in front of it is empty.
        Assert.Equal("income0[0]", Where(sim.City(), waiting));
        // Progress keeps growing while a car waits and is not capped at 1, so code that reads it
        // must expect larger values.
        Assert.True(waiting.NormalizedProgress > 1);
    }

    [Fact]
    public void CarAtTheEndOfTheFirstOutcomeRoadWaitsWhileTheBankHoldsACar()
    {
        Sim sim = City(0);
        // With neither a manager nor a ManageBank command this car does not leave, so the bank
        // stays occupied.
        CarAtBank(sim, BankState.Outcoming);
        var arriving = new CashCar { State = CashCarState.OnWay, NormalizedProgress = 1, Money = 5 };
        sim.District(0).OutcomeRoad!.QueueSector![1].CashCar = arriving;
        sim.Ticks(5);
        Assert.Equal("outcome0[1]", Where(sim.City(), arriving));
    }

    [Fact]
    public void BankManagerSendsTheEmptiedCarOffOnceTheFirstIncomePlaceIsFree()
    {
        Sim sim = City(0);
        // The manager takes the place of the ManageBank command that other tests send.
        sim.City().Bank!.Manager = new Manager { Id = ManagerId.name1 };
        CashCar car = CarAtBank(sim, BankState.Outcoming);
        var blocker = new CashCar { State = CashCarState.OnWay, NormalizedProgress = 0, Money = 0 };
        sim.District(0).IncomeRoad!.QueueSector![0].CashCar = blocker;
        // Both legs end at tick 100: the bank's phase comes first and finds the place still taken.
        sim.Ticks(100);
        // The drive-out has run its full length but stays open, with the car still on the bank,
        // until the road place is free.
        Assert.True(sim.City().Bank!.IsManaging);
        Assert.Same(car, sim.City().Bank!.CashCar);
        Assert.True(car.NormalizedProgress >= 1);
        Assert.Equal("income0[1]", Where(sim.City(), blocker));
        // The blocker moved on during tick 100, after the bank's phase, so the bank finds the
        // place free one tick later.
        sim.Ticks(1);
        Assert.Equal("income0[0]", Where(sim.City(), car));
        Assert.Equal(BankState.Idle, sim.City().Bank!.State);
        Assert.False(sim.City().Bank!.IsManaging);
    }

    [Fact]
    public void TapBankShortensEveryCarDurationOfTheTickOnceHoweverOftenItIsSent()
    {
        Sim sim = City(0, 0);
        CashCar atBank = CarAtBank(sim, BankState.Incoming);
        var onRoad = new CashCar { State = CashCarState.OnWay, NormalizedProgress = 0, Money = 0 };
        sim.District(1).TurnRoad!.QueueSector![0].CashCar = onRoad;
        sim.Command(OperationCode.TapBank).Command(OperationCode.TapBank).Ticks(1);
        // The normal 1.6 s shrink to 0.08 s, so a tick of 0.016 s covers 0.2 of the way. Applying
        // the factor twice would give 0.004 s and a progress of 4.
        Assert.Equal(Sim.Dt / (1.6 * 0.05), atBank.NormalizedProgress, 12);
        Assert.Equal(Sim.Dt / (0.05 * 1.6), onRoad.NormalizedProgress, 12);
        sim.Ticks(1);
        // The tap lasts for its own tick only: the next one adds the ordinary 0.01, giving 0.21.
        Assert.Equal(Sim.Dt / (1.6 * 0.05) + Sim.Dt / 1.6, atBank.NormalizedProgress, 12);
    }

    [Fact]
    public void OrderedBankWaitsBuiltThenSendsItsEmptyCarOnlyWhenManaged()
    {
        GameConfig config = NoFunObjects().Build();
        GameModel model = new ModelBuilder(config)
            .City(CityId.City001, GameState.FirstCustomerServed).WithLab(80).WithDistrict(houses: false)
            .Tutorial(TutorialState.TapOnBank).Hard(100)
            .Build();
        var sim = new Sim(model, config);
        // The first order costs 50 of the 80 research points. The second, sent in the same tick,
        // changes nothing, which leaves 30.
        sim.Command(OperationCode.BuildBank).Command(OperationCode.BuildBank).Ticks(1);
        Bank bank = sim.City().Bank!;
        Assert.Equal(30, sim.City().ResearchLab!.ResearchPoints);
        Assert.True(bank.IsUnderConstruction);
        Assert.Equal(TutorialState.BankBuilding, model.TutorialState);

        // 59.984 s of the 60 s construction are left: no whole minute, one begun minute.
        sim.Command(OperationCode.SkipBuildingBank).Ticks(1);
        Assert.Equal(99, model.Hard);
        Assert.False(bank.IsUnderConstruction);
        Assert.Equal(GameState.BankBuilded, sim.City().GameState);
        Assert.Equal(TutorialState.BankInfo, model.TutorialState);

        // The test places no car itself; the finished bank comes with one.
        CashCar car = bank.CashCar!;
        // Twice the length of a drive-out, yet progress stays at 0: without managing, the
        // drive-out does not even begin.
        sim.Ticks(200);
        Assert.Same(car, bank.CashCar);
        Assert.Equal(0, car.NormalizedProgress);
        sim.Command(OperationCode.ManageBank).Ticks(100);
        Assert.Null(bank.CashCar);
        Assert.Equal("income0[0]", Where(sim.City(), car));
    }

    [Fact]
    public void FirstUnloadAtAFreshBankRaisesTheLabAndTheCityAndAdvancesTheTutorial()
    {
        Sim sim = City(0);
        // This and the next two lines set the city just before its first collection, so each of
        // the three checked values has to change.
        sim.City().GameState = GameState.BankBuilded;
        sim.City().ResearchLab!.Level = 0;
        sim.Model.TutorialState = TutorialState.MoneyCollection1;
        // An empty car is unloaded within one tick and still counts as the first unload.
        CarAtBank(sim, BankState.Unloading, money: 0);
        sim.Ticks(1);
        Assert.Equal(GameState.FirstMoneyCollected, sim.City().GameState);
        Assert.Equal(1, sim.City().ResearchLab!.Level);
        Assert.Equal(TutorialState.MoneyCollection2, sim.Model.TutorialState);
        Assert.Equal(BankState.Outcoming, sim.City().Bank!.State);
    }

    [Fact]
    public void UpgradesAddCarsOnTheFirstFreePlacesAndNeverRemoveAny()
    {
        GameConfig config = NoFunObjects().With(c => c.BankConfig!.Levels![2].CarAmount = 3).Build();
        // The bank holds exactly the price of two upgrades, 1000 and 1500, so the third order
        // finds no money and is ignored.
        GameModel model = new ModelBuilder(config)
            .City(CityId.City001).WithLab(0).WithBank(1000 + 1500)
            .WithDistrict(houses: false, change: d => d.OutcomeRoad!.QueueSector![0].CashCar = new CashCar { State = CashCarState.OnWay })
            .WithDistrict(houses: false)
            .Build();
        var sim = new Sim(model, config);
        sim.Command(OperationCode.ExpandBank).Command(OperationCode.ExpandBank).Command(OperationCode.ExpandBank).Ticks(1);
        Bank bank = sim.City().Bank!;
        Assert.Equal(3, bank.Level);
        Assert.Equal(0, bank.Money);
        // Level 2 wants 3 cars: outcome place 1, then income place 0 of district 0; level 3 wants 3 as well.
        Assert.NotNull(sim.District(0).OutcomeRoad!.QueueSector![1].CashCar);
        Assert.NotNull(sim.District(0).IncomeRoad!.QueueSector![0].CashCar);
        Assert.Null(sim.District(0).IncomeRoad!.QueueSector![1].CashCar);
        // One car was there from the start and two were added; the upgrade to level 3 finds its
        // number already met.
        Assert.Equal(3, sim.Logic.GetCashCars(CityId.City001).Count);

        // Asking for 1 car while 3 exist must leave all of them in place.
        sim.Logic.CheckCars(CityId.City001, 1);
        Assert.Equal(3, sim.Logic.GetCashCars(CityId.City001).Count);
    }

    [Fact]
    public void UnknownBankStateFailsTheTick()
    {
        Sim sim = City(0);
        // The cast accepts a number that the bank's logic has no case for.
        CarAtBank(sim, (BankState)9);
        // The exception does not reach the caller: Tick returns false and the exception is kept in
        // Fault.
        Assert.False(sim.Tick());
        Assert.IsType<ArgumentOutOfRangeException>(sim.Logic.Fault);
    }
}
