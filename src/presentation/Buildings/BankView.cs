/*
 * Shows one bank in the city and keeps its visuals in step with the bank model. SetState switches
 * site, build button, colliders and body together for each building state. Once a model is bound,
 * Update refreshes the body level, the cash effects and the upgrade hint each frame, while the pin
 * is refreshed separately through LateUpdateView. The remaining overrides supply LandmarkView with
 * the bank's level, costs, pin and widget.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Schema;

namespace Korvo.Presentation;

/// <summary>
/// The bank: its construction site and box, the body, the cash discharge while a car unloads, the upgrade
/// hint, and its info popup on a tap once the tutorial is over.
/// </summary>
public sealed class BankView : LandmarkView<Bank>
{
    /// <summary>
    /// Share of the unloading that must have passed before the effects start, on the scale of
    /// NormalizedProgress.
    /// </summary>
    public const double VFX_DELAY_MIN = 0.05;

    public Spline[] incomeRoad = [];
    public Spline[] outcomeRoad = [];
    public GameObject[] _platforms = [];
    public IWorldPin? _worldPin;
    public IsWorkingAnimationController? _animationController;
    public MicroSquashAnimationController? _microSquashController;
    public ParticleSystem? _cashDischargeVfx;
    public CashSplashController? _splashController;
    public Transform? _effectAnchor;

    public bool isOldBank;
    public bool isOldNotConstructedBank;

    /// <summary>
    /// Collected once in Awake; colliders added to the bank afterwards are not switched by Show.
    /// </summary>
    private Collider[] _colliders = [];
    /// <summary>
    /// Marks a running discharge, so that the effects start and stop once instead of on every
    /// frame.
    /// </summary>
    private bool _isVfxPlaying;
    /// <summary>
    /// The amount read from the car when the effects start, kept because the car may be gone when
    /// it is displayed.
    /// </summary>
    private double _carMoney;

    public bool IsDischarging => _isVfxPlaying;

    protected override global::UI.PlatformType PlatformType => global::UI.PlatformType.Bank;

    protected override bool IsOld => isOldBank;

    /// <summary>
    /// Without an anchor of its own, the bank's own transform is used.
    /// </summary>
    protected override Transform EffectAnchor => _effectAnchor ?? transform;

    protected override void Awake()
    {
        _colliders = GetComponentsInChildren<Collider>(true);
        // Only records the state; nothing is shown or hidden until SetState runs.
        _currentState = BuildingViewState.NotAvailable;
    }

    protected override bool IsUnderConstruction(Bank model) => model.IsUnderConstruction;

    protected override int Level(Bank model) => model.Level;

    /// <summary>
    /// Uses the number of entries in the level table as the highest level, or 0 without a config.
    /// </summary>
    protected override int CountMaxLevel(GameView gameView) => gameView.Config?.BankConfig?.Levels?.Count ?? 0;

    /// <summary>
    /// Looks up the entry one above the current level. With levels 1 to 5, level 4 returns the cost
    /// of 5, and level 5 returns null because no entry follows.
    /// </summary>
    protected override double? NextUpgradeCost(Bank model) =>
        _gameView?.Config?.BankConfig?.Levels is { } levels && levels.TryGetValue(model.Level + 1, out var next) ? next.UpgradeCost : null;

    protected override void BindPin(Bank model) => _worldPin?.Init(model, null, null);

    protected override void OnConstructed() => InitWidget(WidgetType.MoneyWidget);

    public void SetNotConstructedState() => SetState(BuildingViewState.NotConstructed);

    /// <summary>
    /// Applies the visuals first and records the state last, so an unknown state throws and leaves
    /// both as they were. The colliders and the body are on only in the Constructed state.
    /// </summary>
    public override void SetState(BuildingViewState state)
    {
        switch (state)
        {
            case BuildingViewState.NotAvailable:
                Show(view: false, button: true, foundation: false, colliders: false, body: false);
                break;
            case BuildingViewState.NotConstructed:
                Show(view: true, button: true, foundation: true, colliders: false, body: false);
                break;
            case BuildingViewState.UnderConstruction:
                Show(view: true, button: false, foundation: true, colliders: false, body: false);
                // Either of the two old-bank flags turns the argument to false.
                TakeConstructionBox(!isOldBank && !isOldNotConstructedBank);
                break;
            case BuildingViewState.Constructed:
                Show(view: true, button: false, foundation: true, colliders: true, body: true);
                Complete();
                break;
            default:
                throw BuildingViewStates.OutOfRange(state);
        }
        _currentState = state;
    }

    /// <summary>
    /// Sets every visible part on each call, so no state depends on which one came before it.
    /// </summary>
    private void Show(bool view, bool button, bool foundation, bool colliders, bool body)
    {
        SetActive(view);
        _buildWorldButton?.SetActive(button);
        foreach (var platform in _platforms)
        {
            platform.SetActive(foundation);
        }
        foreach (var collider in _colliders)
        {
            // The build button's own pin keeps its collider: it is the one tap target of an empty site.
            if (_buildWorldButton is not Component buildButton || !collider.transform.IsChildOf(buildButton.transform))
            {
                collider.enabled = colliders;
            }
        }
        // The body is switched apart from the foundation, which is already visible on an empty
        // site.
        ShowBody(body);
    }

    protected override void Update()
    {
        // No model is bound yet, so there is nothing to follow.
        if (_model == null)
        {
            return;
        }
        UpdateBodyLevel();
        UpdateDischarge(_model);
        UpdateUpgradeHint(_model);
    }

    /// <summary>
    /// Starts the effects when a loaded car is unloading and ends them when the car is gone or the
    /// bank turns to Outcoming. Between those points they keep running, even if the car has left
    /// its Unloading state.
    /// </summary>
    private void UpdateDischarge(Bank bank)
    {
        var car = bank.CashCar;
        if (car == null || bank.State == BankState.Outcoming)
        {
            // Only a discharge that was started is ended, so the gathered amount plays once per
            // discharge and not at all for a car that never triggered the effects.
            if (_isVfxPlaying)
            {
                _cashDischargeVfx?.Stop(true);
                _splashController?.StopPlay();
                _isVfxPlaying = false;
                _animationController?.SetState(IsWorkingAnimationController.State.NotWorking);
                _microSquashController?.SetState(MicroSquashAnimationController.State.Idle);
                _gatheredValue?.Play(_carMoney, CurrencyType.Soft);
            }
            return;
        }
        // A car with 300 starts nothing at progress 0.05; just above that the effects begin and
        // 300 is remembered. An empty car never starts them.
        if (car.State == CashCarState.Unloading && car.NormalizedProgress > VFX_DELAY_MIN && car.Money > 0 && !_isVfxPlaying)
        {
            _carMoney = car.Money;
            _cashDischargeVfx?.Play(true);
            _splashController?.StartPlay();
            _microSquashController?.SetState(MicroSquashAnimationController.State.LoopSquash);
            _animationController?.SetState(IsWorkingAnimationController.State.Working);
            _isVfxPlaying = true;
        }
    }

    /// <summary>
    /// Update does not touch the pin, so it is refreshed only when the owner of this view calls
    /// here.
    /// </summary>
    public void LateUpdateView()
    {
        if (_model != null)
        {
            _worldPin?.UpdatePin();
        }
    }

    /// <summary>Sends the bank's car; nothing in the game calls it.</summary>
    public void RunCar()
    {
        // Needs a bound, finished bank, and a game view to name the city.
        if (_model != null && !_model.IsUnderConstruction && _gameView != null)
        {
            InputHolder.AddCommand(new InputCommand { Code = OperationCode.ManageBank, City = _gameView.currentCity, Params = new List<int>() });
        }
    }

    /// <summary>
    /// Only passes the popup and this view on; whether it opens is decided in OpenInfo.
    /// </summary>
    public override void OnHomeCameraClick() => OpenInfo(PanelType.BankInfoPopup, this);
}
