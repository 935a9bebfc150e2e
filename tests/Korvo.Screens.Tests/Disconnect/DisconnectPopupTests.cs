/*
 * Drives the disconnect popup through its countdown, its stop state and its buttons on a boot rig.
 * Each test gets a popup from Shown, steps frames, and checks the static game state, the
 * container's visibility and the values passed to the disconnect callback.
 */
using GameLogics;
using Korvo.Engine.UI;
using Korvo.Network;
using Korvo.Screens.Disconnect;
using Korvo.Screens.Tests.Support;
using GameState = GameLogics.MainDispatcher.GameState;

namespace Korvo.Screens.Tests.Disconnect;

[Collection(ScreensCollection.Name)]
public sealed class DisconnectPopupTests
{
    /// <summary>
    /// The callback and countdown length are set before StartReconnection, and the state starts as
    /// GameReady so that the change to ServerConnecting can be seen. OnBeforePush and SetActive are
    /// called by hand because no controller pushes the popup here.
    /// </summary>
    private static (DisconnectUIPanel Popup, List<bool> Disconnects) Shown(BootScreenRig rig, float time)
    {
        var popup = rig.Build(() =>
        {
            UIFactory.EnsureEventSystem();
            return DisconnectPopupBuilder.Build(UIFactory.CreateCanvas("UI").transform);
        });
        var disconnects = new List<bool>();
        popup.DisconnectFacade = disconnects.Add;
        popup._autoConnectionTime = time;
        MainDispatcher.gameState = GameState.GameReady;
        popup.StartReconnection();
        popup.OnBeforePush();
        popup.SetActive(true);
        return (popup, disconnects);
    }

    [Fact]
    public void The_countdown_reconnects_first_then_stops_the_game_and_offers_the_buttons()
    {
        using var rig = new BootScreenRig();
        var (popup, disconnects) = Shown(rig, 1f);
        Assert.Equal(GameState.ServerConnecting, MainDispatcher.gameState);
        Assert.False(popup._container!.gameObject.activeSelf);

        rig.Step(30);
        Assert.Equal(GameState.ServerConnecting, MainDispatcher.gameState);
        Assert.Empty(disconnects);

        // The one-second countdown is still running after 30 frames and over after 70, so the test
        // relies on a frame lasting between about 1/70 and 1/30 of a second.
        rig.Step(40);
        Assert.Equal(GameState.GameStopped, MainDispatcher.gameState);
        Assert.True(popup._container.gameObject.activeSelf);
        Assert.Equal(new[] { true }, disconnects);

        rig.Tap(popup._reconnectButton!);
        Assert.Equal(GameState.ServerConnecting, MainDispatcher.gameState);
        Assert.False(popup._container.gameObject.activeSelf);
        Assert.True(popup.AutoConnection);
    }

    [Fact]
    public void With_no_reconnection_time_the_game_stops_in_the_first_frame()
    {
        using var rig = new BootScreenRig();
        var (popup, disconnects) = Shown(rig, 0f);
        rig.Step();
        Assert.Equal(GameState.GameStopped, MainDispatcher.gameState);
        Assert.True(popup._container!.gameObject.activeSelf);
        Assert.Single(disconnects);
    }

    [Fact]
    public void The_support_mail_carries_the_players_real_id()
    {
        using var rig = new BootScreenRig();
        ServiceManager.Instance!.Authenticator.PlayerId = "77-xy";
        var (popup, _) = Shown(rig, 0f);
        rig.Step();
        rig.Tap(popup._supportButton!);
        var link = Assert.Single(rig.Host.Urls.Opened);
        // The subject is URL-escaped: "ID: 77-xy/" becomes "ID%3A%2077-xy%2F", followed by the
        // server type.
        Assert.Contains("?subject=ID%3A%2077-xy%2F" + Korvo.Network.Settings.GetServerTypeString() + "&body=", link);
        Assert.DoesNotContain("000000", link);
    }
}
