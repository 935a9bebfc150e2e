using GameLogics;
using Korvo.Engine;
using Korvo.Schema;

namespace UI;

/// <summary>
/// The city view without a scene: it keeps the model the dispatcher binds and the city shown, so the UI
/// reads the real figures where no city is drawn (the headless runner, or a scene without the city view).
/// A rival's city is stored in the model under <see cref="CityId.EnemyCity"/> while it is shown.
/// </summary>
public sealed class ModelGameView : IGameViewSource
{
    private CityId _previousPlayerCity = CityId.City001;
    private CityId? _shown;

    public GameModel? gameModel { get; private set; }

    public GameConfig? gameConfig { get; private set; }

    public Profile? profile { get; private set; }

    public CityId currentCity => _shown ?? gameModel?.CurrentCityId ?? CityId.City001;

    public IRivalAvatarSource visualConfig { get; } = new NoAvatars();

    public City? previousCity =>
        _shown == CityId.EnemyCity && gameModel?.Cities != null && gameModel.Cities.TryGetValue(_previousPlayerCity, out City? city)
            ? city
            : null;

    public Bank? bankViewModel =>
        gameModel?.Cities != null && gameModel.Cities.TryGetValue(currentCity, out City? city) ? city.Bank : null;

    public INotificationVisuals? notificationVisuals => null;

    public bool isCameraOnMap => true;

    public void SetModel(Profile profile, GameConfig gameConfig)
    {
        this.profile = profile;
        gameModel = profile.GameModel;
        this.gameConfig = gameConfig;
        _shown = null;
    }

    public void UpdateView()
    {
    }

    public void SetEnemyCity(City enemyCity)
    {
        if (gameModel?.Cities == null)
        {
            return;
        }
        _previousPlayerCity = currentCity;
        gameModel.Cities[CityId.EnemyCity] = enemyCity;
        _shown = CityId.EnemyCity;
    }

    public void SetPlayerCity() => _shown = null;

    /// <summary>Avatar loads that finish at once without a picture.</summary>
    private sealed class NoAvatars : IRivalAvatarSource, IRivalAvatarLoad
    {
        public bool IsDone => true;

        public IRivalAvatarLoad StartLoad(AvatarId avatarId, Action<Texture2D?> completed)
        {
            completed(null);
            return this;
        }
    }
}
