/*
 * Plays the building screens as a chain: upgrade a business, hire a manager, research a product
 * and finish it, and separately build a decoration from a card. Each step follows one cycle: a tap
 * queues a command, the test checks its code and parameters, City.Tick applies it, and a rig step
 * lets the open screen show the result. Tick clears the buffer, so the check has to come before
 * it. The steps of the long test build on one another and cannot be reordered.
 */
using GameLogics;
using Korvo.Foundation;
using Korvo.Screens.BuildCards;
using Korvo.Screens.Building;
using Korvo.Screens.BuildingInfo;
using Korvo.Screens.Managers;
using Korvo.Screens.Products;
using Korvo.Screens.Upgrade;
using Korvo.Schema;

namespace Korvo.Screens.Tests.BuildingInfo;

/// <summary>A player taps through the building screens on a city of the shipped balance; the simulation applies what they queue.</summary>
[Collection(ScreensCollection.Name)]
public sealed class PlayerFlowTests : IDisposable
{
    private readonly ScreenRig _rig = new(BuildingScreens.Build);
    private readonly TestCamera _camera = new();

    public PlayerFlowTests() => _rig.Controller.camera = _camera;

    public void Dispose() => _rig.Dispose();

    private Business Business => _rig.City.City.Districts![0].Business!;

    private BusinessInfoUIPopup OpenBusinessInfo(TestBuildingView<Business> view) =>
        _rig.Open<BusinessInfoUIPopup>(PanelType.BusinessInfoPopup, p => p.SetUp(view));

    [Fact]
    public void UpgradeHireAssignResearchAndSkipFromTheBusinessInfo()
    {
        var info = OpenBusinessInfo(new TestBuildingView<Business>(() => Business));
        // Opening the info has already moved the camera to the business, before anything is
        // tapped.
        Assert.Equal(new[] { "LookAt " + CameraTargets.Business1 }, _camera.Calls);

        // Upgrade: the info button opens the popup, whose cost button queues the expand command.
        _rig.TapAndSettle(info._upgradeButton!);
        var upgrade = _rig.Screen<BusinessUpgradeUIPopup>(PanelType.UpgradeBusinessPopup);
        // The stack is listed from the top down, with the info popup still open beneath the
        // upgrade.
        Assert.Equal(new[] { PanelType.UpgradeBusinessPopup, PanelType.BusinessInfoPopup, PanelType.None }, _rig.Stack);
        _rig.Tap(upgrade._upgradeButton!);
        // Queued returns what was added since the last tick, so Single also proves that one tap
        // queued one command.
        var expand = Assert.Single(_rig.City.Queued(OperationCode.ExpandBusiness));
        Assert.Equal(new[] { 0 }, expand.Params);
        _rig.City.Tick();
        Assert.Equal(2, Business.Level);

        // Hire with an empty slot: the new manager is assigned by itself once it is in the inventory.
        _rig.TapAndSettle(upgrade._managersButton!);
        var managers = _rig.Screen<ManagerAssignUIPanel>(PanelType.ManagerAssignPanel);
        // The managers panel has taken the place of the upgrade popup, which is no longer on the
        // stack.
        Assert.Equal(new[] { PanelType.ManagerAssignPanel, PanelType.BusinessInfoPopup, PanelType.None }, _rig.Stack);
        _rig.Tap(managers._hireButton!);
        Assert.Equal(new[] { (int)ManagerType.Business }, Assert.Single(_rig.City.Queued(OperationCode.HireManager)).Params);
        // The tick puts the hired manager in the inventory. Only the frame after it lets the panel
        // notice the newcomer and queue SetManager, which needs a tick of its own below.
        _rig.City.Tick();
        _rig.Step();
        var set = Assert.Single(_rig.City.Queued(OperationCode.SetManager));
        Assert.Equal(new[] { (int)ManagerType.Business, 0, 0, 0 }, set.Params);
        _rig.City.Tick();
        _rig.Step();
        Assert.NotNull(Business.Manager);
        Assert.NotEqual("", managers._currentManagerName!.text);

        // Research the next product, then finish it for hard currency.
        _rig.TapAndSettle(managers._gotoProductsButton!);
        var products = _rig.Screen<ProductResearchUIPopup>(PanelType.ProductResearchPanel);
        var next = products._productsList!.Cards[1];
        // The business is at product level 1, so the card at index 1 is the next one that can be
        // researched.
        Assert.Equal(ProductElementProto.State.LockedNext, next.CurrentState);
        _rig.Tap(next._researchButton!);
        Assert.Equal(new[] { 0, 0 }, Assert.Single(_rig.City.Queued(OperationCode.ResearchProduct)).Params);
        _rig.City.Tick();
        _rig.Step();
        Assert.True(Business.IsProductResearching);
        // Read from the list again after the refresh, so the check does not rest on a card object
        // fetched before it.
        next = products._productsList.Cards[1];
        Assert.Equal(ProductElementProto.State.Researching, next.CurrentState);
        _rig.Tap(next._finishButton!);
        Assert.Equal(new[] { 0 }, Assert.Single(_rig.City.Queued(OperationCode.SkipResearchProduct)).Params);
        _rig.City.Tick();
        _rig.Step(2);
        // Product level 2 belongs to the card at index 1, which the panel now marks as chosen.
        Assert.Equal(2, Business.ProductLevel);
        Assert.Equal(ProductElementProto.State.Chosen, products._productsList.Cards[1].CurrentState);
    }

    [Fact]
    public void ChoosingADecorationCardBuildsItAndClosesThePanel()
    {
        // The delegate returns null because the slot holds no decoration yet.
        var slot = new TestBuildingView<Decoration>(() => null);
        var panel = _rig.Open<BuildDecorationUIPanel>(PanelType.BuildDecorationPanel, p => p.SetUp(null, slot));
        Assert.Equal(new[] { DecorationId.decoration1, DecorationId.decoration2, DecorationId.decoration3 }.Select(BuildDecorationUIPanel.DecorationName),
            panel._cardProtos!.Cards.Where(c => c.gameObject.activeSelf).Select(c => c.Name));

        _rig.Tap(panel._cardProtos[1]._selectButton!);
        // The first parameter is the decoration's id, 1 for the second card, which the simulation
        // turns into decoration2 below.
        Assert.Equal(new[] { 1, 0 }, Assert.Single(_rig.City.Queued(OperationCode.BuildDecoration)).Params);
        _rig.City.Tick();
        _rig.Settle();
        Assert.Equal(DecorationId.decoration2, Assert.Single(_rig.City.City.Decorations!).Id);
        Assert.DoesNotContain(PanelType.BuildDecorationPanel, _rig.Stack);
    }
}
