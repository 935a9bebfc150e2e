/*
 * Checks how businesses and houses are ordered, timed, finished and paid off early. Each test
 * takes a fresh Sim from Founded, queues commands that take effect in the next Ticks call, and
 * then reads the model. A BuildBusiness parameter of 0 starts a timed construction and 1 finishes
 * it at once; BuildHouse takes the district index first and the same switch second. Progress
 * follows the game clock, so the tests move time by ticks of 16 ms or by shifting ServerTime.
 */
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;

namespace Korvo.Simulation.Tests.Simulation;

[Collection(StaticStateCollection.Name)]
public class ConstructionTests
{
    /// <summary>
    /// The city has its lab but no district, so the first BuildBusiness creates district 0. The
    /// config change runs before Build, since the model is built from the finished config.
    /// </summary>
    private static Sim Founded(double hard = 0, Action<GameConfig>? config = null)
    {
        GameConfig gameConfig = new ConfigBuilder().With(c => config?.Invoke(c)).Build();
        GameModel model = new ModelBuilder(gameConfig).Hard(hard)
            .City(CityId.City001, GameState.MajorBuilded).WithLab(1000).WithBank(0).Build();
        return new Sim(model, gameConfig);
    }

    [Fact]
    public void BusinessOfSixtySecondsShowsHalfAtThirtyAndFinishesInTheFirstTickAtSixty()
    {
        Sim sim = Founded();
        sim.Command(OperationCode.BuildBusiness, 0).Ticks(1);
        Business business = sim.District(0).Business!;
        Assert.Equal(GameState.BusinessBuilded, sim.City().GameState);
        Assert.True(business.IsUnderConstruction);
        Assert.Equal(0, business.NormalizedProgress);

        // Tick k (counting from 0) sees the clock at the stamp + 16 k ms.
        sim.Ticks(1875);
        // The last tick run was k = 1875, at 1875 × 16 = 30,000 ms of 60,000.
        Assert.Equal(0.5, business.NormalizedProgress, 12);
        // Stops on k = 3749, at 59,984 ms. The next tick sees exactly 60,000 ms, and reaching the
        // duration is enough to finish and set the progress back to 0.
        sim.Ticks(3750 - 1875 - 1);
        Assert.True(business.IsUnderConstruction);
        sim.Ticks(1);
        Assert.False(business.IsUnderConstruction);
        Assert.Equal(0, business.NormalizedProgress);
    }

    [Fact]
    public void FoundingAtOnceIsFinishedAndSteersTheTutorial()
    {
        Sim sim = Founded();
        sim.Model.TutorialState = TutorialState.TapOnBusiness;
        sim.Command(OperationCode.BuildBusiness, 1).Ticks(1);
        District district = sim.District(0);
        Assert.False(district.Business!.IsUnderConstruction);
        Assert.Equal(TutorialState.BusinessInfo, sim.Model.TutorialState);
        Assert.Equal(3, district.Business.Queue!.Count);
        Assert.Equal(new[] { 2, 2, 1 }, new[] { district.IncomeRoad!, district.OutcomeRoad!, district.TurnRoad! }.Select(r => r.QueueSector!.Count));
        // A founding finished at once leaves no notice, yet still costs its 20 points: 1000 - 20 =
        // 980.
        Assert.Empty(sim.City().ResearchNotifications!);
        Assert.Equal(980, sim.City().ResearchLab!.ResearchPoints);
    }

    [Fact]
    public void HousesFinishedAtOnceArePlacedAtLevelOneInTheSameTick()
    {
        Sim sim = Founded();
        sim.Model.TutorialState = TutorialState.TapOnHouse;
        sim.Command(OperationCode.BuildBusiness, 1).Command(OperationCode.BuildHouse, 0, 1).Ticks(1);
        District district = sim.District(0);
        Assert.Equal(new[] { 1 }, district.Platforms!.Keys);
        Assert.Equal(1, district.Platforms[1].Level);
        // The new house starts ready, at progress 1, and the same tick still adds its own time: 1
        // + 0.016 / 1.6 = 1.01.
        Assert.Equal(1 + Sim.Dt / 1.6, district.Platforms[1].NormalizedProgress, 12);
        Assert.Equal(TutorialState.ManageHouse, sim.Model.TutorialState);
        Assert.Equal(GameState.FirstHouseBuilded, sim.City().GameState);
    }

    [Fact]
    public void HouseConstructionCompletesOnTheGameClock()
    {
        Sim sim = Founded();
        sim.Model.TutorialState = TutorialState.TapOnHouse;
        sim.Command(OperationCode.BuildBusiness, 1).Command(OperationCode.BuildHouse, 0, 0).Ticks(1);
        Assert.Equal(TutorialState.HouseBuilding, sim.Model.TutorialState);
        // The clock already stands 16 ms past the stamp after the first tick, so this jump puts
        // the next tick at exactly 120,000 ms.
        sim.Model.ServerTime += 120000 - 16;
        sim.Ticks(1);
        Assert.False(sim.District(0).IsUnderConstruction);
        Assert.Single(sim.District(0).Platforms!);
        Assert.Equal(TutorialState.ManageHouse, sim.Model.TutorialState);
    }

