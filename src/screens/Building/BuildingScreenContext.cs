using Korvo.Foundation;
using Korvo.Schema;
using Korvo.UI.Core;
using UI;

namespace Korvo.Screens.Building;

/// <summary>
/// What the building screens read of the game's UI controller: the UI helper with its city view, the
/// localization and UI configuration, the camera, the tutorial and the notification bubbles. Main thread only.
/// </summary>
internal static class BuildingScreenContext
{
    private static readonly UIConfig DefaultUiConfig = GameUiConfig.Create();

    public static global::UI.UIController Controller =>
        global::UI.UIController.Instance ?? throw new InvalidOperationException("The game's UI controller is not set up");

    public static UIHelper Helper => Controller.UiHelper;

    public static IGameViewSource View =>
        Helper.GameView ?? throw new InvalidOperationException("The UI has no city view");

    public static GameConfig Config =>
        View.gameConfig ?? throw new InvalidOperationException("The city view has no configuration");

    public static GameModel Model =>
        View.gameModel ?? throw new InvalidOperationException("The city view has no model");

    public static City City => Model.Cities![View.currentCity];

    public static UIConfig UiConfig => Controller.UiConfig ?? DefaultUiConfig;

    /// <summary>The name keys of the buildings, products and managers.</summary>
    public static LocalizationConfig Names =>
        Controller.LocalizationConfig ?? throw new InvalidOperationException("The UI controller has no localization configuration");

    /// <summary>The camera of the UI controller when it takes the building screens' calls, else the city view's.</summary>
    public static IBuildingFocusCamera? Camera => Controller.camera as IBuildingFocusCamera
        ?? ((Helper.GameView as Korvo.Presentation.GameView)?.Camera is { } camera ? new CityViewLinks.CameraFocus(camera) : null);

    public static ITutorialSteps? Tutorial => Controller.tutorialUi as ITutorialSteps;

    public static UINotificationController? Notifications => Controller.uiNotificationController as UINotificationController;

    public static void NextTutorialStep() => Tutorial?.NextSubStep();

    public static bool IsTutorial(TutorialState state) => Model.TutorialState == state;

    /// <summary>Binds the sister popup, flips the tab group and switches to it in one transition.</summary>
    public static void SwitchTab<T>(BottomTabGroupAnimationController? tabs, PanelType type, Action<T> setUp) where T : UIPanel
    {
        setUp((T)Controller.FindPanel(type));
        tabs?.Switch();
        Controller.SwitchPanel(type, false);
    }

    /// <summary>A tabbed popup's push raises the tab group.</summary>
    public static void ShowTabs(BottomTabGroupAnimationController? tabs) => tabs?.SetActive(true, false);

    /// <summary>A tabbed popup's pop lowers the tab group, unless the pop is a switch to a sister popup.</summary>
    public static void HideTabsUnlessSwitching(BottomTabGroupAnimationController? tabs)
    {
        if (!BottomTabGroupAnimationController.isSwitching)
        {
            tabs?.SetActive(false, false);
        }
    }
}
