/*
 * Shows one district's business and turns taps on it into game commands. SetModel binds the
 * business and district and drops the old body; Update then starts the body load once construction
 * is over and drives the working look, the sleep wait and the upgrade hint. The base class calls
 * back into BodyReference, OnBodyLoaded and OnAppeared as that load proceeds. Two flags on the
 * district view, hasOldBusiness and hasNotConstructedBusiness, outlive a rebind and decide whether
 * the box and the appearance effects are shown again.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Schema;

namespace Korvo.Presentation;

/// <summary>A district's business: its body by business id, the construction box, working look, pin, sleep and upgrade hint.</summary>
public sealed class BusinessView : DistrictBuildingView<Business>
{
    public const string BusinessTag = "[BusinessView]";

    public IBusinessPin? _worldPin;

    private int _cachedPosition;

    protected override string Tag => BusinessTag;

    protected override ISleepingPin? SleepPin => _worldPin;

    protected override bool IsOld => _districtView?.hasOldBusiness ?? false;

    public int Position => _cachedPosition;

    public void SetModel(Business business, DistrictView districtView)
    {
        _model = business;
        // Assigned before the steps below because GameView, and through it LevelTable and
        // VisualConfig, is reached only through this field.
        _districtView = districtView;
        _cachedPosition = GameView?.CurrentCity?.Districts?.IndexOf(districtView.Model!) ?? districtView.Position;
        // IndexOf gives -1 for a district outside the city's list; the view's own position then
        // takes over, as it does when there is no city at all.
        if (_cachedPosition < 0)
        {
            _cachedPosition = districtView.Position;
        }
        // The row count serves as the top level, which holds while the levels run from 1 without
        // gaps. Without a table, int.MinValue matches no real level.
        _maxLevel = LevelTable(business)?.Count ?? int.MinValue;
        TakeUpgradeTemplate();
        _worldPin?.Init(business, RunProduction, null);
        ReleaseConstructionBox();
        ReleaseBody();
        if (!districtView.hasOldBusiness && !ShowsRivalCity)
        {
            // The flag is read before it is set below, so the first bind takes a new box and a
            // later bind during the same construction takes one that is not new.
            TakeConstructionBox(!districtView.hasNotConstructedBusiness);
            GameView?.Notifications?.AddEvent(NotificationType.BusinessConstructionCompleted, business);
            districtView.hasNotConstructedBusiness = true;
        }
        if (_collider != null)
        {
            _collider.enabled = !business.IsUnderConstruction;
        }
    }

    public void DestroyBuilding()
    {
        ReleaseConstructionBox();
        ReleaseBody();
        // With no model Update returns at once, so the released body is not loaded again until the
        // next SetModel.
        _model = null;
        _animationController = null;
    }

    protected override AssetReference? BodyReference() =>
        _model == null ? null : VisualConfig?.GetBusinessAssetReference(_model.BusinessId);

    protected override void OnBodyLoaded()
    {
        if (_model != null)
        {
            _worldPin?.Init(_model, RunProduction, null);
        }
    }

    protected override void OnAppeared()
    {
        if (_districtView != null)
        {
            // IsOld reads this flag, so a body loaded again after a later SetModel appears without
            // dust, fireworks or another OnAppeared.
            _districtView.hasOldBusiness = true;
            _districtView.hasNotConstructedBusiness = true;
        }
        _worldPin?.UpdateButtonImage();
        if (_collider != null)
        {
            _collider.enabled = true;
        }
    }

    protected override int Level(Business model) => model.Level;

    /// <summary>
    /// A business at level 3 is priced from row 4. A missing table or row gives null, which
    /// CheckUpgrade takes as no upgrade to offer.
    /// </summary>
    protected override double? NextUpgradeCost(Business model) =>
        LevelTable(model) is { } table && table.TryGetValue(model.Level + 1, out var next) ? next.UpgradeCost : null;

    private Dictionary<int, BusinessLevel>? LevelTable(Business business) =>
        GameView?.Config?.BusinessConfig?.Businesses is { } all && all.TryGetValue(business.BusinessId, out var table) ? table : null;

    /// <summary>
    /// The head is the last entry, not the first: in a queue of three it is index 2. An empty or
    /// missing queue gives null.
    /// </summary>
    private static Pedestrian? HeadOfQueue(Business business) =>
        business.Queue is { Count: > 0 } queue ? queue[^1].Pedestrian : null;

    protected override bool IsSleepingNow(Business model) => !model.IsManaging && !ShowsRivalCity && HeadOfQueue(model) != null;

    protected override void Update()
    {
        var model = _model;
        if (model == null)
        {
            return;
        }
        // No load starts during construction, but a body that is already there keeps its working
        // look up to date.
        if (!model.IsUnderConstruction)
        {
            StartBodyLoad();
            SetWorking(model.IsManaging);
        }
        else if (Body != null)
        {
            SetWorking(model.IsManaging);
        }
        UpdateBodyLevel();
        if ((GameView?.CurrentCity?.GameState ?? GameState.Initial) < GameState.FirstHouseBuilded)
        {
            return;
        }
        CheckSleep(model, Time.deltaTime);
        if (model.Level == _maxLevel)
        {
            StopUpgradeHint();
        }
        else
        {
            CheckUpgrade(model, model.IsUnderConstruction);
        }
    }

    protected override void LateUpdate() => _worldPin?.UpdatePin();

    /// <summary>The pin's tap: the business serves the customer at the head of its queue once that customer is ready.</summary>
    public void RunProduction()
    {
        var model = _model;
        var head = model == null ? null : HeadOfQueue(model);
        if (model == null || head == null)
        {
            return;
        }
        // Comes before the Ready check, so a tap ends the sleeping effect even when the customer
        // cannot be served yet.
        WakeUp();
        var gameView = GameView;
        if (head.CurrentState != PedestrianState.Ready || gameView == null)
        {
            return;
        }
        InputHolder.AddCommand(new InputCommand { Code = OperationCode.ManageBusiness, City = gameView.currentCity, Params = new List<int> { _cachedPosition } });
        gameView.Services.GenerateProduct(model.BusinessId);
    }

    public override void OnHomeCameraClick()
    {
        var gameView = GameView;
        var tutorial = gameView?.Model?.TutorialState;
        // A missing tutorial state fails both comparisons and so blocks the click. Otherwise it
        // passes at TapOnProduct itself or from CollectedMoneyForManager on.
        if (gameView == null || gameView.IsRivalCity || !(tutorial == TutorialState.TapOnProduct || tutorial >= TutorialState.CollectedMoneyForManager))
        {
            return;
        }
        gameView.Camera?.SelectObject(this);
        CityScreens.Open(PanelType.BusinessInfoPopup, this);
    }
}
