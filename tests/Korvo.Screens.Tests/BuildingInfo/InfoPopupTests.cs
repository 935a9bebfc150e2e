/*
 * Checks the info popups of the business, the bank and the research lab: title, camera and
 * outline, the markers on their buttons, and the tutorial steps they trigger. Each popup reads its
 * building through a TestBuildingView, whose delegate fetches the model from the simulated city.
 * The tests change that city directly or through a command, then step frames so that the open
 * popup picks the change up. The recording tutorial and test camera keep what the popups asked of
 * them.
 */
using GameLogics;
using Korvo.Foundation;
using Korvo.Schema;
using Korvo.Screens.Building;
using Korvo.Screens.BuildingInfo;

namespace Korvo.Screens.Tests.BuildingInfo;

/// <summary>
/// Counts the sub-steps a screen asks for and does nothing else, so a test can tell one advance
/// from two.
/// </summary>
public sealed class RecordingTutorial : global::UI.ITutorialUI, ITutorialSteps
{
    public int Steps;

    public void Init()
    {
    }

    public void NextSubStep() => Steps++;
}

[Collection(ScreensCollection.Name)]
public sealed class InfoPopupTests : IDisposable
{
    private readonly ScreenRig _rig = new(BuildingScreens.Build);
    private readonly TestCamera _camera = new();

    public InfoPopupTests() => _rig.Controller.camera = _camera;

    public void Dispose() => _rig.Dispose();

    private City City => _rig.City.City;

    private Business Business => City.Districts![0].Business!;

    [Fact]
    public void TitleShowsTheLevelAndTakesTheCommaFormAfterAnUpgradeWhileOpen()
    {
        var view = new TestBuildingView<Business>(() => Business);
        var info = _rig.Open<BusinessInfoUIPopup>(PanelType.BusinessInfoPopup, p => p.SetUp(view));
        string name = _rig.Controller.LocalizationConfig!.GetBusinessName(BusinessId.business1);
        Assert.Equal(name + " <color=#FFB547>1 " + LocalizationCache.LabelLevelShort + "</color>", info.TitleText);

        _rig.City.Apply(OperationCode.ExpandBusiness, 0);
        // Apply has already raised the level in the simulation; the open popup rewrites its title
        // only in a frame.
        _rig.Step();
        Assert.Equal(name + ", <color=#FFB547>2 " + LocalizationCache.LabelLevelShort + "</color>", info.TitleText);

        // A fresh SetUp goes back to the form without the comma, so the comma marks a level gained
        // while the popup was open.
        info.SetUp(view);
        Assert.StartsWith(name + " <color=", info.TitleText);
    }

    [Fact]
    public void ShowLooksAtTheBuildingAndOutlinesItCloseReturnsToTheMapAndClearsTheOutline()
    {
        var view = new TestBuildingView<Bank>(() => City.Bank);
        _rig.Open<BankInfoUIPopup>(PanelType.BankInfoPopup, p => p.SetUp(view));
        Assert.Equal(new[] { "LookAt " + CameraTargets.Bank }, _camera.Calls);
        Assert.Equal(new[] { true }, view.OutlineCalls);

        _rig.Controller.PopPanel(false);
        _rig.Settle();
        // Call order matters: the look at the bank from opening, then the deselect, then the
        // return to target 0, the map.
        Assert.Equal(new[] { "LookAt 2", "Deselect", "LookAt 0" }, _camera.Calls);
        Assert.Equal(new[] { true, false }, view.OutlineCalls);

        // A later view that was not outlinable is still asked to switch off: the first show recorded Default.
        var plain = new TestBuildingView<Bank>(() => City.Bank, state: OutlineState.None);
        _rig.Open<BankInfoUIPopup>(PanelType.BankInfoPopup, p => p.SetUp(plain));
        _rig.Controller.PopPanel(false);
        _rig.Settle();
        Assert.Equal(new[] { false }, plain.OutlineCalls);
    }

