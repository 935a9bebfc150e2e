using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Game.Tests.BootScreens;
using Korvo.Game.Tests.Playthrough;
using Korvo.Presentation;
using Korvo.Presentation.Pins;
using Korvo.Schema;
using Korvo.Screens.Boot;
using Korvo.Screens.BuildCards;
using Korvo.Screens.BuildingInfo;
using Korvo.Screens.Managers;
using Korvo.Screens.Products;
using Korvo.Screens.Upgrade;
using Korvo.UI.Core;
using Utils.Camera;

namespace Korvo.Window.Tests.Playthrough;

/// <summary>
/// After the tutorial, in the real window and through the engine's input: the player founds a business in the
/// next district, upgrades a business, hires its manager, researches a product and finishes it at once,
/// builds a decoration, a checked screenshot at every screen.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CityScreensWindowTests
{
    [WindowFact]
    public void A_player_builds_upgrades_hires_researches_and_decorates_by_taps_in_the_window()
    {
        string run = Path.Combine(Path.GetTempPath(), "korvo-window-tests", "city-screens-" + Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(run, "data");
        var prefs = new MemoryPreferences();
        prefs.SetInt(Initialize.PREFS_BUTTON_CLICKED, 1);
        try
        {
            using var game = new WindowGame(folder, prefs);
            var shots = new StepShots(game, Path.Combine(run, "shots"));
            game.StepToGameReady();
            CityForTheWalk.Grow(game);
            StepPanels.Settle(game);
            var view = (GameView)game.Scene.View;
            var city = game.Model.Cities![CityId.City001];
            var player = new TutorialPlayer(game);
            shots.Take("city", null, city: true);

            // The next district: a tap on its slot founds its business.
            Assert.Null(city.Districts!.ElementAtOrDefault(1)?.Business);
            player.TapInCity(view.districtViews[1].transform);
            StepPanels.Settle(game);
            Assert.NotNull(city.Districts![1].Business);
            shots.Take("next-district", null, city: true);

            // The first business: its info, then its upgrade.
            var business = city.Districts[0].Business!;
            var info = Open<BusinessInfoUIPopup>(game, () => player.TapInCity(view.districtViews[0].businessView!.transform), PanelType.BusinessInfoPopup);
            shots.Take("business-info", StepPanels.Current(game), city: true);
            var upgrade = Open<BusinessUpgradeUIPopup>(game, () => TapUi(game, info._upgradeButton), PanelType.UpgradeBusinessPopup);
            shots.Take("business-upgrade", StepPanels.Current(game), city: true);
            int level = business.Level;
            TapUi(game, upgrade._upgradeButton);
            StepPanels.Settle(game);
            Assert.True(business.Level > level, $"business level {business.Level} after {level}");
            shots.Take("business-upgraded", StepPanels.Current(game), city: true);
            Back(game, upgrade, PanelType.BusinessInfoPopup);

            // Its manager: hired and assigned from the managers screen.
            var managers = Open<ManagerAssignUIPanel>(game, () => TapUi(game, info._managerButton), PanelType.ManagerAssignPanel);
            shots.Take("managers", StepPanels.Current(game), city: true);
            Assert.Null(business.Manager);
            TapUi(game, managers._hireButton);
            StepPanels.Settle(game);
            Assert.NotNull(business.Manager);
            shots.Take("manager-hired", StepPanels.Current(game), city: true);
            Back(game, managers, PanelType.BusinessInfoPopup);

            // Its next product: researched, then finished at once for diamonds.
            var products = Open<ProductResearchUIPopup>(game, () => TapUi(game, info._productButton), PanelType.ProductResearchPanel);
            shots.Take("products", StepPanels.Current(game), city: true);
            var cards = products._productsList!.Cards;
            var card = cards.Cards.Take(cards.ShownCount).First(c => c._researchButton is { } b && b.gameObject.activeInHierarchy);
            int product = business.ProductLevel;
            TapUi(game, card._researchButton);
            StepPanels.Settle(game);
            Assert.True(business.IsProductResearching, "no research started");
            shots.Take("product-researching", StepPanels.Current(game), city: true);
            TapUi(game, card._finishButton);
            StepPanels.Settle(game);
            Assert.True(business.ProductLevel > product, $"product level {business.ProductLevel} after {product}");
            shots.Take("product-finished", StepPanels.Current(game), city: true);
            Back(game, products, PanelType.BusinessInfoPopup);
            Back(game, info, PanelType.CityPanel);

            // A decoration on the first free slot, from its build cards, once the camera is back over the map.
            game.Step(120);
            int decorations = city.Decorations?.Count ?? 0;
            var slot = view._decorationViews.First(d => d.gameObject.activeInHierarchy);
            var pin = (WorldPinView)slot._worldPinView!;
            var pinPoint = WorldTaps.ScreenPointOf(Camera.main!, pin.pinCollider!.transform.position);
            var build = Open<BuildDecorationUIPanel>(game, () => game.Tap(pinPoint), PanelType.BuildDecorationPanel);
            shots.Take("decoration-cards", StepPanels.Current(game), city: true);
            var decorationCards = build._cardProtos!;
            TapUi(game, decorationCards.Cards.Take(decorationCards.ShownCount).Select(c => c._selectButton).First(b => b != null && b.gameObject.activeInHierarchy));
            StepPanels.Settle(game);
            Assert.True((city.Decorations?.Count ?? 0) > decorations, "no decoration built");
            shots.Take("decoration-built", StepPanels.Current(game), city: true);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Taps a button of a screen at its centre.</summary>
    private static void TapUi(WindowGame game, Component? button)
    {
        Assert.True(button != null && button.gameObject.activeInHierarchy, "the button to tap is not shown");
        game.Tap(((RectTransform)button!.transform).ScreenCenter());
    }

    /// <summary>Does what opens a screen and waits until it is the one on top.</summary>
    private static T Open<T>(WindowGame game, Action open, PanelType type) where T : UIPanel
    {
        open();
        StepPanels.Settle(game);
        Assert.Equal(type, game.Scene.UiController.TopPanel?.PanelType);
        return (T)game.Scene.UiController.FindPanel(type);
    }

    /// <summary>The screen's close button, back to the screen under it.</summary>
    private static void Back(WindowGame game, UIPanel screen, PanelType under)
    {
        TapUi(game, screen._closeButton ?? (Component?)screen.GetComponentsInChildren<RectTransform>()
            .FirstOrDefault(t => t.gameObject.name == "Close" && t.gameObject.activeInHierarchy));
        StepPanels.Settle(game);
        Assert.Equal(under, game.Scene.UiController.TopPanel?.PanelType);
    }
}
