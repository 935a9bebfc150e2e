/*
 * Runs the build button of one platform, from its price to the queued command. SetUp comes first:
 * it stores the game view and site, works out the cost and hands the pin its tap handler; until
 * then UpdateView and taps do nothing. A tap either queues the build command and marks the button
 * used, or opens a popup about missing research points. While the button is used, each update and
 * tap compares the game model with what was remembered at the tap, and frees the button if the
 * build did not happen.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Presentation.Pins;
using Korvo.Schema;
using Korvo.Services;
using UI;
using Utils.Camera;

namespace Korvo.Presentation.BuildButtons;

/// <summary>
/// The build button of a platform: its pin shows the research-point price, the hexagon marks whether it is
/// affordable, and a tap queues the platform's build command once. A command the simulation drops (the
/// points did not suffice after all, or the sync was rejected) re-arms the button when its platform is
/// still not constructed once the command's tick has run.
/// </summary>
public sealed class BuildWorldButton : CachedBehaviour, IHomeCameraClickReceiver, IBuildButton
{
    // Set by the scene data.
    public WorldPinView? buildPin;
    /// <summary>
    /// Shown while the build is affordable; left alone for the research lab and while the button is
    /// used.
    /// </summary>
    public CachedBehaviour? hexagon;

    private IGameViewSource? _gameView;
    private PlatformType _platformType;
    private IDistrictSite? _districtView;
    private double _buildCost;
    /// <summary>
    /// True from the tap until the command is found to be dropped. It stays true after a successful
    /// build, which blocks a second command.
    /// </summary>
    private bool _used;
    /// <summary>
    /// Tick number at the tap, or -1 when there was no model or the button is not in use.
    /// </summary>
    private long _usedAtTick = -1;
    /// <summary>
    /// The district's time stamp at the tap, or 0 without a bound district model; it is what shows
    /// later that a house build went through.
    /// </summary>
    private long _houseStampAtUse;
    /// <summary>
    /// The model instance at the tap. Tick numbers are compared only while the game view still
    /// holds this same instance.
    /// </summary>
    private GameModel? _modelAtUse;

    public PlatformType platformType => _platformType;

    public double BuildCost => _buildCost;

    public bool IsUsed => _used;

    /// <summary>
    /// A pin assigned beforehand is kept; otherwise the first one among the children is taken,
    /// inactive ones included.
    /// </summary>
    protected override void Awake() => buildPin ??= GetComponentInChildren<WorldPinView>(true);

    /// <summary>
    /// Wraps the concrete view in a DistrictSite so that both entry points share one set-up; a null
    /// view stays null.
    /// </summary>
    void IBuildButton.SetUp(GameView gameView, PlatformType platformType, DistrictView? districtView) =>
        SetUp(gameView, platformType, districtView == null ? null : new DistrictSite(districtView));

    public void SetUp(IGameViewSource gameView, PlatformType platformType, IDistrictSite? districtView)
    {
        _gameView = gameView;
        _platformType = platformType;
        _districtView = districtView;
        var costs = gameView.gameConfig?.BuildCostConfigs;
        // Platforms without a district use position 0. For districts and houses the position
        // doubles as the key into the cost table.
        int position = districtView?.districtPosition ?? 0;
        // Only the platform types listed here can be built; any other throws before the pin is
        // initialised.
        _buildCost = platformType switch
        {
            PlatformType.ResearchLab => 0,
            PlatformType.Bank => Cost(costs?.ReccoonCost, RaccoonId.bank),
            PlatformType.District => Cost(costs?.BusinessCost, (BusinessId)position),
            PlatformType.House => Cost(costs?.DistrictCost, (HouseId)position),
            PlatformType.BootCamp => Cost(costs?.ReccoonCost, RaccoonId.bootCamp),
            PlatformType.PoliceDep => Cost(costs?.ReccoonCost, RaccoonId.policeDep),
            _ => throw new ArgumentOutOfRangeException(nameof(platformType), platformType, null),
        };
        // The price travels as the pin's only parameter; the research lab passes null, so its pin
        // gets no price.
        buildPin?.Init(null, OnHomeCameraClick, platformType == PlatformType.ResearchLab ? null : [_buildCost]);
    }

    /// <summary>
    /// A missing table or entry yields 0, not an error.
    /// </summary>
    private static double Cost<TKey>(Dictionary<TKey, BuildCostConfig>? table, TKey key) where TKey : notnull =>
        table != null && table.TryGetValue(key, out var entry) ? entry.BuildCost : 0;

    public void UpdateView()
    {
        if (PinRules.Helper is not UIHelper helper || _gameView == null)
        {
            return;
        }
        // Runs before the hexagon is refreshed, so a button freed here shows its affordability in
        // the same update.
        RearmAfterDroppedCommand();
        if (_platformType != PlatformType.ResearchLab && !_used)
        {
            hexagon?.SetActive(helper.IsEnoughRp(_buildCost));
        }
        buildPin?.UpdatePin();
    }

    public void OnHomeCameraClick()
    {
        if (PinRules.Helper is not UIHelper helper || _gameView == null)
        {
            return;
        }
        // Checked again here, so that a tap right after a dropped command is not ignored.
        RearmAfterDroppedCommand();
        if (PinRules.IsRivalCity(helper) || helper.IsUnderQuarantine() || _used)
        {
            return;
        }
        // Null when the model, its city table or the current city's entry is missing; the
        // early-game exception below then cannot apply.
        var city = _gameView.gameModel?.Cities is { } cities && cities.TryGetValue(_gameView.currentCity, out var c) ? c : null;
        // Until the city has reached FirstMoneyCollected the build command is sent even when the
        // points do not suffice.
        if (helper.IsEnoughRp(_buildCost) || (city != null && city.GameState < GameState.FirstMoneyCollected))
        {
            // The tap is recorded before the command is queued, so the remembered tick, stamp and
            // model describe the state before the build.
            _used = true;
            _usedAtTick = _gameView.gameModel?.TickNumber ?? -1;
            _houseStampAtUse = _districtView?.districtModel?.TimeStamp ?? 0;
            _modelAtUse = _gameView.gameModel;
            Use(city);
            return;
        }
        var controller = UIController.Instance!;
        // Tells "can never save enough" from "not enough yet". With a cost of 500, a maximum of
        // 300 leads to the lab upgrade popup, while a maximum of 800 with 200 points in hand leads
        // to the insufficient points popup.
        if (helper.GetMaxResearchPoints() < _buildCost)
        {
            controller.PushPanel(PanelType.NeedToUpgradeLabPopup, false, false);
            return;
        }
        // The popup is filled before it is pushed; a panel that does not implement the interface
        // is still opened, only without the figures.
        if (controller.FindPanel(PanelType.InsufficientRpPopup) is IInsufficientRpScreen screen)
        {
            screen.SetUp(city?.ResearchLab, _buildCost.ToShortString());
        }
        controller.PushPanel(PanelType.InsufficientRpPopup, false, false);
    }

    /// <summary>
    /// Called only after the tap handler has checked _gameView and set _used. Maps the platform
    /// type to its command and, for all but the boot camp and police department, an analytics
    /// event.
    /// </summary>
    private void Use(City? city)
    {
        var cityId = _gameView!.currentCity;
        var analytics = KorvoAnalytics.Instance;
        int position = _districtView?.districtPosition ?? 0;
        switch (_platformType)
        {
            case PlatformType.ResearchLab:
                Commands.Queue(OperationCode.BuildResearchLab, cityId);
                analytics.BuildCityHallStart();
                break;
            case PlatformType.Bank:
                Commands.Queue(OperationCode.BuildBank, cityId);
                analytics.BuildBankStart();
                break;
            case PlatformType.District:
                Commands.Queue(OperationCode.BuildBusiness, cityId, 0);
                // The number of existing districts serves as the new one's id: with two built, id
                // 2 is reported. The rating prompt is skipped for the first district.
                int districts = city?.Districts?.Count ?? 0;
                analytics.BuildBusinessStart((BusinessId)districts);
                if (districts > 0) KorvoRate.RateUS();
                break;
            case PlatformType.House:
                Commands.Queue(OperationCode.BuildHouse, cityId, position, 0);
                // The house id comes from the bound district model, and the position stands in
                // when there is none.
                analytics.BuildHouseStart((BusinessId)position, _districtView?.districtModel?.HouseId ?? (HouseId)position);
                if (position > 0) KorvoRate.RateUS();
                break;
            case PlatformType.BootCamp:
                Commands.Queue(OperationCode.BuildBootCamp, cityId);
                break;
            case PlatformType.PoliceDep:
                Commands.Queue(OperationCode.BuildPoliceDep, cityId);
                break;
        }
    }

    /// <summary>
    /// Once the tick that ran the build command is over, a platform that is still not built means the
    /// simulation dropped the command: the button may be used again.
    /// </summary>
    private void RearmAfterDroppedCommand()
    {
        if (!_used || _gameView?.gameModel is not GameModel model)
        {
            return;
        }
        // The command is still pending while the same model has not moved past the tap's tick:
        // used at tick 120, the button waits through 120 and is checked from 121 on. A different
        // model instance is checked at once, since its ticks cannot be compared.
        if (ReferenceEquals(model, _modelAtUse) && model.TickNumber <= _usedAtTick)
        {
            return;
        }
        if (!IsConstructed(model))
        {
            _used = false;
            _usedAtTick = -1;
            _modelAtUse = null;
        }
    }

    /// <summary>
    /// Reads the result from the given model, not from the view, and counts a missing city as not
    /// built.
    /// </summary>
    private bool IsConstructed(GameModel model)
    {
        if (model.Cities == null || !model.Cities.TryGetValue(_gameView!.currentCity, out var city))
        {
            return false;
        }
        int position = _districtView?.districtPosition ?? 0;
        // A position beyond the district list gives null, which counts as not built for both
        // districts and houses.
        var district = city.Districts is { } list && position < list.Count ? list[position] : null;
        // Most types only need their building to exist. A house belongs to a district that may
        // already be there, so it must be under construction or carry a new stamp: 40 at the tap
        // and still 40 means dropped, 41 means built.
        return _platformType switch
        {
            PlatformType.ResearchLab => city.ResearchLab != null,
            PlatformType.Bank => city.Bank != null,
            PlatformType.District => district?.Business != null,
            PlatformType.House => district != null && (district.IsUnderConstruction || district.TimeStamp != _houseStampAtUse),
            PlatformType.BootCamp => city.BootCamp != null,
            PlatformType.PoliceDep => city.PoliceDep != null,
            _ => false,
        };
    }
}
