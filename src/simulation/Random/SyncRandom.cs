using GameLogics;

namespace RNGSync;

/// <summary>
/// The server-fed random source: hands out the server's values one by one, in order,
/// so the server can replay every draw.
/// </summary>
public sealed class Random : IRandom
{
    private readonly List<long> _source = new();
    private int _iter;

    public Random(IReadOnlyList<long>? values = null, int iter = 0)
    {
        if (values is { Count: > 0 })
        {
            for (int i = 0; i < values.Count; i++)
            {
                _source.Add(values[i]);
            }
            _iter = iter;
        }
    }

    /// <summary>The position of the next value to hand out.</summary>
    public int Iterator => _iter;

    /// <summary>True once half of the stored values have been consumed.</summary>
    public bool RefillRequired => _iter >= _source.Count / 2;

    public IReadOnlyList<long> Source => _source;

    public long Get(long from, long to)
    {
        if (_iter < 0 || _iter >= _source.Count)
        {
            throw new InvalidOperationException(
                $"Random source exhausted: position {_iter} of {_source.Count} values");
        }
        long v = _source[_iter];
        _iter++;
        long w = to - from;
        long r = w == 0 ? v : w == -1 ? 0 : v % w;
        return from + r;
    }

    public int Get(int from, int to) => (int)Get((long)from, (long)to);

    /// <summary>
    /// Drops as many of the oldest values as arrive and appends the new ones, keeping the position
    /// on the same next value. Only consumed values are ever dropped: should more values arrive than
    /// have been consumed, the unconsumed ones stay and the store grows.
    /// </summary>
    public void Refill(List<long> additive)
    {
        int n = additive.Count;
        int drop = Math.Min(n, Math.Max(_iter, 0));
        if (drop < n)
        {
            Korvo.EngineLog.LogWarning(
                $"Random refill of {n} values with only {_iter} consumed; keeping the unconsumed values");
        }
        _source.RemoveRange(0, drop);
        _source.AddRange(additive);
        _iter -= drop;
    }
}
