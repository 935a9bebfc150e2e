namespace Korvo.Network.Purchases;

/// <summary>How the store treats a product.</summary>
public enum StoreProductKind
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}

/// <summary>Why the store could not start.</summary>
public enum StoreInitializationFailure
{
    PurchasingUnavailable = 0,
    NoProductsAvailable = 1,
    AppNotKnown = 2,
}

/// <summary>Why a purchase failed.</summary>
public enum StorePurchaseFailure
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,
    UserCancelled = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    Unknown = 7,
}

/// <summary>A product to register: one id across stores, its kind and its id in each named store.</summary>
public sealed record StoreProductDefinition(string Id, StoreProductKind Kind, IReadOnlyDictionary<string, string> StoreIds);

/// <summary>A product as the store knows it after initialisation.</summary>
public sealed class StoreProduct
{
    public StoreProduct(string id)
    {
        Id = id;
    }

    public string Id { get; }

    public bool AvailableToPurchase { get; set; } = true;

    /// <summary>The receipt of the product's last purchase, as the store hands it over.</summary>
    public string? Receipt { get; set; }

    public string LocalizedPriceString { get; set; } = "";

    public decimal LocalizedPrice { get; set; }

    public string IsoCurrencyCode { get; set; } = "";
}

/// <summary>What the store can do once initialised.</summary>
public interface IStoreController
{
    /// <summary>The product with that id, or null.</summary>
    StoreProduct? FindProduct(string id);

    void InitiatePurchase(StoreProduct product);

    /// <summary>Tells the store that a pending purchase has been handled and may be closed.</summary>
    void ConfirmPendingPurchase(StoreProduct product);
}

/// <summary>Store-specific extras; only the Apple store restores transactions.</summary>
public interface IStoreExtensions
{
    /// <summary>Restores the player's transactions and reports the outcome; null where the store has no such call.</summary>
    Action<Action<bool>>? RestoreAppleTransactions { get; }
}

/// <summary>Whether the game keeps a delivered purchase pending or the store may close it.</summary>
public enum PurchaseProcessing
{
    Complete = 0,
    Pending = 1,
}

/// <summary>The store's callbacks to the game, on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IStoreExtensions extensions);

    void OnInitializeFailed(StoreInitializationFailure reason);

    PurchaseProcessing ProcessPurchase(StoreProduct purchased);

    void OnPurchaseFailed(StoreProduct product, StorePurchaseFailure reason);
}

/// <summary>The platform's app-store purchase service.</summary>
public interface IStoreService
{
    void Initialize(IReadOnlyList<StoreProductDefinition> products, IStoreListener listener);
}

/// <summary>The desktop has no app store: initialisation always fails.</summary>
public sealed class UnavailableStoreService : IStoreService
{
    public void Initialize(IReadOnlyList<StoreProductDefinition> products, IStoreListener listener) =>
        listener.OnInitializeFailed(StoreInitializationFailure.PurchasingUnavailable);
}
