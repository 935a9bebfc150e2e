/*
 * Plays the whole game scene against a game server on the loopback address and cuts the connection
 * to see how the disconnect popup behaves. One test lets the automatic reconnection succeed; the
 * other makes the server refuse until the countdown ends, then taps the reconnect button. Both
 * advance through StepUntil, which alternates game frames with short real pauses.
 */
using GameLogics;
using Korvo.Foundation;
using Korvo.Network;
using Korvo.Network.Tests.Dispatch;
using Korvo.Network.Tests.TestServer;
using Korvo.Screens.Disconnect;
using GameState = GameLogics.MainDispatcher.GameState;

namespace Korvo.Game.Tests.BootScreens;

/// <summary>The disconnect popup in the whole game scene, online against the loopback game server.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class DisconnectFlowTests
{
    private static GameRig Online(LoopbackServer server) => new(options =>
    {
        options.Network = true;
        options.ServerUrl = server.Url;
        options.ConfigureFacade = facade =>
        {
            facade.ServerTypeName = () => "Local";
            facade.PingServerFrequency = 60;
            // A fixed seed makes the random part of the reconnection cooldown repeat from run to
            // run.
            facade.ClientOptions = new ClientOptions { CooldownRandom = new Random(1) };
        };
    });

    private static void StepUntil(GameRig rig, Func<bool> condition, string what, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }
            rig.Step();
            // The network works in real time, so each frame leaves it a millisecond; without the
            // pause the frames could run out before an answer arrives.
            Thread.Sleep(1);
        }
        Assert.Fail("Gave up waiting for " + what + "; the state is " + MainDispatcher.gameState);
    }

    [Fact]
    public void A_dropped_connection_brings_the_popup_which_counts_down_and_goes_once_the_game_is_back()
    {
        using var server = LoopbackServer.Start();
        var script = new GameServerScript(server);
        using var rig = Online(server);
        var popup = (DisconnectUIPanel)rig.Ui.FindPanel(PanelType.DisconnectPopup);
        StepUntil(rig, () => MainDispatcher.gameState == GameState.GameReady, "the game");
        StepUntil(rig, () => script.Syncs.Count >= 1, "a sync");

        // Taken before the drop, so a higher count at the end proves that a new connection was
        // made.
        var reconnects = server.ConnectionCount;
        server.WaitForConnection(0).Reset();
        StepUntil(rig, () => rig.Ui.TopPanel == popup && popup.gameObject.activeSelf, "the disconnect popup");
        Assert.True(popup.AutoConnection);
        // The container stays hidden while the game reconnects by itself; the other test sees it
        // appear once the countdown has ended.
        Assert.False(popup._container!.gameObject.activeSelf);
        var left = popup.TimeLeft;
        rig.Step(10);
        Assert.True(popup.TimeLeft < left, "the countdown runs");

        StepUntil(rig, () => MainDispatcher.gameState == GameState.GameReady, "the game after the reconnection");
        // Waited for separately, since the popup may still be closing when the state is already
        // GameReady.
        StepUntil(rig, () => rig.Ui.TopPanel != popup, "the popup to close");
        Assert.True(server.ConnectionCount > reconnects);
    }

    [Fact]
    public void When_the_countdown_ends_the_game_stops_until_the_player_reconnects()
    {
        using var server = LoopbackServer.Start();
        var script = new GameServerScript(server);
        using var rig = Online(server);
        var popup = (DisconnectUIPanel)rig.Ui.FindPanel(PanelType.DisconnectPopup);
        StepUntil(rig, () => MainDispatcher.gameState == GameState.GameReady, "the game");
        // Shortens the countdown before the drop, so that the test does not wait for its full
        // length.
        popup._autoConnectionTime = 0.2f;
        // Set before the connection is cut, or a quick automatic retry could succeed and the game
        // would never stop.
        server.RejectHandshake = true;
        server.WaitForConnection(0).Reset();
        StepUntil(rig, () => MainDispatcher.gameState == GameState.GameStopped, "the stop");
        Assert.True(popup._container!.gameObject.activeSelf);

        server.RejectHandshake = false;
        // Long enough that a second countdown does not end while the connection is being made.
        popup._autoConnectionTime = 30f;
        // Press and release fall in separate frames, so the input sees a complete tap at the
        // centre of the button.
        rig.Input.Down(((Korvo.Engine.UI.RectTransform)popup._reconnectButton!.transform).ScreenRect().center);
        rig.Step();
        rig.Input.Up();
        rig.Step();
        Assert.Equal(GameState.ServerConnecting, MainDispatcher.gameState);
        StepUntil(rig, () => MainDispatcher.gameState == GameState.GameReady, "the game after the reconnect button");
    }
}
