using BenchmarkDotNet.Attributes;
using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Replay;

namespace Korvo.Benchmarks.Simulation;

/// <summary>
/// The simulation with the whole economy at work: one tick (Update) and the 201-tick block of a frame
/// that fell behind (Advance, published once after it), with the same commands in every tick. Bytes per operation show what a steady-state
/// tick allocates.
/// </summary>
[MemoryDiagnoser]
public class EconomyUpdateBenchmarks
{
    private const double Dt = 0.016;
    private const int CatchUpBlock = 201;

    private Dictionary<CityId, Dictionary<OperationCode, List<InputCommand>>> _commands = null!;
    private GameLogic _logic = null!;

    [Params("stress", "dense")]
    public string Model { get; set; } = "stress";

    [GlobalSetup]
    public void Setup()
    {
        var (model, config) = Model == "dense" ? EconomyStressModel.Dense() : EconomyStressModel.Stress();
        _commands = EconomyStressModel.Commands(model, config);
        // The taps draw every reward afresh: the offline generator never runs dry.
        _logic = new GameLogic(model, config, new AutonomousRandom(7));
        for (int i = 0; i < 2000; i++)
        {
            _logic.Update(Dt, _commands);
        }
        if (_logic.Fault != null)
        {
            throw new InvalidOperationException("The warm-up failed", _logic.Fault);
        }
    }

    [Benchmark]
    public bool Tick() => _logic.Update(Dt, _commands);

    [Benchmark]
    public bool Block()
    {
        bool ok = true;
        // As the frame loop runs them: the ticks in a row, and the model published once after them.
        for (int i = 0; i < CatchUpBlock; i++)
        {
            ok &= _logic.Advance(Dt, _commands);
        }
        _logic.Publish();
        return ok;
    }
}
