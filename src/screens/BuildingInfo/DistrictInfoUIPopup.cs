/*
 * Runs the info screen of a district, with upgrade and manager buttons. SetUp works with two
 * numbers that may differ: a business id, which picks the name and the camera target, and the slot
 * position, which picks the level table and is passed to the screens opened from here. Both stored
 * fields are set there, so it must run before the screen is shown or a price is asked for.
 */
using Korvo.Presentation;
using Korvo.Foundation;
using Korvo.Screens.Building;
using Korvo.Screens.Managers;
using Korvo.Screens.Upgrade;
using Korvo.Schema;
using Korvo.Services;

namespace Korvo.Screens.BuildingInfo;

/// <summary>The info screen of a district, reached by tapping one of its houses: upgrade and manager.</summary>
public sealed class DistrictInfoUIPopup : BuildingInfoUIPopup<District>, IViewScreen<DistrictView>
{
    public const ManagerType MANAGER_TYPE = ManagerType.District;

    private int _cameraTarget;
    private int _districtIndex;

    public override PanelType PanelType => PanelType.DistrictInfoPopup;

    protected override int CameraTarget => _cameraTarget;

    protected override int LevelOf(District model) => model.Level;

    protected override Manager? ManagerOf(District model) => model.Manager;

    protected override ManagerType? ManagerSlot => MANAGER_TYPE;

    public void SetUp(IDistrictSlotView<District> districtView)
    {
        var district = Bind(districtView);
        // Without a business the slot position stands in for its id. A district in slot 2 whose
        // business has id 5 uses 5 for the name and camera; with no business it uses 2.
        int businessId = (int)(district.Business?.BusinessId ?? (BusinessId)districtView.position);
        _cameraTarget = CameraTargets.District1 + businessId;
        // Has to be set before the title, whose top level is the count of this slot's table.
        _districtIndex = districtView.position;
        SetTitle(BuildingScreenContext.Names.GetDistrictName(businessId), district.Level,
            BuildingScreenContext.Config.DistrictConfig!.Levels![_districtIndex].Count);
    }

    /// <summary>
    /// Prices are looked up by slot and then by level, in the same table that gave the top level,
    /// so the two agree.
    /// </summary>
    protected override double UpgradeCost(int level) =>
        BuildingScreenContext.Config.DistrictConfig!.Levels![_districtIndex][level].UpgradeCost;

    protected override void ClearBubble()
    {
        if (Model != null)
        {
            BuildingScreenContext.Notifications?.RemoveNotificationFromBusyList(NotificationType.HouseConstructionCompleted, Model);
        }
    }

    protected override void ReportOpen()
    {
        if (Model != null)
        {
            KorvoAnalytics.Instance.OpenBuildingMenu(Model.HouseId);
        }
    }

    protected override void OnUpgradeButtonClick() =>
        Open<DistrictUpgradeUIPopup>(PanelType.UpgradeDistrictPopup, p => p.SetUp(Model!, _districtIndex));

    protected override void OnManagerButtonClick() =>
        Open<ManagerAssignUIPanel>(PanelType.ManagerAssignPanel, p => p.SetUp(MANAGER_TYPE, _districtIndex));

    void IViewScreen<DistrictView>.SetUp(DistrictView view) => SetUp(CityViewLinks.District(view));
}
