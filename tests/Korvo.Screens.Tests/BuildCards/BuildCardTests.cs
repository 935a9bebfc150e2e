/*
 * Checks the panels that offer decorations and houses as cards: which cards show for the owned
 * items, and what a tap on one queues. The tests edit the inventory of a simulated city, open a
 * panel through the rig and read its card list. A tap only puts a command in InputHolder; the
 * city's Tick applies it or drops it, while the panel closes either way.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Schema;
using Korvo.Screens.BuildCards;
using Korvo.Screens.Building;

namespace Korvo.Screens.Tests.BuildCards;

[Collection(ScreensCollection.Name)]
public sealed class BuildCardTests : IDisposable
{
    private readonly ScreenRig _rig = new(BuildingScreens.Build);
    private readonly TestBuildingView<Decoration> _slot = new(() => null);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Returns the city's own list, so a change made through it is seen by the panel at its next
    /// SetUp.
    /// </summary>
    private List<Item> Decorations => _rig.City.City.Inventory![ItemType.Decoration];

    private BuildDecorationUIPanel Open() =>
        _rig.Open<BuildDecorationUIPanel>(PanelType.BuildDecorationPanel, p => p.SetUp(null, _slot));

    private static bool[] Shown(BuildDecorationUIPanel panel) => panel._cardProtos!.Cards.Select(c => c.gameObject.activeSelf).ToArray();

    [Fact]
    public void AnOwnedNoneItemLeavesItsCardHiddenInPlaceAndAllNoneShowsTheHint()
    {
        Decorations[1].Amount = 0;
        var panel = Open();
        // The middle card is hidden but keeps its index, so the third decoration is still found at
        // index 2 below.
        Assert.Equal(new[] { true, false, true }, Shown(panel));
        Assert.Equal(BuildDecorationUIPanel.DecorationName(DecorationId.decoration3), panel._cardProtos![2].Name);
        Assert.False(panel._noItemsContainer!.isActive);

        foreach (var item in Decorations)
        {
            item.Amount = 0;
        }
        panel.SetUp(null, _slot);
        Assert.All(Shown(panel), Assert.False);
        Assert.True(panel._noItemsContainer.isActive);

        // A missing inventory entry must give the same hint as a list whose amounts are all zero.
        _rig.City.City.Inventory!.Remove(ItemType.Decoration);
        panel.SetUp(null, _slot);
        Assert.True(panel._noItemsContainer.isActive);
    }

    [Fact]
    public void MoreOwnedDecorationsThanCardsGrowTheCards()
    {
        // Adds ids 0, 1, 2 and 0 to the three entries already there. Repeated ids are not merged,
        // which gives 7 cards.
        for (int i = 0; i < 4; i++)
        {
            Decorations.Add(new Item { Id = i % 3, Amount = 1 });
        }
        var panel = Open();
        Assert.Equal(7, panel._cardProtos!.Count);
        Assert.All(Shown(panel), Assert.True);
    }

    [Fact]
    public void LeavingWithoutAChoiceQueuesNothingAndARefusedChoiceStillCloses()
    {
        var panel = Open();
        _rig.Controller.PopPanel(false);
        _rig.Settle();
        Assert.Empty(InputHolder.Commands);
        Assert.False(panel.IsHouseSelected);

        // Research points short: the simulation drops the build, the panel has closed anyway.
        _rig.City.City.ResearchLab!.ResearchPoints = 0;
        panel = Open();
        _rig.Tap(panel._cardProtos![0]._selectButton!);
        // The flag records the tap, before the simulation has decided on the build.
        Assert.True(panel.IsHouseSelected);
        _rig.City.Tick();
        _rig.Settle();
        Assert.Empty(_rig.City.City.Decorations!);
        Assert.Equal(new[] { PanelType.None }, _rig.Stack);
    }

    [Fact]
    public void HouseCardsQueueTheThreeParameterBuild()
    {
        var view = new DistrictSlot();
        var panel = _rig.Open<BuildDistrictUIPanel>(PanelType.BuildDistrictPanel, p => p.SetUp(view));
        _rig.Tap(panel._cardProtos![1]._selectButton!);
        // The second card is tapped for a slot at position 0, and the command must carry exactly
        // these three parameters in this order.
        Assert.Equal(new[] { 0, 1, 0 }, Assert.Single(_rig.City.Queued(OperationCode.BuildHouse)).Params);
    }

    private sealed class DistrictSlot : IDistrictBuildView
    {
        public CityId currentCity => CityId.City001;
        public int position => 0;
    }
}
