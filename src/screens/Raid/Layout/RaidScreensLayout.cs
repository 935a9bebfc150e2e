using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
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
        var body = RaidLook.Popup(popup, Translations.Get(LABEL_RAID_NOT_READY_TITLE), new Vector2(640, 460)).transform;
        RaidLook.Label("Text", body, Translations.Get(LABEL_RAID_NOT_READY_TEXT), 30, new Vector2(0, 95), new Vector2(560, 90));
        popup._timeView = RaidLook.Time("Time", body, new Vector2(0, 20), new Vector2(400, 56), 48);
        popup._lineProgressBar = RaidLook.Bar("Bar", body, RaidLook.Research, new Vector2(0, -40), new Vector2(500, 26));
        var button = RaidLook.Button<CityButton>("CompleteButton", body, RaidLook.Primary, new Vector2(0, -140),
            new Vector2(380, 96), string.Empty, 36);
        popup._completeButton = button;
        popup._completeButtonText = button.GetComponentInChildren<TextLabel>();
        return popup;
    }

    public static PvpUIPanel BuildRaidPanel(Transform root)
    {
        var panel = RaidLook.Screen<PvpUIPanel>("PvpPanel", root);
        var t = panel.transform;
        // The glow sits behind the home button, a little larger.
        var glow = RaidLook.Box("HomeGlow", t, RaidLook.Primary with { a = 0.55f }, Vector2.Zero, new Vector2(236, 146), shadow: false);
        glow.raycastTarget = false;
        RaidLook.Anchor(glow.gameObject, new Vector2(0, 0), new Vector2(130, 95), new Vector2(236, 146));
        panel._homeButtonGlow = RaidLook.Block(glow.gameObject);
        var home = RaidLook.Button<CityButton>("HomeButton", t, RaidLook.Confirm, Vector2.Zero, new Vector2(200, 110),
            Translations.Get(LABEL_PVP_HOME), 40);
        RaidLook.Anchor(home.gameObject, new Vector2(0, 0), new Vector2(130, 95), new Vector2(200, 110));
        panel._homeButton = home;

        var hint = RaidLook.Box("Hint", t, RaidLook.Body, Vector2.Zero, new Vector2(620, 70));
        hint.raycastTarget = false;
        RaidLook.Anchor(hint.gameObject, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(620, 70));
        RaidLook.Label("Text", hint.transform, Translations.Get(LABEL_PVP_HINT), 30, Vector2.Zero, new Vector2(600, 70));
        return panel;
    }
}
