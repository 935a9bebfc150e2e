using System.Runtime.InteropServices;

namespace GameLogics;

// Cash cars on the district roads: driving place by place, loading at the businesses, turning
// back or going on to the next district, and queueing for the bank.
public sealed partial class GameLogic
{
    /// <summary>
    /// Every road place of every district, in the order income, outcome, turn. A car handed on to a
    /// place later in this order moves again in the same tick; one handed back (to the previous
    /// district's outcome road or to the bank) moves on in the next tick.
    /// </summary>
    private void DriveCashCars(ref CarRun run)
    {
        List<District> districts = run.City.Districts!;
        DenseTable<RoadStructConfig> roads = Roads;
        CarDurations durations = _memo.Cars;
        durations.Use(run.Tap, run.Level.DurationMultiplier, run.Coef.BankCashCarDurationDecreaseCoeff);
        for (int i = 0; i < districts.Count; i++)
        {
            run.District = i;
            District district = districts[i];
            // The places of the three roads, read together up front: driving changes which car
            // stands on which place, never the places.
            Span<BankRoadSubSector> income = PlacesOf(district.IncomeRoad);
            Span<BankRoadSubSector> outcome = PlacesOf(district.OutcomeRoad);
            Span<BankRoadSubSector> turn = PlacesOf(district.TurnRoad);
            RoadDurations road = durations.Of(i, roads);
            Business? business = district.Business;
            if (business?.CashCar != null)
            {
                LoadAtBusiness(business, business.CashCar, ref run);
            }
            DriveIncomeRoad(income, business, road.Income, ref run);
            DriveOutcomeRoad(outcome, road.Outcome, ref run);
            DriveTurnRoad(turn, outcome, road.Turn, ref run);
        }
    }

    private static Span<BankRoadSubSector> PlacesOf(BankRoadSector? road) => CollectionsMarshal.AsSpan(road?.QueueSector);

    private void LoadAtBusiness(Business business, CashCar car, ref CarRun run)
    {
        car.State = CashCarState.Loading;
        double capacity = run.Level.MoneyCapacity * run.Coef.BankCashCarCapacityIncreaseCoeff;
        double room = capacity - car.Money;
        run.LoadingMoney = room < business.Money ? room : business.Money;
        double duration = run.LoadingMoney / (run.Level.MoneyPerMinute / 60) * run.Tap
            * run.Coef.BankLoadingUnloadingDurationDecreaseCoeff;
        car.NormalizedProgress = MoneyLegProgress(duration, car.NormalizedProgress, run.Dt);
        if (car.NormalizedProgress < 1)
        {
            return;
        }
        // Exactly full: below the smallest positive double, so only a difference of zero.
        bool full = Math.Abs(car.Money + run.LoadingMoney - capacity) < double.Epsilon;
        if (full || run.District == run.City.Districts!.Count - 1)
        {
            TurnBack(business, car, ref run);
        }
        else
        {
            GoFather(business, car, ref run);
        }
    }

    /// <summary>To this district's turn road; the car stays at the business while its first place is taken.</summary>
    private static void TurnBack(Business business, CashCar car, ref CarRun run)
    {
        BankRoadSubSector? place = FirstPlace(run.City.Districts![run.District].TurnRoad);
        if (place != null && place.CashCar == null)
        {
            CompleteLoading(business, car, ref run);
            place.CashCar = car;
        }
    }

    /// <summary>On to the next district's income road; the car stays while its first place is taken.</summary>
    private static void GoFather(Business business, CashCar car, ref CarRun run)
    {
        BankRoadSubSector? place = FirstPlace(run.City.Districts![run.District + 1].IncomeRoad);
        if (place != null && place.CashCar == null)
        {
            CompleteLoading(business, car, ref run);
            place.CashCar = car;
        }
    }

    private static void CompleteLoading(Business business, CashCar car, ref CarRun run)
    {
        car.Money += run.LoadingMoney;
        business.Money -= run.LoadingMoney;
        business.CashCar = null;
        car.NormalizedProgress = 0;
        car.State = CashCarState.OnWay;
    }

    private static void DriveIncomeRoad(Span<BankRoadSubSector> places, Business? business, double[] durations, ref CarRun run)
    {
        int last = places.Length - 1;
        for (int s = 0; s < places.Length; s++)
        {
            BankRoadSubSector place = ProcessCarOnWay(places[s], durations, s, ref run);
            CashCar? car = place.CashCar;
            if (car == null || car.NormalizedProgress < 1)
            {
                continue;
            }
            if (s == last - 1 && business?.CashCar != null)
            {
                continue;
            }
            if (s != last)
            {
                MoveToPlace(place, places[s + 1]);
            }
            else if (business != null && business.CashCar == null)
            {
                car.NormalizedProgress = 0;
                business.CashCar = car;
                car.State = CashCarState.Loading;
                place.CashCar = null;
            }
        }
    }

    private static void DriveOutcomeRoad(Span<BankRoadSubSector> places, double[] durations, ref CarRun run)
    {
        int last = places.Length - 1;
        for (int s = 0; s < places.Length; s++)
        {
            BankRoadSubSector place = ProcessCarOnWay(places[s], durations, s, ref run);
            CashCar? car = place.CashCar;
            if (car == null || car.NormalizedProgress < 1)
            {
                continue;
            }
            if (s != last)
            {
                MoveCashCarOnNextSector(places, place, s);
            }
            else if (run.District > 0)
            {
                BankRoadSubSector? next = FirstPlace(run.City.Districts![run.District - 1].OutcomeRoad);
                if (next != null)
                {
                    MoveToPlace(place, next);
                }
            }
            else if (run.Bank.CashCar == null)
            {
                car.NormalizedProgress = 0;
                run.Bank.CashCar = car;
                car.State = CashCarState.Unloading;
                place.CashCar = null;
            }
        }
    }

    private static void DriveTurnRoad(Span<BankRoadSubSector> places, Span<BankRoadSubSector> outcome, double[] durations, ref CarRun run)
    {
        int last = places.Length - 1;
        for (int s = 0; s < places.Length; s++)
        {
            BankRoadSubSector place = ProcessCarOnWay(places[s], durations, s, ref run);
            CashCar? car = place.CashCar;
            if (car == null || car.NormalizedProgress < 1)
            {
                continue;
            }
            // A longer turn road is driven place by place like the others.
            BankRoadSubSector? next = s != last ? places[s + 1] : outcome.Length > 0 ? outcome[0] : null;
            if (next != null)
            {
                MoveToPlace(place, next);
            }
        }
    }

    /// <summary>Advances the car on place s, if any, by one tick of that place's driving time.</summary>
    private static BankRoadSubSector ProcessCarOnWay(BankRoadSubSector place, double[] durations, int s, ref CarRun run)
    {
        CashCar? car = place.CashCar;
        if (car != null)
        {
            car.State = CashCarState.OnWay;
            double d = durations[s];
            car.NormalizedProgress = (d * car.NormalizedProgress + run.Dt) / d;
        }
        return place;
    }

    private static void MoveCashCarOnNextSector(Span<BankRoadSubSector> outcomeRoad, BankRoadSubSector place, int s) =>
        MoveToPlace(place, outcomeRoad[s + 1]);

    /// <summary>The car moves on when the target place is free; otherwise it waits with its leg done.</summary>
    private static void MoveToPlace(BankRoadSubSector place, BankRoadSubSector target)
    {
        if (target.CashCar != null)
        {
            return;
        }
        CashCar car = place.CashCar!;
        car.NormalizedProgress = 0;
        target.CashCar = car;
        car.State = CashCarState.OnWay;
        place.CashCar = null;
    }
}
