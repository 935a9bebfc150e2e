/*
 * Opens each listed building screen over a drawn 3D city and checks that it fits the window and
 * that its texts are translated. Two tests run the same routine at 1280x720 and 800x600. The
 * routine builds the city scene and the UI on one shared model, then walks a table pairing each
 * panel type with the call that fills it: set up, push, run frames, take a picture, audit the
 * layout, pop. Layout problems and missing translation terms are gathered across all screens and
 * asserted at the end, so one run reports them together.
 */
using System.Globalization;
using GameLogics;
using Korvo.Engine.Raylib;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Schema;
using Korvo.Screens.BuildCards;
using Korvo.Screens.Building;
using Korvo.Screens.BuildingInfo;
using Korvo.Screens.Common;
using Korvo.Screens.Managers;
using Korvo.Screens.Products;
using Korvo.Screens.Tests;
using Korvo.Screens.Upgrade;
using Korvo.UI.Core;

namespace Korvo.Window.Tests.BuildingScreens;

/// <summary>Each building screen in a real window at the two sizes players use most: a screenshot, no raw key, nothing outside its panel.</summary>
[Collection(WindowCollection.Name)]
public sealed class BuildingScreensWindowTests
{
    [WindowFact]
    public void EveryBuildingScreenFitsAt1280x720() => ShowEveryScreen(1280, 720);

    [WindowFact]
    public void EveryBuildingScreenFitsAt800x600() => ShowEveryScreen(800, 600);

