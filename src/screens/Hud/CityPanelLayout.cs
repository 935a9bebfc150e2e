using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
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

    /// <summary>Where a boost button goes: above the raid button.</summary>
    public const string BoostSlotName = "BoostSlot";

    public static CityUIPanel Build(Transform root)
    {
        var panel = RaidLook.Screen<CityUIPanel>("CityPanel", root);
        var t = panel.transform;

        var raid = RaidLook.Button<ProgressCityButton>("RaidButton", t, RaidLook.Cancel, Vector2.Zero, new Vector2(190, 150),
            Translations.Get(LABEL_RAID_BUTTON), 44);
        RaidLook.Anchor(raid.gameObject, new Vector2(1, 0), new Vector2(-125, 110), new Vector2(190, 150));
        panel._raidButton = raid;

        var blink = RaidLook.Box("ReadyBlink", raid.transform, RaidLook.Primary, new Vector2(70, 60), new Vector2(34, 34), shadow: false);
        blink.raycastTarget = false;
        RaidLook.Label("Mark", blink.transform, "!", 30, Vector2.Zero, new Vector2(34, 34));
        panel._raidButtonBlink = RaidLook.Block(blink.gameObject);

        var timer = UIFactory.CreateObject("TimerBlock", t);
        RaidLook.Anchor(timer, new Vector2(1, 0), new Vector2(-125, 220), new Vector2(190, 60));
        RaidLook.Box("Back", timer.transform, RaidLook.Body, Vector2.Zero, new Vector2(190, 60)).raycastTarget = false;
        panel._raidCooldownTime = RaidLook.Time("CooldownTime", timer.transform, new Vector2(0, 8), new Vector2(180, 36), 28);
        panel._raidCooldownProgressBar = RaidLook.Bar("CooldownBar", timer.transform, RaidLook.Cancel, new Vector2(0, -18), new Vector2(170, 12));
        panel._timerBlock = RaidLook.Block(timer);

        var settings = RaidLook.Button<CityButton>("SettingsButton", t, RaidLook.Header, Vector2.Zero, new Vector2(190, 70),
            Translations.Get(LABEL_HUD_SETTINGS), 30);
        RaidLook.Anchor(settings.gameObject, new Vector2(1, 1), new Vector2(-125, -60), new Vector2(190, 70));
        panel._settingButton = settings;

        var mail = RaidLook.Button<NotifiedCityButton>("MailButton", t, RaidLook.Header, Vector2.Zero, new Vector2(150, 70),
            Translations.Get(LABEL_HUD_MAIL), 30);
        RaidLook.Anchor(mail.gameObject, new Vector2(0, 0), new Vector2(105, 60), new Vector2(150, 70));
        panel._notificationButton = mail;

        var shop = RaidLook.Button<NotifiedCityButton>("ShopButton", t, RaidLook.Primary, Vector2.Zero, new Vector2(150, 70),
            Translations.Get(LABEL_HUD_SHOP), 30);
        RaidLook.Anchor(shop.gameObject, new Vector2(0, 0), new Vector2(105, 150), new Vector2(150, 70));
        panel._shopButton = shop;

        var boost = UIFactory.CreateObject(BoostSlotName, t);
        RaidLook.Anchor(boost, new Vector2(1, 0), new Vector2(-125, 320), new Vector2(190, 110));
        return panel;
    }
}
