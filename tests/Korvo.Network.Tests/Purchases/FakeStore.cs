/*
 * Plays the outside parties of a purchase, namely the store, the shop item and the receipt
 * validator, and leaves the timing to the test. The code under test calls Initialize, which only
 * keeps the listener; the test then calls CompleteInitialization and later Deliver, and both
 * report back through that listener. Purchases, confirmations and validation requests are only
 * recorded, in the order they arrive.
 */
using Korvo.Network.Purchases;
using Korvo.Schema;

namespace Korvo.Network.Tests.Purchases;

/// <summary>A scripted app store: initialises when told, records purchases and confirmations.</summary>
public sealed class FakeStore : IStoreService, IStoreController, IStoreExtensions
{
    public Dictionary<string, StoreProduct> Products { get; } = new();

    public IReadOnlyList<StoreProductDefinition> Registered { get; private set; } = Array.Empty<StoreProductDefinition>();

    /// <summary>
    /// Null until Initialize has run. CompleteInitialization and Deliver use it unchecked, so
    /// calling either one earlier throws.
    /// </summary>
    public IStoreListener? Listener { get; private set; }

    public List<string> Purchases { get; } = new();

    public List<string> Confirmed { get; } = new();

    /// <summary>
    /// Null makes RestoreAppleTransactions itself null, as on a store without restore. True or
    /// false gives a delegate that answers with that value at once.
    /// </summary>
    public bool? RestoreOutcome { get; set; }

    public void Initialize(IReadOnlyList<StoreProductDefinition> products, IStoreListener listener)
    {
        Registered = products;
        Listener = listener;
    }

    public void CompleteInitialization() => Listener!.OnInitialized(this, this);

    public StoreProduct? FindProduct(string id) => Products.GetValueOrDefault(id);

    public void InitiatePurchase(StoreProduct product) => Purchases.Add(product.Id);

    public void ConfirmPendingPurchase(StoreProduct product) => Confirmed.Add(product.Id);

    public Action<Action<bool>>? RestoreAppleTransactions =>
        RestoreOutcome is { } outcome ? done => done(outcome) : null;

    /// <summary>The store delivers a finished purchase of the product with this receipt.</summary>
    public PurchaseProcessing Deliver(string id, string receipt)
    {
        // Throws when the id was not put into Products. The stored object is reused, so a second
        // delivery overwrites the receipt on the same StoreProduct that earlier recipients hold.
        var product = Products[id];
        product.Receipt = receipt;
        return Listener!.ProcessPurchase(product);
    }
}

/// <summary>A shop item for tests.</summary>
public sealed class TestProduct : IInAppProduct
{
    public TestProduct(string ios, string google, ProductType type = ProductType.Currency)
    {
        IOSProductID = ios;
        GooglePlayProductID = google;
        ProductType = type;
    }

    public ProductType ProductType { get; }

    public string IOSProductID { get; }

    public string GooglePlayProductID { get; }

    public string ProductPrice { get; set; } = "";

    public decimal Price { get; set; }

    public string CurrencyCode { get; set; } = "";

    public string ProductID => IOSProductID;

    public List<CityId> Collected { get; } = new();

    public void Collect(CityId city) => Collected.Add(city);
}

/// <summary>A validator that answers when the test says so.</summary>
public sealed class ManualValidator : IInAppValidator
{
    /// <summary>
    /// Answered requests stay in the list, so an index is the arrival order and a test may answer
    /// them out of turn.
    /// </summary>
    public List<(StoreProduct Product, Action<InAppController.ValidationStatus> Answer)> Requests { get; } = new();

    public void ValidateTransaction(StoreProduct purchased, Action<InAppController.ValidationStatus> callback) =>
        Requests.Add((purchased, callback));
}
