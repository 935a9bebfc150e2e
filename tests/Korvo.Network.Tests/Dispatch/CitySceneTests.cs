/*
 * Runs whole sessions of the city scene and checks what reaches the server, the model and the
 * disk. Online tests pair a LoopbackServer with a GameServerScript, which answers requests and
 * records them, while the CitySceneRig steps the game. A test waits for the game, acts, steps
 * until the script or the dispatcher shows the effect, and then compares. Offline tests use no
 * server and read the saved files instead. Tests that need files from an earlier run write them
 * before creating the rig, since the login happens while it starts.
 */
using GameLogics;
using Korvo.Network.Local;
using Korvo.Network.Tests.TestServer;
using Korvo.Schema;
using GameState = GameLogics.MainDispatcher.GameState;

namespace Korvo.Network.Tests.Dispatch;

/// <summary>The game loop with the real facade: online against the loopback game server, and offline.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class CitySceneTests
{
    [Fact]
    public void LoginStartsTheGameAndEverySecondABatchArrivesWithTheQueuedCommands()
    {
        using var log = new LogCapture();
        using var server = LoopbackServer.Start();
        var script = new GameServerScript(server);
        using var rig = CitySceneRig.Online(server);
        try
        {
            rig.WaitForGame();
            Assert.Equal(1, script.Registrations);
            Assert.Equal("registered", ((global::UI.IGameViewSource)rig.Scene.View).profile!.NickName);
            // Taken before the command is queued, because the command is expected under the very
            // next tick.
            var startTick = rig.Model.TickNumber;

            InputHolder.AddCommand(new InputCommand { Code = OperationCode.CheatHard, City = CityId.City002, Params = new List<int> { 5 } });
            // Queuing does not change the model; the command is applied in a later frame, so this
            // is still the value before the 5 are added.
            var hard = rig.Model.Hard;
            rig.StepUntil(() => script.Syncs.Count >= 3, "three syncs");

            Assert.Equal(hard + 5, rig.Model.Hard);
            var batches = script.Syncs.Select(s => s.Request.Input!).ToList();
            var filed = batches.SelectMany(b => b.TicksInput!).ToList();
            // The entries of all batches are joined, so Single also fails if a later batch sent
            // the same command again.
            var entry = Assert.Single(filed);
            Assert.Equal(startTick + 1, entry.Key);
            Assert.Equal(5, entry.Value[CityId.City002][OperationCode.CheatHard][0].Params![0]);
            // One batch per second of frames: about 60 frames of 1/60 s, 62.5 ticks.
            for (var i = 1; i < 3; i++)
            {
                // Only distances between neighbouring batches are measured, because the first
                // batch depends on where the game started. The range leaves room for a batch
                // ending a frame early or late.
                var ticks = batches[i].LastTickNumber - batches[i - 1].LastTickNumber;
                Assert.InRange(ticks, 61, 65);
            }
            // The script answers each accepted sync with 8 random values, and this line shows that
            // the client took them in.
            Assert.Contains("Additive 8 random values", log.At(EngineLog.Level.Info));
            Assert.Equal(1, rig.Ui.Inits);
        }
        finally
        {
            rig.DeleteFolder();
        }
    }

    [Fact]
    public void ARejectedSyncRebuildsOnTheServersModelWithoutASecondUiInitialisation()
    {
        using var log = new LogCapture();
        using var server = LoopbackServer.Start();
        // The first sync is accepted; the second is answered with model_inconsistency and the
        // server's profile at tick 10,000.
        var script = new GameServerScript(server) { RejectSync = 2 };
        using var rig = CitySceneRig.Online(server);
        try
        {
            rig.WaitForGame();
            var first = rig.Model;
            // The registered model starts at tick 0 and gains 62.5 ticks a second, so in the 3000
            // frames allowed it reaches about 3125. More than 10,000 can only be the server's
            // model.
            rig.StepUntil(() => rig.Dispatcher.GameLogic!.GameModel.TickNumber > 10_000, "the server's model");

            Assert.NotSame(first, rig.Model);
            Assert.Equal(GameState.GameReady, MainDispatcher.gameState);
            Assert.Equal(1, rig.Ui.Inits);
            // The rebuild happens on the open connection, without a reconnect or a new login.
            Assert.Equal(1, server.ConnectionCount);
            Assert.Contains("Sync response: model_inconsistency replay differs", log.At(EngineLog.Level.Info));
            rig.StepUntil(() => script.Syncs.Count >= 3, "the next sync");
            Assert.True(script.Syncs.Last().Request.Input!.LastTickNumber > 10_000);
        }
        finally
        {
            rig.DeleteFolder();
        }
    }

    [Fact]
    public void ADroppedConnectionShowsThePopupAndTheReloginCarriesOnWithTheNewProfile()
    {
        using var log = new LogCapture();
        using var server = LoopbackServer.Start();
        var script = new GameServerScript(server);
        using var rig = CitySceneRig.Online(server);
        try
        {
            rig.WaitForGame();
            rig.StepUntil(() => script.Syncs.Count >= 1, "a sync");

            // Breaks the first connection from the server's side, so the client sees a loss it did
            // not ask for.
            server.WaitForConnection(0).Reset();
            // The state must be seen to leave GameReady first; otherwise the WaitForGame below
            // would return at once on the old session.
            rig.StepUntil(() => MainDispatcher.gameState != GameState.GameReady, "the disconnect");
            Assert.Contains(UiPanel.DisconnectPopup, rig.Ui.Pushed);
            rig.WaitForGame();

            Assert.Equal(2, server.ConnectionCount);
            // The second connection logs in with the id and secret handed out by the registration,
            // so the credentials were stored in between.
            var login = Assert.Single(script.Logins);
            Assert.Equal(("p-1", "s-1"), (login.PlayerId, login.Secret));
            // A relogin within the same run carries no saved batch; that is for the first login
            // after a start.
            Assert.Null(login.LastInput);
            Assert.Equal("login", ((global::UI.IGameViewSource)rig.Scene.View).profile!.NickName);
            // The login profile starts at tick 500, while the old model had only just sent its
            // first sync, so this range shows that play goes on from the new profile.
            Assert.InRange(rig.Model.TickNumber, 500, 600);
            Assert.NotEqual(UiPanel.DisconnectPopup, rig.Ui.TopPanel);
            Assert.Equal(1, rig.Ui.Inits);
            rig.StepUntil(() => script.Syncs.Last().Request.Input!.LastTickNumber > 500, "a sync of the new model");
        }
        finally
        {
            rig.DeleteFolder();
        }
    }

    [Fact]
    public void TheUnsentBatchGoesWithTheNextLoginOnceAndIsSavedAgainAtTheEnd()
    {
        using var log = new LogCapture();
        using var server = LoopbackServer.Start();
        var script = new GameServerScript(server);
        var folder = CitySceneRig.NewFolder();
        var (prefs, store) = StoredAccount("p-7");
        var batch = new InputBatch { TicksInput = new(), LastTickNumber = 77, CurrentCityMoney = 3 };
        // This is the path the rig uses as BatchPath when the batches are not kept per account.
        InputBatchController.Write(Path.Combine(folder, InputBatchController.InputBatchPath), batch);
        try
        {
            using (var rig = CitySceneRig.Online(server, folder, prefs, store))
            {
                rig.WaitForGame();
                var login = Assert.Single(script.Logins);
                Assert.Equal(("p-7", 77), (login.PlayerId, login.LastInput!.LastTickNumber));
                // Removed once the login was accepted, so a further login cannot send the same
                // batch again.
                Assert.False(File.Exists(rig.BatchPath));

                InputHolder.AddCommand(new InputCommand { Code = OperationCode.CheatHard, City = CityId.City002, Params = new List<int> { 1 } });
                rig.Step(3);
                // Three frames are 0.05 s, well short of the one second between syncs, so the
                // command is still pending. The bytes are taken before quitting to compare them
                // with what quitting saves.
                var pending = TMemoryBuffer.Serialize(rig.Dispatcher.InputBatchController!.Batch);
                rig.Quit();

                Assert.Equal(pending, File.ReadAllBytes(rig.BatchPath));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void WithTheGamesOwnFilesTheLoginCarriesItsAccountsBatchOnlyAndTheEndSavesIntoThatAccountsFolder()
    {
        using var log = new LogCapture();
        using var server = LoopbackServer.Start();
        var script = new GameServerScript(server);
        var folder = CitySceneRig.NewFolder();
        var (prefs, store) = StoredAccount("p-7");
        // The path is built from data folder, batch folder, server key and account, so the two
        // accounts differ only in the last folder.
        var serverFolder = Path.Combine(folder, UnsentBatchFile.FolderName, UnsentBatchFile.ServerKey(server.Url));
        var mine = Path.Combine(serverFolder, "p-7", InputBatchController.InputBatchPath);
        var other = Path.Combine(serverFolder, "p-8", InputBatchController.InputBatchPath);
        Directory.CreateDirectory(Path.GetDirectoryName(mine)!);
        Directory.CreateDirectory(Path.GetDirectoryName(other)!);
        InputBatchController.Write(mine, new InputBatch { TicksInput = new(), LastTickNumber = 77 });
        InputBatchController.Write(other, new InputBatch { TicksInput = new(), LastTickNumber = 88 });
        try
        {
            using (var rig = CitySceneRig.Online(server, folder, prefs, store, batchPerAccount: true))
            {
                rig.WaitForGame();
                var login = Assert.Single(script.Logins);
                Assert.Equal(("p-7", 77), (login.PlayerId, login.LastInput!.LastTickNumber));
                Assert.False(File.Exists(mine));

                rig.Step(3);
                rig.Quit();
            }
            Assert.True(File.Exists(mine));
            // Neither the login nor the save on quitting of p-7 touched the batch of p-8.
            Assert.Equal(88, InputBatchController.Load(other)!.LastTickNumber);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The credentials a previous run of the account left on the Local server.</summary>
    private static (Korvo.Engine.MemoryPreferences, Korvo.Engine.MemoryProtectedStore) StoredAccount(string playerId)
    {
        var prefs = new Korvo.Engine.MemoryPreferences();
        var store = new Korvo.Engine.MemoryProtectedStore();
        // Both keys end in the server type name the rig sets, "Local"; under another name the
        // facade would not find them.
        prefs.SetString("PlayerIdLocal", playerId);
        store.Set("SecretLocal", "secret-of-" + playerId);
        return (prefs, store);
    }

    [Fact]
    public void OfflineTheGameStartsAtOnceAndItsStateIsReadBackOnTheNextStart()
    {
        using var log = new LogCapture();
        var folder = CitySceneRig.NewFolder();
        try
        {
            int savedTick;
            using (var rig = CitySceneRig.Offline(folder))
            {
                var states = new List<GameState>();
                for (var i = 0; i < 3; i++)
                {
                    rig.Step();
                    states.Add(MainDispatcher.gameState);
                }
                // Offline play passes through the same connection states as online, one per frame.
                Assert.Equal(new[] { GameState.ServerConnecting, GameState.ServerConnected, GameState.UiInitializing }, states);
                rig.WaitForGame();
                Assert.Equal(LocalProfileController.LocalNickName, ((global::UI.IGameViewSource)rig.Scene.View).profile!.NickName);
                rig.Step(200);
                // 200 frames are 3.33 s, or about 208 ticks at 62.5 a second.
                Assert.True(rig.Model.TickNumber > 200);
                rig.Quit();
                var stored = TMemoryBuffer.DeSerialize<GameModel>(File.ReadAllBytes(Path.Combine(folder, LocalProfileController.LocalGameModelPath)));
                savedTick = stored.TickNumber;
                // The stored model may trail the running one, but by no more than 70 ticks, a
                // little over one second of play.
                Assert.InRange(savedTick, rig.Model.TickNumber - 70, rig.Model.TickNumber);
                Assert.True(File.Exists(rig.BatchPath));
            }

            using (var again = CitySceneRig.Offline(folder))
            {
                again.WaitForGame();
                // Equality holds because the check comes the moment the game is ready, before the
                // loaded model has ticked on.
                Assert.Equal(savedTick, again.Model.TickNumber);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDeveloperActionsAreListedOnlyInDevelopmentBuilds(bool developmentBuild)
    {
        using var log = new LogCapture();
        var folder = CitySceneRig.NewFolder();
        try
        {
            using var rig = CitySceneRig.Offline(folder, developmentBuild);
            rig.WaitForGame();

            var expected = developmentBuild
                ? new[] { "Delete local data", "Add Million Soft", "Add Billion Soft", "Add Hundred Diamonds", "Add Thousand Diamonds", "Add Hundred Permits", "Add Thousand Permits" }
                : Array.Empty<string>();
            // The comparison covers the order of the names too, and in other builds the list must
            // be empty.
            Assert.Equal(expected, rig.Host.Engine.Console.Names);
            if (developmentBuild)
            {
                var hard = rig.Model.Hard;
                Assert.True(rig.Host.Engine.Console.Run("Add Hundred Diamonds"));
                // The frames let the action take effect before the model is read.
                rig.Step(2);
                Assert.Equal(hard + 100, rig.Model.Hard);
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
