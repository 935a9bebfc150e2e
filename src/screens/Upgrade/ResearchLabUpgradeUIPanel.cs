/*
 * Supplies the shared upgrade popup with the research lab's figures, price and expand command:
 * SetUp binds the lab and writes the title, then the base's per-frame update and button handler
 * read the overrides here.
 */
using GameLogics;
using Korvo.Foundation;
using Korvo.Screens.Building;
using Korvo.Schema;
using Thrift.Protocol;
using Korvo.Services;

namespace Korvo.Screens.Upgrade;

/// <summary>The research lab's upgrade popup: research point capacity and generation per minute; no tabs. Every purchase asks for a rating.</summary>
public sealed class ResearchLabUpgradeUIPanel : UpgradeUIPopup<ResearchLab>
{
    public override PanelType PanelType => PanelType.UpgradeResearchLabPanel;

    public override (string FirstName, string SecondName) RowNames => ("LABEL_RP_CAPACITY", "LABEL_RP_PER_MINUTE");

    /// <summary>The generic set-up of an info post's tap: the post's own building (and district position).</summary>
    public override void SetUp(TBase model, GameConfig gameConfig, CityId cityId, int[] customParameters)
    {
        // A model of another type is ignored without an error, so the earlier binding and title
        // stay.
        if (model is ResearchLab building) SetUp(building);
    }

    public void SetUp(ResearchLab model)
    {
        // The table is indexed by the level itself, so the top level is Count - 1: with 11 entries
        // the last price read is Levels[10], shown at level 9.
        Bind(model, BuildingScreenContext.Config.ResearchLabConfigs!.Levels!.Count - 1);
        SetText(_titleText, BuildingScreenContext.Names.GetResearchLabName());
    }

    protected override int ModelLevel => _model!.Level;

    protected override double FirstValue(int level) => BuildingScreenContext.Helper.GetNumberOfProductionPermits(level);

    protected override double SecondValue(int level) => BuildingScreenContext.Helper.GetPermitsGenerationRate(level);

    protected override double UpgradeCostAt(int level) => _gameConfig!.ResearchLabConfigs!.Levels![level].UpgradeCost;

    protected override OperationCode UpgradeCode => OperationCode.ExpandResearchLab;

    protected override List<int> UpgradeParams() => new();

    protected override void ReportFirstUpgrade() => KorvoAnalytics.Instance.UpgradeBuilding(KorvoAnalytics.BuildingType.CityHall);

    /// <summary>
    /// Runs for each queued command, repeats of a held button included.
    /// </summary>
    protected override void AfterUpgradeQueued() => KorvoRate.RateUS();

    /// <summary>
    /// Empty so that the base's showing of the tab group doesn't run; the lab is laid out without
    /// tabs.
    /// </summary>
    public override void OnPush()
    {
    }

    public override void OnBeforePop()
    {
    }
}
