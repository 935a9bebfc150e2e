/*
 * Checks the remote settings object and the port through which the game reaches ads, analytics and
 * music. A fake analytics service is installed for each test and records the calls, which are then
 * filtered by service and event name. Both tests need a stepped frame, as the settings become
 * ready and the music becomes active only then.
 */
using GameLogics;
using Korvo.Engine;

namespace Korvo.Services.Tests;

public sealed class RemoteSettingsAndDispatchTests : ServiceTest
{
    private readonly FakeAnalytics _fake = new();

    /// <summary>
    /// The base constructor resets the services before this body runs, so the fake is installed
    /// after the reset and stays in place.
    /// </summary>
    public RemoteSettingsAndDispatchTests() => _fake.Install();

    [Fact]
    public void Remote_settings_keep_their_defaults_and_become_ready_after_the_update()
    {
        var settings = RemoteSettingProvider.Instance;
        Assert.Equal("RemoteSettings", settings.gameObject.name);
        Assert.Same(Host.Engine.Scenes.KeptAliveScene, settings.gameObject.scene);
        // Readiness comes with the first update and not with creation, so callers have to cope
        // with an instance that is not ready.
        Assert.False(settings.IsReady);
        Host.Step();
        Assert.True(settings.IsReady);
        Assert.Equal(1, settings.InterstitialSkipsForWatchRewarded);
        Assert.True(settings.ShowGiftOnWinPanel);
        Assert.False(settings.SendBadFeedBackByEmail);
        Assert.Equal("Default", settings.Tag);
        // The tag is reported at creation and again on the update.
        Assert.Equal(2, _fake.Of("engine").Count(c => c.Name == "Remote settings info" && (string)c["tag"]! == "Default"));
    }

    [Fact]
    public void The_dispatcher_port_reaches_ads_analytics_and_music()
    {
        IPlayerServices services = new PlayerServices();
        services.InitAds();
        services.SetAnalyticsUserId("p-42");
        services.SetAnalyticsUserId(null);
        services.GameStart();
        services.PlayMainTheme();
        Host.Step();

        Assert.True(ADSController.Instance.IsInited);
        // A null user id is passed on as an empty string, and the two ids must arrive in the order
        // they were set.
        Assert.Equal(["p-42", ""], _fake.Of("engine").Where(c => c.Name == "setUserId").Select(c => (string)c["id"]!));
        Assert.Contains(_fake.Calls, c => c.Service == "engine" && c.Name == "Game_Start");
        Assert.Equal("MainTheme", AudioManager.Instance.Music!.ActiveSource!.clip!.name);
    }
}
