using Korvo.Schema;

namespace Korvo.Network.Purchases;

/// <summary>The game server's receipt check (validate_purchase).</summary>
public interface IPurchaseValidation
{
    void ValidatePurchase(string receipt, Action<ValidatePurchaseResponse>? onResult, Action<RpcError?>? onError);
}

/// <summary>
/// Validates a purchase with the game server. When the call fails or the game is offline the callback never
/// runs: the purchase stays pending at the store until it is delivered again.
/// </summary>
public sealed class InAppValidatorRemote : IInAppValidator
{
    private readonly Func<IPurchaseValidation> _server;

    public InAppValidatorRemote(IPurchaseValidation server)
        : this(() => server)
    {
    }

    /// <summary>The server is looked up at each validation (the facade is made at first use).</summary>
    public InAppValidatorRemote(Func<IPurchaseValidation> server)
    {
        _server = server;
    }

    public void ValidateTransaction(StoreProduct purchased, Action<InAppController.ValidationStatus> callback) =>
        _server().ValidatePurchase(purchased.Receipt ?? "", response => callback(ReadStatus(response)), null);

    /// <summary>The validation status a server answer stands for; an unknown result is out of range.</summary>
    public static InAppController.ValidationStatus ReadStatus(ValidatePurchaseResponse response)
    {
        var state = response.State ?? new PurchaseValidationStatus();
        NetLog.Info("Validation message: " + state.Message);
        // A sandbox receipt counts only when the server validated it: a failed one is a failure like any other.
        if (state.Sandbox && state.Result == ValidationResult.ok)
        {
            NetLog.Info("[Validation] status -> Sandbox");
            return InAppController.ValidationStatus.ValidatedSandbox;
        }
        switch (state.Result)
        {
            case ValidationResult.ok:
                NetLog.Info("[Validation] status ->  Validated");
                return InAppController.ValidationStatus.Validated;
            case ValidationResult.failed:
                NetLog.Info("[Validation] status -> Failed");
                return InAppController.ValidationStatus.Fail;
            case ValidationResult.already_applied:
                NetLog.Info("[Validation] status -> Already applied");
                return InAppController.ValidationStatus.NotValidated;
            case ValidationResult.unsupported_store:
                NetLog.Info("[Validation] status -> Unsupported store");
                return InAppController.ValidationStatus.NotValidated;
            default:
                throw new ArgumentOutOfRangeException(nameof(response), state.Result, "unknown validation result");
        }
    }

    /// <summary>The receipt text as the store gives it.</summary>
    public static string AndroidReceipt(StoreProduct purchased) => purchased.Receipt ?? "";

    /// <summary>The "Payload" of the receipt's JSON, or null when there is none.</summary>
    public static string? IosReceipt(StoreProduct purchased)
    {
        if (string.IsNullOrEmpty(purchased.Receipt))
        {
            return null;
        }
        try
        {
            using var json = System.Text.Json.JsonDocument.Parse(purchased.Receipt);
            return json.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                   && json.RootElement.TryGetProperty("Payload", out var payload) ? payload.ToString() : null;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }
}

/// <summary>The platform's store and the server check the process-wide purchase controller is built with.</summary>
public static class PlatformStore
{
    public static IStoreService Service { get; set; } = new UnavailableStoreService();

    /// <summary>Where receipts are checked; the network facade unless set otherwise.</summary>
    public static Func<IPurchaseValidation> Validation { get; set; } =
        () => ServiceManager.Instance ?? throw new InvalidOperationException("The network facade is gone: the application is quitting");
}
