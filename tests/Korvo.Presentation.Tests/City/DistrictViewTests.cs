/*
 * Tests the district slots of the city view: which slot offers the next district, which pads and
 * house bodies appear, and what a tap queues. The profile is shaped before the rig binds it, then
 * rig.Frame lets the slots catch up with the model. Slot n shows district n of the list, so the
 * slot at index Count is the first one without a district. Taps end up in the static InputHolder,
 * sorted by city and operation, while service calls land in rig.Services.
 */
using GameLogics;
using Korvo.Schema;

namespace Korvo.Presentation.Tests.CityView;

[Collection(CityExtrasCollection.Name)]
public sealed class DistrictViewTests
{
    /// <summary>
    /// Keeps the first districts of the prepared city. It has two, so a larger count would still
    /// give two.
    /// </summary>
    private static Profile WithDistricts(int count, GameState state, double points = 0) => CityRig.Prepared(c =>
    {
        c.GameState = state;
        c.ResearchLab!.ResearchPoints = points;
        c.Districts = c.Districts!.Take(count).ToList();
    });

    /// <summary>
    /// State and points both gate the first slot: 1e6 points do not help in the Initial state, and
    /// MajorBuilded still needs the build cost. The second slot opens with 0 points once the state
    /// is FirstMoneyCollected.
    /// </summary>
    [Theory]
    [InlineData(0, GameState.Initial, 1e6, BuildingViewState.NotAvailable)]
    [InlineData(0, GameState.MajorBuilded, -1, BuildingViewState.NotConstructed)]
    [InlineData(0, GameState.MajorBuilded, 0, BuildingViewState.NotAvailable)]
    [InlineData(1, GameState.BankBuilded, 0, BuildingViewState.NotAvailable)]
    [InlineData(1, GameState.FirstMoneyCollected, 0, BuildingViewState.NotConstructed)]
    [InlineData(2, GameState.MajorBuilded, 0, BuildingViewState.NotConstructed)]
    public void OnlyTheSlotAfterTheLastDistrictOffersTheNext(int districts, GameState state, double points, BuildingViewState next)
    {
        // Points -1 stand for exactly the first business's build cost: the cost may equal the points.
        var cost = CityRig.Config.BuildCostConfigs!.BusinessCost![BusinessId.business1].BuildCost;
        using var rig = new CityRig(WithDistricts(districts, state, points < 0 ? cost : points));
        rig.Frame();
        Assert.Equal(next, rig.View.districtViews[districts].PrevState);
        Assert.All(rig.View.districtViews.Skip(districts + 1), slot => Assert.Equal(BuildingViewState.NotAvailable, slot.PrevState));
        Assert.All(rig.View.districtViews.Take(districts), slot => Assert.Equal(BuildingViewState.Constructed, slot.PrevState));
    }

    [Fact]
    public void PadsFollowTheHousesAndTheLoaderWorksWhileTheCarLoads()
    {
        using var rig = new CityRig(CityRig.Prepared(c =>
        {
            var district = c.Districts![0];
            district.Platforms = new Dictionary<int, House> { [1] = new() { Level = 1 }, [2] = new() { Level = 1 } };
            district.Business!.CashCar = new CashCar { State = CashCarState.Loading };
        }));
        rig.Frame(2);
        var slot = rig.View.districtViews[0];
        // In key order, two houses give three visible pads, one more than there are houses, and
        // the fourth stays hidden.
        Assert.Equal([true, true, true, false], slot.platformViews.OrderBy(p => p.Key).Select(p => p.Value.gameObject.activeSelf));
        Assert.Equal(2, slot.Houses.Count);
        Assert.Equal(IsWorkingAnimationController.State.Working, slot._cashLoader!._animationController!.CurrentState);

        rig.City.Districts![0].Business!.CashCar!.State = CashCarState.OnWay;
        rig.Frame();
        Assert.Equal(IsWorkingAnimationController.State.NotWorking, slot._cashLoader._animationController.CurrentState);
    }

    [Fact]
    public void EveryDistrictSlotGetsItsHouseBodyAndTapsQueueTheirCommands()
    {
        using var rig = new CityRig(CityRig.Prepared(c =>
        {
            var template = c.Districts![0];
            c.Districts = Enumerable.Range(0, 12).Select(i =>
            {
                // Each slot needs its own copy; with one shared template all twelve would end up
                // with the last ids.
                var district = CityRig.Copy(template);
                district.HouseId = (HouseId)i;
                district.Business!.BusinessId = (BusinessId)i;
                return district;
            }).ToList();
        }));
        rig.Frame(4);
        Assert.All(rig.View.districtViews, slot => Assert.All(slot.Houses.Values, house => Assert.NotNull(house.Body)));
        Assert.All(rig.View.districtViews, slot => Assert.NotNull(slot.businessView!.Body));
        Assert.Equal(0, rig.LiveEffects<HouseDestroyVFX>());

        // Drops anything queued during the four frames, so that index 0 of each operation is the
        // command caused by the calls below.
        InputHolder.ClearCommands();
        rig.View.districtViews[6].OnHomeCameraClick();
        rig.View.districtViews[6].Houses[1].RunPedestrians();
        var commands = InputHolder.Commands[CityId.City002];
        // The district index comes first in both commands, and ManageHouse adds the key of the
        // house. The ids start at zero, so business id 6 is logged as business7.
        Assert.Equal([6], commands[OperationCode.TapDistrict][0].Params);
        Assert.Equal([6, 1], commands[OperationCode.ManageHouse][0].Params);
        Assert.Equal(["customer business7"], rig.Services.Calls);
    }

    [Fact]
    public void AHouseIdWithoutABodyIsReportedOnceAndShownWithAFallbackBody()
    {
        using var rig = new CityRig(CityRig.Prepared(c => c.Districts![0].HouseId = (HouseId)20));
        // The error is announced before the frames that cause it. Ten frames poll the same unknown
        // id, yet it may be logged just once.
        rig.Host.ExpectError("no house body for house id 20");
        rig.Frame(10);
        Assert.Single(rig.Host.Log.Errors, e => e.Message.Contains("house id 20", StringComparison.Ordinal));
        Assert.All(rig.View.districtViews[0].Houses.Values, house => Assert.NotNull(house.Body));
    }
}
