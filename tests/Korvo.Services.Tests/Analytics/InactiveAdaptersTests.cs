/*
 * Covers four adapters that are not among the facade's three standard providers: debug log,
 * social, game analytics and attribution. Each gets a small fake SDK or, for the debug log, is
 * read back through the log lines. Tests either hand a single adapter to KorvoAnalytics.Create,
 * which also initializes it, or build the provider and call InitInternal themselves before
 * reporting. The expected lists also pin which reports an adapter drops silently.
 */
using Korvo.Engine;
using Korvo.Network.Purchases;

namespace Korvo.Services.Tests;

public sealed class InactiveAdaptersTests : ServiceTest
{
    private readonly FakeAnalytics _fake = new();

    /// <summary>
    /// Also makes IsEditor answer false, which is the starting point for each test here.
    /// </summary>
    public InactiveAdaptersTests() => _fake.Install();

    /// <summary>
    /// Keeps only the debug adapter's lines and cuts off their prefix. The log is read again on
    /// each access, so it must be read after the reports.
    /// </summary>
    private IEnumerable<string> DebugLines => LogLines(LogLevel.Info).Where(l => l.StartsWith("[AnalyticsDebug] ", StringComparison.Ordinal))
        .Select(l => l["[AnalyticsDebug] ".Length..]);

    [Fact]
    public void The_debug_log_adapter_writes_each_report_in_the_editor()
    {
        AnalyticsServices.IsEditor = () => true;
        var facade = KorvoAnalytics.Create([new KorvoAnalyticsProviderDebugLog()]);
        facade.ManagerAssignBank();
        facade.TimerSkip(KorvoAnalytics.BuildingType.CityHall);
        facade.OpenBuildingMenu((Korvo.Schema.HouseId)0);
        facade.BuildBankStart();
        facade.ClickFunObject(4);
        facade.LogPushNotificationsEnabled(true);
        facade.RateUSShow();
        facade.LogTryPurchase("4.99", "gems", "USD", "pack");
        facade.LogConfigUse(3, "A");
        facade.LogADSCanceled("rewarded");
        facade.SetUserID("p1");
        // Eleven calls give nine lines: the push notification state and the rate-us report write
        // nothing through this adapter. The building menu's (HouseId)0 appears as house1.
        Assert.Equal([
            "[Manager_Assign] {businessId:bank}",
            "[Timer_Skip] {type:Building, id:CityHall}",
            "[Open_BuildingMenu] {buildingId:house1}",
            "[Build_Bank_Start]",
            "[Click_FunObject] {index:4}",
            "[LogTryPurchaseInternal] gems,4.99,USD,pack",
            "[LogConfigUseInternal] 3 A",
            "ADS canceled: rewarded",
            "set user id p1",
        ], DebugLines);
    }

    [Fact]
    public void The_debug_log_adapter_is_silent_outside_the_editor()
    {
        // Nothing overrides IsEditor here, so the adapter sees the false seated by Install.
        var facade = KorvoAnalytics.Create([new KorvoAnalyticsProviderDebugLog()]);
        facade.GameStart();
        Assert.Empty(DebugLines);
    }

    private sealed class FakeSocial : ISocialAppEventsSdk
    {
        public bool IsInitialized { get; set; }

        public Exception? PurchaseFault { get; set; }

        public List<(string Name, float? Value, Dictionary<string, object>? Parameters)> Events { get; } = new();

        /// <summary>
        /// Sets the flag before calling back, and does both synchronously, so the provider is ready
        /// as soon as InitInternal returns.
        /// </summary>
        public void Init(Action onInitComplete)
        {
            IsInitialized = true;
            onInitComplete();
        }

        public void LogPurchase(float amount, string currency, Dictionary<string, object> parameters)
        {
            // Throws before recording, so a failed purchase leaves Events empty.
            if (PurchaseFault != null)
            {
                throw PurchaseFault;
            }
            Events.Add(("purchase", amount, parameters));
        }

        public void LogAppEvent(string name, float? valueToSum, Dictionary<string, object>? parameters) => Events.Add((name, valueToSum, parameters));
    }

