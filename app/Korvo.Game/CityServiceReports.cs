/*
 * Forwards each city view call straight to the service that handles it, keeping no state of its
 * own; music and analytics are reached through static members, while haptics come from the engine
 * passed to the constructor.
 */
using Korvo.Presentation;
using Korvo.Schema;
using Korvo.Services;

namespace Korvo.Game;

/// <summary>The city views' music, analytics and haptics, on the game's audio manager, analytics facade and the platform's haptics.</summary>
internal sealed class CityServiceReports(Korvo.Engine.Engine engine) : ICityServices
{
    public void PlayBattleMusic() => AudioManager.PlayMusic(ClipName.BattleTheme);

    public void PlayMainMusic() => AudioManager.PlayMusic(ClipName.MainTheme);

    public void RaidStart() => KorvoAnalytics.Instance.RaidStart();

    public void BuildHouseComplete(BusinessId businessId, HouseId houseId) => KorvoAnalytics.Instance.BuildHouseComplete(businessId, houseId);

    public void GenerateCustomer(BusinessId businessId) => KorvoAnalytics.Instance.GenerateCustomer(businessId);

    public void GenerateProduct(BusinessId businessId) => KorvoAnalytics.Instance.GenerateProduct(businessId);

    public void ClickFunObject(int index) => KorvoAnalytics.Instance.ClickFunObject(index);

    /// <summary>
    /// Uses the platform of the engine given at construction, so the vibration does not depend on
    /// which engine is current.
    /// </summary>
    public void Vibrate() => engine.Platform.Haptics.Vibrate();
}
