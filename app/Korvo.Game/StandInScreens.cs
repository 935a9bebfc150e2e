using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;

namespace Korvo.Game;

/// <summary>An empty screen for a type no area supplies: it opens and closes like a screen and shows nothing.</summary>
public sealed class StandInPanel : UIPanel
{
    public PanelType Type;

    public override PanelType PanelType => Type;
}

/// <summary>The disconnect popup while no screen supplies one: reconnecting starts at once.</summary>
public sealed class StandInDisconnectPopup : UIPopup, IDisconnectPopup
{
    public override PanelType PanelType => PanelType.DisconnectPopup;

    public void StartReconnection() => MainDispatcher.gameState = MainDispatcher.GameState.ServerConnecting;
}

/// <summary>Makes the stand-in screens.</summary>
public static class StandInScreens
{
    public static UIPanel Create(PanelType type, Transform parent)
    {
        var canvas = UIFactory.CreateCanvas(type + "StandIn", 0, parent);
        canvas.rectTransform.Stretch();
        UIPanel panel;
        if (type == PanelType.DisconnectPopup)
        {
            panel = canvas.gameObject.AddComponent<StandInDisconnectPopup>();
        }
        else
        {
            var plain = canvas.gameObject.AddComponent<StandInPanel>();
            plain.Type = type;
            panel = plain;
        }
        ScreenShowHide.Attach(panel);
        return panel;
    }
}
