/*
 * Turns reports into readable lines on the "AnalyticsDebug" log. Game events come from the
 * catalogue base class through Send and show their keys, while most reports defined here go
 * through Line, which writes the operation name and bare values. Both paths build their text in
 * one shared StringBuilder, so calls must not overlap. InitInternal opens the gate only in the
 * development editor.
 */
using System.Globalization;
using System.Text;

namespace Korvo.Services;

/// <summary>Writes every report to the log, in the development editor only. Not in the facade's array.</summary>
public sealed class KorvoAnalyticsProviderDebugLog : KorvoAnalyticsCatalogueProvider
{
    /// <summary>
    /// The field hides the type of the same name inside this class, so Debug.Log below is a call on
    /// this instance.
    /// </summary>
    private readonly Korvo.Debug Debug = new("AnalyticsDebug");
    /// <summary>
    /// Reused between reports to avoid a new builder each time; each user clears it before writing.
    /// </summary>
    private readonly StringBuilder _sb = new();

    public override string GetLogTag() => "[AnalyticsDebug]";

    /// <summary>
    /// Affects only the manager reports; the building menu report keeps the base key "buildingId".
    /// </summary>
    protected override string ManagerIdKey => "businessId";

    protected override object FunObjectIndex(int index) => AnalyticsText.Digits(index);

    public override void InitInternal() => isInitialized = AnalyticsServices.IsEditor();

    protected override void Send(string name) => Debug.Log("[" + name + "]");

    /// <summary>
    /// Writes the name in brackets and the pairs in braces: a building timer skip for id b7 gives
    /// [Timer_Skip] {type:Building, id:b7}.
    /// </summary>
    protected override void Send(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        _sb.Clear();
        _sb.Append('[').Append(name).Append("] {");
        for (var i = 0; i < parameters.Count; i++)
        {
            // The separator goes before each pair but the first, so none is left trailing.
            if (i > 0)
            {
                _sb.Append(", ");
            }
            // Values may be of mixed types, and the invariant culture keeps number formats the
            // same on every machine.
            _sb.Append(parameters[i].Key).Append(':').Append(Convert.ToString(parameters[i].Value, CultureInfo.InvariantCulture));
        }
        _sb.Append('}');
        Debug.Log(_sb.ToString());
    }

    /// <summary>
    /// Joins the values by commas without blanks or keys, so their order is the only clue to their
    /// meaning: [LogTryPurchaseInternal] p1,4.99,USD,c1 reads as product, price, currency and
    /// content id.
    /// </summary>
    private void Line(string operation, params string[] values)
    {
        _sb.Clear();
        _sb.Append('[').Append(operation).Append("] ").AppendJoin(',', values);
        Debug.Log(_sb.ToString());
    }

    public override void SetUserIDInternal(string id) => Debug.Log("set user id " + id);

    /// <summary>
    /// Writes only the product id and the price, a shorter line than the other purchase reports.
    /// </summary>
    public override void LogPurchaseInternal(decimal price, string storeProductId, string currency, string receiptId, string contentId) =>
        Line(nameof(LogPurchaseInternal), storeProductId, AnalyticsText.Decimal(price));

    public override void LogSandboxPurchaseInternal(decimal price, string storeProductId, string currency, string contentId) =>
        Line(nameof(LogSandboxPurchaseInternal), storeProductId, AnalyticsText.Decimal(price), currency, contentId);

    public override void LogBadValidationPurchaseInternal(decimal price, string storeProductId, string currency, string contentId, string validationStatus) =>
        Line(nameof(LogBadValidationPurchaseInternal), storeProductId, AnalyticsText.Decimal(price), currency, contentId);

    public override void LogTryPurchaseInternal(string price, string storeProductId, string currency, string contentId) =>
        Line(nameof(LogTryPurchaseInternal), storeProductId, price, currency, contentId);

    public override void LogPurchaseCanceledInternal(decimal price, string storeProductId, string currency, string contentId) =>
        Line(nameof(LogPurchaseCanceledInternal), storeProductId, AnalyticsText.Decimal(price), currency, contentId);

    public override void LogPurchaseFailedInternal(decimal price, string storeProductId, string currency, string contentId) =>
        Line(nameof(LogPurchaseFailedInternal), storeProductId, AnalyticsText.Decimal(price), currency, contentId);

    public override void LogRemoteSettingsTagInternal(string tag) => Line(nameof(LogRemoteSettingsTagInternal), tag);

    public override void LogPushScreenFromInternal(KorvoAnalytics.Screen pushedScreen, string from) =>
        Line(nameof(LogPushScreenFromInternal), AnalyticsText.Name(pushedScreen), from);

    public override void OpenScreenInternal(KorvoAnalytics.Screen screen) => Line(nameof(OpenScreenInternal), AnalyticsText.Name(screen));

    /// <summary>
    /// Version and tag are passed as one value, so a blank and not a comma separates them.
    /// </summary>
    public override void LogConfigUseInternal(int version, string tag) =>
        Line(nameof(LogConfigUseInternal), AnalyticsText.Digits(version) + " " + tag);

    public override void LogADSClickInternal(string type) => Debug.Log("ADS click: " + type);

    public override void LogADSWatchedInternal(string type) => Debug.Log("ADS watched: " + type);

    public override void LogADSCanceledInternal(string type) => Debug.Log("ADS canceled: " + type);

    /// <summary>
    /// Writes no line. The empty body is still required, because the operation is abstract and the
    /// catalogue does not implement it; the same holds for RateUSShowInternal.
    /// </summary>
    public override void LogPushNotificationsEnabledInternal(bool isEnabled)
    {
    }

    public override void RateUSShowInternal()
    {
    }
}
