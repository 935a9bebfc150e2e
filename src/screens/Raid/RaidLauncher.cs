using GameLogics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Screens.Roulette;
using UI;

namespace Korvo.Screens.Raid;

/// <summary>
/// Starts a raid from the screens' raid buttons. The raid starts only when the roulette can land: a rival
/// is selected, sits on one of its cards and has a city. Otherwise nothing is queued (the cool-down stays
/// unspent) and the next sync is asked for a fresh roster.
/// </summary>
public static class RaidLauncher
{
    public const string NoRivalMessage = "No rival to land on yet; the raid waits for a roster";

    /// <summary>Queues the raid start and opens the roulette; false when there is no rival to land on.</summary>
    public static bool GoInRaid()
    {
        var roulette = ScreenContext.Controller.FindPanel(PanelType.PvpRoulettePopup) as PvpRouletteUIPopup;
        if (roulette != null && !roulette.CanLandOn(Rivals.Previews, Rivals.Selected))
        {
            EngineLog.LogWarning(NoRivalMessage);
            Rivals.Obsolete = true;
            return false;
        }
        UIHelper.GoInRaid();
        return true;
    }
}
