/*
 * Turns game events into analytics reports. A public method prepares its values and hands Dispatch
 * a lambda that calls the matching Internal method on the object it receives; the purchase reports
 * go through DispatchGuarded instead. Enum ids become text before the dispatch, so those Internal
 * methods work with plain strings. Where businesses, houses and building types share one report,
 * their overloads meet in a private helper that takes the text id. The methods here keep no state
 * and do not check that a start report came before its complete report.
 */
using Korvo.Network.Purchases;
using Korvo.Schema;

namespace Korvo.Services;

public sealed partial class KorvoAnalytics
{
    /// <summary>
    /// The member name itself becomes the reported text, so renaming a member of one of these enums
    /// changes what the reports contain.
    /// </summary>
    private static string N<T>(T value) where T : struct, Enum => AnalyticsText.Name(value);

    public void SetUserID(string id) => Dispatch(p => p.SetUserIDInternal(id));

    public void LogFirstGameLaunch() => Dispatch(p => p.LogFirstGameLaunchInternal());

    public void LogGameLaunch() => Dispatch(p => p.LogGameLaunchInternal());

    public void GameStart() => Dispatch(p => p.LogGameStartInternal());

    public void FbLoginPrompt(FbLoginPromptStatus status)
    {
        // Converted once, outside the lambda, so the lambda captures a finished string and does no
        // conversion however often it is run. The other methods with a local text follow the same
        // pattern.
        var text = N(status);
        Dispatch(p => p.LogFbLoginPromptStatusInternal(text));
    }

    public void BuildCityHallStart() => Dispatch(p => p.LogBuildCityHallStartInternal());

    public void BuildBankStart() => Dispatch(p => p.LogBuildBankStartInternal());

    public void BuildBusinessStart(BusinessId businessId)
    {
        var text = N(businessId);
        Dispatch(p => p.LogBuildBusinessStartInternal(text));
    }

    public void BuildHouseStart(BusinessId businessId, HouseId houseId)
    {
        // Both ids are plain strings from here on, so the compiler no longer catches a swapped
        // pair; the business comes first, as in BuildHouseComplete.
        var business = N(businessId);
        var house = N(houseId);
        Dispatch(p => p.LogBuildHouseStartInternal(business, house));
    }

    public void BuildCityHallComplete() => Dispatch(p => p.LogBuildCityHallCompleteInternal());

    public void BuildBankComplete() => Dispatch(p => p.LogBuildBankCompleteInternal());

    public void BuildBusinessComplete(BusinessId businessId)
    {
        var text = N(businessId);
        Dispatch(p => p.LogBuildBusinessCompleteInternal(text));
    }

    public void BuildHouseComplete(BusinessId businessId, HouseId houseId)
    {
        var business = N(businessId);
        var house = N(houseId);
        Dispatch(p => p.LogBuildHouseCompleteInternal(business, house));
    }

    public void GenerateCustomer(BusinessId businessId)
    {
        var text = N(businessId);
        Dispatch(p => p.LogGenerateCustomerInternal(text));
    }

    public void GenerateProduct(BusinessId businessId)
    {
        var text = N(businessId);
        Dispatch(p => p.LogGenerateProductInternal(text));
    }

    public void GenerateProfitCollect() => Dispatch(p => p.LogGenerateProfitCollectInternal());

    /// <summary>
    /// The enum overloads and the bank variant end in the same report, which carries only the text:
    /// it does not say whether the id came from a business or a house.
    /// </summary>
    public void ManagerAssign(BusinessId businessId) => ManagerAssignId(N(businessId));

    public void ManagerAssign(HouseId houseId) => ManagerAssignId(N(houseId));

    /// <summary>
    /// This method has no enum id to convert, so the constant BANK fills the id field;
    /// ManagerRemoveBank uses the same constant, which keeps the two reports matching.
    /// </summary>
    public void ManagerAssignBank() => ManagerAssignId(BANK);

    private void ManagerAssignId(string id) => Dispatch(p => p.LogManagerAssignInternal(id));

    public void ManagerRemove(BusinessId businessId) => ManagerRemoveId(N(businessId));

    public void ManagerRemove(HouseId houseId) => ManagerRemoveId(N(houseId));

    public void ManagerRemoveBank() => ManagerRemoveId(BANK);

    private void ManagerRemoveId(string id) => Dispatch(p => p.LogManagerRemoveInternal(id));

    public void OpenBuildingMenu(BusinessId businessId) => OpenBuildingMenuId(N(businessId));

    public void OpenBuildingMenu(HouseId houseId) => OpenBuildingMenuId(N(houseId));

    /// <summary>
    /// Takes the building type's own name as the id, for a caller that has neither a BusinessId nor
    /// a HouseId to give.
    /// </summary>
    public void OpenBuildingMenu(BuildingType type) => OpenBuildingMenuId(N(type));

    private void OpenBuildingMenuId(string id) => Dispatch(p => p.LogOpenBuildingMenuInternal(id));

    public void RaidStart() => Dispatch(p => p.LogRaidStartInternal());

    public void RaidComplete(RaidStatus raidStatus)
    {
        // The status name is the only detail sent, so every outcome of a raid goes through this
        // one report.
        var text = N(raidStatus);
        Dispatch(p => p.LogRaidCompleteInternal(text));
    }

    /// <summary>The raid cooldown was skipped.</summary>
    public void TimerSkip() => Dispatch(p => p.LogTimerSkip_RaidInternal());

    /// <summary>The build timer of the research lab or the bank was skipped.</summary>
    public void TimerSkip(BuildingType type)
    {
        var text = N(type);
        Dispatch(p => p.LogTimerSkip_NoIdBuildingInternal(text));
    }

