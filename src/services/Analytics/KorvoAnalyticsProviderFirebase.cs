/*
 * Sends reports to the app-analytics SDK as named events with typed parameters. InitInternal
 * starts the dependency check, and OnDependenciesChecked switches collection on, sends the login
 * event and sets the ready flag. After that each report passes through a Send overload; purchase
 * reports first build their common parameters in Money. Parameter values must be int or string by
 * the time they reach Send, so the reports convert prices, flags and screen names beforehand.
 */
namespace Korvo.Services;

/// <summary>
/// The app-analytics service. It becomes ready only once its dependency check, which completes on a worker
/// thread, reports Available; reports made before that do not reach it.
/// </summary>
public sealed class KorvoAnalyticsProviderFirebase : KorvoAnalyticsCatalogueProvider
{
    private readonly IAppAnalyticsSdk _sdk;

    public KorvoAnalyticsProviderFirebase()
        : this(AnalyticsServices.AppAnalytics)
    {
    }

    public KorvoAnalyticsProviderFirebase(IAppAnalyticsSdk sdk) => _sdk = sdk;

    /// <summary>The continuation of the dependency check, for tests that wait for it.</summary>
    public Task? Started { get; private set; }

    public override string GetLogTag() => "[KorvoAnalyticsProviderFirebase]";

    protected override string BuildingIdKey => "id";

    /// <summary>
    /// Started holds the continuation, not the check itself, so once it completes successfully the
    /// ready flag has its final value. TaskScheduler.Default puts the continuation on the thread
    /// pool, whatever scheduler the caller runs under.
    /// </summary>
    public override void InitInternal() =>
        Started = _sdk.CheckAndFixDependenciesAsync().ContinueWith(OnDependenciesChecked, TaskScheduler.Default);

    /// <summary>
    /// Runs after success, failure and cancellation alike, since ContinueWith was given no options
    /// that limit it.
    /// </summary>
    private void OnDependenciesChecked(Task<DependencyStatus> check)
    {
        if (!check.IsCompletedSuccessfully)
        {
            // Reading Exception marks a failed task's error as observed, so it is not raised later
            // as an unobserved task exception. The provider simply stays not ready, with no log
            // entry.
            _ = check.Exception;
            return;
        }
        // The task has completed successfully, so Result neither blocks nor throws.
        var status = check.Result;
        if (status == DependencyStatus.Available)
        {
            // The value is dropped; the property is read only for what the read does inside the
            // SDK.
            _ = _sdk.DefaultInstance;
            _sdk.SetAnalyticsCollectionEnabled(true);
            _sdk.LogEvent(_sdk.EventLogin);
            // Set after the SDK calls: if one of them throws, the flag is left alone and the
            // exception ends up in Started.
            isInitialized = true;
            Log("initialized");
        }
        else
        {
            EngineLog.LogError("Could not resolve all Firebase dependencies: " + status);
            isInitialized = false;
            Log("Can't use firebase");
        }
    }

    protected override void Send(string name) => _sdk.LogEvent(name);

    protected override void Send(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        var array = new AnalyticsParameter[parameters.Count];
        for (var i = 0; i < array.Length; i++)
        {
            var (key, value) = parameters[i];
            // An int stays a number and everything else is cast to string, so a boxed bool or
            // decimal would throw InvalidCastException. A null value passes the cast. Version 3 in
            // "config_use" is therefore sent as the number 3, while a price arrives as text.
            array[i] = value is int number ? AnalyticsParameter.Of(key, number) : AnalyticsParameter.Of(key, (string)value);
        }
        _sdk.LogEvent(name, array);
    }

    public override void SetUserIDInternal(string id) => _sdk.SetUserId(id);

    /// <summary>
    /// Puts currency, value and product id first, then the extra pairs in the order given.
    /// Money("EUR", "4.99", "coins", ("content_id", "c1")) yields four pairs; without extras there
    /// are three.
    /// </summary>
    private IReadOnlyList<KeyValuePair<string, object>> Money(string currency, string value, string storeProductId, params (string, object)[] more) =>
        P([(_sdk.ParameterCurrency, currency), (_sdk.ParameterValue, value), ("store_product_id", storeProductId), .. more]);

    /// <summary>
    /// The event name comes from the SDK, while the other purchase reports use literal names. This
    /// is also the only purchase report here that sends the content id.
    /// </summary>
    public override void LogPurchaseInternal(decimal price, string storeProductId, string currency, string receiptId, string contentId) =>
        Send(_sdk.EventEcommercePurchase, Money(currency, AnalyticsText.Decimal(price), storeProductId, ("content_id", contentId)));

    public override void LogSandboxPurchaseInternal(decimal price, string storeProductId, string currency, string contentId) =>
        Send("purchase_sandbox", Money(currency, AnalyticsText.Decimal(price), storeProductId));

    public override void LogBadValidationPurchaseInternal(decimal price, string storeProductId, string currency, string contentId, string validationStatus) =>
        Send("purchase_bad_validation", Money(currency, AnalyticsText.Decimal(price), storeProductId, ("validation_status", validationStatus)));

    public override void LogTryPurchaseInternal(string price, string storeProductId, string currency, string contentId) =>
        Send("purchase_try", Money(currency, price, storeProductId));

    public override void LogPurchaseCanceledInternal(decimal price, string storeProductId, string currency, string contentId) =>
        Send("purchase_canceled", Money(currency, AnalyticsText.Decimal(price), storeProductId));

    public override void LogPurchaseFailedInternal(decimal price, string storeProductId, string currency, string contentId) =>
        Send("purchase_failed", Money(currency, AnalyticsText.Decimal(price), storeProductId));

    public override void LogRemoteSettingsTagInternal(string tag) => Send("remote_settings_info", P(("tag", tag)));

    public override void LogPushScreenFromInternal(KorvoAnalytics.Screen pushedScreen, string from) =>
        Send("pushed_screen", P(("pushed_screen", AnalyticsText.Name(pushedScreen)), ("from", from)));

    public override void LogADSClickInternal(string type) => Send("ads_click", P(("type", type)));

    public override void LogADSWatchedInternal(string type) => Send("ads_watched", P(("type", type)));

    public override void LogADSCanceledInternal(string type) => Send("ads_canceled", P(("type", type)));

    public override void OpenScreenInternal(KorvoAnalytics.Screen screen) => Send("open_screen", P(("screen", AnalyticsText.Name(screen))));

    /// <summary>
    /// The flag is turned into text because Send cannot cast a boxed bool to string.
    /// </summary>
    public override void LogPushNotificationsEnabledInternal(bool isEnabled) =>
        Send("push_notification_state", P(("is_enabled", AnalyticsText.Flag(isEnabled))));

    public override void RateUSShowInternal() => Send("rate_us_show");

    public override void LogConfigUseInternal(int version, string tag) => Send("config_use", P(("version", version), ("tag", tag)));
}
