using System.Globalization;
using Korvo.Engine;

namespace Korvo.Services;

/// <summary>
/// The desktop's record of analytics reports: the latest lines of every stand-in service, kept in memory
/// (bounded) and written to the log at information level. Keys are never written.
/// </summary>
public sealed class LocalAnalyticsLog
{
    public const int Capacity = 1000;
    private readonly object _lock = new();
    private readonly Queue<string> _lines = new();

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lock)
            {
                return _lines.ToArray();
            }
        }
    }

    public void Write(string service, string line)
    {
        var text = "[" + service + "] " + line;
        lock (_lock)
        {
            if (_lines.Count == Capacity)
            {
                _lines.Dequeue();
            }
            _lines.Enqueue(text);
        }
        EngineLog.Log(text);
    }

    internal static string Format(IEnumerable<KeyValuePair<string, object>> values) =>
        "{" + string.Join(", ", values.Select(v => v.Key + ":" + Convert.ToString(v.Value, CultureInfo.InvariantCulture))) + "}";
}

/// <summary>The app-analytics service on a desktop: the check succeeds on a worker thread and events are recorded.</summary>
public sealed class LocalAppAnalytics(LocalAnalyticsLog log) : IAppAnalyticsSdk
{
    private const string Service = "app-analytics";

    public object DefaultInstance => this;

    public string EventLogin => "login";

    public string EventEcommercePurchase => "ecommerce_purchase";

    public string ParameterCurrency => "currency";

    public string ParameterValue => "value";

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => DependencyStatus.Available);

    public void SetAnalyticsCollectionEnabled(bool enabled) => log.Write(Service, "collection " + AnalyticsText.Flag(enabled));

    public void LogEvent(string name) => log.Write(Service, name);

    public void LogEvent(string name, params AnalyticsParameter[] parameters) =>
        log.Write(Service, name + " {" + string.Join(", ", parameters.Select(p => p.ToString())) + "}");

    public void SetUserId(string id) => log.Write(Service, "user id " + id);
}

/// <summary>The engine maker's analytics service on a desktop: events are recorded.</summary>
public sealed class LocalEngineAnalytics(LocalAnalyticsLog log) : IEngineAnalyticsSdk
{
    private const string Service = "engine-analytics";

    public bool CustomEvent(string name)
    {
        log.Write(Service, name);
        return true;
    }

    public bool CustomEvent(string name, IDictionary<string, object> values)
    {
        log.Write(Service, name + " " + LocalAnalyticsLog.Format(values));
        return true;
    }

    public void Transaction(string productId, decimal amount, string currency) =>
        log.Write(Service, "transaction " + productId + " " + amount.ToString(CultureInfo.InvariantCulture) + " " + currency);

    public void SetUserId(string id) => log.Write(Service, "user id " + id);
}

/// <summary>The product-analytics service on a desktop: one default instance that records events.</summary>
public sealed class LocalProductAnalytics(LocalAnalyticsLog log) : IProductAnalyticsSdk, IProductAnalyticsClient
{
    private const string Service = "product-analytics";

    public IProductAnalyticsClient Instance() => this;

    public void SetLogging(bool enabled)
    {
    }

    public void Init(string apiKey) => log.Write(Service, apiKey.Length == 0 ? "started without a key" : "started");

    public void LogEvent(string name) => log.Write(Service, name);

    public void LogEvent(string name, IDictionary<string, object> properties) => log.Write(Service, name + " " + LocalAnalyticsLog.Format(properties));

    public void LogRevenue(string productId, int quantity, double price) =>
        log.Write(Service, "revenue " + productId + " x" + quantity + " " + price.ToString(CultureInfo.InvariantCulture));

    public void SetUserId(string id) => log.Write(Service, "user id " + id);

    public void AddUserProperty(string property, object value) =>
        log.Write(Service, "add " + property + " " + Convert.ToString(value, CultureInfo.InvariantCulture));
}

/// <summary>A desktop has no advertising identifier: the answer, in the next frame, is empty with an error text.</summary>
public sealed class DesktopAdvertisingId : IAdvertisingIdSource
{
    public void RequestAdvertisingIdentifier(Action<string, bool, string> callback)
    {
        void Answer() => callback("", false, "no advertising identifier on this platform");
        if (Korvo.Engine.Engine.CurrentOrNull is { } engine)
        {
            engine.MainThread.Post(Answer);
        }
        else
        {
            Answer();
        }
    }
}
