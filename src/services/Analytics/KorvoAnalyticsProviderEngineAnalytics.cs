/*
 * Turns game reports into custom events of the engine maker's analytics SDK. Each report override
 * picks an event name, builds its key and value pairs with P and hands both to a Send overload,
 * which forwards them to CustomEvent. The user id and a completed purchase skip Send and go to SDK
 * calls of their own. Start-up makes no SDK call, and the report methods here do not check the
 * ready flag themselves.
 */
namespace Korvo.Services;

/// <summary>The engine maker's analytics service: ready as soon as it is started.</summary>
public sealed class KorvoAnalyticsProviderEngineAnalytics : KorvoAnalyticsCatalogueProvider
{
    private readonly IEngineAnalyticsSdk _sdk;

    public KorvoAnalyticsProviderEngineAnalytics()
        : this(AnalyticsServices.EngineAnalytics)
    {
    }

    public KorvoAnalyticsProviderEngineAnalytics(IEngineAnalyticsSdk sdk) => _sdk = sdk;

    public override string GetLogTag() => "[KorvoAnalyticsProviderEngineAnalytics]";

    public override void InitInternal()
    {
        // Nothing is awaited or asked of the SDK, so the provider counts as ready by the time this
        // method returns.
        isInitialized = true;
        Log("initialized");
    }

    /// <summary>
    /// CustomEvent returns a bool, which is dropped here, so a caller of Send cannot tell whether
    /// the event was taken.
    /// </summary>
    protected override void Send(string name) => _sdk.CustomEvent(name);

    protected override void Send(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        var values = new Dictionary<string, object>(parameters.Count);
        foreach (var (key, value) in parameters)
        {
            // The indexer overwrites where Add would throw: if a key comes twice, the last value
            // wins.
            values[key] = value;
        }
        _sdk.CustomEvent(name, values);
    }

    public override void SetUserIDInternal(string id) => _sdk.SetUserId(id);

    /// <summary>The transaction carries the amount 1; the price is left out.</summary>
    public override void LogPurchaseInternal(decimal price, string storeProductId, string currency, string receiptId, string contentId) =>
        _sdk.Transaction(storeProductId, 1m, currency);

    /// <summary>
    /// The price travels as a boxed decimal here, while the canceled and failed reports turn it
    /// into text first.
    /// </summary>
    public override void LogSandboxPurchaseInternal(decimal price, string storeProductId, string currency, string contentId) =>
        Send("Sandbox purchase", P(("price", price), ("storeProductId", storeProductId), ("currency", currency), ("contentId", contentId)));

    public override void LogBadValidationPurchaseInternal(decimal price, string storeProductId, string currency, string contentId, string validationStatus) =>
        Send("BadValidation Purchase", P(("price", price), ("storeProductId", storeProductId), ("currency", currency), ("contentId", contentId),
            ("validationStatus", validationStatus)));

    /// <summary>
    /// The price is already text in this report and is passed on unchanged, without parsing.
    /// </summary>
    public override void LogTryPurchaseInternal(string price, string storeProductId, string currency, string contentId) =>
        Send("Try purchase", P(("price", price), ("storeProductId", storeProductId), ("currency", currency), ("contentId", contentId)));

    public override void LogPurchaseCanceledInternal(decimal price, string storeProductId, string currency, string contentId) =>
        Send("Canceled purchase", P(("price", AnalyticsText.Decimal(price)), ("storeProductId", storeProductId), ("currency", currency), ("contentId", contentId)));

    public override void LogPurchaseFailedInternal(decimal price, string storeProductId, string currency, string contentId) =>
        Send("Failed purchase", P(("price", AnalyticsText.Decimal(price)), ("storeProductId", storeProductId), ("currency", currency), ("contentId", contentId)));

    public override void LogRemoteSettingsTagInternal(string tag) => Send("Remote settings info", P(("tag", tag)));

    public override void LogPushScreenFromInternal(KorvoAnalytics.Screen pushedScreen, string from) =>
        Send("Push screen from", P(("pushedScreen", AnalyticsText.Name(pushedScreen)), ("from", from)));

    public override void LogADSClickInternal(string type) => Send("ADS Click", P(("type", type)));

    public override void LogADSWatchedInternal(string type) => Send("ADS Watched", P(("type", type)));

    public override void LogADSCanceledInternal(string type) => Send("ADS Canceled", P(("type", type)));

    public override void OpenScreenInternal(KorvoAnalytics.Screen screen) => Send("Open screen", P(("screen", AnalyticsText.Name(screen))));

    public override void LogPushNotificationsEnabledInternal(bool isEnabled) => Send("Push Notifications State", P(("Enabled", isEnabled)));

    /// <summary>
    /// An empty list still selects the two-argument Send, so CustomEvent receives an empty
    /// dictionary; the desktop log shows "RateUSShow {}".
    /// </summary>
    public override void RateUSShowInternal() => Send("RateUSShow", P());

    public override void LogConfigUseInternal(int version, string tag) =>
        Send("ConfigUse", P(("version", AnalyticsText.Digits(version)), ("tag", tag)));
}
