using System.Runtime.InteropServices;

namespace GameLogics;

// Pedestrians walking between the houses and the business, entering and moving up its queue.
public sealed partial class GameLogic
{
    /// <summary>The walking durations of a tapped district shrink to this share in that tick.</summary>
    private const double DistrictTapFactor = 0.05;

    // How many walkers of one district may stop walking in one tick before the settling pass
    // looks at every walker instead of only the noted ones.
    private const int NotedWalkers = 64;

    /// <summary>
    /// The district's walkers: all walk (or, waiting at the business, turn back or enter the queue),
    /// then arrive (at the business they wait to enqueue; at home they are dropped), and those that
    /// entered the queue or arrived home leave the walking list, the others keeping their order;
    /// then the queue moves up. A walker's arrival depends only on its own state, and the queue
    /// holds none of the walkers, so this gives what walking all, dropping, moving the queue up,
    /// then arriving all and dropping again gives. The walking pass notes the few walkers that do
    /// anything else, and only those are settled.
    /// </summary>
    private void MovePedestrians(CityCommands? commands, District district, int districtIndex, double dt)
    {
        double tap = HasCommandFor(commands, OperationCode.TapDistrict, districtIndex) ? DistrictTapFactor : 1;
        Business business = district.Business!;
        int capacity = BusinessLevelOf(business).QueueCapacity;
        List<PedestrianSlot> queue = business.Queue!;
        double coefficient = district.DistrictCoef!.DistrictPedestreanDurationDecreaseCoeff;
        ReadOnlySpan<double> durations = Walking.For(tap, coefficient);

        List<Pedestrian> walkers = district.Pedestrians!;
        Span<Pedestrian> walking = CollectionsMarshal.AsSpan(walkers);
        Span<int> noted = stackalloc int[NotedWalkers];
        int count = Walk(walking, durations, dt, noted);
        if (count < 0)
        {
            // Walkers of a platform beyond the table walk here; their arrivals are found by settling all.
            WalkTheOthers(walking, durations, tap, coefficient, dt);
        }
        if (count != 0)
        {
            int full = 0;
            while (full < queue.Count && queue[full].Pedestrian != null)
            {
                full++;
            }
            Settle(walkers, count < 0 || count > noted.Length ? default : noted[..count], queue, full == capacity);
        }
        AdvanceQueue(district, queue, capacity, dt);
    }

    private static bool Walks(PedestrianState state) =>
        state == PedestrianState.GoToBusiness || state == PedestrianState.GoToHomeWithGood
        || state == PedestrianState.GoToHomeWithoutGood;

    /// <summary>
    /// One tick of walking for every walker on its way whose platform has a duration in the table;
    /// notes, in order, the positions of the others and of those whose leg is done. Returns their
    /// number (more than were noted when they did not fit), or -1 when some walker's platform is not
    /// in the table. The loop makes no calls: it runs for every walker of every district in every tick.
    /// </summary>
    private static int Walk(Span<Pedestrian> pedestrians, ReadOnlySpan<double> durations, double dt, Span<int> noted)
    {
        int count = 0;
        bool others = false;
        for (int i = 0; i < pedestrians.Length; i++)
        {
            Pedestrian pedestrian = pedestrians[i];
            if (Walks(pedestrian.CurrentState))
            {
                int platform = pedestrian.Platform;
                double d = (uint)platform < (uint)durations.Length ? durations[platform] : 0;
                if (d == 0)
                {
                    others = true;
                    continue;
                }
                double progress = (d * pedestrian.NormalizedProgress + dt) / d;
                pedestrian.NormalizedProgress = progress;
                if (progress < 1)
                {
                    continue;
                }
            }
            if (count < noted.Length)
            {
                noted[count] = i;
            }
            count++;
        }
        return others ? -1 : count;
    }

