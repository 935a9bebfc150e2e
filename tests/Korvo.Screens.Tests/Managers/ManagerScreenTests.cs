/*
 * Tests the manager assignment screen against a real city model and command queue. A typical test
 * puts managers into the inventory or a slot, opens the screen for a manager type, and taps or
 * calls a handler. It then checks the queued command, ticks the city to apply it, and steps a
 * frame so the screen shows the new model.
 */
using GameLogics;
using Korvo.Foundation;
using Korvo.Schema;
using Korvo.Screens.Building;
using Korvo.Screens.Managers;
using Korvo.Screens.Tests.BuildingInfo;
using Korvo.Screens.Upgrade;

namespace Korvo.Screens.Tests.Managers;

[Collection(ScreensCollection.Name)]
public sealed class ManagerScreenTests : IDisposable
{
    private readonly ScreenRig _rig = new(BuildingScreens.Build);

    public void Dispose() => _rig.Dispose();

    private City City => _rig.City.City;

    /// <summary>
    /// The city's own inventory list, not a copy: adding an item here gives the player that
    /// manager.
    /// </summary>
    private List<Item> Stock => City.Inventory![ItemType.Manager];

    /// <summary>
    /// Yields the configured manager ids of one type in the map's order, evaluated again at each
    /// enumeration.
    /// </summary>
    private static IEnumerable<ManagerId> OfType(ManagerType type) =>
        BalanceCity.Config.ManagerConfigs!.ManagersMap!.Where(e => e.Value.Type == type).Select(e => e.Key);

    /// <summary>
    /// SetUp runs before the push, so the screen already knows its slot when it opens. Managers put
    /// into Stock beforehand are in the list from the start.
    /// </summary>
    private ManagerAssignUIPanel Open(ManagerType type, int index = 0) =>
        _rig.Open<ManagerAssignUIPanel>(PanelType.ManagerAssignPanel, p => p.SetUp(type, index));

    [Fact]
    public void AnEmptySlotSaysSoAndCannotBeCleared()
    {
        var screen = Open(ManagerType.Bank);
        Assert.Equal(Translations.Get("LABEL_NO_MANAGER"), screen._currentManagerName!.text);
        Assert.True(screen._currentManagerEmpty!.isActive);
        Assert.False(screen._currentManagerIcon!.isActive);
        Assert.Equal("", screen._currentManagerSkill!.text);
        Assert.False(screen._unassignButton!.interactable);
        Assert.True(screen._districtAndBankTabGroup!.isActive);
        Assert.False(screen._businessTabGroup!.isActive);
    }

    [Fact]
    public void ListShowsOnlyOwnedManagersOfTheTypeWithTheirIndexAmongAllManagerItems()
    {
        var district = OfType(ManagerType.District).First();
        var business = OfType(ManagerType.Business).ToArray();
        Stock.Add(new Item { Id = (int)district, Amount = 1 });
        Stock.Add(new Item { Id = (int)business[0], Amount = 1 });
        Stock.Add(new Item { Id = (int)business[1], Amount = 1 });
        var screen = Open(ManagerType.Business);
        var list = screen._managerList!;
        Assert.Equal(2, list.ShownCount);
        // The district manager takes position 0 of the inventory, so the two business managers
        // keep indexes 1 and 2 even though they are the first two cards.
        Assert.Equal(new[] { 1, 2 }, list.Cards.Take(2).Select(c => c.Index));
        Assert.Equal(new[] { business[0], business[1] }, list.Cards.Take(2).Select(c => c.ManagerId));

        _rig.Tap(list[1]._assignManagerButton!);
        // The second card sends its inventory index, 2, rather than its place in the list, 1.
        Assert.Equal(new[] { (int)ManagerType.Business, 2, 0, 0 }, Assert.Single(_rig.City.Queued(OperationCode.SetManager)).Params);
        // The tick applies the queued command to the model; the step then lets the screen redraw
        // from it.
        _rig.City.Tick();
        _rig.Step();
        Assert.Equal(business[1], City.Districts![0].Business!.Manager!.Id);
        // An assigned manager leaves the list, so two cards become one.
        Assert.Equal(1, list.ShownCount);
        Assert.True(screen._unassignButton!.interactable);

        _rig.Tap(screen._unassignButton);
        // Index -1 clears the slot. Assert.Single also shows that the earlier assignment has left
        // the queue.
        Assert.Equal(new[] { (int)ManagerType.Business, -1, 0, 0 }, Assert.Single(_rig.City.Queued(OperationCode.SetManager)).Params);
        _rig.City.Tick();
        _rig.Step();
        Assert.Null(City.Districts[0].Business!.Manager);
        // The cleared manager is back in the inventory, so both cards show again.
        Assert.Equal(2, list.ShownCount);
    }

