using BenchmarkDotNet.Attributes;
using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Replay;

namespace Korvo.Benchmarks.Simulation;

/// <summary>
/// The simulation on a starting and a stress model: one tick (Update, published at once), and the
/// 201-tick block a frame that fell behind runs (Advance, published once after the block). Bytes
/// per operation show what a tick allocates.
/// <para>
/// Every operation goes on with the same simulation, so the model runs on through the whole run: an
/// iteration of Block is several hundred blocks, an hour or more of game time. The stress model's city
/// boost, running after the set-up, has ended and cooled down (about 131,000 ticks) within the pilot and
/// warm-up stages; the measured iterations are steady catch-up blocks, each doing the same work (the
/// walkers' arrivals, the queue moves and the houses' spawns per block stay level over many hours of
/// game time). The mean is over whole iterations, so it lies above the best single block a hand-made
/// loop reports; the two clusters of iterations seen on a shared machine come from the machine (a plain
/// loop of blocks shows the same switches, at different ticks in two runs of the same model).
/// </para>
/// </summary>
[MemoryDiagnoser]
public class GameLogicUpdateBenchmarks
{
    private const double Dt = 0.016;
    private const int CatchUpBlock = 201;

    private readonly Dictionary<CityId, Dictionary<OperationCode, List<InputCommand>>> _noCommands = new();
    private GameLogic _logic = null!;

    [Params("starting", "stress", "dense")]
    public string Model { get; set; } = "stress";

    [GlobalSetup]
    public void Setup()
    {
        var state = Model switch
        {
            "stress" => SimulationModels.Stress(),
            "dense" => SimulationModels.Dense(),
            _ => SimulationModels.Starting(),
        };
        _logic = SimulationModels.Warm(state, ticks: 2000);
        if (_logic.Fault != null)
        {
            throw new InvalidOperationException("The warm-up failed", _logic.Fault);
        }
    }

    [Benchmark]
    public bool Tick() => _logic.Update(Dt, _noCommands);

    [Benchmark(OperationsPerInvoke = 1)]
    public bool Block()
    {
        bool ok = true;
        // As the frame loop runs them: the ticks in a row, and the model published once after them.
        for (int i = 0; i < CatchUpBlock; i++)
        {
            ok &= _logic.Advance(Dt, _noCommands);
        }
        _logic.Publish();
        return ok;
    }
}
