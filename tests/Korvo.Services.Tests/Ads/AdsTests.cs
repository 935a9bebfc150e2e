/*
 * Tests the ad controller and its video adapter against a scripted ad network, with no real ads
 * involved. The constructor installs the fake service; a test then asks the controller for a show,
 * and the fake records it until Answer passes a result to the stored callback. From there the
 * tests follow the result to the caller, the events, the music mute and the counter of skipped
 * interstitials. The desktop test drops the fake to see the default service instead.
 */
using Korvo.Engine;

namespace Korvo.Services.Tests;

/// <summary>A scripted ad network: placements are ready when listed, and each show waits for the test to answer it.</summary>
public sealed class FakeAdService : IAdService
{
    public List<string> Initialized { get; } = new();

    public HashSet<string> Ready { get; } = new();

    /// <summary>
    /// The position in this list is the number that Answer takes. Options are null for a show
    /// requested without them.
    /// </summary>
    public List<(string Placement, AdShowOptions? Options)> Shows { get; } = new();

    public void Initialize(string gameId) => Initialized.Add(gameId);

    public bool IsReady(string placementId) => Ready.Contains(placementId);

    public void Show(string placementId, AdShowOptions options) => Shows.Add((placementId, options));

    public void Show(string placementId) => Shows.Add((placementId, null));

    /// <summary>
    /// Runs the stored callback on the calling thread, which lets a test answer from a worker. It
    /// works only for a show that was made with options and a callback.
    /// </summary>
    public void Answer(int show, AdServiceResult result) => Shows[show].Options!.resultCallback!(result);
}

public sealed class AdsTests : ServiceTest
{
    private readonly FakeAdService _ads = new();
    private readonly List<ADSShowResult> _results = new();

    /// <summary>
    /// The fake is installed before a test first touches the controller, so Init already reaches
    /// it. Each test has its own instance and thus empty lists.
    /// </summary>
    public AdsTests() => AdServices.Service = _ads;

    /// <summary>
    /// Reads the music volume from the mixer in decibels: 0 is the normal level, -80 is muted.
    /// </summary>
    private float MusicLevel()
    {
        Host.Assets.Load<AudioMixer>("AudioMixer")!.GetFloat("MasterMusic", out var db);
        return db;
    }

    /// <summary>
    /// Gives an initialised controller with the video placement ready but no settings provider;
    /// tests of interstitials and banners add one themselves.
    /// </summary>
    private ADSController ReadyController()
    {
        _ads.Ready.Add("citySpeedBoost");
        // The property is read for its side effect, so that the audio manager exists before a show
        // mutes it.
        _ = AudioManager.Instance;
        var ads = ADSController.Instance;
        ads.Init();
        return ads;
    }

    [Fact]
    public void The_controller_lives_on_a_kept_alive_object_with_the_video_ad_adapter()
    {
        var ads = ADSController.Instance;
        Assert.Same(ads, ADSController.Instance);
        Assert.Equal("ADSController", ads.gameObject.name);
        Assert.Same(Host.Engine.Scenes.KeptAliveScene, ads.gameObject.scene);
        var provider = Assert.IsType<EngineADSController>(Assert.Single(ads.Providers));
        Assert.Equal("citySpeedBoost", provider.GetADSKey(ADSController.ADSType.CitySpeedBoost));
        // The value 5 has no placement, and the adapter answers with an empty key instead of
        // throwing.
        Assert.Equal("", provider.GetADSKey((ADSController.ADSType)5));
    }

    [Theory]
    [InlineData(DevicePlatform.Android, "4815162")]
    [InlineData(DevicePlatform.LinuxDesktop, "4815163")]
    public void Init_runs_once_with_the_game_id_of_the_platform(DevicePlatform platform, string gameId)
    {
        // The platform has to be set before Init, which picks the game id from it. The second Init
        // must not reach the service again.
        Host.Device.Platform = platform;
        var ads = ADSController.Instance;
        ads.Init();
        ads.Init();
        Assert.Equal([gameId], _ads.Initialized);
        Assert.True(ads.IsInited);
    }

    [Fact]
    public void The_boot_form_of_init_ends_in_the_frame_it_starts()
    {
        var ads = ADSController.Instance;
        var routine = ads.StartRoutine(ads.InitAsync());
        // No frame is stepped between starting the routine and this check, so the boot sequence
        // loses no frame on it.
        Assert.True(routine.IsDone);
        Assert.True(ads.IsInited);
        Assert.Single(_ads.Initialized);
    }

