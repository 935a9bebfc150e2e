/*
 * Runs the info screen of a business, adding a product research button and marker to the shared
 * upgrade and manager ones. SetUp binds the view and stores the camera target, the top product
 * level and the slot index, so it has to run before the screen is shown. From then on the base's
 * update reads the live model and calls the product check here. The screen also moves the tutorial
 * on, both when it is pushed and when the manager button is clicked.
 */
using Korvo.Presentation;
using GameLogics;
using Korvo.Foundation;
using Korvo.Screens.Building;
using Korvo.Screens.Managers;
using Korvo.Screens.Products;
using Korvo.Screens.Upgrade;
using Korvo.Schema;
using Korvo.Services;
using UI.Elements;

namespace Korvo.Screens.BuildingInfo;

/// <summary>The info screen of one business: upgrade, manager and product research, each with its marker.</summary>
public sealed class BusinessInfoUIPopup : BuildingInfoUIPopup<Business>, IViewScreen<BusinessView>
{
    public const ManagerType MANAGER_TYPE = ManagerType.Business;

    // Set by the scene data.
    public CityButton? _productButton;
    public CachedBehaviour? _productArrowObject;

    private int _cameraTarget;
    private int _productMaxLevel;
    /// <summary>
    /// The slot's position in the city, handed to the screens opened from here. It is kept apart
    /// from the business id, which picks the camera target, the name and the config tables.
    /// </summary>
    private int _districtIndex;
    /// <summary>
    /// Set after the manager click has advanced the tutorial and not cleared in this class, so
    /// later clicks on the same screen object do not advance it again.
    /// </summary>
    private bool _isManTutorButtonClicked;

    public override PanelType PanelType => PanelType.BusinessInfoPopup;

    protected override int CameraTarget => _cameraTarget;

    protected override int LevelOf(Business model) => model.Level;

    protected override Manager? ManagerOf(Business model) => model.Manager;

    protected override ManagerType? ManagerSlot => MANAGER_TYPE;

    public void SetUp(IDistrictSlotView<Business> businessView)
    {
        var business = Bind(businessView);
        var config = BuildingScreenContext.Config;
        // The business targets must follow each other in id order: id 0 gives Business1 itself and
        // id 2 the target two places on.
        _cameraTarget = CameraTargets.Business1 + (int)business.BusinessId;
        _productMaxLevel = ProductTable(config, business.BusinessId).Count;
        _districtIndex = businessView.position;
        SetTitle(BuildingScreenContext.Names.GetBusinessName(business.BusinessId), business.Level,
            config.BusinessConfig!.Businesses![business.BusinessId].Count);
    }

    /// <summary>The product level table of a business's product, keyed from 1.</summary>
    internal static Dictionary<int, ProductLevelConfig> ProductTable(GameConfig config, BusinessId id) =>
        config.ProductLevelConfigs!.Products![config.BusinessPropertiesConfigs!.Properties![id].ProductId];

    protected override void OnAwake()
    {
        // The base call attaches the upgrade and manager handlers; without it only the product
        // button would respond.
        base.OnAwake();
        _productButton?.onClick.AddListener(OnProductButtonClick);
    }

    /// <summary>
    /// Needs a bound model. The base asks for a price only after it has read a level from the
    /// model.
    /// </summary>
    protected override double UpgradeCost(int level) =>
        BuildingScreenContext.Config.BusinessConfig!.Businesses![Model!.BusinessId][level].UpgradeCost;

    protected override void CheckAvailableProductUpgrade()
    {
        var business = Model;
        if (_productArrowObject == null || business == null)
        {
            return;
        }
        // This must return before the lookup below. With 25 product levels, a product at level 25
        // would ask for key 26, which the table lacks, and the indexer would throw. The marker
        // also stays hidden while research is running.
        if (business.ProductLevel == _productMaxLevel || business.IsProductResearching)
        {
            _productArrowObject.SetActive(false);
            return;
        }
        var next = ProductTable(BuildingScreenContext.Config, business.BusinessId)[business.ProductLevel + 1];
        _productArrowObject.SetActive(BuildingScreenContext.Helper.IsEnoughRp(next.UnlockCost));
    }

    public override void OnPush()
    {
        if (BuildingScreenContext.IsTutorial(TutorialState.TapOnProduct)
            || BuildingScreenContext.IsTutorial(TutorialState.CollectedMoneyForManager))
        {
            BuildingScreenContext.NextTutorialStep();
        }
    }

    protected override void ClearBubble()
    {
        // The base calls this on every show, bound or not, so an unbound screen skips the removal.
        if (Model != null)
        {
            BuildingScreenContext.Notifications?.RemoveNotificationFromBusyList(NotificationType.BusinessConstructionCompleted, Model);
        }
    }

    protected override void ReportOpen()
    {
        if (Model != null)
        {
            KorvoAnalytics.Instance.OpenBuildingMenu(Model.BusinessId);
        }
    }

    protected override void OnUpgradeButtonClick() =>
        Open<BusinessUpgradeUIPopup>(PanelType.UpgradeBusinessPopup, p => p.SetUp(Model!, _districtIndex));

    protected override void OnManagerButtonClick()
    {
        Open<ManagerAssignUIPanel>(PanelType.ManagerAssignPanel, p => p.SetUp(MANAGER_TYPE, _districtIndex));
        // Checked after the manager panel has been bound and pushed, so the step advances with
        // that panel already requested.
        if (BuildingScreenContext.IsTutorial(TutorialState.CollectedMoneyForManager) && !_isManTutorButtonClicked)
        {
            BuildingScreenContext.NextTutorialStep();
            _isManTutorButtonClicked = true;
        }
    }

    private void OnProductButtonClick() =>
        Open<ProductResearchUIPopup>(PanelType.ProductResearchPanel, p => p.SetUp(Model!, _districtIndex));

    void IViewScreen<BusinessView>.SetUp(BusinessView view) => SetUp(CityViewLinks.Business(view));
}
