using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;
using Korvo.Simulation.Tests.Replay;

namespace Korvo.Simulation.Tests.Economy;

[Collection(StaticStateCollection.Name)]
public sealed class EconomyReplayTests : IDisposable
{
    public void Dispose() => Rivals.Reset();

    /// <summary>
    /// A busy city: houses, businesses, cars on every road, managers hired, placed and activated,
    /// decorations, fun objects, the lab, the boot camp, the police and raids, all at once.
    /// </summary>
    private static GameModel Play(out int randomPosition)
    {
        Sim sim = ReplayScenarios.Economy.Run();
        GameModel model = sim.Model;
        randomPosition = sim.Random.Iterator;
        return model;
    }

    [Fact]
    public void TheSameInputsGiveByteIdenticalModels()
    {
        byte[] first = TMemoryBuffer.Serialize(Play(out int firstPosition));
        byte[] second = TMemoryBuffer.Serialize(Play(out int secondPosition));
        Assert.Equal(first, second);
        Assert.Equal(firstPosition, secondPosition);
        // The fun objects and the hires drew their values.
        Assert.True(firstPosition > 20, $"only {firstPosition} draws");
    }

    [Fact]
    public void BusyCityMovesMoneyThroughEveryBuilding()
    {
        GameModel model = Play(out _);
        City city = model.Cities![CityId.City001];
        Assert.NotNull(city.Bank!.Manager);
        Assert.Equal(2, city.Decorations!.Count);
        Assert.True(city.BootCamp!.Raccoons > 0);
        Assert.True(city.PoliceDep!.Policemen > 0);
        Assert.True(model.HaveRaided);
        Assert.True(model.Hard > 40 - 10);
    }
}
