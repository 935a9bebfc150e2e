using Korvo.Schema;

namespace Utils;

/// <summary>
/// The developer console's cheat actions, in the order they are registered: each queues one development
/// command for the shown city with its amount as the only parameter.
/// </summary>
public static class CheatActions
{
    public static IReadOnlyList<(string Name, OperationCode Code, int Amount)> All => GameLogics.MainDispatcher.DeveloperActions;

    /// <summary>Registers the six actions; each builds its command when run, for the city shown at that time.</summary>
    /// <param name="register">adds a named action to the developer console</param>
    /// <param name="currentCity">the city the city view shows</param>
    /// <param name="addCommand">queues a command for the next tick</param>
    public static void Register(Action<string, Action> register, Func<CityId> currentCity, Action<InputCommand> addCommand)
    {
        foreach (var (name, code, amount) in All)
        {
            register(name, () => addCommand(Command(code, currentCity(), amount)));
        }
    }

    public static InputCommand Command(OperationCode code, CityId city, int amount) =>
        new() { Code = code, City = city, Params = new List<int> { amount } };
}
