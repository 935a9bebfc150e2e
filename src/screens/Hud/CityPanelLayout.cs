/*
 * Creates the widgets of the city screen and stores them in the fields of a CityUIPanel, which
 * switches and updates them from then on. Build pins each widget to a screen corner and leaves the
 * inside of the boost slot to BuildBoost. CityUIPanel reaches its fields through null checks, so a
 * field left unset raises no error: its widget just stays as built. Its OnAwake adds the click
 * listeners, so the button fields must be filled by the time that runs.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Screens.Common;
using Korvo.Screens.Raid.Layout;
using UI.Elements;

namespace Korvo.Screens.Hud;

/// <summary>Builds the city panel: the raid button with its timer bottom right, settings top right, mail bottom left.</summary>
public static class CityPanelLayout
{
    public const string LABEL_RAID_BUTTON = "LABEL_RAID_BUTTON";
    public const string LABEL_HUD_SETTINGS = "LABEL_HUD_SETTINGS";
    public const string LABEL_HUD_MAIL = "LABEL_HUD_MAIL";
    public const string LABEL_HUD_SHOP = "LABEL_HUD_SHOP";
    public const string LABEL_HUD_BOOST = "LABEL_HUD_BOOST";

    /// <summary>The empty slot above the raid button where the boost button goes.</summary>
    public const string BoostSlotName = "BoostSlot";

    private static readonly Vector2 RaidSize = new(170, 120);

    public static CityUIPanel Build(Transform root)
    {
        var panel = RaidLook.Screen<CityUIPanel>("CityPanel", root);
        var t = panel.transform;

        // Vector2.Zero is only a provisional position; the Anchor call that follows sets the
        // corner, the offset from it and the size. The other corner buttons are made the same way.
        var raid = RaidLook.Button<ProgressCityButton>("RaidButton", t, ButtonRole.Cancel, Vector2.Zero, RaidSize,
            Translations.Get(LABEL_RAID_BUTTON));
        RaidLook.Anchor(raid.gameObject, new Vector2(1, 0), new Vector2(-110, 90), RaidSize);
        panel._raidButton = raid;

        // As a child of the raid button, the mark disappears with it while the tutorial keeps the
        // button hidden. A corner radius of 18 on a 36-unit box makes it a circle.
        var blink = RaidLook.Box("ReadyBlink", raid.transform, ScreenPalette.Primary, new Vector2(70, 50), new Vector2(36, 36));
        blink.cornerRadius = 18;
        RaidLook.Label("Mark", blink.transform, "!", TextStyle.Heading, Vector2.Zero, new Vector2(36, 36)).color = ScreenPalette.ButtonText;
        panel._raidButtonBlink = RaidLook.Block(blink.gameObject);

        // The block hangs on the panel, not on the raid button, so hiding the button does not hide
        // it. CheckRaidReady shows it exactly while no raid is ready, the opposite of the blink.
        var timer = UIFactory.CreateObject("TimerBlock", t);
        RaidLook.Anchor(timer, new Vector2(1, 0), new Vector2(-110, 185), new Vector2(170, 56));
        RaidLook.Box("Back", timer.transform, ScreenPalette.PanelBody, Vector2.Zero, new Vector2(170, 56));
        panel._raidCooldownTime = RaidLook.Time("CooldownTime", timer.transform, new Vector2(0, 8), new Vector2(160, 30), TextStyle.Body);
        panel._raidCooldownProgressBar = RaidLook.Bar("CooldownBar", timer.transform, ScreenPalette.Cancel, new Vector2(0, -16), new Vector2(150, 10));
        panel._timerBlock = RaidLook.Block(timer);

        var settings = RaidLook.Button<CityButton>("SettingsButton", t, ButtonRole.Neutral, Vector2.Zero, new Vector2(170, 60),
            Translations.Get(LABEL_HUD_SETTINGS));
        RaidLook.Anchor(settings.gameObject, new Vector2(1, 1), new Vector2(-110, -50), new Vector2(170, 60));
        panel._settingButton = settings;

        var mail = RaidLook.Button<NotifiedCityButton>("MailButton", t, ButtonRole.Neutral, Vector2.Zero, new Vector2(140, 60),
            Translations.Get(LABEL_HUD_MAIL));
        RaidLook.Anchor(mail.gameObject, new Vector2(0, 0), new Vector2(95, 55), new Vector2(140, 60));
        panel._notificationButton = mail;

        // Same corner and size as the mail button but 75 higher, so with a height of 60 a gap of
        // 15 stays between them.
        var shop = RaidLook.Button<NotifiedCityButton>("ShopButton", t, ButtonRole.Primary, Vector2.Zero, new Vector2(140, 60),
            Translations.Get(LABEL_HUD_SHOP));
        RaidLook.Anchor(shop.gameObject, new Vector2(0, 0), new Vector2(95, 130), new Vector2(140, 60));
        panel._shopButton = shop;

        // Counted from centres, the raid button ends at 150, the timer block covers 157 to 213 and
        // this slot starts at 230, so the three stack without overlap.
        var boost = UIFactory.CreateObject(BoostSlotName, t);
        RaidLook.Anchor(boost, new Vector2(1, 0), new Vector2(-110, 285), new Vector2(170, 110));
        panel._boostButton = BuildBoost(boost.transform);
        return panel;
    }

    /// <summary>The city boost: a button that blinks while a video is ready, and the time left while the boost runs.</summary>
    private static Korvo.Presentation.BuildButtons.CityBoostButton BuildBoost(Transform slot)
    {
        // The with expression copies the palette colour, so the shared one keeps its own alpha.
        // The box has the button's centre and is 16 larger each way, which leaves a rim of 8
        // around it.
        var blink = RaidLook.Box("Blink", slot, ScreenPalette.Primary with { a = 0.55f }, new Vector2(0, 15), new Vector2(186, 86));
        blink.cornerRadius = 16;
        var button = RaidLook.Button<CityButton>("BoostButton", slot, ButtonRole.Confirm, new Vector2(0, 15), new Vector2(170, 70),
            Translations.Get(LABEL_HUD_BOOST));
        // Counted from the slot's centre, the timer covers -55 to -21 and the button -20 to 50, so
        // both fit the slot's height of 110.
        var timer = UIFactory.CreateObject("Timer", slot);
        UIFactory.Place(timer, new Vector2(0, -38), new Vector2(170, 34));
        RaidLook.Box("Back", timer.transform, ScreenPalette.PanelBody, Vector2.Zero, new Vector2(170, 34));
        var clock = RaidLook.Box("Clock", timer.transform, ScreenPalette.Confirm, new Vector2(-66, 0), new Vector2(22, 22));
        clock.cornerRadius = 11;
        // The component goes on the slot object itself. CityUIPanel switches that object off over
        // a rival's city, which takes the button, the blink and the timer with it.
        var boost = slot.gameObject.AddComponent<Korvo.Presentation.BuildButtons.CityBoostButton>();
        boost.boostButton = button;
        boost.timer = RaidLook.Time("Time", timer.transform, new Vector2(10, 0), new Vector2(130, 30), TextStyle.Body);
        boost.timerObject = RaidLook.Block(timer);
        boost.clockEffect = RaidLook.Block(clock.gameObject);
        boost.blink = RaidLook.Block(blink.gameObject);
        return boost;
    }
}
