/*
 * Plays a first run of the game in a real window, one fixed-step frame at a time, and checks both
 * state and pictures along the way. The single test builds the boot scene on an engine whose data
 * path is a fresh temp folder, clicks the guest sign-in, waits for the game to be ready, taps
 * through the first tutorial dialogs, then opens the settings and disconnect popups. Process-wide
 * state is reset before the scene is built and again in the finally block, since the game keeps
 * its controllers and commands in statics. Screenshots go to a folder of their own, apart from the
 * game's data.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.Raylib;
using Korvo.Game;
using Korvo.Schema;
using Korvo.Screens.Tutorial;
using Korvo.Services;
using GameState = GameLogics.MainDispatcher.GameState;

namespace Korvo.Window.Tests.BootScreens;

/// <summary>A fresh start in the window: boot, the sign-in choice, loading, the city and the first tutorial steps.</summary>
[Collection(WindowCollection.Name)]
public sealed class BootWindowTests
{
    /// <summary>This run's own folder: test runs side by side must not overwrite each other's pictures.</summary>
    private static readonly string ShotFolder = Path.Combine(Path.GetTempPath(), "korvo-window-tests", "boot-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The pictures live outside the game's data folder, so they remain for viewing after the test
    /// deletes that folder.
    /// </summary>
    private static string Shot(string name)
    {
        Directory.CreateDirectory(ShotFolder);
        return Path.Combine(ShotFolder, name);
    }

    [WindowFact]
    public void A_fresh_start_goes_from_the_sign_in_choice_through_loading_into_the_city_and_the_tutorial()
    {
        // A new GUID gives an empty data folder, which is what makes this a fresh start: a saved
        // profile found here would change the path being tested.
        string folder = Path.Combine(Path.GetTempPath(), "korvo-window-tests", "boot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var window = RaylibWindow.TryOpen(new WindowOptions { Width = 1280, Height = 720, Resizable = false }, out string reason)
            ?? throw new InvalidOperationException(reason);
        var engine = new Korvo.Engine.Engine(new PlatformServices
        {
            Screen = new ScreenInfo { Width = 1280, Height = 720 },
            PersistentDataPath = folder,
        });
        // The engine is made current and the statics are cleared before the scene is built, so
        // boot starts from no earlier game state or queued commands.
        engine.MakeCurrent();
        MainDispatcher.ResetState();
        InputHolder.ClearCommands();
        ServiceReset.All();
        GameScene? city = null;
        try
        {
            using var host = new RaylibHost(engine, window);
            // The game scene arrives through the callback, not as a return value, so city stays
            // null until boot has got that far. It is first read after the wait for GameReady.
            engine.Build(() => GameScene.StartWithBoot(engine, new GameSceneOptions
            {
                Network = false,
                DataFolder = folder,
                InputBatchPath = Path.Combine(folder, InputBatchController.InputBatchPath),
                DevelopmentBuild = false,
                Quit = () => { },
            }, scene => city = scene));

            void Frames(int n, string? png = null)
            {
                for (int i = 0; i < n; i++)
                {
                    // The picture is requested just before the last frame, so it shows the state
                    // after all n steps: Frames(5, login) steps four times, requests, then steps
                    // once more.
                    if (png != null && i == n - 1) host.RequestScreenshot(png);
                    host.Frame(1f / 60f);
                }
            }

            var login = Shot("boot-login.png");
            Frames(5, login);
            // Inactive objects are searched too, so a hidden login screen fails the assertion
            // below with a clear cause instead of failing in Single, which also demands that
            // exactly one exists.
            var loginScreen = engine.FindObjectsOfType<global::UI.LoginScreen>(includeInactive: true).Single();
            Assert.True(loginScreen.gameObject.activeSelf);
            loginScreen.OnGuestClicked();

            var loading = Shot("boot-loading.png");
            Frames(2, loading);
            Assert.True(engine.FindObjectsOfType<global::UI.LoadingScreen>(includeInactive: true).Single().gameObject.activeSelf);

            // Waits at most 600 frames, ten seconds of game time, and stops as soon as the game is
            // ready. The assertion after the loop is what reports a timeout.
            for (int i = 0; i < 600 && MainDispatcher.gameState != GameState.GameReady; i++) Frames(1);
            Assert.Equal(GameState.GameReady, MainDispatcher.gameState);
            var tutorial = city!.Tutorial!;
            var cityShot = Shot("boot-city-tutorial.png");
            Frames(90, cityShot);
            Assert.True(tutorial.tutorialDialog!.gameObject.activeSelf);
            Assert.Equal(TutorialState.Initial, city.Dispatcher.GameLogic!.GameModel.TutorialState);

            // Two pairs of taps with ten frames between them carry the tutorial from Initial,
            // checked above, to TapOnMajor, checked below. The frames matter because the dialog
            // needs engine updates between the pairs.
            tutorial.OnDialogTap();
            tutorial.OnDialogTap();
            Frames(10);
            tutorial.OnDialogTap();
            tutorial.OnDialogTap();
            var stepShot = Shot("boot-tutorial-step.png");
            Frames(90, stepShot);
            Assert.Equal(TutorialState.TapOnMajor, city.Dispatcher.GameLogic!.GameModel.TutorialState);
            tutorial.Init();
            // The state is set to Finish by hand, so the popups below open without playing the
            // remaining tutorial steps.
            city.Dispatcher.GameLogic!.GameModel.TutorialState = TutorialState.Finish;
            city.UiController.PushPanel(Korvo.Foundation.PanelType.SettingsPopup, true, false);
            var settingsShot = Shot("boot-settings.png");
            Frames(40, settingsShot);
            city.UiController.PopPanel(true);
            Frames(20);
            var disconnect = (Korvo.Screens.Disconnect.DisconnectUIPanel)city.UiController.FindPanel(Korvo.Foundation.PanelType.DisconnectPopup);
            // The time is zeroed before StartReconnection runs, and both happen before the panel
            // is pushed, so the popup is already in its reconnecting state in its first visible
            // frame.
            disconnect._autoConnectionTime = 0f;
            disconnect.StartReconnection();
            city.UiController.PushPanel(Korvo.Foundation.PanelType.DisconnectPopup, true, false);
            var disconnectShot = Shot("boot-disconnect.png");
            Frames(20, disconnectShot);
            Frames(2);
            // Each path is passed as the assertion's message, so a failure names the missing
            // picture.
            foreach (var png in new[] { login, loading, cityShot, stepShot, settingsShot, disconnectShot }) Assert.True(File.Exists(png), png);
            engine.Quit();
        }
        finally
        {
            // Runs on failure as well. More is reset here than at the start, because the scene has
            // by now filled the service manager, both UI controllers and the UI elements context,
            // which would otherwise reach the next test in this process.
            MainDispatcher.ResetState();
            InputHolder.ClearCommands();
            Korvo.Network.ServiceManager.ResetForTests();
            Korvo.UI.Core.UIController.ResetInstance();
            global::UI.UIController.ResetGameInstance();
            global::UI.Elements.UIElementsContext.Reset();
            ServiceReset.All();
            Directory.Delete(folder, recursive: true);
        }
    }
}
