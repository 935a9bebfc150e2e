/*
 * Stands in for the three analytics SDKs and records what they are sent. FakeAnalytics owns one
 * list and hands it to each fake, so the record keeps the order of calls across services as well
 * as within one. Install seats the fakes in the static AnalyticsServices, which has to happen
 * before the code under test picks its services up from there. Tests then steer the fakes through
 * Check and ThrowOn, and read the record through Calls, Of and Names.
 */
using System.Globalization;

namespace Korvo.Services.Tests;

/// <summary>One report as a fake service received it: service, event name and parameters in order.</summary>
public sealed record SdkCall(string Service, string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)
{
    /// <summary>For the engine analytics service: the event came with a value map (possibly empty).</summary>
    public bool WithMap { get; init; }

    /// <summary>
    /// A missing key gives null instead of throwing, because the default pair has a null value; a
    /// null result therefore does not prove that the key was sent. With duplicate keys the first
    /// one wins.
    /// </summary>
    public object? this[string key] => Parameters.FirstOrDefault(p => p.Key == key).Value;

    /// <summary>
    /// Gives, for example, app:Timer_Skip{type=Raid}, or only app:rate_us_show when there are no
    /// parameters. The invariant culture keeps 4.99 the same on every machine, while values that
    /// are already text pass unchanged.
    /// </summary>
    public override string ToString() =>
        Service + ":" + Name + (Parameters.Count == 0 ? "" : "{" + string.Join(",", Parameters.Select(p => p.Key + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture))) + "}");
}

/// <summary>The three services' SDKs as scripted fakes writing to one ordered record.</summary>
public sealed class FakeAnalytics
{
    /// <summary>
    /// The fakes keep a reference to this very list, so tests empty it with Clear to start afresh.
    /// </summary>
    public List<SdkCall> Calls { get; } = new();

    public FakeAppSdk App { get; }

    public FakeEngineSdk EngineSdk { get; }

    public FakeProductSdk Product { get; }

    public FakeAnalytics()
    {
        App = new FakeAppSdk(Calls);
        EngineSdk = new FakeEngineSdk(Calls);
        Product = new FakeProductSdk(Calls);
    }

    /// <summary>Seats the fakes and a silent advertising-id source.</summary>
    public FakeAnalytics Install(bool editor = false)
    {
        AnalyticsServices.AppAnalytics = App;
        AnalyticsServices.EngineAnalytics = EngineSdk;
        AnalyticsServices.ProductAnalytics = Product;
        AnalyticsServices.AdvertisingId = new SilentAdvertisingId();
        // A test can assign another function afterwards to change the answer; the editor argument
        // itself is fixed for this call.
        AnalyticsServices.IsEditor = () => editor;
        return this;
    }

    /// <summary>
    /// Evaluated lazily, so a kept result also shows calls recorded after it was obtained.
    /// </summary>
    public IEnumerable<SdkCall> Of(string service) => Calls.Where(c => c.Service == service);

    public IEnumerable<string> Names(string service) => Of(service).Select(c => c.Name);

    /// <summary>
    /// Takes a snapshot, so a caller that reuses or changes its dictionary later cannot alter a
    /// recorded call.
    /// </summary>
    private static List<KeyValuePair<string, object>> Copy(IEnumerable<KeyValuePair<string, object>> values) => values.ToList();

    public sealed class SilentAdvertisingId : IAdvertisingIdSource
    {
        /// <summary>
        /// Never invokes the callback, so no advertising id answer reaches the log unless a test
        /// seats another source.
        /// </summary>
        public void RequestAdvertisingIdentifier(Action<string, bool, string> callback)
        {
        }
    }

