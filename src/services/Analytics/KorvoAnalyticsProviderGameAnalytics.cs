/*
 * Sends reports to the game-analytics SDK, which here gets no key and value pairs: the details of
 * a design event are written into its text. A completed purchase becomes a business event with its
 * amount in whole cents. Reports not overridden here fall through to the empty bodies of
 * KorvoAnalyticsSilentProvider.
 */
using Korvo.Engine;

namespace Korvo.Services;

/// <summary>The game-analytics service: purchases on Android and a few service reports as design events. Not in the facade's array.</summary>
public sealed class KorvoAnalyticsProviderGameAnalytics : KorvoAnalyticsSilentProvider
{
    /// <summary>The signature sent with every business event.</summary>
    public const string Signature = "TODO:";

    private readonly IGameAnalyticsSdk _sdk;

    public KorvoAnalyticsProviderGameAnalytics()
        : this(AnalyticsServices.GameAnalytics)
    {
    }

    public KorvoAnalyticsProviderGameAnalytics(IGameAnalyticsSdk sdk) => _sdk = sdk;

    public override string GetLogTag() => "[KorvoAnalyticsProviderGameAnalytics]";

    public override void InitInternal()
    {
        _sdk.Initialize();
        // The SDK is started in the editor too, but there the provider stays not ready.
        isInitialized = !AnalyticsServices.IsEditor();
        Log("initialized");
    }

    public override void SetUserIDInternal(string id) => _sdk.SetCustomId(id);

    /// <summary>Whole cents, rounded down exactly on the decimal.</summary>
    public static int Cents(decimal price) => (int)decimal.Floor(price * 100m);

    public override void LogPurchaseInternal(decimal price, string storeProductId, string currency, string receiptId, string contentId)
    {
        // 4.99 becomes 499 and 4.999 also becomes 499. This runs before the platform check, so a
        // price of 21474836.48 or more throws OverflowException even off Android.
        var amount = Cents(price);
        if (Application.platform != DevicePlatform.Android)
        {
            return;
        }
        Log("receipt -> " + receiptId);
        // The content id comes before the product id in this call; both are strings, so the
        // compiler would not notice a swap.
        _sdk.NewBusinessEventGooglePlay(currency, amount, contentId, storeProductId, "NotSet", receiptId, Signature);
    }

    public override void LogRemoteSettingsTagInternal(string tag) => _sdk.NewDesignEvent("Remote settings tag: " + tag);

    public override void LogPushScreenFromInternal(KorvoAnalytics.Screen pushedScreen, string from) =>
        _sdk.NewDesignEvent("Push screen " + AnalyticsText.Name(pushedScreen) + " from " + from);

    public override void OpenScreenInternal(KorvoAnalytics.Screen screen) => _sdk.NewDesignEvent("Open screen " + AnalyticsText.Name(screen), 0f);

    public override void LogPushNotificationsEnabledInternal(bool isEnabled) =>
        _sdk.NewDesignEvent("Push Notifications Enabled: " + AnalyticsText.Flag(isEnabled));

    public override void RateUSShowInternal() => _sdk.NewDesignEvent("RateUSShow", 0f);
}
