using System.Runtime.CompilerServices;

namespace GameLogics;

// The districts' progress values live in arrays (DistrictFlow) and are copied into the model when the
// simulation publishes: at the end of every Update, or once after a row of Advance calls. The arrays are
// the values the ticks go on from; at the first tick after a publishing the model's collections are
// checked, and a district whose walking list, houses or queue places changed meanwhile is read afresh.
public sealed partial class GameLogic
{
    // The districts met, in the order the ticks meet them; found again by identity.
    private readonly List<DistrictFlow> _flows = new();
    private readonly List<DistrictFlow> _spareFlows = new();
    private int _nextFlow;
    // Whether a tick met any district since the last publishing.
    private bool _anyVisited;

    /// <summary>
    /// Writes the values the ticks since the last publishing kept aside back into the model: after
    /// this the model is complete for anyone who reads it (views, the save, the sync).
    /// </summary>
    public void Publish()
    {
        // Whoever reads the model now may also change it.
        _calm = false;
        SettleCountedTicks();
        PublishCars();
        // A frame without a tick keeps the districts it has: they hold what the model holds.
        if (!_anyVisited)
        {
            return;
        }
        _anyVisited = false;
        int kept = 0;
        for (int i = 0; i < _flows.Count; i++)
        {
            DistrictFlow flow = _flows[i];
            if (flow.Visited)
            {
                flow.Publish();
                flow.Visited = false;
                _flows[kept++] = flow;
            }
            else
            {
                // A district no tick met since the last publishing (gone, or its city quarantined).
                flow.Detach();
                _spareFlows.Add(flow);
            }
        }
        _flows.RemoveRange(kept, _flows.Count - kept);
        _nextFlow = 0;
    }

    /// <summary>
    /// After <see cref="Update"/> or <see cref="Publish"/>: the houses', walkers' or queue places' values
    /// were changed from outside the simulation, and the next tick reads every district afresh. (New
    /// collections, collections of another size and other pedestrians on the queue places are noticed
    /// without this.)
    /// </summary>
    public void Reread()
    {
        _calm = false;
        SettleCountedTicks();
        ForgetCars();
        for (int i = 0; i < _flows.Count; i++)
        {
            _flows[i].Forget();
        }
    }

    private void ForgetWorkingFlags(District district)
    {
        for (int i = 0; i < _flows.Count; i++)
        {
            if (ReferenceEquals(_flows[i].District, district))
            {
                _flows[i].Houses.ForgetWorking();
            }
        }
    }

    /// <summary>Before a step that reads or reshapes the houses, walkers or queues in the model itself.</summary>
    private void WriteBackFlows()
    {
        for (int i = 0; i < _flows.Count; i++)
        {
            _flows[i].WriteBack();
        }
    }

    /// <summary>
    /// The arrays of a district, read from the model at the first need since the last write-back; asked
    /// for once per district and tick.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private DistrictFlow FlowOf(District district)
    {
        // Within a row: the one after the last, already checked and read.
        int next = _nextFlow;
        List<DistrictFlow> flows = _flows;
        if ((uint)next < (uint)flows.Count)
        {
            DistrictFlow flow = flows[next];
            if (ReferenceEquals(flow.District, district) && flow.Visited && flow.Fresh)
            {
                _nextFlow = next + 1 == flows.Count ? 0 : next + 1;
                return flow;
            }
        }
        return FindAndCheckFlow(district);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private DistrictFlow FindAndCheckFlow(District district)
    {
        DistrictFlow flow = FindFlow(district);
        if (!flow.Visited)
        {
            // The first need since the model was open to others: is it still as the arrays say?
            if (flow.Fresh && !flow.Matches())
            {
                flow.Forget();
            }
            flow.Houses.ForgetWorking();
            flow.Visited = true;
            _anyVisited = true;
        }
        if (!flow.Fresh)
        {
            flow.Read();
        }
        return flow;
    }

    /// <summary>The flow, keeping the level table entry of the district's business at its current level.</summary>
    private DistrictFlow WithLevelOf(DistrictFlow flow, Business business)
    {
        if (!flow.KeepsLevelOf(business))
        {
            flow.KeepLevel(business, BusinessLevelOf(business));
        }
        return flow;
    }

    private DistrictFlow FindFlow(District district)
    {
        int n = _flows.Count;
        for (int probe = 0, i = _nextFlow < n ? _nextFlow : 0; probe < n; probe++, i = i + 1 == n ? 0 : i + 1)
        {
            if (ReferenceEquals(_flows[i].District, district))
            {
                _nextFlow = i + 1 == n ? 0 : i + 1;
                return _flows[i];
            }
        }
        DistrictFlow flow;
        if (_spareFlows.Count > 0)
        {
            flow = _spareFlows[^1];
            _spareFlows.RemoveAt(_spareFlows.Count - 1);
        }
        else
        {
            flow = new DistrictFlow();
        }
        flow.Attach(district);
        _flows.Add(flow);
        _nextFlow = 0;
        return flow;
    }
}
