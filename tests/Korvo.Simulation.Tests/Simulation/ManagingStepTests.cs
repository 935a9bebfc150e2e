/*
 * Checks the step of a tick that carries out the queued managing commands. Commands issued before
 * a Ticks call are handled by its first tick, in a fixed order of handlers and not in the order
 * issued. A command with bad parameters is just ignored, whereas one that comes at the wrong stage
 * of the game ends the step and loses what later handlers would have done. The City helper sets up
 * the stage, tutorial state, balances and districts, and the tests read the effects from the
 * model.
 */
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;

namespace Korvo.Simulation.Tests.Simulation;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps static state
/// from being changed by two of them at once.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class ManagingStepTests
{
    /// <summary>
    /// Whatever the state asked for, the city gets a lab, a bank with 1000 and the given number of
    /// districts. The state can therefore disagree with what stands in the city.
    /// </summary>
    private static Sim City(GameState state, double researchPoints = 1000, TutorialState tutorial = TutorialState.Finish,
        int districts = 1, double hard = 0)
    {
        GameConfig config = new ConfigBuilder().Build();
        ModelBuilder builder = new ModelBuilder(config).Tutorial(tutorial).Hard(hard)
            .City(CityId.City001, state).WithLab(researchPoints).WithBank(1000);
        for (int i = 0; i < districts; i++)
        {
            builder.WithDistrict();
        }
        return new Sim(builder.Build(), config);
    }

    [Fact]
    public void HandlersRunInTheirOwnOrderNotTheOrderIssued()
    {
        // Houses for the district that BuildBusiness founds are ordered first, yet succeed:
        // BuildBusiness runs before BuildHouse. The notice is removed before it is created, yet
        // goes: ResearchProduct runs before RemoveNotification.
        Sim sim = City(GameState.FirstMoneyCollected, researchPoints: 100, districts: 1);
        sim.Command(OperationCode.RemoveNotification, (int)NotificationType.ProductResearchCompleted, 0)
            .Command(OperationCode.BuildHouse, 1, 1)
            .Command(OperationCode.ResearchProduct, 0, 0)
            .Command(OperationCode.BuildBusiness, 0)
            .Ticks(1);

        City city = sim.City();
        Assert.Equal(2, city.Districts!.Count);
        Assert.Single(city.Districts[1].Platforms!);
        Assert.True(city.Districts[0].Business!.IsProductResearching);
        // Founding costs 20, the houses 10 and the product research 30, which leaves 40; a command
        // that failed would leave more.
        Assert.Equal(100 - 20 - 10 - 30, city.ResearchLab!.ResearchPoints);
        Assert.Equal(
            new[] { NotificationType.BusinessConstructionCompleted, NotificationType.HouseConstructionCompleted },
            city.ResearchNotifications!.Select(n => n.Type));
    }

    /// <summary>
    /// The two commands move the tutorial by a single state, from TapOnMajor to MajorBuilding.
    /// </summary>
    [Fact]
    public void TutorialStepsOncePerTickHoweverManyCommands()
    {
        Sim sim = City(GameState.FirstMoneyCollected, tutorial: TutorialState.TapOnMajor);
        sim.Command(OperationCode.NextTutorialState).Command(OperationCode.NextTutorialState).Ticks(1);
        Assert.Equal(TutorialState.MajorBuilding, sim.Model.TutorialState);
    }

    /// <summary>
    /// Each row names a command that its game or tutorial state, or a missing manager, rules out.
    /// The model has a lab, a bank and a district in each case, so the states given in the row
    /// matter, not the buildings present.
    /// </summary>
    public static TheoryData<string, GameState, TutorialState, OperationCode, int[]> EarlyEnds => new()
    {
        { "tutorial at Finish", GameState.FirstMoneyCollected, TutorialState.Finish, OperationCode.NextTutorialState, [] },
        { "business before the lab", GameState.Initial, TutorialState.Initial, OperationCode.BuildBusiness, [0] },
        { "houses before a business", GameState.MajorBuilded, TutorialState.Initial, OperationCode.BuildHouse, [0, 0] },
        { "a bank once it stands", GameState.BankBuilded, TutorialState.Finish, OperationCode.BuildBank, [] },
        { "the skill of a missing manager", GameState.FirstMoneyCollected, TutorialState.Finish,
            OperationCode.ActivateManagerSkill, [(int)ManagerType.District, 0] },
    };

    [Theory]
    [MemberData(nameof(EarlyEnds))]
    public void AnEndingCommandLosesTheLaterManagingCommandsOfTheTick(
        string why, GameState state, TutorialState tutorial, OperationCode ending, int[] parameters)
    {
        Sim sim = City(state, tutorial: tutorial);
        // The cheat and the research are issued first but have later handlers, so the ending
        // command still cancels them.
        sim.Command(OperationCode.CheatHard, 7).Command(OperationCode.ResearchProduct, 0, 0)
            .Command(ending, parameters).Ticks(1);
        Assert.True(sim.Model.Hard == 0, why);
        Assert.False(sim.District(0).Business!.IsProductResearching, why);
        Assert.Equal(tutorial, sim.Model.TutorialState);

        // The step ends for this tick only.
        sim.Command(OperationCode.CheatHard, 7).Ticks(1);
        // The balance is 7 and not 14: the cheat of the ended tick was dropped, not put off to
        // this one.
        Assert.Equal(7, sim.Model.Hard);
    }

    /// <summary>
    /// NextTutorialState is handled before BuildBusiness although it is issued after it. At Finish
    /// it ends the step, so no second district appears and no points are paid.
    /// </summary>
    [Fact]
    public void TutorialAtFinishAlsoCancelsAFoundingInTheSameTick()
    {
        Sim sim = City(GameState.FirstMoneyCollected);
        sim.Command(OperationCode.BuildBusiness, 1).Command(OperationCode.NextTutorialState).Ticks(1);
        Assert.Single(sim.City().Districts!);
        Assert.Equal(1000, sim.City().ResearchLab!.ResearchPoints);
    }

    [Fact]
    public void WrongParameterCountsAndIndexesAreIgnored()
    {
        Sim sim = City(GameState.FirstMoneyCollected, districts: 2);
        sim.District(1).Platforms!.Clear();
        // One parameter too many, district indexes above and below the range, then too few
        // parameters. An accepted founding, house order or research would have lowered the 1000
        // points.
        sim.Command(OperationCode.BuildHouse, 1, 0, 0)
            .Command(OperationCode.BuildHouse, 5, 0)
            .Command(OperationCode.BuildHouse, -1, 0)
            .Command(OperationCode.BuildBusiness)
            .Command(OperationCode.ResearchProduct, 0)
            .Command(OperationCode.ResearchProduct)
            .Ticks(1);
        Assert.Equal(1000, sim.City().ResearchLab!.ResearchPoints);
        Assert.Equal(2, sim.City().Districts!.Count);
        Assert.False(sim.District(1).IsUnderConstruction);
    }

    /// <summary>
    /// With three districts the table is full, so the limit has to be checked before the price is
    /// taken: both commands leave the points at 1000.
    /// </summary>
    [Fact]
    public void FoundingStopsAtTheTableSizeWithoutPaying()
    {
        Sim sim = City(GameState.FirstMoneyCollected, districts: 3);
        sim.Command(OperationCode.BuildBusiness, 1).Command(OperationCode.BuildBusiness, 1).Ticks(1);
        Assert.Equal(3, sim.City().Districts!.Count);
        Assert.Equal(1000, sim.City().ResearchLab!.ResearchPoints);
    }

    [Fact]
    public void RemoveNotificationMatchesTypeAndTheRightId()
    {
        Sim sim = City(GameState.FirstMoneyCollected);
        var notices = sim.City().ResearchNotifications!;
        var businessTwo = new ResearchNotification { Type = NotificationType.BusinessConstructionCompleted, BusinessId = (BusinessId)2 };
        var houseTwo = new ResearchNotification { Type = NotificationType.HouseConstructionCompleted, HouseId = (HouseId)2 };
        var houseTwoAgain = new ResearchNotification { Type = NotificationType.HouseConstructionCompleted, HouseId = (HouseId)2 };
        notices.AddRange(new[] { businessTwo, houseTwo, houseTwoAgain });
        // The repeated command takes away one of the two alike house notices, not both. The
        // business notice carries the same number, 2, and stays, so the id alone is not enough for
        // a match.
        sim.Command(OperationCode.RemoveNotification, 3, 2)
            .Command(OperationCode.RemoveNotification, 3, 2)
            .Command(OperationCode.RemoveNotification, 0, 2)
            .Command(OperationCode.RemoveNotification, 3)
            .Ticks(1);
        Assert.Equal(new[] { businessTwo, houseTwoAgain }, notices);
    }

    /// <summary>
    /// Cheats given twice in a tick both count, unlike the tutorial step: 990 + 1000 + 1000 = 2990,
    /// with no cut at the lab's capacity.
    /// </summary>
    [Fact]
    public void CheatsAddToTheirCurrencyAndResearchPointsPassTheCapacity()
    {
        Sim sim = City(GameState.FirstMoneyCollected, researchPoints: 990);
        sim.Command(OperationCode.CheatSoft, 1000000)
            .Command(OperationCode.CheatHard, 100)
            .Command(OperationCode.CheatRp, 1000)
            .Command(OperationCode.CheatRp, 1000)
            .Ticks(1);
        Assert.Equal(1001000, sim.City().Bank!.Money);
        Assert.Equal(100, sim.Model.Hard);
        Assert.Equal(2990, sim.City().ResearchLab!.ResearchPoints);
    }

    [Fact]
    public void RepeatedHouseOrderPaysAgainAndRestartsTheConstruction()
    {
        Sim sim = City(GameState.FirstMoneyCollected);
        sim.Command(OperationCode.BuildHouse, 0, 0).Ticks(5);
        // The first order was stamped at the start time. Five ticks later the clock is 80 ms on,
        // and this order overwrites the stamp, pays another 10 points and adds a second notice,
        // though the first construction is still running.
        sim.Command(OperationCode.BuildHouse, 0, 0).Ticks(1);
        District district = sim.District(0);
        Assert.True(district.IsUnderConstruction);
        Assert.Equal(ModelBuilder.StartTime + 5 * 16, district.TimeStamp);
        Assert.Equal(1000 - 2 * 10, sim.City().ResearchLab!.ResearchPoints);
        Assert.Equal(2, sim.City().ResearchNotifications!.Count);
    }
}
