/*
 * Pins the exact event names, parameter keys and value forms that each analytics service receives
 * for the game's reports. The constructor starts the facade on fakes, completes the dependency
 * check and empties the record, so a test sees only its own calls. Most game events are table
 * driven: GameEvents holds the expected texts, Reports holds the call to make, and the two are
 * joined by a report name. Events whose names differ per service, and values whose type matters,
 * have tests of their own.
 */
using Korvo.Schema;

namespace Korvo.Services.Tests;

/// <summary>What each of the three services receives for the game's reports: names, keys in order, value forms.</summary>
public sealed class EventCatalogueTests : ServiceTest
{
    private readonly FakeAnalytics _fake = new();
    private readonly KorvoAnalytics _facade;

    /// <summary>
    /// The order matters: the fakes are seated before the facade is created, the check is completed
    /// before the wait on Started, and the record is cleared last. Clearing earlier would leave the
    /// login event in the first report's result.
    /// </summary>
    public EventCatalogueTests()
    {
        _fake.Install();
        _facade = KorvoAnalytics.Instance;
        _fake.App.Check.SetResult(DependencyStatus.Available);
        ((KorvoAnalyticsProviderFirebase)_facade.Providers[0]).Started!.GetAwaiter().GetResult();
        _fake.Calls.Clear();
    }

    /// <summary>
    /// Returns the whole record as text, not just what this report added, so a second call in one
    /// test would include the first report's lines.
    /// </summary>
    private string[] Sent(Action<KorvoAnalytics> report)
    {
        report(_facade);
        return _fake.Calls.Select(c => c.ToString()).ToArray();
    }

    /// <summary>
    /// Each first column must be a key of Reports. The expected texts leave out the service prefix,
    /// which the theory adds. Columns run app, engine, product, the reverse of the order in which
    /// the calls are recorded. Manager and menu events use the key id at the app service but
    /// buildingId at the other two, while upgrade, skip and build events share their keys across
    /// all three.
    /// </summary>
    public static TheoryData<string, string, string, string> GameEvents() => new()
    {
        // report, app analytics, engine analytics, product analytics
        { "assign business 0", "Manager_Assign{id=business1}", "Manager_Assign{buildingId=business1}", "Manager_Assign{buildingId=business1}" },
        { "assign house 7", "Manager_Assign{id=7}", "Manager_Assign{buildingId=7}", "Manager_Assign{buildingId=7}" },
        { "assign bank", "Manager_Assign{id=bank}", "Manager_Assign{buildingId=bank}", "Manager_Assign{buildingId=bank}" },
        { "remove bank", "Manager_Remove{id=bank}", "Manager_Remove{buildingId=bank}", "Manager_Remove{buildingId=bank}" },
        { "menu house 8", "Open_BuildingMenu{id=8}", "Open_BuildingMenu{buildingId=8}", "Open_BuildingMenu{buildingId=8}" },
        { "menu city hall", "Open_BuildingMenu{id=CityHall}", "Open_BuildingMenu{buildingId=CityHall}", "Open_BuildingMenu{buildingId=CityHall}" },
        { "upgrade city hall", "Upgrade_Building{id=CityHall}", "Upgrade_Building{id=CityHall}", "Upgrade_Building{id=CityHall}" },
        { "skip city hall", "Timer_Skip{type=Building,id=CityHall}", "Timer_Skip{type=Building,id=CityHall}", "Timer_Skip{type=Building,id=CityHall}" },
        { "skip house 1", "Timer_Skip{type=Building,id=house2}", "Timer_Skip{type=Building,id=house2}", "Timer_Skip{type=Building,id=house2}" },
        { "skip raid", "Timer_Skip{type=Raid}", "Timer_Skip{type=Raid}", "Timer_Skip{type=Raid}" },
        { "skip product", "Timer_Skip{type=NewProduct,businessId=business2,productNumber=3}", "Timer_Skip{type=NewProduct,businessId=business2,productNumber=3}",
            "Timer_Skip{type=NewProduct,businessId=business2,productNumber=3}" },
        { "house start", "Build_House_Start{businessId=business3,houseId=house1}", "Build_House_Start{businessId=business3,houseId=house1}",
            "Build_House_Start{businessId=business3,houseId=house1}" },
        { "login prompt", "FBlogin_Prompt{status=Success}", "FBlogin_Prompt{status=Success}", "FBlogin_Prompt{status=Success}" },
        { "raid complete", "Raid_Complete{status=Completed}", "Raid_Complete{status=Completed}", "Raid_Complete{status=Completed}" },
        { "unlock", "Unlock_Product_Complete{businessId=business12,productNumber=-1}", "Unlock_Product_Complete{businessId=business12,productNumber=-1}",
            "Unlock_Product_Complete{businessId=business12,productNumber=-1}" },
        { "profit", "Generate_ProfitCollect", "Generate_ProfitCollect", "Generate_ProfitCollect" },
        { "bank exit", "Message_Bank_Exit", "Message_Bank_Exit", "Message_Bank_Exit" },
    };

