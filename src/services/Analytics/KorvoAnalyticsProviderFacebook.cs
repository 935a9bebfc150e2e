/*
 * Sends reports to the social network's SDK as app events, each with a name, an optional number to
 * sum and an optional dictionary of details. Start-up either finds the SDK running or hands it
 * OnFBInitialized as a callback, and both ways end in that method, which sets the ready flag. The
 * report methods do not test readiness themselves. Reports that are not overridden here end in the
 * empty bodies of KorvoAnalyticsSilentProvider.
 */
using System.Globalization;

namespace Korvo.Services;

/// <summary>
/// The social network's app events: service reports only, ready once that SDK has started and only while
/// it says it is started. Not in the facade's array.
/// </summary>
public sealed class KorvoAnalyticsProviderFacebook : KorvoAnalyticsSilentProvider
{
    private readonly ISocialAppEventsSdk _sdk;

    public KorvoAnalyticsProviderFacebook()
        : this(AnalyticsServices.SocialAppEvents)
    {
    }

    public KorvoAnalyticsProviderFacebook(ISocialAppEventsSdk sdk) => _sdk = sdk;

    public override string GetLogTag() => "[KorvoAnalyticsProviderFacebook]";

    /// <summary>
    /// Both halves are needed: the flag stays false in the editor even when the SDK runs, and the
    /// SDK is asked again on each call, so readiness ends as soon as it no longer reports itself
    /// started.
    /// </summary>
    public override bool IsInitialized() => isInitialized && _sdk.IsInitialized;

    public override void InitInternal()
    {
        // An SDK that is already running is not started a second time; the callback's work is done
        // directly.
        if (_sdk.IsInitialized)
        {
            OnFBInitialized();
        }
        else
        {
            // Init only receives the callback, so isInitialized stays unset until the SDK calls
            // back.
            _sdk.Init(OnFBInitialized);
        }
    }

    public void OnFBInitialized()
    {
        // In the editor the flag becomes false, yet the line below is logged all the same; the log
        // entry alone does not prove readiness.
        isInitialized = !AnalyticsServices.IsEditor();
        Log("initialized");
    }

    /// <summary>
    /// Builds a new dictionary on each call, so a caller may add its own keys. The price is typed
    /// object because some reports pass a decimal and others text.
    /// </summary>
    private static Dictionary<string, object> Purchase(object price, string storeProductId, string currency, string contentId) => new()
    {
        ["price"] = price,
        ["storeProductId"] = storeProductId,
        ["fb_currency"] = currency,
        ["fb_content_id"] = contentId,
    };

    public override void LogPurchaseInternal(decimal price, string storeProductId, string currency, string receiptId, string contentId)
    {
        // An exception from the SDK ends here as a logged message and does not reach the caller.
        // The other reports have no such guard.
        try
        {
            // The price is an argument of its own, so the dictionary leaves it out; receiptId is
            // not sent.
            _sdk.LogPurchase((float)price, currency, new Dictionary<string, object>
            {
                ["storeProductId"] = storeProductId,
                ["fb_currency"] = currency,
                ["fb_content_id"] = contentId,
            });
        }
        catch (Exception e)
        {
            LogError(e.Message);
        }
    }

    /// <summary>
    /// The price goes out twice: as a float to sum and as the exact decimal among the details.
    /// </summary>
    public override void LogSandboxPurchaseInternal(decimal price, string storeProductId, string currency, string contentId) =>
        _sdk.LogAppEvent("Sandbox purchase", (float)price, Purchase(price, storeProductId, currency, contentId));

    public override void LogBadValidationPurchaseInternal(decimal price, string storeProductId, string currency, string contentId, string validationStatus)
    {
        var parameters = Purchase(price, storeProductId, currency, contentId);
        parameters["validationStatus"] = validationStatus;
        _sdk.LogAppEvent("Bad validation purchase", (float)price, parameters);
    }

    /// <summary>The price text read in the device's number format is the value to sum; 0 when it is not a number.</summary>
    public override void LogTryPurchaseInternal(string price, string storeProductId, string currency, string contentId)
    {
        // With a point for decimals and a comma for groups, "1,234.50" gives 1234.5. "$4.99" gives
        // 0, because the number styles allow no currency sign, and so does null. The original text
        // still goes out under "price".
        var value = float.TryParse(price, NumberStyles.Float | NumberStyles.AllowThousands, AnalyticsText.DeviceCulture, out var parsed) ? parsed : 0f;
        _sdk.LogAppEvent("fb_mobile_add_to_cart", value, Purchase(price, storeProductId, currency, contentId));
    }

    /// <summary>
    /// A null value to sum keeps money that was not paid out of the total; the price appears only
    /// as text in the details.
    /// </summary>
    public override void LogPurchaseCanceledInternal(decimal price, string storeProductId, string currency, string contentId) =>
        _sdk.LogAppEvent("Canceled purchase", null, Purchase(AnalyticsText.Decimal(price), storeProductId, currency, contentId));

    public override void LogPurchaseFailedInternal(decimal price, string storeProductId, string currency, string contentId) =>
        _sdk.LogAppEvent("Failed purchase", null, Purchase(AnalyticsText.Decimal(price), storeProductId, currency, contentId));

    public override void LogRemoteSettingsTagInternal(string tag) =>
        _sdk.LogAppEvent("Remote settings info", null, new Dictionary<string, object> { ["tag"] = tag });

    public override void LogPushScreenFromInternal(KorvoAnalytics.Screen pushedScreen, string from) =>
        _sdk.LogAppEvent("Push screen from", null, new Dictionary<string, object> { ["pushedScreen"] = AnalyticsText.Name(pushedScreen), ["from"] = from });

    public override void LogADSClickInternal(string type) => _sdk.LogAppEvent("ADS Click", null, new Dictionary<string, object> { ["type"] = type });

    public override void LogADSWatchedInternal(string type) => _sdk.LogAppEvent("ADS Watched", null, new Dictionary<string, object> { ["type"] = type });

    public override void LogADSCanceledInternal(string type) => _sdk.LogAppEvent("ADS Canceled", null, new Dictionary<string, object> { ["type"] = type });

    public override void OpenScreenInternal(KorvoAnalytics.Screen screen) =>
        _sdk.LogAppEvent("Open screen", null, new Dictionary<string, object> { ["screen"] = AnalyticsText.Name(screen) });

    public override void LogPushNotificationsEnabledInternal(bool isEnabled) =>
        _sdk.LogAppEvent("Push Notifications State", null, new Dictionary<string, object> { ["Enabled"] = isEnabled });

    /// <summary>
    /// With nothing to sum and no details, both optional arguments are null.
    /// </summary>
    public override void RateUSShowInternal() => _sdk.LogAppEvent("RateUSShow", null, null);

    public override void LogConfigUseInternal(int version, string tag) =>
        _sdk.LogAppEvent("ConfigUse", null, new Dictionary<string, object> { ["version"] = AnalyticsText.Digits(version), ["tag"] = tag });

    public override void LogFirstGameLaunchInternal() => _sdk.LogAppEvent("FirstGameLaunch", null, null);
}
