/*
 * Plays one scripted scenario twice from the start and requires identical serialized models, so
 * that results depend on the inputs alone.
 */
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;
using Korvo.Simulation.Tests.Replay;

namespace Korvo.Simulation.Tests.Simulation;

[Collection(StaticStateCollection.Name)]
public class ReplayTests
{
    /// <summary>A city in full swing and a second one being built, driven by a fixed command stream.</summary>
    private static byte[] Play(out int randomPosition)
    {
        Sim sim = ReplayScenarios.BusyCity.Run();
        GameModel model = sim.Model;
        randomPosition = sim.Random.Iterator;
        // Guards against a hollow pass: two runs in which nothing happened would also be equal.
        Assert.NotEmpty(model.Cities![CityId.City001].Districts![0].Pedestrians!);
        Assert.True(model.Cities[CityId.City001].Districts!.Sum(x => x.Business!.Money) > 0);
        return TMemoryBuffer.Serialize(model);
    }

    [Fact]
    public void TheSameInputsGiveByteIdenticalModels()
    {
        byte[] first = Play(out int firstPosition);
        byte[] second = Play(out int secondPosition);
        Assert.Equal(first, second);
        // An extra random draw could leave the model's bytes unchanged, so the generator's
        // position is compared too.
        Assert.Equal(firstPosition, secondPosition);
    }
}
