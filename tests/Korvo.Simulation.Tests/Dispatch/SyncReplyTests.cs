/*
 * Checks how the dispatcher handles sync replies, sync errors and a failed tick while an online
 * game runs. A test brings a rig to a started game, steps it, and then answers through the
 * callback captured with a sent sync or by calling the dispatcher's handlers directly. A reply
 * that rejects the state sets the dispatcher back to an earlier game state, so StartGame has to be
 * called again before ticks are played. The game state, InputHolder and Rivals are static and
 * outlive a test; the class therefore belongs to a collection, whose tests xUnit does not run in
 * parallel with each other.
 */
using GameLogics;
using Korvo.Schema;
using static GameLogics.MainDispatcher;
using GameState = GameLogics.MainDispatcher.GameState;

namespace Korvo.Simulation.Tests.Dispatch;

[Collection(StaticStateCollection.Name)]
public sealed class SyncReplyTests
{
    /// <summary>
    /// Returns a rig that is logged in and already playing. The caller owns it and must dispose it,
    /// hence the "using var" in the tests.
    /// </summary>
    private static DispatchRig OnlineGame()
    {
        var rig = new DispatchRig(online: true);
        rig.Step();
        var (profile, config) = DispatchRig.StartingProfile("first");
        rig.Network.LogIn(profile, config, Builders.Sim.RandomValues(256), 1000);
        rig.StartGame();
        return rig;
    }

    [Fact]
    public void ARejectedSyncRebuildsOnTheServersStateAndKeepsTheBatch()
    {
        using var rig = OnlineGame();
        // Long enough for one batch to be sent. Its reply is held back, so the game plays on while
        // the sync is still open.
        rig.Steps(4, 0.3);
        var sent = Assert.Single(rig.Network.Syncs);
        // Added after the sync went out, so this command lands in the next batch, which the
        // rejected reply must not throw away.
        InputHolder.AddCommand(DispatchRig.Command(OperationCode.CheatHard, CityId.City002, 3));
        rig.Step(0.020);
        var controller = rig.Dispatcher.InputBatchController!;
        var kept = Assert.Single(controller.Batch.TicksInput!).Key;
        // Counted before the reply, so that a second UI initialisation during the rebuild would
        // show as a difference.
        var initCalls = rig.Ui.Calls.Count(c => c == "Init");
        var (serverProfile, serverConfig) = DispatchRig.StartingProfile("server");
        // A number far from the local one, so the later check for 9001 proves that counting goes
        // on from the server's model.
        serverProfile.GameModel!.TickNumber = 9000;

        sent.OnResult!(new SyncResponse
        {
            Result = SyncResult.model_inconsistency,
            ErrorMessage = "drift",
            Profile = serverProfile,
            Config = serverConfig,
            RandomValues = Builders.Sim.RandomValues(32),
            RandomIterator = 3,
            Time = 1_234_000,
        });

        // Checked before the next step: the callback itself has already set the state back.
        Assert.Equal(GameState.ServerConnected, gameState);
        Assert.True(rig.Logged(EngineLog.Level.Info, "Sync response: model_inconsistency drift"));
        rig.Step();
        Assert.Same(serverProfile.GameModel, rig.Model);
        Assert.Same(serverProfile.GameModel, rig.View.gameModel);
        Assert.Equal(1_234_000, rig.Model.ServerTime);
        rig.StartGame();
        Assert.Equal(initCalls, rig.Ui.Calls.Count(c => c == "Init"));
        // The rebuild swaps the model but not the batch controller, and so the command filed under
        // the old tick number survives.
        Assert.Same(controller, rig.Dispatcher.InputBatchController);
        Assert.Contains(kept, controller.Batch.TicksInput!.Keys);
        Assert.Equal(1, rig.Network.ConnectCount);

        rig.Step(0.020);
        // A step of 20 ms has room for one tick of 16 ms: 9000 becomes 9001 and 1,234,000 becomes
        // 1,234,016.
        Assert.Equal(9001, rig.Model.TickNumber);
        Assert.Equal(1_234_016, rig.Model.ServerTime);
    }

    [Fact]
    public void ATickNumberFiledAgainAfterARebuildKeepsTheNewerCommands()
    {
        using var rig = OnlineGame();
        // The next tick is 101, so the first command is filed under that key.
        rig.Model.TickNumber = 100;
        InputHolder.AddCommand(DispatchRig.Command(OperationCode.CheatHard, CityId.City002, 1));
        rig.Step(0.020);
        var (serverProfile, config) = DispatchRig.StartingProfile("server");
        // The server's model is at 100 as well, so after the rebuild tick 101 is played a second
        // time and its key is already taken.
        serverProfile.GameModel!.TickNumber = 100;
        rig.Dispatcher.OnSyncResponse(new SyncResponse
        {
            Result = SyncResult.too_many_ticks, Profile = serverProfile, Config = config, RandomValues = Builders.Sim.RandomValues(32), Time = 5,
        });
        rig.StartGame();

        InputHolder.AddCommand(DispatchRig.Command(OperationCode.CheatHard, CityId.City002, 2));
        rig.Step(0.020);

        // One entry with one command, whose parameter is 2: the second filing replaced the first
        // instead of failing on the duplicate key or merging with it.
        var entry = Assert.Single(rig.Dispatcher.InputBatchController!.Batch.TicksInput!);
        Assert.Equal(101, entry.Key);
        Assert.Equal(2, Assert.Single(entry.Value[CityId.City002][OperationCode.CheatHard]).Params![0]);
    }