    /// <summary>
    /// The host and the world renderer are disposed when the try block ends, before the finally
    /// block clears the statics, so nothing is still drawing when the controllers go away.
    /// </summary>
    private static void ShowEveryScreen(int width, int height)
    {
        ResetStatics();
        string folder = Path.Combine(Path.GetTempPath(), "korvo-window-tests", "building-screens");
        Directory.CreateDirectory(folder);
        var window = RaylibWindow.TryOpen(new WindowOptions { Width = width, Height = height, Resizable = false }, out string reason)
                     ?? throw new InvalidOperationException(reason);
        var engine = new Korvo.Engine.Engine();
        engine.MakeCurrent();
        try
        {
            using var host = new RaylibHost(engine, window);
            using var world = new RaylibWorldRenderer(engine, host);
            // The culture is fixed to English so that text widths, and with them the layout
            // results, do not depend on the machine's language. It is loaded before the screens
            // are built because they look up their terms in it.
            LocalizationLoader.Load(engine.Localization, culture: CultureInfo.GetCultureInfo("en"));
            MainDispatcher.gameState = MainDispatcher.GameState.GameReady;
            InputHolder.ClearCommands();
            var city = new BalanceCity().WithFirstDistrict();
            // The city drawn behind the screens, bound to the same model.
            Korvo.Presentation.CityScene3D? cityScene = null;
            // The scene is built inside engine.Build and handed out through the captured variable,
            // which is why it is declared nullable and only used after this call.
            engine.Build(() => cityScene = Korvo.Presentation.CitySceneBuilder.Build(Korvo.Presentation.CityLayout.LoadDefault()));
            cityScene!.View.SetModel(city.View.profile!, BalanceCity.Config);
            var ui = ScreenScene.Build(engine, Korvo.Screens.Building.BuildingScreens.Build, city);
            var business = city.City.Districts![0].Business!;
            // Each entry casts the panel to its own type, so a panel type registered with the
            // wrong class fails with a cast exception. The building views take a delegate rather
            // than an object, and the decoration entry returns null from its delegate, so that
            // screen opens with no decoration to show.
            var opens = new (PanelType Type, Action<UIPanel> SetUp)[]
            {
                (PanelType.BusinessInfoPopup, p => ((BusinessInfoUIPopup)p).SetUp(new TestBuildingView<Business>(() => business))),
                (PanelType.DistrictInfoPopup, p => ((DistrictInfoUIPopup)p).SetUp(new TestBuildingView<District>(() => city.City.Districts[0]))),
                (PanelType.BankInfoPopup, p => ((BankInfoUIPopup)p).SetUp(new TestBuildingView<Bank>(() => city.City.Bank))),
                (PanelType.ResearchLabInfoPopup, p => ((ResearchLabInfoUIPopup)p).SetUp(new TestBuildingView<ResearchLab>(() => city.City.ResearchLab))),
                (PanelType.UpgradeBusinessPopup, p => ((BusinessUpgradeUIPopup)p).SetUp(business, 0)),
                (PanelType.UpgradeDistrictPopup, p => ((DistrictUpgradeUIPopup)p).SetUp(city.City.Districts[0], 0)),
                (PanelType.UpgradeBankPanel, p => ((BankUpgradeUIPanel)p).SetUp(city.City.Bank!)),
                (PanelType.UpgradeResearchLabPanel, p => ((ResearchLabUpgradeUIPanel)p).SetUp(city.City.ResearchLab!)),
                (PanelType.ManagerAssignPanel, p => ((ManagerAssignUIPanel)p).SetUp(ManagerType.Business, 0)),
                (PanelType.ProductResearchPanel, p => ((ProductResearchUIPopup)p).SetUp(business, 0)),
                (PanelType.BuildDecorationPanel, p => ((BuildDecorationUIPanel)p).SetUp(null, new TestBuildingView<Decoration>(() => null))),
            };
            // The city alone, before any panel is pushed, gives a picture to compare with the ones
            // that have a screen in front.
            string bare = Path.Combine(folder, $"city-{width}x{height}.png");
            for (int i = 0; i < 20; i++)
            {
                cityScene.View.UpdateView();
                if (i == 19) host.RequestScreenshot(bare);
                host.Frame(1f / 60f);
            }
            var problems = new List<string>();
            foreach (var (type, setUp) in opens)
            {
                // FindPanel gives the panel instance that the push below shows, so it can be
                // filled first and never appears with empty fields.
                var screen = ui.FindPanel(type);
                setUp(screen);
                ui.PushPanel(type, true, false);
                string png = Path.Combine(folder, $"{type}-{width}x{height}.png");
                // The folder and file names are the same on each run, so an old picture is removed
                // first and cannot be mistaken for a new one.
                if (File.Exists(png)) File.Delete(png);
                // The panel gets 40 frames, about two thirds of a second, before it is judged. The
                // picture is requested ahead of the last one, so it shows the same settled layout
                // that the audit below measures.
                for (int i = 0; i < 40; i++)
                {
                    cityScene.View.UpdateView();
                    if (i == 39) host.RequestScreenshot(png);
                    host.Frame(1f / 60f);
                }
                Assert.True(window.ScreenshotSaved, "no screenshot of " + type);
                // The city must still be drawn while a panel is open: a count of 100 or less means
                // the world behind the screen is missing or mostly gone.
                Assert.True(world.LastStats.MeshInstances > 100, $"city instances drawn behind {type}: {world.LastStats.MeshInstances}");
                var panel = (RectTransform)screen.transform.Find("Panel")!;
                // Problems are collected with the panel type in front instead of asserted here, so
                // a bad screen does not hide the ones after it.
                problems.AddRange(LayoutAudit.Problems(panel, width, height).Select(p => type + ": " + p));
                ui.PopPanel(true);
                // Thirty frames let the popped panel leave before the next one opens, so it does
                // not show up in the next picture.
                for (int i = 0; i < 30; i++)
                {
                    cityScene.View.UpdateView();
                    host.Frame(1f / 60f);
                }
            }
            Assert.True(problems.Count == 0, string.Join("\n", problems));
            // The engine records terms it could not translate. The check comes last so that it
            // covers the texts of all the screens opened above.
            Assert.True(engine.Localization.MissingTerms.Count == 0, "raw keys: " + string.Join(", ", engine.Localization.MissingTerms));
            engine.Quit();
        }
        finally
        {
            ResetStatics();
        }
    }

    /// <summary>The controllers and buffers are process-wide: a scene another test left must not serve this one.</summary>
    private static void ResetStatics()
    {
        MainDispatcher.ResetState();
        InputHolder.ClearCommands();
        UIController.ResetInstance();
        global::UI.UIController.ResetGameInstance();
    }
}
