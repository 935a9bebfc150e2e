using Korvo.Foundation;
using CoreController = Korvo.UI.Core.UIController;

namespace Korvo.Presentation;

/// <summary>Opens the screens the city views lead to, through the one UI controller; nothing without one.</summary>
public static class CityScreens
{
    /// <summary>Sets the screen of the type up with the view and queues its push.</summary>
    public static void Open<TView>(PanelType panelType, TView view)
    {
        var ui = CoreController.Instance;
        if (ui == null)
        {
            return;
        }
        if (ui.FindPanel(panelType) is IViewScreen<TView> screen)
        {
            screen.SetUp(view);
        }
        ui.PushPanel(panelType, false, false);
    }

    /// <summary>Closes the top screen (not immediately).</summary>
    public static void PopTop() => CoreController.Instance?.PopPanel(false);

    /// <summary>The screen of the type when the controller has one of that kind.</summary>
    public static T? Find<T>(PanelType panelType) where T : class
    {
        var ui = CoreController.Instance;
        if (ui == null)
        {
            return null;
        }
        try
        {
            return ui.FindPanel(panelType) as T;
        }
        catch (ArgumentOutOfRangeException)
        {
            return null;
        }
    }
}
