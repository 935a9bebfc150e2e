/*
 * Fills the building screens for a chosen district and turns the camera to what they show. The two
 * info methods look the index up through Slot, hand the view to the panel if it is found, then
 * select it with the camera; an index without a view changes nothing. Pushing the panels is left
 * to the caller.
 */
using Korvo.Foundation;
using Korvo.Presentation;
using Korvo.Schema;
using Korvo.Screens.Products;
using CoreController = Korvo.UI.Core.UIController;

namespace Korvo.Screens.ResearchPopups;

/// <summary>Leads to a building of the city scene: its info screen set up with the building's view, the view selected by the camera.</summary>
public sealed class CityBuildingInspector(GameView gameView) : IBuildingInspector
{
    public void SetUpBusinessInfo(int districtIndex)
    {
        BusinessView? view = Slot(districtIndex)?.businessView;
        if (view == null)
        {
            return;
        }
        (Controller.FindPanel(PanelType.BusinessInfoPopup) as IViewScreen<BusinessView>)?.SetUp(view);
        gameView.Camera?.SelectObject(view);
    }

    public void SetUpDistrictInfo(int districtIndex)
    {
        DistrictView? slot = Slot(districtIndex);
        if (slot == null)
        {
            return;
        }
        (Controller.FindPanel(PanelType.DistrictInfoPopup) as IViewScreen<DistrictView>)?.SetUp(slot);
        // A district without house views still gets its screen; only the camera selection is
        // skipped.
        if (slot._houseViews.Length > 0)
        {
            gameView.Camera?.SelectObject(slot._houseViews[0]);
        }
    }

    public void SetUpProductResearch(Business business, int districtIndex) =>
        (Controller.FindPanel(PanelType.ProductResearchPanel) as ProductResearchUIPopup)?.SetUp(business, districtIndex);

    /// <summary>
    /// Checks both ends of the range, so -1 or an index equal to the count gives null, not an
    /// exception.
    /// </summary>
    private DistrictView? Slot(int index) =>
        index >= 0 && index < gameView.districtViews.Count ? gameView.districtViews[index] : null;

    private static CoreController Controller => CoreController.Instance ?? throw new InvalidOperationException("No UI controller");
}
