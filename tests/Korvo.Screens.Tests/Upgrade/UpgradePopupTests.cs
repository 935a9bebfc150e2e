/*
 * Exercises the upgrade popups of the business, bank, district, research lab, boot camp and police
 * department against a test city. A test opens a screen through ScreenRig, edits the city's model
 * directly, steps a frame so the screen rereads it, and compares the texts with the UI helper or
 * the balance tables. A purchase does not change the model at once: it queues a command, which
 * tests read with Queued or let the city handle with Tick. Dispose also resets the rating service,
 * whose dialog one test replaces.
 */
using GameLogics;
using Korvo.Foundation;
using Korvo.Schema;
using Korvo.Screens.Building;
using Korvo.Screens.Upgrade;
using Korvo.Services;

namespace Korvo.Screens.Tests.Upgrade;

/// <summary>
/// Counts the calls to Show instead of opening anything, so a test can read how often a rating was
/// asked for.
/// </summary>
public sealed class CountingRateDialog : IRateDialog
{
    public int Shown;
    public string Title { get; set; } = "";
    public string Message { get; set; } = "";
    public string RateButton { get; set; } = "";
    public string PostponeButton { get; set; } = "";
    public string OptOutButton { get; set; } = "";
    public string FeedbackEmail { get; set; } = "";
    public void Show() => Shown++;
}

