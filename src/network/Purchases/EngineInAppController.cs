/*
 * Registers the game's products with the platform store and carries each purchase from request to
 * confirmation. Init or InitAsync hands the product list to the store, which answers through
 * OnInitialized; the controller kept there is what Buy needs to go ahead. Buy queues its callback
 * under the store product's id, and ProcessPurchase or OnPurchaseFailed later takes it from that
 * queue to report the outcome. Configure has to come before Init, because registration uses
 * whichever store is set at that moment.
 */
using System.Collections;
using Korvo.Engine;

namespace Korvo.Network.Purchases;

/// <summary>
/// The provider over the platform's purchase service and that service's listener. A delivered purchase
/// is validated, answered to the oldest waiting callback of its product and then confirmed to the store.
/// </summary>
public sealed class EngineInAppController : InAppProvider, IStoreListener
{
    public const string LogTag = "[EngineInAppController]";
    public const string AppleAppStore = "AppleAppStore";
    public const string GooglePlay = "GooglePlay";
    private const double InitWaitSeconds = 2.0;
    public const float BuyDelaySeconds = 0.5f;

    private IStoreService _store = new UnavailableStoreService();
    private IInAppValidator _inAppValidator = new InAppValidatorEmpty();
    /// <summary>
    /// Keyed by the store product's id, not by the IInAppProduct. Emptied queues stay in place for
    /// the next purchase of that product.
    /// </summary>
    private readonly Dictionary<string, Queue<PurchaseCallback>> _purchaseCallBacks = new();
    /// <summary>
    /// Null until OnInitialized runs; Initialized, InitAsync and Buy all read readiness from it.
    /// </summary>
    private IStoreController? _storeController;
    private IStoreExtensions? _extensionProvider;
    private IReadOnlyList<IInAppProduct> _inAppProducts = Array.Empty<IInAppProduct>();

    /// <summary>Sets the store and the validator; before, the store is the desktop's unavailable one.</summary>
    public void Configure(IStoreService store, IInAppValidator validator)
    {
        _store = store;
        _inAppValidator = validator;
    }

    public bool Initialized => _storeController != null;

    public override void Init(IReadOnlyList<IInAppProduct> products) => RegisterProducts(products);

    public override IEnumerator InitAsync(IReadOnlyList<IInAppProduct> products)
    {
        RegisterProducts(products);
        var waited = 0.0;
        // Gives up quietly once the summed frame times reach the limit: frames of 0.25 s end the
        // wait after eight. OnInitialized can still arrive later, so check Initialized rather than
        // the routine's end.
        while (_storeController == null && waited < InitWaitSeconds)
        {
            yield return null;
            waited += Time.deltaTime;
        }
    }

