/*
 * Opens the product list and the research-completed popup for the first district's business in a
 * grown city, and compares the sprite names on them with the keys ProductIcons gives. Both panels
 * are taken from the UI controller, set up with the same business and stepped a few frames before
 * they are read.
 */
using Korvo.Foundation;
using Korvo.Game.Tests.Playthrough;
using Korvo.Presentation.Pins;
using Korvo.Schema;
using Korvo.Screens.Products;
using Korvo.Screens.ResearchPopups;

namespace Korvo.Game.Tests;

/// <summary>The product research screens of the running game show each product level's picture.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ProductPicturesTests
{
    [Fact]
    public void TheProductCardsAndTheFinishedResearchPopupShowTheProductsPictures()
    {
        using var rig = new GameRig();
        rig.StepToGameReady();
        CityForTheWalk.Grow(rig);
        var business = rig.Model.Cities![CityId.City001].Districts![0].Business!;

        var products = (ProductResearchUIPopup)rig.Ui.FindPanel(PanelType.ProductResearchPanel);
        // The panel gets its business before it is pushed, so it has its data when it appears.
        products.SetUp(business, 0);
        rig.Ui.PushPanel(PanelType.ProductResearchPanel, true, false);
        rig.Step(5);
        var cards = products._productsList!.Cards;
        for (int i = 0; i < cards.ShownCount; i++)
        {
            // Cards count from 0 and product levels from 1: card 0 must show Key(0, 1), card 1
            // Key(0, 2).
            Assert.Equal(ProductIcons.Key(0, i + 1), cards[i]._icon!.sprite?.name);
        }
        // Only the owned product is shown without its veil.
        Assert.False(cards[0]._iconMaskable!.isActive);
        Assert.True(cards[1]._iconMaskable!.isActive);

        var done = (ResearchCompletedUIPopup)rig.Ui.FindPanel(PanelType.ResearchCompletedPopup);
        done.SetUp(NotificationType.ProductResearchCompleted, business, (global::UI.IGameViewSource)rig.Scene.View);
        rig.Step(2);
        // The popup is compared with the level the business holds now.
        Assert.Equal(ProductIcons.Key(0, business.ProductLevel), done._productIcon!.sprite?.name);
    }
}
