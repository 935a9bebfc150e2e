/*
 * Checks raids on a rival, revenge on a raider and restoring a raided city. Rivals is static state
 * shared by the tests, so the constructor sets up a roster before each test and Dispose resets it
 * afterwards. The City helper swaps in a fake device clock, on which the raid cool-down runs,
 * while ticks move just the game clock. Loot goes to the lab of the current city and is limited by
 * its capacity of 2000.
 */
using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;
using static Korvo.Simulation.Tests.Economy.EconomyFixtures;

namespace Korvo.Simulation.Tests.Economy;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which the static roster needs: two at once
/// would overwrite each other's rivals.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class RaidTests : IDisposable
{
    private const long Now = 1_800_000_000;

    private readonly FakeClock _clock = new(Now);

    /// <summary>
    /// xUnit creates a new instance per test, so this runs each time. The two amounts differ so
    /// that a result shows who was looted: 500 comes from the selected rival, 70 from the raider.
    /// </summary>
    public RaidTests() => Roster(selectedPoints: 500, raiderPoints: 70);

    public void Dispose() => Rivals.Reset();

    /// <summary>Capacity 2000 at lab level 1; the cool-down is 3600 s and the reset costs 10.</summary>
    private Sim City(double points = 1900, TutorialState tutorial = TutorialState.Finish, double hard = 0)
    {
        GameConfig config = NoFunObjects().Build();
        GameModel model = new ModelBuilder(config)
            .City(CityId.City001).WithLab(points).WithBank(0)
            .City(CityId.City002).WithLab(0).WithBank(0)
            .Tutorial(tutorial).Hard(hard)
            .Build();
        var sim = new Sim(model, config);
        // The clock has to be replaced before the first raid, because the raid's start time is
        // taken from it.
        sim.Logic.DeviceClock = _clock;
        return sim;
    }

    /// <summary>
    /// Exact comparisons work because the lab makes 2 points a second, which is 0.032 a tick; the
    /// few ticks between checks never add up to a whole point.
    /// </summary>
    private static double Points(Sim sim) => sim.City().ResearchLab!.ResearchPoints;

    [Fact]
    public void RaidStartsLootsUpToTheCapacityAndGoesOnUntilTheRetreat()
    {
        Sim sim = City(points: 1000);
        sim.Command(OperationCode.GoOnRaid).Command(OperationCode.LootRival).Ticks(1);
        Assert.True(sim.Model.InRaid);
        Assert.True(sim.Model.HaveRaided);
        Assert.Equal(Now, sim.Model.LastRaidTime);
        Assert.Equal(1500, Points(sim));

        // 500 points of room are left, so one loot fills the lab and the other can add nothing.
        // The raid goes on with a full lab.
        sim.Command(OperationCode.LootRival).Command(OperationCode.LootRival).Ticks(1);
        Assert.Equal(2000, Points(sim));

        sim.Command(OperationCode.Retreat).Ticks(1);
        Assert.False(sim.Model.InRaid);
        Assert.True(Rivals.Obsolete);
    }

    [Fact]
    public void LootAndRetreatInOneTickLootNothing()
    {
        Sim sim = City();
        sim.Command(OperationCode.GoOnRaid).Ticks(1);
        // The lab still has room for 100 points, so capacity is not the reason for the result.
        // Loot is settled after the commands have been read, and by then the raid is over.
        sim.Command(OperationCode.LootRival).Command(OperationCode.Retreat).Ticks(1);
        Assert.Equal(1900, Points(sim));
        Assert.False(sim.Model.InRaid);
    }

    [Fact]
    public void RaidCommandsOfAnotherCityActOnTheCurrentCity()
    {
        Sim sim = City();
        // The city named in the command is City002, but the start, the loot and the limit apply to
        // the current city: 1900 + 500 is cut to 2000.
        sim.Command(CityId.City002, OperationCode.GoOnRaid).Command(CityId.City002, OperationCode.LootRival).Ticks(1);
        Assert.Equal(2000, Points(sim));
        Assert.Equal(0, sim.City(CityId.City002).ResearchLab!.ResearchPoints);
    }

    [Fact]
    public void CoolDownRunsOnTheDeviceClockAndTheResetCostsHardCurrency()
    {
        Sim sim = City(hard: 15);
        sim.Command(OperationCode.GoOnRaid).Ticks(1);
        sim.Command(OperationCode.Retreat).Ticks(1);
        Assert.False(sim.Logic.RaidAvailable);

        // Game time does not count; device time does.
        sim.Ticks(1000);
        Assert.False(sim.Logic.RaidAvailable);
        _clock.UnixSeconds = Now + 3599;
        Assert.False(sim.Logic.RaidAvailable);
        // The limit is inclusive: exactly 3600 s after the start a raid is available again.
        _clock.UnixSeconds = Now + 3600;
        Assert.True(sim.Logic.RaidAvailable);

        // While available the reset costs nothing; while cooling down it costs 10.
        sim.Command(OperationCode.ResetRaidTimer).Ticks(1);
        Assert.Equal(15, sim.Model.Hard);
        sim.Command(OperationCode.GoOnRaid).Ticks(1);
        sim.Command(OperationCode.Retreat).Ticks(1);
        // The new raid started at the moved clock, so the cool-down is running and the reset takes
        // 10 of 15. It sets the last raid time to 0, which puts the cool-down far in the past.
        sim.Command(OperationCode.ResetRaidTimer).Ticks(1);
        Assert.Equal(5, sim.Model.Hard);
        Assert.Equal(0, sim.Model.LastRaidTime);
        Assert.True(sim.Logic.RaidAvailable);

        // Not enough left for another reset.
        sim.Command(OperationCode.GoOnRaid).Ticks(1);
        // 5 is less than the price of 10, so neither the currency nor the raid time changes.
        sim.Command(OperationCode.ResetRaidTimer).Ticks(1);
        Assert.Equal(5, sim.Model.Hard);
        Assert.False(sim.Logic.RaidAvailable);
    }

    [Fact]
    public void DuringTheTutorialARaidIsAlwaysAvailable()
    {
        Sim sim = City(tutorial: TutorialState.TapOnRaid);
        sim.Command(OperationCode.GoOnRaid).Ticks(1);
        // The device clock has not moved since the start, so after the tutorial the same situation
        // would give false.
        Assert.True(sim.Logic.RaidAvailable);
        sim.Command(OperationCode.LootRival).Ticks(1);
        Assert.Equal(TutorialState.Stolen, sim.Model.TutorialState);
        sim.Command(OperationCode.Retreat).Ticks(1);
        Assert.Equal(TutorialState.ProductInfo, sim.Model.TutorialState);
    }

    [Fact]
    public void RetreatWithoutRaidChangesNoFlagButMovesTheTutorialOn()
    {
        Sim sim = City(tutorial: TutorialState.Stolen);
        // The roster is marked obsolete when a raid or a revenge ends, not by the command alone,
        // so it stays usable here.
        sim.Command(OperationCode.Retreat).Ticks(1);
        Assert.Equal(TutorialState.ProductInfo, sim.Model.TutorialState);
        Assert.False(Rivals.Obsolete);
    }

    [Fact]
    public void RevengeLiftsTheQuarantineInItsTickAndLootsTheRaider()
    {
        Sim sim = City();
        sim.Model.HaveBeenRaided = true;
        sim.City().IsQuarantineState = true;
        sim.Ticks(1);
        Assert.True(sim.Logic.RevengeAvailable);

        // No GoOnRaid is needed. The sum is 1900 + 70, the raider's points; the selected rival's
        // 500 would have filled the lab to 2000.
        sim.Command(OperationCode.Revenge).Command(OperationCode.LootRival).Ticks(1);
        Assert.False(sim.City().IsQuarantineState);
        Assert.False(sim.Model.HaveBeenRaided);
        Assert.True(sim.Model.TakingRevenge);
        Assert.Equal(1970, Points(sim));
        Assert.False(sim.Logic.RaidAvailable);

        sim.Command(OperationCode.Retreat).Ticks(1);
        Assert.False(sim.Model.TakingRevenge);
        Assert.True(Rivals.Obsolete);
    }

    [Fact]
    public void RestoreLiftsTheQuarantineAndTheCityRunsInFullInThatTick()
    {
        Sim sim = City();
        sim.Model.HaveBeenRaided = true;
        sim.City().IsQuarantineState = true;
        // While in quarantine the city does not carry out this command, and the money stays at 0.
        sim.Command(OperationCode.CheatSoft, 5).Ticks(1);
        Assert.Equal(0, sim.City().Bank!.Money);

        // Order matters: the restore comes first, so the cheat behind it already meets a free
        // city.
        sim.Command(OperationCode.RestoreCity).Command(OperationCode.CheatSoft, 5).Ticks(1);
        Assert.False(sim.City().IsQuarantineState);
        Assert.False(sim.Model.HaveBeenRaided);
        Assert.Equal(5, sim.City().Bank!.Money);
    }

    [Fact]
    public void RevengeDuringARaidAndRestoreOfAFreeCityAreIgnored()
    {
        Sim sim = City();
        sim.Model.HaveBeenRaided = true;
        sim.Command(OperationCode.GoOnRaid).Ticks(1);
        // The raid in progress blocks the revenge, and the city is not in quarantine, so the
        // restore has nothing to lift and leaves HaveBeenRaided set.
        sim.Command(OperationCode.Revenge).Command(OperationCode.RestoreCity).Ticks(1);
        Assert.True(sim.Model.HaveBeenRaided);
        Assert.False(sim.Model.TakingRevenge);
    }

    [Fact]
    public void NoRaidCommandActsWhileTheLabIsUnderConstructionOrTheRivalIsUnknown()
    {
        Sim sim = City();
        sim.City().ResearchLab!.IsUnderConstruction = true;
        // Stamping the construction with the present time keeps it from finishing within the tick.
        sim.City().ResearchLab!.TimeStamp = sim.Model.ServerTime;
        sim.Command(OperationCode.GoOnRaid).Ticks(1);
        Assert.False(sim.Model.InRaid);

        sim.City().ResearchLab!.IsUnderConstruction = false;
        // An unknown rival does not stop the raid from starting; just the loot yields nothing.
        Roster(selectedPoints: null, raiderPoints: 70);
        sim.Command(OperationCode.GoOnRaid).Command(OperationCode.LootRival).Ticks(1);
        Assert.True(sim.Model.InRaid);
        Assert.Equal(1900, Points(sim));
    }
}
