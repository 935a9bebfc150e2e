using GameLogics;
using Korvo.Schema;

namespace UI;

/// <summary>
/// What the UI reads of the city view: the shown city, the shared model and balance configuration, and the
/// few scene facts the HUD rules need. The city view implements it.
/// </summary>
public interface IGameViewSource : IGameView
{
    GameConfig? gameConfig { get; }

    /// <summary>The player's profile the view was bound with.</summary>
    Profile? profile { get; }

    /// <summary>The player's own city remembered while a rival's city is shown; otherwise absent.</summary>
    City? previousCity { get; }

    /// <summary>The bank the bank view is bound to.</summary>
    Bank? bankViewModel { get; }

    /// <summary>The pictures of the notification bubbles; absent when the visual configuration has none.</summary>
    INotificationVisuals? notificationVisuals { get; }

    /// <summary>The live city camera looks at the whole map (no building in focus).</summary>
    bool isCameraOnMap { get; }

    void SetEnemyCity(City enemyCity);

    void SetPlayerCity();

    /// <summary>Up to <paramref name="count"/> bots of the visual configuration, drawn at random; none by default.</summary>
    IReadOnlyList<IBotRecord> GetRandomBotsRecords(int count) => Array.Empty<IBotRecord>();

    /// <summary>Plays the tap effect of the first cash car; nothing by default.</summary>
    void PlayFirstCarTapVfx()
    {
    }
}

/// <summary>A HUD widget that binds itself to the city view.</summary>
public interface IGameViewWidget
{
    void Init(IGameViewSource gameView);
}

/// <summary>The profile widget's local set-up from the player's profile.</summary>
public interface IProfileWidget
{
    void SetUp(Profile profile);
}

/// <summary>The raid roulette screen's set-up with the rivals the server offered.</summary>
public interface IRivalRouletteScreen
{
    void SetUp(IReadOnlyList<Rivals.Rival> rivals);
}
