using BenchmarkDotNet.Attributes;
using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Replay;

namespace Korvo.Benchmarks.Simulation;

/// <summary>
/// How a tick's cost grows with the city: three cities of the dense model with 1 to 24 top-level
/// districts each. Ticks per second are 1 / the mean; the cost per district should stay flat.
/// </summary>
[MemoryDiagnoser]
public class DistrictScalingBenchmarks
{
    private const int CatchUpBlock = 201;

    private readonly Dictionary<CityId, Dictionary<OperationCode, List<InputCommand>>> _noCommands = new();
    private GameLogic _logic = null!;

    [Params(1, 3, 6, 12, 24)]
    public int Districts { get; set; } = 6;

    [GlobalSetup]
    public void Setup()
    {
        _logic = SimulationModels.Warm(SimulationModels.Dense(Districts), ticks: 2000);
        if (_logic.Fault != null)
        {
            throw new InvalidOperationException("The warm-up failed", _logic.Fault);
        }
    }

    [Benchmark]
    public bool Tick() => _logic.Update(0.016, _noCommands);

    /// <summary>One tick of a 201-tick row run as the frame loop runs it, published once after the row.</summary>
    [Benchmark(OperationsPerInvoke = CatchUpBlock)]
    public bool TickInRow()
    {
        bool ok = true;
        for (int i = 0; i < CatchUpBlock; i++)
        {
            ok &= _logic.Advance(0.016, _noCommands);
        }
        _logic.Publish();
        return ok;
    }
}
