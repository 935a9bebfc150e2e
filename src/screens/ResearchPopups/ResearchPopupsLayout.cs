/*
 * Creates the popups in code and fills the public fields that their classes expect from scene
 * data. The build methods follow one path: RaidLook makes the screen under the root, a titled body
 * is added, and labels, pictures and buttons are placed on that body. Fixed texts are translated
 * here, once, while labels created empty are filled later by the popup's own SetUp.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Screens.Common;
using Korvo.Screens.Raid.Layout;
using UI.Elements;

namespace Korvo.Screens.ResearchPopups;

/// <summary>Builds the research-completed popup and the two shortage popups.</summary>
public static class ResearchPopupsLayout
{
    /// <summary>
    /// These are translation keys, not display texts; they are looked up when a popup is built.
    /// </summary>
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
        var body = RaidLook.Popup(popup, Translations.Get(LABEL_RESEARCH_COMPLETED_TITLE), new Vector2(660, 480));
        // The backing and the icon share one position, and 200 against 180 leaves a rim of 10 on
        // each side. The backing is created first so that the icon lies over it.
        RaidLook.Box("IconBack", body, ScreenPalette.Card, new Vector2(-190, 60), new Vector2(200, 200));
        popup._houseIcon = Picture("BuildingIcon", body, new Vector2(-190, 60), new Vector2(180, 180));
        popup._notificationText = RaidLook.Label("Text", body, string.Empty, TextStyle.Body, new Vector2(110, 110), new Vector2(380, 100));
        // The product's picture, name and price are children of this group and are positioned
        // relative to it, so moving the group moves them together.
        var product = ScreenBuilder.Group(body, "Product", new Vector2(110, 10), new Vector2(380, 110));
        popup._productIcon = Picture("ProductIcon", product, new Vector2(-135, 0), new Vector2(100, 100));
        popup._productName = RaidLook.Label("ProductName", product, string.Empty, TextStyle.Heading, new Vector2(55, 22), new Vector2(260, 40),
            Korvo.Engine.Text.TextAlign.Left);
        // Two lines where the caption and a long price do not share one.
        popup._productPrice = RaidLook.Label("ProductPrice", product, string.Empty, TextStyle.Body, new Vector2(55, -38), new Vector2(260, 72),
            Korvo.Engine.Text.TextAlign.Left);
        // Wraps the whole group, which lets SetUp show or hide the product with one call. A
        // product element parented to the body instead would stay visible for constructions.
        popup._productBlock = RaidLook.Block(product.gameObject);
        popup._inspectButton = RaidLook.Button<CityButton>("InspectButton", body, ButtonRole.Primary, new Vector2(0, -140),
            new Vector2(300, 80), Translations.Get(LABEL_INSPECT));
        return popup;
    }

    public static InsufficientRpUIPopup BuildInsufficientRp(Transform root)
    {
        var popup = RaidLook.Screen<InsufficientRpUIPopup>("InsufficientRpPopup", root);
        var body = RaidLook.Popup(popup, Translations.Get(LABEL_INSUFFICIENT_RP_TITLE), new Vector2(600, 420));
        RaidLook.Label("Text", body, Translations.Get(LABEL_INSUFFICIENT_RP_TEXT), TextStyle.Body, new Vector2(0, 95), new Vector2(540, 90));
        // Stays empty until SetUp writes the held and needed points into it.
        popup._permitsText = RaidLook.Label("Points", body, string.Empty, TextStyle.Title, new Vector2(0, 0), new Vector2(540, 60));
        popup._stealButton = RaidLook.Button<CityButton>("StealButton", body, ButtonRole.Primary, new Vector2(0, -105),
            new Vector2(300, 80), Translations.Get(LABEL_STEAL));
        return popup;
    }

    public static NeedToUpgradeLabUIPopup BuildNeedToUpgradeLab(Transform root)
    {
        var popup = RaidLook.Screen<NeedToUpgradeLabUIPopup>("NeedToUpgradeLabPopup", root);
        var body = RaidLook.Popup(popup, Translations.Get(LABEL_NEED_UPGRADE_LAB_TITLE), new Vector2(600, 340));
        // This popup has no button of its own and nothing to fill in later, so no field is
        // assigned.
        RaidLook.Label("Text", body, Translations.Get(LABEL_NEED_UPGRADE_LAB_TEXT), TextStyle.Body, new Vector2(0, 0), new Vector2(540, 160));
        return popup;
    }

    private static Image Picture(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var image = UIFactory.CreateImage(name, parent, Color.white, position, size);
        // The picture is decoration: it must not catch taps meant for what lies around or under
        // it.
        image.raycastTarget = false;
        return image;
    }
}
