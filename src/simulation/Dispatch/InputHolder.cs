namespace GameLogics;

/// <summary>
/// The commands issued since the last simulation tick, per city, per operation code, each list in the order
/// of issue. Screens, pins, views and the developer actions add to it; the frame loop hands it to every tick
/// and clears it after. Process-wide and main thread only.
/// </summary>
public static class InputHolder
{
    private static readonly TickCommands _inputCommands = new();

    /// <summary>The live buffer.</summary>
    public static TickCommands Commands => _inputCommands;

    /// <summary>Appends the command to the list of its code in the map of its city.</summary>
    public static void AddCommand(InputCommand inputCommand)
    {
        ArgumentNullException.ThrowIfNull(inputCommand);
        if (!_inputCommands.TryGetValue(inputCommand.City, out CityCommands? byCode))
        {
            byCode = new CityCommands();
            _inputCommands[inputCommand.City] = byCode;
        }
        if (!byCode.TryGetValue(inputCommand.Code, out List<InputCommand>? list))
        {
            list = new List<InputCommand>();
            byCode[inputCommand.Code] = list;
        }
        list.Add(inputCommand);
    }

    /// <summary>
    /// Empties the outer map only: the per-city maps were handed to the batch of the tick, and the next
    /// command for a city starts a new map.
    /// </summary>
    public static void ClearCommands() => _inputCommands.Clear();
}