    /// <summary>
    /// The duration is twice the remaining time and the progress 0.5, which leaves the wanted
    /// seconds. 90 s is one whole minute at 10 and a begun one at 3, so 13; 120 s has no begun
    /// minute and costs 20, and one second more makes it 23.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(30, 3)]
    [InlineData(60, 10)]
    [InlineData(90, 13)]
    [InlineData(120, 20)]
    [InlineData(121, 23)]
    public void SkipPriceChargesWholeAndBegunMinutes(double remaining, double price)
    {
        Sim sim = Founded(config: c =>
        {
            c.CommonConfig!.HardForCompleteMinute = 10;
            c.CommonConfig.HardForIncompleteMinute = 3;
            c.BuildCostConfigs!.DistrictCost![HouseId.house1].BuildDurationSec = 2 * remaining;
        });
        sim.Command(OperationCode.BuildBusiness, 1).Ticks(1);
        sim.District(0).NormalizedProgress = 0.5;
        Assert.Equal(price, sim.Logic.GetSkipBuildingCost(OperationCode.SkipBuildingHouse, new List<int> { 0 }));
    }

    [Fact]
    public void SkipPriceOfAnOverdueConstructionIsZero()
    {
        Sim sim = Founded();
        sim.Command(OperationCode.BuildBusiness, 1).Ticks(1);
        // Progress past 1 makes the remaining time negative; the price must stop at 0 and not turn
        // into a refund.
        sim.District(0).NormalizedProgress = 1.5;
        Assert.Equal(0, sim.Logic.GetSkipBuildingCost(OperationCode.SkipBuildingHouse, new List<int> { 0 }));
        Assert.Throws<ArgumentOutOfRangeException>("operationCode",
            () => sim.Logic.GetSkipBuildingCost(OperationCode.BuildBank, new List<int>()));
    }

    /// <summary>
    /// The skip comes in the tick of the order, when all 90 s remain, so it costs 10 + 3 = 13. A
    /// balance of 12.5 is not spent in part: it stays whole and the construction goes on.
    /// </summary>
    [Theory]
    [InlineData(13, true)]
    [InlineData(12.5, false)]
    public void SkippingAHouseConstructionPaysAndFinishesItInTheSameTick(double hard, bool finished)
    {
        Sim sim = Founded(hard, c =>
        {
            c.CommonConfig!.HardForCompleteMinute = 10;
            c.CommonConfig.HardForIncompleteMinute = 3;
            c.BuildCostConfigs!.DistrictCost![HouseId.house1].BuildDurationSec = 90;
        });
        sim.Command(OperationCode.BuildBusiness, 1).Ticks(1);
        sim.Command(OperationCode.BuildHouse, 0, 0).Command(OperationCode.SkipBuildingHouse, 0).Ticks(1);
        Assert.Equal(!finished, sim.District(0).IsUnderConstruction);
        Assert.Equal(finished ? 0 : hard, sim.Model.Hard);
        Assert.Equal(finished ? 1 : 0, sim.District(0).Platforms!.Count);
    }

    [Fact]
    public void SkippingABusinessConstructionUsesTheFirstCommandForThatDistrict()
    {
        Sim sim = Founded(hard: 100);
        sim.Command(OperationCode.BuildBusiness, 0).Command(OperationCode.BuildBusiness, 0).Ticks(1);
        // The second command for district 1 must not charge again, and district 0 must keep
        // building.
        sim.Command(OperationCode.SkipBuildingBusiness, 1).Command(OperationCode.SkipBuildingBusiness, 1).Ticks(1);
        Assert.True(sim.District(0).Business!.IsUnderConstruction);
        Assert.False(sim.District(1).Business!.IsUnderConstruction);
        // 60 s less one tick remain: 0 whole minutes at 2 and one begun minute at 1.
        Assert.Equal(99, sim.Model.Hard);
    }

    /// <summary>
    /// A refused payment leaves the balance untouched: 6 against 5 takes nothing, so the following
    /// 5 still fits exactly. Spending 0 succeeds.
    /// </summary>
    [Fact]
    public void SpendHardPaysOnlyWhatTheBalanceCovers()
    {
        Sim sim = Founded(hard: 5);
        Assert.True(sim.Logic.SpendHard(0));
        Assert.False(sim.Logic.SpendHard(6));
        Assert.Equal(5, sim.Model.Hard);
        Assert.True(sim.Logic.SpendHard(5));
        Assert.Equal(0, sim.Model.Hard);
    }
}
