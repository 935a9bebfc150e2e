/*
 * Exercises the analytics facade end to end against scripted fakes that write every service call
 * to one ordered record. The fakes are seated in the constructor, before a test reads
 * KorvoAnalytics.Instance, so the providers talk to them from the start. StartAll then completes
 * the app service's dependency check, waits for the provider at index 0 to finish starting and
 * clears the record, so what follows is only what the test itself reports. Tests about start-up
 * skip StartAll and complete or fault the check themselves. The expected lists run product,
 * engine, app, because reports go through the providers from last to first.
 */
using System.Globalization;
using Korvo.Engine;
using Korvo.Network.Purchases;
using Korvo.Schema;

namespace Korvo.Services.Tests;

public sealed class AnalyticsFacadeTests : ServiceTest
{
    private readonly FakeAnalytics _fake = new();

    public AnalyticsFacadeTests() => _fake.Install();

    /// <summary>
    /// Creation and start-up leave calls of their own in the record, such as init, user properties
    /// and login. They are cleared last, after the wait, because the app service adds its own only
    /// once the check has ended. The check can be completed once per test, so a test that uses this
    /// must not call SetResult again.
    /// </summary>
    private KorvoAnalytics StartAll()
    {
        var facade = KorvoAnalytics.Instance;
        _fake.App.Check.SetResult(DependencyStatus.Available);
        // The fake check runs its continuations asynchronously, so the provider may still be
        // starting when SetResult returns. Without this wait, its start-up calls could land after
        // the clear.
        Settle(facade);
        _fake.Calls.Clear();
        return facade;
    }

    /// <summary>
    /// Blocks until the provider's start-up task ends and rethrows its exception if it faulted. The
    /// check must already have a result or an exception, otherwise this never returns.
    /// </summary>
    private static void Settle(KorvoAnalytics facade) => Firebase(facade).Started!.GetAwaiter().GetResult();

    /// <summary>
    /// Relies on the provider order that the first test pins; moving the provider from index 0
    /// makes this cast fail.
    /// </summary>
    private static KorvoAnalyticsProviderFirebase Firebase(KorvoAnalytics facade) => (KorvoAnalyticsProviderFirebase)facade.Providers[0];

    [Fact]
    public void The_facade_lives_on_a_kept_alive_object_with_the_three_providers_in_order()
    {
        var facade = KorvoAnalytics.Instance;
        Assert.Same(facade, KorvoAnalytics.Instance);
        Assert.Equal("Analytics", facade.gameObject.name);
        Assert.Same(Host.Engine.Scenes.KeptAliveScene, facade.gameObject.scene);
        Assert.Collection(facade.Providers,
            p => Assert.IsType<KorvoAnalyticsProviderFirebase>(p),
            p => Assert.IsType<KorvoAnalyticsProviderEngineAnalytics>(p),
            p => Assert.IsType<KorvoAnalyticsProviderAmplitude>(p));
        Assert.All(facade.Providers, p => Assert.Same(facade, p.parent));
    }

    [Fact]
    public void Reports_go_from_the_last_provider_to_the_first()
    {
        var facade = StartAll();
        facade.GameStart();
        // The provider at index 2 reports first and the one at index 0 last, hence the reverse of
        // the order in Providers.
        Assert.Equal(["product:Game_Start", "engine:Game_Start", "app:Game_Start"], _fake.Calls.Select(c => c.ToString()));
    }

    [Fact]
    public void Reports_before_the_dependency_check_ends_skip_the_app_analytics_service_for_good()
    {
        var facade = KorvoAnalytics.Instance;
        // Clears only what creation recorded. The check is still pending here, so the app
        // service's start-up calls stay visible in the assertions below.
        _fake.Calls.Clear();
        facade.LogFirstGameLaunch();
        facade.LogGameLaunch();
        _fake.App.Check.SetResult(DependencyStatus.Available);
        Settle(facade);
        facade.GameStart();

        Assert.Equal(["First_Game_Launch", "Game_Launch", "Game_Start"], _fake.Names("product"));
        Assert.Equal(["First_Game_Launch", "Game_Launch", "Game_Start"], _fake.Names("engine"));
        // The login event goes out once, when the check succeeds; nothing sent earlier is replayed.
        Assert.Equal(["collection", "login", "Game_Start"], _fake.Names("app"));
        Assert.Contains("[KorvoAnalyticsProviderFirebase] initialized", LogLines(LogLevel.Info));
    }

