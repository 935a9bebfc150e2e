/*
 * Builds the product research popup in code and wires the parts into public fields that the popup
 * and its cards read later. Build makes the screen, frame, tabs and card list, then wraps the list
 * in a ProductsList, which fills it once the popup's SetUp binds a business. Card is the factory
 * the list calls for a new card, and ProgressBarLayout makes the bar inside it. Nothing here holds
 * business data, so the labels and bars stay unfilled until then.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.Text;
using Korvo.Engine.UI;
using Korvo.Screens.Building;
using Korvo.Screens.Common;
using UI.Elements;

namespace Korvo.Screens.Products;

/// <summary>The product research popup's objects: the tabs and a sideways list of product cards.</summary>
public static class ProductLayout
{
    /// <summary>
    /// Handed to the card list at creation. ProductsList later asks for one card per product level,
    /// whatever this number is.
    /// </summary>
    public const int PrewarmCount = 10;
    private static readonly Vector2 CardSize = new(250, 330);

    public static ProductResearchUIPopup Build(Transform uiRoot)
    {
        var screen = ScreenBuilder.CreateScreen<ProductResearchUIPopup>(uiRoot, "ProductResearchPanel");
        var frame = ScreenBuilder.Frame(screen, new Vector2(1100, 560));
        screen._businessName = frame.Title;
        // Tabs come back in caption order. The third one, products, is this popup's own tab, so it
        // is not kept and gets no click listener.
        var (group, tabs) = BuildingLayout.Tabs(frame.Body, 2, "BTN_INFO_UPGRADE", "BTN_MANAGERS", "BTN_PRODUCTS");
        screen._tabGroupAnimationController = group;
        // The popup's OnAwake skips a null button, so both buttons must be set before it runs or
        // their tabs will not react.
        screen._upgradeButton = tabs[0];
        screen._managerButton = tabs[1];
        var cards = new CardList<ProductElementProto>(frame.Body, new Vector2(0, -35), new Vector2(1040, CardSize.Y + 10), true, 14,
            PrewarmCount, (parent, _) => Card(parent));
        screen._productsList = new ProductsList(cards);
        return screen;
    }

    private static ProductElementProto Card(Transform parent)
    {
        var block = ScreenBuilder.Block(parent, "Product", ScreenPalette.Card, Vector2.Zero, CardSize);
        var card = block.gameObject.AddComponent<ProductElementProto>();
        card._background = block;
        card._productName = ScreenText.Label(block.transform, "Name", TextStyle.Body, new Vector2(0, 131), new Vector2(230, 60), TextAlign.Center);
        var picture = ScreenBuilder.Block(block.transform, "Picture", ScreenPalette.Header, new Vector2(0, 55), new Vector2(110, 90), 45f);
        card._icon = UIFactory.CreateImage("Icon", picture.transform, Color.white, Vector2.Zero, new Vector2(84, 84));
        // Pointer hits pass through the icon to what lies behind it.
        card._icon.raycastTarget = false;
        // A product not yet owned shows its picture under a veil.
        var veil = ScreenBuilder.Block(picture.transform, "Veil", ScreenPalette.CardLocked with { a = 0.7f }, Vector2.Zero, new Vector2(110, 90), 45f);
        // The veil is a child of the picture, made after the icon so that it is drawn over it, and
        // its size matches the picture's 110 by 90. The ShownPart sits on the veil alone, so
        // hiding it leaves the icon visible.
        card._iconMaskable = veil.gameObject.AddComponent<ShownPart>();

        var profit = ScreenBuilder.Group(block.transform, "Profit", new Vector2(0, -25), new Vector2(230, 50));
        card._productPrice = ScreenText.Label(profit, "Price", TextStyle.Caption, Vector2.Zero, new Vector2(230, 50), TextAlign.Center);
        card._profitBlock = profit.gameObject.AddComponent<ShownPart>();

        var previous = ScreenBuilder.Group(block.transform, "UnlockPrevious", new Vector2(0, -60), new Vector2(230, 80));
        BuildingLayout.Caption(previous, "Caption", "LABEL_UNLOCK_PREVIOUS", Vector2.Zero, new Vector2(230, 80), TextStyle.Caption, TextAlign.Center);
        // The caption is fixed here, so the card only needs a handle to show or hide the group.
        // The group spans -100 to -20 and so overlaps the price group (-50 to 0) and the progress
        // bar at -80.
        card._unlockPreviousBlock = previous.gameObject.AddComponent<ShownPart>();

        card._lineProgressBar = ProgressBarLayout(block.transform, new Vector2(0, -80));
        card._researchButton = ScreenButtons.Create(block.transform, "Research", ButtonRole.Primary, new Vector2(0, -130),
            new Vector2(220, 56), out card._researchButtonText);
        card._researchButtonText!.fontSize = ScreenText.Size(TextStyle.Caption);
        // Takes the same position and size as the research button, so only one of the two should
        // be shown at a time.
        card._finishButton = ScreenButtons.Create(block.transform, "Finish", ButtonRole.Hard, new Vector2(0, -130),
            new Vector2(220, 56), out card._finishButtonText);
        card._finishButtonText!.fontSize = ScreenText.Size(TextStyle.Caption);
        return card;
    }

    private static ProgressBar ProgressBarLayout(Transform parent, Vector2 position)
    {
        var track = ScreenBuilder.Block(parent, "Progress", ScreenPalette.CardLocked, position, new Vector2(210, 18), 9f);
        var fill = ScreenBuilder.Block(track.transform, "Fill", ScreenPalette.ResearchPoints, Vector2.Zero, Vector2.Zero, 9f);
        // The zero size given above is only a start; stretching makes the fill follow the track.
        fill.rectTransform.Stretch();
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        // The slider only displays progress, so the player must not be able to drag it.
        slider.interactable = false;
        var bar = track.gameObject.AddComponent<ProgressBar>();
        // The bar reaches the fill through the slider, which moves the fill rectangle set above.
        bar._slider = slider;
        return bar;
    }
}
