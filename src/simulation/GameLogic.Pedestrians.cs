using System.Runtime.InteropServices;

namespace GameLogics;

// Pedestrians walking between the houses and the business, entering and moving up its queue.
public sealed partial class GameLogic
{
    /// <summary>The walking durations of a tapped district shrink to this share in that tick.</summary>
    private const double DistrictTapFactor = 0.05;

    private void MovePedestrians(CityCommands? commands, District district, int districtIndex, double dt)
    {
        double tap = HasCommandFor(commands, OperationCode.TapDistrict, districtIndex) ? DistrictTapFactor : 1;
        Business business = district.Business!;
        int capacity = BusinessLevelOf(business).QueueCapacity;
        List<PedestrianSlot> queue = business.Queue!;
        int full = 0;
        while (full < queue.Count && queue[full].Pedestrian != null)
        {
            full++;
        }
        double durationCoeff = district.DistrictCoef!.DistrictPedestreanDurationDecreaseCoeff;
        DenseTable<double> walkDurations = WalkDurations;

        // The walking list itself does not change in this pass.
        Span<Pedestrian> pedestrians = CollectionsMarshal.AsSpan(district.Pedestrians!);
        for (int i = 0; i < pedestrians.Length; i++)
        {
            Pedestrian pedestrian = pedestrians[i];
            switch (pedestrian.CurrentState)
            {
                case PedestrianState.GoToBusiness:
                case PedestrianState.GoToHomeWithGood:
                case PedestrianState.GoToHomeWithoutGood:
                    double d = tap * walkDurations[pedestrian.Platform] * durationCoeff;
                    pedestrian.NormalizedProgress = (d * pedestrian.NormalizedProgress + dt) / d;
                    break;
                case PedestrianState.InQueue:
                case PedestrianState.Ready:
                    break;
                case PedestrianState.ReadyToEnqueue:
                    if (full == capacity)
                    {
                        pedestrian.CurrentState = PedestrianState.GoToHomeWithoutGood;
                        pedestrian.NormalizedProgress = 0;
                    }
                    if (queue.Count > 0 && queue[0].Pedestrian == null)
                    {
                        pedestrian.CurrentState = PedestrianState.InQueue;
                        pedestrian.NormalizedProgress = 0;
                        queue[0].Pedestrian = pedestrian;
                        _recycledPedestrians.Add(pedestrian);
                    }
                    break;
                default:
                    throw new ArgumentOutOfRangeException(
                        nameof(pedestrian.CurrentState), pedestrian.CurrentState, "Unknown pedestrian state");
            }
        }
        RecyclePedestrians(district);
        AdvanceQueue(district, queue, capacity, dt);
    }

    /// <summary>
    /// Places are visited from the entrance up, so a pedestrian that moves up one place is met
    /// again there and advances once more in the same tick.
    /// </summary>
    private void AdvanceQueue(District district, List<PedestrianSlot> queue, int capacity, double dt)
    {
        double c = _gameConfig.CommonConfig!.QueuePositionDuration
            * district.DistrictCoef!.DistrictPedestreanDurationDecreaseCoeff;
        // The places themselves stay; only who stands on them changes.
        Span<PedestrianSlot> places = CollectionsMarshal.AsSpan(queue);
        for (int j = 1; j - 1 < places.Length; j++)
        {
            Pedestrian? p = places[j - 1].Pedestrian;
            if (p == null)
            {
                continue;
            }
            p.NormalizedProgress = (c * p.NormalizedProgress + dt) / c;
            if (p.NormalizedProgress < 1)
            {
                continue;
            }
            if (j == capacity)
            {
                p.CurrentState = PedestrianState.Ready;
                p.NormalizedProgress = 0;
            }
            else if (j < places.Length && places[j].Pedestrian == null)
            {
                places[j].Pedestrian = p;
                places[j - 1].Pedestrian = null;
                p.NormalizedProgress = 0;
            }
            // Otherwise the place ahead is taken (or there is none): p waits at 1 or more.
        }
    }

    /// <summary>Arrivals: at the business a walker waits to enqueue; at home it leaves the district.</summary>
    private void SwitchPedestrianState(District district)
    {
        // The walking list itself does not change in this pass.
        Span<Pedestrian> pedestrians = CollectionsMarshal.AsSpan(district.Pedestrians!);
        for (int i = 0; i < pedestrians.Length; i++)
        {
            Pedestrian pedestrian = pedestrians[i];
            if (pedestrian.NormalizedProgress < 1)
            {
                continue;
            }
            switch (pedestrian.CurrentState)
            {
                case PedestrianState.ReadyToEnqueue:
                case PedestrianState.InQueue:
                    break;
                case PedestrianState.GoToHomeWithGood:
                case PedestrianState.GoToHomeWithoutGood:
                    _recycledPedestrians.Add(pedestrian);
                    break;
                case PedestrianState.GoToBusiness:
                    pedestrian.CurrentState = PedestrianState.ReadyToEnqueue;
                    pedestrian.NormalizedProgress = 0;
                    break;
                default:
                    throw new ArgumentOutOfRangeException(
                        nameof(pedestrian.CurrentState), pedestrian.CurrentState, "Unknown pedestrian state");
            }
        }
    }

    /// <summary>
    /// Drops the collected pedestrians from the district's walking list: for each, in order, its
    /// first occurrence. Done in one pass that keeps the order of the others.
    /// </summary>
    private void RecyclePedestrians(District district)
    {
        int count = _recycledPedestrians.Count;
        if (count == 0)
        {
            return;
        }
        List<Pedestrian> pedestrians = district.Pedestrians!;
        if (count > 64)
        {
            for (int i = 0; i < count; i++)
            {
                RemoveByIdentity(pedestrians, _recycledPedestrians[i]);
            }
        }
        else
        {
            ulong used = 0;
            int kept = 0;
            for (int i = 0; i < pedestrians.Count; i++)
            {
                Pedestrian pedestrian = pedestrians[i];
                int match = FirstUnused(pedestrian, used);
                if (match >= 0)
                {
                    used |= 1UL << match;
                    continue;
                }
                pedestrians[kept++] = pedestrian;
            }
            pedestrians.RemoveRange(kept, pedestrians.Count - kept);
        }
        _recycledPedestrians.Clear();
    }

    private int FirstUnused(Pedestrian pedestrian, ulong used)
    {
        for (int j = 0; j < _recycledPedestrians.Count; j++)
        {
            if ((used & (1UL << j)) == 0 && ReferenceEquals(_recycledPedestrians[j], pedestrian))
            {
                return j;
            }
        }
        return -1;
    }
}
