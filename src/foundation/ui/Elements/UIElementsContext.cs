using Korvo.Foundation;
using Korvo.Schema;

namespace UI.Elements;

/// <summary>What the controls read from the game's UI controller: the city commands go to and the UI configuration.</summary>
public interface IUIElementsContext
{
    CityId GetCurrentCityId();

    UIConfig? UiConfig { get; }
}

/// <summary>
/// The context the game's UI controller hands to the controls when it is set up; process-wide and main
/// thread only, like the controller.
/// </summary>
public static class UIElementsContext
{
    public static IUIElementsContext? Current { get; set; }

    /// <summary>The configuration of the current context, or the defaults.</summary>
    public static UIConfig Config => Current?.UiConfig ?? Defaults;

    private static readonly UIConfig Defaults = new();

    /// <summary>Forgets the context; for tests.</summary>
    public static void Reset() => Current = null;
}