    [Fact]
    public void AnOkReplyRefillsTheRandomSourceOnlyWithValues()
    {
        using var rig = OnlineGame();
        rig.Dispatcher.OnSyncResponse(new SyncResponse { Result = SyncResult.ok, RandomAdditive = new List<long>() });
        rig.Dispatcher.OnSyncResponse(new SyncResponse { Result = SyncResult.ok });
        // Must stand before the third reply, which does write this line. An empty list and a
        // missing one both count as nothing to add.
        Assert.DoesNotContain(rig.Logs, l => l.Line.StartsWith("Additive", StringComparison.Ordinal));

        rig.Dispatcher.OnSyncResponse(new SyncResponse { Result = SyncResult.ok, RandomAdditive = new List<long> { 1, 2, 3 } });

        Assert.True(rig.Logged(EngineLog.Level.Info, "Additive 3 random values"));
        Assert.Equal(GameState.GameReady, gameState);
    }

    [Fact]
    public void SyncErrorsAreLoggedAndChangeNothing()
    {
        using var rig = OnlineGame();
        rig.Dispatcher.OnSyncError(null);
        rig.Dispatcher.OnSyncError(new RpcError { Type = RpcErrorType.technical, Message = "db down" });

        // Two errors were reported but one line is expected, so the null error leaves no line that
        // starts with "Sync".
        Assert.Equal("Sync error: technical db down", Assert.Single(rig.Logs, l => l.Line.StartsWith("Sync", StringComparison.Ordinal)).Line);
        Assert.Equal(GameState.GameReady, gameState);
    }

    [Fact]
    public void AReplyWithARosterRenewsTheRivalsAndARaiderIsLoaded()
    {
        using var rig = OnlineGame();
        Rivals.AvatarSource = rig.View.visualConfig;
        var selected = new PlayerPreview { Id = "r2", Name = "Bo", City = new City() };
        rig.Dispatcher.OnSyncResponse(new SyncResponse
        {
            Result = SyncResult.ok,
            RivalsPreviews = new List<PlayerPreview> { new() { Id = "r1", Name = "Al" }, selected },
            SelectedRival = selected,
        });
        rig.Steps(3);
        Assert.Equal(new[] { "r1", "r2" }, Rivals.Previews.Select(r => r.Id));
        Assert.Equal("r2", Rivals.Selected!.Id);

        var (raided, config) = DispatchRig.StartingProfile();
        raided.GameModel!.HaveBeenRaided = true;
        raided.GameModel.Raider = new PlayerPreview { Id = "raider", Name = "Cy", City = new City() };
        rig.Network.LogIn(raided, config, Builders.Sim.RandomValues(64), 1000);
        // No step lies between the login and this check, so the raider is loaded during the login
        // itself.
        Assert.Equal("raider", Rivals.Raider!.Id);
    }

    [Fact]
    public void AFailedTickIsNotPlayedOnAndTheStateIsFetchedAgain()
    {
        using var rig = new DispatchRig(online: true);
        rig.Step();
        var (profile, config) = DispatchRig.StartingProfile();
        rig.Network.LogIn(profile, config, Builders.Sim.RandomValues(4096), 1000);
        rig.StartGame();
        // A city that lost its district list: the next tick fails half-way.
        rig.Model.Cities![CityId.City002].Districts = null;
        // Taken before the failing step, as the reference for the number that must not move.
        var ticks = rig.Model.TickNumber;

        // 0.1 s has room for six ticks of 16 ms. The unchanged tick number and the single resync
        // show that the rest are dropped after the first failure.
        rig.Step(0.1);

        Assert.Equal(1, rig.Network.ResyncCount);
        Assert.Equal(ticks, rig.Model.TickNumber);
        // The failed tick would have been number ticks + 1; its input must not stay in the batch
        // as if it had been played.
        Assert.Null(rig.Dispatcher.InputBatchController!.Batch.TicksInput!.GetValueOrDefault(ticks + 1));
        Assert.Equal(GameState.ServerConnecting, gameState);
        Assert.True(rig.Logged(EngineLog.Level.Error, "failed"));
        rig.Steps(3);
        Assert.Equal(GameState.ServerConnecting, gameState); // waits for a fresh login

        var (fresh, _) = DispatchRig.StartingProfile("fresh");
        rig.Network.LogIn(fresh, config, Builders.Sim.RandomValues(4096), 2000);
        rig.Steps(2);
        // The joined log is the failure message, because the state alone would not tell why the
        // rebuild stopped.
        Assert.True(gameState == GameState.UiInitialized, string.Join("\n", rig.Logs));
        rig.StartGame();
        Assert.Same(fresh.GameModel, rig.Model);
    }
}
