/*
 * Keeps the model, configuration and profile in plain settable properties, while updates and city
 * switches do nothing. SetModel, or a direct assignment of gameModel, has to come before City or
 * bankViewModel is read.
 */
using GameLogics;
using Korvo.Schema;
using UI;

namespace Korvo.Screens.Tests;

/// <summary>The city view the screens read, over a model and configuration the test hands it.</summary>
public sealed class TestGameView : IGameViewSource
{
    public GameModel? gameModel { get; set; }
    public CityId currentCity { get; set; } = CityId.City001;
    public IRivalAvatarSource visualConfig => null!;
    public GameConfig? gameConfig { get; set; }
    public Profile? profile { get; set; }
    public City? previousCity { get; set; }
    public Bank? bankViewModel => City.Bank;
    public bool isCameraOnMap { get; set; } = true;
    public INotificationVisuals? notificationVisuals => null;

    public void SetModel(Profile profile, GameConfig gameConfig)
    {
        this.profile = profile;
        gameModel = profile.GameModel;
        this.gameConfig = gameConfig;
    }

    public void UpdateView()
    {
    }

    public void SetEnemyCity(City enemyCity)
    {
    }

    public void SetPlayerCity()
    {
    }

    /// <summary>
    /// Looked up on each read, so a new currentCity or model takes effect at once; it throws while
    /// gameModel is null.
    /// </summary>
    public City City => gameModel!.Cities![currentCity];
}
