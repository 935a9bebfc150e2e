/*
 * Checks that simulating a second city under CityId.EnemyCity changes that city but not the
 * player's tutorial, hard currency or random stream. WithRival builds both cities before the Sim
 * starts; the last two tests add the rival to a running model instead, so its city skips whatever
 * is done when a Sim is created. The assertions come in pairs where possible: the rival's own
 * state moves on while the player's values stay put.
 */
using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;
using static Korvo.Simulation.Tests.Economy.EconomyFixtures;

namespace Korvo.Simulation.Tests.Economy;

/// <summary>The rival's city shown during a raid runs its own rules but leaves the player's state alone.</summary>
[Collection(StaticStateCollection.Name)]
public class RivalCityTests
{
    private static Sim WithRival(TutorialState tutorial, Action<ModelBuilder> rival, double hard = 0)
    {
        GameConfig config = NoFunObjects().Build();
        var builder = new ModelBuilder(config).Tutorial(tutorial).Hard(hard)
            .City(CityId.City001).WithLab(0).WithBank(0).WithDistrict(houses: false)
            .City(CityId.EnemyCity, GameState.BankBuilded);
        // The builder's calls apply to the city named last, so this has to follow the City call
        // for EnemyCity; placed earlier, it would furnish the player's city.
        rival(builder);
        return new Sim(builder.Build(), config);
    }

    [Fact]
    public void RivalWithoutBankAtTheManagerTutorialStepRunsWithoutFault()
    {
        // The rival has a district but no bank, so a tutorial check that read the bank of
        // whichever city is running would meet null here.
        Sim sim = WithRival(TutorialState.CollectingMoneyForManager, b => b.WithDistrict(houses: false));
        sim.Ticks(10);
        Assert.Equal(TutorialState.CollectingMoneyForManager, sim.Model.TutorialState);
    }

    [Fact]
    public void RivalsRichBankDoesNotCompleteThePlayersTutorialStep()
    {
        // The player's bank holds 0 and the rival's 1000, so the step could advance only if the
        // wrong bank were looked at.
        Sim sim = WithRival(TutorialState.CollectingMoneyForManager, b => b.WithBank(1000).WithDistrict(houses: false));
        sim.Ticks(1);
        Assert.Equal(TutorialState.CollectingMoneyForManager, sim.Model.TutorialState);
    }

    [Fact]
    public void RivalsFirstUnloadWithoutLabRaisesItsCityButNotThePlayersTutorial()
    {
        Sim sim = WithRival(TutorialState.MoneyCollection1, b => b.WithBank(0).WithDistrict(houses: false));
        City rival = sim.City(CityId.EnemyCity);
        rival.Bank!.State = BankState.Unloading;
        rival.Bank.CashCar = new CashCar { State = CashCarState.Unloading, Money = 30 };
        // 200 ticks are 3.2 s, enough for the car to hand its 30 over to the rival's bank.
        sim.Ticks(200);
        // The city rises from BankBuilded although it has no lab. The unload that does this would
        // also suit the player's step MoneyCollection1, which has to stay.
        Assert.Equal(GameState.FirstMoneyCollected, rival.GameState);
        Assert.Equal(30, rival.Bank.Money);
        Assert.Equal(TutorialState.MoneyCollection1, sim.Model.TutorialState);
    }

    [Fact]
    public void RivalsConstructionsNeitherMoveTheTutorialNorSpendHardCurrency()
    {
        Sim sim = WithRival(TutorialState.RaidInfo, b => b.WithLab(0).With(m =>
        {
            City rival = m.Cities![CityId.EnemyCity];
            rival.ResearchLab!.IsUnderConstruction = true;
            // The bank is stamped with the present time, so it is still under construction when
            // the skip commands arrive.
            rival.Bank = new Bank { Level = 1, State = BankState.Outcoming, IsUnderConstruction = true, TimeStamp = m.ServerTime, BankCoef = new ModelCoef() };
        }), hard: 100);
        sim.Command(CityId.EnemyCity, OperationCode.SkipBuildingResearchLab)
            .Command(CityId.EnemyCity, OperationCode.SkipBuildingBank)
            .Ticks(1);
        // Moving the clock 60 s on by hand ends both constructions in the next tick, whatever the
        // skips did. Completion by time must leave the tutorial alone just as a skip must.
        sim.Model.ServerTime += 60000;
        sim.Ticks(1);
        City city = sim.City(CityId.EnemyCity);
        Assert.False(city.ResearchLab!.IsUnderConstruction);
        Assert.False(city.Bank!.IsUnderConstruction);
        Assert.Equal(TutorialState.RaidInfo, sim.Model.TutorialState);
        // The player could afford the skips, so the untouched 100 shows that they were not
        // charged, rather than that money was short.
        Assert.Equal(100, sim.Model.Hard);
    }

    [Fact]
    public void RivalsFunObjectsAndHiresDrawNothingFromThePlayersStream()
    {
        GameConfig config = new ConfigBuilder().WithManager(ManagerId.name1, ManagerType.Bank, ConfigBuilder.GlobalBoost).Build();
        GameModel model = new ModelBuilder(config).City(CityId.City001).WithLab(0).WithBank(0).Build();
        var sim = new Sim(model, config);
        // Read after the Sim is created, because creating it may already draw values for the
        // player's own objects.
        int position = sim.Random.Iterator;
        // The view puts the rival's city into the model while a raid is shown.
        model.Cities!.Add(CityId.EnemyCity, new ModelBuilder(config).City(CityId.EnemyCity).WithLab(0).WithBank(1000).Build().Cities![CityId.EnemyCity]);
        model.Cities[CityId.EnemyCity].FunObjects![1] = new FunObject { IsReadyToTap = true, RewardType = RewardType.Hard, RewardAmount = 9 };
        // Both commands would succeed in a player's city: the object is ready, and 1000 is in the
        // bank with one unhired bank manager. The unchanged values are therefore not due to a
        // missing condition.
        sim.Command(CityId.EnemyCity, OperationCode.TapFunObject, 1)
            .Command(CityId.EnemyCity, OperationCode.HireManager, (int)ManagerType.Bank)
            .Ticks(1);
        Assert.Equal(position, sim.Random.Iterator);
        Assert.Equal(0, model.Hard);
        Assert.Equal(1000, model.Cities[CityId.EnemyCity].Bank!.Money);
    }

    [Fact]
    public void RivalCityArrivingWithMissingCollectionsRunsWithoutFault()
    {
        GameConfig config = NoFunObjects().Build();
        GameModel model = new ModelBuilder(config).City(CityId.City001).WithLab(0).WithBank(0).Build();
        var sim = new Sim(model, config);
        // One tick runs first, so the rival arrives in a simulation already under way.
        sim.Ticks(1);
        // Platforms, inventory, fun objects, lab and coefficients are left unset, so code that
        // walks a rival's city has to accept null for them.
        var district = new District { Level = 1, IncomeRoad = new BankRoadSector(), Business = new Business { Level = 1, Money = 5 } };
        model.Cities!.Add(CityId.EnemyCity, new City
        {
            GameState = GameState.FirstMoneyCollected,
            Bank = new Bank { Level = 1, State = BankState.Idle, Money = 10 },
            Districts = new List<District> { district },
        });
        // The command addresses a notification in a city that has none; it has to pass without a
        // fault, and 50 ticks then run through the incomplete city.
        sim.Command(CityId.EnemyCity, OperationCode.RemoveNotification, 1, 0).Ticks(50);
        Assert.Equal(10, model.Cities[CityId.EnemyCity].Bank!.Money);
    }
}
