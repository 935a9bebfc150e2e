/*
 * Runs small one-city simulations tick by tick and checks how pedestrians walk to the business,
 * queue, get served and walk home, and when a house sends one out. A test puts its walkers into
 * the model before Sim takes it, then issues commands, ticks, and reads the same objects back. A
 * command is given before the tick that has to act on it. A pedestrian's progress grows by Dt /
 * duration each tick, with 0.8 s for a leg and 0.48 s for a queue place, and reaching 1 ends the
 * stage.
 */
using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;

namespace Korvo.Simulation.Tests.Simulation;

/// <summary>
/// xUnit runs classes of one collection one after another, so these tests do not overlap with
/// others that carry the same name.
/// </summary>
[Collection(StaticStateCollection.Name)]
public class PedestrianWalkTests
{
    private static Sim OneHouseCity(GameState state = GameState.FirstHouseBuilded, Action<District>? change = null)
    {
        GameConfig config = new ConfigBuilder().Build();
        // Platform 1 starts with its progress at 1, so its house is due at once and the first
        // ManageHouse command gets a pedestrian in the next tick. The caller's change runs last
        // and can override this.
        GameModel model = new ModelBuilder(config)
            .City(CityId.City001, state).WithLab(100).WithBank(0)
            .WithDistrict(change: d => { d.Platforms![1].NormalizedProgress = 1; change?.Invoke(d); })
            .Build();
        return new Sim(model, config);
    }

    /// <summary>
    /// Looks at the queue first, so a queued pedestrian hides those still walking. With an empty
    /// queue only the first walker in the list is reported, which is enough for tests that follow a
    /// single pedestrian.
    /// </summary>
    private static string Where(District district)
    {
        var queue = district.Business!.Queue!;
        for (int i = 0; i < queue.Count; i++)
        {
            if (queue[i].Pedestrian is { } p)
            {
                return $"{p.CurrentState}@{i}";
            }
        }
        return district.Pedestrians!.Count == 0 ? "gone" : district.Pedestrians[0].CurrentState.ToString();
    }

    [Fact]
    public void WalksQueuesIsServedAndGoesHomeTickByTick()
    {
        Sim sim = OneHouseCity();
        District district = sim.District(0);
        var changes = new List<(int Tick, string Where)>();
        string last = "none";
        sim.Command(OperationCode.ManageHouse, 0, 1);
        // Running on to tick 400, well past the return home at 237, would expose a second
        // pedestrian sent out without a command.
        for (int tick = 1; tick <= 400; tick++)
        {
            // One ManageBusiness command switches serving on until that customer has been served.
            if (tick == 2)
            {
                sim.Command(OperationCode.ManageBusiness, 0);
            }
            Assert.True(sim.Tick());
            string now = Where(district);
            if (now != last)
            {
                changes.Add((tick, now));
                last = now;
            }
        }
        // A leg is 50 ticks (1 to 50, and 188 to 237). A place is 30 ticks but the entries lie 29
        // apart, because the tick of arrival on a place already counts there: 51 to 80, 80 to 109,
        // 109 to 138. Reaching the end of the last place makes the pedestrian Ready without moving
        // it.
        Assert.Equal(
            new (int, string)[]
            {
                (1, "GoToBusiness"),
                (50, "ReadyToEnqueue"),
                (51, "InQueue@0"),
                (80, "InQueue@1"),
                (109, "InQueue@2"),
                (138, "Ready@2"),
                (187, "GoToHomeWithGood"),
                (237, "gone"),
            },
            changes);
        Assert.Equal(10, district.Business!.Money);
        Assert.Equal(GameState.FirstCustomerServed, sim.City().GameState);
        Assert.False(district.Business.IsManaging);
    }

    private static Pedestrian Walker(PedestrianState state, double progress = 0) =>
        new() { CurrentState = state, NormalizedProgress = progress, Platform = 1 };

    /// <summary>
    /// The queue has a free place in the middle, but a newcomer can step only on place 0. It must
    /// neither enter nor turn back. The pedestrian on place 0 starts at progress 0, so it cannot
    /// clear the entrance within this one tick.
    /// </summary>
    [Fact]
    public void ArrivalWaitsWhileTheEntranceIsTakenEvenIfTheQueueIsNotFull()
    {
        Sim sim = OneHouseCity(change: d =>
        {
            d.Business!.Queue![0].Pedestrian = Walker(PedestrianState.InQueue);
            d.Business.Queue[2].Pedestrian = Walker(PedestrianState.Ready);
            d.Pedestrians!.Add(Walker(PedestrianState.ReadyToEnqueue));
        });
        sim.Ticks(1);
        Assert.Equal(PedestrianState.ReadyToEnqueue, sim.District(0).Pedestrians![0].CurrentState);
    }

    /// <summary>
    /// Turning back uses up the tick: the progress is still 0 after the first one and a single
    /// step, Dt / 0.8, after the second. Everyone in the queue starts at 0, so no place frees up
    /// meanwhile.
    /// </summary>
    [Fact]
    public void ArrivalAtAFullQueueTurnsBackAndWalksHomeFromTheNextTick()
    {
        Sim sim = OneHouseCity(change: d =>
        {
            foreach (var slot in d.Business!.Queue!)
            {
                slot.Pedestrian = Walker(PedestrianState.InQueue);
            }
            d.Pedestrians!.Add(Walker(PedestrianState.ReadyToEnqueue));
        });
        Pedestrian walker = sim.District(0).Pedestrians![0];
        sim.Ticks(1);
        Assert.Equal(PedestrianState.GoToHomeWithoutGood, walker.CurrentState);
        Assert.Equal(0, walker.NormalizedProgress);
        sim.Ticks(1);
        Assert.Equal(Sim.Dt / 0.8, walker.NormalizedProgress, 12);
    }

