/*
 * Starts the actual game scene on a prepared save and checks that camera, cars, pedestrians and
 * world pins are all present in it. The save is written to a temp data folder before the scene is
 * built, because the game loads it from there on its own with the network off. The test then waits
 * for the game to be ready, lets the city run for a while so that moving things can appear, takes
 * a picture and inspects the live objects.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.Raylib;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Game;
using Korvo.Presentation;
using Korvo.Presentation.Cameras;
using Korvo.Presentation.Cars;
using Korvo.Schema;

namespace Korvo.Window.Tests.CityExtras;

/// <summary>The game players start, on a saved city with a district, a house and the bank: the city's extras in the window.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameCityWindowTests
{
    /// <summary>A city with the lab, one managed district with its houses and the bank, and a car on the road.</summary>
    private static GameModel BusyModel()
    {
        var model = GameModelCreator.Create();
        model.TutorialState = TutorialState.Finish;
        var city = model.Cities![CityId.City002];
        var district = city.Districts![0];
        // Managers are set on both the district and its business, on top of what the starting
        // model already holds. The tutorial is marked finished so that it does not stand in front
        // of the city.
        district.Manager = new Manager { Id = ManagerId.name6, Skill = new ModelSkill() };
        district.Business!.Manager = new Manager { Id = ManagerId.name1, Skill = new ModelSkill() };
        model.CurrentCityId = CityId.City002;
        return model;
    }

    [WindowFact]
    public void TheOrbitCameraCarsWalkersAndPinsLiveInTheGamesWindow()
    {
        // The picture lies beside the data folder, not in it, so it survives the cleanup at the
        // end.
        string png = Path.Combine(Path.GetTempPath(), "korvo-window-tests", "city-extras-" + Guid.NewGuid().ToString("N") + ".png");
        string folder = Path.Combine(Path.GetTempPath(), "korvo-window-tests", "extras-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The file name comes from the game's own constant and the bytes from its serializer, so
        // the scene finds this model as if a player had saved it.
        File.WriteAllBytes(Path.Combine(folder, Korvo.Network.Local.LocalProfileController.LocalGameModelPath),
            TMemoryBuffer.Serialize(BusyModel()));
        var window = RaylibWindow.TryOpen(new WindowOptions { Width = 1280, Height = 720, Resizable = false }, out string reason)
                     ?? throw new InvalidOperationException(reason);
        // Cleared before the engine and scene exist, so the wait below cannot be satisfied by a
        // GameReady state left by an earlier test.
        MainDispatcher.ResetState();
        InputHolder.ClearCommands();
        var engine = new Korvo.Engine.Engine();
        engine.MakeCurrent();
        try
        {
            using var host = new RaylibHost(engine, window);
            using var world = new RaylibWorldRenderer(engine, host);
            GameScene? scene = null;
            engine.Build(() => scene = GameScene.Build(engine, new GameSceneOptions
            {
                Network = false,
                DataFolder = folder,
                InputBatchPath = Path.Combine(folder, InputBatchController.InputBatchPath),
                OfflineRandomSeed = 1,
                Quit = () => { },
            }));
            // Waits up to 1200 frames, 20 seconds of game time, and leaves early once the game is
            // ready. The assertion below reports a timeout.
            for (int i = 0; i < 1200 && MainDispatcher.gameState != MainDispatcher.GameState.GameReady; i++) host.Frame(1f / 60f);
            Assert.Equal(MainDispatcher.GameState.GameReady, MainDispatcher.gameState);
            // Another ten seconds of game time, since cars and pedestrians are checked below and
            // need time to appear.
            for (int i = 0; i < 600; i++) host.Frame(1f / 60f);
            host.RequestScreenshot(png);
            host.Frame(1f / 60f);
            Assert.True(window.ScreenshotSaved);

            // IsType demands exactly this class, so a substitute or plain camera fails here. The
            // next checks make sure the UI and the city view hold the same camera instance, not
            // two of a kind.
            var camera = Assert.IsType<KorvoOrbitCamera>(scene!.UiController.camera);
            var view = Assert.IsType<GameView>(scene.View);
            Assert.Same(camera, view.Camera);
            Assert.NotEmpty(Assert.IsType<CashCarViewManager>(view.CashCarViewManager).Views);
            // One district with pedestrians is enough; the others may have none.
            Assert.Contains(view.districtViews, d => d.PedestrianViews.Count > 0);
            Assert.NotEmpty(UIModule.For(engine).VisibleWorldCanvases);
            engine.Quit();
        }
        finally
        {
            MainDispatcher.ResetState();
            // Reached after the host is disposed at the end of the try block. The delete is
            // recursive because the folder holds at least the save written above.
            Directory.Delete(folder, recursive: true);
        }
    }
}
