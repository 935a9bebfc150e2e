using Korvo.Engine;

namespace Korvo.Services;

/// <summary>
/// Where the analytics adapters find their services' SDKs. By default the desktop stand-ins, which send
/// nothing over the network and keep every report in <see cref="LocalAnalyticsLog"/>; tests put scripted
/// fakes here before the facade is created and call <see cref="Reset"/> afterwards.
/// </summary>
public static class AnalyticsServices
{
    public static LocalAnalyticsLog LocalLog { get; private set; } = new();

    public static IAppAnalyticsSdk AppAnalytics { get; set; } = new LocalAppAnalytics(LocalLog);

    public static IEngineAnalyticsSdk EngineAnalytics { get; set; } = new LocalEngineAnalytics(LocalLog);

    public static IProductAnalyticsSdk ProductAnalytics { get; set; } = new LocalProductAnalytics(LocalLog);

    public static IAdvertisingIdSource AdvertisingId { get; set; } = new DesktopAdvertisingId();

    public static IAttributionSdk Attribution { get; set; } = new LocalAttribution(LocalLog);

    public static ISocialAppEventsSdk SocialAppEvents { get; set; } = new LocalSocialAppEvents(LocalLog);

    public static IGameAnalyticsSdk GameAnalytics { get; set; } = new LocalGameAnalytics(LocalLog);

    /// <summary>Whether the program runs inside the engine's development editor (never, for our engine).</summary>
    public static Func<bool> IsEditor { get; set; } = () => Application.isEditor;

    /// <summary>Puts the desktop stand-ins back.</summary>
    public static void Reset()
    {
        LocalLog = new LocalAnalyticsLog();
        AppAnalytics = new LocalAppAnalytics(LocalLog);
        EngineAnalytics = new LocalEngineAnalytics(LocalLog);
        ProductAnalytics = new LocalProductAnalytics(LocalLog);
        AdvertisingId = new DesktopAdvertisingId();
        Attribution = new LocalAttribution(LocalLog);
        SocialAppEvents = new LocalSocialAppEvents(LocalLog);
        GameAnalytics = new LocalGameAnalytics(LocalLog);
        IsEditor = () => Application.isEditor;
    }
}
