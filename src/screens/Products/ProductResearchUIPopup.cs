/*
 * Runs the product research popup of one business. SetUp stores the business and district and
 * fills the product list; after that, OnUpdate refreshes the list each frame and LateUpdate places
 * its scroll. OnPush and OnBeforePop handle the shared tabs, and opening the popup also clears the
 * business's research-completed notification. Call SetUp before the upgrade tab can be clicked,
 * because that tab passes the stored business on.
 */
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Screens.Building;
using Korvo.Screens.BuildingInfo;
using Korvo.Screens.Managers;
using Korvo.Screens.Upgrade;
using Korvo.Schema;
using UI;
using UI.Elements;

namespace Korvo.Screens.Products;

/// <summary>The product research popup of one business, with the tabs to its upgrade popup and its manager screen.</summary>
public sealed class ProductResearchUIPopup : UIPopup
{
    // Set by the scene data.
    public TextLabel? _businessName;
    /// <summary>
    /// A plain object rather than a component, so it gets no frame calls of its own and this popup
    /// has to drive it.
    /// </summary>
    public ProductsList? _productsList;
    public BottomTabGroupAnimationController? _tabGroupAnimationController;
    public CityButton? _managerButton;
    public CityButton? _upgradeButton;

    /// <summary>
    /// Null until SetUp, which is why OnPush and OnUpdate check it first.
    /// </summary>
    private Business? _model;
    private int _districtIndex;

    public override PanelType PanelType => PanelType.ProductResearchPanel;

    public override bool hasBlackBackground => true;

    public Business? Model => _model;

    public void SetUp(Business model, int districtIndex)
    {
        _model = model;
        _districtIndex = districtIndex;
        var config = BuildingScreenContext.Config;
        if (_businessName != null)
        {
            _businessName.text = BuildingScreenContext.Names.GetBusinessName(model.BusinessId);
        }
        // The list reads the table by level number from 1 without gaps: three levels need the keys
        // 1, 2 and 3, and a missing one throws.
        _productsList?.SetUp(BusinessInfoUIPopup.ProductTable(config, model.BusinessId), model, districtIndex);
    }

    protected override void OnAwake()
    {
        // The listeners read the fields when clicked, not when added, so adding them once here
        // still passes on the values of the latest SetUp.
        _managerButton?.onClick.AddListener(() => BuildingScreenContext.SwitchTab<ManagerAssignUIPanel>(_tabGroupAnimationController, PanelType.ManagerAssignPanel,
            p => p.SetUp(ManagerType.Business, _districtIndex)));
        _upgradeButton?.onClick.AddListener(() => BuildingScreenContext.SwitchTab<BusinessUpgradeUIPopup>(_tabGroupAnimationController, PanelType.UpgradeBusinessPopup,
            p => p.SetUp(_model!, _districtIndex)));
    }

    public override void OnPush()
    {
        BuildingScreenContext.ShowTabs(_tabGroupAnimationController);
        if (_model != null)
        {
            BuildingScreenContext.Notifications?.RemoveNotificationFromBusyList(NotificationType.ProductResearchCompleted, _model);
        }
        // Opening the popup advances the tutorial only when it is waiting for exactly this step.
        if (BuildingScreenContext.IsTutorial(Korvo.Schema.TutorialState.TapOnProduct))
        {
            BuildingScreenContext.NextTutorialStep();
        }
    }

    protected override void OnUpdate()
    {
        _productsList?.UpdateList();
        // A completion bubble of this business that shows up while the popup is open is taken away at once.
        if (_model != null && BuildingScreenContext.Notifications is { } notifications
            && notifications.FindBusyNotificationViewByTypeAndModel(NotificationType.ProductResearchCompleted, _model) != null)
        {
            notifications.RemoveNotificationFromBusyList(NotificationType.ProductResearchCompleted, _model);
        }
    }

    /// <summary>
    /// Runs after OnUpdate, so the scroll uses the product index the list has just refreshed. Level
    /// 3 of 5 has index 2, giving a target of 2 / 4 = 0.5. Once the target is reached, calls do
    /// nothing until the list is filled again.
    /// </summary>
    protected override void LateUpdate() => _productsList?.PlaceScroll(Time.deltaTime);

    public override void OnBeforePop() => BuildingScreenContext.HideTabsUnlessSwitching(_tabGroupAnimationController);

}
