using GameLogics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Schema;
using UI.Elements;

namespace Korvo.Presentation;

/// <summary>
/// The research lab: construction, the body, the squash and pop-up of each point gathered, the quarantine
/// clocks, the upgrade hint, the raid and busted pins, and its info popup on a tap once the tutorial is over.
/// </summary>
public sealed partial class ResearchLabView : LandmarkView<ResearchLab>
{
    public const float FAST_ANIMATION_MAX = 0.5f;
    public const string BOTTLE_BUBBLE_TEXT_PREFIX = "<sprite name=\"rp\">+";

    public Transform? _clockAnchor;
    public IWorldPin? _worldPinView;
    public MicroSquashAnimationController? _animationController;
    public CachedBehaviour? _brokenClocks;
    public CachedBehaviour? _fixedClocks;
    public IRaidPin? _raidPin;
    public IBustedPin? _bustedPin;
    public TextBubble? _bottleTextBubble;
    public EffectController? _raidedEffectController;

    public bool isOldLab;
    public bool isOldNotConstructedLab;

    /// <summary>The raid pins are set up; read and cleared by the city view.</summary>
    public bool isSetUp;

    private double _lastRp;
    private bool _isQuarantineState;
    private bool _enemyCityRaided;

    /// <summary>The top level: labs start at level 0, so it is the number of levels - 1.</summary>
    public int MaxLevel => _maxLevel;

    public bool IsQuarantineShown => _isQuarantineState;

    protected override global::UI.PlatformType PlatformType => global::UI.PlatformType.ResearchLab;

    protected override bool IsOld => isOldLab;

    protected override Transform EffectAnchor => _building?.transform ?? transform;

    protected override void Awake() => _currentState = BuildingViewState.NotConstructed;

    protected override bool IsUnderConstruction(ResearchLab model) => model.IsUnderConstruction;

    protected override int Level(ResearchLab model) => model.Level;

    protected override int CountMaxLevel(GameView gameView) => (gameView.Config?.ResearchLabConfigs?.Levels?.Count ?? 1) - 1;

    protected override double? NextUpgradeCost(ResearchLab model) =>
        _gameView?.Config?.ResearchLabConfigs?.Levels is { } levels && levels.TryGetValue(model.Level + 1, out var next) ? next.UpgradeCost : null;

    protected override void OnSetGameView()
    {
        _brokenClocks?.SetActive(false);
        _fixedClocks?.SetActive(true);
    }

    protected override void BindPin(ResearchLab model)
    {
        _worldPinView?.Init(model, RunProduction, null);
        _lastRp = model.ResearchPoints;
    }

    protected override void OnConstructed() => InitWidget(WidgetType.RPWidget);

    public override void SetState(BuildingViewState state)
    {
        switch (state)
        {
            case BuildingViewState.NotAvailable:
                SetActive(false);
                ReleaseConstructionBox();
                break;
            case BuildingViewState.NotConstructed:
                SetActive(true);
                _buildWorldButton?.SetActive(true);
                ShowBody(false);
                ReleaseConstructionBox();
                break;
            case BuildingViewState.UnderConstruction:
                SetActive(true);
                _buildWorldButton?.SetActive(false);
                ShowBody(false);
                TakeConstructionBox(!isOldLab && !isOldNotConstructedLab);
                break;
            case BuildingViewState.Constructed:
                SetActive(true);
                _buildWorldButton?.SetActive(false);
                ShowBody(true);
                Complete();
                break;
            default:
                throw BuildingViewStates.OutOfRange(state);
        }
        _currentState = state;
    }

    protected override void Update()
    {
        if (_model == null)
        {
            return;
        }
        UpdateBodyLevel();
        if (_model.ResearchPoints - _lastRp == 1.0)
        {
            _animationController?.SetState(MicroSquashAnimationController.State.OneShotSquash);
            _gatheredValue?.Play(1, CurrencyType.Research);
        }
        _lastRp = _model.ResearchPoints;
        var city = _gameView?.CurrentCity;
        if (city != null && _isQuarantineState != city.IsQuarantineState)
        {
            SetQuarantineState(city.IsQuarantineState);
        }
        UpdateUpgradeHint(_model);
    }

    private void SetQuarantineState(bool quarantined)
    {
        if (!_enemyCityRaided && _clockAnchor != null)
        {
            CityEffects.PlayDust(_gameView?.VisualConfig, _clockAnchor);
        }
        _brokenClocks?.SetActive(quarantined);
        _fixedClocks?.SetActive(!quarantined);
        _isQuarantineState = quarantined;
        _enemyCityRaided = ShowsRivalCity;
    }

    public void LateUpdateView()
    {
        if (_model != null)
        {
            _worldPinView?.UpdatePin();
        }
    }

    /// <summary>The pin's tap: the lab starts producing when it stands and does not manage itself.</summary>
    public void RunProduction()
    {
        if (_model == null || _model.IsUnderConstruction || _model.IsManaging || _gameView == null)
        {
            return;
        }
        InputHolder.AddCommand(new InputCommand { Code = OperationCode.ManageResearchLab, City = _gameView.currentCity, Params = new List<int>() });
    }

    /// <summary>
    /// Opens the lab's info; in the rival's city, where the raid panel tells to tap the rival's lab, the tap
    /// goes to the raid pin over it (the loot while it offers one).
    /// </summary>
    public override void OnHomeCameraClick()
    {
        if (ShowsRivalCity)
        {
            (_raidPin as Utils.Camera.IHomeCameraClickReceiver)?.OnHomeCameraClick();
            return;
        }
        OpenInfo(PanelType.ResearchLabInfoPopup, this);
    }
}
