using GameLogics;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Screens.Building;
using Korvo.Schema;
using Thrift.Protocol;
using Korvo.Services;

namespace Korvo.Screens.Upgrade;

/// <summary>
/// A district's upgrade popup: pedestrian speed and bandwidth, with the managers tab, and the bonus area that
/// names the next district level adding a house platform, or says every platform is there.
/// </summary>
public sealed class DistrictUpgradeUIPopup : UpgradeUIPopup<District>
{
    // Set by the scene data.
    public CachedBehaviour? _nextBonusBlock;
    public TextLabel? _nextBonusText;
    public CachedBehaviour? _maxBonusBlock;

    private int _districtIndex;

    public override PanelType PanelType => PanelType.UpgradeDistrictPopup;

    public override (string FirstName, string SecondName) RowNames => ("LABEL_PEDESTRIAN_SPEED", "LABEL_PEDESTRIAN_BANDWIDTH");

    /// <summary>The generic set-up of an info post's tap: the post's own building (and district position).</summary>
    public override void SetUp(TBase model, GameConfig gameConfig, CityId cityId, int[] customParameters)
    {
        if (model is District building) SetUp(building, customParameters.Length > 0 ? customParameters[0] : 0);
    }

    public void SetUp(District model, int districtIndex)
    {
        Bind(model, BuildingScreenContext.Config.DistrictConfig!.Levels![districtIndex].Count);
        _districtIndex = districtIndex;
        SetText(_titleText, LocalizationCache.BtnUpgrade + " " + BuildingScreenContext.Names.GetDistrictName(districtIndex));
    }

    protected override int ModelLevel => _model!.Level;

    protected override bool SecondRowEffectFirst => true;

    protected override double FirstValue(int level) => BuildingScreenContext.Helper.GetPedestrianSpeed(HouseLevel(level), _districtIndex);

    /// <summary>Customers per minute: the houses' spawn rate at the house level times the plots open at the district level.</summary>
    protected override double SecondValue(int level)
    {
        var helper = BuildingScreenContext.Helper;
        int houseLevel = HouseLevel(level);
        if (houseLevel == level)
        {
            return helper.GetPedestrianBandwidth(level, _districtIndex);
        }
        int housesThen = helper.GetHouseCountForLevel(houseLevel, _districtIndex);
        return housesThen == 0 ? 0
            : helper.GetPedestrianBandwidth(houseLevel, _districtIndex) / housesThen * helper.GetHouseCountForLevel(level, _districtIndex);
    }

    /// <summary>
    /// The house level the figures are read at: the district level, up to the house table's last level. The
    /// balance gives a district more levels than its houses, and a level past the house table has no figures.
    /// </summary>
    private int HouseLevel(int level)
    {
        var houses = _gameConfig!.HouseConfig!.Houses!;
        return houses.TryGetValue((HouseId)_districtIndex, out var table) && table.Count > 0 ? Math.Min(level, table.Count) : level;
    }

    protected override double UpgradeCostAt(int level) => _gameConfig!.DistrictConfig!.Levels![_districtIndex][level].UpgradeCost;

    protected override OperationCode UpgradeCode => OperationCode.ExpandDistrict;

    protected override List<int> UpgradeParams() => new() { _districtIndex };

    protected override (ManagerType Type, int Index)? ManagerTab => (ManagerType.District, _districtIndex);

    protected override void ReportFirstUpgrade() => KorvoAnalytics.Instance.UpgradeBuilding(_model!.HouseId);

    protected override void AfterRowRefresh(int level)
    {
        bool full = BuildingScreenContext.Helper.IsMaxHousesInDistrict(out int nextLevel, level, _districtIndex);
        _nextBonusBlock?.SetActive(!full);
        _maxBonusBlock?.SetActive(full);
        if (!full)
        {
            SetText(_nextBonusText, LocalizationCache.LabelLevel + " " + nextLevel);
        }
    }
}
