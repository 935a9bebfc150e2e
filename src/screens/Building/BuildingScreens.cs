/*
 * Runs the layout builders of the info, upgrade, manager, product and build-card screens in turn
 * and collects their panels into one list. No city data is bound here; the build-card panels, for
 * example, get theirs later through SetUp.
 */
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Screens.BuildCards;
using Korvo.Screens.BuildingInfo;
using Korvo.Screens.Managers;
using Korvo.Screens.Products;
using Korvo.Screens.Upgrade;

namespace Korvo.Screens.Building;

/// <summary>Builds every building screen under the UI root; call inside an engine build step and register what it returns.</summary>
public static class BuildingScreens
{
    /// <summary>
    /// Nothing is cached: each call runs the builders again and returns a fresh list. A new
    /// screen's builder must be added here for its panel to be returned.
    /// </summary>
    public static List<UIPanel> Build(Transform uiRoot) => new()
    {
        BuildingInfoLayout.BuildBusiness(uiRoot),
        BuildingInfoLayout.BuildDistrict(uiRoot),
        BuildingInfoLayout.BuildBank(uiRoot),
        BuildingInfoLayout.BuildResearchLab(uiRoot),
        UpgradeLayout.BuildBusiness(uiRoot),
        UpgradeLayout.BuildBank(uiRoot),
        UpgradeLayout.BuildDistrict(uiRoot),
        UpgradeLayout.BuildResearchLab(uiRoot),
        UpgradeLayout.BuildBootCamp(uiRoot),
        UpgradeLayout.BuildPoliceDep(uiRoot),
        ManagerLayout.Build(uiRoot),
        ProductLayout.Build(uiRoot),
        BuildCardsLayout.BuildDecoration(uiRoot),
        BuildCardsLayout.BuildDistrict(uiRoot),
    };
}
