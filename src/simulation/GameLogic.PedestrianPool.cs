namespace GameLogics;

// The pedestrians that arrived home are kept and sent out again by the houses, so a running city
// makes no garbage. A pedestrian leaves the model entirely when it arrives home, so nothing of the
// model refers to it any more when it is reused.
public sealed partial class GameLogic
{
    private const int MaxRecycledPedestrians = 4096;

    private void Recycle(Pedestrian pedestrian)
    {
        if (_recycledPedestrians.Count < MaxRecycledPedestrians)
        {
            _recycledPedestrians.Add(pedestrian);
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
