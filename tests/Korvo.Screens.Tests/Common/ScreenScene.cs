using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Screens.Common;
using Korvo.UI.Core;
using GameController = UI.UIController;

namespace Korvo.Screens.Tests;

/// <summary>
/// The game's UI controller with the screens a test builds (empty stand-ins in the other slots), the four HUD
/// widgets, the dimming layer and the input blocker, bound to a city and with the empty screen at the bottom
/// of the stack, on any engine: the headless host's or a window's.
/// </summary>
public static class ScreenScene
{
    public static GameController Build(Korvo.Engine.Engine engine, Func<Transform, IEnumerable<UIPanel>> buildScreens, BalanceCity city)
    {
        // Assigned inside the callback and used right after Build returns, so Build has to run the
        // callback before it returns.
        GameController controller = null!;
        engine.Build(() =>
        {
            UIFactory.EnsureEventSystem();
            var root = UIFactory.CreateObject("UI");
            controller = root.AddComponent<GameController>();
            controller._canvasGroup = root.AddComponent<CanvasGroup>();
            controller._localizationConfig = GameLocalizationConfig.Create();
            controller._uiConfig = GameUiConfig.Create();
            // Indexing by enum value needs PanelType to run from 0 without gaps. If two screens
            // share a type, the later one takes the slot.
            var slots = new UIPanel?[Enum.GetValues<PanelType>().Length];
            foreach (var panel in buildScreens(root.transform))
            {
                slots[(int)panel.PanelType] = panel;
            }
            for (int i = 0; i < slots.Length; i++)
            {
                slots[i] ??= StandIn((PanelType)i, root.transform);
            }
            controller._uiPanels.AddRange(slots);
            foreach (var type in new[] { WidgetType.MoneyWidget, WidgetType.DiamondWidget, WidgetType.RPWidget, WidgetType.PlayerProfileWidget })
            {
                var canvas = UIFactory.CreateCanvas(type.ToString(), 0, root.transform);
                var widget = canvas.gameObject.AddComponent<TestWidget>();
                widget.Type = type;
                widget._canvas = canvas;
                controller._uiWidgets.Add(widget);
            }
            controller._blackBackground = ScreenBuilder.CreateDim(root.transform);
            var blockerCanvas = UIFactory.CreateCanvas("Blocker", 10000, root.transform);
            // Alpha 0 keeps the cover invisible.
            UIFactory.CreateObject("Cover", blockerCanvas.transform, stretch: true).AddComponent<Image>().color = new Color(0, 0, 0, 0);
            var blocker = blockerCanvas.gameObject.AddComponent<UIRaycastBlocker>();
            blocker._canvasGroup = blockerCanvas.gameObject.AddComponent<CanvasGroup>();
            controller._uiRaycastBlocker = blocker;
        });
        controller.Init();
        controller.SetUp(city.View);
        // The push goes through the controller's transition queue; ScreenRig steps and settles
        // after Build before a test reads the stack.
        controller.PushPanel(PanelType.None, true, false);
        return controller;
    }

    private static UIPanel StandIn(PanelType type, Transform root)
    {
        var canvas = UIFactory.CreateCanvas(type + "StandIn", 0, root);
        var panel = canvas.gameObject.AddComponent<TestStandIn>();
        panel.Type = type;
        panel._canvas = canvas;
        return panel;
    }
}