    public sealed class FakeAppSdk(List<SdkCall> calls) : IAppAnalyticsSdk
    {
        /// <summary>
        /// Stays pending until the test sets a result or an exception, which lets a test report
        /// before the check ends. Continuations run asynchronously, so a test must wait for the
        /// provider after completing it.
        /// </summary>
        public TaskCompletionSource<DependencyStatus> Check { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>
        /// Consulted for named events only; switching collection on and setting the user id cannot
        /// be made to fail this way.
        /// </summary>
        public Func<string, Exception?> ThrowOn { get; set; } = _ => null;

        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Check.Task;

        public object DefaultInstance => this;

        public void SetAnalyticsCollectionEnabled(bool enabled) => calls.Add(new SdkCall("app", "collection", [new("enabled", enabled)]));

        public void LogEvent(string name) => LogEvent(name, []);

        public void LogEvent(string name, params AnalyticsParameter[] parameters)
        {
            if (ThrowOn(name) is { } e)
            {
                throw e;
            }
            // Text wins over the number. A parameter with neither throws here, so each one must
            // carry a value.
            calls.Add(new SdkCall("app", name, parameters.Select(p => new KeyValuePair<string, object>(p.Name, p.Text ?? (object)p.Number!.Value)).ToList()));
        }

        public void SetUserId(string id) => calls.Add(new SdkCall("app", "setUserId", [new("id", id)]));

        public string EventLogin => "login";

        public string EventEcommercePurchase => "ecommerce_purchase";

        public string ParameterCurrency => "currency";

        public string ParameterValue => "value";
    }

    public sealed class FakeEngineSdk(List<SdkCall> calls) : IEngineAnalyticsSdk
    {
        public Func<string, Exception?> ThrowOn { get; set; } = _ => null;

        public bool CustomEvent(string name) => Record(name, null);

        public bool CustomEvent(string name, IDictionary<string, object> values) => Record(name, values);

        /// <summary>
        /// The throw comes before the record is written, so a failed event leaves no trace. A null
        /// map is recorded as no parameters with WithMap false, which keeps it distinct from an
        /// empty map.
        /// </summary>
        private bool Record(string name, IDictionary<string, object>? values)
        {
            if (ThrowOn(name) is { } e)
            {
                throw e;
            }
            calls.Add(new SdkCall("engine", name, values == null ? [] : Copy(values)) { WithMap = values != null });
            return true;
        }

        public void Transaction(string productId, decimal amount, string currency) =>
            calls.Add(new SdkCall("engine", "transaction", [new("productId", productId), new("amount", amount), new("currency", currency)]));

        public void SetUserId(string id) => calls.Add(new SdkCall("engine", "setUserId", [new("id", id)]));
    }

    public sealed class FakeProductSdk(List<SdkCall> calls) : IProductAnalyticsSdk, IProductAnalyticsClient
    {
        public int InstanceCalls { get; private set; }

        public string? Key { get; private set; }

        /// <summary>
        /// The fake is both SDK and client, so whatever is called on the returned client lands in
        /// the same record.
        /// </summary>
        public IProductAnalyticsClient Instance()
        {
            InstanceCalls++;
            return this;
        }

        public void SetLogging(bool enabled) => calls.Add(new SdkCall("product", "logging", [new("enabled", enabled)]));

        /// <summary>
        /// The key is kept in a property and left out of the recorded call, so tests compare it
        /// separately.
        /// </summary>
        public void Init(string apiKey)
        {
            Key = apiKey;
            calls.Add(new SdkCall("product", "init", []));
        }

        public void LogEvent(string name) => calls.Add(new SdkCall("product", name, []));

        public void LogEvent(string name, IDictionary<string, object> properties) => calls.Add(new SdkCall("product", name, Copy(properties)));

        public void LogRevenue(string productId, int quantity, double price) =>
            calls.Add(new SdkCall("product", "revenue", [new("productId", productId), new("quantity", quantity), new("price", price)]));

        public void SetUserId(string id) => calls.Add(new SdkCall("product", "setUserId", [new("id", id)]));

        /// <summary>
        /// The property name becomes the parameter key, so a session number of 0 prints as
        /// add{sessionNumber=0}.
        /// </summary>
        public void AddUserProperty(string property, object value) => calls.Add(new SdkCall("product", "add", [new(property, value)]));
    }
}
