using Korvo.Engine;

namespace Korvo.Services;

/// <summary>What the remote-settings provider needs of a remote-settings service.</summary>
public interface IRemoteSettingsService
{
    /// <summary>How many values the service holds.</summary>
    int Count { get; }

    event Action Updated;

    void ForceUpdate();
}

/// <summary>A desktop has no remote settings: it holds no values and an update, asked for, arrives empty in the next frame.</summary>
public sealed class DesktopRemoteSettings : IRemoteSettingsService
{
    public int Count => 0;

    public event Action? Updated;

    public void ForceUpdate()
    {
        var engine = Korvo.Engine.Engine.CurrentOrNull;
        if (engine == null)
        {
            Updated?.Invoke();
        }
        else
        {
            engine.MainThread.Post(() => Updated?.Invoke());
        }
    }
}

/// <summary>
/// Monetisation and progression flags a remote-settings service could supply, on the kept-alive object
/// "RemoteSettings". Nothing reads values from the service: the flags keep their built-in defaults.
/// </summary>
public sealed class RemoteSettingProvider : Component
{
    public const string ObjectName = "RemoteSettings";

    private static RemoteSettingProvider? _instance;

    /// <summary>The remote-settings service; the desktop stand-in unless a test seats another.</summary>
    public static IRemoteSettingsService Service { get; set; } = new DesktopRemoteSettings();

    public bool SendBadFeedBackByEmail { get; private set; }

    public int InterstitialSkipsForWatchRewarded { get; private set; } = 1;

    public bool MediumDifficultyEnabled { get; private set; }

    public int LevelsProgressionIndex { get; private set; }

    public bool Skip3thSubLevels { get; private set; }

    public bool ShowGiftOnWinPanel { get; private set; } = true;

    public bool ShowClickBaitOffer { get; private set; }

    public string Tag { get; private set; } = "Default";

    public bool IsReady { get; private set; }

    public static RemoteSettingProvider Instance
    {
        get
        {
            if (!IsAlive(_instance))
            {
                var go = new GameObject(ObjectName);
                _instance = go.AddComponent<RemoteSettingProvider>();
                _instance.InitInternal();
                DontDestroyOnLoad(go);
            }
            return _instance!;
        }
    }

    /// <summary>Forgets the provider and seats the desktop service again (for tests).</summary>
    public static void ResetInstance()
    {
        _instance = null;
        Service = new DesktopRemoteSettings();
    }

    public void InitInternal()
    {
        LogRemoteSettingsTag(Tag);
        if (Service.Count == 0)
        {
            Service.Updated += RemoteSettingsOnUpdated;
            Service.ForceUpdate();
        }
        else
        {
            IsReady = true;
        }
    }

    public void RemoteSettingsOnUpdated()
    {
        LogRemoteSettingsTag(Tag);
        IsReady = true;
    }

    public void LoadSettings() => LogRemoteSettingsTag(Tag);

    public void LoadDefaultConfigs()
    {
    }

    public void Init()
    {
    }

    public void LogRemoteSettingsTag(string tag) => KorvoAnalytics.Instance.LogRemoteSettingsTag(tag);

    protected override void OnDestroy() => Service.Updated -= RemoteSettingsOnUpdated;
}
