using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;
using Korvo.Simulation.Tests.Replay;

namespace Korvo.Simulation.Tests.Garbage;

/// <summary>
/// A running city makes no garbage: once its lists have grown to their steady sizes, a tick with
/// the whole economy at work (walkers coming and going, serving, cars, skills, fun-object taps
/// drawing rewards) allocates nothing.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class SteadyTickTests
{
    public static TheoryData<string> Models => new() { "stress", "dense" };

    [Theory]
    [MemberData(nameof(Models))]
    public void ASteadyTickAllocatesNothing(string name)
    {
        var (model, config) = name == "dense" ? EconomyStressModel.Dense() : EconomyStressModel.Stress();
        var commands = EconomyStressModel.Commands(model, config);
        var logic = new GameLogic(model, config, new RNGSync.Random(Sim.RandomValues(1 << 16), 0));
        // Long enough for the walking lists and the kept pedestrians to reach their steady sizes.
        for (int i = 0; i < 20000; i++)
        {
            Assert.True(logic.Update(Sim.Dt, commands), $"warm-up tick {i}: {logic.Fault}");
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++)
        {
            logic.Update(Sim.Dt, commands);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(logic.Fault);
        Assert.Equal(0, allocated);
    }
}
