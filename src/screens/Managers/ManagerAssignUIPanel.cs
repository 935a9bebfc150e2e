/*
 * Shows and changes which manager works in one slot. SetUp picks the slot and must come first;
 * UpdateScreen then reads the model through the helper and fills the labels, buttons and list.
 * Clicks change nothing in the model directly: they queue commands, and OnUpdate polls for a
 * changed manager count to refresh the screen. The _isManagerHired flag links a hire click to that
 * later poll, which assigns the new manager if the slot is still empty. The tab buttons swap this
 * panel for the upgrade or product screen of the same slot.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Screens.Building;
using Korvo.Screens.Common;
using Korvo.Screens.Upgrade;
using Korvo.Screens.Products;
using Korvo.Schema;
using Korvo.Services;
using UI;
using UI.Elements;

namespace Korvo.Screens.Managers;

/// <summary>
/// The manager screen of one slot (the bank, a business or a district): the manager now in the slot, the
/// hire button for the slot's type, and the owned, unassigned managers of that type to assign. Every change
/// is a command; the screen reads the result back from the model. After a hire with an empty slot, the new
/// manager is assigned as soon as it appears in the inventory.
/// </summary>
public sealed class ManagerAssignUIPanel : UIPopup
{
    /// <summary>
    /// Keyed by manager id, so two inventory items with the same id would give one row.
    /// </summary>
    private readonly Dictionary<ManagerId, ManagerConfig> _managerConfigs = new();

    // Set by the scene data.
    public CardList<ManagerListElementProto>? _managerList;
    public CachedBehaviour? _currentManagerEmpty;
    public CachedBehaviour? _currentManagerIcon;
    public TextLabel? _currentManagerName;
    public TextLabel? _currentManagerSkill;
    public CityButton? _unassignButton;
    public CityButton? _hireButton;
    public TextLabel? _hireButtonText;
    public CachedBehaviour? _hireContainer;
    public CityButton? _gotoUpgradeButton;
    public CityButton? _gotoProductsButton;
    public CityButton? _gotoBusinessUpgradeButton;
    public BottomTabGroupAnimationController? _tabGroupAnimationController;
    public CachedBehaviour? _districtAndBankTabGroup;
    public CachedBehaviour? _businessTabGroup;
    public TextLabel? _managerTypeText;

    private GameConfig? _gameConfig;
    /// <summary>
    /// Taken from the view in SetUp and put into each queued command, so commands go to the city
    /// the panel was set up for.
    /// </summary>
    private CityId _cityId;
    /// <summary>
    /// The slot's number: an index into the city's districts, which analytics also receives cast to
    /// BusinessId or HouseId, depending on the manager type.
    /// </summary>
    private int _districtIndex;
    private ManagerType _managerType;
    private Manager? _currentManager;
    /// <summary>
    /// True from a queued hire until UpdateScreen runs or OnUpdate finds that there is nothing left
    /// to assign.
    /// </summary>
    private bool _isManagerHired;
    /// <summary>
    /// Never reset, so one panel instance moves the tutorial on at most once, however often hire is
    /// clicked.
    /// </summary>
    private bool _isTutorButtonClicked;

    public override PanelType PanelType => PanelType.ManagerAssignPanel;

    public override bool hasBlackBackground => true;

    public ManagerType ManagerType => _managerType;

    public int DistrictIndex => _districtIndex;

    /// <summary>The owned, unassigned managers of the type, in inventory order, as last rebuilt.</summary>
    public IReadOnlyDictionary<ManagerId, ManagerConfig> ListedManagers => _managerConfigs;

    /// <summary>
    /// Can be called again to turn the panel to another slot. The config must be stored before
    /// UpdateScreen, which reads it without a null check, and OnUpdate does nothing while it is
    /// null.
    /// </summary>
    public void SetUp(ManagerType managerType, int districtIndex)
    {
        if (!Enum.IsDefined(managerType))
        {
            throw new ArgumentOutOfRangeException(nameof(managerType), managerType, null);
        }
        _gameConfig = BuildingScreenContext.Config;
        _cityId = BuildingScreenContext.View.currentCity;
        _managerType = managerType;
        _districtIndex = districtIndex;
        if (_managerTypeText != null)
        {
            _managerTypeText.text = BuildingScreenContext.Names.GetManagerType(managerType);
        }
        _businessTabGroup?.SetActive(managerType == ManagerType.Business);
        _districtAndBankTabGroup?.SetActive(managerType != ManagerType.Business);
        UpdateScreen();
    }

    protected override void OnAwake()
    {
        _unassignButton?.onClick.AddListener(UnassignButtonClick);
        _hireButton?.onClick.AddListener(OnHireButtonClick);
        _gotoUpgradeButton?.onClick.AddListener(OnUpgradeButtonClick);
        _gotoBusinessUpgradeButton?.onClick.AddListener(OnUpgradeButtonClick);
        _gotoProductsButton?.onClick.AddListener(OnProductsButtonClick);
    }

    /// <summary>
    /// Rebuilds the whole view from the model. It also clears the hire flag, so a refresh from
    /// SetUp drops an automatic assignment that was still waiting.
    /// </summary>
    private void UpdateScreen()
    {
        var helper = BuildingScreenContext.Helper;
        _isManagerHired = false;
        _managerConfigs.Clear();
        var table = _gameConfig!.ManagerConfigs!.ManagersMap!;
        if (helper.GetInventory() is { } inventory && inventory.TryGetValue(ItemType.Manager, out var items))
        {
            foreach (var item in items)
            {
                var id = (ManagerId)item.Id;
                // Items whose id has no config, or whose manager is of another type, are left out
                // of the list.
                if (table.TryGetValue(id, out var config) && config.Type == _managerType)
                {
                    _managerConfigs[id] = config;
                }
            }
        }
        bool canHire = helper.IsAbleToHire(_managerType);
        _hireContainer?.SetActive(canHire);
        if (canHire && _hireButtonText != null)
        {
            _hireButtonText.text = CostLine.Format(Currency.Money, helper.GetManagerHireCost(_managerType));
        }
        _currentManager = helper.GetCurrentManager(_managerType, _districtIndex);
        var names = BuildingScreenContext.Names;
        if (_currentManagerName != null)
        {
            _currentManagerName.text = _currentManager != null
                ? names.GetManagerName(_currentManager.Id)
                : Translations.Get("LABEL_NO_MANAGER");
        }
        _currentManagerEmpty?.SetActive(_currentManager == null);
        _currentManagerIcon?.SetActive(_currentManager != null);
        if (_unassignButton != null)
        {
            _unassignButton.interactable = _currentManager != null;
        }
        if (_currentManagerSkill != null)
        {
            _currentManagerSkill.text = _currentManager != null ? names.GetManagerDescription(_currentManager.Id) : string.Empty;
        }
        SetUpList();
    }

    private void SetUpList()
    {
        if (_managerList == null)
        {
            return;
        }
        var helper = BuildingScreenContext.Helper;
        // Show gets the row count before the loop, which then fills cards 0 to Count - 1.
        _managerList.Show(_managerConfigs.Count);
        int i = 0;
        foreach (var (id, config) in _managerConfigs)
        {
            // The command needs the position among all manager items, not the row number. If the
            // inventory holds a bank manager followed by two business managers, the business
            // screen lists the latter as rows 0 and 1 but passes indices 1 and 2.
            _managerList[i++].SetUp(id, config, helper.GetManagerIndexInInventoryById(id), AssignButtonClick);
        }
    }

    /// <summary>Assigns the manager at that index of the inventory's manager items (all types counted).</summary>
    public void AssignButtonClick(int index)
    {
        Queue(OperationCode.SetManager, (int)_managerType, index, 0, _districtIndex);
        var analytics = KorvoAnalytics.Instance;
        switch (_managerType)
        {
            case ManagerType.Bank:
                analytics.ManagerAssignBank();
                break;
            case ManagerType.Business:
                analytics.ManagerAssign((BusinessId)_districtIndex);
                break;
            default:
                analytics.ManagerAssign((HouseId)_districtIndex);
                break;
        }
    }

    public void UnassignButtonClick()
    {
        // The same command as an assignment, with -1 in place of an inventory index to empty the
        // slot.
        Queue(OperationCode.SetManager, (int)_managerType, -1, 0, _districtIndex);
        var analytics = KorvoAnalytics.Instance;
        switch (_managerType)
        {
            case ManagerType.Bank:
                analytics.ManagerRemoveBank();
                break;
            case ManagerType.Business:
                analytics.ManagerRemove((BusinessId)_districtIndex);
                break;
            default:
                analytics.ManagerRemove((HouseId)_districtIndex);
                break;
        }
    }

    public void OnHireButtonClick()
    {
        var helper = BuildingScreenContext.Helper;
        // Repeats the checks that drive the button's state in OnUpdate, because this method is
        // public and the balance may have changed since the last frame. A refused hire ends
        // silently.
        if (!helper.IsAbleToHire(_managerType) || !helper.IsEnoughMoney(helper.GetManagerHireCost(_managerType)))
        {
            return;
        }
        if (BuildingScreenContext.IsTutorial(TutorialState.CollectedMoneyForManager) && !_isTutorButtonClicked)
        {
            BuildingScreenContext.NextTutorialStep();
            _isTutorButtonClicked = true;
        }
        Queue(OperationCode.HireManager, (int)_managerType);
        // The new manager is not in the inventory yet; this flag tells OnUpdate to assign it when
        // the count changes.
        _isManagerHired = true;
    }

    protected override void OnUpdate()
    {
        if (_gameConfig == null)
        {
            return;
        }
        var helper = BuildingScreenContext.Helper;
        if (helper.IsManagerCountChanged())
        {
            if (_isManagerHired)
            {
                _currentManager = helper.GetCurrentManager(_managerType, _districtIndex);
                // A missing inventory or a missing manager entry counts as zero managers.
                int count = helper.GetInventory()?.GetValueOrDefault(ItemType.Manager)?.Count ?? 0;
                if (_currentManager == null && count > 0)
                {
                    // The newest item is taken to be the last one: with four managers after the
                    // hire, index 3 is assigned. The return leaves the flag set and skips the
                    // refresh; the next count change finds the slot filled, clears the flag and
                    // redraws.
                    AssignButtonClick(count - 1);
                    return;
                }
                _isManagerHired = false;
            }
            UpdateScreen();
        }
        // Checked each frame, apart from the count check, because the money can change while the
        // number of managers stays the same.
        if (_hireButton != null)
        {
            bool canHire = helper.IsAbleToHire(_managerType);
            _hireButton.SetActive(canHire);
            if (canHire)
            {
                _hireButton.interactable = helper.IsEnoughMoney(helper.GetManagerHireCost(_managerType));
            }
        }
    }

    private void OnUpgradeButtonClick()
    {
        var view = BuildingScreenContext.View;
        var city = BuildingScreenContext.City;
        switch (_managerType)
        {
            case ManagerType.District:
                BuildingScreenContext.SwitchTab<DistrictUpgradeUIPopup>(_tabGroupAnimationController, PanelType.UpgradeDistrictPopup,
                    p => p.SetUp(city.Districts![_districtIndex], _districtIndex));
                break;
            case ManagerType.Business:
                BuildingScreenContext.SwitchTab<BusinessUpgradeUIPopup>(_tabGroupAnimationController, PanelType.UpgradeBusinessPopup,
                    p => p.SetUp(city.Districts![_districtIndex].Business!, _districtIndex));
                break;
            case ManagerType.Bank:
                // The view's own bank model is preferred, and the city's bank is used when the
                // view has none.
                BuildingScreenContext.SwitchTab<BankUpgradeUIPanel>(_tabGroupAnimationController, PanelType.UpgradeBankPanel, p => p.SetUp(view.bankViewModel ?? city.Bank!));
                break;
            default:
                throw new ArgumentOutOfRangeException("managerType", _managerType, null);
        }
    }

    private void OnProductsButtonClick() =>
        BuildingScreenContext.SwitchTab<ProductResearchUIPopup>(_tabGroupAnimationController, PanelType.ProductResearchPanel,
            p => p.SetUp(BuildingScreenContext.City.Districts![_districtIndex].Business!, _districtIndex));


    public override void OnPush() => BuildingScreenContext.ShowTabs(_tabGroupAnimationController);

    public override void OnBeforePop() => BuildingScreenContext.HideTabsUnlessSwitching(_tabGroupAnimationController);

    /// <summary>
    /// Only queues the command; its effect is seen later, when the helper reports the changed
    /// model.
    /// </summary>
    private void Queue(OperationCode code, params int[] parameters) =>
        InputHolder.AddCommand(new InputCommand { Code = code, City = _cityId, Params = parameters.ToList() });
}
