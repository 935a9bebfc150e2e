/*
 * Checks when progress counted by the simulation and progress held in the model meet, comparing
 * exactly with (duration × p + Dt) / duration. Sim.Ticks leaves the model published, whereas
 * Logic.Advance and Logic.Publish let a test look between the two steps. Objects added to the
 * model are picked up by the next tick, but a value changed on an object already being counted is
 * followed by Logic.Reread before ticking.
 */
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;

namespace Korvo.Simulation.Tests.Simulation;

/// <summary>
/// The simulation keeps the walkers', houses' and queue places' progress itself and copies it into
/// the model when it publishes. What others change in the model between ticks must still count.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class PublishingTests
{
    // Walking one leg takes 0.8 s, a queue place 0.48 s, a house of level 1 counts 1.6 s (and on, unworked).
    private const double Leg = 0.8;
    private const double Place = 0.48;
    private const double Period = 1.6;

    private static Sim BusyDistrict(out Pedestrian walker)
    {
        // A lambda cannot capture an out parameter, so the walker goes through a local. The caller
        // gets the very instance that is in the model.
        var onTheWay = new Pedestrian { CurrentState = PedestrianState.GoToBusiness, NormalizedProgress = 0, Platform = 1 };
        walker = onTheWay;
        GameConfig config = new ConfigBuilder().Build();
        GameModel model = new ModelBuilder(config)
            .City(CityId.City001, GameState.FirstHouseBuilded).WithLab(100).WithBank(0)
            .WithDistrict(change: d => d.Pedestrians!.Add(onTheWay))
            .Build();
        return new Sim(model, config);
    }

    /// <summary>
    /// Twenty of a leg's fifty ticks leave the walker on its way, so the next step is a plain one
    /// with no change of state.
    /// </summary>
    [Fact]
    public void AdvancedTicksReachTheModelOnlyWhenPublished()
    {
        Sim sim = BusyDistrict(out Pedestrian walker);
        sim.Ticks(20);
        double before = walker.NormalizedProgress;

        Assert.True(sim.Logic.Advance(Sim.Dt, null));
        Assert.Equal(before, walker.NormalizedProgress);
        sim.Logic.Publish();
        Assert.Equal((Leg * before + Sim.Dt) / Leg, walker.NormalizedProgress);
    }

    /// <summary>
    /// Repeated publishing must neither change the value nor count as time: the tick that follows
    /// adds exactly one step.
    /// </summary>
    [Fact]
    public void FramesWithoutTicksPublishNothingAndTheTicksGoOnFromTheSameValues()
    {
        Sim sim = BusyDistrict(out Pedestrian walker);
        sim.Ticks(5);
        double before = walker.NormalizedProgress;
        sim.Logic.Publish();
        sim.Logic.Publish();
        Assert.Equal(before, walker.NormalizedProgress);

        Assert.True(sim.Logic.Advance(Sim.Dt, null));
        sim.Logic.Publish();
        Assert.Equal((Leg * before + Sim.Dt) / Leg, walker.NormalizedProgress);
    }

    /// <summary>
    /// Each newcomer starts from its own progress and advances by its own duration in the very next
    /// tick. The house, for example, goes from 0.25 to 0.25 + Dt / 1.6.
    /// </summary>
    [Fact]
    public void NewWalkersHousesAndQueuePlacesOfOthersAreTakenUpWithoutBeingTold()
    {
        Sim sim = BusyDistrict(out _);
        sim.Ticks(10);
        District district = sim.District(0);
        var added = new Pedestrian { CurrentState = PedestrianState.GoToHomeWithoutGood, NormalizedProgress = 0.5, Platform = 1 };
        district.Pedestrians!.Add(added);
        var house = new House { Level = 1, NormalizedProgress = 0.25 };
        district.Platforms![9] = house;
        var queued = new Pedestrian { CurrentState = PedestrianState.InQueue, NormalizedProgress = 0.5, Platform = 1 };
        district.Business!.Queue![0].Pedestrian = queued;

        sim.Ticks(1);
        Assert.Equal((Leg * 0.5 + Sim.Dt) / Leg, added.NormalizedProgress);
        Assert.Equal((Period * 0.25 + Sim.Dt) / Period, house.NormalizedProgress);
        Assert.Equal((Place * 0.5 + Sim.Dt) / Place, queued.NormalizedProgress);
    }

    /// <summary>
    /// After ten ticks the walker stands near 10 / 50 = 0.2, so a step from the written 0.25 shows
    /// clearly which value was used.
    /// </summary>
    [Fact]
    public void ValuesChangedFromOutsideCountAfterReread()
    {
        Sim sim = BusyDistrict(out Pedestrian walker);
        sim.Ticks(10);
        House house = sim.District(0).Platforms![1];
        house.NormalizedProgress = 0.5;
        walker.NormalizedProgress = 0.25;

        sim.Logic.Reread();
        sim.Ticks(1);
        Assert.Equal((Period * 0.5 + Sim.Dt) / Period, house.NormalizedProgress);
        Assert.Equal((Leg * 0.25 + Sim.Dt) / Leg, walker.NormalizedProgress);
    }
}