    /// <summary>
    /// The argument list picks the report: a business alone means its building timer, while a
    /// business with a product level means a research timer. Dropping the level from a call still
    /// compiles but lands in the building report.
    /// </summary>
    public void TimerSkip(BusinessId businessId) => TimerSkipBuilding(N(businessId));

    public void TimerSkip(HouseId houseId) => TimerSkipBuilding(N(houseId));

    private void TimerSkipBuilding(string id) => Dispatch(p => p.LogTimerSkip_BuildingInternal(id));

    /// <summary>A product research timer was skipped.</summary>
    public void TimerSkip(BusinessId businessId, int productLevel)
    {
        var text = N(businessId);
        // The level is passed on as a number, without a range check, next to the business name
        // that says which product line it belongs to.
        Dispatch(p => p.LogTimerSkip_NewProductInternal(text, productLevel));
    }

    public void UnlockProductStart(BusinessId businessId, int productLevel)
    {
        var text = N(businessId);
        Dispatch(p => p.LogUnlockProductStartInternal(text, productLevel));
    }

    public void UnlockProductComplete(BusinessId businessId, int productLevel)
    {
        var text = N(businessId);
        Dispatch(p => p.LogUnlockProductCompleteInternal(text, productLevel));
    }

    public void UpgradeBuilding(BusinessId businessId) => UpgradeBuildingId(N(businessId));

    public void UpgradeBuilding(HouseId houseId) => UpgradeBuildingId(N(houseId));

    public void UpgradeBuilding(BuildingType type) => UpgradeBuildingId(N(type));

    /// <summary>
    /// The three overloads above share this report, which names the building but carries no level.
    /// </summary>
    private void UpgradeBuildingId(string id) => Dispatch(p => p.LogUpgradeBuildingInternal(id));

    public void MessageCityHallExit() => Dispatch(p => p.LogMessageCityHallExitInternal());

    public void MessageCoffeeHouseExit() => Dispatch(p => p.LogMessageCoffeeHouseExitInternal());

    public void MessageBankExit() => Dispatch(p => p.LogMessageBankExitInternal());

    public void MessageManagerExit() => Dispatch(p => p.LogMessageManagerExitInternal());

    public void ClickFunObject(int index) => Dispatch(p => p.LogClickFunObjectInternal(index));

    public void LogRemoteSettingsTag(string tag) => Dispatch(p => p.LogRemoteSettingsTagInternal(tag));

    public void LogPushNotificationsEnabled(bool isEnabled) => Dispatch(p => p.LogPushNotificationsEnabledInternal(isEnabled));

    /// <summary>Validated goes out as a purchase, ValidatedSandbox as a sandbox purchase, any other status as a bad validation.</summary>
    public void LogPurchase(InAppController.ValidationStatus validationStatus, decimal price, string storeProductId, string currency,
        string receiptId, string contentId)
    {
        // The status chooses exactly one of three reports. A price of 4.99 with ValidatedSandbox,
        // for example, reaches only LogSandboxPurchaseInternal and so stays out of the real
        // purchases.
        switch (validationStatus)
        {
            case InAppController.ValidationStatus.Validated:
                // Only this case passes the receipt id on; the other two leave it out.
                DispatchGuarded(p => p.LogPurchaseInternal(price, storeProductId, currency, receiptId, contentId));
                break;
            case InAppController.ValidationStatus.ValidatedSandbox:
                DispatchGuarded(p => p.LogSandboxPurchaseInternal(price, storeProductId, currency, contentId));
                break;
            // Catches each status without a case of its own, so a member added to the enum later
            // is reported as a bad validation until it gets one.
            default:
                // The status name goes along so that the different causes can be told apart within
                // the one report.
                var status = N(validationStatus);
                DispatchGuarded(p => p.LogBadValidationPurchaseInternal(price, storeProductId, currency, contentId, status));
                break;
        }
    }

    /// <summary>
    /// The price is text here, unlike the decimal of the other purchase reports, and goes through
    /// without being parsed or formatted.
    /// </summary>
    public void LogTryPurchase(string price, string storeProductId, string currency, string contentId) =>
        DispatchGuarded(p => p.LogTryPurchaseInternal(price, storeProductId, currency, contentId));

    public void LogPurchaseCanceled(decimal price, string storeProductId, string currency, string contentId) =>
        DispatchGuarded(p => p.LogPurchaseCanceledInternal(price, storeProductId, currency, contentId));

    public void LogPurchaseFailed(decimal price, string storeProductId, string currency, string contentId) =>
        DispatchGuarded(p => p.LogPurchaseFailedInternal(price, storeProductId, currency, contentId));

    /// <summary>
    /// The ad type arrives as text, so the caller decides the spelling; click, watched and canceled
    /// reports match up only if it passes the same text to all three.
    /// </summary>
    public void LogADSClick(string adsType) => Dispatch(p => p.LogADSClickInternal(adsType));

    public void LogADSWatched(string adsType) => Dispatch(p => p.LogADSWatchedInternal(adsType));

    public void LogADSCanceled(string adsType) => Dispatch(p => p.LogADSCanceledInternal(adsType));

    public void RateUSShow() => Dispatch(p => p.RateUSShowInternal());

    /// <summary>
    /// The screen is passed on as it is, without N, so putting it into words is left to
    /// OpenScreenInternal.
    /// </summary>
    public void OpenScreen(Screen screen) => Dispatch(p => p.OpenScreenInternal(screen));

    public void LogConfigUse(int version, string configTag) => Dispatch(p => p.LogConfigUseInternal(version, configTag));

    public void OpenShop() => Dispatch(p => p.LogOpenShopInternal());
}
