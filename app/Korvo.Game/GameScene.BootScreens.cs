using GameLogics;
using Korvo.Foundation;
using Korvo.Screens.Boot;
using Korvo.Screens.Disconnect;
using Korvo.Screens.SettingsScreen;
using Korvo.Screens.Tutorial;

namespace Korvo.Game;

public sealed partial class GameScene
{
    public const string CitySceneName = "City";

    /// <summary>The tutorial overlay of the scene.</summary>
    public TutorialUI? Tutorial { get; private set; }

    /// <summary>The settings and disconnect popups, and the tutorial overlay over every screen.</summary>
    partial void BuildBootScreens(GameSceneContext context)
    {
        context.RegisterPanel(SettingsPopupBuilder.Build(context.UiRoot));
        context.RegisterPanel(DisconnectPopupBuilder.Build(context.UiRoot));
        var tutorial = TutorialBuilder.Build(context.UiRoot);
        tutorial.ViewSource = () => context.Dispatcher._gameView;
        context.UiController.tutorialUi = tutorial;
        if ((object?)context.UiController.camera is Korvo.Presentation.Cameras.KorvoOrbitCamera orbit)
        {
            tutorial.Camera = new OrbitTutorialCamera(orbit);
        }
        if (context.GameView is Korvo.Presentation.GameView view)
        {
            view.Tutorial = tutorial;
        }
        Tutorial = tutorial;
    }

    /// <summary>
    /// Starts the game the way players meet it: the boot scene (build index 0) with the sign-in choice and the
    /// loading bar, which loads the city scene (build index 1) built on <paramref name="options"/>. Online, a
    /// start that cannot reach the server offers to play offline; that choice builds the city scene again
    /// offline. <paramref name="built"/> gets each city scene once it is built.
    /// </summary>
    public static void StartWithBoot(Korvo.Engine.Engine engine, GameSceneOptions options, Action<GameScene>? built = null)
    {
        engine.MakeCurrent();
        LocalizationLoader.Load(engine.Localization);
        var current = options;
        engine.Scenes.Register(Initialize.gameSceneBuildIndex, CitySceneName, _ =>
        {
            MainDispatcher.ResetState();
            var scene = Build(engine, current);
            built?.Invoke(scene);
        });
        BootScene.Register(engine, init =>
        {
            if (current.Network)
            {
                init.PlayOffline = () =>
                {
                    current = OfflineCopy(current);
                    var city = engine.Scenes.GetSceneByBuildIndex(Initialize.gameSceneBuildIndex);
                    if (city != null)
                    {
                        engine.Scenes.UnloadSceneAsync(city).completed += _ =>
                            engine.Scenes.LoadSceneAsync(Initialize.gameSceneBuildIndex, Korvo.Engine.LoadSceneMode.Additive);
                    }
                };
            }
        });
        // Additive: the start-up scene stays, so objects made outside the two scenes (the console overlay) live on.
        engine.Scenes.LoadScene(Initialize.initSceneBuildIndex, Korvo.Engine.LoadSceneMode.Additive);
    }

    private static GameSceneOptions OfflineCopy(GameSceneOptions online) => new()
    {
        Network = false,
        GameConfigJson = online.GameConfigJson,
        DataFolder = online.DataFolder,
        InputBatchPath = online.InputBatchPath,
        DevelopmentBuild = online.DevelopmentBuild,
        Ui = online.Ui,
        GameView = online.GameView,
        Services = online.Services,
        DeveloperConsole = online.DeveloperConsole,
        OfflineRandomSeed = online.OfflineRandomSeed,
        Quit = online.Quit,
        ConfigureFacade = online.ConfigureFacade,
    };
}
