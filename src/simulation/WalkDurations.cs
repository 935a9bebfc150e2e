namespace GameLogics;

/// <summary>
/// The walking duration of one district's walkers in one tick, by platform: the tap factor times
/// the platform's time to the business times the district's coefficient, in that order, worked
/// out once per platform rather than once per walker. <see cref="Table"/> holds it for the small
/// platform numbers of the configuration (0 where it has none).
/// </summary>
internal readonly ref struct WalkDurations
{
    public const int CachedPlatforms = 16;

    private readonly DenseTable<double> _table;
    private readonly double _tap;
    private readonly double _coefficient;

    public WalkDurations(DenseTable<double> table, double tap, double coefficient, Span<double> cache)
    {
        _table = table;
        _tap = tap;
        _coefficient = coefficient;
        int filled = Math.Min(cache.Length, table.DenseLength);
        for (int platform = 0; platform < filled; platform++)
        {
            cache[platform] = table.Has(platform) ? Of(platform) : 0;
        }
        Table = cache[..filled];
    }

    public ReadOnlySpan<double> Table { get; }

    public double Of(int platform) => _tap * _table[platform] * _coefficient;
}
