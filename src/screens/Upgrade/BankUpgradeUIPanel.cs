using GameLogics;
using Korvo.Foundation;
using Korvo.Screens.Building;
using Korvo.Schema;
using Thrift.Protocol;
using Korvo.Services;

namespace Korvo.Screens.Upgrade;

/// <summary>The bank's upgrade popup: cash-car capacity and speed, with the managers tab.</summary>
public sealed class BankUpgradeUIPanel : UpgradeUIPopup<Bank>
{
    public override PanelType PanelType => PanelType.UpgradeBankPanel;

    public override (string FirstName, string SecondName) RowNames => ("LABEL_CAR_CAPACITY", "LABEL_CAR_SPEED");

    /// <summary>The generic set-up of an info post's tap: the post's own building (and district position).</summary>
    public override void SetUp(TBase model, GameConfig gameConfig, CityId cityId, int[] customParameters)
    {
        if (model is Bank building) SetUp(building);
    }

    public void SetUp(Bank model)
    {
        Bind(model, BuildingScreenContext.Config.BankConfig!.Levels!.Count);
        SetText(_titleText, BuildingScreenContext.Names.GetBankName());
    }

    protected override int ModelLevel => _model!.Level;

    protected override double FirstValue(int level) => BuildingScreenContext.Helper.GetCarCapacity(level);

    protected override double SecondValue(int level) => BuildingScreenContext.Helper.GetCarSpeed(level);

    protected override double UpgradeCostAt(int level) => _gameConfig!.BankConfig!.Levels![level].UpgradeCost;

    protected override OperationCode UpgradeCode => OperationCode.ExpandBank;

    protected override List<int> UpgradeParams() => new();

    protected override (ManagerType Type, int Index)? ManagerTab => (ManagerType.Bank, 0);

    protected override bool CanUpgradeAtShownLevel() => true;

    protected override bool HidesButtonAtTopAtOnce => true;

    /// <summary>The button's object is off at the top level and on below it.</summary>
    protected override void AfterRowRefresh(int level) => _upgradeButton?.SetActive(level != _maxLevel);

    protected override void ReportFirstUpgrade() => KorvoAnalytics.Instance.UpgradeBuilding(KorvoAnalytics.BuildingType.Bank);
}
