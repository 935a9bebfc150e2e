/*
 * Feeds the dispatcher city states whose ticks fail and checks how it recovers or gives up,
 * offline and online. Offline, FakeNetwork answers a connect at once from LocalProfile, so
 * stepping frames alone runs the whole cycle of connect, start-up, failing tick and new connect.
 * Online, the test has to log in by hand after a failure. The start-up state and the queued
 * commands are static, so one rig must be disposed before the next is built.
 */
using GameLogics;
using Korvo.Schema;
using static GameLogics.MainDispatcher;
using GameState = GameLogics.MainDispatcher.GameState;

namespace Korvo.Simulation.Tests.Dispatch;

/// <summary>A state the simulation cannot play is fetched again a bounded number of times, then given up.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class FailingStateTests
{
    // A business level the balance document does not have: every tick fails half-way.
    private static (Profile, GameConfig) Unplayable()
    {
        // Runs again on each offline connect, so a rebuild gets the broken level anew and cannot
        // recover by itself.
        var (profile, config) = DispatchRig.StartingProfile("broken");
        profile.GameModel!.Cities![CityId.City002].Districts![0].Business!.Level = 999;
        return (profile, config);
    }

    [Fact]
    public void OfflineASaveThatKeepsFailingIsKeptAsideAndTheGameGoesOnFromTheStartingModel()
    {
        using var rig = new DispatchRig();
        // The stored city is unplayable until it is kept aside.
        rig.Network.LocalProfile = () => rig.Network.SetAsideReasons.Count == 0 ? Unplayable() : DispatchRig.StartingProfile("fresh");
        // The fake returns this path from the first SetAsideUnplayableState and null afterwards.
        // With a path, a stored city was given up and a fresh start is worth one more connect.
        rig.Network.SetAsidePath = "/data/LocalGameModel.bytes.unreadable-1";
        var problems = new List<DispatchProblem>();
        rig.Dispatcher.ProblemRaised += problems.Add;

        rig.Steps(20, 0.1);

        // The first connect, one more for each failure but the last, and the fresh start.
        Assert.Equal(MaxFailedRebuilds + 1, rig.Network.ConnectCount);
        var problem = Assert.Single(problems);
        Assert.Equal(DispatchProblemKind.SavedCitySetAside, problem.Kind);
        Assert.Equal("/data/LocalGameModel.bytes.unreadable-1", problem.Path);
        Assert.DoesNotContain('\n', problem.Message);
        Assert.Contains("kept as /data/LocalGameModel.bytes.unreadable-1", problem.Message);
        Assert.Equal(GameState.GameReady, gameState);
        Assert.Null(rig.Dispatcher.GameLogic!.Fault);
        Assert.True(rig.Model.TickNumber > 0);
    }

    [Fact]
    public void OfflineAStartingModelThatCannotBePlayedStopsTheGameWithOneLine()
    {
        using var rig = new DispatchRig();
        // SetAsidePath stays null, so giving up finds no stored city to put away and one more
        // connect would only bring the same model back. Hence MaxFailedRebuilds connects here and
        // not one more.
        rig.Network.LocalProfile = Unplayable;

        rig.Steps(60, 0.1);

        Assert.Equal(GameState.GameStopped, gameState);
        Assert.Equal(MaxFailedRebuilds, rig.Network.ConnectCount);
        var problem = rig.Dispatcher.Problem!;
        Assert.Equal(DispatchProblemKind.Stopped, problem.Kind);
        Assert.StartsWith("The starting city cannot be played", problem.Message);
        Assert.DoesNotContain('\n', problem.Message);
        Assert.NotNull(problem.Error);
    }

    [Fact]
    public void OnlineAStateThatKeepsFailingBacksOffBeforeEachNewLogin()
    {
        using var rig = new DispatchRig(online: true);
        rig.Step();
        // Every login delivers a state whose first tick fails (a city that lost its district list).
        void FailOnce()
        {
            var (profile, config) = DispatchRig.StartingProfile();
            rig.Network.LogIn(profile, config, Builders.Sim.RandomValues(4096), 1000);
            rig.StartGame();
            // StartGame steps frames of zero seconds, so no tick has run yet. Breaking the model
            // only now lets start-up succeed and makes the first tick, in the 0.1 s frame below,
            // fail.
            rig.Model.Cities![CityId.City002].Districts = null;
            rig.Step(0.1);
            Assert.NotNull(rig.Dispatcher.GameLogic!.Fault);
        }
        for (var failures = 1; failures < MaxFailedRebuilds; failures++)
        {
            FailOnce();
            Assert.False(rig.Dispatcher.BackingOff);
        }
        FailOnce();

        Assert.True(rig.Dispatcher.BackingOff);
        Assert.Contains("StartReconnection", rig.Ui.Calls);
        // The fake now reports IsDisconnected, a state in which the dispatcher otherwise connects
        // in every frame. The unchanged count over 49 frames, 4.9 s, therefore comes from the
        // back-off; two more frames reach 5.1 s and pass its end.
        rig.Network.Drop();
        var connects = rig.Network.ConnectCount;
        rig.Steps(49, 0.1);
        Assert.Equal(connects, rig.Network.ConnectCount);
        rig.Steps(2, 0.1);
        Assert.True(rig.Network.ConnectCount > connects);

        // Given up again before a second of play: the wait doubles.
        for (var failures = 0; failures < MaxFailedRebuilds; failures++)
        {
            FailOnce();
        }
        rig.Network.Drop();
        connects = rig.Network.ConnectCount;
        // The second wait ends between 9.9 s and 10.1 s, twice the first.
        rig.Steps(99, 0.1);
        Assert.Equal(connects, rig.Network.ConnectCount);
        rig.Steps(2, 0.1);
        Assert.True(rig.Network.ConnectCount > connects);
    }

    [Fact]
    public void AnOrderlyEndSavesTheLocalStateButNotAHalfChangedModel()
    {
        using (var rig = new DispatchRig())
        {
            rig.StartGame();
            rig.Step(0.05);
            rig.Host.Quit();
            Assert.Equal(1, rig.Network.LocalSaves);
        }
        using (var rig = new DispatchRig(online: true))
        {
            rig.Step();
            var (profile, config) = DispatchRig.StartingProfile();
            rig.Network.LogIn(profile, config, Builders.Sim.RandomValues(4096), 1000);
            rig.StartGame();
            rig.Model.Cities![CityId.City002].Districts = null;
            rig.Step(0.05);
            Assert.NotNull(rig.Dispatcher.GameLogic!.Fault);
            rig.Host.Quit();
            // The fake counts SaveLocalState online too, so a save of the faulted model would show
            // here as 1.
            Assert.Equal(0, rig.Network.LocalSaves);
        }
    }

    [Fact]
    public void AStoredCityKeptAsideAtTheReadIsReportedOnce()
    {
        using var rig = new DispatchRig();
        rig.Network.PendingSetAside = "/data/kept";

        rig.StartGame();
        rig.Steps(3, 0.1);

        // TakeSetAsideState hands the path out once and clears it, yet Problem still holds it
        // after three played frames.
        var problem = rig.Dispatcher.Problem!;
        Assert.Equal(DispatchProblemKind.SavedCitySetAside, problem.Kind);
        Assert.Equal("/data/kept", problem.Path);
    }
}
