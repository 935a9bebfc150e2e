/*
 * Gives reports an empty body, so that an adapter built on this class overrides only those its
 * service should receive. A report left alone is dropped without a log entry or an exception.
 * Start-up and the log tag are not handled here; the social network and game-analytics adapters
 * each supply their own. When the base class gains an abstract report, an empty body belongs here
 * too, or each concrete adapter must implement it before it compiles.
 */
namespace Korvo.Services;

/// <summary>An adapter that does nothing for every report unless it says otherwise: the base of the adapters that serve only a few.</summary>
public abstract class KorvoAnalyticsSilentProvider : KorvoAnalyticsProviderAbstract
{
    /// <summary>
    /// The game-analytics adapter overrides this; the social network adapter does not, so the user
    /// id never reaches that service through it.
    /// </summary>
    public override void SetUserIDInternal(string id)
    {
    }

    public override void LogPurchaseInternal(decimal price, string storeProductId, string currency, string receiptId, string contentId)
    {
    }

    /// <summary>
    /// Overridden by the social network adapter only, so sandbox purchases produce no business
    /// event in game analytics.
    /// </summary>
    public override void LogSandboxPurchaseInternal(decimal price, string storeProductId, string currency, string contentId)
    {
    }

    public override void LogBadValidationPurchaseInternal(decimal price, string storeProductId, string currency, string contentId, string validationStatus)
    {
    }

    /// <summary>
    /// The price is text here and a decimal in the other purchase reports; an override that needs a
    /// number must parse it and decide what unreadable text means.
    /// </summary>
    public override void LogTryPurchaseInternal(string price, string storeProductId, string currency, string contentId)
    {
    }

    public override void LogPurchaseCanceledInternal(decimal price, string storeProductId, string currency, string contentId)
    {
    }

    public override void LogPurchaseFailedInternal(decimal price, string storeProductId, string currency, string contentId)
    {
    }

    public override void LogRemoteSettingsTagInternal(string tag)
    {
    }

    public override void LogPushScreenFromInternal(KorvoAnalytics.Screen pushedScreen, string from)
    {
    }

    /// <summary>
    /// The three advertising reports are passed on by the social network adapter and dropped by the
    /// game-analytics one.
    /// </summary>
    public override void LogADSClickInternal(string type)
    {
    }

    public override void LogADSWatchedInternal(string type)
    {
    }

    public override void LogADSCanceledInternal(string type)
    {
    }

    public override void OpenScreenInternal(KorvoAnalytics.Screen screen)
    {
    }

    public override void LogPushNotificationsEnabledInternal(bool isEnabled)
    {
    }

    public override void RateUSShowInternal()
    {
    }

    public override void LogConfigUseInternal(int version, string tag)
    {
    }

    /// <summary>
    /// From here down the reports concern game progress. Apart from the first launch, neither the
    /// social network adapter nor the game-analytics adapter overrides them, so both services
    /// receive none of it.
    /// </summary>
    public override void LogBuildBankCompleteInternal()
    {
    }

    public override void LogBuildBankStartInternal()
    {
    }

    public override void LogBuildBusinessCompleteInternal(string businessId)
    {
    }

    public override void LogBuildBusinessStartInternal(string businessId)
    {
    }

    public override void LogBuildCityHallCompleteInternal()
    {
    }

    public override void LogBuildCityHallStartInternal()
    {
    }

    public override void LogBuildHouseCompleteInternal(string businessId, string houseId)
    {
    }

    public override void LogBuildHouseStartInternal(string businessId, string houseId)
    {
    }

    public override void LogFbLoginPromptStatusInternal(string status)
    {
    }

    /// <summary>
    /// The social network adapter overrides this one and sends it as an event without details.
    /// </summary>
    public override void LogFirstGameLaunchInternal()
    {
    }

    public override void LogGameLaunchInternal()
    {
    }

    public override void LogGameStartInternal()
    {
    }

    public override void LogGenerateCustomerInternal(string businessId)
    {
    }

    public override void LogGenerateProductInternal(string businessId)
    {
    }

    public override void LogGenerateProfitCollectInternal()
    {
    }

    public override void LogManagerAssignInternal(string id)
    {
    }

    public override void LogManagerRemoveInternal(string id)
    {
    }

    public override void LogOpenBuildingMenuInternal(string id)
    {
    }

    public override void LogOpenShopInternal()
    {
    }

    public override void LogRaidCompleteInternal(string status)
    {
    }

    public override void LogRaidStartInternal()
    {
    }

    public override void LogTimerSkip_BuildingInternal(string id)
    {
    }

    public override void LogTimerSkip_RaidInternal()
    {
    }

    public override void LogTimerSkip_NoIdBuildingInternal(string type)
    {
    }

    public override void LogTimerSkip_NewProductInternal(string businessId, int productLevel)
    {
    }

    public override void LogUnlockProductStartInternal(string businessId, int productNumber)
    {
    }

    public override void LogUnlockProductCompleteInternal(string businessId, int productNumber)
    {
    }

    public override void LogUpgradeBuildingInternal(string id)
    {
    }

    public override void LogMessageCityHallExitInternal()
    {
    }

    public override void LogMessageCoffeeHouseExitInternal()
    {
    }

    public override void LogMessageBankExitInternal()
    {
    }

    public override void LogMessageManagerExitInternal()
    {
    }

    public override void LogClickFunObjectInternal(int index)
    {
    }
}