    public override void Buy(IInAppProduct product, PurchaseCallback callback)
    {
        if (_storeController == null)
        {
            NetLog.Info(LogTag + " store controller is not initialized");
            callback(InAppPurchaseResult.Fail, InAppController.ValidationStatus.NotValidated, null);
            return;
        }
        var storeProduct = _storeController.FindProduct(product.IOSProductID);
        if (storeProduct == null || !storeProduct.AvailableToPurchase)
        {
            NetLog.Info("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            // The callback gets null for an unknown product, but the store's product when it is
            // merely unavailable.
            callback(InAppPurchaseResult.Fail, InAppController.ValidationStatus.NotValidated, storeProduct);
            return;
        }
        NetLog.Info(LogTag + " Purchasing product asynchronously: " + storeProduct.Id);
        if (!_purchaseCallBacks.TryGetValue(storeProduct.Id, out var queue))
        {
            queue = new Queue<PurchaseCallback>();
            _purchaseCallBacks[storeProduct.Id] = queue;
        }
        // Queued before the purchase starts, so an outcome reported from inside InitiatePurchase
        // already finds its callback.
        queue.Enqueue(callback);
        _storeController.InitiatePurchase(storeProduct);
    }

    /// <summary>A routine that waits half a second of real time, whatever the time scale, and then buys as <see cref="Buy"/> does.</summary>
    public IEnumerator BuyWithDelay(IInAppProduct product, PurchaseCallback callback)
    {
        yield return new WaitForSecondsRealtime(BuyDelaySeconds);
        // Store readiness and product availability are checked after the wait, not when the
        // routine is created.
        Buy(product, callback);
    }

    public override void Restore()
    {
        if (_extensionProvider == null)
        {
            NetLog.Info(LogTag + " Can not restore purchase, inapp controller not initialized");
            return;
        }
        // Where the platform offers no such restore the delegate is null, and nothing happens or
        // is logged.
        _extensionProvider.RestoreAppleTransactions?.Invoke(
            restored => NetLog.Info(LogTag + " restore purchase " + (restored ? "true" : "false")));
    }

    public override bool IsGDPRCountry()
    {
        if (_storeController != null)
        {
            foreach (var product in _inAppProducts)
            {
                NetLog.Info(LogTag + " iso currency code " + product.CurrencyCode);
            }
        }
        // The answer does not depend on the currency codes, which are only logged.
        return true;
    }

    public void OnInitialized(IStoreController controller, IStoreExtensions extensions)
    {
        _storeController = controller;
        _extensionProvider = extensions;
        foreach (var product in _inAppProducts)
        {
            var storeProduct = controller.FindProduct(product.GooglePlayProductID);
            // A product the store does not know keeps the price and currency it already had.
            if (storeProduct != null)
            {
                product.ProductPrice = storeProduct.LocalizedPriceString;
                product.Price = storeProduct.LocalizedPrice;
                product.CurrencyCode = storeProduct.IsoCurrencyCode;
            }
        }
        NetLog.Info(LogTag + " on initialized");
    }

    public void OnInitializeFailed(StoreInitializationFailure reason) =>
        NetLog.Error(LogTag + " initialize failed " + reason);

    public PurchaseProcessing ProcessPurchase(StoreProduct purchased)
    {
        _inAppValidator.ValidateTransaction(purchased, status => FinishPurchase(purchased, status));
        // Pending leaves the purchase open at the store until FinishPurchase confirms it, once the
        // validator has reported a status.
        return PurchaseProcessing.Pending;
    }

    public void OnPurchaseFailed(StoreProduct product, StorePurchaseFailure reason)
    {
        var result = reason == StorePurchaseFailure.UserCancelled ? InAppPurchaseResult.Canceled : InAppPurchaseResult.Fail;
        TakeCallback(product.Id)?.Invoke(result, InAppController.ValidationStatus.NotValidated, product);
        NetLog.Info(string.Format("{0} purchase failed {1} reason ${2}", LogTag, product.Id, reason));
    }

    // Only a purchase the server validated counts as a success; the store is told it is handled either way,
    // so a receipt the server refused is not delivered again and again.
    private void FinishPurchase(StoreProduct purchased, InAppController.ValidationStatus status)
    {
        var validated = status is InAppController.ValidationStatus.Validated or InAppController.ValidationStatus.ValidatedSandbox;
        // The callback leaves the queue before it runs, so one that buys the same product again
        // queues behind the rest. If it throws, the confirmation below is not reached.
        TakeCallback(purchased.Id)?.Invoke(validated ? InAppPurchaseResult.Success : InAppPurchaseResult.Fail, status, purchased);
        NetLog.Info(LogTag + " purchase processed " + purchased.Id);
        _storeController?.ConfirmPendingPurchase(purchased);
    }

    /// <summary>
    /// First in, first out per product: after two Buy calls for one id, the first outcome, success
    /// or failure, answers the first call. Null when nobody waits, as for a purchase delivered
    /// without a Buy in this run.
    /// </summary>
    private PurchaseCallback? TakeCallback(string productId) =>
        _purchaseCallBacks.TryGetValue(productId, out var queue) && queue.Count > 0 ? queue.Dequeue() : null;

    private void RegisterProducts(IReadOnlyList<IInAppProduct> products)
    {
        NetLog.Info(LogTag + " inapp products count to initialize " + products.Count);
        var definitions = new List<StoreProductDefinition>(products.Count);
        foreach (var product in products)
        {
            // Any type other than the two named is registered as consumable.
            var kind = product.ProductType switch
            {
                ProductType.NonConsumable => StoreProductKind.NonConsumable,
                ProductType.Subscription => StoreProductKind.Subscription,
                _ => StoreProductKind.Consumable,
            };
            var storeIds = new Dictionary<string, string>
            {
                [AppleAppStore] = product.IOSProductID,
                [GooglePlay] = product.GooglePlayProductID,
            };
            // The iOS id doubles as the product's general id, the same one Buy looks up.
            definitions.Add(new StoreProductDefinition(product.IOSProductID, kind, storeIds));
        }
        // Stored before Initialize, since OnInitialized walks this list to fill in prices and may
        // be called from within it.
        _inAppProducts = products;
        _store.Initialize(definitions, this);
    }
}
