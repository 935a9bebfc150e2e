using GameLogics;

namespace Korvo.Services;

/// <summary>The dispatcher's view of the player services: ads, analytics and music.</summary>
public sealed class PlayerServices : IPlayerServices
{
    public void InitAds() => ADSController.Instance.Init();

    /// <summary>No player id yet (none stored) is passed on as empty.</summary>
    public void SetAnalyticsUserId(string? id) => KorvoAnalytics.Instance.SetUserID(id ?? "");

    public void GameStart() => KorvoAnalytics.Instance.GameStart();

    public void PlayMainTheme() => AudioManager.PlayMusic(ClipName.MainTheme);
}
