namespace GameLogics;

/// <summary>
/// The simulation's trajectories by duration and step (as bits): every progress of one duration
/// shares one, whichever district or car it belongs to. Durations change with coefficients, so the
/// set is dropped when it grows large; trajectories still in use stay valid.
/// </summary>
internal sealed class Trajectories
{
    private const int MaxKept = 512;

    private readonly Dictionary<(long Duration, long Dt), Trajectory> _kept = new();

    /// <summary>
    /// The trajectory of this duration and step, or null for a duration or step that is not finite
    /// and above 0 (a progress of those is advanced tick by tick).
    /// </summary>
    public Trajectory? For(double duration, double dt)
    {
        if (!Trajectory.Holds(duration, dt))
        {
            return null;
        }
        var key = (BitConverter.DoubleToInt64Bits(duration), BitConverter.DoubleToInt64Bits(dt));
        if (!_kept.TryGetValue(key, out Trajectory? trajectory))
        {
            if (_kept.Count >= MaxKept)
            {
                _kept.Clear();
            }
            trajectory = new Trajectory(duration, dt);
            _kept.Add(key, trajectory);
        }
        return trajectory;
    }

    /// <summary>
    /// <paramref name="known"/> when it is this duration's and step's, else the one from the set: a
    /// caller keeps the last one it was given and asks again only when its duration changes.
    /// </summary>
    public Trajectory? For(Trajectory? known, double duration, double dt) =>
        known != null && known.Follows(duration, dt) ? known : For(duration, dt);
}
