namespace GameLogics;

// Cash cars on the district roads: driving place by place, loading at the businesses, turning
// back or going on to the next district, and queueing for the bank. The cars and their places are
// the city's car flow (see GameLogic.CarFlows.cs).
public sealed partial class GameLogic
{
    /// <summary>
    /// Every road place of every district, in the order income, outcome, turn. A car handed on to a
    /// place later in this order moves again in the same tick; one handed back (to the previous
    /// district's outcome road or to the bank) moves on in the next tick. Places are numbered in this
    /// order, so the places with a car are visited by number, and a free place is passed over.
    /// <para>
    /// A step in which no car's leg ends, no place changed and the factors are those of the last drive
    /// would only advance every car: the drive is left out, the cars on trajectories are one step
    /// further by the step's clock, and those advanced by the formula go on by themselves.
    /// </para>
    /// </summary>
    private void DriveCashCars(ref CarRun run)
    {
        CarFlow flow = run.Cars;
        // Worked out for this tick's factors at the start of the bank step.
        CarDurations durations = _memo.Cars;
        if (!flow.MustDrive(durations.Generation) && CarsFollowTrajectories && AdvanceExplicitCars(ref run))
        {
            return;
        }
        DenseTable<RoadStructConfig> roads = Roads;
        for (int i = 0; i < flow.DistrictCount; i++)
        {
            run.District = i;
            ref readonly DistrictPlaces places = ref flow.Roads(i);
            RoadDurations road = durations.Of(i, roads);
            int end = places.End;
            for (int p = flow.NextCar(places.Start, end); p < end; p = flow.NextCar(p + 1, end))
            {
                DriveCarAt(p, in places, road, ref run);
            }
            run.PreviousRoads = road;
        }
        flow.Drove(durations.Generation);
    }

    /// <summary>
    /// In a step without a drive, the cars advanced by the formula go one tick further; false, with
    /// nothing changed, when one of them would end its leg now (or a loading car waits to leave): then
    /// the step drives.
    /// </summary>
    private static bool AdvanceExplicitCars(ref CarRun run)
    {
        CarFlow flow = run.Cars;
        ref CarRow cars = ref flow.Cars;
        Span<double> next = flow.NextProgress;
        for (int i = 0; i < next.Length; i++)
        {
            int place = flow.ExplicitPlace(i);
            int car = flow.On(place);
            double progress = cars.Progress(car);
            if (flow.BusinessAt(place) is { } business)
            {
                // What it loads may have changed since the last drive, and so its duration.
                next[i] = MoneyLegAfter(LoadingDuration(ref run, LoadingMoney(ref run, car, business)), progress, run.Dt);
                if (!(next[i] < 1))
                {
                    return false;
                }
            }
            else
            {
                next[i] = ProgressMath.After(cars.Duration(car), progress, run.Dt);
                // A car that has done its leg waits for a place no car left since the last drive.
                if (progress < 1 && !(next[i] < 1))
                {
                    return false;
                }
            }
        }
        for (int i = 0; i < next.Length; i++)
        {
            cars.Advanced(flow.On(flow.ExplicitPlace(i)), next[i]);
        }
        return true;
    }

    private static double LoadingDuration(ref CarRun run, double money) =>
        money / run.MoneyPerSecond * run.Tap * run.Coef.BankLoadingUnloadingDurationDecreaseCoeff;

    /// <summary>What the car loads in this tick: the business's money, as far as the car has room.</summary>
    private static double LoadingMoney(ref CarRun run, int car, Business business)
    {
        double room = run.Capacity - run.Cars.Cars.Money(car);
        return room < business.Money ? room : business.Money;
    }

    private static void DriveCarAt(int place, in DistrictPlaces places, RoadDurations road, ref CarRun run)
    {
        // The business's place comes first: a car loads before the roads are driven.
        if (place < places.Income)
        {
            LoadAtBusiness(in places, ref run);
        }
        else if (place < places.Outcome)
        {
            DriveOnIncomeRoad(in places, place, road.Income, ref run);
        }
        else if (place < places.Turn)
        {
            DriveOnOutcomeRoad(in places, place, road.Outcome, ref run);
        }
        else
        {
            DriveOnTurnRoad(in places, place, road, ref run);
        }
    }

