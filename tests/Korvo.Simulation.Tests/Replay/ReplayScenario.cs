using System.Security.Cryptography;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;

namespace Korvo.Simulation.Tests.Replay;

/// <summary>The model's Binary bytes, hashed, and the random source's read position after a tick.</summary>
public readonly record struct Checkpoint(int Tick, string Sha256, int RandomPosition)
{
    public override string ToString() => $"{Tick} {Sha256} {RandomPosition}";

    /// <summary>The model as a reader sees it: what the ticks since the last publishing kept aside is published first.</summary>
    public static Checkpoint Of(Sim sim, int tick)
    {
        sim.Logic.Publish();
        return new(tick, Convert.ToHexString(SHA256.HashData(TMemoryBuffer.Serialize(sim.Model))), sim.Random.Iterator);
    }
}

/// <summary>
/// A recorded command stream: a model, a configuration and the commands of every tick, run for a
/// fixed number of ticks as the frame loop runs them.
/// </summary>
public sealed class ReplayScenario(string name, int ticks, Func<Sim> start, Action<Sim, int> issue)
{
    public const int CheckpointEvery = 250;

    public string Name { get; } = name;

    public int Ticks { get; } = ticks;

    /// <summary>
    /// Runs every tick; <paramref name="beforeFirstTick"/> sees the simulation when it is made,
    /// <paramref name="afterTick"/> after each tick.
    /// </summary>
    public Sim Run(Action<Sim, int>? afterTick = null, Action<Sim>? beforeFirstTick = null, int[]? rows = null)
    {
        Sim sim = start();
        sim.Rows = rows;
        beforeFirstTick?.Invoke(sim);
        for (int t = 0; t < Ticks; t++)
        {
            issue(sim, t);
            Assert.True(sim.Tick(), $"{Name}, tick {t}: {sim.Logic.Fault}");
            afterTick?.Invoke(sim, t);
        }
        return sim;
    }

    /// <summary>
    /// The checkpoints after every <see cref="CheckpointEvery"/>-th tick and after the last; with
    /// <paramref name="rows"/>, the ticks run in rows of those lengths (see <see cref="Sim.Rows"/>).
    /// </summary>
    public List<Checkpoint> Checkpoints(int[]? rows = null)
    {
        var checkpoints = new List<Checkpoint>();
        Run(rows: rows, afterTick: (sim, t) =>
        {
            int done = t + 1;
            if (done % CheckpointEvery == 0 || done == Ticks)
            {
                checkpoints.Add(Checkpoint.Of(sim, done));
            }
        });
        return checkpoints;
    }

    public override string ToString() => Name;
}
