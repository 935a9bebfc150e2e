using GameLogics;
using Korvo.Schema;
using UI;
using CoreController = Korvo.UI.Core.UIController;
using GameController = UI.UIController;

namespace Korvo.Screens.Raid;

/// <summary>What the raid and HUD screens read of the running UI: the controller, the helper and the shown model.</summary>
internal static class ScreenContext
{
    public static CoreController Controller =>
        CoreController.Instance ?? throw new InvalidOperationException("No UI controller");

    /// <summary>The game controller's helper; absent before the game UI is set up.</summary>
    public static UIHelper? Helper => GameController.Instance?.UiHelper;

    /// <summary>The model the city view shows; absent before it is bound.</summary>
    public static GameModel? Model => Helper?.GameView?.gameModel;

    /// <summary>The screens act only while the game runs and the city view is bound.</summary>
    public static bool IsRunning =>
        MainDispatcher.gameState == MainDispatcher.GameState.GameReady && Model != null && Helper?.GetGameConfig() != null;

    public static void Queue(OperationCode code, CityId city) =>
        InputHolder.AddCommand(new InputCommand { Code = code, City = city, Params = new List<int>() });
}
