/*
 * Checks the figures that UIHelper derives from a view's model and balance table: skip prices,
 * cooldowns, income, level figures, manager lists and availability. Each test gets its own view
 * and helper, and the constructor binds the helper to the view before starting a simulation on the
 * same model. Tests then change the model directly and ask the helper again, so they also show
 * which values are read live. Several tests use a helper without a model, or one never bound to a
 * view, to fix what an unready screen gets.
 */
using GameLogics;
using Korvo.Schema;
using UI;

namespace Korvo.Foundation.Tests.Helper;

/// <summary>
/// Shares the collection of the tests that touch static state, so the two groups do not run at the
/// same time.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class UIHelperTests
{
    private readonly FakeGameView _view = CityFixture.View();
    private readonly UIHelper _helper = new();

    public UIHelperTests()
    {
        _helper.Init(_view);
        // The returned simulation is not kept; the tests need only the effect of starting it on
        // this model.
        CityFixture.Simulate(_view);
    }

    /// <summary>
    /// The price is 2 per whole minute plus 1 for a begun one. 125 s gives 2 × 2 + 1 = 5, and 120 s
    /// gives 4 with no begun minute. At -5 s the progress is 1.02, past the end, and the price must
    /// stay 0 instead of turning negative.
    /// </summary>
    [Theory]
    [InlineData(125.0, 5.0)]
    [InlineData(120.0, 4.0)]
    [InlineData(0.0, 0.0)]
    [InlineData(-5.0, 0.0)]
    public void SkipPriceChargesWholeMinutesAndOneBegunMinute(double remainingSec, double price)
    {
        // The house build takes 250 s; the progress leaves the given time.
        _view.City.Districts![0].NormalizedProgress = 1 - remainingSec / 250;
        Assert.Equal(price, _helper.GetSkipBuildingCost(PlatformType.House, 0), 9);
    }

    /// <summary>
    /// Each remaining time is under a minute, so every price is the single begun minute: 0 × 2 + 1
    /// = 1. A platform type without a skip price throws instead of returning 0.
    /// </summary>
    [Fact]
    public void SkipBuildingPriceReadsEachSlotsDurationAndProgress()
    {
        _view.City.ResearchLab!.NormalizedProgress = 0.5; // 15 s of 30 s
        _view.City.Bank!.NormalizedProgress = 0;            // 20 s
        _view.City.Districts![0].Business!.NormalizedProgress = 0.25; // 30 s of 40 s
        Assert.Equal(1, _helper.GetSkipBuildingCost(PlatformType.ResearchLab, 0));
        Assert.Equal(1, _helper.GetSkipBuildingCost(PlatformType.Bank, 0));
        Assert.Equal(1, _helper.GetSkipBuildingCost(PlatformType.District, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => _helper.GetSkipBuildingCost(PlatformType.BootCamp, 0));
    }

    [Fact]
    public void SkipPricesAndManagerListsReadTheShownCityWithoutASimulation()
    {
        // A screen may ask before the first tick: no simulation runs on this model.
        var fresh = CityFixture.View();
        var helper = new UIHelper();
        helper.Init(fresh);
        var rival = CityFixture.View().City;
        rival.Districts![0].NormalizedProgress = 1 - 125.0 / 250;
        // The player's own house is finished and would cost 0, so the 5 below can only come from
        // the rival's city on screen, where 125 s remain.
        fresh.City.Districts![0].NormalizedProgress = 1;
        fresh.gameModel!.Cities![CityId.EnemyCity] = rival;
        fresh.currentCity = CityId.EnemyCity;

        Assert.Equal(5, helper.GetSkipBuildingCost(PlatformType.House, 0), 9);
        // Both calls return one shared list that is refilled each time, whichever city is asked
        // for.
        Assert.Same(helper.GetAllManagers(CityId.EnemyCity), helper.GetAllManagers(CityId.City001));
        Assert.NotEmpty(helper.GetNotHiredManagers(CityId.EnemyCity));

        // This view has neither model nor configuration. Prices must come back as 0 and lists as
        // empty, without an exception.
        var empty = new UIHelper();
        empty.Init(new FakeGameView());
        Assert.Equal(0, empty.GetSkipBuildingCost(PlatformType.Bank, 0));
        Assert.Equal(0, empty.GetSkipResearchProductCost(new Business()));
        Assert.Empty(empty.GetNotHiredManagers(CityId.City001));
        Assert.Empty(empty.GetInventoryManagers(CityId.City001));
    }

    /// <summary>
    /// Research runs towards the next product level, so level 1 reads the 250 s of level 2, and the
    /// 125 s left cost 2 × 2 + 1 = 5. Level 2 has no successor in the table, hence 0 even with
    /// progress at 0.5. The raid skip is a flat 7, not counted by minutes.
    /// </summary>
    [Fact]
    public void SkipResearchPriceIsZeroAtTheLastProductLevel()
    {
        var business = _view.City.Districts![0].Business!;
        business.ProductNormalizedProgress = 0.5; // 125 s of the 250 s research of level 2
        Assert.Equal(5, _helper.GetSkipResearchProductCost(business));
        business.ProductLevel = 2;
        Assert.Equal(0, _helper.GetSkipResearchProductCost(business));
        Assert.Equal(7, _helper.GetSkipRaidCooldownCost());
    }

    [Fact]
    public void RaidIsReadyBeforeTheTutorialRaidEvenRightAfterOne()
    {
        var now = new DateTimeOffset(2026, 12, 26, 12, 0, 0, TimeSpan.Zero);
        _helper.DeviceClock = new FixedClock(now);
        // The last raid is this very second, so the full 3600 s would remain if the tutorial state
        // did not override the cooldown. Progress is 1 in this case, unlike the 0 reported after a
        // cooldown has run out.
        _view.gameModel!.LastRaidTime = now.ToUnixTimeSeconds();
        _view.gameModel.TutorialState = TutorialState.TapOnRaid;

        Assert.True(_helper.IsRaidReady(out var cooldown, out var progress));
        Assert.Equal(0, cooldown);
        Assert.Equal(1, progress);
    }

    [Fact]
    public void RaidCooldownRunsOnTheDeviceClock()
    {
        var now = new DateTimeOffset(2026, 12, 26, 12, 0, 0, TimeSpan.Zero);
        // The extra 900 ms must not shorten the result: time is counted in whole seconds, so 3600
        // - 900 leaves exactly 2700.
        var clock = new FixedClock(now.AddMilliseconds(900));
        _helper.DeviceClock = clock;
        _view.gameModel!.LastRaidTime = now.ToUnixTimeSeconds() - 900;

        Assert.False(_helper.IsRaidReady(out var cooldown, out var progress));
        Assert.Equal(2700, cooldown);
        // Progress is the share still to wait, 2700 / 3600, so it falls towards 0 as the cooldown
        // runs.
        Assert.Equal(0.75, progress);

        // Exactly 3600 s have now passed since the raid, and that boundary already counts as
        // ready.
        clock.Now = now.AddSeconds(2700);
        Assert.True(_helper.IsRaidReady(out cooldown, out progress));
        Assert.Equal(0, cooldown);
        Assert.Equal(0, progress);
    }

    /// <summary>
    /// Income is the smaller of the pedestrians supplied and the customers served, times the price,
    /// so raising only the larger side changes nothing.
    /// </summary>
    [Fact]
    public void IncomeCountsTheSmallerOfSupplyAndService()
    {
        var district = _view.City.Districts![0];
        // Two houses every 10 s: 12 per minute; one customer every 6 s: 10 per minute.
        Assert.Equal(12, _helper.GetStreetPerformance(district), 9);
        // Price 3 per pedestrian times product multiplier 2, for 10 customers.
        Assert.Equal(60, _helper.GetIncomePerMinute(), 9);

        district.DistrictCoef!.DistrictSpawnPeriodDecreaseCoeff = 4; // supply falls to 3
        // Supply is now the limit: 12 / 4 = 3 customers, each paying 3 × 2 × 2 = 12, which gives
        // 36. The spawn coefficient divides while the cost coefficient multiplies.
        district.DistrictCoef.BusinessProductCostIncreaseCoeff = 2;
        Assert.Equal(36, _helper.GetIncomePerMinute(), 9);

        // Pedestrians without a business earn nothing, and the missing business must not throw.
        district.Business = null;
        Assert.Equal(0, _helper.GetIncomePerMinute());
    }

    /// <summary>
    /// An increase is the figure at the next level minus the one at the given level, such as
    /// capacity 250 - 100 = 150.
    /// </summary>
    [Fact]
    public void FiguresAndTheirIncreasesReadTheLevelTables()
    {
        Assert.Equal(100, _helper.GetCarCapacity(1));
        Assert.Equal(150, _helper.GetCarCapacityIncrease(1));
        // Speed is 100 divided by the duration multiplier: 100 / 4 = 25 at level 1 and 100 / 2 =
        // 50 at level 2, so the increase is 25 as well.
        Assert.Equal(25, _helper.GetCarSpeed(1));
        Assert.Equal(25, _helper.GetCarSpeedIncrease(1));
        // Production is 60 / ManageDuration per minute: 10 at level 1 and 20 at level 2.
        Assert.Equal(10, _helper.GetProductionSpeed(BusinessId.business1, 1));
        Assert.Equal(10, _helper.GetProductionSpeedIncrease(BusinessId.business1, 1));
        Assert.Equal(6, _helper.GetProductCost(BusinessId.business1, 1, 1));
        // The business level rises while the product level stays: 5 × 2 - 3 × 2 = 4.
        Assert.Equal(4, _helper.GetProductCostIncrease(BusinessId.business1, 1, 1));
        Assert.Equal(20, _helper.GetPedestrianSpeed(1, 0));
        Assert.Equal(2, _helper.GetHouseCountForLevel(1, 0));
        Assert.Equal(12, _helper.GetPedestrianBandwidth(1, 0), 9);
        Assert.Equal(1000, _helper.GetNumberOfProductionPermits(0));
        Assert.Equal(2000, _helper.GetNumberOfProductionPermitsIncrease(0));
        // The table holds points per second and the helper reports them per minute: 0.5 × 60 = 30.
        Assert.Equal(30, _helper.GetPermitsGenerationRate(0));
        Assert.Equal(30, _helper.GetPermitsGenerationRateIncrease(0));
        // A level missing from the table throws, so callers must pass one that exists.
        Assert.Throws<KeyNotFoundException>(() => _helper.GetCarCapacity(7));
    }

    /// <summary>
    /// The out value is the level at which another house slot opens. When no later level opens one,
    /// the method returns true and the value is -1, which must not be shown as a level.
    /// </summary>
    [Theory]
    [InlineData(1, false, 3)] // slot 3 opens at level 3
    [InlineData(3, true, -1)] // slot 4 never opens
    [InlineData(4, true, -1)] // past the last level
    public void MaxHousesFindsTheLevelThatOpensTheNextSlot(int districtLevel, bool max, int level)
    {
        Assert.Equal(max, _helper.IsMaxHousesInDistrict(out var opensAt, districtLevel, 0));
        Assert.Equal(level, opensAt);
    }

    /// <summary>
    /// The lab ignores the index, so 5 is accepted although the city has one district. The bank
    /// reports 0 here, and an undefined platform value throws.
    /// </summary>
    [Fact]
    public void ConstructionTimeByPlatform()
    {
        Assert.Equal(30, _helper.GetConstructionTime(PlatformType.ResearchLab, 5));
        Assert.Equal(40, _helper.GetConstructionTime(PlatformType.District, 0));
        Assert.Equal(250, _helper.GetConstructionTime(PlatformType.House, 0));
        Assert.Equal(0, _helper.GetConstructionTime(PlatformType.Bank, 0));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => _helper.GetConstructionTime((PlatformType)9, 0));
        Assert.Equal("platformType", error.ParamName);
    }

    /// <summary>
    /// Having exactly the price is enough. Without a bank even a price of 0 is refused, while a
    /// missing lab, or a helper with no view, lets any research price pass.
    /// </summary>
    [Fact]
    public void AffordabilityWithoutBankOrLab()
    {
        Assert.True(_helper.IsEnoughMoney(500));
        Assert.False(_helper.IsEnoughMoney(500.5));
        Assert.True(_helper.IsEnoughHard(10));
        Assert.False(_helper.IsEnoughHard(11));
        _view.City.Bank = null;
        _view.City.ResearchLab = null;
        Assert.False(_helper.IsEnoughMoney(0));
        Assert.True(_helper.IsEnoughRp(1e12));
        Assert.True(new UIHelper().IsEnoughRp(1e12));
    }

    /// <summary>
    /// With a rival's city on screen, the level comes from previousCity, so the result is 3000 for
    /// the player's level 1 and not 1000 for the rival's level 0. The city shown must still have a
    /// lab, or the result is 0.
    /// </summary>
    [Fact]
    public void MaxResearchPointsUseThePlayersOwnLabInARivalsCity()
    {
        Assert.Equal(1000, _helper.GetMaxResearchPoints());
        var own = _view.City;
        own.ResearchLab!.Level = 1;
        var rival = new City { ResearchLab = new ResearchLab { Level = 0 } };
        _view.gameModel!.Cities![CityId.EnemyCity] = rival;
        _view.currentCity = CityId.EnemyCity;
        _view.previousCity = own;
        Assert.Equal(3000, _helper.GetMaxResearchPoints());
        rival.ResearchLab = null;
        Assert.Equal(0, _helper.GetMaxResearchPoints());
    }

    /// <summary>
    /// One manager at work and one in stock make two owned, so the price is the entry for 2, which
    /// is 40. No bank manager is owned, so that price is the entry for 0. Business managers have
    /// neither a price nor a candidate in the table.
    /// </summary>
    [Fact]
    public void HireCostCountsManagersAtWorkAndInStock()
    {
        _view.City.Districts![0].Manager = new Manager { Id = ManagerId.name1 };
        _view.City.Inventory![ItemType.Manager].Add(new Item { Id = (int)ManagerId.name2, Amount = 1 });

        Assert.Equal(40, _helper.GetManagerHireCost(ManagerType.District));
        Assert.Equal(15, _helper.GetManagerHireCost(ManagerType.Bank));
        Assert.Equal(new[] { ManagerId.name3, ManagerId.name4 }, _helper.GetNotHiredManagers(CityId.City001));
        Assert.True(_helper.IsAbleToHire(ManagerType.District));
        Assert.False(_helper.IsAbleToHire(ManagerType.Business));

        var all = _helper.GetAllManagers(CityId.City001);
        // Managers in stock come first, followed by those at work.
        Assert.Equal(new[] { ManagerId.name2, ManagerId.name1 }, all.Select(m => m.Id));
        // The model has no City002, so this call empties the shared list, and the earlier result
        // with it. A caller that wants to keep the list must copy it.
        Assert.Same(all, _helper.GetAllManagers(CityId.City002));
        Assert.Empty(all);
        Assert.Empty(new UIHelper().GetAllManagers(CityId.City001));
        Assert.Equal(0, _helper.GetManagerIndexInInventoryById(ManagerId.name2));
        // The index covers the stock only, so a manager at work gives -1.
        Assert.Equal(-1, _helper.GetManagerIndexInInventoryById(ManagerId.name1));
    }

    /// <summary>
    /// A candidate alone does not make a hire possible; a price for the next one must exist too.
    /// The missing price reads as infinity, so an affordability check with it fails without a
    /// special case.
    /// </summary>
    [Fact]
    public void NoHireIsOfferedBeyondThePriceTable()
    {
        // Two district managers owned, a third left in the table, but no price for a third hire.
        _view.City.Districts![0].Manager = new Manager { Id = ManagerId.name1 };
        _view.City.Inventory![ItemType.Manager].Add(new Item { Id = (int)ManagerId.name2, Amount = 1 });
        _view.gameConfig!.HireCostConfig!.HireCost![ManagerType.District].Remove(2);

        Assert.Contains(ManagerId.name3, _helper.GetNotHiredManagers(CityId.City001));
        Assert.False(_helper.IsAbleToHire(ManagerType.District));
        Assert.Equal(double.PositiveInfinity, _helper.GetManagerHireCost(ManagerType.District));
        Assert.False(_helper.IsEnoughMoney(_helper.GetManagerHireCost(ManagerType.District)));
    }

    /// <summary>
    /// Each call compares the stock with what the previous call saw and then remembers it, so
    /// asking consumes the change and a second caller would miss it. The first call reports a
    /// change even for an empty stock.
    /// </summary>
    [Fact]
    public void ManagerCountChangeIsReportedOnce()
    {
        var stock = _view.City.Inventory![ItemType.Manager];
        Assert.True(_helper.IsManagerCountChanged());
        Assert.False(_helper.IsManagerCountChanged());
        stock.Add(new Item { Id = (int)ManagerId.name3 });
        Assert.True(_helper.IsManagerCountChanged());
        Assert.False(_helper.IsManagerCountChanged());
        stock[0] = new Item { Id = (int)ManagerId.name4 }; // same length, another last id
        Assert.True(_helper.IsManagerCountChanged());
        // A city without a manager list reports no change, although the stock seen before held one
        // item.
        _view.City.Inventory.Remove(ItemType.Manager);
        Assert.False(_helper.IsManagerCountChanged());
    }

    [Fact]
    public void CurrentManagerBySlot()
    {
        var district = _view.City.Districts![0];
        district.Manager = new Manager { Id = ManagerId.name1 };
        district.Business!.Manager = new Manager { Id = ManagerId.name2 };
        // The bank manager is read from the view's bankViewModel, not from the city's bank, which
        // has no manager here.
        _view.bankViewModel = new Bank { Manager = new Manager { Id = ManagerId.name4 } };
        Assert.Same(district.Manager, _helper.GetCurrentManager(ManagerType.District, 0));
        Assert.Same(district.Business.Manager, _helper.GetCurrentManager(ManagerType.Business, 0));
        Assert.Equal(ManagerId.name4, _helper.GetCurrentManager(ManagerType.Bank, 0)!.Id);
        Assert.Equal("type", Assert.Throws<ArgumentOutOfRangeException>(() => _helper.GetCurrentManager((ManagerType)5, 0)).ParamName);
    }

    /// <summary>
    /// The time left is the duration times the share not yet done: 600 × (1 - 0.25) = 450. An
    /// inactive skill gives false and 0.
    /// </summary>
    [Fact]
    public void BoostTimeLeftAndDistrictIndex()
    {
        Assert.False(_helper.IsBoostActive(out var time));
        Assert.Equal(0, time);
        var skill = _view.City.Skills!["GlobalX2"];
        skill.State = SkillState.Active;
        skill.NormalizedProgress = 0.25;
        Assert.True(_helper.IsBoostActive(out time));
        Assert.Equal(450, time);

        var district = _view.City.Districts![0];
        Assert.Equal(0, _helper.GetDistrictIndex(district));
        var second = new District { Business = new Business() };
        _view.City.Districts.Add(second);
        Assert.Equal(1, _helper.GetDistrictIndex(second));
        // A business is found through the district that holds it.
        Assert.Equal(1, _helper.GetDistrictIndex(second.Business));
        // An unknown district and null both give 0, the same as the first district, so 0 does not
        // prove that the item was found.
        Assert.Equal(0, _helper.GetDistrictIndex(new District()));
        Assert.Equal(0, _helper.GetDistrictIndex<District>(null));
    }

    /// <summary>
    /// The fixture's default state passes. Either a camera off the map or a city still in the
    /// BankBuilded state is enough to refuse.
    /// </summary>
    [Fact]
    public void UiIsAvailableOnlyAtHomeOnTheMapAfterTheFirstMoney()
    {
        Assert.True(_helper.IsUiAvailable());
        _view.isCameraOnMap = false;
        Assert.False(_helper.IsUiAvailable());
        _view.isCameraOnMap = true;
        _view.City.GameState = GameState.BankBuilded;
        Assert.False(_helper.IsUiAvailable());
    }
}