    [Fact]
    public void Without_a_game_id_the_ad_service_is_not_started()
    {
        // The expected error is announced before Init logs it. The settings parsed from an empty
        // object contain no game id.
        Host.ExpectError("no ad-service game id is set");
        ServiceSettings.Current = ServiceSettings.Parse("{}");
        ADSController.Instance.Init();
        Assert.Empty(_ads.Initialized);
    }

    [Fact]
    public void On_the_desktop_no_video_is_ready_and_a_show_fails_without_muting()
    {
        // Removes the fake that the constructor installed, leaving the service used where there is
        // no ad network.
        AdServices.Reset();
        _ = AudioManager.Instance;
        var ads = ADSController.Instance;
        ads.Init();
        Assert.False(ads.IsVideoADSAvailable(ADSController.ADSType.CitySpeedBoost));
        ads.Show(ADSController.ADSType.CitySpeedBoost, _results.Add);
        // The failure arrives inside the call to Show, without a frame in between, and the music
        // is never left muted.
        Assert.Equal([ADSShowResult.Failed], _results);
        Assert.Equal(0f, MusicLevel());
        Assert.False(AudioManager.Instance.IsForcedMute);
    }

    [Fact]
    public void A_finished_video_mutes_while_it_plays_and_reports_through_the_events()
    {
        var ads = ReadyController();
        var shown = new List<(string, ADSShowResult)>();
        var clicks = new List<string>();
        ads.OnADSShow += (key, result) => shown.Add((key, result));
        ads.OnADSClick += clicks.Add;

        Assert.True(ads.IsVideoADSAvailable(ADSController.ADSType.CitySpeedBoost));
        ads.Show(ADSController.ADSType.CitySpeedBoost, _results.Add);
        Assert.Equal("citySpeedBoost", Assert.Single(_ads.Shows).Placement);
        Assert.Equal(-80f, MusicLevel());
        // The click event fires when the show is requested, whereas the show event and the
        // callback wait for the result.
        Assert.Equal(["citySpeedBoost"], clicks);
        Assert.Empty(_results);

        _ads.Answer(0, AdServiceResult.Finished);
        Assert.Equal([ADSShowResult.Finished], _results);
        Assert.Equal(0f, MusicLevel());
        Assert.Equal(0, ads.InterstitialSkipped);
        Assert.Equal([("citySpeedBoost", ADSShowResult.Finished)], shown);
    }

    [Theory]
    [InlineData(AdServiceResult.Skipped, ADSShowResult.Skipped)]
    [InlineData(AdServiceResult.Failed, ADSShowResult.Failed)]
    public void A_skipped_or_failed_video_still_unmutes_and_resets_the_skip_counter(AdServiceResult answer, ADSShowResult expected)
    {
        // A video that was not watched to the end takes the same way out: the caller gets the
        // matching result and the sound comes back.
        var ads = ReadyController();
        ads.Show(ADSController.ADSType.CitySpeedBoost, _results.Add);
        _ads.Answer(0, answer);
        Assert.Equal([expected], _results);
        Assert.Equal(0f, MusicLevel());
        Assert.Equal(0, ads.InterstitialSkipped);
    }

    [Fact]
    public void Two_shows_before_a_result_are_answered_oldest_first()
    {
        var ads = ReadyController();
        var order = new List<string>();
        ads.Show(ADSController.ADSType.CitySpeedBoost, r => order.Add("first " + r));
        ads.Show(ADSController.ADSType.CitySpeedBoost, r => order.Add("second " + r));
        // Results are matched by order of arrival, not by show. The second show is answered first,
        // yet its Skipped goes to the first callback, and the Finished that follows goes to the
        // second.
        _ads.Answer(1, AdServiceResult.Skipped);
        _ads.Answer(0, AdServiceResult.Finished);
        Assert.Equal(["first Skipped", "second Finished"], order);
    }

    [Fact]
    public void A_result_from_another_thread_reaches_the_callback_on_the_main_thread()
    {
        var ads = ReadyController();
        var mainThread = Environment.CurrentManagedThreadId;
        int? calledOn = null;
        ads.Show(ADSController.ADSType.CitySpeedBoost, _ => calledOn = Environment.CurrentManagedThreadId);
        var worker = new Thread(() => _ads.Answer(0, AdServiceResult.Finished));
        worker.Start();
        // The time limit keeps a blocked worker from hanging the test run.
        Assert.True(worker.Join(TimeSpan.FromSeconds(10)));
        // The worker has finished but the callback has not run and the sound is still muted; both
        // wait for the next frame on the main thread.
        Assert.Null(calledOn);
        Assert.True(AudioManager.Instance.IsForcedMute);
        Host.Step();
        Assert.Equal(mainThread, calledOn);
        Assert.False(AudioManager.Instance.IsForcedMute);
    }

