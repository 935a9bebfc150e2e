using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;

namespace Korvo.Simulation.Tests.Simulation;

/// <summary>
/// The simulation drives the cash cars in arrays and copies them into the model when it publishes;
/// the cars query and car values set from outside (after a re-read) see and count the current cars.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class CarPublishingTests
{
    // Every road place takes 1.6 s.
    private const double Place = 1.6;

    private static Sim OneCarOnTheRoad(out CashCar car)
    {
        var onTheRoad = new CashCar { State = CashCarState.OnWay, NormalizedProgress = 0, Money = 0 };
        car = onTheRoad;
        GameConfig config = new ConfigBuilder().Build();
        GameModel model = new ModelBuilder(config)
            .City(CityId.City001).WithLab(0).WithBank(0)
            .WithDistrict(houses: false, change: d => d.IncomeRoad!.QueueSector![0].CashCar = onTheRoad)
            .Build();
        return new Sim(model, config);
    }

    [Fact]
    public void AdvancedCarsReachTheModelWhenPublishedOrAskedFor()
    {
        Sim sim = OneCarOnTheRoad(out CashCar car);
        sim.Ticks(10);
        double before = car.NormalizedProgress;
        Assert.True(car.IsSet(2));

        Assert.True(sim.Logic.Advance(Sim.Dt, null));
        Assert.Equal(before, car.NormalizedProgress);
        sim.Logic.Publish();
        double once = (Place * before + Sim.Dt) / Place;
        Assert.Equal(once, car.NormalizedProgress);

        // The cars query between ticks of a row sees them where they are, and the row goes on from there.
        for (int i = 0; i < 99; i++)
        {
            Assert.True(sim.Logic.Advance(Sim.Dt, null));
        }
        Assert.Same(car, Assert.Single(sim.Logic.CashCars));
        Assert.Same(car, sim.District(0).IncomeRoad!.QueueSector![1].CashCar);
        Assert.Null(sim.District(0).IncomeRoad!.QueueSector![0].CashCar);
        Assert.True(sim.Logic.Advance(Sim.Dt, null));
        sim.Logic.Publish();
        Assert.Same(car, sim.District(0).IncomeRoad!.QueueSector![1].CashCar);
    }

    [Fact]
    public void CarsOfOthersCountAtOnceAndTheirValuesAfterReread()
    {
        Sim sim = OneCarOnTheRoad(out CashCar car);
        sim.Ticks(10);
        var added = new CashCar { State = CashCarState.OnWay, NormalizedProgress = 0.5 };
        sim.District(0).OutcomeRoad!.QueueSector![0].CashCar = added;
        sim.Ticks(1);
        Assert.Equal((Place * 0.5 + Sim.Dt) / Place, added.NormalizedProgress);

        car.NormalizedProgress = 0.25;
        sim.Logic.Reread();
        sim.Ticks(1);
        Assert.Equal((Place * 0.25 + Sim.Dt) / Place, car.NormalizedProgress);
    }

    [Fact]
    public void FieldsNoTickWroteStayUnsetInTheModel()
    {
        // A car from the wire without its money: driving on the road writes state and progress only.
        var bare = new CashCar { NormalizedProgress = 0 };
        GameConfig config = new ConfigBuilder().Build();
        GameModel model = new ModelBuilder(config)
            .City(CityId.City001).WithLab(0).WithBank(0)
            .WithDistrict(houses: false, change: d => d.OutcomeRoad!.QueueSector![0].CashCar = bare)
            .Build();
        var sim = new Sim(model, config);
        sim.Ticks(3);
        Assert.True(bare.IsSet(1));
        Assert.False(bare.IsSet(3));
        BankRoadSubSector untouched = sim.District(0).IncomeRoad!.QueueSector![0];
        Assert.False(untouched.IsSet(1));
    }

    [Fact]
    public void ACarTakesThePlacesStateOnceDrivenThere()
    {
        // States at odds with the places, as a debug tool might leave them: a drive writes the place's
        // state (OnWay on a road, Loading at a business), also when the cars only went along their legs.
        var onTheRoad = new CashCar { State = CashCarState.Loading, NormalizedProgress = 0.1 };
        var atTheBusiness = new CashCar { State = CashCarState.OnWay, Money = 10 };
        GameConfig config = new ConfigBuilder().Build();
        GameModel model = new ModelBuilder(config)
            .City(CityId.City001).WithLab(0).WithBank(0)
            .WithDistrict(houses: false, change: d =>
            {
                d.OutcomeRoad!.QueueSector![0].CashCar = onTheRoad;
                d.Business!.CashCar = atTheBusiness;
                d.Business.Money = 1e6;
            })
            .Build();
        var sim = new Sim(model, config) { Rows = [5] };
        sim.Logic.Publish();
        Assert.Equal(CashCarState.Loading, onTheRoad.State);
        Assert.Equal(CashCarState.OnWay, atTheBusiness.State);

        sim.Ticks(5);
        Assert.Equal(CashCarState.OnWay, onTheRoad.State);
        Assert.Equal(CashCarState.Loading, atTheBusiness.State);
    }
}
