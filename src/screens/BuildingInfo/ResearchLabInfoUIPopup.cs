/*
 * Shows the research lab's level with one button that opens its upgrade panel. SetUp binds the
 * view and writes the title, and the base then follows the live model. No manager slot is
 * supplied, so the base's manager check returns early on each update.
 */
using Korvo.Presentation;
using Korvo.Foundation;
using Korvo.Screens.Building;
using Korvo.Screens.Upgrade;
using Korvo.Schema;
using Korvo.Services;

namespace Korvo.Screens.BuildingInfo;

/// <summary>The research lab's info screen: upgrade only. A lab starts at level 0, so its top level is the table's count minus one.</summary>
public sealed class ResearchLabInfoUIPopup : BuildingInfoUIPopup<ResearchLab>, IViewScreen<ResearchLabView>
{
    public const int CAMERA_TARGET = CameraTargets.ResearchLab;

    public override PanelType PanelType => PanelType.ResearchLabInfoPopup;

    protected override int CameraTarget => CAMERA_TARGET;

    protected override int LevelOf(ResearchLab model) => model.Level;

    public void SetUp(IBuildingView<ResearchLab> labView)
    {
        var lab = Bind(labView);
        // Keys run from 0: a table of 6 entries gives a top level of 5. At level 4 the base asks
        // for the price of key 5, and at level 5 it hides the marker without a lookup.
        SetTitle(BuildingScreenContext.Names.GetResearchLabName(), lab.Level,
            BuildingScreenContext.Config.ResearchLabConfigs!.Levels!.Count - 1);
    }

    protected override double UpgradeCost(int level) =>
        BuildingScreenContext.Config.ResearchLabConfigs!.Levels![level].UpgradeCost;

    protected override void ReportOpen() => KorvoAnalytics.Instance.OpenBuildingMenu(KorvoAnalytics.BuildingType.CityHall);

    protected override void OnUpgradeButtonClick() =>
        Open<ResearchLabUpgradeUIPanel>(PanelType.UpgradeResearchLabPanel, p => p.SetUp(Model!));

    void IViewScreen<ResearchLabView>.SetUp(ResearchLabView view) => SetUp(CityViewLinks.Landmark(view));
}