    [Fact]
    public void ManagersBeyondThePrewarmedCardsAreShown()
    {
        foreach (var id in OfType(ManagerType.Business))
        {
            Stock.Add(new Item { Id = (int)id, Amount = 1 });
        }
        int count = OfType(ManagerType.Business).Count();
        var screen = Open(ManagerType.Business);
        Assert.Equal(count, screen._managerList!.ShownCount);
        // Count covers the cards that exist and ShownCount those in use, so the list has to grow
        // when the type has more managers than ready cards.
        Assert.True(screen._managerList.Count >= count);
        Assert.All(screen._managerList.Cards.Take(count), c => Assert.True(c.gameObject.activeSelf));
    }

    [Fact]
    public void HiringWithAFilledSlotOnlyAddsTheManagerToTheList()
    {
        var first = OfType(ManagerType.District).First();
        // With the slot taken, the hired manager has to stay in the inventory, and no SetManager
        // command may follow.
        City.Districts![0].Manager = new Manager { Id = first };
        var screen = Open(ManagerType.District);
        _rig.Tap(screen._hireButton!);
        _rig.City.Tick();
        _rig.Step(2);
        Assert.Empty(_rig.City.Queued(OperationCode.SetManager));
        Assert.Equal(first, City.Districts[0].Manager!.Id);
        Assert.Equal(1, screen._managerList!.ShownCount);
    }

    [Fact]
    public void WhenEveryManagerOfTheTypeIsOwnedTheHireButtonGoesAway()
    {
        foreach (var id in OfType(ManagerType.Bank))
        {
            Stock.Add(new Item { Id = (int)id, Amount = 1 });
        }
        var screen = Open(ManagerType.Bank);
        Assert.False(screen._hireContainer!.isActive);
        _rig.Step();
        Assert.False(screen._hireButton!.gameObject.activeSelf);
        // The hidden button can't be tapped, so the handler is called directly to show that it
        // queues no hire either.
        screen.OnHireButtonClick();
        Assert.Empty(_rig.City.Queued(OperationCode.HireManager));
    }

    [Fact]
    public void TheFirstAffordableHireAdvancesTheManagerTutorialOnce()
    {
        var tutorial = new RecordingTutorial();
        _rig.Controller.tutorialUi = tutorial;
        var screen = Open(ManagerType.Business);
        _rig.City.Model.TutorialState = TutorialState.CollectedMoneyForManager;
        // With no money the click neither advances the tutorial nor queues a hire.
        City.Bank!.Money = 0;
        screen.OnHireButtonClick();
        Assert.Equal(0, tutorial.Steps);
        City.Bank.Money = 1e6;
        screen.OnHireButtonClick();
        screen.OnHireButtonClick();
        Assert.Equal(1, tutorial.Steps);
        // Three clicks leave two commands: the one without money queued nothing, and both later
        // ones did, although only the first of them advanced the tutorial.
        Assert.Equal(2, _rig.City.Queued(OperationCode.HireManager).Count);
    }

    [Theory]
    [InlineData(ManagerType.Bank, PanelType.UpgradeBankPanel)]
    [InlineData(ManagerType.Business, PanelType.UpgradeBusinessPopup)]
    [InlineData(ManagerType.District, PanelType.UpgradeDistrictPopup)]
    public void UpgradeTabOpensTheSlotsUpgradePopup(ManagerType type, PanelType target)
    {
        var screen = Open(type);
        // The business layout has its own upgrade button; bank and district share the other one.
        var button = type == ManagerType.Business ? screen._gotoBusinessUpgradeButton! : screen._gotoUpgradeButton!;
        _rig.TapAndSettle(button);
        Assert.Equal(target, _rig.Stack[0]);
        if (type == ManagerType.Bank)
        {
            // Same instance, so the popup works on the city's live bank.
            Assert.Same(City.Bank, _rig.Screen<BankUpgradeUIPanel>(target).Model);
        }
    }

    /// <summary>
    /// 7 is cast to a manager type the screen doesn't accept. SetUp is called on the unopened
    /// screen and must throw at once, naming its parameter.
    /// </summary>
    [Fact]
    public void AnUnknownSlotTypeIsRefused() =>
        Assert.Equal("managerType", Assert.Throws<ArgumentOutOfRangeException>(
            () => _rig.Screen<ManagerAssignUIPanel>(PanelType.ManagerAssignPanel).SetUp((ManagerType)7, 0)).ParamName);
}
