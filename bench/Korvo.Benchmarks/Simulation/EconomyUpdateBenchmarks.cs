using BenchmarkDotNet.Attributes;
using GameLogics;
using Korvo.Schema;

namespace Korvo.Benchmarks.Simulation;

/// <summary>
/// GameLogic.Update on the economy stress model: one tick and the 201-tick block of a frame that
/// fell behind. Bytes per operation show what a steady-state tick allocates.
/// </summary>
[MemoryDiagnoser]
public class EconomyUpdateBenchmarks
{
    private const double Dt = 0.016;
    private const int CatchUpBlock = 201;

    private readonly Dictionary<CityId, Dictionary<OperationCode, List<InputCommand>>> _noCommands = new();
    private GameLogic _logic = null!;

    [GlobalSetup]
    public void Setup()
    {
        var (model, config) = EconomyStressModel.Build();
        _logic = new GameLogic(model, config, new RNGSync.Random(new List<long> { 0 }, 0));
        // Into the steady state: cars spread over the roads, businesses serving.
        for (int i = 0; i < 3000; i++)
        {
            _logic.Update(Dt, _noCommands);
        }
        if (_logic.Fault != null)
        {
            throw new InvalidOperationException("The warm-up failed", _logic.Fault);
        }
    }

    [Benchmark]
    public bool Tick() => _logic.Update(Dt, _noCommands);

    [Benchmark]
    public bool Block()
    {
        bool ok = true;
        for (int i = 0; i < CatchUpBlock; i++)
        {
            ok &= _logic.Update(Dt, _noCommands);
        }
        return ok;
    }
}
