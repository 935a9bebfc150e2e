using Korvo.Engine;

namespace Korvo.Services;

/// <summary>
/// The one entry point for analytics reports. Each report converts its enumeration arguments to text once
/// and goes to every ready provider, from the last of the array to the first; a provider that is not ready
/// is skipped and gets nothing later. Lives on the kept-alive object "Analytics". Main thread only.
/// </summary>
public sealed partial class KorvoAnalytics : Component
{
    public const string ObjectName = "Analytics";

    /// <summary>The building id of the bank in the manager reports.</summary>
    public const string BANK = "bank";

    private static KorvoAnalytics? _instance;

    private KorvoAnalyticsProviderAbstract[] _providers =
    [
        new KorvoAnalyticsProviderFirebase(),
        new KorvoAnalyticsProviderEngineAnalytics(),
        new KorvoAnalyticsProviderAmplitude(),
    ];

    private readonly Korvo.Debug _purchaseDebug = new("purchase_errors");

    public enum BuildingType
    {
        CityHall = 1,
        Bank = 2,
    }

    public enum FbLoginPromptStatus
    {
        Denied = 1,
        Success = 2,
    }

    public enum RaidStatus
    {
        Exited = 1,
        Completed = 2,
    }

    public enum Screen
    {
        NotSetName = 0,
        SplashScreen = 1,
    }

    public enum TimerSkipType
    {
        Building = 1,
        Raid = 2,
        NewProduct = 3,
    }

    public enum LevelEvent
    {
        Start = 0,
        Finish = 1,
        Replay = 2,
    }

    /// <summary>The facade, created with its providers on first use.</summary>
    public static KorvoAnalytics Instance
    {
        get
        {
            if (!IsAlive(_instance))
            {
                _instance = Create(null);
            }
            return _instance!;
        }
    }

    /// <summary>The providers in array order (the dispatch walks them from the last).</summary>
    public IReadOnlyList<KorvoAnalyticsProviderAbstract> Providers => _providers;

    /// <summary>Forgets the facade, so the next use creates it on the running engine (for tests).</summary>
    public static void ResetInstance() => _instance = null;

    /// <summary>Creates the facade; tests hand in their own providers in place of the three services.</summary>
    internal static KorvoAnalytics Create(KorvoAnalyticsProviderAbstract[]? providers)
    {
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        var facade = go.AddComponent<KorvoAnalytics>();
        if (providers != null)
        {
            facade._providers = providers;
        }
        _instance = facade;
        facade.Init();
        return facade;
    }

    /// <summary>Logs the advertising identifier, then starts the providers from the last to the first.</summary>
    public void Init()
    {
        AnalyticsServices.AdvertisingId.RequestAdvertisingIdentifier((id, trackingEnabled, error) =>
            EngineLog.Log("advertisingId " + id + " " + AnalyticsText.Flag(trackingEnabled) + " " + error));
        for (var i = _providers.Length - 1; i >= 0; i--)
        {
            _providers[i].parent = this;
            _providers[i].InitInternal();
        }
    }

    private void Dispatch(Action<KorvoAnalyticsProviderAbstract> report)
    {
        for (var i = _providers.Length - 1; i >= 0; i--)
        {
            var provider = _providers[i];
            if (provider.IsInitialized())
            {
                report(provider);
            }
        }
    }

    /// <summary>The purchase reports: a throwing provider is logged and ends that report's dispatch.</summary>
    private void DispatchGuarded(Action<KorvoAnalyticsProviderAbstract> report)
    {
        try
        {
            Dispatch(report);
        }
        catch (Exception e)
        {
            _purchaseDebug.LogError(e.Message);
        }
    }
}
