/*
 * Builds the settings popup's object tree in code and hands its controls to SettingsUIPopup
 * through public fields. Build lays out the canvas and panel from top to bottom, using Switch for
 * the three toggle rows and LinkButton for the five captioned buttons. The popup attaches its
 * listeners in OnAwake and skips null fields, so a control that is built but not assigned here
 * shows up yet does nothing.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Screens.Common;
using Korvo.Screens.Support;
using UI.Elements;

namespace Korvo.Screens.SettingsScreen;

/// <summary>Builds the settings popup: three switches, the id line and the link buttons, with a close button.</summary>
public static class SettingsPopupBuilder
{
    /// <summary>
    /// Positions are offsets from the panel's centre, so y runs from 330 to -330 and the header
    /// takes the top 80. Switch rows and button rows both step by 85; the button columns at -195
    /// and 195 are 360 wide, which leaves 30 between them.
    /// </summary>
    public static SettingsUIPopup Build(Transform parent)
    {
        var canvas = UIFactory.CreateCanvas("SettingsPopup", 0, parent);
        canvas.gameObject.AddComponent<CanvasGroup>();
        var panel = BootLook.Panel("Panel", canvas.transform, Vector2.Zero, new Vector2(820f, 660f), "Settings/Title");
        var popup = canvas.gameObject.AddComponent<SettingsUIPopup>();
        popup._canvas = canvas;
        popup._canvasGroup = canvas.gameObject.GetComponent<CanvasGroup>();
        var animator = canvas.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = ShowHideAnimator.Create();
        popup._animator = animator;
        popup._musicSwitch = Switch("MusicSwitch", panel.transform, 190f, "Settings/Music");
        popup._sfxSwitch = Switch("SfxSwitch", panel.transform, 105f, "Settings/Sound");
        popup._vibrationSwitch = Switch("VibrationSwitch", panel.transform, 20f, "Settings/Vibration");
        popup._likeButton = LinkButton("LikeButton", panel.transform, new Vector2(-195f, -70f), "Settings/Like");
        popup._discordButton = LinkButton("DiscordButton", panel.transform, new Vector2(195f, -70f), "Settings/Chat");
        popup._fbConnectButton = LinkButton("FbConnectButton", panel.transform, new Vector2(-195f, -155f), "Settings/Connect");
        // The popup switches this button off on Android, which leaves the right half of its row
        // empty there.
        popup._restoreButton = LinkButton("RestoreButton", panel.transform, new Vector2(195f, -155f), "Settings/Restore");
        popup._contantUsButton = LinkButton("ContactUsButton", panel.transform, new Vector2(0f, -240f), "Settings/ContactUs");
        // Starts empty because SettingsUIPopup.RefreshUserId writes the id line before each push
        // and again when the player id changes.
        popup._userIdText = BootLook.Label("UserIdText", panel.transform, string.Empty, 22f, new Vector2(0f, -296f), new Vector2(760f, 40f));
        var close = BootLook.Button("CloseButton", panel.transform, ButtonRole.Cancel, new Vector2(370f, 290f), new Vector2(64f, 64f), string.Empty);
        // The empty caption key above makes BootLook.Button skip translation, so the "X" is
        // written straight into the button's label.
        close.GetComponentInChildren<TextLabel>()!.text = "X";
        popup._closeButton = close;
        canvas.gameObject.SetActive(false);
        return popup;
    }

    private static CityButton LinkButton(string name, Transform parent, Vector2 position, string key) =>
        BootLook.Button(name, parent, ButtonRole.Primary, position, new Vector2(360f, 70f), key);

    /// <summary>A row: the caption on the left, the on/off switch on the right.</summary>
    private static ToggleWithSlider Switch(string name, Transform parent, float y, string captionKey)
    {
        var row = UIFactory.CreateObject(name, parent);
        UIFactory.Place(row, new Vector2(0f, y), new Vector2(680f, 76f));
        // The caption is translated once, while building; the on and off texts below are passed to
        // the view as keys instead.
        BootLook.Label("Caption", row.transform, Localization.Translate(captionKey), 34f, new Vector2(-140f, 0f), new Vector2(380f, 76f),
            Korvo.Engine.Text.TextAlign.Left);
        var track = UIFactory.CreateImage("Track", row.transform, BootLook.PanelHeader, new Vector2(220f, 0f), new Vector2(200f, 64f));
        // The toggle sits on the track and the handle takes no raycasts, so a tap on the handle
        // also reaches the toggle.
        var toggle = track.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = track;
        // The handle slides inside the track: its area is the track less half a handle at each end.
        var sliderGo = UIFactory.CreateObject("Slider", track.transform, stretch: true);
        ((RectTransform)sliderGo.transform).sizeDelta = new Vector2(-100f, 0f);
        var slider = sliderGo.AddComponent<Slider>();
        // The slider only displays the state; input comes through the toggle.
        slider.interactable = false;
        var handle = UIFactory.CreateImage("Handle", sliderGo.transform, ScreenPalette.Confirm, Vector2.Zero, new Vector2(100f, -8f));
        handle.cornerRadius = 10f;
        track.cornerRadius = 12f;
        handle.raycastTarget = false;
        slider.handleRect = handle.rectTransform;
        var text = BootLook.Label("State", handle.transform, string.Empty, 26f, Vector2.Zero, Vector2.Zero);
        text.rectTransform.Stretch();
        var view = row.AddComponent<ToggleWithSlider>();
        view._toggle = toggle;
        view._slider = slider;
        view._handlerImage = handle;
        view._handlerText = text;
        view._onTextKey = "Settings/On";
        view._offTextKey = "Settings/Off";
        return view;
    }
}
