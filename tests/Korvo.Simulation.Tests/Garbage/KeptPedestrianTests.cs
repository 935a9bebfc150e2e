using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;

namespace Korvo.Simulation.Tests.Garbage;

/// <summary>
/// A pedestrian that arrives home is sent out again by a house, but only from the next tick on, so
/// a view polling the model sees it leave before it comes back as a new walker.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class KeptPedestrianTests
{
    [Fact]
    public void AnArrivalIsSentOutAgainFromTheNextTickOn()
    {
        GameConfig config = new ConfigBuilder(districts: 2).Build();
        var home = new Pedestrian { CurrentState = PedestrianState.GoToHomeWithGood, NormalizedProgress = 0.9999, Platform = 1 };
        GameModel model = new ModelBuilder(config)
            .City(CityId.City001).WithLab(10).WithBank(0)
            .WithDistrict(change: d => d.Pedestrians!.Add(home))
            .WithDistrict()
            .Build();
        var sim = new Sim(model, config);
        foreach (House house in sim.District(1).Platforms!.Values)
        {
            house.NormalizedProgress = 0;
        }
        sim.District(1).Platforms![1].NormalizedProgress = 0.9999;

        // District 0's walker arrives while district 1's first house sends one out, later in the same tick.
        sim.Command(OperationCode.ManageHouse, 1).Ticks(1);
        Assert.Empty(sim.District(0).Pedestrians!);
        Pedestrian first = Assert.Single(sim.District(1).Pedestrians!);
        Assert.NotSame(home, first);

        // The next walker, ticks later, is the one that arrived, with every field set anew.
        sim.District(1).Platforms![1].NormalizedProgress = 0.9999;
        sim.Logic.Reread();
        sim.Command(OperationCode.ManageHouse, 1).Ticks(1);
        Pedestrian second = sim.District(1).Pedestrians!.Last();
        Assert.Same(home, second);
        Assert.Equal((PedestrianState.GoToBusiness, 0.016 / 0.8, 1), (second.CurrentState, second.NormalizedProgress, second.Platform));
    }
}