    /// <summary>
    /// One step is larger than the missing 0.001, so the mover reaches 1 at once. What it gains
    /// beyond 1 is dropped, and it takes a full step from 0 on place 1, which is still to be
    /// handled in that tick. Its progress is therefore exactly one step, not the small remainder.
    /// </summary>
    [Fact]
    public void QueueMoverAdvancesAgainOnItsNewPlaceInTheSameTick()
    {
        Pedestrian mover = Walker(PedestrianState.InQueue, 1 - 0.001);
        Sim sim = OneHouseCity(change: d => d.Business!.Queue![0].Pedestrian = mover);
        sim.Ticks(1);
        Assert.Same(mover, sim.District(0).Business!.Queue![1].Pedestrian);
        Assert.Null(sim.District(0).Business!.Queue![0].Pedestrian);
        Assert.Equal(Sim.Dt / 0.48, mover.NormalizedProgress, 12);
    }

    /// <summary>
    /// Waiting beyond 1 stores nothing up: after ten idle ticks the command still brings just one
    /// pedestrian, and the house restarts from 0 rather than from the surplus. IsInProgress holds
    /// after the tick that sent the pedestrian and is cleared by the next.
    /// </summary>
    [Fact]
    public void IdleHouseKeepsCountingAndSendsOnePedestrianOnTheFirstManageCommand()
    {
        Sim sim = OneHouseCity();
        House house = sim.District(0).Platforms![1];
        sim.Ticks(10);
        Assert.True(house.NormalizedProgress > 1);
        Assert.False(house.IsInProgress);
        Assert.Empty(sim.District(0).Pedestrians!);

        sim.Command(OperationCode.ManageHouse, 0, 1).Ticks(1);
        Assert.Single(sim.District(0).Pedestrians!);
        Assert.Equal(0, house.NormalizedProgress);
        Assert.True(house.IsInProgress);
        sim.Ticks(1);
        Assert.False(house.IsInProgress);
    }

    /// <summary>
    /// The untapped district serves as the control. In the tapped one a leg lasts 0.05 × 0.8 = 0.04
    /// s, so its walker takes a step twenty times as long, while the place in the queue keeps its
    /// 0.48 s.
    /// </summary>
    [Fact]
    public void TapSpeedsUpOnlyTheTappedDistrictsWalkersNotItsQueue()
    {
        GameConfig config = new ConfigBuilder().Build();
        Pedestrian walker0 = Walker(PedestrianState.GoToBusiness);
        Pedestrian walker1 = Walker(PedestrianState.GoToBusiness);
        Pedestrian queued = Walker(PedestrianState.InQueue);
        GameModel model = new ModelBuilder(config)
            .City(CityId.City001).WithLab(0).WithBank(0)
            .WithDistrict(change: d => d.Pedestrians!.Add(walker0))
            .WithDistrict(change: d =>
            {
                d.Pedestrians!.Add(walker1);
                d.Business!.Queue![0].Pedestrian = queued;
            })
            .Build();
        var sim = new Sim(model, config);
        sim.Command(OperationCode.TapDistrict, 1).Ticks(1);
        Assert.Equal(Sim.Dt / 0.8, walker0.NormalizedProgress, 12);
        Assert.Equal(Sim.Dt / (0.05 * 0.8), walker1.NormalizedProgress, 12);
        Assert.Equal(Sim.Dt / 0.48, queued.NormalizedProgress, 12);
    }

    [Theory]
    [InlineData(40)]
    [InlineData(100)]
    public void WalkersOfAnUncommonPlatformWalkAndArriveAsTheOthers(int platform)
    {
        GameConfig config = new ConfigBuilder().Build();
        // The duration has to be in the config before the model and Sim are built from it. It
        // equals that of platform 1, so both walkers can be compared directly.
        config.PedestrianConfig!.DurationToBusiness![platform] = 0.8;
        Pedestrian far = new() { CurrentState = PedestrianState.GoToBusiness, NormalizedProgress = 0.5, Platform = platform };
        Pedestrian arriving = new() { CurrentState = PedestrianState.GoToBusiness, NormalizedProgress = 1 - 0.001, Platform = platform };
        Pedestrian near = Walker(PedestrianState.GoToBusiness, 0.5);
        Pedestrian home = Walker(PedestrianState.GoToHomeWithGood, 1 - 0.001);
        GameModel model = new ModelBuilder(config)
            .City(CityId.City001).WithLab(0).WithBank(0)
            .WithDistrict(change: d => d.Pedestrians!.AddRange(new[] { far, arriving, near, home }))
            .Build();
        var sim = new Sim(model, config);
        sim.Ticks(1);
        // Compared without a tolerance: the result must have the same rounding as this formula,
        // and the same as the walker of platform 1.
        Assert.Equal((0.8 * 0.5 + Sim.Dt) / 0.8, far.NormalizedProgress);
        Assert.Equal(near.NormalizedProgress, far.NormalizedProgress);
        Assert.Equal(PedestrianState.ReadyToEnqueue, arriving.CurrentState);
        // The one that arrived home left; the others keep their order, the arrival entering the queue next tick.
        Assert.Equal(new[] { far, arriving, near }, sim.District(0).Pedestrians!);
    }

    /// <summary>
    /// A state outside the enum does not throw out of Tick. The tick returns false and the
    /// exception is kept in Logic.Fault, which is why the long walk above asserts every Tick.
    /// </summary>
    [Fact]
    public void UnknownPedestrianStateFailsTheTick()
    {
        Sim sim = OneHouseCity(change: d => d.Pedestrians!.Add(Walker((PedestrianState)99)));
        Assert.False(sim.Tick());
        Assert.IsType<ArgumentOutOfRangeException>(sim.Logic.Fault);
    }
}
