namespace GameLogics;

/// <summary>
/// The walking duration of a district's walkers in a tick, by platform: the tap factor times the
/// platform's time to the business times the district's coefficient, in that order. The durations of
/// the configuration's small platform numbers are kept for the last tap factor and coefficient asked
/// (0 where the configuration has no platform): districts and ticks mostly share them.
/// </summary>
internal sealed class WalkDurations(DenseTable<double> table, Trajectories trajectories)
{
    /// <summary>The trajectories the walkers of these durations are on.</summary>
    public Trajectories Trajectories { get; } = trajectories;

    public const int CachedPlatforms = 16;

    private readonly double[] _durations = new double[Math.Min(CachedPlatforms, table.DenseLength)];
    // Compared as bits, so that a zero of the other sign or a NaN is worked out afresh.
    private long _tapBits;
    private long _coefficientBits;
    private bool _filled;

    /// <summary>The durations by platform for this tap factor and coefficient.</summary>
    public ReadOnlySpan<double> For(double tap, double coefficient)
    {
        long tapBits = BitConverter.DoubleToInt64Bits(tap);
        long coefficientBits = BitConverter.DoubleToInt64Bits(coefficient);
        if (!_filled || tapBits != _tapBits || coefficientBits != _coefficientBits)
        {
            for (int platform = 0; platform < _durations.Length; platform++)
            {
                _durations[platform] = table.Has(platform) ? Of(platform, tap, coefficient) : 0;
            }
            _tapBits = tapBits;
            _coefficientBits = coefficientBits;
            _filled = true;
        }
        return _durations;
    }

    public double Of(int platform, double tap, double coefficient) => tap * table[platform] * coefficient;

    /// <summary>The duration of a platform the configuration holds among its small numbers; false for any other.</summary>
    public bool TryOf(int platform, double tap, double coefficient, out double duration)
    {
        if ((uint)platform < (uint)table.DenseLength && table.Has(platform))
        {
            duration = Of(platform, tap, coefficient);
            return true;
        }
        duration = 0;
        return false;
    }
}
