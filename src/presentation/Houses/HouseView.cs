/*
 * Shows one house of a district and sends its customers when the pin is tapped.
 * SetUnderConstruction may come first and puts up the box; SetModel then removes it, binds the
 * house and drops any old body, and Update starts the new load on its next run. The base class
 * asks BodyReference for the asset and reports back through OnBodyLoaded and OnAppeared. Levels
 * and costs are looked up by the district's position, while the body follows the district's house
 * id, so both need the district view as well as the house.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Schema;

namespace Korvo.Presentation;

/// <summary>A house on one platform of a district: its body, construction box, working look, pin, sleep and upgrade hint.</summary>
public sealed class HouseView : DistrictBuildingView<House>
{
    public const string HouseTag = "[HouseView]";

    public ISleepingPin? _worldPin;

    /// <summary>
    /// True from SetUnderConstruction until SetModel or OnAppeared clears it. It tracks this view's
    /// box and is separate from the district model's own IsUnderConstruction.
    /// </summary>
    private bool _underConstruction;

    protected override string Tag => HouseTag;

    protected override ISleepingPin? SleepPin => _worldPin;

    protected override bool IsOld => _districtView?.isOldDistrict ?? false;

    public bool IsUnderConstruction => _underConstruction;

    protected override void Awake()
    {
        // A collider assigned beforehand is kept. It starts disabled, so the slot takes no clicks
        // until SetModel or a loaded body enables it.
        _collider ??= GetComponent<Collider>();
        if (_collider != null)
        {
            _collider.enabled = false;
        }
    }

    public void SetModel(House house, DistrictView districtView)
    {
        _model = house;
        _districtView = districtView;
        _maxLevel = LevelTable(districtView)?.Count ?? int.MinValue;
        _underConstruction = false;
        TakeUpgradeTemplate();
        ReleaseConstructionBox();
        // Re-arms the load, so the next Update fetches the body for the newly bound district.
        ReleaseBody();
        _worldPin?.Init(house, RunPedestrians, null);
        _animationController?.SetState(IsWorkingAnimationController.State.NotWorking);
        if (_collider != null)
        {
            _collider.enabled = !(districtView.Model?.IsUnderConstruction ?? false);
        }
    }

    /// <summary>The district started building: the box over the first house slot, new unless the district was seen before.</summary>
    public void SetUnderConstruction(DistrictView districtView)
    {
        // Repeated calls during one construction would otherwise take another box and raise the
        // notification again.
        if (_underConstruction)
        {
            return;
        }
        _districtView = districtView;
        var gameView = districtView.GameView;
        var rival = gameView?.IsRivalCity ?? false;
        // Worked out before isNotConstructed is set below; after that the same district yields
        // false, and its box is taken as already seen.
        var isNew = !districtView.isOldDistrict && !districtView.isNotConstructed && !rival;
        // A missing tutorial state compares as false, so no notification is raised then.
        if (!rival && gameView?.Model?.TutorialState > TutorialState.BankBuilding && districtView.Model != null)
        {
            gameView.Notifications?.AddEvent(NotificationType.HouseConstructionCompleted, districtView.Model);
        }
        TakeConstructionBox(isNew);
        _underConstruction = true;
        districtView.isNotConstructed = true;
    }

    public void DestroyBuilding()
    {
        ReleaseBody();
        _model = null;
        _animationController = null;
        if (_collider != null)
        {
            _collider.enabled = false;
        }
    }

    /// <summary>
    /// The body of the district's house id (the district's index). An id the configuration has no body for
    /// is reported once and shown with the body of the id modulo the number of bodies.
    /// </summary>
    protected override AssetReference? BodyReference()
    {
        var district = _districtView?.Model;
        var config = VisualConfig;
        if (district == null || config == null)
        {
            return null;
        }
        var count = config._houseVisualConfig.houseAssets.Count;
        var index = (int)district.HouseId;
        if (index >= 0 && index < count)
        {
            return config.GetHouseAssetReference(district.HouseId);
        }
        // Must stay ahead of the modulo below, which would divide by zero with no bodies.
        if (count == 0)
        {
            GameView?.ReportOnce("house-bodies", "The visual configuration has no house bodies.");
            return null;
        }
        // The remainder keeps the sign of the id in C#, hence the added count and second modulo:
        // with 5 bodies, id 7 gives 2, and id -1 gives -1, then 4. The report key holds the id, so
        // each unknown id is reported separately.
        GameView?.ReportOnce($"house-{index}", $"The visual configuration has no house body for house id {index}; the body of id {((index % count) + count) % count} is shown.");
        return config.GetHouseAssetReference((HouseId)(((index % count) + count) % count));
    }

    protected override void OnBodyLoaded()
    {
        // Done here and not in OnAppeared, so houses of old districts and rival cities become
        // clickable too.
        if (_collider != null)
        {
            _collider.enabled = true;
        }
    }

    protected override void OnAppeared()
    {
        if (_districtView != null)
        {
            // IsOld reads this flag, so the district's bodies loaded from now on skip the effects
            // and OnAppeared.
            _districtView.isOldDistrict = true;
            _districtView.isNotConstructed = true;
        }
        _underConstruction = false;
    }

    protected override int Level(House model) => model.Level;

    /// <summary>
    /// The house gives only its level; the table is that of the district's position. A house at
    /// level 2 is priced from row 3, and a missing row gives null.
    /// </summary>
    protected override double? NextUpgradeCost(House model) =>
        LevelTable(_districtView) is { } table && table.TryGetValue(model.Level + 1, out var next) ? next.UpgradeCost : null;

    private static Dictionary<int, DistrictLevelConfig>? LevelTable(DistrictView? districtView) =>
        districtView?.GameView?.Config?.DistrictConfig?.Levels is { } levels && levels.TryGetValue(districtView.Position, out var table) ? table : null;

    /// <summary>
    /// A full progress means the house waits for a tap; in a rival city the player cannot act on
    /// it, so it does not sleep.
    /// </summary>
    protected override bool IsSleepingNow(House model) => model.NormalizedProgress >= 1.0 && !ShowsRivalCity;

    protected override void Update()
    {
        var model = _model;
        if (model == null)
        {
            return;
        }
        StartBodyLoad();
        UpdateBodyLevel();
        if (_animationController != null)
        {
            // The working look covers just the start of the progress: 0.02 shows Working, while
            // 0.03 and above show NotWorking.
            SetWorking(model.NormalizedProgress < 0.03);
        }
        // Without a pin both the sleep check and the upgrade hint are skipped; a missing city is
        // read as the Initial state.
        if (_worldPin == null || (GameView?.CurrentCity?.GameState ?? GameState.Initial) < GameState.FirstHouseBuilded)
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
            CheckUpgrade(model, _districtView?.Model?.IsUnderConstruction ?? false);
        }
    }

    protected override void LateUpdate() => _worldPin?.UpdatePin();

    /// <summary>The pin's tap: the house sends a customer.</summary>
    public void RunPedestrians()
    {
        // Runs before the checks below, so the tap ends the sleeping effect even if no command can
        // be sent.
        WakeUp();
        var gameView = GameView;
        var district = _districtView?.Model;
        if (gameView == null || district == null)
        {
            return;
        }
        var key = 0;
        if (district.Platforms != null)
        {
            foreach (var (k, house) in district.Platforms)
            {
                // Finds the platform key by identity, because two houses may hold equal values.
                // The key stays 0 when nothing matches.
                if (ReferenceEquals(house, _model))
                {
                    key = k;
                    break;
                }
            }
        }
        var index = gameView.CurrentCity?.Districts?.IndexOf(district) ?? -1;
        // The parameter order is the district's index in the city, then the platform key.
        InputHolder.AddCommand(new InputCommand { Code = OperationCode.ManageHouse, City = gameView.currentCity, Params = new List<int> { index, key } });
        var business = _districtView?.businessView?.Model;
        // Until a business is bound to the district, its position is cast to the business id, so
        // the customer still has a destination.
        gameView.Services.GenerateCustomer(business?.BusinessId ?? (BusinessId)_districtView!.Position);
    }

    public override void OnHomeCameraClick()
    {
        var gameView = GameView;
        // A missing tutorial state also differs from Finish, so the click does nothing before the
        // tutorial has ended.
        if (gameView?.Model?.TutorialState != TutorialState.Finish || !gameView.IsUiAvailable() || _districtView == null)
        {
            return;
        }
        gameView.Camera?.SelectObject(this);
        // The panel gets the district view and not this house, though the camera selects the house
        // itself.
        CityScreens.Open(PanelType.DistrictInfoPopup, _districtView);
    }
}
