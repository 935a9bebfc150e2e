namespace GameLogics;

// The rival's city that a raid shows under EnemyCity runs through the same steps as the player's
// cities, but it never moves the player's tutorial, spends the player's hard currency or draws
// from the player's random stream: the server's replay does not know that city.
public sealed partial class GameLogic
{
    // The rival's city last brought in line; the view puts a new one into the model for every raid.
    private City? _rivalCityChecked;

    /// <summary>
    /// A rival's city arrives after the simulation was built: the first time it is met, collections
    /// the server left out read as empty, as they do for the player's cities.
    /// </summary>
    private void CheckRivalCity(City city)
    {
        if (!ReferenceEquals(city, _rivalCityChecked) && IsRivalCity(city))
        {
            ReadMissingCollectionsAsEmpty();
            // Its fun objects stay as they came: drawing rewards for it would use the player's stream.
            city.FunObjects ??= new Dictionary<int, FunObject>();
            city.ResearchNotifications ??= new List<ResearchNotification>();
            _rivalCityChecked = city;
        }
    }

    // The rival's city during a tick, looked up once at its start: no step adds or removes a city.
    private City? _tickRival;
    // The rival's city found at the start of the last tick.
    private City? _lastRival;
    private bool _inTick;

    private bool IsRivalCity(City city) => ReferenceEquals(city, _inTick ? _tickRival : RivalCity());

    private City? RivalCity() => _gameModel.Cities!.TryGetValue(CityId.EnemyCity, out City? rival) ? rival : null;

    /// <summary>Sets the tutorial state, whatever it was, for an event in one of the player's cities.</summary>
    private void MoveTutorial(City city, TutorialState to)
    {
        if (!IsRivalCity(city))
        {
            _gameModel.TutorialState = to;
        }
    }

    /// <summary>Moves the tutorial from one state to the next for an event in one of the player's cities.</summary>
    private bool MoveTutorial(City city, TutorialState from, TutorialState to)
    {
        if (_gameModel.TutorialState != from || IsRivalCity(city))
        {
            return false;
        }
        _gameModel.TutorialState = to;
        return true;
    }

    /// <summary>True when the tick carries the skip command and its price was paid in hard currency.</summary>
    private bool PaidSkip(City city, CityCommands? commands, OperationCode code)
    {
        List<InputCommand>? list = CommandsOf(commands, code);
        return list is { Count: > 0 } && !IsRivalCity(city)
            && SpendHard(GetSkipBuildingCost(code, list[0].Params ?? new List<int>()));
    }
}
