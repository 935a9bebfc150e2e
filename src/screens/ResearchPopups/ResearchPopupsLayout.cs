using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Screens.Raid.Layout;
using UI.Elements;

namespace Korvo.Screens.ResearchPopups;

/// <summary>Builds the research-completed popup and the two shortage popups.</summary>
public static class ResearchPopupsLayout
{
    public const string LABEL_RESEARCH_COMPLETED_TITLE = "LABEL_RESEARCH_COMPLETED_TITLE";
    public const string LABEL_INSPECT = "LABEL_INSPECT";
    public const string LABEL_INSUFFICIENT_RP_TITLE = "LABEL_INSUFFICIENT_RP_TITLE";
    public const string LABEL_INSUFFICIENT_RP_TEXT = "LABEL_INSUFFICIENT_RP_TEXT";
    public const string LABEL_STEAL = "LABEL_STEAL";
    public const string LABEL_NEED_UPGRADE_LAB_TITLE = "LABEL_NEED_UPGRADE_LAB_TITLE";
    public const string LABEL_NEED_UPGRADE_LAB_TEXT = "LABEL_NEED_UPGRADE_LAB_TEXT";

    public static ResearchCompletedUIPopup BuildResearchCompleted(Transform root)
    {
        var popup = RaidLook.Screen<ResearchCompletedUIPopup>("ResearchCompletedPopup", root);
        var body = RaidLook.Popup(popup, Translations.Get(LABEL_RESEARCH_COMPLETED_TITLE), new Vector2(680, 560)).transform;
        popup._houseIcon = Picture("BuildingIcon", body, new Vector2(-180, 90), new Vector2(200, 200));
        popup._notificationText = RaidLook.Label("Text", body, string.Empty, 32, new Vector2(110, 130), new Vector2(400, 120));
        var product = UIFactory.CreateObject("Product", body);
        UIFactory.Place(product, new Vector2(110, 10), new Vector2(400, 120));
        popup._productIcon = Picture("ProductIcon", product.transform, new Vector2(-140, 0), new Vector2(110, 110));
        popup._productName = RaidLook.Label("ProductName", product.transform, string.Empty, 30, new Vector2(60, 25), new Vector2(280, 44));
        popup._productPrice = RaidLook.Label("ProductPrice", product.transform, string.Empty, 28, new Vector2(60, -25), new Vector2(280, 50));
        popup._productBlock = RaidLook.Block(product);
        popup._inspectButton = RaidLook.Button<CityButton>("InspectButton", body, RaidLook.Primary, new Vector2(0, -180),
            new Vector2(320, 96), Translations.Get(LABEL_INSPECT), 36);
        return popup;
    }

    public static InsufficientRpUIPopup BuildInsufficientRp(Transform root)
    {
        var popup = RaidLook.Screen<InsufficientRpUIPopup>("InsufficientRpPopup", root);
        var body = RaidLook.Popup(popup, Translations.Get(LABEL_INSUFFICIENT_RP_TITLE), new Vector2(640, 460)).transform;
        RaidLook.Label("Text", body, Translations.Get(LABEL_INSUFFICIENT_RP_TEXT), 30, new Vector2(0, 90), new Vector2(560, 100));
        popup._permitsText = RaidLook.Label("Points", body, string.Empty, 48, new Vector2(0, -5), new Vector2(560, 70));
        popup._stealButton = RaidLook.Button<CityButton>("StealButton", body, RaidLook.Cancel, new Vector2(0, -135),
            new Vector2(320, 96), Translations.Get(LABEL_STEAL), 36);
        return popup;
    }

    public static NeedToUpgradeLabUIPopup BuildNeedToUpgradeLab(Transform root)
    {
        var popup = RaidLook.Screen<NeedToUpgradeLabUIPopup>("NeedToUpgradeLabPopup", root);
        var body = RaidLook.Popup(popup, Translations.Get(LABEL_NEED_UPGRADE_LAB_TITLE), new Vector2(640, 380)).transform;
        RaidLook.Label("Text", body, Translations.Get(LABEL_NEED_UPGRADE_LAB_TEXT), 32, new Vector2(0, -20), new Vector2(560, 160));
        return popup;
    }

    private static Image Picture(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var image = UIFactory.CreateImage(name, parent, Color.white, position, size);
        image.raycastTarget = false;
        return image;
    }
}
