/*
 * Opens the game's screens over a running city and checks their texts and layout in English and
 * Russian. A ScreenWalk sets the language and window size, steps the game and gathers problems in
 * a list, which the tests assert at the end so that one run reports them together. One test pushes
 * registered panels directly and looks at texts only; another goes through buildings by their
 * click handlers and buttons; the third puts other names and amounts into open labels and measures
 * them. All of them share the walk's panel stack, so a screen must settle before it is read, and
 * be popped before the screen beneath is used again.
 */
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Presentation;
using Korvo.Schema;
using Korvo.Screens.BuildingInfo;
using System.Text.RegularExpressions;
using GameLogics;
using Korvo.Screens.Managers;
using Korvo.Screens.Products;
using Utils.Camera;

namespace Korvo.Game.Tests.Playthrough;

/// <summary>
/// Every screen a player meets, opened over the running city in each language in its real state, shows only
/// translated text and nothing of it overflows its box, its panel or the window.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class ScreenLanguageTests
{
    /// <summary>
    /// Rows are culture, width and height, in the order of the test parameters. The check for Latin
    /// words runs only for a culture starting with "ru"; the English rows still catch raw keys.
    /// </summary>
    public static TheoryData<string, int, int> Languages => new()
    {
        { "en-US", 1280, 720 },
        { "ru-RU", 1280, 720 },
    };

    /// <summary>
    /// The smaller window matters because the layout audit is given the walk's width and height: a
    /// panel that fits 1280x720 may leave 800x600.
    /// </summary>
    public static TheoryData<string, int, int> LanguagesAndSizes => new()
    {
        { "en-US", 1280, 720 },
        { "ru-RU", 1280, 720 },
        { "en-US", 800, 600 },
        { "ru-RU", 800, 600 },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryRegisteredScreenShowsNoRawKeyAndNoEnglishInRussian(string culture, int width, int height)
    {
        using var walk = new ScreenWalk(culture, width, height);
        var rig = walk.Rig;
        rig.StepToGameReady();
        // Set before Init runs, so that Init meets a finished tutorial.
        rig.Model.TutorialState = TutorialState.Finish;
        rig.Scene.Tutorial?.Init();
        foreach (var type in Enum.GetValues<PanelType>())
        {
            // Not every enum value needs a panel; those with none registered are passed over.
            if (rig.Scene.Context.RegisteredPanel(type) == null)
            {
                continue;
            }
            rig.Ui.PushPanel(type, false, false);
            walk.Settle();
            walk.LookForKeys(type.ToString(), ScreenWalk.ShownLabels(rig.Ui.FindPanel(type).transform));
            // Popped and settled before the next push, so panels do not pile up on the stack.
            rig.Ui.PopPanel(false);
            walk.Settle();
        }
        Assert.Empty(walk.Problems);
        // Catches what the label check cannot: a one-word term such as "Bank" has neither slash
        // nor underscore, so LooksLikeKey would not take it for a key.
        Assert.Empty(walk.Tables.MissingTerms);
    }

    [Theory]
    [MemberData(nameof(LanguagesAndSizes))]
    public void EveryBuildingScreenWithItsBuildingFits(string culture, int width, int height)
    {
        using var walk = new ScreenWalk(culture, width, height);
        var city = CityForTheWalk.Build(walk);
        var view = city.View;
        var district = view.districtViews[0];
        var house = district._houseViews.First(h => h.gameObject.activeInHierarchy);

        // Twice: the second time with a manager hired from each manager screen and a product in research.
        for (int round = 1; round <= 2; round++)
        {
            // Round one makes the state that round two sees: Building presses the hire and
            // research buttons it finds active. The round number goes into the place name, so a
            // problem tells in which state it appeared.
            Building(walk, "lab " + round, view.researchLabView!, PanelType.ResearchLabInfoPopup);
            Building(walk, "bank " + round, view.bankView!, PanelType.BankInfoPopup);
            Building(walk, "business " + round, district.businessView!, PanelType.BusinessInfoPopup);
            Building(walk, "house " + round, house, PanelType.DistrictInfoPopup);
        }
        var slot = view._decorationViews.First(d => d.gameObject.activeInHierarchy && d.Model == null);
        Visit(walk, "decoration slot", slot.OnHomeCameraClick, PanelType.BuildDecorationPanel);
        // Visit leaves its screen open, so the caller closes it.
        walk.Rig.Ui.PopPanel(false);
        walk.Settle();

        // Building silently skips inactive buttons, so these two checks prove that the changed
        // states were really looked at. The names are put together there, for example "business 1
        // products, researching".
        Assert.Contains(walk.Visited, v => v.EndsWith("products, researching", StringComparison.Ordinal));
        Assert.Contains(walk.Visited, v => v.EndsWith("managers, hired", StringComparison.Ordinal));
        Assert.True(walk.Problems.Count == 0, string.Join("\n", walk.Problems));
        Assert.Empty(walk.Tables.MissingTerms);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryNameFitsWhereTheScreensShowIt(string culture, int width, int height)
    {
        using var walk = new ScreenWalk(culture, width, height);
        var city = CityForTheWalk.Build(walk);
        var ui = walk.Rig.Ui;
        var names = ui.LocalizationConfig!;
        var businesses = Enum.GetValues<BusinessId>().Select(names.GetBusinessName).ToList();
        // Districts are numbered from 0, product levels in the next list from 1.
        var districts = Enumerable.Range(0, GameLocalizationConfig.Districts).Select(names.GetDistrictName).ToList();
        var products = Enum.GetValues<BusinessId>()
            .SelectMany(b => Enumerable.Range(1, GameLocalizationConfig.ProductLevels).Select(level => names.GetProductName(b, level))).ToList();
        var managers = Enum.GetValues<ManagerId>().Select(names.GetManagerName).ToList();
        var skills = Enum.GetValues<ManagerId>().Select(names.GetManagerDescription).ToList();
        var types = Enum.GetValues<ManagerType>().Select(names.GetManagerType).ToList();
        // The longest level a title shows.
        static IEnumerable<string> InPlaceOf(string shown, string name, IEnumerable<string> others) =>
            others.Select(o => shown.Replace(name, o, StringComparison.Ordinal).Replace(">1 ", ">10 ", StringComparison.Ordinal));

        var business = city.View.districtViews[0].businessView!;
        Visit(walk, "business", ((IHomeCameraClickReceiver)business).OnHomeCameraClick, PanelType.BusinessInfoPopup);
        var info = (BusinessInfoUIPopup)ui.FindPanel(PanelType.BusinessInfoPopup);
        // The title is used as a template: businesses[0] is replaced by each name in turn, and ">1
        // " by ">10 ". It must therefore show the first business, since Replace leaves a text
        // without that name unchanged.
        walk.TryTexts("business info title", info._nameText!, InPlaceOf(info._nameText!.text, businesses[0], businesses));
        info._upgradeButton!.onClick.Invoke();
        walk.Settle();
        var upgrade = ui.FindPanel(PanelType.UpgradeBusinessPopup);
        // The field is read by name because the popup is held as a general panel here. GetField
        // without flags finds public fields only, so renaming or hiding _titleText breaks this at
        // run time, not at compile time.
        var title = (TextLabel)upgrade.GetType().GetField("_titleText")!.GetValue(upgrade)!;
        walk.TryTexts("business upgrade title", title, InPlaceOf(title.text, businesses[0], businesses));
        var cost = (TextLabel)upgrade.GetType().GetField("_costText")!.GetValue(upgrade)!;
        // Widest swaps the amount at the end of the text: "1.5K" becomes "88.88T", then "888T". A
        // text that doesn't end in an amount gives no candidates, so nothing is measured.
        walk.TryTexts("business upgrade cost", cost, Widest(cost.text));
        // Only the upgrade popup closes; the info popup beneath stays open, and its other buttons
        // are pressed next.
        ui.PopPanel(false);
        walk.Settle();
        info._productButton!.onClick.Invoke();
        walk.Settle();
        var list = ((ProductResearchUIPopup)ui.FindPanel(PanelType.ProductResearchPanel))._productsList!.Cards;
        walk.TryTexts("product card name", list[0]._productName!, products);
        // Names were tried on the first card alone, but amounts depend on each card's own text, so
        // every shown card is measured. Cards past ShownCount are left out.
        foreach (var card in list.Cards.Take(list.ShownCount))
        {
            walk.TryTexts("product card price", card._productPrice!, Widest(card._productPrice!.text));
            walk.TryTexts("product card research", card._researchButtonText!, Widest(card._researchButtonText!.text));
            walk.TryTexts("product card finish", card._finishButtonText!, Widest(card._finishButtonText!.text));
        }
        ui.PopPanel(false);
        walk.Settle();
        info._managerButton!.onClick.Invoke();
        walk.Settle();
        var screen = (ManagerAssignUIPanel)ui.FindPanel(PanelType.ManagerAssignPanel);
        // Measured before the hire button is pressed, while the label still shows the price that
        // Widest needs.
        walk.TryTexts("manager hire cost", screen._hireButtonText!, Widest(screen._hireButtonText!.text));
        screen._hireButton!.onClick.Invoke();
        walk.Settle();
        walk.TryTexts("manager screen title", screen._managerTypeText!, types);
        walk.TryTexts("manager slot name", screen._currentManagerName!, managers);
        walk.TryTexts("manager slot skill", screen._currentManagerSkill!, skills);
        walk.TryTexts("manager card name", screen._managerList![0]._managerName!, managers);
        walk.TryTexts("manager card skill", screen._managerList[0]._managerType!, skills);
        ui.PopPanel(false);
        walk.Settle();
        // The first pop closed the manager screen, this one the business info popup.
        ui.PopPanel(false);
        walk.Settle();

        var house = city.View.districtViews[0]._houseViews.First(h => h.gameObject.activeInHierarchy);
        // The house is tapped only once the city takes input again; the wait fails after 600
        // frames.
        walk.StepUntil(() => city.View.IsUiAvailable(), "the city again");
        Visit(walk, "house", ((IHomeCameraClickReceiver)house).OnHomeCameraClick, PanelType.DistrictInfoPopup);
        var district = (DistrictInfoUIPopup)ui.FindPanel(PanelType.DistrictInfoPopup);
        walk.TryTexts("district info title", district._nameText!, InPlaceOf(district._nameText!.text, districts[0], districts));
        district._upgradeButton!.onClick.Invoke();
        walk.Settle();
        upgrade = ui.FindPanel(PanelType.UpgradeDistrictPopup);
        title = (TextLabel)upgrade.GetType().GetField("_titleText")!.GetValue(upgrade)!;
        walk.TryTexts("district upgrade title", title, InPlaceOf(title.text, districts[0], districts));

        Assert.True(walk.Problems.Count == 0, string.Join("\n", walk.Problems));
    }

    /// <summary>A shown amount at its widest short forms below a quadrillion, past any price of the balance; none without an amount.</summary>
    private static IEnumerable<string> Widest(string shown) =>
        Regex.IsMatch(shown, @"\d[\d.]*[A-Za-z]{0,2}$")
            ? new[] { "88.88T", "888T" }.Select(w => Regex.Replace(shown, @"\d[\d.]*[A-Za-z]{0,2}$", w))
            : [];

    /// <summary>Taps a building, looks at its info popup and at every screen its buttons lead to.</summary>
    private static void Building(ScreenWalk walk, string where, IHomeCameraClickReceiver building, PanelType info)
    {
        Visit(walk, where, building.OnHomeCameraClick, info);
        var popup = (BuildingInfoUIPopup)walk.Rig.Ui.FindPanel(info);
        // Only the business popup has a products button; for other buildings the cast gives null
        // and the loop skips the entry.
        var buttons = new[] { ("upgrade", popup._upgradeButton), ("managers", popup._managerButton), ("products", (popup as BusinessInfoUIPopup)?._productButton) };
        foreach (var (name, button) in buttons)
        {
            if (button == null || !button.gameObject.activeInHierarchy)
            {
                continue;
            }
            button.onClick.Invoke();
            walk.Settle();
            // The target screen is read from the stack, not fixed per button. If it is still the
            // info popup, the press opened nothing and the test fails.
            var top = walk.Top!.Value;
            Assert.NotEqual(info, top);
            walk.LookAtScreen($"{where} {name}", top);
            // Chosen by the type of the opened screen. Hiring changes the city for good, so a
            // later visit shows the manager.
            if (walk.Rig.Ui.FindPanel(top) is ManagerAssignUIPanel managers && managers._hireButton is { } hire && hire.gameObject.activeInHierarchy)
            {
                hire.onClick.Invoke();
                walk.Settle();
                walk.LookAtScreen($"{where} {name}, hired", top);
            }
            // Takes the first shown card whose research button is active; with none, the
            // researching look is skipped.
            if (walk.Rig.Ui.FindPanel(top) is ProductResearchUIPopup products
                && products._productsList?.Cards.Cards.Take(products._productsList.Cards.ShownCount).FirstOrDefault(c => c._researchButton is { } b && b.gameObject.activeInHierarchy) is { } card)
            {
                card._researchButton!.onClick.Invoke();
                walk.Settle();
                walk.LookAtScreen($"{where} {name}, researching", top);
            }
            walk.Rig.Ui.PopPanel(false);
            walk.Settle();
            // One pop must lead back to the info popup, because the next button in the loop
            // belongs to it.
            Assert.Equal(info, walk.Top);
        }
        walk.Rig.Ui.PopPanel(false);
        walk.Settle();
        // Both conditions are needed before the next building is tapped: the city panel on top and
        // the view accepting input.
        walk.StepUntil(() => walk.Top == PanelType.CityPanel && ((GameView)walk.Rig.Scene.View).IsUiAvailable(), "the city again");
    }

    /// <summary>Opens a screen the way the player does, looks at it and leaves it open.</summary>
    private static void Visit(ScreenWalk walk, string where, Action open, PanelType type)
    {
        open();
        walk.Settle();
        // Checked before the look, so a tap that opened another screen fails here with both panel
        // types named.
        Assert.Equal(type, walk.Top);
        walk.LookAtScreen(where, type);
    }
}
