/*
 * Binds console command names to methods of the one GameView passed in, so each command acts on
 * that view when it is run.
 */
using GameLogics;

namespace Korvo.Presentation;

/// <summary>Offers the city view's debug operations in the developer console; nothing without a console (release builds have none).</summary>
public static class CityDeveloperActions
{
    public static void Register(IDeveloperConsole? console, GameView view)
    {
        // Both conditions must hold: a console alone registers nothing unless the view also
        // reports a development build.
        if (console == null || !view.DevelopmentBuild)
        {
            return;
        }
        console.Register("City: Add Bank Money", view.AddMoney);
        console.Register("City: Toggle Quarantine", view.SetQuarantine);
        console.Register("City: Finish Tutorial", view.FinishTutorial);
        console.Register("City: Export City", view.ExportCity);
        // The lambda calls ImportCity without arguments, and only when the command runs.
        console.Register("City: Import City", () => view.ImportCity());
        console.Register("City: Add District", view.TempAddDistrict);
        console.Register("City: Remove District", view.TempRemoveDistrict);
        console.Register("City: Add Cash Car", view.TempAddCashCar);
        console.Register("City: Remove Cash Car", view.TempRemoveCashCar);
    }
}
