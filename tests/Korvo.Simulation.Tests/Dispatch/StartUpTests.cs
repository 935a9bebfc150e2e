/*
 * Follows the dispatcher through its start-up states, from ServerConnecting over ServerConnected,
 * UiInitializing and UiInitialized to GameReady, and through login, disconnect, reconnect and
 * shutdown. FakeNetwork raises the login events, offline from within the connect and online when
 * the test calls LogIn. RecordingUi runs the widget callback that ends the UI set-up, and
 * RecordingServices keeps the order of the service calls. The state is static and read here
 * directly; frames of zero seconds move it on without simulating anything.
 */
using GameLogics;
using Korvo.Schema;
using static GameLogics.MainDispatcher;
using GameState = GameLogics.MainDispatcher.GameState;

namespace Korvo.Simulation.Tests.Dispatch;

/// <summary>
/// In the shared collection because the start-up state and InputHolder are static, and a rig built
/// by a parallel test would reset them midway.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class StartUpTests
{
    /// <summary>
    /// Entries read as RecordingUi writes them: for Push the panel, isImmediately and waitForClose;
    /// for Widget the name, whether a callback was given, and enqueue. Only RPWidget has a
    /// callback, and running it is what makes the UI count as initialised.
    /// </summary>
    private static readonly string[] UiInitialisation =
    {
        "Init", "SetUp", "Push None True False",
        "Widget DiamondWidget - True", "Widget PlayerProfileWidget - True", "Widget MoneyWidget - True", "Widget RPWidget callback True",
        "Pool",
    };

    [Fact]
    public void OfflineTheStatesFollowFrameByFrameOnTheLocalGenerator()
    {
        using var rig = new DispatchRig(uiAtOnce: false);

        rig.Steps(3);
        Assert.Equal(new[] { GameState.ServerConnecting, GameState.ServerConnected, GameState.UiInitializing }, rig.States);
        Assert.Equal(DispatchRig.Json, rig.Network.LocalProfileJson);
        Assert.Equal(1, rig.Network.ConnectCount);
        Assert.Equal(UiInitialisation, rig.Ui.Calls);
        Assert.Equal(new[] { "Ads" }, rig.Services.Calls); // offline: no analytics user id

        // With uiAtOnce false the callback waits in RecordingUi, so a further frame changes
        // nothing. CarryOut moves the state at once, without a frame, and the next frame reaches
        // GameReady.
        rig.Step();
        Assert.Equal(GameState.UiInitializing, gameState);
        rig.Ui.CarryOut();
        Assert.Equal(GameState.UiInitialized, gameState);
        rig.Step();
        Assert.Equal(GameState.GameReady, gameState);
        Assert.Equal(new[] { "Ads", "MainTheme", "GameStart" }, rig.Services.Calls);

        var logic = rig.Dispatcher.GameLogic!;
        Assert.Same(GameLogic.Instance, logic);
        Assert.Same(rig.View.gameModel, logic.GameModel);
        // The frames so far lasted zero seconds, so the model still shows the time the connect
        // handed over.
        Assert.Equal(1_700_000_000_000, logic.GameModel.ServerTime);
        rig.Step(1.0);
        Assert.Equal(62, rig.Dispatcher.LastFrameTicks);
    }

    [Fact]
    public void WithAUiThatIsReadyAtOnceTheLoopRunsFromTheFifthFrame()
    {
        using var rig = new DispatchRig();
        rig.Steps(5);
        Assert.Equal(new[]
        {
            GameState.ServerConnecting, GameState.ServerConnected, GameState.UiInitializing, GameState.UiInitialized, GameState.GameReady,
        }, rig.States);
    }

    [Fact]
    public void OnlineALoginIsAdoptedWithItsRandomValuesAndTheAnalyticsUserId()
    {
        using var rig = new DispatchRig(online: true);
        // Online the connect gets no answer until LogIn, so the state waits and no GameLogic
        // exists yet.
        rig.Steps(3);
        Assert.Equal(GameState.ServerConnecting, gameState);
        Assert.Null(rig.Dispatcher.GameLogic);

        var (profile, config) = DispatchRig.StartingProfile("server");
        rig.Network.LogIn(profile, config, Builders.Sim.RandomValues(64), 1_650_000_000_000, offlineRevenue: 12.5);
        Assert.True(rig.Logged(EngineLog.Level.Info, "show offline revenue: 12.5"));
        rig.StartGame();

        Assert.Same(profile.GameModel, rig.Model);
        Assert.Equal(1_650_000_000_000 + 16L * rig.Model.TickNumber, rig.Model.ServerTime);
        Assert.Contains("UserId player-1", rig.Services.Calls);
        rig.Step(2.5);
        Assert.Equal(156, rig.Dispatcher.LastFrameTicks);
    }

    [Fact]
    public void AStartThatCannotConnectStopsOnceInsteadOfFailingEveryFrame()
    {
        using var rig = new DispatchRig();
        rig.Network.ConnectFailure = new InvalidDataException("broken balance document");

        rig.Steps(4);

        // The exception is caught in the first frame and the state stays GameStopped: later frames
        // neither connect again nor let an error through to the engine.
        Assert.Equal(new[] { GameState.GameStopped, GameState.GameStopped, GameState.GameStopped, GameState.GameStopped }, rig.States);
        Assert.Equal(1, rig.Network.ConnectCount);
        Assert.True(rig.Logged(EngineLog.Level.Error, "broken balance document"));
        Assert.Empty(rig.Host.Log.Errors);
    }

    [Fact]
    public void ALoginFailureIsLoggedAndTheStateWaits()
    {
        using var rig = new DispatchRig(online: true);
        rig.Steps(2);

        rig.Network.FailLogin(new RpcError { Type = RpcErrorType.maintenance, Message = "back soon" });
        // A login failure without an error object leaves no error line, so the two failures give a
        // single one.
        rig.Network.FailLogin(null);
        rig.Steps(2);

        Assert.Equal(GameState.ServerConnecting, gameState);
        Assert.Single(rig.Logs, l => l.Level == EngineLog.Level.Error);
        Assert.True(rig.Logged(EngineLog.Level.Error, "auth failed: maintenance back soon"));
    }

    [Fact]
    public void ADisconnectBeforeTheUiShowsNoPopupButReconnects()
    {
        using var rig = new DispatchRig(online: true);
        rig.Steps(2);

        // The UI has not been set up yet, so the dispatcher reconnects without the popup. Of the 2
        // connects counted below, one belongs to the start and one to the drop.
        rig.Network.Drop();
        Assert.Equal(GameState.ServerConnecting, gameState);
        rig.Steps(3);

        Assert.Equal(2 + 3, rig.Network.ConnectCount); // the drop, then every frame while disconnected
        Assert.Empty(rig.Ui.Calls);
    }

    [Fact]
    public void AReconnectRebuildsTheSimulationWithoutASecondUiInitialisation()
    {
        using var rig = new DispatchRig(online: true);
        rig.Step();
        var (first, config) = DispatchRig.StartingProfile("first");
        rig.Network.LogIn(first, config, Builders.Sim.RandomValues(64), 1000);
        rig.StartGame();
        rig.Step(0.5);
        var calls = rig.Ui.Calls.Count;

        // StartReconnection of the recording popup puts the state back to ServerConnecting, which
        // keeps the game waiting until the next login.
        rig.Network.Drop();
        Assert.Equal(new[] { "StartReconnection", "Push DisconnectPopup True False" }, rig.Ui.Calls.Skip(calls));
        rig.Steps(2);
        Assert.Equal(GameState.ServerConnecting, gameState);

        var (second, _) = DispatchRig.StartingProfile("second");
        second.GameModel!.TickNumber = 5000;
        rig.Network.LogIn(second, config, Builders.Sim.RandomValues(64), 2000);
        rig.Step();
        Assert.Equal(GameState.ServerConnected, gameState);
        Assert.Equal("Pop True", rig.Ui.Calls[^1]);
        rig.StartGame();
        Assert.Equal(0, rig.Dispatcher.LastFrameTicks); // the frame that reached GameReady ran no loop pass

        Assert.Same(second.GameModel, rig.Model);
        Assert.Single(rig.Ui.Calls, c => c == "Init");
        // The Skip drops the first entry left after the Ads calls are filtered out. What remains
        // shows GameStart only once, while the user id and the main theme come again after the
        // second login.
        Assert.Equal(new[] { "MainTheme", "GameStart", "UserId player-1", "MainTheme" }, rig.Services.Calls.Where(c => c != "Ads").Skip(1));
        rig.Step(0.020);
        // The simulation goes on from the tick number of the new model, 5000, and not from that of
        // the first.
        Assert.Equal(5001, rig.Model.TickNumber);
    }

    [Fact]
    public void ThePopupClosesOnlyWhenItIsOnTop()
    {
        using var rig = new DispatchRig(online: true);
        rig.Step();
        var (profile, config) = DispatchRig.StartingProfile();
        rig.Network.LogIn(profile, config, Builders.Sim.RandomValues(64), 1000);
        rig.StartGame();
        rig.Network.Drop();
        // This panel now covers the popup on the stack. PopPanel takes off whatever is on top, so
        // popping here would remove the wrong one.
        rig.Ui.PushPanel((UiPanel)7, true, false);

        rig.Network.LogIn(profile, config, Builders.Sim.RandomValues(64), 1000);
        rig.Step();

        Assert.Equal(GameState.ServerConnected, gameState);
        Assert.DoesNotContain("Pop True", rig.Ui.Calls);
    }

    [Fact]
    public void DeveloperActionsAreRegisteredInOrderAndQueueForTheShownCity()
    {
        using var rig = new DispatchRig();
        rig.StartGame();

        Assert.Equal(new[]
        {
            "Add Million Soft", "Add Billion Soft", "Add Hundred Diamonds", "Add Thousand Diamonds", "Add Hundred Permits", "Add Thousand Permits",
        }, rig.Console!.Actions.Select(a => a.Name));
        Assert.True(rig.Console.Run("Add Thousand Permits"));
        // The action only queues a command, for City002 because that is the current city of the
        // starting model; the points change when the next tick takes it.
        var command = Assert.Single(InputHolder.Commands[CityId.City002][OperationCode.CheatRp]);
        Assert.Equal(new[] { 1000 }, command.Params);
        var points = rig.Model.Cities![CityId.City002].ResearchLab!.ResearchPoints;
        rig.Step(0.020);
        Assert.Equal(points + 1000, rig.Model.Cities[CityId.City002].ResearchLab!.ResearchPoints, 6);
    }

    [Fact]
    public void WithoutADeveloperConsoleNothingIsRegistered()
    {
        using var rig = new DispatchRig(withConsole: false);
        rig.StartGame();
        Assert.NotNull(rig.Dispatcher.InputBatchController);
    }

    [Fact]
    public void AnUnknownStateFails()
    {
        using var rig = new DispatchRig();
        // Announced before the step, as the exception is meant to reach the engine's error log,
        // unlike a failed connect, which the dispatcher handles itself.
        rig.Host.ExpectError("Unknown start-up state");
        gameState = (GameState)42;
        rig.Step();
        Assert.Contains(rig.Host.Log.Errors, e => e.Message.Contains("ArgumentOutOfRangeException"));
    }

    [Fact]
    public void TheDispatcherListensToTheFacadeOnlyWhileItLives()
    {
        using var rig = new DispatchRig(online: true);
        // Building the rig subscribes nothing; the handlers are added in the first frames and
        // removed on quit.
        Assert.Equal((0, 0, 0), rig.Network.Subscribers);
        rig.Steps(2);
        Assert.Equal((1, 1, 1), rig.Network.Subscribers);

        rig.Host.Quit();

        Assert.Equal((0, 0, 0), rig.Network.Subscribers);
    }

    [Fact]
    public void AnInputComponentQueuesItsCommandWithACopyOfTheParameters()
    {
        using var rig = new DispatchRig();
        InputComponent? input = null;
        rig.Host.Engine.Build(() =>
        {
            input = rig.Root.AddComponent<InputComponent>();
            input._cityId = CityId.City003;
            input._operationCode = OperationCode.ManageBank;
            input._params = new List<int> { 4, 2 };
        });

        input!.AddInput();
        input.AddInput();
        // Changing the list after the two calls must not reach the commands already queued;
        // NotSame adds that the two do not share one list either.
        input._params.Add(9);

        var queued = InputHolder.Commands[CityId.City003][OperationCode.ManageBank];
        Assert.Equal(2, queued.Count);
        Assert.All(queued, c => Assert.Equal(new[] { 4, 2 }, c.Params));
        Assert.NotSame(queued[0].Params, queued[1].Params);
    }
}
