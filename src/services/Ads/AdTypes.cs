namespace Korvo.Services;

public enum ADSShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>The result callback of a rewarded video.</summary>
public delegate void ADSShowDelegate(ADSShowResult result);

/// <summary>Purchase and progress facts the interstitial and banner paths ask about.</summary>
public interface IADSSettingsProvider
{
    bool IsNoADSPurchased { get; }

    bool CanShowBanner { get; }

    bool IsTutorialFinished();
}

/// <summary>What the video-ad service reports at the end of a show.</summary>
public enum AdServiceResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>Options of a show: the callback that receives its result, on whatever thread the service uses.</summary>
public sealed class AdShowOptions
{
    public Action<AdServiceResult>? resultCallback;
}

/// <summary>What the ad adapter needs of the video-ad service.</summary>
public interface IAdService
{
    void Initialize(string gameId);

    bool IsReady(string placementId);

    void Show(string placementId, AdShowOptions options);

    void Show(string placementId);
}

/// <summary>
/// A desktop has no ad network: no placement is ever ready, and a show reports Failed in the next frame.
/// Nothing goes over the network.
/// </summary>
public sealed class DesktopAdService : IAdService
{
    public bool Initialized { get; private set; }

    public void Initialize(string gameId)
    {
        Initialized = true;
        EngineLog.Log("[DesktopAds] no ad network on this platform; videos are never ready");
    }

    public bool IsReady(string placementId) => false;

    public void Show(string placementId, AdShowOptions options)
    {
        var engine = Korvo.Engine.Engine.CurrentOrNull;
        if (engine == null)
        {
            options.resultCallback?.Invoke(AdServiceResult.Failed);
            return;
        }
        engine.MainThread.Post(() => options.resultCallback?.Invoke(AdServiceResult.Failed));
    }

    public void Show(string placementId)
    {
    }
}

/// <summary>Where the ad adapter finds the video-ad service; tests seat a scripted fake and call <see cref="Reset"/>.</summary>
public static class AdServices
{
    public static IAdService Service { get; set; } = new DesktopAdService();

    public static void Reset() => Service = new DesktopAdService();
}
