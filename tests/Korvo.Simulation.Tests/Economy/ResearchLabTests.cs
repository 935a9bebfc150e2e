/*
 * Checks the lab's production, construction and upgrades. Production adds the time since the lab's
 * stamp to a fractional progress, and whole points move from there to ResearchPoints while there
 * is room. The Lab helper therefore sets points, progress and stamp directly, so that a single
 * tick can stand for any elapsed time. Construction runs on the same game clock, with ticks of 16
 * ms.
 */
using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;
using static Korvo.Simulation.Tests.Economy.EconomyFixtures;

namespace Korvo.Simulation.Tests.Economy;

[Collection(StaticStateCollection.Name)]
public class ResearchLabTests
{
    // Level 1 produces 2 points per second up to 2000.
    private static Sim Lab(double points, double progress = 0, long sinceMs = 0, double money = 0)
    {
        GameConfig config = NoFunObjects().Build();
        GameModel model = new ModelBuilder(config).City(CityId.City001).WithLab(points).WithBank(money).Build();
        ResearchLab lab = model.Cities![CityId.City001].ResearchLab!;
        lab.NormalizedProgress = progress;
        lab.TimeStamp = model.ServerTime - sinceMs;
        return new Sim(model, config);
    }

    /// <summary>
    /// In the first case 0.99 + 0.032 = 1.022, which gives one point and leaves 0.022. In the
    /// second, 2.65 s make 5.3 points: 3 fit, 2 are dropped and the fraction 0.3 is kept.
    /// </summary>
    [Theory]
    [InlineData(100, 0.99, 16, 101, 0.022)]    // one tick: 0.99 + 0.032
    [InlineData(1997, 0.0, 2650, 2000, 0.3)]   // a clock jump: 5.3 points, 3 of room, the rest of the whole part lost
    public void ProducesWholePointsOnTheGameClockUpToTheCapacity(double points, double progress, long sinceMs, double expectedPoints, double expectedProgress)
    {
        Sim sim = Lab(points, progress, sinceMs);
        sim.Ticks(1);
        ResearchLab lab = sim.City().ResearchLab!;
        Assert.Equal(expectedPoints, lab.ResearchPoints);
        Assert.Equal(expectedProgress, lab.NormalizedProgress, 9);
        // The stamp is the time at which the tick worked, 16 ms before the clock's new value.
        Assert.Equal(sim.Model.ServerTime - 16, lab.TimeStamp);
    }

    [Fact]
    public void FullLabStopsCountingAndResumesWithoutCatchingUp()
    {
        Sim sim = Lab(2000, progress: 0.5);
        sim.Ticks(100);
        ResearchLab lab = sim.City().ResearchLab!;
        Assert.False(lab.IsManaging);
        Assert.Equal(0.5, lab.NormalizedProgress);

        lab.ResearchPoints = 1990;
        sim.Ticks(1);
        Assert.True(lab.IsManaging);
        // One tick's share is added, not that of the 100 full ticks, so the stamp has to keep
        // moving while the lab is full. Otherwise freeing room would release all the missed time
        // at once.
        Assert.Equal(0.5 + 0.032, lab.NormalizedProgress, 12);
    }

    [Fact]
    public void JustBuiltLabWaitsForTheManageCommandThenProducesForGood()
    {
        Sim sim = Lab(0);
        ResearchLab lab = sim.City().ResearchLab!;
        lab.JustBuilt = true;
        sim.Ticks(50);
        Assert.Equal(0, lab.NormalizedProgress);
        sim.Command(OperationCode.ManageResearchLab).Ticks(1);
        Assert.False(lab.JustBuilt);
        sim.Ticks(1);
        // 0.064 is two ticks' worth: the tick with the command already produces, and the 50 ticks
        // of waiting count for nothing.
        Assert.Equal(0.064, lab.NormalizedProgress, 12);
    }

    [Fact]
    public void LabIsOrderedFreeAndBuiltOnTheGameClock()
    {
        GameConfig config = NoFunObjects().Build();
        GameModel model = new ModelBuilder(config).City(CityId.City001, GameState.Initial).Tutorial(TutorialState.TapOnMajor).Build();
        var sim = new Sim(model, config);
        sim.Command(OperationCode.BuildResearchLab).Command(OperationCode.BuildResearchLab).Ticks(1);
        ResearchLab lab = sim.City().ResearchLab!;
        Assert.Equal(GameState.MajorBuilded, sim.City().GameState);
        Assert.Equal(TutorialState.MajorBuilding, model.TutorialState);
        Assert.Equal(0, lab.Level);
        // The second order ended the step: the progress is first computed in the next tick.
        Assert.False(lab.IsSet(4));

        // 60 s: 3750 ticks after the order.
        sim.Ticks(3749);
        Assert.True(lab.IsUnderConstruction);
        sim.Ticks(1);
        Assert.False(lab.IsUnderConstruction);
        Assert.Equal(TutorialState.MajorInfo, model.TutorialState);
        // Finishing renews the stamp, so production starts from the completion and not from the
        // order.
        Assert.Equal(model.ServerTime - 16, lab.TimeStamp);
    }

    [Fact]
    public void SkipFinishesTheLabForHardCurrency()
    {
        GameConfig config = NoFunObjects().Build();
        GameModel model = new ModelBuilder(config).City(CityId.City001, GameState.Initial).Hard(5).Build();
        var sim = new Sim(model, config);
        sim.Command(OperationCode.BuildResearchLab).Ticks(1);
        sim.Command(OperationCode.SkipBuildingResearchLab).Ticks(1);
        Assert.False(sim.City().ResearchLab!.IsUnderConstruction);
        // The skip costs 1 with nearly the whole 60 s still to go.
        Assert.Equal(4, model.Hard);
    }

    [Fact]
    public void UpgradesArePaidWithMoneyUpToTheTopOfTheTable()
    {
        Sim sim = Lab(0, money: 1000);
        // Four orders go into one tick for two possible steps. 200 + 300 leave 500 of the 1000,
        // and the two surplus orders take no money.
        for (int i = 0; i < 4; i++)
        {
            sim.Command(OperationCode.ExpandResearchLab);
        }
        sim.Ticks(1);
        // Levels 2 and 3 cost 200 and 300; the table stops at 3.
        Assert.Equal(3, sim.City().ResearchLab!.Level);
        Assert.Equal(500, sim.City().Bank!.Money);
    }
}
