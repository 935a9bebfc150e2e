using System.Globalization;
using Korvo.Engine;

namespace Korvo.Services;

/// <summary>What the attribution adapter needs of that service's SDK.</summary>
public interface IAttributionSdk
{
    /// <summary>The name the SDK expects of the object that receives its callbacks.</summary>
    string CallbackObjectName { get; }

    /// <summary>Adds the SDK's callback component to the receiving object.</summary>
    void AddCallbackComponent(GameObject receiver);

    void SetDeveloperKey(string key);

    void SetIsDebug(bool isDebug);

    void SetAppId(string appId);

    void Init(string developerKey, string callbackObjectName);

    void SetCustomerUserId(string id);

    void TrackRichEvent(string name, Dictionary<string, string> values);
}

/// <summary>What the social-network adapter needs of that SDK's app events.</summary>
public interface ISocialAppEventsSdk
{
    bool IsInitialized { get; }

    void Init(Action onInitComplete);

    void LogPurchase(float amount, string currency, Dictionary<string, object> parameters);

    /// <summary>An app event with an optional value to sum and optional parameters.</summary>
    void LogAppEvent(string name, float? valueToSum, Dictionary<string, object>? parameters);
}

/// <summary>What the game-analytics adapter needs of that service's SDK.</summary>
public interface IGameAnalyticsSdk
{
    void Initialize();

    void SetCustomId(string id);

    void NewBusinessEventGooglePlay(string currency, int amount, string itemType, string itemId, string cartType, string receipt, string signature);

    void NewDesignEvent(string eventName);

    void NewDesignEvent(string eventName, float value);
}

/// <summary>The attribution service on a desktop: a plain receiving object, calls recorded locally.</summary>
public sealed class LocalAttribution(LocalAnalyticsLog log) : IAttributionSdk
{
    private const string Service = "attribution";

    public string CallbackObjectName => "AttributionCallbacks";

    public void AddCallbackComponent(GameObject receiver)
    {
    }

    public void SetDeveloperKey(string key)
    {
    }

    public void SetIsDebug(bool isDebug)
    {
    }

    public void SetAppId(string appId) => log.Write(Service, "app id " + appId);

    public void Init(string developerKey, string callbackObjectName) => log.Write(Service, "started");

    public void SetCustomerUserId(string id) => log.Write(Service, "user id " + id);

    public void TrackRichEvent(string name, Dictionary<string, string> values) =>
        log.Write(Service, name + " {" + string.Join(", ", values.Select(v => v.Key + ":" + v.Value)) + "}");
}

/// <summary>The social network's app events on a desktop: initialised on request, events recorded locally.</summary>
public sealed class LocalSocialAppEvents(LocalAnalyticsLog log) : ISocialAppEventsSdk
{
    private const string Service = "social-app-events";

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete)
    {
        IsInitialized = true;
        onInitComplete();
    }

    public void LogPurchase(float amount, string currency, Dictionary<string, object> parameters) =>
        log.Write(Service, "purchase " + amount.ToString(CultureInfo.InvariantCulture) + " " + currency + " " + LocalAnalyticsLog.Format(parameters));

    public void LogAppEvent(string name, float? valueToSum, Dictionary<string, object>? parameters) =>
        log.Write(Service, name + (valueToSum is { } v ? " " + v.ToString(CultureInfo.InvariantCulture) : "") +
            (parameters == null ? "" : " " + LocalAnalyticsLog.Format(parameters)));
}

/// <summary>The game-analytics service on a desktop: events recorded locally.</summary>
public sealed class LocalGameAnalytics(LocalAnalyticsLog log) : IGameAnalyticsSdk
{
    private const string Service = "game-analytics";

    public void Initialize() => log.Write(Service, "started");

    public void SetCustomId(string id) => log.Write(Service, "user id " + id);

    public void NewBusinessEventGooglePlay(string currency, int amount, string itemType, string itemId, string cartType, string receipt, string signature) =>
        log.Write(Service, "business " + currency + " " + amount + " " + itemType + " " + itemId);

    public void NewDesignEvent(string eventName) => log.Write(Service, eventName);

    public void NewDesignEvent(string eventName, float value) => log.Write(Service, eventName + " " + value.ToString(CultureInfo.InvariantCulture));
}