    /// <summary>
    /// A row in GameEvents without an entry here fails with a KeyNotFoundException. The casts pass
    /// raw enumeration values, which lie one below the number in the name: (BusinessId)2 goes out
    /// as business3 and (HouseId)0 as house1. (HouseId)7 and (HouseId)8 have no member and go out
    /// as plain digits. The TimerSkip overload decides the type sent: no argument means Raid, a
    /// house or building type means Building, and a business with a number means NewProduct.
    /// </summary>
    private static readonly Dictionary<string, Action<KorvoAnalytics>> Reports = new()
    {
        ["assign business 0"] = a => a.ManagerAssign((BusinessId)0),
        ["assign house 7"] = a => a.ManagerAssign((HouseId)7),
        ["assign bank"] = a => a.ManagerAssignBank(),
        ["remove bank"] = a => a.ManagerRemoveBank(),
        ["menu house 8"] = a => a.OpenBuildingMenu((HouseId)8),
        ["menu city hall"] = a => a.OpenBuildingMenu(KorvoAnalytics.BuildingType.CityHall),
        ["upgrade city hall"] = a => a.UpgradeBuilding(KorvoAnalytics.BuildingType.CityHall),
        ["skip city hall"] = a => a.TimerSkip(KorvoAnalytics.BuildingType.CityHall),
        ["skip house 1"] = a => a.TimerSkip((HouseId)1),
        ["skip raid"] = a => a.TimerSkip(),
        ["skip product"] = a => a.TimerSkip((BusinessId)1, 3),
        ["house start"] = a => a.BuildHouseStart((BusinessId)2, (HouseId)0),
        ["login prompt"] = a => a.FbLoginPrompt(KorvoAnalytics.FbLoginPromptStatus.Success),
        ["raid complete"] = a => a.RaidComplete(KorvoAnalytics.RaidStatus.Completed),
        ["unlock"] = a => a.UnlockProductComplete((BusinessId)11, -1),
        ["profit"] = a => a.GenerateProfitCollect(),
        ["bank exit"] = a => a.MessageBankExit(),
    };

    /// <summary>
    /// The comparison covers the full sequence, so it fails on an extra call, a missing one, a
    /// changed key order or a changed dispatch order.
    /// </summary>
    [Theory]
    [MemberData(nameof(GameEvents))]
    public void Game_events_share_names_and_keys(string report, string app, string engine, string product) =>
        Assert.Equal(["product:" + product, "engine:" + engine, "app:" + app], Sent(Reports[report]));

    [Fact]
    public void Events_without_parameters_go_by_name_alone()
    {
        _facade.BuildBankStart();
        Assert.All(_fake.Calls, c => Assert.Empty(c.Parameters));
        // The engine service has one overload with a value map and one without; this event must
        // take the one without. The text form cannot show the difference, since an empty map
        // prints like none.
        Assert.False(_fake.Of("engine").Single().WithMap);
    }

    [Fact]
    public void A_fun_object_index_is_a_number_except_at_the_product_analytics_service()
    {
        _facade.ClickFunObject(4);
        // All three would print as index=4, so the raw values are compared: text at the product
        // service, an int at the engine and a long at the app service.
        Assert.Equal("4", _fake.Of("product").Single()["index"]);
        Assert.Equal(4, _fake.Of("engine").Single()["index"]);
        Assert.Equal(4L, _fake.Of("app").Single()["index"]);
    }

    [Fact]
    public void Service_events_have_names_of_their_own_at_each_service()
    {
        _facade.LogADSWatched("rewarded");
        _facade.OpenScreen(KorvoAnalytics.Screen.SplashScreen);
        _facade.LogPushNotificationsEnabled(true);
        _facade.RateUSShow();
        _facade.LogConfigUse(12, "A");
        _facade.LogRemoteSettingsTag("Default");
        // Six reports to three services give eighteen calls, grouped by report. Keys can differ as
        // well as names: the push state is isEnabled, Enabled or is_enabled depending on the
        // service.
        Assert.Equal([
            "product:ADSWatched{type=rewarded}", "engine:ADS Watched{type=rewarded}", "app:ads_watched{type=rewarded}",
            "product:OpenScreen{screen=SplashScreen}", "engine:Open screen{screen=SplashScreen}", "app:open_screen{screen=SplashScreen}",
            "product:PushNotificationsEnabled{isEnabled=True}", "engine:Push Notifications State{Enabled=True}", "app:push_notification_state{is_enabled=True}",
            "product:RateUSShow", "engine:RateUSShow", "app:rate_us_show",
            "product:ConfigUse{version=12,tag=A}", "engine:ConfigUse{version=12,tag=A}", "app:config_use{version=12,tag=A}",
            "product:RemoteSettingsTag{tag=Default}", "engine:Remote settings info{tag=Default}", "app:remote_settings_info{tag=Default}",
        ], _fake.Calls.Select(c => c.ToString()));
        // True prints the same for a bool and for text, so the type is checked separately.
        Assert.IsType<bool>(_fake.Of("engine").Single(c => c.Name == "Push Notifications State")["Enabled"]);
        // In contrast to BuildBankStart, this event reaches the engine service with a map that has
        // no entries.
        Assert.True(_fake.Of("engine").Single(c => c.Name == "RateUSShow").WithMap);
        Assert.Equal(12L, _fake.Of("app").Single(c => c.Name == "config_use")["version"]);
    }
}