    [Fact]
    public void A_failed_dependency_check_leaves_the_service_out_of_the_whole_run()
    {
        // Registered before the check completes, so the expectation is in place when the error is
        // logged.
        Host.ExpectError("Could not resolve all Firebase dependencies: UnavailableMissing");
        var facade = KorvoAnalytics.Instance;
        _fake.App.Check.SetResult(DependencyStatus.UnavailableMissing);
        Settle(facade);
        facade.GameStart();
        facade.SetUserID("p1");

        // The record was not cleared in this test, so this also shows that neither the collection
        // switch nor the login event was sent during start-up.
        Assert.Empty(_fake.Of("app"));
        Assert.Contains("[KorvoAnalyticsProviderFirebase] Can't use firebase", LogLines(LogLevel.Info));
    }

    [Fact]
    public void A_dependency_check_that_throws_logs_nothing_and_the_service_stays_not_ready()
    {
        var facade = KorvoAnalytics.Instance;
        _fake.App.Check.SetException(new InvalidOperationException("no platform"));
        // This would rethrow if the provider let the check's exception escape into its Started
        // task, so getting past it shows that start-up ends normally.
        Settle(facade);
        facade.GameStart();

        Assert.Empty(_fake.Of("app"));
        Assert.False(facade.Providers[0].IsInitialized());
        Assert.DoesNotContain(LogLines(LogLevel.Info), l => l.Contains("Firebase", StringComparison.Ordinal));
    }

    [Fact]
    public void The_user_id_goes_to_every_ready_service()
    {
        StartAll().SetUserID("player-7");
        Assert.Equal(["product:setUserId{id=player-7}", "engine:setUserId{id=player-7}", "app:setUserId{id=player-7}"],
            _fake.Calls.Select(c => c.ToString()));
    }

    [Fact]
    public void The_product_analytics_service_starts_with_the_key_and_adds_the_three_user_properties()
    {
        KorvoAnalytics.ResetInstance();
        _ = KorvoAnalytics.Instance;
        Assert.Equal(ServiceSettings.Current.ProductAnalyticsApiKey, _fake.Product.Key);
        // The record is deliberately not cleared, since the start-up calls are the subject here.
        // The slice drops the service prefix, so product:init is compared as init.
        Assert.Equal(["logging{enabled=True}", "init", "add{sessionNumber=0}", "add{profileVersion=1}", "add{configTag=A}"],
            _fake.Of("product").Select(c => c.ToString()["product:".Length..]));
    }

    [Fact]
    public void In_the_editor_the_product_analytics_service_receives_nothing()
    {
        // Replaces the answer that Install seated, and must come before StartAll so that the
        // providers are created under it.
        AnalyticsServices.IsEditor = () => true;
        var facade = StartAll();
        facade.GameStart();
        facade.SetUserID("p");
        Assert.DoesNotContain(_fake.Calls, c => c.Service == "product");
        Assert.Contains(_fake.Calls, c => c.Service == "engine" && c.Name == "Game_Start");
        Assert.Contains(_fake.Calls, c => c.Service == "app" && c.Name == "Game_Start");
    }

    [Fact]
    public void Every_call_is_a_report_of_its_own()
    {
        var facade = StartAll();
        facade.RaidStart();
        facade.RaidStart();
        // Two reports to three services make six calls; equal reports are not merged.
        Assert.Equal(6, _fake.Calls.Count(c => c.Name == "Raid_Start"));
    }

    [Fact]
    public void The_advertising_identifier_answer_is_only_logged()
    {
        // Takes the place of the silent source before the facade is created. The silent one never
        // answers, so it could not lead to this log line.
        AnalyticsServices.AdvertisingId = new DesktopAdvertisingId();
        _ = KorvoAnalytics.Instance;
        Host.Step();
        Assert.Contains("advertisingId  False no advertising identifier on this platform", LogLines(LogLevel.Info));
    }

    [Theory]
    [InlineData(InAppController.ValidationStatus.Fail, "Fail")]
    [InlineData(InAppController.ValidationStatus.NotValidated, "NotValidated")]
    public void A_purchase_that_failed_validation_carries_the_status_name(InAppController.ValidationStatus status, string text)
    {
        StartAll().LogPurchase(status, 4.99m, "gems", "USD", "r1", "pack");
        // Event name and key differ per service, while the status text is the same. Single also
        // fails the test if a report is missing or sent twice.
        Assert.Equal(text, _fake.Of("app").Single(c => c.Name == "purchase_bad_validation")["validation_status"]);
        Assert.Equal(text, _fake.Of("engine").Single(c => c.Name == "BadValidation Purchase")["validationStatus"]);
        Assert.Equal(text, _fake.Of("product").Single(c => c.Name == "BadValidationPurchase")["validationStatus"]);
    }

