namespace Korvo.Services;

/// <summary>The app-analytics service's answer to its dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

/// <summary>One parameter of an app-analytics event: a key with a text or a 64-bit integer.</summary>
public readonly record struct AnalyticsParameter(string Name, string? Text, long? Number)
{
    public static AnalyticsParameter Of(string name, string text) => new(name, text, null);

    public static AnalyticsParameter Of(string name, long number) => new(name, null, number);

    public override string ToString() => Name + "=" + (Text ?? Number?.ToString(System.Globalization.CultureInfo.InvariantCulture));
}

/// <summary>What the app-analytics adapter needs of that service's SDK.</summary>
public interface IAppAnalyticsSdk
{
    /// <summary>Checks, and where it can repairs, the platform services the SDK depends on.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Obtains the default application instance.</summary>
    object DefaultInstance { get; }

    void SetAnalyticsCollectionEnabled(bool enabled);

    void LogEvent(string name);

    void LogEvent(string name, params AnalyticsParameter[] parameters);

    void SetUserId(string id);

    string EventLogin { get; }

    string EventEcommercePurchase { get; }

    string ParameterCurrency { get; }

    string ParameterValue { get; }
}

/// <summary>What the engine analytics adapter needs of the engine maker's analytics service.</summary>
public interface IEngineAnalyticsSdk
{
    /// <summary>A custom event without a value map; the result is informational.</summary>
    bool CustomEvent(string name);

    /// <summary>A custom event with values (text, 32-bit integer, decimal or boolean).</summary>
    bool CustomEvent(string name, IDictionary<string, object> values);

    void Transaction(string productId, decimal amount, string currency);

    void SetUserId(string id);
}

/// <summary>The default instance of the product-analytics SDK.</summary>
public interface IProductAnalyticsClient
{
    void SetLogging(bool enabled);

    void Init(string apiKey);

    void LogEvent(string name);

    void LogEvent(string name, IDictionary<string, object> properties);

    void LogRevenue(string productId, int quantity, double price);

    void SetUserId(string id);

    /// <summary>Adds the value to the user property (an integer or a text).</summary>
    void AddUserProperty(string property, object value);
}

/// <summary>What the product-analytics adapter needs of that service's SDK.</summary>
public interface IProductAnalyticsSdk
{
    IProductAnalyticsClient Instance();
}

/// <summary>The platform's advertising identifier, asked for asynchronously: identifier, tracking flag, error text.</summary>
public interface IAdvertisingIdSource
{
    void RequestAdvertisingIdentifier(Action<string, bool, string> callback);
}
