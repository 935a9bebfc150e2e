namespace Korvo.Services;

/// <summary>
/// The game events, whose names and keys the three active services share: each adapter only says how an
/// event with or without parameters reaches its service, which key carries a building id and in which form
/// a fun object's index goes out. Parameter values are text, 32-bit integers, decimals or booleans.
/// </summary>
public abstract class KorvoAnalyticsCatalogueProvider : KorvoAnalyticsProviderAbstract
{
    /// <summary>An event without parameters.</summary>
    protected abstract void Send(string name);

    /// <summary>An event with its parameters, in order.</summary>
    protected abstract void Send(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);

    /// <summary>The key of the building id in the manager and building-menu reports.</summary>
    protected virtual string BuildingIdKey => "buildingId";

    /// <summary>The key of the building id in the manager reports; the building-menu key unless an adapter says otherwise.</summary>
    protected virtual string ManagerIdKey => BuildingIdKey;

    /// <summary>The fun object's index as the service takes it: a number unless an adapter says otherwise.</summary>
    protected virtual object FunObjectIndex(int index) => index;

    protected static IReadOnlyList<KeyValuePair<string, object>> P(params (string Key, object Value)[] pairs)
    {
        var list = new List<KeyValuePair<string, object>>(pairs.Length);
        foreach (var (key, value) in pairs)
        {
            list.Add(new KeyValuePair<string, object>(key, value ?? throw new ArgumentNullException(key)));
        }
        return list;
    }

    public override void LogBuildBankStartInternal() => Send("Build_Bank_Start");

    public override void LogBuildBankCompleteInternal() => Send("Build_Bank_Complete");

    public override void LogBuildBusinessStartInternal(string businessId) => Send("Build_Business_Start", P(("businessId", businessId)));

    public override void LogBuildBusinessCompleteInternal(string businessId) => Send("Build_Business_Complete", P(("businessId", businessId)));

    public override void LogBuildCityHallStartInternal() => Send("Build_CityHall_Start");

    public override void LogBuildCityHallCompleteInternal() => Send("Build_CityHall_Complete");

    public override void LogBuildHouseStartInternal(string businessId, string houseId) =>
        Send("Build_House_Start", P(("businessId", businessId), ("houseId", houseId)));

    public override void LogBuildHouseCompleteInternal(string businessId, string houseId) =>
        Send("Build_House_Complete", P(("businessId", businessId), ("houseId", houseId)));

    public override void LogFbLoginPromptStatusInternal(string status) => Send("FBlogin_Prompt", P(("status", status)));

    public override void LogFirstGameLaunchInternal() => Send("First_Game_Launch");

    public override void LogGameLaunchInternal() => Send("Game_Launch");

    public override void LogGameStartInternal() => Send("Game_Start");

    public override void LogGenerateCustomerInternal(string businessId) => Send("Generate_Customer", P(("businessId", businessId)));

    public override void LogGenerateProductInternal(string businessId) => Send("Generate_Product", P(("businessId", businessId)));

    public override void LogGenerateProfitCollectInternal() => Send("Generate_ProfitCollect");

    public override void LogManagerAssignInternal(string id) => Send("Manager_Assign", P((ManagerIdKey, id)));

    public override void LogManagerRemoveInternal(string id) => Send("Manager_Remove", P((ManagerIdKey, id)));

    public override void LogOpenBuildingMenuInternal(string id) => Send("Open_BuildingMenu", P((BuildingIdKey, id)));

    public override void LogOpenShopInternal() => Send("Open_Shop");

    public override void LogRaidStartInternal() => Send("Raid_Start");

    public override void LogRaidCompleteInternal(string status) => Send("Raid_Complete", P(("status", status)));

    public override void LogTimerSkip_RaidInternal() => Send("Timer_Skip", P(("type", "Raid")));

    public override void LogTimerSkip_NoIdBuildingInternal(string type) => Send("Timer_Skip", P(("type", "Building"), ("id", type)));

    public override void LogTimerSkip_BuildingInternal(string id) => Send("Timer_Skip", P(("type", "Building"), ("id", id)));

    public override void LogTimerSkip_NewProductInternal(string businessId, int productLevel) =>
        Send("Timer_Skip", P(("type", "NewProduct"), ("businessId", businessId), ("productNumber", AnalyticsText.Digits(productLevel))));

    public override void LogUnlockProductStartInternal(string businessId, int productNumber) =>
        Send("Unlock_Product_Start", P(("businessId", businessId), ("productNumber", AnalyticsText.Digits(productNumber))));

    public override void LogUnlockProductCompleteInternal(string businessId, int productNumber) =>
        Send("Unlock_Product_Complete", P(("businessId", businessId), ("productNumber", AnalyticsText.Digits(productNumber))));

    public override void LogUpgradeBuildingInternal(string id) => Send("Upgrade_Building", P(("id", id)));

    public override void LogMessageCityHallExitInternal() => Send("Message_CityHall_Exit");

    public override void LogMessageCoffeeHouseExitInternal() => Send("Message_CoffeeHouse_Exit");

    public override void LogMessageBankExitInternal() => Send("Message_Bank_Exit");

    public override void LogMessageManagerExitInternal() => Send("Message_Manager_Exit");

    public override void LogClickFunObjectInternal(int index) => Send("Click_FunObject", P(("index", FunObjectIndex(index))));
}