    [Fact]
    public void Validated_and_sandbox_purchases_take_their_own_reports()
    {
        var facade = StartAll();
        facade.LogPurchase(InAppController.ValidationStatus.Validated, 4.99m, "gems", "USD", "r1", "pack");
        facade.LogPurchase(InAppController.ValidationStatus.ValidatedSandbox, 1.5m, "gems", "EUR", "r2", "pack");
        // The engine transaction carries amount 1, not the price, which goes to the other two
        // services. The sandbox report has no content id at the app service.
        Assert.Equal([
            "product:revenue{productId=gems,quantity=1,price=4.99}",
            "engine:transaction{productId=gems,amount=1,currency=USD}",
            "app:ecommerce_purchase{currency=USD,value=4.99,store_product_id=gems,content_id=pack}",
            "product:SandboxPurchase{price=1.5,storeProductId=gems,currency=EUR,contentId=pack}",
            "engine:Sandbox purchase{price=1.5,storeProductId=gems,currency=EUR,contentId=pack}",
            "app:purchase_sandbox{currency=EUR,value=1.5,store_product_id=gems}",
        ], _fake.Calls.Select(c => c.ToString()));
        // The text form of 1.5 is the same for a decimal and a double, so the type needs a check
        // of its own.
        Assert.IsType<decimal>(_fake.Of("engine").Last()["price"]);
    }

    [Fact]
    public void A_throwing_purchase_report_is_logged_and_ends_that_report()
    {
        Host.ExpectError("[purchase_errors] engine analytics down");
        var facade = StartAll();
        // Set after start-up and matched by name, so only this report fails. The fake throws
        // before recording, so the engine call is absent too.
        _fake.EngineSdk.ThrowOn = name => name == "Try purchase" ? new InvalidOperationException("engine analytics down") : null;
        facade.LogTryPurchase("4.99", "gems", "USD", "pack");

        // The product service had been served before the throw; the app service comes after the
        // engine and is never reached.
        Assert.Equal(["product:TryPurchase{price=4.99,storeProductId=gems,currency=USD,contentId=pack}"], _fake.Calls.Select(c => c.ToString()));
        Assert.Single(Host.Log.Errors, e => e.Message == "[purchase_errors] engine analytics down");
    }

    [Fact]
    public void A_throwing_game_report_reaches_the_caller_and_stops_the_dispatch()
    {
        var facade = StartAll();
        _fake.EngineSdk.ThrowOn = _ => new InvalidOperationException("down");
        // Unlike the purchase report above, a game report does not catch: the caller sees the
        // exception, and the app service gets nothing.
        Assert.Throws<InvalidOperationException>(facade.GameStart);
        Assert.Equal(["product:Game_Start"], _fake.Calls.Select(c => c.ToString()));
    }

    [Fact]
    public void A_null_ad_type_at_the_app_analytics_service_is_an_error_of_the_report()
    {
        var facade = StartAll();
        // ThrowsAny also accepts subclasses such as ArgumentNullException, where Throws would
        // demand the exact type.
        Assert.ThrowsAny<ArgumentException>(() => facade.LogADSClick(null!));
    }

    [Fact]
    public void A_cancelled_purchase_on_a_comma_device_writes_a_comma()
    {
        Host.Device.Culture = CultureInfo.GetCultureInfo("de-DE");
        StartAll().LogPurchaseCanceled(4.99m, "gems", "EUR", "pack");
        // The price arrives as text already formatted for the device culture. A decimal would
        // print as 4.99 here, because the fake's own text form is culture invariant.
        Assert.Equal("4,99", _fake.Of("app").Single()["value"]);
        Assert.Equal("4,99", _fake.Of("engine").Single()["price"]);
        Assert.Equal("4,99", _fake.Of("product").Single()["price"]);
    }

    [Fact]
    public void Enumeration_values_without_a_member_go_out_as_digits()
    {
        // Values count from zero and member names from one, so 2 gives business3. House values 7
        // and -3 have no member and fall back to their digits, sign included.
        Assert.Equal("business3", AnalyticsText.Name((BusinessId)2));
        Assert.Equal("7", AnalyticsText.Name((HouseId)7));
        Assert.Equal("-3", AnalyticsText.Name((HouseId)(-3)));
        Assert.Equal("CityHall", AnalyticsText.Name(KorvoAnalytics.BuildingType.CityHall));
    }
}
