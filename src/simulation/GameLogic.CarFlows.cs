namespace GameLogics;

// The cities' cash cars live in arrays (CarFlow) while the ticks run and are copied into the model when
// the simulation publishes. At the first bank step after a publishing the model's places and cars are
// checked, and a city whose cars were moved, added or taken away meanwhile is read afresh.
public sealed partial class GameLogic
{
    // Whether a bank step met any city's cars since the last publishing.
    private bool _anyCarsVisited;

    /// <summary>
    /// Whether the cars follow their legs' trajectories and are driven only when something is due
    /// (always, but for tests that compare against driving every car in every tick by the formula).
    /// </summary>
    internal bool CarsFollowTrajectories { get; set; } = true;

    /// <summary>The arrays of a city's cars, read from the model at the first need since the last write-back.</summary>
    private CarFlow CarFlowOf(City city)
    {
        CarFlow flow = _memo.CarFlow;
        if (!ReferenceEquals(flow.City, city))
        {
            flow.Detach();
            flow.Attach(city);
        }
        if (!flow.Visited)
        {
            // The first need since the model was open to others: is it still as the arrays say?
            if (flow.Fresh && !flow.Matches())
            {
                flow.Forget();
            }
            flow.Visited = true;
            _anyCarsVisited = true;
        }
        else if (flow.Fresh && !flow.SameShape(city))
        {
            // A district founded or the bank built in this row: the cars go back and are read with them.
            flow.WriteBack();
            flow.Forget();
        }
        if (!flow.Fresh)
        {
            flow.Read();
        }
        return flow;
    }

    /// <summary>Writes the cars the ticks since the last publishing moved into the model.</summary>
    private void PublishCars()
    {
        // A frame without a tick keeps the cities' cars: they hold what the model holds.
        if (!_anyCarsVisited)
        {
            return;
        }
        _anyCarsVisited = false;
        for (int i = 0; i < _cityMemos.Count; i++)
        {
            CarFlow flow = _cityMemos[i].CarFlow;
            if (flow.Visited)
            {
                flow.WriteBack();
                flow.Visited = false;
            }
            else if (flow.City != null)
            {
                // A city no bank step met since the last publishing (gone, quarantined, or building its bank).
                flow.Detach();
            }
        }
    }

    /// <summary>The cars' values were changed from outside: the next bank step reads every city's cars afresh.</summary>
    private void ForgetCars()
    {
        for (int i = 0; i < _cityMemos.Count; i++)
        {
            _cityMemos[i].CarFlow.Forget();
        }
    }

    /// <summary>
    /// Before a step or a query that reads the city's cars in the model itself; with
    /// <paramref name="forget"/>, before one that changes them there, and the next bank step reads them afresh.
    /// </summary>
    private void WriteBackCars(City city, bool forget)
    {
        for (int i = 0; i < _cityMemos.Count; i++)
        {
            CarFlow flow = _cityMemos[i].CarFlow;
            if (ReferenceEquals(flow.City, city))
            {
                flow.WriteBack();
                if (forget)
                {
                    flow.Forget();
                }
            }
        }
    }
}
