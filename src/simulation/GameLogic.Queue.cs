namespace GameLogics;

// A business's queue moving up, place by place, towards the customer who is served.
public sealed partial class GameLogic
{
    /// <summary>
    /// Places are visited from the entrance up, so a pedestrian that moves up one place is met
    /// again there and advances once more in the same tick.
    /// </summary>
    private void AdvanceQueue(District district, ref QueueRow queue, int capacity, double dt)
    {
        double c = _gameConfig.CommonConfig!.QueuePositionDuration
            * district.DistrictCoef!.DistrictPedestreanDurationDecreaseCoeff;
        // Every place advances at once (an empty place's value is never read); when nobody has reached
        // the end of a place before a free one or the last place, that is all. Otherwise the pass
        // below settles them in order, and a pedestrian that steps on a place advances there from 0.
        ulong notBelowOne = queue.Advance(c, dt);
        if (!queue.MayMove(notBelowOne, capacity))
        {
            return;
        }
        Span<double> progress = queue.Progress;
        // The places themselves stay; only who stands on them changes.
        bool steppedOn = false;
        for (int j = 1; j - 1 < progress.Length; j++)
        {
            Pedestrian? p = queue.At(j - 1);
            if (p == null)
            {
                steppedOn = false;
                continue;
            }
            double value = steppedOn ? ProgressMath.After(c, 0, dt) : progress[j - 1];
            steppedOn = false;
            progress[j - 1] = value;
            if (value < 1)
            {
                continue;
            }
            if (j == capacity)
            {
                p.CurrentState = PedestrianState.Ready;
                queue.SetReady(j - 1);
            }
            else if (j < progress.Length && queue.At(j) == null)
            {
                List<PedestrianSlot> places = district.Business!.Queue!;
                places[j].Pedestrian = p;
                places[j - 1].Pedestrian = null;
                queue.MoveUp(j - 1);
                steppedOn = true;
            }
            // Otherwise the place ahead is taken (or there is none): p waits at 1 or more.
        }
    }
}