    /// <summary>
    /// The price text is parsed for the summed value only: 4.99 gives 4.99, while free cannot be
    /// read as a number and gives 0. The price parameter keeps the original text in both cases.
    /// </summary>
    [Theory]
    [InlineData("4.99", 4.99f)]
    [InlineData("free", 0f)]
    public void A_purchase_attempt_sums_the_price_text_read_as_a_number(string price, float expected)
    {
        var social = new FakeSocial();
        var provider = new KorvoAnalyticsProviderFacebook(social);
        provider.InitInternal();
        provider.LogTryPurchase(price, "gems", "USD", "pack");
        var sent = Assert.Single(social.Events);
        Assert.Equal("fb_mobile_add_to_cart", sent.Name);
        Assert.Equal(expected, sent.Value);
        Assert.Equal(price, sent.Parameters!["price"]);
    }

    [Fact]
    public void The_social_adapter_is_ready_only_while_its_sdk_is()
    {
        var social = new FakeSocial();
        var provider = new KorvoAnalyticsProviderFacebook(social);
        Assert.False(provider.IsInitialized());
        provider.InitInternal();
        Assert.True(provider.IsInitialized());
        // Readiness is read from the SDK on each query, not remembered from initialization, so
        // switching the flag off makes the provider not ready again and the next report is
        // dropped.
        social.IsInitialized = false;
        Assert.False(provider.IsInitialized());
        provider.LogFirstGameLaunch();
        Assert.Empty(social.Events);
    }

    [Fact]
    public void A_failing_social_purchase_report_is_caught_and_logged()
    {
        Host.ExpectError("[KorvoAnalyticsProviderFacebook] store down");
        var social = new FakeSocial { PurchaseFault = new InvalidOperationException("store down") };
        var provider = new KorvoAnalyticsProviderFacebook(social);
        provider.InitInternal();
        // The call must return normally, as an escaping exception would fail the test; the failure
        // shows up only as one logged error.
        provider.LogPurchaseInternal(4.99m, "gems", "USD", "r", "pack");
        Assert.Single(Host.Log.Errors);
    }

    /// <summary>
    /// Flattens each call into one line of text, so a single list shows both the order and the
    /// arguments.
    /// </summary>
    private sealed class FakeGameAnalytics : IGameAnalyticsSdk
    {
        public List<string> Calls { get; } = new();

        public void Initialize() => Calls.Add("init");

        public void SetCustomId(string id) => Calls.Add("id " + id);

        public void NewBusinessEventGooglePlay(string currency, int amount, string itemType, string itemId, string cartType, string receipt, string signature) =>
            Calls.Add($"business {currency} {amount} {itemType} {itemId} {cartType} {receipt} {signature}");

        public void NewDesignEvent(string eventName) => Calls.Add("design " + eventName);

        /// <summary>
        /// The suffix with the value tells this overload from the one that takes a name alone.
        /// </summary>
        public void NewDesignEvent(string eventName, float value) => Calls.Add("design " + eventName + " = " + value);
    }

