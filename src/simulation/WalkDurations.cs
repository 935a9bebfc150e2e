namespace GameLogics;

/// <summary>
/// The walking duration of a district's walkers in a tick, by platform: the tap factor times the
/// platform's time to the business times the district's coefficient, in that order. The durations of
/// the configuration's small platform numbers are kept for the last tap factor and coefficient asked
/// (0 where the configuration has no platform): districts and ticks mostly share them.
/// </summary>
internal sealed class WalkDurations(DenseTable<double> table)
{
    public const int CachedPlatforms = 16;

    private readonly double[] _durations = new double[Math.Min(CachedPlatforms, table.DenseLength)];
    // NaN matches nothing: the first request fills the durations.
    private double _tap = double.NaN;
    private double _coefficient = double.NaN;

    /// <summary>The durations by platform for this tap factor and coefficient.</summary>
    public ReadOnlySpan<double> For(double tap, double coefficient)
    {
        if (tap != _tap || coefficient != _coefficient)
        {
            for (int platform = 0; platform < _durations.Length; platform++)
            {
                _durations[platform] = table.Has(platform) ? Of(platform, tap, coefficient) : 0;
            }
            _tap = tap;
            _coefficient = coefficient;
        }
        return _durations;
    }

    public double Of(int platform, double tap, double coefficient) => tap * table[platform] * coefficient;
}
