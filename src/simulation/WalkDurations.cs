namespace GameLogics;

/// <summary>
/// The walking duration of one district's walkers in one tick, by platform: the tap factor times
/// the platform's time to the business times the district's coefficient, in that order, worked
/// out once per platform rather than once per walker.
/// </summary>
internal ref struct WalkDurations(DenseTable<double> table, double tap, double coefficient, Span<double> cache)
{
    public const int CachedPlatforms = 16;

    private readonly Span<double> _cache = cache;

    public readonly double Of(int platform)
    {
        if ((uint)platform >= (uint)_cache.Length)
        {
            return tap * table[platform] * coefficient;
        }
        double d = _cache[platform];
        if (d == 0)
        {
            d = tap * table[platform] * coefficient;
            _cache[platform] = d;
        }
        return d;
    }
}
