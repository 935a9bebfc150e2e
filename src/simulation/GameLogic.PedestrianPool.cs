namespace GameLogics;

// The pedestrians that arrived home are kept and sent out again by the houses, so a running city
// makes no garbage. A pedestrian leaves the model entirely when it arrives home, so nothing of the
// model refers to it any more when it is reused; it is reused from the next tick on, so a view that
// polls the model once a tick sees it leave before it comes back as a new walker.
public sealed partial class GameLogic
{
    private const int MaxRecycledPedestrians = 4096;

    // The pedestrians that arrived home in this tick, kept from the next tick on.
    private readonly List<Pedestrian> _arrivedThisTick = new();

    private void Recycle(Pedestrian pedestrian)
    {
        if (_recycledPedestrians.Count + _arrivedThisTick.Count < MaxRecycledPedestrians)
        {
            _arrivedThisTick.Add(pedestrian);
        }
    }

    /// <summary>At the end of a tick: this tick's arrivals may be sent out again.</summary>
    private void KeepArrivals()
    {
        if (_arrivedThisTick.Count > 0)
        {
            _recycledPedestrians.AddRange(_arrivedThisTick);
            _arrivedThisTick.Clear();
        }
    }

    /// <summary>A walker leaving its house: every field set, as on a new pedestrian.</summary>
    private Pedestrian NewWalker(int platform)
    {
        int last = _recycledPedestrians.Count - 1;
        Pedestrian pedestrian;
        if (last >= 0)
        {
            pedestrian = _recycledPedestrians[last];
            _recycledPedestrians.RemoveAt(last);
        }
        else
        {
            pedestrian = new Pedestrian();
        }
        pedestrian.CurrentState = PedestrianState.GoToBusiness;
        pedestrian.NormalizedProgress = 0;
        pedestrian.Platform = platform;
        return pedestrian;
    }
}
