// The offline source is the one place that may use the platform generator.
#pragma warning disable RS0030
namespace GameLogics;

/// <summary>The offline random source over the platform generator; offline play need not match the server.</summary>
public sealed class AutonomousRandom : IRandom
{
    private readonly System.Random _generator;

    public AutonomousRandom() => _generator = new System.Random();

    public AutonomousRandom(int seed) => _generator = new System.Random(seed);

    /// <summary>Both bounds are taken as 32-bit integers (their low 32 bits).</summary>
    public long Get(long from, long to) => Get(unchecked((int)from), unchecked((int)to));

    public int Get(int from, int to) => _generator.Next(from, to);

    public void Refill(List<long> additive) =>
        throw new NotSupportedException("Autonomous random does not support refill");
}