    /// <summary>The walkers that <see cref="Walk"/> left: those of a platform without a duration in the table.</summary>
    private void WalkTheOthers(Span<Pedestrian> pedestrians, ReadOnlySpan<double> durations, double tap, double coefficient,
        double dt)
    {
        foreach (Pedestrian pedestrian in pedestrians)
        {
            int platform = pedestrian.Platform;
            bool tabled = (uint)platform < (uint)durations.Length && durations[platform] != 0;
            if (Walks(pedestrian.CurrentState) && !tabled)
            {
                double d = Walking.Of(platform, tap, coefficient);
                pedestrian.NormalizedProgress = (d * pedestrian.NormalizedProgress + dt) / d;
            }
        }
    }

    /// <summary>
    /// The noted walkers (all walkers when <paramref name="noted"/> is empty) in order: those waiting
    /// at the business turn back or enter the queue, those whose leg is done arrive; the ones that
    /// entered the queue or arrived home leave the walking list.
    /// </summary>
    private void Settle(List<Pedestrian> walkers, ReadOnlySpan<int> noted, List<PedestrianSlot> queue, bool queueFull)
    {
        Span<Pedestrian> pedestrians = CollectionsMarshal.AsSpan(walkers);
        bool all = noted.IsEmpty;
        int candidates = all ? pedestrians.Length : noted.Length;
        // Walkers before `next` are settled; those that stay are packed below `kept`.
        int kept = 0;
        int next = 0;
        bool removed = false;
        for (int k = 0; k < candidates; k++)
        {
            int i = all ? k : noted[k];
            Pedestrian pedestrian = pedestrians[i];
            bool stays = (Walks(pedestrian.CurrentState) || WaitsAtBusiness(pedestrian, queue, queueFull))
                && !ArrivesHome(pedestrian);
            if (stays)
            {
                continue;
            }
            if (removed)
            {
                pedestrians[next..i].CopyTo(pedestrians[kept..]);
                kept += i - next;
            }
            else
            {
                kept = i;
                removed = true;
            }
            next = i + 1;
        }
        if (removed)
        {
            pedestrians[next..].CopyTo(pedestrians[kept..]);
            kept += pedestrians.Length - next;
            walkers.RemoveRange(kept, pedestrians.Length - kept);
        }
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

    /// <summary>
    /// A pedestrian of the walking list that does not walk: one waiting at the business turns back
    /// when the queue is full and enters it when its first place is free (false: it leaves the
    /// walking list); one in the queue or ready does nothing here.
    /// </summary>
    private static bool WaitsAtBusiness(Pedestrian pedestrian, List<PedestrianSlot> queue, bool queueFull)
    {
        switch (pedestrian.CurrentState)
        {
            case PedestrianState.InQueue:
            case PedestrianState.Ready:
                return true;
            case PedestrianState.ReadyToEnqueue:
                if (queueFull)
                {
                    pedestrian.CurrentState = PedestrianState.GoToHomeWithoutGood;
                    pedestrian.NormalizedProgress = 0;
                }
                if (queue.Count > 0 && queue[0].Pedestrian == null)
                {
                    pedestrian.CurrentState = PedestrianState.InQueue;
                    pedestrian.NormalizedProgress = 0;
                    queue[0].Pedestrian = pedestrian;
                    return false;
                }
                return true;
            default:
                throw new ArgumentOutOfRangeException(
                    nameof(pedestrian.CurrentState), pedestrian.CurrentState, "Unknown pedestrian state");
        }
    }

    /// <summary>
    /// A walker whose leg is done arrives: at the business it waits to enqueue; at home it has
    /// arrived (true) and leaves the district.
    /// </summary>
    private bool ArrivesHome(Pedestrian pedestrian)
    {
        if (pedestrian.NormalizedProgress < 1)
        {
            return false;
        }
        switch (pedestrian.CurrentState)
        {
            case PedestrianState.ReadyToEnqueue:
            case PedestrianState.InQueue:
                return false;
            case PedestrianState.GoToHomeWithGood:
            case PedestrianState.GoToHomeWithoutGood:
                Recycle(pedestrian);
                return true;
            case PedestrianState.GoToBusiness:
                pedestrian.CurrentState = PedestrianState.ReadyToEnqueue;
                pedestrian.NormalizedProgress = 0;
                return false;
            default:
                throw new ArgumentOutOfRangeException(
                    nameof(pedestrian.CurrentState), pedestrian.CurrentState, "Unknown pedestrian state");
        }
    }
}
