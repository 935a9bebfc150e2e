using GameLogics;
using Korvo.Engine.Raylib;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Game;
using Korvo.Game.Tests;
using Korvo.Schema;
using UI;
using RL = Raylib_cs.Raylib;

namespace Korvo.Window.Tests;

/// <summary>The game scene in a window: the HUD shows the shown city's figures, and a popup dims the scene.</summary>
[Collection(WindowCollection.Name)]
public sealed class HudWindowTests
{
    private const float FrameTime = 1f / 60f;

    [WindowFact]
    public void TheHudShowsTheCitysFiguresAndAPopupDimsTheSceneBehindIt()
    {
        string folder = Path.Combine(Path.GetTempPath(), "korvo-window-tests", "hud-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Screenshots in this run's own folder: test runs side by side must not delete each other's.
        string before = Path.Combine(folder, "hud.png");
        string dimmed = Path.Combine(folder, "hud-popup.png");
        GameRig.ResetStatics();
        var window = RaylibWindow.TryOpen(new WindowOptions { Width = 1280, Height = 720, Resizable = false },
            out string reason) ?? throw new InvalidOperationException(reason);
        var engine = new Korvo.Engine.Engine();
        engine.MakeCurrent();
        try
        {
            using var host = new RaylibHost(engine, window);
            GameScene? scene = null;
            engine.Build(() => scene = GameScene.Build(engine, new GameSceneOptions
            {
                DataFolder = folder,
                InputBatchPath = Path.Combine(folder, InputBatchController.InputBatchPath),
                OfflineRandomSeed = 1,
                Quit = () => { },
                // The view of the model alone shows the model's current city, so the test can pick one far on.
                GameView = new ModelGameView(),
                Extend = context => TestPopup.Register(context, PanelType.SettingsPopup),
            }));
            for (int i = 0; MainDispatcher.gameState != MainDispatcher.GameState.GameReady; i++)
            {
                Assert.True(i < 600, "the game did not start");
                host.Frame(FrameTime);
            }

            // Show the second city, which has its bank and lab, as a city far enough on for every widget.
            var model = scene!.Dispatcher.GameLogic!.GameModel;
            model.CurrentCityId = CityId.City002;
            var city = model.Cities![CityId.City002];
            city.GameState = GameState.SeventhDistrictBuilded;
            city.Bank!.Money = 123_456;
            model.Hard = 77;
            for (int i = 0; i < 60; i++) host.Frame(FrameTime);

            var ui = scene.UiController;
            foreach (var type in new[] { WidgetType.MoneyWidget, WidgetType.DiamondWidget, WidgetType.RPWidget, WidgetType.PlayerProfileWidget })
            {
                Assert.True(ui.FindWidget(type).gameObject.activeSelf, type + " is not shown");
            }
            var money = (MoneyUIWidget)ui.FindWidget(WidgetType.MoneyWidget);
            var diamonds = (DiamondUIWidget)ui.FindWidget(WidgetType.DiamondWidget);
            var points = (RPUIWidget)ui.FindWidget(WidgetType.RPWidget);
            Assert.Equal(city.Bank.Money.ToShortString(), money._text!.text);
            Assert.Equal(77.0.ToShortString(), diamonds._text!.text);
            Assert.StartsWith(city.ResearchLab!.ResearchPoints.ToShortString() + "/", points._text!.text);

            host.RequestScreenshot(before);
            host.Frame(FrameTime);
            Assert.True(window.ScreenshotSaved);

            ui.PushPanel(PanelType.SettingsPopup, false, false);
            for (int i = 0; i < 60; i++) host.Frame(FrameTime);
            Assert.True(ui.FindPanel(PanelType.SettingsPopup).gameObject.activeSelf);
            host.RequestScreenshot(dimmed);
            host.Frame(FrameTime);
            engine.Quit();
        }
        finally
        {
            GameRig.ResetStatics();
        }

        // Away from the HUD and the popup's body the scene behind is darker with the popup open.
        Assert.True(Brightness(dimmed, 1150, 300) < Brightness(before, 1150, 300) - 0.02f);
        // The popup's body is drawn in the middle.
        Assert.True(Brightness(dimmed, 640, 250) > Brightness(dimmed, 1150, 300));
        Directory.Delete(folder, recursive: true);
    }

    private static float Brightness(string png, int x, int y)
    {
        var image = RL.LoadImage(png);
        try
        {
            var c = RL.GetImageColor(image, x, y);
            return (c.R + c.G + c.B) / (3f * 255f);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
