/*
 * Supplies what the shared info post needs for each building kind: the upgrade panel to open, the
 * current level and the top level. The base reads the top level once per binding, in Init, and
 * polls the level in Update. Top levels are entry counts of config tables, and a missing table
 * counts as 0. The business post replaces the base's Update so that it can follow cash as well.
 */
using Korvo.Foundation;
using Korvo.Schema;

namespace Korvo.Presentation.Posts;

public sealed class BankInfoPostWorldView : InfoPostWorldView<Bank>
{
    protected override PanelType UpgradePanel => PanelType.UpgradeBankPanel;

    /// <summary>
    /// Polled each frame until the level shown equals the top level; the base then stops asking.
    /// </summary>
    protected override int LevelOf(Bank building) => building.Level;

    protected override int MaxLevelOf(Bank building, GameConfig config) => config.BankConfig?.Levels?.Count ?? 0;
}

public sealed class BootCampInfoPostWorldView : InfoPostWorldView<BootCamp>
{
    protected override PanelType UpgradePanel => PanelType.UpgradeBootCampPanel;

    protected override int LevelOf(BootCamp building) => building.Level;

    /// <summary>
    /// With a missing table the top is 0, so a level 3 building shows its plain level, not the
    /// maximum label.
    /// </summary>
    protected override int MaxLevelOf(BootCamp building, GameConfig config) => config.BootCampConfigs?.Levels?.Count ?? 0;
}

public sealed class PoliceDepInfoPostWorldView : InfoPostWorldView<PoliceDep>
{
    protected override PanelType UpgradePanel => PanelType.UpgradePoliceDepPanel;

    protected override int LevelOf(PoliceDep building) => building.Level;

    protected override int MaxLevelOf(PoliceDep building, GameConfig config) => config.PoliceDepConfigs?.Levels?.Count ?? 0;
}

public sealed class ResearchLabInfoPostWorldView : InfoPostWorldView<ResearchLab>
{
    protected override PanelType UpgradePanel => PanelType.UpgradeResearchLabPanel;

    protected override int LevelOf(ResearchLab building) => building.Level;

    protected override int MaxLevelOf(ResearchLab building, GameConfig config) => config.ResearchLabConfigs?.Levels?.Count ?? 0;
}

/// <summary>A district's post: its top level is the entry count of the level table at the district's own position.</summary>
public sealed class DistrictInfoPostWorldView : InfoPostWorldView<District>
{
    protected override PanelType UpgradePanel => PanelType.UpgradeDistrictPopup;

    protected override int LevelOf(District building) => building.Level;

    /// <summary>
    /// The table is found by the district's HouseId, not by its index in the city's list; an
    /// unknown id gives 0.
    /// </summary>
    protected override int MaxLevelOf(District building, GameConfig config) =>
        config.DistrictConfig?.Levels is { } levels && levels.TryGetValue((int)building.HouseId, out var table) ? table.Count : 0;
}

/// <summary>A business's post: its level (followed also past the top) and its cash.</summary>
public sealed class BusinessInfoPostWorldView : InfoPostWorldView<Business>
{
    // Set by the scene data.
    public IncomeWorldView? incomeView;

    /// <summary>
    /// Starts below zero so that a business with no cash still gets its 0 written.
    /// </summary>
    private double _currentIncome = -1;

    protected override PanelType UpgradePanel => PanelType.UpgradeBusinessPopup;

    protected override int LevelOf(Business building) => building.Level;

    protected override int MaxLevelOf(Business building, GameConfig config) =>
        config.BusinessConfig?.Businesses is { } all && all.TryGetValue(building.BusinessId, out var levels) ? levels.Count : 0;

    /// <summary>
    /// Does not call the base, whose early exit at the top level would also stop the cash from
    /// updating.
    /// </summary>
    protected override void Update()
    {
        if (model == null)
        {
            return;
        }
        if (model.Level != currentLevel)
        {
            currentLevel = model.Level;
            WriteLevel(currentLevel);
            // Only skips the cash for the frame in which the top is reached. With a top of 10, the
            // change to 10 writes the label and returns; the next frame finds the level unchanged
            // and goes on to the cash.
            if (currentLevel == maxLevel)
            {
                return;
            }
        }
        // The text is rebuilt only when the amount differs from the last one written.
        if (model.Money != _currentIncome)
        {
            _currentIncome = model.Money;
            incomeView?.UpdateView(model.Money);
        }
    }
}
