using Korvo.Schema;

namespace Korvo.Network.Purchases;

public enum InAppPurchaseResult
{
    Fail = 0,
    Canceled = 1,
    Success = 2,
}

/// <summary>The game's own product kinds.</summary>
public enum ProductType
{
    NonConsumable = 0,
    Subscription = 1,
    Manager = 2,
    Blueprint = 3,
    Lootbox = 4,
    Currency = 5,
    CurrencySubscription = 6,
    ConsumableOffer = 7,
    Skill = 8,
}

/// <summary>What a shop item describes about itself. The cross-store product id is <see cref="IOSProductID"/>.</summary>
public interface IInAppProduct
{
    ProductType ProductType { get; }

    string IOSProductID { get; }

    string GooglePlayProductID { get; }

    string ProductPrice { get; set; }

    decimal Price { get; set; }

    string CurrencyCode { get; set; }

    string ProductID { get; }

    /// <summary>Grants the purchase in the given city.</summary>
    void Collect(CityId city);
}

/// <summary>Answer to one purchase: result, validation status and the store's product (or null).</summary>
public delegate void PurchaseCallback(InAppPurchaseResult result, InAppController.ValidationStatus status, StoreProduct? product);

/// <summary>Checks one delivered purchase and answers with a validation status.</summary>
public interface IInAppValidator
{
    void ValidateTransaction(StoreProduct purchased, Action<InAppController.ValidationStatus> callback);
}

/// <summary>Answers every purchase as validated in the sandbox, at once.</summary>
public sealed class InAppValidatorEmpty : IInAppValidator
{
    public void ValidateTransaction(StoreProduct purchased, Action<InAppController.ValidationStatus> callback) =>
        callback(InAppController.ValidationStatus.ValidatedSandbox);
}

/// <summary>A purchase provider: one app-store integration, a component of the purchase object.</summary>
public abstract class InAppProvider : Korvo.Engine.Component
{
    public abstract void Init(IReadOnlyList<IInAppProduct> products);

    /// <summary>A routine over frames; yields null to wait one frame.</summary>
    public abstract System.Collections.IEnumerator InitAsync(IReadOnlyList<IInAppProduct> products);

    public abstract void Buy(IInAppProduct product, PurchaseCallback callback);

    public abstract void Restore();

    public abstract bool IsGDPRCountry();
}
