/*
 * Builds the decoration and district build panels from one shared layout. Each public method
 * creates its screen, and Lay adds the docked frame, the card list and the hint, then returns the
 * last two for the screen's fields. The cards carry no item yet: the panel's SetUp later fills
 * them through BuildCardFill and shows the hint when no card is shown.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Engine.Text;
using Korvo.Screens.Building;
using Korvo.Screens.Common;

namespace Korvo.Screens.BuildCards;

/// <summary>The build panels' objects: a sideways list of cards and the "nothing to build" hint.</summary>
public static class BuildCardsLayout
{
    public const int PrewarmCount = 3;
    private static readonly Vector2 CardSize = new(240, 250);

    public static BuildDecorationUIPanel BuildDecoration(Transform uiRoot)
    {
        var screen = ScreenBuilder.CreateScreen<BuildDecorationUIPanel>(uiRoot, "BuildDecorationPanel");
        (screen._cardProtos, screen._noItemsContainer) = Lay(screen, "LABEL_BUILD_DECORATION");
        return screen;
    }

    public static BuildDistrictUIPanel BuildDistrict(Transform uiRoot)
    {
        var screen = ScreenBuilder.CreateScreen<BuildDistrictUIPanel>(uiRoot, "BuildDistrictPanel");
        (screen._cardProtos, screen._noItemsContainer) = Lay(screen, "LABEL_BUILD_HOUSE");
        return screen;
    }

    private static (CardList<HouseBuildPrototype>, ShownPart) Lay(Foundation.UIPanel screen, string titleKey)
    {
        var frame = ScreenBuilder.Frame(screen, new Vector2(860, 400));
        BuildingLayout.DockBottom(frame.Panel, 24f);
        frame.Title.text = Translations.Get(titleKey);
        // Three cards of 240 take 720 of the 800 width before any gaps; a fourth would need 960
        // and runs past it. Card is the factory the list makes its cards with.
        var cards = new CardList<HouseBuildPrototype>(frame.Body, Vector2.Zero, new Vector2(800, CardSize.Y + 10), true, 16,
            PrewarmCount, (parent, _) => Card(parent));
        var hint = ScreenBuilder.Group(frame.Body, "NoItems", Vector2.Zero, new Vector2(800, 80));
        BuildingLayout.Caption(hint, "Caption", "LABEL_NOTHING_TO_BUILD", Vector2.Zero, new Vector2(800, 80), TextStyle.Body, TextAlign.Center);
        var part = hint.gameObject.AddComponent<ShownPart>();
        // Stays hidden until a panel's SetUp has counted the shown cards.
        part.SetActive(false);
        return (cards, part);
    }

    private static HouseBuildPrototype Card(Transform parent)
    {
        var block = ScreenBuilder.Block(parent, "Card", ScreenPalette.Card, Vector2.Zero, CardSize);
        var card = block.gameObject.AddComponent<HouseBuildPrototype>();
        // Offsets run from the card's centre: the picture spans 0 to 100, the name -50 to -10 and
        // the button -118 to -62, inside the half-height of 125.
        ScreenBuilder.Block(block.transform, "Picture", ScreenPalette.Header, new Vector2(0, 50), new Vector2(120, 100), 50f);
        card._houseName = ScreenText.Label(block.transform, "Name", TextStyle.Body, new Vector2(0, -30), new Vector2(220, 40), TextAlign.Center);
        card._selectButton = ScreenButtons.Create(block.transform, "Build", ButtonRole.Primary, new Vector2(0, -90),
            new Vector2(200, 56), out _, Translations.Get("BTN_BUILD"));
        return card;
    }
}
