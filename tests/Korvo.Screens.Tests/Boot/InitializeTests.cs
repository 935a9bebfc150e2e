using GameLogics;
using Korvo.Engine;
using Korvo.Network.Auth;
using Korvo.Screens.Boot;
using Korvo.Screens.Tests.Support;
using Korvo.Services;
using GameState = GameLogics.MainDispatcher.GameState;

namespace Korvo.Screens.Tests.Boot;

[Collection(ScreensCollection.Name)]
public sealed class InitializeTests
{
    /// <summary>
    /// "First_Game_Launch" contains "Game_Launch", so a plain substring count would take first
    /// launches for ordinary ones. Lines with "First_" are therefore left out unless the name asked
    /// for starts with "First" itself.
    /// </summary>
    private static int LaunchReports(string name) =>
        AnalyticsServices.LocalLog.Lines.Count(l => l.Contains(name, StringComparison.Ordinal) && (name.StartsWith("First", StringComparison.Ordinal) || !l.Contains("First_", StringComparison.Ordinal)));

    [Fact]
    public void A_first_start_reports_the_first_launch_asks_for_the_sign_in_and_hands_over_to_the_city()
    {
        using var boot = new BootSceneRig();
        var rig = boot.Rig;
        rig.Step(3);
        Assert.Equal(60, rig.Host.Screen.TargetFrameRate);
        Assert.Equal(0, rig.Host.Screen.VSyncCount);
        Assert.True(LaunchReports("First_Game_Launch") > 0);
        Assert.True(LaunchReports("Game_Launch") > 0);
        Assert.Equal(1, Prefs.GetInt(Initialize.PREFS_FIRST_LAUNCH, 0));
        Assert.True(boot.Login.gameObject.activeSelf);
        Assert.False(boot.Loading.gameObject.activeSelf);

        rig.Tap(boot.Login.GuestButton!);
        rig.StepUntil(() => boot.Loading.gameObject.activeSelf, "the loading screen");
        Assert.False(boot.Login.gameObject.activeSelf);
        rig.StepUntil(() => boot.Initialize.IsFinished, "the hand-over");
        Assert.Equal(1f, boot.Initialize.Progress);

        rig.Step(3);
        Assert.False(boot.Loading.gameObject.activeSelf);
        // The loading screen outlives the boot scene: it is hidden and its bar is back at 0, but
        // the object is not destroyed although scene index 0 is gone.
        Assert.True(EngineObject.IsAlive(boot.Loading));
        Assert.Equal(0f, boot.Loading.ProgressBar!.CurrentValue);
        Assert.Equal(Initialize.gameSceneBuildIndex, SceneManager.GetActiveScene().buildIndex);
        Assert.Null(SceneManager.GetSceneByBuildIndex(Initialize.initSceneBuildIndex));
    }

    /// <summary>
    /// Either stored key is enough to skip the sign-in, so each is tried alone and then both
    /// together.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    public void A_player_who_chose_before_is_not_asked_again_and_only_the_launch_is_reported(int buttonClicked, int facebookAllowed)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Initialize.PREFS_FIRST_LAUNCH, 1);
        prefs.SetInt(Initialize.PREFS_BUTTON_CLICKED, buttonClicked);
        prefs.SetInt(Authenticator.FacebookAllowedKey, facebookAllowed);
        using var boot = new BootSceneRig(preferences: prefs);
        boot.Rig.Step(2);
        Assert.False(boot.Login.gameObject.activeSelf);
        Assert.True(boot.Loading.gameObject.activeSelf);
        Assert.Equal(0, LaunchReports("First_Game_Launch"));
        Assert.True(LaunchReports("Game_Launch") > 0);
    }

    [Fact]
    public void A_slow_scene_load_moves_the_bar_target_past_0_55_by_0_02_a_frame()
    {
        var prefs = new MemoryPreferences();
        // A stored choice skips the sign-in, so loading starts without a tap.
        prefs.SetInt(Initialize.PREFS_BUTTON_CLICKED, 1);
        using var boot = new BootSceneRig(framesToReady: -1, preferences: prefs);
        // Set before the first frame is stepped, so that the city load requested later is the slow
        // one.
        boot.Rig.Engine.Scenes.AsyncFrames = 20;
        var targets = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            boot.Rig.Step();
            targets.Add(boot.Initialize.Progress);
        }
        // The threshold sits just above 0.55, which drops the frames where the target still rests
        // at that value.
        var rising = targets.Where(t => t > 0.551f).ToList();
        Assert.True(rising.Count >= 10, "the target rose in " + rising.Count + " frames");
        // Only the unbroken climb is checked, for example 0.57 to 0.59; the loop ends at the first
        // repeated value, where the target has stopped rising.
        for (var i = 1; i < rising.Count && rising[i] != rising[i - 1]; i++)
        {
            Assert.Equal(0.02f, rising[i] - rising[i - 1], 3);
        }
        Assert.True(boot.Loading.ProgressBar!.NeededValue > 0.55f);
    }

    [Fact]
    public void A_start_that_takes_too_long_says_so_and_offers_retry_and_offline_play()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Initialize.PREFS_BUTTON_CLICKED, 1);
        var retries = 0;
        var offline = 0;
        using var boot = new BootSceneRig(framesToReady: -1, preferences: prefs, configure: init =>
        {
            // A short timeout lets the notice appear within the frames stepped below, while the
            // first 20 frames must still pass without it.
            init._connectionTimeout = 1f;
            init.Retry = () => retries++;
            init.PlayOffline = () => offline++;
        });
        var rig = boot.Rig;
        var notice = boot.Loading.Notice!;
        rig.Step(20);
        Assert.False(notice.gameObject.activeSelf);
        rig.StepUntil(() => notice.gameObject.activeSelf, "the no-server notice", 200);
        Assert.True(notice._offlineButton!.gameObject.activeSelf);

        rig.Tap(notice._retryButton!);
        Assert.Equal(1, retries);
        Assert.False(notice.gameObject.activeSelf);
        // The city is still not ready, so the wait has to time out a second time after the retry.
        rig.StepUntil(() => notice.gameObject.activeSelf, "the notice after the retry", 200);

        rig.Tap(notice._offlineButton!);
        Assert.Equal(1, offline);
        MainDispatcher.gameState = GameState.GameReady;
        rig.StepUntil(() => boot.Initialize.IsFinished, "the hand-over");
        Assert.False(boot.Loading.gameObject.activeSelf);
    }

    [Fact]
    public void A_start_up_that_stopped_brings_the_notice_at_once_and_retry_connects_again()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Initialize.PREFS_BUTTON_CLICKED, 1);
        using var boot = new BootSceneRig(framesToReady: -1, preferences: prefs);
        var rig = boot.Rig;
        // City is assigned when the city scene is built; stopping the game only then puts the
        // failure after the scene load.
        rig.StepUntil(() => boot.City != null, "the city scene");
        MainDispatcher.gameState = GameState.GameStopped;
        rig.Step(2);
        var notice = boot.Loading.Notice!;
        Assert.True(notice.gameObject.activeSelf);
        // Here the notice comes from the stopped state and not from the timeout, and it offers
        // retry alone.
        Assert.False(notice._offlineButton!.gameObject.activeSelf);
        rig.Tap(notice._retryButton!);
        Assert.Equal(GameState.ServerConnecting, MainDispatcher.gameState);
    }
}