    [Fact]
    public void MarkersFollowAffordabilityTheTopLevelResearchAndTheSlot()
    {
        var info = _rig.Open<BusinessInfoUIPopup>(PanelType.BusinessInfoPopup, p => p.SetUp(new TestBuildingView<Business>(() => Business)));
        Assert.True(info._upgradeArrowObject!.isActive);
        Assert.True(info._productArrowObject!.isActive);
        Assert.True(info._managerAvailableObject!.isActive);

        // Money and research points are emptied together, so these checks do not tell which of the
        // two hides which marker.
        City.Bank!.Money = 0;
        City.ResearchLab!.ResearchPoints = 0;
        _rig.Step();
        Assert.False(info._upgradeArrowObject.isActive);
        Assert.False(info._productArrowObject.isActive);
        Assert.False(info._managerAvailableObject.isActive);

        // Both resources are plentiful again, so each marker now needs a reason of its own to stay
        // hidden: research under way for the product arrow, the top level for the upgrade arrow,
        // and a filled slot for the manager marker.
        City.ResearchLab.ResearchPoints = 1e6;
        Business.IsProductResearching = true;
        City.Bank.Money = 1e9;
        // For a business the top level equals the number of table entries, unlike the lab, which
        // stops one lower.
        Business.Level = BalanceCity.Config.BusinessConfig!.Businesses![BusinessId.business1].Count;
        Business.Manager = new Manager { Id = ManagerId.name1 };
        _rig.Step();
        Assert.False(info._productArrowObject.isActive);
        Assert.False(info._upgradeArrowObject.isActive);
        Assert.False(info._managerAvailableObject.isActive);
    }

    [Fact]
    public void ManagerMarkerHidesOnceEveryManagerOfTheTypeIsOwned()
    {
        var info = _rig.Open<BankInfoUIPopup>(PanelType.BankInfoPopup, p => p.SetUp(new TestBuildingView<Bank>(() => City.Bank)));
        Assert.True(info._managerAvailableObject!.isActive);
        var managers = City.Inventory![ItemType.Manager];
        // Owning each configured bank manager once leaves nobody to hire. Managers of other types
        // are skipped, as they must not affect this marker.
        foreach (var (id, config) in BalanceCity.Config.ManagerConfigs!.ManagersMap!)
        {
            if (config.Type == ManagerType.Bank)
            {
                managers.Add(new Item { Id = (int)id, Amount = 1 });
            }
        }
        _rig.Step(3);
        Assert.False(info._managerAvailableObject.isActive);
    }

    [Fact]
    public void ResearchLabReachesItsTopLevelAtTheTableCountMinusOne()
    {
        var info = _rig.Open<ResearchLabInfoUIPopup>(PanelType.ResearchLabInfoPopup,
            p => p.SetUp(new TestBuildingView<ResearchLab>(() => City.ResearchLab)));
        // Ample money rules out the cost as the reason for a hidden arrow.
        City.Bank!.Money = 1e12;
        // With a table of 10 entries this is level 8, where the arrow still shows; one level more
        // gives 9, the top, and it goes.
        City.ResearchLab!.Level = BalanceCity.Config.ResearchLabConfigs!.Levels!.Count - 2;
        _rig.Step();
        Assert.True(info._upgradeArrowObject!.isActive);
        City.ResearchLab.Level++;
        _rig.Step();
        Assert.False(info._upgradeArrowObject.isActive);
        Assert.Null(info._managerButton);
    }

    [Fact]
    public void BusinessScreenAdvancesTheManagerTutorialOnPushAndOnTheFirstManagerPress()
    {
        var tutorial = new RecordingTutorial();
        _rig.Controller.tutorialUi = tutorial;
        // Must be set before the popup opens, because the push itself already advances the
        // tutorial once.
        _rig.City.Model.TutorialState = TutorialState.CollectedMoneyForManager;
        var info = _rig.Open<BusinessInfoUIPopup>(PanelType.BusinessInfoPopup, p => p.SetUp(new TestBuildingView<Business>(() => Business)));
        Assert.Equal(1, tutorial.Steps);

        _rig.TapAndSettle(info._managerButton!);
        Assert.Equal(2, tutorial.Steps);
        Assert.Equal(PanelType.ManagerAssignPanel, _rig.Stack[0]);
        _rig.Controller.PopPanel(false);
        _rig.Settle();
        _rig.TapAndSettle(info._managerButton!);
        // The second press opens the managers again but adds no step, so the count stays at one
        // for the push and one for the first press.
        Assert.Equal(2, tutorial.Steps);
        Assert.Empty(InputHolder.Commands);
    }
}
