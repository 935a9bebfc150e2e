/*
 * Forwards a small set of reports to the attribution SDK, each as a named event with a dictionary
 * of text values. InitInternal has to run first: it creates the object that receives the SDK's
 * callbacks, configures the SDK and then raises the ready flag. The reports overridden here build
 * their own dictionaries and do not use the catalogue's names and keys.
 */
using Korvo.Engine;

namespace Korvo.Services;

/// <summary>The attribution service: purchases, purchase attempts and ad clicks and views as rich events. Not in the facade's array.</summary>
public sealed class KorvoAnalyticsProviderAppsFlyer : KorvoAnalyticsSilentProvider
{
    /// <summary>The SDK's debug switch.</summary>
    public const bool IsDebug = false;

    private readonly IAttributionSdk _sdk;

    public KorvoAnalyticsProviderAppsFlyer()
        : this(AnalyticsServices.Attribution)
    {
    }

    public KorvoAnalyticsProviderAppsFlyer(IAttributionSdk sdk) => _sdk = sdk;

    /// <summary>The service's developer key: 22 ASCII letters and digits, a setting of the build.</summary>
    public static string AppsFlyierKEY => ServiceSettings.Current.AttributionDeveloperKey ?? "";

    public override string GetLogTag() => "[KorvoAnalyticsProviderAppsFlyer]";

    /// <summary>
    /// The callback object is created first because Init takes its name, and it is kept across
    /// scene loads so that it outlives the scene it was made in. The key, debug switch and app id
    /// are set before Init.
    /// </summary>
    public override void InitInternal()
    {
        var receiver = new GameObject(_sdk.CallbackObjectName);
        EngineObject.DontDestroyOnLoad(receiver);
        _sdk.AddCallbackComponent(receiver);
        _sdk.SetDeveloperKey(AppsFlyierKEY);
        _sdk.SetIsDebug(IsDebug);
        _sdk.SetAppId(Application.identifier);
        _sdk.Init(AppsFlyierKEY, receiver.name);
        // Raised as soon as Init returns, without waiting for a callback and without an editor
        // test.
        isInitialized = true;
        Log("initialized");
    }

    public override void SetUserIDInternal(string id) => _sdk.SetCustomerUserId(id);

    public override void LogPurchaseInternal(decimal price, string storeProductId, string currency, string receiptId, string contentId)
    {
        // Formatted once because price and revenue carry the same text: the quantity is fixed at
        // 1, so the two amounts are equal.
        var priceText = AnalyticsText.Decimal(price);
        _sdk.TrackRichEvent("af_purchase", new Dictionary<string, string>
        {
            ["af_price"] = priceText,
            ["af_currency"] = currency,
            ["af_revenue"] = priceText,
            ["af_quantity"] = "1",
        });
    }

    /// <summary>
    /// The price text goes out as received. The content id is sent, while the store product id is
    /// not.
    /// </summary>
    public override void LogTryPurchaseInternal(string price, string storeProductId, string currency, string contentId) =>
        _sdk.TrackRichEvent("af_initiated_checkout", new Dictionary<string, string>
        {
            ["af_price"] = price,
            ["af_content"] = contentId,
            ["af_quantity"] = "1",
            ["af_currency"] = currency,
        });

    public override void LogADSClickInternal(string type) =>
        _sdk.TrackRichEvent("af_ad_click", new Dictionary<string, string> { ["af_adrev_ad_type"] = type });

    public override void LogADSWatchedInternal(string type) =>
        _sdk.TrackRichEvent("af_ad_view", new Dictionary<string, string> { ["af_adrev_ad_type"] = type });
}
