/*
 * Checks how a business serves customers, is upgraded and researches its product, by running a
 * small simulation tick by tick. ReadyCustomer builds nearly the same city for each test, with one
 * customer ready at the front of the first business's queue; a test then orders commands, which
 * the next tick carries out, and reads the model. Serving is timed through TicksToServe, which
 * watches the business's money. The expected numbers, such as 50 ticks and 10 money per customer,
 * come from the test configuration, so a change to ConfigBuilder's defaults shows up here.
 */
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;

namespace Korvo.Simulation.Tests.Simulation;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which keeps these apart from the other
/// classes in it that touch static state.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class BusinessTests
{
    /// <summary>
    /// A skill whose only effect has the value 1 and concerns the spawn period, so a manager who
    /// has it serves at the same 50 ticks as a command does.
    /// </summary>
    private const string Calm = "calm";

    /// <summary>
    /// Builds a city with a lab holding 1000 points, a bank holding 1000 money and the given number
    /// of districts. The config callback runs before the configuration is built, and the district
    /// callback runs only for the district with business 0.
    /// </summary>
    private static Sim ReadyCustomer(out Pedestrian customer, Action<ConfigBuilder>? config = null,
        Action<District>? district = null, int districts = 1)
    {
        var builder = new ConfigBuilder()
            .WithSkill(Calm, ConfigBuilder.Passive(ConfigBuilder.Effect(EffectId.DistrictSpawnPeriodDecreaseEffect, 1, SkillStackingType.NotStackable)))
            .WithManager(ManagerId.name1, ManagerType.Business, Calm);
        config?.Invoke(builder);
        GameConfig gameConfig = builder.Build();
        var ready = new Pedestrian { CurrentState = PedestrianState.Ready, NormalizedProgress = 0, Platform = 1 };
        // A lambda may not capture an out parameter, so the customer is held in a local that the
        // district callback below can use.
        customer = ready;
        ModelBuilder model = new ModelBuilder(gameConfig)
            .City(CityId.City001, GameState.FirstHouseBuilded).WithLab(1000).WithBank(1000);
        for (int i = 0; i < districts; i++)
        {
            model.WithDistrict(change: d =>
            {
                if (d.Business!.BusinessId == 0)
                {
                    // Index 2 is the front of the three-place queue, where customers are served.
                    // The caller's callback runs afterwards, so it can take the customer away
                    // again.
                    d.Business.Queue![2].Pedestrian = ready;
                    district?.Invoke(d);
                }
            });
        }
        return new Sim(model.Build(), gameConfig);
    }

    /// <summary>Runs ticks until the business has served someone; returns the number of ticks.</summary>
    private static int TicksToServe(Sim sim, int limit = 1000)
    {
        Business business = sim.District(0).Business!;
        for (int tick = 1; tick <= limit; tick++)
        {
            double before = business.Money;
            Assert.True(sim.Tick());
            // A customer served is recognised by the payment alone. The count starts at 1, so a
            // payment in the first tick returns 1, and -1 means that nobody paid within the limit.
            if (business.Money != before)
            {
                return tick;
            }
        }
        return -1;
    }

    [Fact]
    public void OneManageCommandServesExactlyOneCustomerEvenIfItArrivesLater()
    {
        Sim sim = ReadyCustomer(out Pedestrian customer, district: d => d.Business!.Queue![2].Pedestrian = null);
        Business business = sim.District(0).Business!;
        // With nobody in the queue the order is kept: IsManaging stays set for ten ticks while the
        // progress remains 0, so the later customer still takes the full 50 ticks.
        sim.Command(OperationCode.ManageBusiness, 0).Ticks(10);
        Assert.True(business.IsManaging);
        Assert.Equal(0, business.NormalizedProgress);

        business.Queue![2].Pedestrian = customer;
        Assert.Equal(50, TicksToServe(sim));
        Assert.Equal(PedestrianState.GoToHomeWithGood, customer.CurrentState);
        Assert.Same(customer, sim.District(0).Pedestrians!.Single());
        Assert.False(business.IsManaging);
        Assert.Equal(GameState.FirstCustomerServed, sim.City().GameState);

        // The order was used up by the first customer, so a second one is still unserved after 200
        // ticks, four times the serving time.
        business.Queue[2].Pedestrian = new Pedestrian { CurrentState = PedestrianState.Ready, Platform = 1 };
        Assert.Equal(-1, TicksToServe(sim, 200));
    }

    [Fact]
    public void AManagerServesWithoutCommands()
    {
        // The manager goes on to the next customer with no command in between, and two customers
        // at 10 each make 20.
        Sim sim = ReadyCustomer(out _, district: d => d.Business!.Manager = new Manager { Id = ManagerId.name1, Skill = new ModelSkill() });
        Assert.Equal(50, TicksToServe(sim));
        sim.District(0).Business!.Queue![2].Pedestrian = new Pedestrian { CurrentState = PedestrianState.Ready, Platform = 1 };
        Assert.Equal(50, TicksToServe(sim));
        Assert.Equal(20, sim.District(0).Business!.Money);
    }

    [Fact]
    public void ServingPaysPricePerCustomerTimesProductMultiplierTimesCoefficient()
    {
        Sim sim = ReadyCustomer(out _, district: d => d.Business!.ProductLevel = 2);
        sim.City().Skills![ConfigBuilder.GlobalBoost].State = SkillState.Active;
        sim.Command(OperationCode.ManageBusiness, 0);
        TicksToServe(sim);
        // The base price of 10 is doubled by product level 2 and doubled again by the active
        // boost, giving 40.
        Assert.Equal(10 * 2 * 2, sim.District(0).Business!.Money);
    }

    [Fact]
    public void TapSpeedsUpServingOnlyInATickThatAlsoCarriesAManageCommand()
    {
        Sim sim = ReadyCustomer(out _, districts: 2);
        Business business = sim.District(0).Business!;
        sim.Command(OperationCode.ManageBusiness, 0).Ticks(1);
        // One tick's progress without a tap is the measure for the rest of the test. A tap alone
        // leaves the next step at this size, hence twice oneStep below.
        double oneStep = business.NormalizedProgress;

        sim.Command(OperationCode.TapDistrict, 0).Ticks(1);
        Assert.Equal(2 * oneStep, business.NormalizedProgress, 12);

        // A ManageBusiness command for another district is enough to let the tap count here.
        sim.Command(OperationCode.TapDistrict, 0).Command(OperationCode.ManageBusiness, 1).Ticks(1);
        // c is the serving time shortened by the tap. Progress is turned into elapsed time, one
        // tick is added and the sum is divided by c again, which comes to 2 * oneStep + Dt / c, a
        // larger step than the earlier ones.
        double c = 0.05000000074505806 * 0.8;
        Assert.Equal((c * (2 * oneStep) + Sim.Dt) / c, business.NormalizedProgress, 12);
    }

    [Fact]
    public void UpgradeAddsAQueuePlaceAndTheFrontCustomerMovesUpBeforeBeingServed()
    {
        Sim sim = ReadyCustomer(out Pedestrian customer);
        Business business = sim.District(0).Business!;
        // The upgrade costs 200 of the bank's 1000 and adds a fourth place, so the front moves
        // from index 2 to 3. The customer is still at index 2 after this tick, so serving has not
        // begun.
        sim.Command(OperationCode.ExpandBusiness, 0).Command(OperationCode.ManageBusiness, 0).Ticks(1);
        Assert.Equal(2, business.Level);
        Assert.Equal(800, sim.City().Bank!.Money);
        Assert.Equal(4, business.Queue!.Count);
        Assert.Same(customer, business.Queue[2].Pedestrian);
        Assert.Equal(0, business.NormalizedProgress);

        // The customer reaches the new front in the 29th tick, keeping its Ready state, and the
        // 40 serving steps start in that same tick.
        Assert.Equal(29 + 40 - 1, TicksToServe(sim));
        // A level 2 business is paid 25 for a customer, where level 1 gets 10.
        Assert.Equal(25, business.Money);
    }

    [Fact]
    public void UpgradeNeedsMoneyAndANextLevel()
    {
        Sim sim = ReadyCustomer(out _);
        sim.City().Bank!.Money = 1000;
        // Three orders in one tick: the first takes 200 for level 2, the second the remaining 800
        // for level 3, and the third changes neither level nor money.
        for (int i = 0; i < 3; i++)
        {
            sim.Command(OperationCode.ExpandBusiness, 0);
        }
        sim.Ticks(1);
        Assert.Equal(3, sim.District(0).Business!.Level);
        Assert.Equal(0, sim.City().Bank!.Money);
    }

    [Fact]
    public void ResearchAtOnceCompletesInTheSameTick()
    {
        Sim sim = ReadyCustomer(out _);
        sim.Model.TutorialState = TutorialState.TapOnProduct;
        // The last parameter chooses the kind of research: 1 completes it within the tick, 0
        // starts the timed one. The price of 30 research points leaves 970.
        sim.Command(OperationCode.ResearchProduct, 0, 1).Ticks(1);
        Business business = sim.District(0).Business!;
        Assert.Equal(2, business.ProductLevel);
        Assert.False(business.IsProductResearching);
        Assert.Equal(970, sim.City().ResearchLab!.ResearchPoints);
        Assert.Equal(TutorialState.ProductResearchingInfo, sim.Model.TutorialState);
        Assert.Equal(NotificationType.ProductResearchCompleted, sim.City().ResearchNotifications!.Single().Type);
    }

    [Fact]
    public void OnlyTheFirstSuccessfulResearchOfATickStarts()
    {
        Sim sim = ReadyCustomer(out _, districts: 3);
        sim.City().ResearchLab!.ResearchPoints = 40;
        // Product level 3 is the top, so the order for district 0 fails and does not count as the
        // tick's research. District 1 then starts and pays 30 of the 40 points.
        sim.District(0).Business!.ProductLevel = 3;
        sim.Command(OperationCode.ResearchProduct, 0, 0)
            .Command(OperationCode.ResearchProduct, 1, 0)
            .Command(OperationCode.ResearchProduct, 2, 0)
            .Ticks(1);
        Assert.True(sim.District(1).Business!.IsProductResearching);
        Assert.False(sim.District(2).Business!.IsProductResearching);
        Assert.Equal(10, sim.City().ResearchLab!.ResearchPoints);
    }

    [Fact]
    public void TimedResearchRunsOnTheGameClockAndARepeatedOrderPaysAgain()
    {
        Sim sim = ReadyCustomer(out _);
        // A lab waiting for its first manage command produces nothing while the clock jumps.
        sim.City().ResearchLab!.JustBuilt = true;
        Business business = sim.District(0).Business!;
        sim.Command(OperationCode.ResearchProduct, 0, 0).Ticks(1);
        // The ordering tick has already moved the clock on by 16 ms, so the jump is shortened by
        // that much. The next tick then sees exactly 45,000 ms since the order, half of the
        // 90,000.
        sim.Model.ServerTime += 45000 - 16;
        sim.Ticks(1);
        Assert.Equal(0.5, business.ProductNormalizedProgress, 12);

        sim.Command(OperationCode.ResearchProduct, 0, 0).Ticks(1);
        Assert.Equal(940, sim.City().ResearchLab!.ResearchPoints);
        // The second order takes another 30 points and stamps the research with the time before
        // the tick moved the clock, so the progress made so far is lost and the full 90 seconds
        // run again.
        Assert.Equal(sim.Model.ServerTime - 16, business.TimeStamp);

        sim.Model.ServerTime += 90000;
        sim.Ticks(1);
        Assert.Equal(2, business.ProductLevel);
        Assert.False(business.IsProductResearching);
    }

    [Fact]
    public void ResearchSkipUsesThePreviousTicksProgressAndIsFreeAtTheTop()
    {
        Sim sim = ReadyCustomer(out _);
        Business business = sim.District(0).Business!;
        sim.Command(OperationCode.ResearchProduct, 0, 0).Ticks(1);
        sim.Model.ServerTime += 45000 - 16;
        sim.Ticks(1);
        // 90 s research, half done: 45 s remain, one begun minute at 1.
        Assert.Equal(1, sim.Logic.GetSkipResearchProductCost(business));
        // Exactly the price of the skip, so the balance of 0 afterwards shows that 1 was charged.
        sim.Model.Hard = 1;
        sim.Command(OperationCode.SkipResearchProduct, 0).Ticks(1);
        Assert.Equal(0, sim.Model.Hard);
        Assert.Equal(2, business.ProductLevel);

        // At the top level there is nothing left to skip to, so the cost is 0, and an order for
        // research at once leaves the level at 3.
        business.ProductLevel = 3;
        Assert.Equal(0, sim.Logic.GetSkipResearchProductCost(business));
        sim.Command(OperationCode.ResearchProduct, 0, 1).Ticks(1);
        Assert.Equal(3, business.ProductLevel);
    }
}
