/*
 * Connects the ads controller to the video-ad service that AdServices currently holds. A video
 * show queues its callback under the ad type and hands the service an options object; when the
 * result comes, HandleShowResult takes the oldest callback of that type and gives it the converted
 * value. The queues have no locks, so a result arriving on another thread is posted to the main
 * thread before it touches them. Interstitials only pass a placement key to the service and use no
 * queue.
 */
using System.Collections;
using Korvo.Engine;

namespace Korvo.Services;

/// <summary>
/// The adapter to the video-ad service. Result callbacks are queued per ad type and answered oldest first;
/// the service's result is carried to the main thread before it reaches them.
/// </summary>
public sealed class EngineADSController : ADSProvider
{
    public const string LogTag = "[EngineADSController]";

    private static readonly Dictionary<ADSController.ADSInterstitialType, string> _interstialKey = new()
    {
        [ADSController.ADSInterstitialType.WinInterstitial] = "WinInterstitial",
        [ADSController.ADSInterstitialType.LoseInterstitial] = "LoseInterstitial",
    };

    private readonly Dictionary<ADSController.ADSType, string> _rewardedVideoKeys = new()
    {
        [ADSController.ADSType.CitySpeedBoost] = "citySpeedBoost",
    };

    /// <summary>
    /// Show adds a queue for an ad type that has none here, so this start entry is not a list of
    /// the permitted types.
    /// </summary>
    private readonly Dictionary<ADSController.ADSType, Queue<ADSShowDelegate?>> _callBacks = new()
    {
        [ADSController.ADSType.CitySpeedBoost] = new Queue<ADSShowDelegate?>(),
    };

    /// <summary>
    /// Read again on each use, so a service put into AdServices later also reaches an adapter that
    /// already exists.
    /// </summary>
    private IAdService Service => AdServices.Service;

    /// <summary>The ad service's game id of the Android build, a setting of the build.</summary>
    public static string? GameIdAndroid => ServiceSettings.Current.AdsGameIdAndroid;

    /// <summary>The ad service's game id of the iOS build, a setting of the build.</summary>
    public static string? GameIdIOS => ServiceSettings.Current.AdsGameIdIOS;

    public override void Init(GameObject parent)
    {
        // Any platform other than Android, a desktop included, takes the iOS id.
        var gameId = Application.platform == DevicePlatform.Android ? GameIdAndroid : GameIdIOS;
        if (gameId == null)
        {
            EngineLog.LogError(LogTag + " no ad-service game id is set for this build");
            return;
        }
        Service.Initialize(gameId);
    }

    public override IEnumerator InitAsync(GameObject parent)
    {
        // Runs at the first step of the enumerator; the sequence then ends without yielding a
        // frame.
        Init(parent);
        yield break;
    }

    public override bool IsADSAvailable(ADSController.ADSType adsType)
    {
        if (_rewardedVideoKeys.TryGetValue(adsType, out var key))
        {
            return Service.IsReady(key);
        }
        EngineLog.LogError(LogTag + " can't find video key for ads type " + AnalyticsText.Name(adsType));
        return false;
    }

    public override bool IsInterstitialAvailable(ADSController.ADSInterstitialType interstitialType)
    {
        if (_interstialKey.TryGetValue(interstitialType, out var key))
        {
            return Service.IsReady(key);
        }
        EngineLog.LogError(LogTag + " doesn't contains interstitial key for type " + AnalyticsText.Name(interstitialType));
        return false;
    }

    public override void Show(ADSController.ADSType adsType, ADSShowDelegate onShow)
    {
        if (!_callBacks.TryGetValue(adsType, out var queue))
        {
            _callBacks[adsType] = queue = new Queue<ADSShowDelegate?>();
        }
        // Queued before the service is called, because a service may report from inside its Show,
        // and HandleShowResult must then find the callback. A null callback is queued too and
        // keeps its place in the order.
        queue.Enqueue(onShow);
        // Taken on the calling thread, so the result callback uses this captured reference and
        // does not read the component's property from the service's thread.
        var engine = Engine;
        var options = new AdShowOptions
        {
            resultCallback = result =>
            {
                if (engine.IsMainThread)
                {
                    HandleShowResult(adsType, result);
                }
                else
                {
                    engine.MainThread.Post(() => HandleShowResult(adsType, result));
                }
            },
        };
        if (_rewardedVideoKeys.TryGetValue(adsType, out var key))
        {
            Service.Show(key, options);
            return;
        }
        // Without a placement key the service is not called and no result would come, so the entry
        // just queued is taken out again and answered at once, before Show returns.
        queue.Dequeue()?.Invoke(ADSShowResult.Failed);
        EngineLog.Log(LogTag + " doesn't contains rewarded video key for type " + AnalyticsText.Name(adsType));
    }

    public void HandleShowResult(ADSController.ADSType adsType, AdServiceResult result)
    {
        if (_callBacks.Count > 0 && _callBacks.TryGetValue(adsType, out var queue) && queue.Count > 0)
        {
            // Removed before it is called, so a callback that starts another show of the same type
            // does not meet its own entry. With callbacks A and B waiting, the first result goes
            // to A and the second to B.
            var callback = queue.Dequeue();
            // A show without a callback still uses up its result; otherwise that result would go
            // to the next caller in the queue.
            if (callback == null)
            {
                return;
            }
            callback(result switch
            {
                AdServiceResult.Failed => ADSShowResult.Failed,
                AdServiceResult.Skipped => ADSShowResult.Skipped,
                AdServiceResult.Finished => ADSShowResult.Finished,
                _ => throw new ArgumentOutOfRangeException(nameof(result)),
            });
            return;
        }
        EngineLog.LogError(LogTag + "callback queue doesn't contain callbacks for the ads with type: " + AnalyticsText.Name(adsType));
    }

    public override void Show(ADSController.ADSInterstitialType interstitialType)
    {
        if (_interstialKey.TryGetValue(interstitialType, out var key))
        {
            Service.Show(key);
            return;
        }
        EngineLog.LogError(LogTag + " doesn't contains interstitial key for type " + AnalyticsText.Name(interstitialType));
    }

    public override void LoadInterstitial(ADSController.ADSInterstitialType interstitialType)
    {
    }

    public override void ShowBanner()
    {
    }

    public override void HideBanner()
    {
    }

    /// <summary>
    /// A type without a key gets the fallback text, with no exception and no log entry, unlike
    /// IsADSAvailable.
    /// </summary>
    public override string GetADSKey(ADSController.ADSType type) => _rewardedVideoKeys.GetValueOrDefault(type, "");
}
