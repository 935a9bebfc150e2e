/*
 * Tests the purchase code in one process, with a scripted store and validator below
 * EngineInAppController and, in some tests, InAppController above it. A purchase runs from Buy to
 * the store, comes back through Deliver, waits for the validator's answer, and ends with a
 * confirmation and a callback recorded in _answers. Ready returns a provider that is initialised
 * already, while tests about initialisation build their own and decide when the store completes.
 * HeadlessHost advances frames and time for the routines. The last tests call
 * InAppValidatorRemote's parsing methods directly.
 */
using Korvo.Engine;
using Korvo.Engine.Headless;
using Korvo.Network.Purchases;
using Korvo.Schema;
using Status = Korvo.Network.Purchases.InAppController.ValidationStatus;

namespace Korvo.Network.Tests.Purchases;

/// <summary>
/// Tests in one xUnit collection do not run in parallel. These need that because
/// InAppController.Instance and Time.timeScale are shared by the whole process.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class PurchaseLayerTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly FakeStore _store = new();
    private readonly ManualValidator _validator = new();
    /// <summary>
    /// The two ids differ so that a test shows which one was used: the store is asked to sell
    /// "gems.ios".
    /// </summary>
    private readonly TestProduct _gems = new("gems.ios", "gems.android");
    private readonly List<(InAppPurchaseResult Result, Status Status, StoreProduct? Product, string Tag)> _answers = new();

    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        // The instance is static and its object lives in this test's host, so it is dropped here;
        // otherwise the next test would find a controller from a disposed host.
        InAppController.ResetInstance();
        _log.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void TheGamesControllerLivesOnAKeptAliveObjectWithTheStoresProvider()
    {
        var controller = InAppController.Instance;

        Assert.Same(controller, InAppController.Instance);
        Assert.Equal(InAppController.ObjectName, controller.gameObject.name);
        Assert.Same(_host.Engine.Scenes.KeptAliveScene, controller.gameObject.scene);
        Assert.IsType<EngineInAppController>(Assert.Single(controller.Providers));
        controller.Init(new IInAppProduct[] { _gems });
        // No frame is stepped afterwards: the failure has to arrive within the Buy call itself.
        controller.Buy(_gems, Answer("desktop"));
        Assert.Equal(InAppPurchaseResult.Fail, Assert.Single(_answers).Result);
    }

    private EngineInAppController Provider(IStoreService store)
    {
        // Configure comes before Init, because Init registers the products with whichever store is
        // set.
        var provider = new GameObject("shop").AddComponent<EngineInAppController>();
        provider.Configure(store, _validator);
        return provider;
    }

    private static InAppController Controller(InAppProvider provider)
    {
        // Built on the provider's own object and not through InAppController.Instance, so the test
        // chooses the provider, and with it the store.
        var controller = provider.gameObject.AddComponent<InAppController>();
        controller.AddProvider(provider);
        return controller;
    }

    private PurchaseCallback Answer(string tag) => (result, status, product) => _answers.Add((result, status, product, tag));

    /// <summary>
    /// The order matters. Init gives the store its listener, without which CompleteInitialization
    /// throws, and the product is listed before completion because prices are read at that moment.
    /// </summary>
    private EngineInAppController Ready()
    {
        var provider = Provider(_store);
        provider.Init(new IInAppProduct[] { _gems });
        _store.Products["gems.ios"] = new StoreProduct("gems.ios");
        _store.CompleteInitialization();
        return provider;
    }

    [Fact]
    public void OnTheDesktopInitialisationFailsAndAPurchaseAnswersFailed()
    {
        var controller = Controller(Provider(new UnavailableStoreService()));
        controller.Init(new IInAppProduct[] { _gems });
        // Buying after a failed initialisation still answers the callback, once and with a null
        // product, so a caller is not left waiting.
        controller.Buy(_gems, Answer("a"));

        Assert.Contains("[EngineInAppController] initialize failed PurchasingUnavailable", _log.At(EngineLog.Level.Error));
        Assert.Equal((InAppPurchaseResult.Fail, Status.NotValidated, (StoreProduct?)null, "a"), Assert.Single(_answers));
        Assert.Contains("[EngineInAppController] store controller is not initialized", _log.At(EngineLog.Level.Info));
    }

    [Fact]
    public void ProductsRegisterWithTheirKindsAndStoreIdsAndPricesComeBackByTheGooglePlayId()
    {
        var lootbox = new TestProduct("box", "box.g", ProductType.Lootbox);
        var vip = new TestProduct("vip", "vip", ProductType.Subscription);
        var provider = Provider(_store);
        provider.Init(new IInAppProduct[] { lootbox, vip });
        // "vip" has the same id in both stores, so the lookup by Google Play id finds it. The
        // lootbox is looked up as "box.g" while the store lists only "box", so its price fields
        // keep their empty defaults.
        _store.Products["vip"] = new StoreProduct("vip") { LocalizedPriceString = "€4,99", LocalizedPrice = 4.99m, IsoCurrencyCode = "EUR" };
        _store.Products["box"] = new StoreProduct("box") { LocalizedPriceString = "$1", LocalizedPrice = 1m, IsoCurrencyCode = "USD" };
        _store.CompleteInitialization();

        // A Lootbox is registered as a Consumable, a Subscription keeps its kind, and the order of
        // the input is kept.
        Assert.Equal(new[] { StoreProductKind.Consumable, StoreProductKind.Subscription }, _store.Registered.Select(d => d.Kind));
        Assert.Equal("box.g", _store.Registered[0].StoreIds[EngineInAppController.GooglePlay]);
        Assert.Equal("box", _store.Registered[0].StoreIds[EngineInAppController.AppleAppStore]);
        Assert.Equal(("€4,99", 4.99m, "EUR"), (vip.ProductPrice, vip.Price, vip.CurrencyCode));
        Assert.Equal("", lootbox.CurrencyCode); // looked up by its Google Play id, which the store does not know
        Assert.Contains("[EngineInAppController] inapp products count to initialize 2", _log.At(EngineLog.Level.Info));
    }

    [Fact]
    public void APurchaseOfAMissingOrUnavailableProductFailsAtOnce()
    {
        var provider = Ready();
        // Two different refusals: this product is known but not for sale, so the callback receives
        // it; "nope" is unknown to the store, so the callback receives null. Neither reaches
        // InitiatePurchase.
        _store.Products["gems.ios"].AvailableToPurchase = false;
        provider.Buy(_gems, Answer("a"));
        provider.Buy(new TestProduct("nope", "nope"), Answer("b"));

        Assert.Equal(new[] { InAppPurchaseResult.Fail, InAppPurchaseResult.Fail }, _answers.Select(a => a.Result));
        Assert.Same(_store.Products["gems.ios"], _answers[0].Product);
        Assert.Null(_answers[1].Product);
        Assert.Empty(_store.Purchases);
    }

    [Fact]
    public void TwoPurchasesOfOneProductAreAnsweredInTheOrderTheyStarted()
    {
        var provider = Ready();
        provider.Buy(_gems, Answer("first"));
        provider.Buy(_gems, Answer("second"));
        Assert.Equal(new[] { "gems.ios", "gems.ios" }, _store.Purchases);

        // Pending tells the store to keep the purchase open until ConfirmPendingPurchase, which
        // has to wait for the validator.
        Assert.Equal(PurchaseProcessing.Pending, _store.Deliver("gems.ios", "r1"));
        _store.Deliver("gems.ios", "r2");
        // The different verdicts show the pairing: the first callback gets Validated and the
        // second ValidatedSandbox. Both count as a success.
        _validator.Requests[0].Answer(Status.Validated);
        _validator.Requests[1].Answer(Status.ValidatedSandbox);

        Assert.Equal(new[] { "first", "second" }, _answers.Select(a => a.Tag));
        Assert.All(_answers, a => Assert.Equal(InAppPurchaseResult.Success, a.Result));
        Assert.Equal(new[] { Status.Validated, Status.ValidatedSandbox }, _answers.Select(a => a.Status));
        Assert.Equal(new[] { "gems.ios", "gems.ios" }, _store.Confirmed);
    }

    [Theory]
    [InlineData(Status.Fail)]
    [InlineData(Status.NotValidated)]
    public void OnlyAServerValidatedPurchaseCountsAsASuccess(Status status)
    {
        var provider = Ready();
        provider.Buy(_gems, Answer("a"));
        _store.Deliver("gems.ios", "r");
        _validator.Requests[0].Answer(status);

        Assert.Equal((InAppPurchaseResult.Fail, status), (_answers[0].Result, _answers[0].Status));
        // A refused purchase is confirmed as well. Any verdict closes it at the store; only a
        // missing answer leaves it open.
        Assert.Equal(new[] { "gems.ios" }, _store.Confirmed);
    }

    [Fact]
    public void AnUnansweredValidationLeavesThePurchasePendingAndAPurchaseWithoutCallbackIsStillConfirmed()
    {
        var provider = Ready();
        provider.Buy(_gems, Answer("a"));
        _store.Deliver("gems.ios", "r");
        Assert.Empty(_answers);
        Assert.Empty(_store.Confirmed);

        // The second delivery adds a second request for the same product while only one callback
        // is waiting. Request 1 is answered first and uses up that callback; request 0 then finds
        // none but still confirms. That makes two confirmations and one answer.
        _store.Deliver("gems.ios", "redelivered after a restart");
        _validator.Requests[1].Answer(Status.Validated);
        _validator.Requests[0].Answer(Status.Validated);
        Assert.Equal(new[] { "gems.ios", "gems.ios" }, _store.Confirmed);
        Assert.Single(_answers);
    }

    [Theory]
    [InlineData(StorePurchaseFailure.UserCancelled, InAppPurchaseResult.Canceled)]
    [InlineData(StorePurchaseFailure.PaymentDeclined, InAppPurchaseResult.Fail)]
    public void AFailedPurchaseAnswersItsCallback(StorePurchaseFailure reason, InAppPurchaseResult expected)
    {
        var provider = Ready();
        provider.Buy(_gems, Answer("a"));
        // The failure comes straight from the store, without a delivery, so no validation takes
        // place and the status stays NotValidated. Only the user's own cancelling is told apart
        // from a failure.
        _store.Listener!.OnPurchaseFailed(_store.Products["gems.ios"], reason);

        Assert.Equal((expected, Status.NotValidated), (_answers[0].Result, _answers[0].Status));
        // In an interpolated string "${reason}" is a literal dollar sign followed by the value, so
        // the expected line ends in "reason $UserCancelled" for the first row.
        Assert.Contains($"[EngineInAppController] purchase failed gems.ios reason ${reason}", _log.At(EngineLog.Level.Info));
    }

    [Fact]
    public void RestoreNeedsTheStoreAndReportsItsOutcome()
    {
        // This provider never ran Init, so Restore only logs the refusal.
        var provider = Provider(_store);
        provider.Restore();
        Assert.Contains("[EngineInAppController] Can not restore purchase, inapp controller not initialized", _log.At(EngineLog.Level.Info));

        provider = Ready();
        // Has to be set before Restore, because the fake reads it when its restore delegate is
        // fetched. The log shows the value in lower case, unlike bool.ToString().
        _store.RestoreOutcome = false;
        provider.Restore();
        Assert.Contains("[EngineInAppController] restore purchase false", _log.At(EngineLog.Level.Info));
    }

    [Fact]
    public void TheControllerInitialisesOnceAndCountsAsGdprUntilThen()
    {
        var provider = Provider(_store);
        var controller = Controller(provider);
        Assert.True(controller.IsGDPRCountry());

        var routine = controller.StartRoutine(controller.InitAsync(new IInAppProduct[] { _gems }));
        // Frames alone do not finish the routine. It ends on the first step after the store
        // reports completion.
        _host.Step(2);
        Assert.False(routine.IsDone);
        _store.CompleteInitialization();
        _host.Step(1);
        Assert.True(routine.IsDone);
        Assert.True(controller.IsInited);
        var registeredBefore = _store.Registered;
        controller.Init(new IInAppProduct[] { _gems });
        // The fake replaces Registered on each Initialize call, so finding the same list shows
        // that the second Init did not reach the store.
        Assert.Same(registeredBefore, _store.Registered);
        // The answer is still true after initialisation in this setup.
        Assert.True(controller.IsGDPRCountry());
    }

    [Fact]
    public void BuyWithDelayBuysAfterHalfASecondOfRealTimeEvenWhenGameTimeStands()
    {
        var provider = Ready();
        // With game time stopped, a delay measured in scaled time would not end, so the purchase
        // arrives only if the wait uses real time.
        Time.timeScale = 0;
        try
        {
            provider.StartRoutine(provider.BuyWithDelay(_gems, Answer("late")));
            // Four steps make 0.4 s, short of the half second; two more make 0.6 s. Staying clear
            // of exactly 0.5 keeps rounding of 0.1 from deciding the result.
            _host.Step(4, 0.1f);
            Assert.Empty(_store.Purchases);
            _host.Step(2, 0.1f);
            Assert.Equal(new[] { "gems.ios" }, _store.Purchases);
        }
        finally
        {
            // timeScale is static, so it is restored even when an assertion fails; otherwise later
            // tests would run with time stopped.
            Time.timeScale = 1;
        }
    }

    [Fact]
    public void InitAsyncGivesUpAfterTwoSecondsOfGameTime()
    {
        var provider = Provider(_store);
        var routine = provider.StartRoutine(provider.InitAsync(new IInAppProduct[] { _gems }));
        // The store is never completed, so only the time limit can end the routine. Three steps
        // reach 1.5 s and the fourth reaches 2.0 s, a sum that is exact because 0.5 has an exact
        // binary form.
        _host.Step(3, 0.5f);
        Assert.False(routine.IsDone);
        _host.Step(1, 0.5f);
        Assert.True(routine.IsDone);
        Assert.False(provider.Initialized);
    }

    /// <summary>
    /// The sandbox flag matters only for ok, where it selects ValidatedSandbox over Validated; the
    /// other results map the same way with or without it. The text is compared exactly, including
    /// the two spaces before "Validated".
    /// </summary>
    [Theory]
    [InlineData(true, ValidationResult.ok, Status.ValidatedSandbox, "[Validation] status -> Sandbox")]
    [InlineData(true, ValidationResult.failed, Status.Fail, "[Validation] status -> Failed")]
    [InlineData(true, ValidationResult.already_applied, Status.NotValidated, "[Validation] status -> Already applied")]
    [InlineData(false, ValidationResult.ok, Status.Validated, "[Validation] status ->  Validated")]
    [InlineData(false, ValidationResult.failed, Status.Fail, "[Validation] status -> Failed")]
    [InlineData(false, ValidationResult.already_applied, Status.NotValidated, "[Validation] status -> Already applied")]
    [InlineData(false, ValidationResult.unsupported_store, Status.NotValidated, "[Validation] status -> Unsupported store")]
    public void TheServerVerdictMapsToAValidationStatus(bool sandbox, ValidationResult result, Status expected, string line)
    {
        var response = new ValidatePurchaseResponse { State = new PurchaseValidationStatus { Result = result, Sandbox = sandbox, Message = "m" } };

        Assert.Equal(expected, InAppValidatorRemote.ReadStatus(response));
        // Comparing the whole list also fixes the order, message before status, and rules out
        // further lines at this level.
        Assert.Equal(new[] { "Validation message: m", line }, _log.At(EngineLog.Level.Info));
    }

    [Fact]
    public void AnUnknownVerdictIsOutOfRange()
    {
        // 9 is a value the mapping has no case for; it throws and is not turned into some status.
        var response = new ValidatePurchaseResponse { State = new PurchaseValidationStatus { Result = (ValidationResult)9 } };
        Assert.Throws<ArgumentOutOfRangeException>(() => InAppValidatorRemote.ReadStatus(response));
    }

    [Fact]
    public void TheIosReceiptIsThePayloadOfTheReceiptJson()
    {
        Assert.Equal("abc", InAppValidatorRemote.IosReceipt(new StoreProduct("p") { Receipt = "{\"Store\":\"AppleAppStore\",\"Payload\":\"abc\"}" }));
        // A receipt that cannot be parsed gives null and not an exception.
        Assert.Null(InAppValidatorRemote.IosReceipt(new StoreProduct("p") { Receipt = "not json" }));
    }
}
