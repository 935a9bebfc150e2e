using Korvo.Foundation;
using Korvo.Screens.Building;
using Korvo.Screens.Common;
using Korvo.Schema;

namespace Korvo.Screens.BuildCards;

/// <summary>A district slot the house cards build for.</summary>
public interface IDistrictBuildView
{
    CityId currentCity { get; }

    int position { get; }
}

/// <summary>The sister panel that lists owned houses for a district; nothing in the game opens it.</summary>
public sealed class BuildDistrictUIPanel : UIPanel
{
    // Set by the scene data.
    public CardList<HouseBuildPrototype>? _cardProtos;
    public CachedBehaviour? _noItemsContainer;

    private IDistrictBuildView? _districtView;

    public override PanelType PanelType => PanelType.BuildDistrictPanel;

    public IDistrictBuildView? DistrictView => _districtView;

    public void SetUp(IDistrictBuildView districtView)
    {
        _districtView = districtView;
        var items = BuildingScreenContext.Model.Cities![districtView.currentCity].Inventory?.GetValueOrDefault(ItemType.House);
        int shown = BuildCardFill.Fill(_cardProtos, items, (card, item) => card.SetUp((HouseId)item.Id, BuildingScreenContext.Names.GetHouseName((HouseId)item.Id), this));
        _noItemsContainer?.SetActive(shown == 0);
    }
}
