using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.UI.Core;

namespace Korvo.Window.Tests.Playthrough;

/// <summary>Where the UI tree says a step's panel is: the panel image of the screen on top, or Rocco's dialog box.</summary>
public static class StepPanels
{
    /// <summary>The image called <paramref name="name"/> under <paramref name="root"/>, shown.</summary>
    public static Image? Named(Component root, string name) => root.GetComponentsInChildren<Image>()
        .FirstOrDefault(i => i.gameObject.name == name && i.gameObject.activeInHierarchy);

    /// <summary>What the game shows now: Rocco's dialog while he speaks, else the screen on top of the city, else none.</summary>
    public static Image? Current(WindowGame game)
    {
        if (game.Scene.Tutorial?.tutorialDialog is { } dialog && dialog.gameObject.activeInHierarchy) return Named(dialog, "Box");
        return game.Scene.UiController.TopPanel is UIPanel { PanelType: not PanelType.CityPanel } top && top.gameObject.activeInHierarchy
            ? Named(top, "Panel")
            : null;
    }

    /// <summary>Runs frames until the screens' transitions are done and their show animations have ended.</summary>
    public static void Settle(WindowGame game)
    {
        var ui = game.Scene.UiController;
        for (int i = 0; i < 600 && (ui.IsProcessingQueue || ui.QueuedTransitions > 0); i++) game.Step();
        game.Step(20);
    }
}
