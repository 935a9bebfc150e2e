/*
 * Pairs each analytics report's public wrapper with an abstract "Internal" operation that a
 * concrete adapter fills in. Reports arrive by two paths: the facade tests IsInitialized() itself
 * and calls the Internal operation directly, while other callers use the wrapper, which makes the
 * test for them. Start-up has to come first, because the ready flag begins as false and only an
 * adapter's own InitInternal code raises it. Until then a report is dropped, not queued. A new
 * report needs an abstract operation and a wrapper here, plus an implementation on the path to
 * every concrete adapter.
 */
namespace Korvo.Services;

/// <summary>
/// An adapter between the analytics facade and one outside analytics service. The facade calls the
/// "Internal" operations only while <see cref="IsInitialized"/> holds; the public wrappers make the same
/// test for any other caller.
/// </summary>
public abstract class KorvoAnalyticsProviderAbstract
{
    /// <summary>
    /// Holds 0 or 1 and is reached only through the property below, so every access gets the
    /// volatile ordering. It starts at 0, which means not ready.
    /// </summary>
    private int _isInitialized;

    /// <summary>The facade's component, the host of providers that need one; no present provider reads it.</summary>
    public Korvo.Engine.Component? parent;

    /// <summary>The ready flag; set with release and read with acquire semantics, as one provider sets it on a worker thread.</summary>
    protected bool isInitialized
    {
        // The acquire read means that a thread which sees the flag raised also sees what the
        // starting thread wrote before raising it.
        get => Volatile.Read(ref _isInitialized) != 0;
        // The release write publishes earlier writes along with the flag, so an adapter should
        // finish its own set-up before it assigns true.
        set => Volatile.Write(ref _isInitialized, value ? 1 : 0);
    }

    /// <summary>
    /// Supplies the prefix that Log and LogError put before the message; brackets, if wanted,
    /// belong in the returned text.
    /// </summary>
    public abstract string GetLogTag();

    /// <summary>
    /// The single gate for both the facade's dispatch and the wrappers below. An override that adds
    /// a condition therefore changes both paths at once.
    /// </summary>
    public virtual bool IsInitialized() => isInitialized;

    /// <summary>
    /// Starts the service and must set isInitialized itself, since no caller does it afterwards. An
    /// adapter that leaves the flag false stays registered but receives no reports. The facade runs
    /// this for its array from the last provider to the first, with parent already assigned.
    /// </summary>
    public abstract void InitInternal();

    public abstract void SetUserIDInternal(string id);

    /// <summary>
    /// The price arrives as a number and each adapter picks its own form: Amplitude converts it to
    /// a double for its revenue call, while AppsFlyer and the debug log turn it into text. Adapters
    /// may also leave out arguments their service does not take, such as the receipt id.
    /// </summary>
    public abstract void LogPurchaseInternal(decimal price, string storeProductId, string currency, string receiptId, string contentId);

    public abstract void LogSandboxPurchaseInternal(decimal price, string storeProductId, string currency, string contentId);

    public abstract void LogBadValidationPurchaseInternal(decimal price, string storeProductId, string currency, string contentId, string validationStatus);

    /// <summary>
    /// Unlike the other purchase reports, the price is already text here, and the adapters pass it
    /// on without parsing or reformatting it.
    /// </summary>
    public abstract void LogTryPurchaseInternal(string price, string storeProductId, string currency, string contentId);

    public abstract void LogPurchaseCanceledInternal(decimal price, string storeProductId, string currency, string contentId);

    public abstract void LogPurchaseFailedInternal(decimal price, string storeProductId, string currency, string contentId);

    public abstract void LogRemoteSettingsTagInternal(string tag);

    /// <summary>
    /// Takes the enumeration value itself, so an adapter that reports it has to turn the screen
    /// into a name.
    /// </summary>
    public abstract void LogPushScreenFromInternal(KorvoAnalytics.Screen pushedScreen, string from);

    public abstract void LogADSClickInternal(string type);

    public abstract void LogADSWatchedInternal(string type);

    public abstract void LogADSCanceledInternal(string type);

    /// <summary>
    /// Receives the enumeration value as the push-screen report does, with no record of where the
    /// player came from.
    /// </summary>
    public abstract void OpenScreenInternal(KorvoAnalytics.Screen screen);

    public abstract void LogPushNotificationsEnabledInternal(bool isEnabled);

    public abstract void RateUSShowInternal();

    public abstract void LogConfigUseInternal(int version, string tag);