/// <summary>
/// Queued commands and the rating dialog are static, so these tests share the non-parallel
/// collection.
/// </summary>
[Collection(ScreensCollection.Name)]
public sealed class UpgradePopupTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so each one starts
    /// with its own rig and city.
    /// </summary>
    private readonly ScreenRig _rig = new(BuildingScreens.Build);

    public void Dispose()
    {
        KorvoRate.Reset();
        _rig.Dispose();
    }

    private City City => _rig.City.City;

    private Business Business => City.Districts![0].Business!;

    /// <summary>
    /// The key is the level reached: a business at level 1 is offered the UpgradeCost stored under
    /// 2.
    /// </summary>
    private static Dictionary<int, BusinessLevel> BusinessLevels => BalanceCity.Config.BusinessConfig!.Businesses![BusinessId.business1];

    [Fact]
    public void RowsShowTheValueAndTheGainAndTheCostIsTheTablesPrice()
    {
        var popup = _rig.Open<BusinessUpgradeUIPopup>(PanelType.UpgradeBusinessPopup, p => p.SetUp(Business, 0));
        var helper = _rig.Controller.UiHelper;
        Assert.Equal(helper.GetProductionSpeed(BusinessId.business1, 1).ToShortString(), popup._firstValueText!.text);
        // The gain is the difference between level 2 and level 1, worked out from the same helper
        // that supplies the shown value.
        double gain = helper.GetProductionSpeed(BusinessId.business1, 2) - helper.GetProductionSpeed(BusinessId.business1, 1);
        Assert.Equal("+" + gain.ToShortString(), popup._firstIncreaseText!.text);
        Assert.Equal(LocalizationCache.LabelLevelShort + " 1", popup._levelText!.text);
        // Only the end is compared because the money sprite tag is part of the same text.
        Assert.EndsWith(BusinessLevels[2].UpgradeCost.ToShortString(), popup.CostText);
        Assert.Contains("<sprite name=\"money\">", popup.CostText);
    }

    [Fact]
    public void AtTheTopLevelTheCostReadsMaxTheGainsAreEmptyAndTheButtonHidesANextFrame()
    {
        var popup = _rig.Open<BusinessUpgradeUIPopup>(PanelType.UpgradeBusinessPopup, p => p.SetUp(Business, 0));
        // Levels are numbered from 1, so the number of entries is also the top level. The model is
        // changed behind the open popup, which picks it up on the next frame.
        Business.Level = BusinessLevels.Count;
        _rig.Step();
        Assert.Equal(LocalizationCache.LabelLevelMax, popup.CostText);
        Assert.Equal(LocalizationCache.LabelLevelMax, popup._levelText!.text);
        Assert.Equal("", popup._firstIncreaseText!.text);
        Assert.Equal("", popup._secondIncreaseText!.text);
        // The texts change in the first frame but the button goes away only in the second, so this
        // extra step is needed.
        _rig.Step();
        Assert.False(popup._upgradeButton!.gameObject.activeSelf);
        // Calling the handler directly gets round the hidden button and shows that the handler
        // itself refuses a purchase at the top level.
        popup.OnUpgradeButtonClick();
        Assert.Empty(_rig.City.Queued(OperationCode.ExpandBusiness));
    }

    [Fact]
    public void BankButtonIsSwitchedOffAtOnceAtTheTopLevel()
    {
        var popup = _rig.Open<BankUpgradeUIPanel>(PanelType.UpgradeBankPanel, p => p.SetUp(City.Bank!));
        City.Bank!.Level = BalanceCity.Config.BankConfig!.Levels!.Count;
        // One frame is enough here, unlike in the business popup, which takes two.
        _rig.Step();
        Assert.False(popup._upgradeButton!.gameObject.activeSelf);
    }

    [Fact]
    public void HoldingTheButtonRepeatsPurchasesEachGuardedByTheCostShown()
    {
        var popup = _rig.Open<BusinessUpgradeUIPopup>(PanelType.UpgradeBusinessPopup, p => p.SetUp(Business, 0));
        // The money covers exactly two purchases, from level 1 to 2 and from 2 to 3, so a longer
        // hold has to stop at level 3.
        City.Bank!.Money = BusinessLevels[2].UpgradeCost + BusinessLevels[3].UpgradeCost;
        var button = (Korvo.Engine.UI.RectTransform)popup._upgradeButton!.transform;
        _rig.Input.Down(button.ScreenRect().center);
        for (int i = 0; i < 120; i++)
        {
            _rig.Step();
            // The city handles the queued command after each frame, so the next repeat meets the
            // new level, price and balance.
            _rig.City.Tick();
        }
        _rig.Input.Up();
        _rig.Step();
        Assert.Equal(3, Business.Level);
        Assert.True(popup._secondBlock!.PlayCount >= 2);
    }

    [Fact]
    public void ARowThatTheNextLevelLeavesUnchangedShowsNoGainAndPlaysNoEffect()
    {
        var popup = _rig.Open<DistrictUpgradeUIPopup>(PanelType.UpgradeDistrictPopup, p => p.SetUp(City.Districts![0], 0));
        var helper = _rig.Controller.UiHelper;
        // The expectation is computed from the balance tables, so the test holds whether or not
        // level 2 changes a row. A changed row shows a gain and plays its effect once; an
        // unchanged one does neither.
        bool speedChanges = helper.GetPedestrianSpeed(2, 0) != helper.GetPedestrianSpeed(1, 0);
        bool bandwidthChanges = helper.GetPedestrianBandwidth(2, 0) != helper.GetPedestrianBandwidth(1, 0);
        Assert.Equal(speedChanges, popup._firstIncreaseText!.text != "");
        Assert.Equal(bandwidthChanges, popup._secondIncreaseText!.text != "");

        popup.OnUpgradeButtonClick();
        Assert.Equal(speedChanges ? 1 : 0, popup._firstBlock!.PlayCount);
        Assert.Equal(bandwidthChanges ? 1 : 0, popup._secondBlock!.PlayCount);
        // The command carries the index of the district, here 0.
        Assert.Equal(new[] { 0 }, Assert.Single(_rig.City.Queued(OperationCode.ExpandDistrict)).Params);
    }

    [Fact]
    public void DistrictBonusNamesTheNextLevelWithANewPlotOrSaysAllAreOpen()
    {
        var popup = _rig.Open<DistrictUpgradeUIPopup>(PanelType.UpgradeDistrictPopup, p => p.SetUp(City.Districts![0], 0));
        // The out value is the level that opens the next plot; it is compared only when the
        // district is not yet full.
        bool full = _rig.Controller.UiHelper.IsMaxHousesInDistrict(out int next, 1, 0);
        Assert.Equal(!full, popup._nextBonusBlock!.isActive);
        Assert.Equal(full, popup._maxBonusBlock!.isActive);
        if (!full)
        {
            Assert.Equal(LocalizationCache.LabelLevel + " " + next, popup._nextBonusText!.text);
        }
        // At the district's top level the two blocks must have swapped, whatever they showed at
        // level 1.
        City.Districts![0].Level = BalanceCity.Config.DistrictConfig!.Levels![0].Count;
        _rig.Step();
        Assert.True(popup._maxBonusBlock.isActive);
        Assert.False(popup._nextBonusBlock.isActive);
    }

    [Fact]
    public void EveryLabPurchaseAsksForARatingAndAnUnaffordableOneQueuesNothing()
    {
        var dialog = new CountingRateDialog();
        KorvoRate.Dialog = dialog;
        City.ResearchLab!.Level = 1;
        var popup = _rig.Open<ResearchLabUpgradeUIPanel>(PanelType.UpgradeResearchLabPanel, p => p.SetUp(City.ResearchLab!));
        popup.OnUpgradeButtonClick();
        Assert.Equal(1, dialog.Shown);
        Assert.Empty(Assert.Single(_rig.City.Queued(OperationCode.ExpandResearchLab)).Params!);

        // The first purchase is removed from the buffer, so the check below sees only what the
        // second click adds.
        InputHolder.ClearCommands();
        City.Bank!.Money = 0;
        // The frame lets the button react to the empty balance. The handler is then called
        // directly, so its own cost check is tested as well as the disabled button.
        _rig.Step();
        popup.OnUpgradeButtonClick();
        Assert.Empty(_rig.City.Queued(OperationCode.ExpandResearchLab));
        Assert.False(popup._upgradeButton!.interactable);
    }

    [Fact]
    public void TabsSwitchToTheSisterPopupAndKeepTheTabGroupUpAndTheCloseHidesIt()
    {
        var popup = _rig.Open<BusinessUpgradeUIPopup>(PanelType.UpgradeBusinessPopup, p => p.SetUp(Business, 0));
        Assert.True(popup._tabGroupAnimationController!.Value);
        _rig.TapAndSettle(popup._productsButton!);
        // The sister popup takes the place of the business popup instead of lying on top of it;
        // the list starts with the topmost panel.
        Assert.Equal(new[] { PanelType.ProductResearchPanel, PanelType.None }, _rig.Stack);
        var products = _rig.Screen<Korvo.Screens.Products.ProductResearchUIPopup>(PanelType.ProductResearchPanel);
        Assert.True(products._tabGroupAnimationController!.Value);
        Assert.False(global::UI.BottomTabGroupAnimationController.isSwitching, "the incoming popup's show ends the switch");

        _rig.Controller.PopPanel(false);
        _rig.Settle();
        Assert.Equal(new[] { PanelType.None }, _rig.Stack);
        Assert.False(products._tabGroupAnimationController.Value);
    }

    [Theory]
    [InlineData(PanelType.UpgradeBootCampPanel, OperationCode.ExpandBootCamp)]
    [InlineData(PanelType.UpgradePoliceDepPanel, OperationCode.ExpandPoliceDep)]
    public void TrainingScreensTakeTheirModelAndQueueTheirExpandWithoutAGuard(PanelType type, OperationCode code)
    {
        var screen = _rig.Screen<UIPanel>(type);
        // A bank is the wrong model for both screens. Only the start of the message is compared
        // because the expected type differs between them.
        var error = Assert.Throws<KorvoExceptions.NotSupportedModelException>(() => screen.SetUp(City.Bank!, BalanceCity.Config, CityId.City001, []));
        Assert.StartsWith("Wrong model type! Expected Korvo.Schema.", error.Message);
        TBaseModel(screen, type);
        _rig.Controller.PushPanel(type, false, false);
        _rig.Settle();
        var levelText = type == PanelType.UpgradeBootCampPanel
            ? ((BootCampUpgradeUIPanel)screen)._levelText! : ((PoliceDepUpgradeUIPanel)screen)._levelText!;
        Assert.Equal(LocalizationCache.LabelLevelShort + " 1", levelText.text);
        // With no money the command is still queued: these two screens send it without a cost
        // check, unlike the research lab.
        City.Bank!.Money = 0;
        if (screen is BootCampUpgradeUIPanel camp) camp.OnUpgradeButtonClick();
        if (screen is PoliceDepUpgradeUIPanel dep) dep.OnUpgradeButtonClick();
        Assert.Empty(Assert.Single(_rig.City.Queued(code)).Params!);
    }

    /// <summary>
    /// Sets a screen up with a level 1 model that matches its panel. Any type other than the boot
    /// camp gets a police department, so a new case in the theory needs its own branch.
    /// </summary>
    private static void TBaseModel(UIPanel screen, PanelType type)
    {
        Thrift.Protocol.TBase model = type == PanelType.UpgradeBootCampPanel ? new BootCamp { Level = 1 } : new PoliceDep { Level = 1 };
        screen.SetUp(model, BalanceCity.Config, CityId.City001, []);
    }
}
