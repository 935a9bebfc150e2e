/*
 * Sends reports to the product-analytics SDK, fetching the client through Instance() for each
 * call. Game events arrive from the catalogue base class through the two Send overloads, and the
 * reports defined here mostly use the same overloads with their own names and keys. Completed
 * purchases and the user id bypass Send and go to dedicated SDK calls. InitInternal must run
 * first, as it gives the client its key and decides whether reports are let through.
 */
namespace Korvo.Services;

/// <summary>
/// The product-analytics service: started with the API key setting and ready at once, except inside the
/// development editor, where it stays silent. Every value goes out as text; it writes no log lines.
/// </summary>
public sealed class KorvoAnalyticsProviderAmplitude : KorvoAnalyticsCatalogueProvider
{
    /// <summary>
    /// Used by start-up and by every report; the constructor only stores it, so creating the
    /// provider makes no call on the SDK.
    /// </summary>
    private readonly IProductAnalyticsSdk _sdk;

    public KorvoAnalyticsProviderAmplitude()
        : this(AnalyticsServices.ProductAnalytics)
    {
    }

    /// <summary>
    /// Lets a caller supply its own SDK, while the parameterless constructor takes the shared one
    /// from AnalyticsServices.
    /// </summary>
    public KorvoAnalyticsProviderAmplitude(IProductAnalyticsSdk sdk) => _sdk = sdk;

    /// <summary>The service's API key: 32 lowercase hexadecimal characters, a setting of the build.</summary>
    public static string ApiKey => ServiceSettings.Current.ProductAnalyticsApiKey ?? "";

    public override string GetLogTag() => "KorvoAnalyticsProviderAmplitude";

    /// <summary>
    /// Needed because Send casts every value to string; the base class's boxed integer would fail
    /// that cast.
    /// </summary>
    protected override object FunObjectIndex(int index) => AnalyticsText.Digits(index);

    /// <summary>
    /// The client is initialised in the editor as well; only the ready flag differs there, and that
    /// flag is what holds reports back.
    /// </summary>
    public override void InitInternal()
    {
        var client = _sdk.Instance();
        client.SetLogging(true);
        client.Init(ApiKey);
        isInitialized = !AnalyticsServices.IsEditor();
        // Leaving here in the editor also skips the user properties below.
        if (!isInitialized)
        {
            return;
        }
        client.AddUserProperty("sessionNumber", 0);
        client.AddUserProperty("profileVersion", 1);
        client.AddUserProperty("configTag", "A");
    }

    protected override void Send(string name) => _sdk.Instance().LogEvent(name);

    protected override void Send(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        // Sized for the parameter count. The indexer lets a repeated key overwrite the earlier
        // value, where Add would throw.
        var properties = new Dictionary<string, object>(parameters.Count);
        foreach (var (key, value) in parameters)
        {
            // A direct cast, not a conversion: an integer, decimal or boolean raises
            // InvalidCastException. Callers therefore format values through AnalyticsText before
            // they build the parameters.
            properties[key] = (string)value;
        }
        _sdk.Instance().LogEvent(name, properties);
    }

    public override void SetUserIDInternal(string id) => _sdk.Instance().SetUserId(id);

    /// <summary>
    /// Reports one unit at the given price, so a price of 4.99 is logged as quantity 1 at 4.99. The
    /// currency, receipt id and content id are not passed on.
    /// </summary>
    public override void LogPurchaseInternal(decimal price, string storeProductId, string currency, string receiptId, string contentId) =>
        _sdk.Instance().LogRevenue(storeProductId, 1, (double)price);

    /// <summary>
    /// Builds the four parameters common to the purchase events that go through Send and appends
    /// any extras after them. P rejects a null value, so each argument must be present.
    /// </summary>
    private static IReadOnlyList<KeyValuePair<string, object>> Purchase(string price, string storeProductId, string currency, string contentId,
        params (string, object)[] more) =>
        P([("price", price), ("storeProductId", storeProductId), ("currency", currency), ("contentId", contentId), .. more]);

    public override void LogSandboxPurchaseInternal(decimal price, string storeProductId, string currency, string contentId) =>
        Send("SandboxPurchase", Purchase(AnalyticsText.Decimal(price), storeProductId, currency, contentId));

    /// <summary>
    /// The only purchase event with an extra parameter: the validation status follows the four
    /// common ones.
    /// </summary>
    public override void LogBadValidationPurchaseInternal(decimal price, string storeProductId, string currency, string contentId, string validationStatus) =>
        Send("BadValidationPurchase", Purchase(AnalyticsText.Decimal(price), storeProductId, currency, contentId, ("validationStatus", validationStatus)));

    /// <summary>
    /// The price is already text, so it skips the decimal formatting used by its neighbours.
    /// </summary>
    public override void LogTryPurchaseInternal(string price, string storeProductId, string currency, string contentId) =>
        Send("TryPurchase", Purchase(price, storeProductId, currency, contentId));

    public override void LogPurchaseCanceledInternal(decimal price, string storeProductId, string currency, string contentId) =>
        Send("PurchaseCanceled", Purchase(AnalyticsText.Decimal(price), storeProductId, currency, contentId));

    public override void LogPurchaseFailedInternal(decimal price, string storeProductId, string currency, string contentId) =>
        Send("PurchaseFailed", Purchase(AnalyticsText.Decimal(price), storeProductId, currency, contentId));

    public override void LogRemoteSettingsTagInternal(string tag) => Send("RemoteSettingsTag", P(("tag", tag)));

    public override void LogPushScreenFromInternal(KorvoAnalytics.Screen pushedScreen, string from) =>
        Send("PushScreenFrom", P(("pushedScreen", AnalyticsText.Name(pushedScreen)), ("from", from)));

    public override void LogADSClickInternal(string type) => Send("ADSClick", P(("type", type)));

    public override void LogADSWatchedInternal(string type) => Send("ADSWatched", P(("type", type)));

    public override void LogADSCanceledInternal(string type) => Send("ADSCanceled", P(("type", type)));

    public override void OpenScreenInternal(KorvoAnalytics.Screen screen) => Send("OpenScreen", P(("screen", AnalyticsText.Name(screen))));

    public override void LogPushNotificationsEnabledInternal(bool isEnabled) =>
        Send("PushNotificationsEnabled", P(("isEnabled", AnalyticsText.Flag(isEnabled))));

    public override void RateUSShowInternal() => Send("RateUSShow");

    /// <summary>
    /// The version is turned into text first, as the cast in Send requires.
    /// </summary>
    public override void LogConfigUseInternal(int version, string tag) =>
        Send("ConfigUse", P(("version", AnalyticsText.Digits(version)), ("tag", tag)));
}
