using GameLogics;
using Korvo.Schema;

namespace Korvo.Presentation.Pins;

/// <summary>Queues the player's commands for the next simulation tick.</summary>
internal static class Commands
{
    public static void Queue(OperationCode code, CityId city, params int[] parameters) =>
        InputHolder.AddCommand(new InputCommand { Code = code, City = city, Params = new List<int>(parameters) });
}
