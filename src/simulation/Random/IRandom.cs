namespace GameLogics;

/// <summary>The simulation's integer random source; every draw of the game goes through it.</summary>
public interface IRandom
{
    /// <summary>An integer in the half-open range [from, to).</summary>
    long Get(long from, long to);

    /// <summary>An integer in the half-open range [from, to).</summary>
    int Get(int from, int to);

    /// <summary>Appends new values and drops as many of the oldest ones.</summary>
    void Refill(List<long> additive);
}
