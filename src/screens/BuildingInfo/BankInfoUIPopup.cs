/*
 * Shows the bank's level with its upgrade and manager buttons by filling in the hooks of the
 * generic info screen. SetUp binds the view and writes the title; after that the base polls the
 * bound model on each update to refresh the title and the markers. The buttons read the model when
 * clicked, so SetUp has to come first.
 */
using Korvo.Presentation;
using Korvo.Foundation;
using Korvo.Screens.Building;
using Korvo.Screens.Managers;
using Korvo.Screens.Upgrade;
using Korvo.Schema;
using Korvo.Services;

namespace Korvo.Screens.BuildingInfo;

/// <summary>The bank's info screen: upgrade and manager.</summary>
public sealed class BankInfoUIPopup : BuildingInfoUIPopup<Bank>, IViewScreen<BankView>
{
    public const ManagerType MANAGER_TYPE = ManagerType.Bank;
    public const int CAMERA_TARGET = CameraTargets.Bank;

    public override PanelType PanelType => PanelType.BankInfoPopup;

    protected override int CameraTarget => CAMERA_TARGET;

    protected override int LevelOf(Bank model) => model.Level;

    protected override Manager? ManagerOf(Bank model) => model.Manager;

    protected override ManagerType? ManagerSlot => MANAGER_TYPE;

    public void SetUp(IBuildingView<Bank> bankView)
    {
        var bank = Bind(bankView);
        // The table's count serves as the top level, so its keys must run from 1: with 10 entries,
        // level 9 asks for the price of key 10 and level 10 asks for none.
        SetTitle(BuildingScreenContext.Names.GetBankName(), bank.Level, BuildingScreenContext.Config.BankConfig!.Levels!.Count);
    }

    protected override double UpgradeCost(int level) => BuildingScreenContext.Config.BankConfig!.Levels![level].UpgradeCost;

    protected override void ReportOpen() => KorvoAnalytics.Instance.OpenBuildingMenu(KorvoAnalytics.BuildingType.Bank);

    protected override void OnUpgradeButtonClick() =>
        Open<BankUpgradeUIPanel>(PanelType.UpgradeBankPanel, p => p.SetUp(Model!));

    protected override void OnManagerButtonClick() =>
        Open<ManagerAssignUIPanel>(PanelType.ManagerAssignPanel, p => p.SetUp(MANAGER_TYPE, 0));

    void IViewScreen<BankView>.SetUp(BankView view) => SetUp(CityViewLinks.Landmark(view));
}
