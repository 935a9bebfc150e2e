/*
 * Finds the commands of one tick by code and carries out the small ones: stepping the tutorial,
 * dismissing research notifications and adding cheat currency. Handlers get their list from
 * CommandsOf, where null means nothing to do, and then walk it in the order issued; the tutorial
 * step only asks whether its code is present. The district look-ups narrow such a list by its
 * first parameter and serve the steps that build, expand and manage districts. Results are written
 * straight into the game model or the city.
 */
namespace GameLogics;

// Reading the commands of one tick, and the small commands the managing step owns outright.
public sealed partial class GameLogic
{
    /// <summary>The commands of one code in this tick, in the order issued, or null.</summary>
    internal List<InputCommand>? CommandsOf(CityCommands? commands, OperationCode code) =>
        commands != null && _issuedCodes.MayHold(commands, code) && commands.TryGetValue(code, out var list) ? list : null;

    /// <summary>
    /// A command without a parameter list counts as having none, so a check on this count also
    /// guards the Params![...] reads that follow it.
    /// </summary>
    internal static int ParamCount(InputCommand command) => command.Params?.Count ?? 0;

    /// <summary>The first parameter of a command addressed to a district is the district's index.</summary>
    internal static bool Addresses(InputCommand command, int districtIndex) =>
        ParamCount(command) >= 1 && command.Params![0] == districtIndex;

    /// <summary>The first command of the code addressed to the district, or null.</summary>
    internal InputCommand? FirstCommandFor(CityCommands? commands, OperationCode code, int districtIndex)
    {
        List<InputCommand>? list = CommandsOf(commands, code);
        if (list == null)
        {
            return null;
        }
        // The scan runs in the order issued, so when several commands address the same district
        // the earliest one wins and the others are not seen by this look-up.
        for (int i = 0; i < list.Count; i++)
        {
            if (Addresses(list[i], districtIndex))
            {
                return list[i];
            }
        }
        return null;
    }

    internal bool HasCommandFor(CityCommands? commands, OperationCode code, int districtIndex) =>
        FirstCommandFor(commands, code, districtIndex) != null;

    /// <summary>One step per tick however many commands arrive; at Finish it ends the managing step.</summary>
    private bool NextTutorialStateCommand(CityCommands commands)
    {
        // True lets the caller carry on, also when no such command came; false is returned only
        // for a command that arrives at Finish, where the state must not be raised any further.
        if (!commands.ContainsKey(OperationCode.NextTutorialState))
        {
            return true;
        }
        if (_gameModel.TutorialState == TutorialState.Finish)
        {
            return false;
        }
        _gameModel.TutorialState += 1;
        return true;
    }

    private void RemoveNotificationCommands(CityCommands commands, City city)
    {
        List<InputCommand>? list = CommandsOf(commands, OperationCode.RemoveNotification);
        if (list == null)
        {
            return;
        }
        List<ResearchNotification> notifications = city.ResearchNotifications!;
        // Matches are collected first and removed afterwards, so the list does not change while it
        // is searched. Two commands naming the same notification both find the same first match;
        // the second removal then finds nothing, and a twin entry stays.
        List<ResearchNotification>? found = null;
        for (int i = 0; i < list.Count; i++)
        {
            InputCommand command = list[i];
            if (ParamCount(command) != 2)
            {
                continue;
            }
            var type = (NotificationType)command.Params![0];
            int id = command.Params[1];
            for (int n = 0; n < notifications.Count; n++)
            {
                if (Matches(notifications[n], type, id))
                {
                    (found ??= new List<ResearchNotification>()).Add(notifications[n]);
                    break;
                }
            }
        }
        if (found == null)
        {
            return;
        }
        for (int i = 0; i < found.Count; i++)
        {
            RemoveByIdentity(notifications, found[i]);
        }
    }

    /// <summary>
    /// The type decides which field the id is compared with: the business for research and business
    /// construction, the house for house construction. Any other type matches nothing, so its
    /// command is ignored.
    /// </summary>
    private static bool Matches(ResearchNotification notification, NotificationType type, int id)
    {
        if (notification.Type != type)
        {
            return false;
        }
        return type switch
        {
            NotificationType.ProductResearchCompleted or NotificationType.BusinessConstructionCompleted =>
                (int)notification.BusinessId == id,
            NotificationType.HouseConstructionCompleted => (int)notification.HouseId == id,
            _ => false,
        };
    }

    /// <summary>
    /// Compares references, not values, so an equal but different entry is left in place. Returns
    /// false when the item is no longer in the list.
    /// </summary>
    internal static bool RemoveByIdentity<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A command without parameters adds nothing.
    /// </summary>
    private static double CheatAmount(InputCommand command) => ParamCount(command) >= 1 ? command.Params![0] : 0;

    private void CheatSoftCommands(CityCommands commands, City city)
    {
        List<InputCommand>? list = CommandsOf(commands, OperationCode.CheatSoft);
        // Without a bank there is nowhere to put the money, so the commands are dropped, not kept
        // for a later tick.
        if (list == null || city.Bank == null)
        {
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            city.Bank.Money += CheatAmount(list[i]);
        }
    }

    private void CheatHardCommands(CityCommands commands)
    {
        List<InputCommand>? list = CommandsOf(commands, OperationCode.CheatHard);
        if (list == null)
        {
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            _gameModel.Hard += CheatAmount(list[i]);
        }
    }

    /// <summary>Research points beyond the lab's capacity if need be.</summary>
    private void CheatRpCommands(CityCommands commands, City city)
    {
        List<InputCommand>? list = CommandsOf(commands, OperationCode.CheatRp);
        if (list == null || city.ResearchLab == null)
        {
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            city.ResearchLab.ResearchPoints += CheatAmount(list[i]);
        }
    }
}
