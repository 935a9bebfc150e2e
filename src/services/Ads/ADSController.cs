using System.Collections;
using Korvo.Engine;

namespace Korvo.Services;

/// <summary>
/// The game's one entry to video ads, on the kept-alive object "ADSController": a list of providers (the
/// video-ad adapter), rewarded videos that silence the audio while they play, and interstitial and banner
/// paths. Main thread only.
/// </summary>
public sealed class ADSController : Component
{
    public const string Tag = "[ADSController]";
    public const string ObjectName = "ADSController";
    private const float BannerDelaySeconds = 3f;

    private static ADSController? _instance;

    private IADSSettingsProvider? _settingsProvider;
    private int _interstitialSkipped = 999999;
    private bool _isInited;
    private readonly List<ADSProvider> _providers = new();
    private Routine? _bannerRoutine;

    public enum ADSType
    {
        CitySpeedBoost = 0,
    }

    public enum ADSInterstitialType
    {
        WinInterstitial = 0,
        LoseInterstitial = 1,
    }

    public delegate void ADSControllerShowDelegate(string adsKey, ADSShowResult result);

    public event ADSControllerShowDelegate? OnADSShow;

    public event Action<string>? OnADSClick;

    /// <summary>The controller with its video-ad adapter, created at first use.</summary>
    public static ADSController Instance
    {
        get
        {
            if (!IsAlive(_instance))
            {
                var go = new GameObject(ObjectName);
                _instance = go.AddComponent<ADSController>();
                _instance._providers.Add(go.AddComponent<EngineADSController>());
                DontDestroyOnLoad(go);
            }
            return _instance!;
        }
    }

    /// <summary>Forgets the controller, so the next use creates it on the running engine (for tests).</summary>
    public static void ResetInstance() => _instance = null;

    public IReadOnlyList<ADSProvider> Providers => _providers;

    public bool IsInited => _isInited;

    public int InterstitialSkipped => _interstitialSkipped;

    /// <summary>Adds a provider at the end of the list (for tests with scripted providers).</summary>
    internal void AddProvider(ADSProvider provider) => _providers.Add(provider);

    public IEnumerator InitAsync()
    {
        if (_isInited)
        {
            yield break;
        }
        foreach (var provider in _providers.ToArray())
        {
            yield return provider.InitAsync(gameObject);
        }
        _isInited = true;
    }

    public void Init()
    {
        if (_isInited)
        {
            return;
        }
        foreach (var provider in _providers.ToArray())
        {
            provider.Init(gameObject);
        }
        _isInited = true;
    }

    public bool IsVideoADSAvailable(ADSType adsType)
    {
        foreach (var provider in _providers)
        {
            if (provider.IsADSAvailable(adsType))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A rewarded video: Failed at once when no provider has one ready; else the audio is silenced until the result.</summary>
    public void Show(ADSType adsType, ADSShowDelegate? callback)
    {
        var provider = Pick(p => p.IsADSAvailable(adsType));
        if (provider == null)
        {
            callback?.Invoke(ADSShowResult.Failed);
            return;
        }
        AudioManager.ForceMute();
        provider.Show(adsType, result =>
        {
            callback?.Invoke(result);
            _interstitialSkipped = 0;
            AudioManager.ResetForceMute();
            OnADSShow?.Invoke(provider.GetADSKey(adsType), result);
        });
        OnADSClick?.Invoke(provider.GetADSKey(adsType));
    }

    /// <summary>The first provider, looking in circular order from a random start, that the test accepts.</summary>
    private ADSProvider? Pick(Func<ADSProvider, bool> accepts)
    {
        if (_providers.Count == 0)
        {
            return null;
        }
        var start = Engine.Random.Range(0, _providers.Count);
        for (var i = 0; i < _providers.Count; i++)
        {
            var provider = _providers[(start + i) % _providers.Count];
            if (accepts(provider))
            {
                return provider;
            }
        }
        return null;
    }

    public bool IsInterstitialAvailable(ADSInterstitialType type)
    {
        if (_settingsProvider is { IsNoADSPurchased: true })
        {
            return false;
        }
        foreach (var provider in _providers)
        {
            if (provider.IsInterstitialAvailable(type))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Skips the interstitials right after a rewarded video and during the tutorial; shows it otherwise.</summary>
    public void ShowOrSkipInterstitial(ADSInterstitialType interstitialType)
    {
        if (_settingsProvider == null)
        {
            EngineLog.LogWarning(Tag + " interstitials need a settings provider");
            return;
        }
        if (_interstitialSkipped < RemoteSettingProvider.Instance.InterstitialSkipsForWatchRewarded || !_settingsProvider.IsTutorialFinished())
        {
            _interstitialSkipped++;
        }
        else if (IsInterstitialAvailable(interstitialType))
        {
            Show(interstitialType);
        }
    }

    public void Show(ADSInterstitialType type)
    {
        if (_settingsProvider is { IsNoADSPurchased: true })
        {
            return;
        }
        Pick(p => p.IsInterstitialAvailable(type))?.Show(type);
    }

    public void LoadInterstitial(ADSInterstitialType interstitialType)
    {
        foreach (var provider in _providers)
        {
            provider.LoadInterstitial(interstitialType);
        }
    }

    public void ShowBanner()
    {
        if (_settingsProvider is not { CanShowBanner: true } || _providers.Count == 0)
        {
            return;
        }
        StopRoutine(_bannerRoutine);
        EngineLog.Log(Tag + " show banner");
        _bannerRoutine = StartRoutine(ShowBannerLater());
    }

    private IEnumerator ShowBannerLater()
    {
        yield return new WaitForSecondsRealtime(BannerDelaySeconds);
        _bannerRoutine = null;
        _providers[0].ShowBanner();
    }

    public void HideBanner()
    {
        if (_providers.Count == 0)
        {
            return;
        }
        EngineLog.Log(Tag + " hide banner");
        StopRoutine(_bannerRoutine);
        _bannerRoutine = null;
        _providers[0].HideBanner();
    }

    public void SetSettingsProvider(IADSSettingsProvider settingsProvider) => _settingsProvider = settingsProvider;
}
