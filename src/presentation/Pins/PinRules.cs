using Korvo.Schema;
using UI;

namespace Korvo.Presentation.Pins;

/// <summary>The common hiding rules of the pins, read through the game UI controller's helper.</summary>
internal static class PinRules
{
    /// <summary>The helper of the game UI controller once it serves a city view; otherwise absent.</summary>
    public static UIHelper? Helper => UIController.Instance?.UiHelper is { GameView: not null } h ? h : null;

    public static bool IsRivalCity(UIHelper helper) => helper.GetCurrentCityId() == CityId.EnemyCity;

    /// <summary>A building is in the city camera's focus.</summary>
    public static bool IsCameraFocused(UIHelper helper) => helper.GameView is { isCameraOnMap: false };

    /// <summary>The rival's city, quarantine or a building in focus.</summary>
    public static bool HidesStatusPins(UIHelper helper) =>
        IsRivalCity(helper) || helper.IsUnderQuarantine() || IsCameraFocused(helper);
}
