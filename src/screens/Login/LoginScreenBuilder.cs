/*
 * Assembles the login screen's object tree and returns a hidden LoginScreen with its two buttons
 * and its notice assigned. LoginScreen.Show later activates the canvas, enables or disables the
 * social button and decides whether the notice is seen.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Screens.Common;
using Korvo.Screens.Support;
using UI;

namespace Korvo.Screens.Login;

/// <summary>Builds the login screen: the welcome panel with the social and guest buttons and the guest notice.</summary>
public static class LoginScreenBuilder
{
    public const string RootName = "LoginScreen";

    public static LoginScreen Build(int sortingOrder = 90)
    {
        var canvas = UIFactory.CreateCanvas(RootName, sortingOrder);
        UIFactory.CreateImage("Background", canvas.transform, BootLook.GrassDark, Vector2.Zero, Vector2.Zero).rectTransform.Stretch();
        var panel = BootLook.Panel("Panel", canvas.transform, Vector2.Zero, new Vector2(720f, 520f), "Login/Title");
        var screen = canvas.gameObject.AddComponent<LoginScreen>();
        screen.FacebookButton = BootLook.Button("FacebookButton", panel.transform, ButtonRole.Neutral, new Vector2(0f, 100f),
            new Vector2(520f, 96f), "Login/SocialButton");
        screen.GuestButton = BootLook.Button("GuestButton", panel.transform, ButtonRole.Primary, new Vector2(0f, -20f),
            new Vector2(520f, 96f), "Login/GuestButton");
        // The text sits inside a group because LoginScreen switches the notice through a
        // CachedBehaviour; LoginScreen.Show turns it on when social sign-in is not available and
        // off when it is.
        var notice = BootLook.Group<ShownGroup>("SocialUnavailable", panel.transform);
        BootLook.Label("Text", notice.transform, Localization.Translate("Login/SocialUnavailable"), 26f, new Vector2(0f, -170f),
            new Vector2(640f, 140f));
        screen._unavailableNotice = notice;
        canvas.gameObject.SetActive(false);
        return screen;
    }
}
