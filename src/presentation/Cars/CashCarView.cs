/*
 * Shows one cash car by reading its model anew each frame. Init clears what the pooled instance
 * last showed, and SetModel then supplies the car, roads, district and scene that the other
 * methods read. Update puts the car on a spline chosen from the car's state and, at the bank, the
 * bank's state. LateUpdateView, which its owner has to call, refreshes the pin, pile, squash and
 * trail from the same states. A missing model, road or bank leaves the car as it last stood.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Presentation.Cameras;
using Korvo.Presentation.Pins;
using Korvo.Schema;
using Korvo.Services;
using UI;

namespace Korvo.Presentation.Cars;

/// <summary>
/// One cash car on the roads: placed every frame on the spline of the road piece that holds its car, with
/// its money pile, squash, trail and pin. A tap on the pin collects the money at the bank.
/// </summary>
public sealed class CashCarView : PoolGameObject
{
    // Set by the scene data.
    public CashCarWorldPinView? pin;
    public CashCarPileView? pileView;
    public CachedBehaviour? trail;
    public MicroSquashAnimationController? squash;
    public EffectController? emptyEffect;

    private IDistrictRoads? _districtView;
    private CashCar? _model;
    private ICashCarScene? _scene;
    private District? _district;

    /// <summary>
    /// AddPinToProcess appends without looking for duplicates, so this flag keeps a reused instance
    /// from being listed twice.
    /// </summary>
    private bool _pinRegistered;

    public CashCar? Model => _model;

    public IDistrictRoads? DistrictView => _districtView;

    public override void Activate()
    {
    }

    public override void Deactivate()
    {
    }

    public override void Init()
    {
        base.Init();
        pileView?.ResetCapacity();
        trail?.SetActive(false);
        // If the UI or its camera is not there yet, the cast gives null and the flag stays unset,
        // so a later Init can still register the pin.
        RegisterPin(global::UI.UIController.Instance?.camera as KorvoOrbitCamera);
    }

    /// <summary>Registers the pin's billboard with the city camera, once for the life of the instance.</summary>
    internal void RegisterPin(KorvoOrbitCamera? camera)
    {
        if (_pinRegistered || camera == null)
        {
            return;
        }
        _pinRegistered = true;
        if (pin?.billboard is WorldCanvasRotateToCamera billboard) camera.AddPinToProcess(billboard);
    }

    // The pin's tap action, made once: the model is handed in again every frame.
    private Action? _runCar;

    /// <summary>
    /// The district may be null; the car is then found in no sub-sector and is not moved while on
    /// its way.
    /// </summary>
    public void SetModel(CashCar car, IDistrictRoads districtView, District? district, ICashCarScene scene)
    {
        _model = car;
        _districtView = districtView;
        _district = district;
        _scene = scene;
        pin?.Init(car, scene.bankViewModel, _runCar ??= RunCar);
    }

    public void RunCar()
    {
        // The model only guards the call: the queued command names the current city, not this car.
        if (_model == null || PinRules.Helper is not UIHelper helper)
        {
            return;
        }
        Commands.Queue(OperationCode.ManageBank, helper.GetCurrentCityId());
        KorvoAnalytics.Instance.GenerateProfitCollect();
    }

    public void PlayPinTapVfx() => pin?.PlayVfx();

    protected override void Update()
    {
        if (_model != null && _districtView != null) Place(_model, _districtView);
    }

    private void Place(CashCar car, IDistrictRoads roads)
    {
        var bank = _scene?.bankViewModel;
        switch (car.State)
        {
            case CashCarState.OnWay:
                // The district's sub-sectors and the view's splines share their index, so a car in
                // sub-sector 2 of the outcome road drives on outcome spline 2.
                if (FindSubSector(car, out var sector, out int index) && At(sector(roads), index) is Spline road)
                {
                    Put(road, (float)car.NormalizedProgress, false);
                }
                break;
            case CashCarState.Unloading when bank != null:
                PlaceAtBank(bank);
                break;
            case CashCarState.Loading:
                // A loading car waits at the end of the last income spline. With no income roads
                // the index is -1, At returns null and the car stays put.
                if (At(roads.incomeRoad, roads.incomeRoadLength - 1) is Spline last) Put(last, 1f, false);
                break;
        }
    }

    private void PlaceAtBank(Bank bank)
    {
        var bankRoads = _scene?.bankRoads;
        if (bankRoads == null)
        {
            return;
        }
        double p = _model!.NormalizedProgress;
        switch (bank.State)
        {
            // The way in covers two splines, each taking half of the progress: 0.25 is halfway
            // along the first, 0.75 halfway along the second. This case must stand before the
            // unconditional one below.
            case BankState.Incoming when p <= 0.5:
                if (At(bankRoads.incomeRoad, 0) is Spline first) Put(first, 2f * (float)p, false);
                break;
            case BankState.Incoming:
                // The car still moves forward along the spline but faces against it, so it
                // reverses into the bank.
                if (At(bankRoads.incomeRoad, 1) is Spline second) Put(second, 2f * (float)(p - 0.5), true);
                break;
            case BankState.Unloading:
                // Standing at the start of the outcome spline lets the drive away begin from the
                // same spot, at progress 0.
                if (At(bankRoads.outcomeRoad, 0) is Spline stand) Put(stand, 0f, false);
                break;
            case BankState.Outcoming:
                if (At(bankRoads.outcomeRoad, 0) is Spline away) Put(away, (float)p, false);
                break;
        }
    }

    private static Spline? At(IReadOnlyList<Spline?> splines, int index) =>
        index >= 0 && index < splines.Count ? splines[index] : null;

    private void Put(Spline spline, float ratio, bool backwards)
    {
        // The ratio is a share of the spline's length, clamped so that progress outside 0 to 1
        // stops at an end.
        var sample = spline.SampleAtDistance(spline.Length * EngineMath.Clamp01(ratio));
        transform.position = sample.Position;
        var forward = backwards ? -sample.Tangent : sample.Tangent;
        // A tangent of almost no length gives no direction to look in, so the last rotation is
        // kept.
        if (forward.LengthSquared() > 1e-12f) transform.rotation = Rotation.LookRotation(forward, Vector3.UnitY);
    }

    /// <summary>The first sub-sector holding the car: income, then outcome, then turn sector.</summary>
    private bool FindSubSector(CashCar car, out Func<IDistrictRoads, IReadOnlyList<Spline?>> sector, out int index)
    {
        sector = static r => r.incomeRoad;
        if ((index = IndexIn(_district?.IncomeRoad, car)) >= 0) return true;
        sector = static r => r.outcomeRoad;
        if ((index = IndexIn(_district?.OutcomeRoad, car)) >= 0) return true;
        sector = static r => r.turnRoad;
        // On failure the index is -1 and the selector still points at the turn roads, so callers
        // must check the result first.
        return (index = IndexIn(_district?.TurnRoad, car)) >= 0;
    }

    internal static int IndexIn(BankRoadSector? sector, CashCar car)
    {
        var subs = sector?.QueueSector;
        if (subs == null)
        {
            return -1;
        }
        for (int i = 0; i < subs.Count; i++)
            if (ReferenceEquals(subs[i].CashCar, car)) return i;
        return -1;
    }

    public void LateUpdateView()
    {
        // Runs before the checks below, so the pin is refreshed even when the car has no model or
        // bank.
        pin?.UpdatePin();
        if (_districtView == null || _model is not CashCar car || _scene?.bankViewModel is not Bank bank)
        {
            return;
        }
        double capacity = Capacity(bank);
        switch (car.State)
        {
            case CashCarState.OnWay:
                pileView?.SetCapacity(car.Money, capacity);
                squash?.SetState(MicroSquashAnimationController.State.Idle);
                trail?.SetActive(true);
                break;
            // While the bank is still Incoming, neither Unloading case applies, and the pile and
            // squash keep what the road last gave them.
            case CashCarState.Unloading when bank.State == BankState.Outcoming:
                pileView?.ResetCapacity();
                squash?.SetState(MicroSquashAnimationController.State.Idle);
                break;
            case CashCarState.Unloading when bank.State == BankState.Unloading:
                // The pile shrinks with progress: 100 money at 0.25 shows 75, and at 1 the zero
                // load resets the pile.
                pileView?.SetCapacity(car.Money * (1 - car.NormalizedProgress), capacity);
                squash?.SetState(MicroSquashAnimationController.State.LoopSquash);
                break;
            case CashCarState.Loading:
                double money = _district?.Business?.Money ?? 0;
                // The business can add no more than one capacity: with 400 waiting, a capacity of
                // 300 and an empty car, progress 0.5 shows 150, half a load. Math.Clamp throws if
                // the capacity is negative.
                pileView?.SetCapacity(car.Money + Math.Clamp(money, 0, capacity) * car.NormalizedProgress, capacity);
                squash?.SetState(MicroSquashAnimationController.State.LoopSquash);
                if (_district?.Business is { IsUnderConstruction: false, Money: 0 }) emptyEffect?.Play();
                break;
        }
    }

    /// <summary>
    /// Without a configuration or an entry for the bank's level the capacity is 1, so SetCapacity
    /// still has a divisor and any load above 2/3 shows the top step of a three-step pile.
    /// </summary>
    private double Capacity(Bank bank) =>
        _scene?.gameConfig?.BankConfig?.Levels is { } levels && levels.TryGetValue(bank.Level, out var level) ? level.MoneyCapacity : 1;
}
