/*
 * Assembles the connection-loss popup and hands it back inactive. Build creates a canvas with a
 * dim layer and a panel, adds the DisconnectUIPanel to the canvas object and fills the fields that
 * its countdown and buttons work on. StartReconnection later shows the reconnecting line and
 * starts the countdown; when that runs out, LateUpdate swaps the line for the button group.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Screens.Common;
using Korvo.Screens.Support;

namespace Korvo.Screens.Disconnect;

/// <summary>Builds the disconnect popup: the message while reconnecting, and the stopped message with its two buttons.</summary>
public static class DisconnectPopupBuilder
{
    /// <summary>Seconds the game reconnects by itself before it stops and offers the buttons.</summary>
    public const float AutoConnectionTime = 15f;

    public static DisconnectUIPanel Build(Transform parent)
    {
        var canvas = UIFactory.CreateCanvas("DisconnectPopup", 0, parent);
        canvas.gameObject.AddComponent<CanvasGroup>();
        UIFactory.CreateImage("Dim", canvas.transform, BootLook.Dim, Vector2.Zero, Vector2.Zero).rectTransform.Stretch();
        var panel = BootLook.Panel("Panel", canvas.transform, Vector2.Zero, new Vector2(720f, 420f), "Disconnect/Title");
        var popup = canvas.gameObject.AddComponent<DisconnectUIPanel>();
        popup._canvas = canvas;
        popup._canvasGroup = canvas.gameObject.GetComponent<CanvasGroup>();
        var animator = canvas.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = ShowHideAnimator.Create();
        popup._animator = animator;
        // StartReconnection copies this value into the time left at each start. Until it is first
        // called, the popup's LateUpdate has no countdown to run.
        popup._autoConnectionTime = AutoConnectionTime;
        var reconnecting = BootLook.Label("Reconnecting", panel.transform, Localization.Translate("Disconnect/Reconnecting"), 30f,
            new Vector2(0f, 40f), new Vector2(640f, 120f));
        // The stopped message and both buttons hang under this group, so one SetActive switches
        // them together. The reconnecting line stays outside it because it shows exactly when the
        // group is hidden.
        var container = BootLook.Group<ShownGroup>("Buttons", panel.transform);
        BootLook.Label("Stopped", container.transform, Localization.Translate("Disconnect/Stopped"), 28f, new Vector2(0f, 40f),
            new Vector2(640f, 140f));
        // The two buttons sit 320 apart and are 280 wide, which leaves a gap of 40.
        popup._reconnectButton = BootLook.Button("ReconnectButton", container.transform, ButtonRole.Primary, new Vector2(-160f, -120f),
            new Vector2(280f, 84f), "Disconnect/Reconnect");
        popup._supportButton = BootLook.Button("SupportButton", container.transform, ButtonRole.Neutral, new Vector2(160f, -120f),
            new Vector2(280f, 84f), "Disconnect/Support");
        popup._container = container;
        popup._reconnectingText = reconnecting;
        canvas.gameObject.SetActive(false);
        return popup;
    }
}
