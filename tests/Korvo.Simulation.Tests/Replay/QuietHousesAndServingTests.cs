using GameLogics;
using Korvo.Schema;
using Thrift.Protocol;

namespace Korvo.Simulation.Tests.Replay;

/// <summary>
/// In quiet ticks a district whose steps would only count on is passed over. Houses and serving in
/// every state they can be in over long quiet rows (worked and idle houses, idle ones counting past a
/// trajectory's steps, a business serving and one standing still, houses whose construction completes
/// in a quiet tick and has every district read afresh) must leave, at the end of every row, the model
/// that running every step of every tick leaves.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class QuietHousesAndServingTests : IDisposable
{
    private const int Rows = 30;

    public void Dispose() => Rivals.Reset();

    public static TheoryData<string> Models => new() { "stress", "dense" };

    [Theory]
    [MemberData(nameof(Models))]
    public void PassingDistrictsOverChangesNoRow(string name)
    {
        List<string> everyStep = RowEnds(name, passOver: false);
        List<string> passedOver = RowEnds(name, passOver: true);
        for (int row = 0; row < Rows; row++)
        {
            Assert.True(everyStep[row] == passedOver[row], $"{name} differs after row {row}");
        }
    }

    private static List<string> RowEnds(string name, bool passOver)
    {
        (GameModel model, GameConfig config) = name == "stress" ? SimulationModels.Stress() : SimulationModels.Dense();
        List<District> districts = model.Cities!.Values.First().Districts!;
        // Idle houses (the business still served), a business standing still (the houses still worked).
        districts[1].Manager = null;
        districts[2].Business!.Manager = null;
        districts[2].Business!.IsManaging = false;
        // Houses finishing their construction about 20 s into the run, well inside a quiet row.
        District building = districts[3];
        building.IsUnderConstruction = true;
        double duration = config.BuildCostConfigs!.DistrictCost![building.HouseId].BuildDurationSec;
        building.TimeStamp = model.ServerTime - (long)(duration * 1000) + 20_000;

        var logic = new GameLogic(model, config, new RNGSync.Random(Builders.Sim.RandomValues(1 << 12), 0))
        {
            LeavesOutSteadySkillPasses = passOver,
        };
        var ends = new List<string>();
        for (int row = 0; row < Rows; row++)
        {
            for (int t = 0; t < 201; t++)
            {
                Assert.True(logic.Advance(0.016, null));
            }
            logic.Publish();
            ends.Add(Convert.ToHexString(TMemoryBuffer.Serialize(model)));
        }
        Assert.False(building.IsUnderConstruction);
        return ends;
    }
}