    /// <summary>
    /// From here down to the fun object click, the operations are implemented once in
    /// KorvoAnalyticsCatalogueProvider, which fixes event names and keys. The operations above are
    /// left to each adapter, because their form differs between services.
    /// </summary>
    public abstract void LogBuildBankCompleteInternal();

    public abstract void LogBuildBankStartInternal();

    public abstract void LogBuildBusinessCompleteInternal(string businessId);

    public abstract void LogBuildBusinessStartInternal(string businessId);

    public abstract void LogBuildCityHallCompleteInternal();

    public abstract void LogBuildCityHallStartInternal();

    /// <summary>
    /// The business id comes before the house id. Both are strings, so swapped arguments would
    /// compile and be reported under the wrong keys.
    /// </summary>
    public abstract void LogBuildHouseCompleteInternal(string businessId, string houseId);

    public abstract void LogBuildHouseStartInternal(string businessId, string houseId);

    public abstract void LogFbLoginPromptStatusInternal(string status);

    public abstract void LogFirstGameLaunchInternal();

    public abstract void LogGameLaunchInternal();

    public abstract void LogGameStartInternal();

    public abstract void LogGenerateCustomerInternal(string businessId);

    public abstract void LogGenerateProductInternal(string businessId);

    public abstract void LogGenerateProfitCollectInternal();

    /// <summary>
    /// The catalogue sends this id under ManagerIdKey, which an adapter can change without touching
    /// the key of the building menu report.
    /// </summary>
    public abstract void LogManagerAssignInternal(string id);

    public abstract void LogManagerRemoveInternal(string id);

    public abstract void LogOpenBuildingMenuInternal(string id);

    public abstract void LogOpenShopInternal();

    public abstract void LogRaidCompleteInternal(string status);

    public abstract void LogRaidStartInternal();

    /// <summary>
    /// The four timer skip operations share the event name "Timer_Skip" in the catalogue and are
    /// told apart by the "type" parameter, here "Building".
    /// </summary>
    public abstract void LogTimerSkip_BuildingInternal(string id);

    public abstract void LogTimerSkip_RaidInternal();

    /// <summary>
    /// For a building without an id of its own, the type text takes the id's place: "Bank" goes out
    /// as type "Building" and id "Bank".
    /// </summary>
    public abstract void LogTimerSkip_NoIdBuildingInternal(string type);

    /// <summary>
    /// The catalogue sends productLevel under the key "productNumber", the same key the unlock
    /// reports use.
    /// </summary>
    public abstract void LogTimerSkip_NewProductInternal(string businessId, int productLevel);

    public abstract void LogUnlockProductStartInternal(string businessId, int productNumber);

    public abstract void LogUnlockProductCompleteInternal(string businessId, int productNumber);

    public abstract void LogUpgradeBuildingInternal(string id);

    public abstract void LogMessageCityHallExitInternal();

    public abstract void LogMessageCoffeeHouseExitInternal();

    public abstract void LogMessageBankExitInternal();

    public abstract void LogMessageManagerExitInternal();

    /// <summary>
    /// The catalogue passes the index through FunObjectIndex, so it leaves as a number or as text
    /// depending on the adapter.
    /// </summary>
    public abstract void LogClickFunObjectInternal(int index);

    /// <summary>Stores the host, then starts the provider.</summary>
    public void Init(Korvo.Engine.Component host)
    {
        // The host is stored first so that InitInternal can already use it. The facade performs
        // the same two steps itself and does not call this method.
        parent = host;
        InitInternal();
    }

    /// <summary>The log tag, one blank and the message, at information level.</summary>
    public void Log(string message) => EngineLog.Log(GetLogTag() + " " + message);

    /// <summary>The log tag, one blank and the message, at error level.</summary>
    public void LogError(string message) => EngineLog.LogError(GetLogTag() + " " + message);

    /// <summary>
    /// This wrapper sets the pattern for those below: test readiness once, then forward the
    /// arguments unchanged. The wrappers are not virtual, so an adapter changes behaviour through
    /// IsInitialized() or the Internal operation.
    /// </summary>
    public void SetUserID(string id)
    {
        // When the provider is not ready the call ends here without an error or a return value, so
        // a user id set too early has to be set again.
        if (IsInitialized())
        {
            SetUserIDInternal(id);
        }
    }