    private static void LoadAtBusiness(in DistrictPlaces places, ref CarRun run)
    {
        CarFlow flow = run.Cars;
        ref CarRow cars = ref flow.Cars;
        Business business = places.BusinessObject!;
        int car = flow.On(places.Business);
        run.LoadingMoney = LoadingMoney(ref run, car, business);
        if (AdvanceMoneyLeg(ref cars, car, LoadingDuration(ref run, run.LoadingMoney), ref run) < 1)
        {
            return;
        }
        // Exactly full: below the smallest positive double, so only a difference of zero.
        bool full = Math.Abs(cars.Money(car) + run.LoadingMoney - run.Capacity) < double.Epsilon;
        // To this district's turn road, or on to the next district's income road; the car stays at
        // the business while that first place is taken.
        int next = full || run.District == flow.DistrictCount - 1
            ? places.FirstTurn
            : flow.Roads(run.District + 1).FirstIncome;
        if (next != CarFlow.None && flow.On(next) == CarFlow.None)
        {
            CompleteLoading(business, places.Business, car, ref run);
            flow.Put(next, car);
        }
    }

    private static void CompleteLoading(Business business, int place, int car, ref CarRun run)
    {
        ref CarRow cars = ref run.Cars.Cars;
        cars.SetMoney(car, cars.Money(car) + run.LoadingMoney);
        business.Money -= run.LoadingMoney;
        run.Cars.Put(place, CarFlow.None);
        cars.SetProgress(car, 0);
        cars.SetState(car, CashCarState.OnWay);
    }

    private static void DriveOnIncomeRoad(in DistrictPlaces places, int place, double[] durations, ref CarRun run)
    {
        CarFlow flow = run.Cars;
        int s = place - places.Income;
        if (ProcessCarOnWay(flow.On(place), durations, s, ref run) < 1)
        {
            return;
        }
        int business = places.Business;
        int last = places.IncomeCount - 1;
        bool businessTaken = business != CarFlow.None && flow.On(business) != CarFlow.None;
        if (s == last - 1 && businessTaken)
        {
            return;
        }
        if (s != last)
        {
            MoveToPlace(flow, place, place + 1);
        }
        else if (business != CarFlow.None && !businessTaken)
        {
            flow.Hand(place, business, CashCarState.Loading);
        }
    }

    private static void DriveOnOutcomeRoad(in DistrictPlaces places, int place, double[] durations, ref CarRun run)
    {
        CarFlow flow = run.Cars;
        int s = place - places.Outcome;
        if (ProcessCarOnWay(flow.On(place), durations, s, ref run) < 1)
        {
            return;
        }
        if (s != places.OutcomeCount - 1)
        {
            MoveToPlace(flow, place, place + 1);
        }
        else if (run.District > 0)
        {
            int next = flow.Roads(run.District - 1).FirstOutcome;
            if (next != CarFlow.None)
            {
                MoveBack(flow, place, next, run.PreviousRoads!.Outcome, ref run);
            }
        }
        else if (flow.On(CarFlow.BankPlace) == CarFlow.None)
        {
            flow.Hand(place, CarFlow.BankPlace, CashCarState.Unloading);
        }
    }

    private static void DriveOnTurnRoad(in DistrictPlaces places, int place, RoadDurations road, ref CarRun run)
    {
        CarFlow flow = run.Cars;
        int s = place - places.Turn;
        if (ProcessCarOnWay(flow.On(place), road.Turn, s, ref run) < 1)
        {
            return;
        }
        // A longer turn road is driven place by place like the others.
        if (s != places.TurnCount - 1)
        {
            MoveToPlace(flow, place, place + 1);
        }
        else if (places.FirstOutcome != CarFlow.None)
        {
            MoveBack(flow, place, places.FirstOutcome, road.Outcome, ref run);
        }
    }

    /// <summary>
    /// Advances the car on place s by one tick of that place's driving time; returns its progress. (Its
    /// state is OnWay from now on: written back with its progress, see <see cref="CarFlow.WriteBack"/>.)
    /// </summary>
    private static double ProcessCarOnWay(int car, double[] durations, int s, ref CarRun run) =>
        run.Cars.Cars.Advance(car, durations[s], run.Dt, run.Trajectories);

    /// <summary>The car moves on when the target place is free (true); otherwise it waits with its leg done.</summary>
    private static bool MoveToPlace(CarFlow flow, int place, int target)
    {
        if (flow.On(target) != CarFlow.None)
        {
            return false;
        }
        flow.Hand(place, target, CashCarState.OnWay);
        return true;
    }

    /// <summary>
    /// <see cref="MoveToPlace"/> to the first place of a road visited earlier in the drive, whose
    /// driving times are <paramref name="targetDurations"/>: the car is not driven again in this tick,
    /// and its leg there starts with the next one.
    /// </summary>
    private static void MoveBack(CarFlow flow, int place, int target, double[] targetDurations, ref CarRun run)
    {
        // A road longer in the model than in the configuration fails when the car is driven there, as before.
        if (MoveToPlace(flow, place, target) && targetDurations.Length > 0)
        {
            flow.Cars.Start(flow.On(target), targetDurations[0], run.Dt, run.Trajectories);
        }
    }
}
