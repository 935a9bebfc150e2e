using GameLogics;
using Korvo.Schema;
using Korvo.Services;
using UI;

namespace Korvo.Screens.Tests;

/// <summary>
/// A city view over a live model that switches to a rival's city and back at once (no clouds), reports the
/// raid start as the city view does, and loots as its raid pin's callback does.
/// </summary>
public sealed class RivalCityView : IGameViewSource
{
    public GameModel? gameModel { get; set; }
    public CityId currentCity { get; set; } = CityId.City001;
    public IRivalAvatarSource visualConfig => null!;
    public GameConfig? gameConfig { get; set; }
    public Profile? profile { get; set; }
    public City? previousCity => currentCity == CityId.EnemyCity ? gameModel!.Cities![_previous] : null;
    public Bank? bankViewModel => null;
    public INotificationVisuals? notificationVisuals { get; set; }
    public bool isCameraOnMap => true;

    private CityId _previous = CityId.City001;

    public void SetModel(Profile profile, GameConfig gameConfig) { }

    public void UpdateView() { }

    public void SetEnemyCity(City enemyCity)
    {
        _previous = currentCity;
        gameModel!.Cities![CityId.EnemyCity] = enemyCity;
        currentCity = CityId.EnemyCity;
        KorvoAnalytics.Instance.RaidStart();
    }

    public void SetPlayerCity() => currentCity = _previous;

    /// <summary>The raid pin's loot: the command, the quarantine and the raid panel told.</summary>
    public void Loot()
    {
        InputHolder.AddCommand(new InputCommand { Code = OperationCode.LootRival, City = gameModel!.CurrentCityId, Params = new List<int>() });
        gameModel.Cities![currentCity].IsQuarantineState = true;
        var panel = Korvo.UI.Core.UIController.Instance!.FindPanel(Korvo.Foundation.PanelType.PvpPanel);
        ((IRaidPanel)panel).SetHasRaided();
    }
}
