using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.UI.Core;

namespace Korvo.Game;

/// <summary>
/// The UI root of the game scene: the game's UI controller on an object with the canvas group that fades
/// every screen at once, the HUD widgets, the notification bubbles, the dimming layer behind popups and the
/// input blocker on top.
/// Screens are added by the areas and put in the controller's list afterwards.
/// </summary>
public sealed class GameUi
{
    /// <summary>The name of the UI root object.</summary>
    public const string RootName = "UI";

    /// <summary>The blocker sits over every screen.</summary>
    public const int BlockerSortingOrder = 10000;

    private GameUi(GameObject root, global::UI.UIController controller, CanvasGroup group, UIPopupBlackBackground dim, UIRaycastBlocker blocker)
    {
        Root = root;
        Controller = controller;
        RootGroup = group;
        Dim = dim;
        Blocker = blocker;
    }

    public GameObject Root { get; }

    public global::UI.UIController Controller { get; }

    public CanvasGroup RootGroup { get; }

    public UIPopupBlackBackground Dim { get; }

    public UIRaycastBlocker Blocker { get; }

    /// <summary>Builds the root, the controller, the widgets, the dimming layer and the blocker; call inside an engine build step.</summary>
    public static GameUi Build()
    {
        UIFactory.EnsureEventSystem();
        var root = UIFactory.CreateObject(RootName);
        var group = root.AddComponent<CanvasGroup>();
        var controller = root.AddComponent<global::UI.UIController>();
        controller._canvasGroup = group;
        controller._uiConfig = GameUiConfig.Create();
        controller._localizationConfig = GameLocalizationConfig.Create();
        controller._uiWidgets.AddRange(HudLayout.Build(root.transform));
        controller.uiNotificationController = NotificationColumn.Build(root.transform);
        var dim = BuildDim(root.transform);
        var blocker = BuildBlocker(root.transform);
        controller._blackBackground = dim;
        controller._uiRaycastBlocker = blocker;
        return new GameUi(root, controller, group, dim, blocker);
    }

    private static UIPopupBlackBackground BuildDim(Transform parent)
    {
        var canvas = UIFactory.CreateCanvas("PopupBackground", 0, parent);
        canvas.rectTransform.Stretch();
        var dim = canvas.gameObject.AddComponent<UIPopupBlackBackground>();
        dim._canvas = canvas;
        dim._canvasGroup = canvas.gameObject.AddComponent<CanvasGroup>();
        canvas.gameObject.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.6f);
        dim._button = canvas.gameObject.AddComponent<Button>();
        return dim;
    }

    private static UIRaycastBlocker BuildBlocker(Transform parent)
    {
        var canvas = UIFactory.CreateCanvas("InputBlocker", BlockerSortingOrder, parent);
        canvas.rectTransform.Stretch();
        UIFactory.CreateObject("Cover", canvas.transform, stretch: true).AddComponent<Image>().color = new Color(0f, 0f, 0f, 0f);
        var blocker = canvas.gameObject.AddComponent<UIRaycastBlocker>();
        blocker._canvasGroup = canvas.gameObject.AddComponent<CanvasGroup>();
        return blocker;
    }
}
