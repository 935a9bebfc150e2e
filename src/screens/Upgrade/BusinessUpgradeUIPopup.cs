/*
 * Fills the shared upgrade popup with the figures of one business. The generic SetUp unpacks the
 * model and district index and passes them to the typed SetUp, which binds the model with its
 * level count and sets the title. The overrides then look up values by the bound business's id and
 * a given level, while the stored district index goes into the upgrade parameters and both tabs.
 */
using GameLogics;
using Korvo.Foundation;
using Korvo.Screens.Building;
using Korvo.Screens.Products;
using Korvo.Schema;
using Thrift.Protocol;
using Korvo.Services;

namespace Korvo.Screens.Upgrade;

/// <summary>A business's upgrade popup: production speed and product price, with the managers and products tabs.</summary>
public sealed class BusinessUpgradeUIPopup : UpgradeUIPopup<Business>
{
    private int _districtIndex;

    public override PanelType PanelType => PanelType.UpgradeBusinessPopup;

    public override (string FirstName, string SecondName) RowNames => ("LABEL_PRODUCTION_SPEED", "LABEL_PRODUCT_COST");

    /// <summary>The generic set-up of an info post's tap: the post's own building (and district position).</summary>
    public override void SetUp(TBase model, GameConfig gameConfig, CityId cityId, int[] customParameters)
    {
        // A model of another type is ignored; with no custom parameters the district index falls
        // back to 0.
        if (model is Business building) SetUp(building, customParameters.Length > 0 ? customParameters[0] : 0);
    }

    public void SetUp(Business model, int districtIndex)
    {
        // The level count is taken per business id, so two businesses can have different top
        // levels.
        Bind(model, BuildingScreenContext.Config.BusinessConfig!.Businesses![model.BusinessId].Count);
        _districtIndex = districtIndex;
        SetText(_titleText, LocalizationCache.BtnUpgrade + " " + BuildingScreenContext.Names.GetBusinessName(model.BusinessId));
    }

    protected override int ModelLevel => _model!.Level;

    protected override bool LongLevelText => false;

    protected override bool SecondRowEffectFirst => true;

    protected override double FirstValue(int level) => BuildingScreenContext.Helper.GetProductionSpeed(_model!.BusinessId, level);

    /// <summary>
    /// The product level stays at the model's current one whatever level is asked for, so comparing
    /// two levels shows the effect of the business upgrade alone.
    /// </summary>
    protected override double SecondValue(int level) =>
        BuildingScreenContext.Helper.GetProductCost(_model!.BusinessId, level, _model.ProductLevel);

    /// <summary>
    /// The level is used as the index without an offset: level 3 reads entry 3.
    /// </summary>
    protected override double UpgradeCostAt(int level) =>
        _gameConfig!.BusinessConfig!.Businesses![_model!.BusinessId][level].UpgradeCost;

    protected override OperationCode UpgradeCode => OperationCode.ExpandBusiness;

    protected override List<int> UpgradeParams() => new() { _districtIndex };

    protected override (ManagerType Type, int Index)? ManagerTab => (ManagerType.Business, _districtIndex);

    protected override void ReportFirstUpgrade() => KorvoAnalytics.Instance.UpgradeBuilding(_model!.BusinessId);

    /// <summary>
    /// The products tab gets the same model and district index as this popup.
    /// </summary>
    protected override void OnProductsButtonClick() =>
        BuildingScreenContext.SwitchTab<ProductResearchUIPopup>(_tabGroupAnimationController, PanelType.ProductResearchPanel, p => p.SetUp(_model!, _districtIndex));
}