    /// <summary>
    /// An exception from the adapter reaches the caller of this wrapper. The facade's guarded
    /// dispatch catches only what passes through the facade.
    /// </summary>
    public void LogPurchase(decimal price, string storeProductId, string currency, string receiptId, string contentId)
    {
        if (IsInitialized())
        {
            LogPurchaseInternal(price, storeProductId, currency, receiptId, contentId);
        }
    }

    public void LogSandboxPurchase(decimal price, string storeProductId, string currency, string contentId)
    {
        if (IsInitialized())
        {
            LogSandboxPurchaseInternal(price, storeProductId, currency, contentId);
        }
    }

    public void LogBadValidationPurchase(decimal price, string storeProductId, string currency, string contentId, string validationStatus)
    {
        if (IsInitialized())
        {
            LogBadValidationPurchaseInternal(price, storeProductId, currency, contentId, validationStatus);
        }
    }

    /// <summary>
    /// Expects the price as display-ready text, since nothing further down formats it.
    /// </summary>
    public void LogTryPurchase(string price, string storeProductId, string currency, string contentId)
    {
        if (IsInitialized())
        {
            LogTryPurchaseInternal(price, storeProductId, currency, contentId);
        }
    }

    public void LogPurchaseCanceled(decimal price, string storeProductId, string currency, string contentId)
    {
        if (IsInitialized())
        {
            LogPurchaseCanceledInternal(price, storeProductId, currency, contentId);
        }
    }

    public void LogPurchaseFailed(decimal price, string storeProductId, string currency, string contentId)
    {
        if (IsInitialized())
        {
            LogPurchaseFailedInternal(price, storeProductId, currency, contentId);
        }
    }

    public void LogRemoteSettingsTag(string tag)
    {
        if (IsInitialized())
        {
            LogRemoteSettingsTagInternal(tag);
        }
    }

    public void LogPushScreenFrom(KorvoAnalytics.Screen pushedScreen, string from)
    {
        if (IsInitialized())
        {
            LogPushScreenFromInternal(pushedScreen, from);
        }
    }

    public void LogADSClick(string type)
    {
        if (IsInitialized())
        {
            LogADSClickInternal(type);
        }
    }

    public void LogADSWatched(string type)
    {
        if (IsInitialized())
        {
            LogADSWatchedInternal(type);
        }
    }

    public void LogADSCanceled(string type)
    {
        if (IsInitialized())
        {
            LogADSCanceledInternal(type);
        }
    }

    public void OpenScreen(KorvoAnalytics.Screen screen)
    {
        if (IsInitialized())
        {
            OpenScreenInternal(screen);
        }
    }

    public void LogPushNotificationsEnabled(bool isEnabled)
    {
        if (IsInitialized())
        {
            LogPushNotificationsEnabledInternal(isEnabled);
        }
    }

    public void RateUSShow()
    {
        if (IsInitialized())
        {
            RateUSShowInternal();
        }
    }

    public void LogConfigUse(int version, string tag)
    {
        if (IsInitialized())
        {
            LogConfigUseInternal(version, tag);
        }
    }

    public void LogBuildBankComplete()
    {
        if (IsInitialized())
        {
            LogBuildBankCompleteInternal();
        }
    }

    public void LogBuildBankStart()
    {
        if (IsInitialized())
        {
            LogBuildBankStartInternal();
        }
    }

    /// <summary>
    /// In catalogue adapters a null id makes the parameter builder throw ArgumentNullException, but
    /// only once the provider is ready; before that the same call returns quietly.
    /// </summary>
    public void LogBuildBusinessComplete(string businessId)
    {
        if (IsInitialized())
        {
            LogBuildBusinessCompleteInternal(businessId);
        }
    }

    public void LogBuildBusinessStart(string businessId)
    {
        if (IsInitialized())
        {
            LogBuildBusinessStartInternal(businessId);
        }
    }

    public void LogBuildCityHallComplete()
    {
        if (IsInitialized())
        {
            LogBuildCityHallCompleteInternal();
        }
    }

    public void LogBuildCityHallStart()
    {
        if (IsInitialized())
        {
            LogBuildCityHallStartInternal();
        }
    }

    public void LogBuildHouseComplete(string businessId, string houseId)
    {
        if (IsInitialized())
        {
            LogBuildHouseCompleteInternal(businessId, houseId);
        }
    }

    public void LogBuildHouseStart(string businessId, string houseId)
    {
        if (IsInitialized())
        {
            LogBuildHouseStartInternal(businessId, houseId);
        }
    }

