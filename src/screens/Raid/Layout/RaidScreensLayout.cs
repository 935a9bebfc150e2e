/*
 * Builds two raid screens from the shared RaidLook parts and hands each one the objects it changes
 * at run time. BuildNotReady makes the cool-down popup, whose own LateUpdate then fills in the
 * time, bar and button text. BuildRaidPanel makes the home button with its glow and a hint, placed
 * against the screen's lower edge. Fixed texts are translated once, during the build.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Screens.Common;
using UI.Elements;

namespace Korvo.Screens.Raid.Layout;

/// <summary>Builds the raid-not-ready popup and the raid panel.</summary>
public static class RaidScreensLayout
{
    public const string LABEL_RAID_NOT_READY_TITLE = "LABEL_RAID_NOT_READY_TITLE";
    public const string LABEL_RAID_NOT_READY_TEXT = "LABEL_RAID_NOT_READY_TEXT";
    public const string LABEL_PVP_HOME = "LABEL_PVP_HOME";
    public const string LABEL_PVP_HINT = "LABEL_PVP_HINT";

    public static PvpRaidNotReadyUIPopup BuildNotReady(Transform root)
    {
        var popup = RaidLook.Screen<PvpRaidNotReadyUIPopup>("PvpRaidNotReadyPopup", root);
        var body = RaidLook.Popup(popup, Translations.Get(LABEL_RAID_NOT_READY_TITLE), new Vector2(600, 420));
        RaidLook.Label("Text", body, Translations.Get(LABEL_RAID_NOT_READY_TEXT), TextStyle.Body, new Vector2(0, 105), new Vector2(540, 70));
        popup._timeView = RaidLook.Time("Time", body, new Vector2(0, 35), new Vector2(400, 50), TextStyle.Title);
        // The popup sets this to 1 - progress, so a progress of 0.25 fills three quarters of the
        // 480 width.
        popup._lineProgressBar = RaidLook.Bar("Bar", body, ScreenPalette.ResearchPoints, new Vector2(0, -20), new Vector2(480, 22));
        // No caption is given because the popup writes it while polling: the skip price during the
        // cool-down, or the ready text after it.
        var button = ScreenButtons.Create(body, "CompleteButton", ButtonRole.Primary, new Vector2(0, -105), new Vector2(340, 80), out var text);
        popup._completeButton = button;
        popup._completeButtonText = text;
        return popup;
    }

    public static PvpUIPanel BuildRaidPanel(Transform root)
    {
        var panel = RaidLook.Screen<PvpUIPanel>("PvpPanel", root);
        var t = panel.transform;
        // The glow sits behind the home button, a little larger.
        var glow = RaidLook.Box("HomeGlow", t, ScreenPalette.Primary with { a = 0.6f }, Vector2.Zero, new Vector2(210, 126));
        glow.cornerRadius = 18;
        // Replaces the zero position given at creation. Glow and button share the centre (120, 85)
        // from the lower left corner, so the glow shows 15 units on each side: (210 - 180) / 2 and
        // (126 - 96) / 2. Move both together.
        RaidLook.Anchor(glow.gameObject, new Vector2(0, 0), new Vector2(120, 85), new Vector2(210, 126));
        // The glow is a sibling of the button, so hiding it leaves the button in place.
        panel._homeButtonGlow = RaidLook.Block(glow.gameObject);
        var home = RaidLook.Button<CityButton>("HomeButton", t, ButtonRole.Confirm, Vector2.Zero, new Vector2(180, 96),
            Translations.Get(LABEL_PVP_HOME));
        RaidLook.Anchor(home.gameObject, new Vector2(0, 0), new Vector2(120, 85), new Vector2(180, 96));
        panel._homeButton = home;

        var hint = RaidLook.Box("Hint", t, ScreenPalette.PanelBody with { a = 0.9f }, Vector2.Zero, new Vector2(640, 60));
        // Centred on the lower edge and reaching 320 units to each side. It clears the glow, which
        // ends at x = 225, while the panel is wider than 2 * (320 + 225) = 1090 units.
        RaidLook.Anchor(hint.gameObject, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(640, 60));
        RaidLook.Label("Text", hint.transform, Translations.Get(LABEL_PVP_HINT), TextStyle.Body, Vector2.Zero, new Vector2(620, 60));
        // The label is a child of the hint box, so both are shown and hidden together.
        panel._hint = RaidLook.Block(hint.gameObject);
        return panel;
    }
}
