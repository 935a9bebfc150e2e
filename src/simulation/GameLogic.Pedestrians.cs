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

    private readonly int[] _notedWalkers = new int[NotedWalkers];

    /// <summary>
    /// The district's walkers: all walk (or, waiting at the business, turn back or enter the queue),
    /// then arrive (at the business they wait to enqueue; at home they are dropped), and those that
    /// entered the queue or arrived home leave the walking list, the others keeping their order;
    /// then the queue moves up. A walker's arrival depends only on its own state, and the queue
    /// holds none of the walkers, so this gives what walking all, dropping, moving the queue up,
    /// then arriving all and dropping again gives. The walking pass notes the few walkers that do
    /// anything but walk on, and only those are settled.
    /// </summary>
    private void MovePedestrians(CityCommands? commands, District district, DistrictFlow flow, int districtIndex, double dt)
    {
        double tap = HasCommandFor(commands, OperationCode.TapDistrict, districtIndex) ? DistrictTapFactor : 1;
        int capacity = WithLevelOf(flow, district.Business!).QueueCapacity;
        double coefficient = district.DistrictCoef!.DistrictPedestreanDurationDecreaseCoeff;

        Span<int> noted = _notedWalkers;
        int count = flow.Walkers.Walk(district.Pedestrians!, Walking, tap, coefficient, dt, noted);
        if (count != 0)
        {
            bool queueFull = flow.Queue.LeadingOccupied() == capacity;
            Settle(district, flow, count > noted.Length ? default : noted[..count], queueFull);
        }
        AdvanceQueue(district, ref flow.Queue, capacity, dt);
    }

    /// <summary>
    /// The noted walkers (all walkers when <paramref name="noted"/> is empty) in order: those waiting
    /// at the business turn back or enter the queue, those whose leg is done arrive; the ones that
    /// entered the queue or arrived home leave the walking list.
    /// </summary>
    private void Settle(District district, DistrictFlow flow, ReadOnlySpan<int> noted, bool queueFull)
    {
        List<Pedestrian> walkers = district.Pedestrians!;
        Span<Pedestrian> pedestrians = CollectionsMarshal.AsSpan(walkers);
        ref WalkerRow row = ref flow.Walkers;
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
            bool stays = (WalkerRow.Walks(pedestrian.CurrentState) || WaitsAtBusiness(pedestrian, i, flow, district, queueFull))
                && !ArrivesHome(pedestrian, i, ref row, row.ProgressAt(i));
            if (stays)
            {
                continue;
            }
            if (removed)
            {
                pedestrians[next..i].CopyTo(pedestrians[kept..]);
                row.Move(next, kept, i - next);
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
            row.Move(next, kept, pedestrians.Length - next);
            kept += pedestrians.Length - next;
            walkers.RemoveRange(kept, pedestrians.Length - kept);
            row.Truncate(kept);
        }
    }

    /// <summary>
    /// A pedestrian of the walking list that does not walk: one waiting at the business turns back
    /// when the queue is full and enters it when its first place is free (false: it leaves the
    /// walking list); one in the queue or ready does nothing here.
    /// </summary>
    private bool WaitsAtBusiness(Pedestrian pedestrian, int i, DistrictFlow flow, District district, bool queueFull)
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
                    flow.Walkers.SetWalking(i, true, pedestrian.Platform, Walking);
                }
                if (flow.Queue.Count > 0 && flow.Queue.At(0) == null)
                {
                    pedestrian.CurrentState = PedestrianState.InQueue;
                    pedestrian.NormalizedProgress = 0;
                    district.Business!.Queue![0].Pedestrian = pedestrian;
                    flow.Queue.Set(0, pedestrian);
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
    private bool ArrivesHome(Pedestrian pedestrian, int i, ref WalkerRow row, double progress)
    {
        if (progress < 1)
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
                pedestrian.NormalizedProgress = progress;
                Recycle(pedestrian);
                return true;
            case PedestrianState.GoToBusiness:
                pedestrian.CurrentState = PedestrianState.ReadyToEnqueue;
                pedestrian.NormalizedProgress = 0;
                row.SetWalking(i, false, pedestrian.Platform, Walking);
                return false;
            default:
                throw new ArgumentOutOfRangeException(
                    nameof(pedestrian.CurrentState), pedestrian.CurrentState, "Unknown pedestrian state");
        }
    }
}