    /// <summary>
    /// Prices are given as text because an attribute cannot hold a decimal. 4.995 makes 499.5 cents
    /// and is cut to 499, where rounding to nearest would give 500.
    /// </summary>
    [Theory]
    [InlineData("4.99", 499)]
    [InlineData("4.995", 499)]
    [InlineData("0.01", 1)]
    public void Game_analytics_amounts_are_whole_cents_rounded_down(string price, int cents) =>
        Assert.Equal(cents, KorvoAnalyticsProviderGameAnalytics.Cents(decimal.Parse(price, System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void Game_analytics_sends_purchases_on_android_only()
    {
        var sdk = new FakeGameAnalytics();
        var provider = new KorvoAnalyticsProviderGameAnalytics(sdk);
        provider.InitInternal();
        provider.LogPurchaseInternal(4.99m, "gems", "USD", "receipt-1", "pack");
        // Off Android the purchase is dropped before anything is sent, and the receipt is not
        // logged either.
        Assert.Equal(["init"], sdk.Calls);
        Assert.DoesNotContain(LogLines(LogLevel.Info), l => l.Contains("receipt", StringComparison.Ordinal));

        // Switched after InitInternal, which shows that the platform is looked up at each report
        // and not once at start-up.
        Host.Device.Platform = DevicePlatform.Android;
        provider.LogPurchaseInternal(4.99m, "gems", "USD", "receipt-1", "pack");
        // 4.99 becomes 499 whole cents. The content id pack fills the item type and the product id
        // gems fills the item id.
        Assert.Equal("business USD 499 pack gems NotSet receipt-1 TODO:", sdk.Calls[^1]);
        Assert.Contains("[KorvoAnalyticsProviderGameAnalytics] receipt -> receipt-1", LogLines(LogLevel.Info));
    }

    [Fact]
    public void Game_analytics_design_events_and_the_silent_reports()
    {
        var sdk = new FakeGameAnalytics();
        var facade = KorvoAnalytics.Create([new KorvoAnalyticsProviderGameAnalytics(sdk)]);
        facade.OpenScreen(KorvoAnalytics.Screen.SplashScreen);
        facade.LogPushNotificationsEnabled(false);
        facade.RateUSShow();
        facade.GameStart();
        facade.LogPurchase(InAppController.ValidationStatus.Fail, 1m, "gems", "USD", "r", "pack");
        // Five reports leave three design events: the game start and the purchase that failed
        // validation add nothing. The push state is written into the event name with no value,
        // while the other two carry the value 0.
        Assert.Equal(["init", "design Open screen SplashScreen = 0", "design Push Notifications Enabled: False", "design RateUSShow = 0"], sdk.Calls);
    }

    private sealed class FakeAttribution : IAttributionSdk
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// The provider names its receiver object after this, which is how the attribution test
        /// finds it in the scene.
        /// </summary>
        public string CallbackObjectName => "AttributionReceiver";

        public void AddCallbackComponent(GameObject receiver) => Calls.Add("receiver " + receiver.name);

        /// <summary>
        /// Records only the length, so the key's text stays out of the expected lists and of any
        /// failure message.
        /// </summary>
        public void SetDeveloperKey(string key) => Calls.Add("key " + key.Length);

        public void SetIsDebug(bool isDebug) => Calls.Add("debug " + isDebug);

        public void SetAppId(string appId) => Calls.Add("app " + appId);

        public void Init(string developerKey, string callbackObjectName) => Calls.Add("init " + callbackObjectName);

        public void SetCustomerUserId(string id) => Calls.Add("user " + id);

        public void TrackRichEvent(string name, Dictionary<string, string> values) =>
            Calls.Add(name + " " + string.Join(",", values.Select(v => v.Key + "=" + v.Value)));
    }

    [Fact]
    public void The_attribution_adapter_starts_with_its_receiver_and_sends_rich_events()
    {
        var sdk = new FakeAttribution();
        var provider = new KorvoAnalyticsProviderAppsFlyer(sdk);
        provider.InitInternal();
        Assert.True(provider.IsInitialized());
        var receiver = Host.FindByName("AttributionReceiver");
        Assert.NotNull(receiver);
        // The receiver has to sit in the kept-alive scene so that it outlasts a scene change and
        // can still take callbacks.
        Assert.Same(Host.Engine.Scenes.KeptAliveScene, receiver!.scene);
        provider.LogPurchaseInternal(4.99m, "gems", "USD", "r", "pack");
        provider.LogADSWatchedInternal("rewarded");
        provider.LogGameStartInternal();
        // The list fixes the start-up order: the receiver gets its component and the settings are
        // made before Init is called with the receiver's name. The purchase sends 4.99 as both
        // price and revenue with quantity 1, and the game start sends nothing.
        Assert.Equal([
            "receiver AttributionReceiver", "key 22", "debug False", "app " + Host.Device.PackageId, "init AttributionReceiver",
            "af_purchase af_price=4.99,af_currency=USD,af_revenue=4.99,af_quantity=1",
            "af_ad_view af_adrev_ad_type=rewarded",
        ], sdk.Calls);
    }
}
