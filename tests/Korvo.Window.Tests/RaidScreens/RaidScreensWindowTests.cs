/*
 * Plays the offline game from a prepared save through the city panel, the roulette and the rival's
 * city, and checks a screenshot of each by counting pixels of one expected colour. The test writes
 * the save to a folder of its own, builds the scene on it, then runs frames until each panel is on
 * top before it captures. The pictures lie outside that folder, so they can still be read after it
 * is deleted and the engine has quit.
 */
using GameLogics;

using Korvo.Engine.Raylib;
using Korvo.Foundation;
using Korvo.Game;
using Korvo.Schema;
using Korvo.Screens.Hud;
using RL = Raylib_cs.Raylib;

namespace Korvo.Window.Tests.RaidScreens;

/// <summary>The city panel, the roulette and the rival's city with the raid panel, in the game's window.</summary>
[Collection(WindowCollection.Name)]
public sealed class RaidScreensWindowTests
{
    /// <summary>A screenshot path of this test run's own, so runs side by side never remove each other's pictures.</summary>
    private static string Shot(string name)
    {
        string png = Path.Combine(Path.GetTempPath(), "korvo-window-tests", "raid-shots-" + Environment.ProcessId, name);
        Directory.CreateDirectory(Path.GetDirectoryName(png)!);
        // A later run can get the same process id, so an old picture is removed before anything
        // could count its pixels.
        if (File.Exists(png)) File.Delete(png);
        return png;
    }

    /// <summary>
    /// Overrides only the city and the tutorial state; the rest stays as GameModelCreator made it.
    /// </summary>
    private static GameModel RaidReadyModel()
    {
        var model = GameModelCreator.Create();
        model.CurrentCityId = CityId.City002;
        model.TutorialState = TutorialState.Finish;
        return model;
    }

    [WindowFact]
    public void HudRouletteAndRivalsCity()
    {
        string hudPng = Shot("raid-hud.png"), roulettePng = Shot("raid-roulette.png"), rivalPng = Shot("raid-rival-city.png");
        string folder = Path.Combine(Path.GetTempPath(), "korvo-window-tests", "raid-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The save must be on disk before the scene is built, since the scene gets this folder and
        // no network.
        File.WriteAllBytes(Path.Combine(folder, Korvo.Network.Local.LocalProfileController.LocalGameModelPath),
            TMemoryBuffer.Serialize(RaidReadyModel()));
        var window = RaylibWindow.TryOpen(new WindowOptions { Width = 1280, Height = 720, Resizable = false }, out string reason)
            ?? throw new InvalidOperationException(reason);
        // Game statics outlive a test, so they are reset here and again in the finally block, even
        // when an assertion fails.
        Korvo.Game.Tests.GameRig.ResetStatics();
        var engine = new Korvo.Engine.Engine();
        engine.MakeCurrent();
        GameScene? scene = null;
        try
        {
            // Declared inside the try, so the world and then the host are disposed before the
            // finally block resets statics and deletes the folder.
            using var host = new RaylibHost(engine, window);
            using var world = new RaylibWorldRenderer(engine, host);
            engine.Build(() => scene = GameScene.Build(engine, new GameSceneOptions
            {
                Network = false,
                DataFolder = folder,
                InputBatchPath = Path.Combine(folder, InputBatchController.InputBatchPath),
                OfflineRandomSeed = 1,
                Quit = () => { },
            }));
            var ui = scene!.UiController;
            // The count is tested first so that an empty stack is not peeked, and a panel does not
            // count while the queue is still being processed.
            bool Top(PanelType type) => ui.StackCount > 0 && ui.PeekPanel(0)!.PanelType == type && !ui.IsProcessingQueue;
            // Waits at most 600 frames of 1/20 s, which is 30 s of game time. The condition is
            // tested before each frame, so one that already holds costs no frame.
            void FrameUntil(Func<bool> condition, string what)
            {
                // Coarse frames while waiting: the roulette and the clouds run on game time.
                for (int i = 0; i < 600 && !condition(); i++) host.Frame(1f / 20f);
                Assert.True(condition(), "gave up waiting for " + what);
            }
            // The request comes before the frame that fulfils it; the saved flag is only
            // meaningful after that frame.
            void Capture(string png)
            {
                host.RequestScreenshot(png);
                host.Frame(1f / 60f);
                Assert.True(window.ScreenshotSaved, "no screenshot " + png);
            }

            FrameUntil(() => Top(PanelType.CityPanel) && Rivals.Selected != null, "the city panel and a roster");
            // The ground rises and the camera settles on the city.
            for (int i = 0; i < 40; i++) host.Frame(1f / 20f);
            Capture(hudPng);

            ((CityUIPanel)ui.FindPanel(PanelType.CityPanel)).OnRaidButtonClicked();
            FrameUntil(() => Top(PanelType.PvpRoulettePopup), "the roulette");
            for (int i = 0; i < 15; i++) host.Frame(1f / 20f);
            Capture(roulettePng);

            // Nothing is clicked here: running frames alone takes the roulette on to the raid
            // panel.
            FrameUntil(() => Top(PanelType.PvpPanel), "the raid panel");
            // The clouds part over the rival's city.
            var cityView = (Korvo.Presentation.GameView)scene.View;
            FrameUntil(() => !cityView.IsSwitching, "the end of the city switch");
            for (int i = 0; i < 30; i++) host.Frame(1f / 20f);
            Capture(rivalPng);
            // Quits while the host, the world and the data folder still exist.
            engine.Quit();
        }
        finally
        {
            Korvo.Game.Tests.GameRig.ResetStatics();
            Korvo.Services.KorvoAnalytics.ResetInstance();
            Directory.Delete(folder, recursive: true);
        }

        // The raid button's red, the roulette's card faces, the raid panel's green home button.
        Assert.True(Count(hudPng, 0xE5, 0x56, 0x6B) > 3_000, "raid button pixels");
        Assert.True(Count(roulettePng, 0x3A, 0x48, 0x70) > 20_000, "card pixels");
        Assert.True(Count(rivalPng, 0x5D, 0xBB, 0x63) > 3_000, "home button pixels");
    }

    /// <summary>
    /// Counts pixels whose red, green and blue each differ by at most 7 from the target; alpha is
    /// ignored. For red 0xE5 (229) that accepts 222 to 236.
    /// </summary>
    private static int Count(string path, int r, int g, int b)
    {
        Raylib_cs.Image img = RL.LoadImage(path);
        try
        {
            int n = 0;
            for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                Raylib_cs.Color c = RL.GetImageColor(img, x, y);
                if (Math.Abs(c.R - r) < 8 && Math.Abs(c.G - g) < 8 && Math.Abs(c.B - b) < 8) n++;
            }
            return n;
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }
}
