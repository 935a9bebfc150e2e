namespace GameLogics;

// A business's queue moving up, place by place, towards the customer who is served.
public sealed partial class GameLogic
{
    private void AdvanceQueue(District district, ref QueueRow queue, int capacity, double dt)
    {
        double c = _gameConfig.CommonConfig!.QueuePositionDuration
            * district.DistrictCoef!.DistrictPedestreanDurationDecreaseCoeff;
        AdvanceQueue(_trajectories, district.Business!.Queue!, ref queue, c, capacity, dt);
    }

    /// <summary>
    /// Every place advances by the queue's duration <paramref name="c"/> (an empty place's value is never
    /// read); when somebody may act, the places are settled in order from the entrance up: one that
    /// reached 1 on the last place of the capacity is ready (from 0), one before a free place moves up
    /// (and is met again there, having advanced once from 0 in this tick), one before a taken place
    /// waits at 1 or more. The places themselves stay; only who stands on them changes.
    /// </summary>
    internal static void AdvanceQueue(Trajectories trajectories, List<PedestrianSlot> places, ref QueueRow queue,
        double c, int capacity, double dt)
    {
        if (queue.Advance(trajectories, c, dt, capacity))
        {
            SettleQueue(places, ref queue, capacity);
        }
    }

    /// <summary>The pass over the places in a tick where somebody may act (see <see cref="QueueRow.Advance"/>).</summary>
    internal static void SettleQueue(List<PedestrianSlot> places, ref QueueRow queue, int capacity)
    {
        int count = queue.Count;
        for (int j = 1; j - 1 < count; j++)
        {
            Pedestrian? p = queue.At(j - 1);
            if (p == null || !queue.Reached(j - 1))
            {
                continue;
            }
            if (j == capacity)
            {
                p.CurrentState = PedestrianState.Ready;
                queue.SetReady(j - 1);
            }
            else if (j < count && queue.At(j) == null)
            {
                places[j].Pedestrian = p;
                places[j - 1].Pedestrian = null;
                queue.MoveUp(j - 1);
            }
        }
        queue.Settled(capacity);
    }
}