    /// <summary>
    /// Takes the status as text, not as the facade's FbLoginPromptStatus, so a direct caller does
    /// the conversion.
    /// </summary>
    public void LogFbLoginPromptStatus(string status)
    {
        if (IsInitialized())
        {
            LogFbLoginPromptStatusInternal(status);
        }
    }

    public void LogFirstGameLaunch()
    {
        if (IsInitialized())
        {
            LogFirstGameLaunchInternal();
        }
    }

    public void LogGameLaunch()
    {
        if (IsInitialized())
        {
            LogGameLaunchInternal();
        }
    }

    public void LogGameStart()
    {
        if (IsInitialized())
        {
            LogGameStartInternal();
        }
    }

    public void LogGenerateCustomer(string businessId)
    {
        if (IsInitialized())
        {
            LogGenerateCustomerInternal(businessId);
        }
    }

    public void LogGenerateProduct(string businessId)
    {
        if (IsInitialized())
        {
            LogGenerateProductInternal(businessId);
        }
    }

    public void LogGenerateProfitCollect()
    {
        if (IsInitialized())
        {
            LogGenerateProfitCollectInternal();
        }
    }

    public void LogManagerAssign(string id)
    {
        if (IsInitialized())
        {
            LogManagerAssignInternal(id);
        }
    }

    public void LogManagerRemove(string id)
    {
        if (IsInitialized())
        {
            LogManagerRemoveInternal(id);
        }
    }

    public void LogOpenBuildingMenu(string id)
    {
        if (IsInitialized())
        {
            LogOpenBuildingMenuInternal(id);
        }
    }

    public void LogOpenShop()
    {
        if (IsInitialized())
        {
            LogOpenShopInternal();
        }
    }

    /// <summary>
    /// The status is text here too; the catalogue sends it unchanged under the key "status".
    /// </summary>
    public void LogRaidComplete(string status)
    {
        if (IsInitialized())
        {
            LogRaidCompleteInternal(status);
        }
    }

    public void LogRaidStart()
    {
        if (IsInitialized())
        {
            LogRaidStartInternal();
        }
    }

    public void LogTimerSkip_Building(string id)
    {
        if (IsInitialized())
        {
            LogTimerSkip_BuildingInternal(id);
        }
    }

    public void LogTimerSkip_Raid()
    {
        if (IsInitialized())
        {
            LogTimerSkip_RaidInternal();
        }
    }

    /// <summary>
    /// Pass the kind of building, not an id; use LogTimerSkip_Building when an id exists.
    /// </summary>
    public void LogTimerSkip_NoIdBuilding(string type)
    {
        if (IsInitialized())
        {
            LogTimerSkip_NoIdBuildingInternal(type);
        }
    }

    public void LogTimerSkip_NewProduct(string businessId, int productLevel)
    {
        if (IsInitialized())
        {
            LogTimerSkip_NewProductInternal(businessId, productLevel);
        }
    }

    /// <summary>
    /// The start and complete reports go out as separate events with the same two keys, so pass the
    /// same business id and product number to both if they are to be matched.
    /// </summary>
    public void LogUnlockProductStart(string businessId, int productNumber)
    {
        if (IsInitialized())
        {
            LogUnlockProductStartInternal(businessId, productNumber);
        }
    }

    public void LogUnlockProductComplete(string businessId, int productNumber)
    {
        if (IsInitialized())
        {
            LogUnlockProductCompleteInternal(businessId, productNumber);
        }
    }

    public void LogUpgradeBuilding(string id)
    {
        if (IsInitialized())
        {
            LogUpgradeBuildingInternal(id);
        }
    }

    public void LogMessageCityHallExit()
    {
        if (IsInitialized())
        {
            LogMessageCityHallExitInternal();
        }
    }

    public void LogMessageCoffeeHouseExit()
    {
        if (IsInitialized())
        {
            LogMessageCoffeeHouseExitInternal();
        }
    }

    public void LogMessageBankExit()
    {
        if (IsInitialized())
        {
            LogMessageBankExitInternal();
        }
    }

    public void LogMessageManagerExit()
    {
        if (IsInitialized())
        {
            LogMessageManagerExitInternal();
        }
    }

    /// <summary>
    /// The index is forwarded without a range check, so zero and negative values reach the adapter
    /// as they are.
    /// </summary>
    public void LogClickFunObject(int index)
    {
        if (IsInitialized())
        {
            LogClickFunObjectInternal(index);
        }
    }
}