    [Fact]
    public void A_result_without_a_waiting_callback_is_only_logged()
    {
        Host.ExpectError("[EngineADSController]callback queue doesn't contain callbacks for the ads with type: CitySpeedBoost");
        var provider = (EngineADSController)ReadyController().Providers[0];
        // The adapter is called without an earlier show, so its queue is empty; it must log the
        // error and not throw.
        provider.HandleShowResult(ADSController.ADSType.CitySpeedBoost, AdServiceResult.Finished);
    }

    [Fact]
    public void A_result_outside_the_three_values_is_refused()
    {
        var ads = ReadyController();
        ads.Show(ADSController.ADSType.CitySpeedBoost, _results.Add);
        // The exception comes straight out of Answer because the fake calls back on this thread.
        // The check of the parameter name ties it to the adapter's own argument.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => _ads.Answer(0, (AdServiceResult)7));
        Assert.Equal("result", error.ParamName);
    }

    [Fact]
    public void An_ad_type_without_a_placement_is_never_available_and_fails_its_show()
    {
        Host.ExpectError("can't find video key for ads type 3");
        var ads = ReadyController();
        var type = (ADSController.ADSType)3;
        Assert.False(ads.IsVideoADSAvailable(type));
        var provider = (EngineADSController)ads.Providers[0];
        // Goes to the adapter directly to test its own handling of a missing key: the caller gets
        // Failed and the ad service is never asked.
        provider.Show(type, _results.Add);
        Assert.Equal([ADSShowResult.Failed], _results);
        Assert.Empty(_ads.Shows);
        Assert.Contains("[EngineADSController] doesn't contains rewarded video key for type 3", LogLines(LogLevel.Info));
    }

    /// <summary>
    /// Settings of a player past the tutorial with banners allowed; a test can add the purchase
    /// that removes ads.
    /// </summary>
    private sealed class TutorialDone : IADSSettingsProvider
    {
        public bool IsNoADSPurchased { get; init; }

        public bool CanShowBanner => true;

        public bool IsTutorialFinished() => true;
    }

    [Fact]
    public void After_a_rewarded_video_the_next_interstitial_is_skipped()
    {
        var ads = ReadyController();
        _ads.Ready.Add("WinInterstitial");
        ads.SetSettingsProvider(new TutorialDone());
        // This first interstitial becomes show 0, which is why the video below is answered as show
        // 1.
        ads.ShowOrSkipInterstitial(ADSController.ADSInterstitialType.WinInterstitial);
        Assert.Equal("WinInterstitial", _ads.Shows.Single().Placement);

        ads.Show(ADSController.ADSType.CitySpeedBoost, _results.Add);
        _ads.Answer(1, AdServiceResult.Finished);
        // The finished video uses up this interstitial: the skip counter goes to 1 and the number
        // of shows stays at 2. The next request is shown again and makes it 3.
        ads.ShowOrSkipInterstitial(ADSController.ADSInterstitialType.WinInterstitial);
        Assert.Equal(1, ads.InterstitialSkipped);
        Assert.Equal(2, _ads.Shows.Count);
        ads.ShowOrSkipInterstitial(ADSController.ADSInterstitialType.WinInterstitial);
        Assert.Equal(3, _ads.Shows.Count);
    }

    [Fact]
    public void A_player_who_bought_no_ads_sees_no_interstitial()
    {
        var ads = ReadyController();
        _ads.Ready.Add("LoseInterstitial");
        // The placement is ready and the tutorial is over, so the purchase is the one thing that
        // holds the interstitial back.
        ads.SetSettingsProvider(new TutorialDone { IsNoADSPurchased = true });
        Assert.False(ads.IsInterstitialAvailable(ADSController.ADSInterstitialType.LoseInterstitial));
        ads.Show(ADSController.ADSInterstitialType.LoseInterstitial);
        Assert.Empty(_ads.Shows);
    }

    [Fact]
    public void The_banner_needs_a_settings_provider_that_allows_it()
    {
        var ads = ReadyController();
        ads.ShowBanner();
        // The fake service has no banner calls, so the log is where a banner can be observed.
        // Without a settings provider the request leaves no such line.
        Assert.DoesNotContain("[ADSController] show banner", LogLines(LogLevel.Info));
        ads.SetSettingsProvider(new TutorialDone());
        ads.ShowBanner();
        ads.HideBanner();
        Assert.Contains("[ADSController] show banner", LogLines(LogLevel.Info));
        Assert.Contains("[ADSController] hide banner", LogLines(LogLevel.Info));
    }
}
