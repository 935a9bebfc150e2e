using GameLogics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Network;
using Korvo.UI.Core;

namespace Korvo.Game;

/// <summary>
/// The game's composition root: the whole city scene, built in one place for the window and the headless
/// runner. It makes the network facade on its kept-alive object, the object that carries the dispatcher, and
/// the UI root with the game's UI controller, its HUD widgets, the dimming layer and the input blocker; then
/// each area of the game adds its part through its own hook, implemented in a file of its own:
/// <list type="bullet">
/// <item><c>GameScene.City.cs</c>, <see cref="BuildCity"/>: the city view. It sets
/// <see cref="GameSceneContext.GameView"/> to the production view (an <c>UI.IGameViewSource</c>, whose
/// <c>visualConfig</c> is the visual configuration the UI helper reads, an <c>UI.IUIVisualConfig</c>).</item>
/// <item><c>GameScene.CityExtras.cs</c>, <see cref="BuildCityExtras"/>: cars, walkers, pins and the cameras;
/// the orbit camera goes to <c>context.UiController.camera</c>.</item>
/// <item><c>GameScene.BuildingScreens.cs</c>, <see cref="BuildBuildingScreens"/>: the building screens.</item>
/// <item><c>GameScene.RaidScreens.cs</c>, <see cref="BuildRaidScreens"/>: the raid screens.</item>
/// <item><c>GameScene.BootScreens.cs</c>, <see cref="BuildBootScreens"/>: boot, login, loading, settings,
/// disconnect and the tutorial overlay (to <c>context.UiController.tutorialUi</c>).</item>
/// </list>
/// The hooks run in that order inside one engine build step, so the components they add wake together with
/// the controller. A hook parents its screen canvases under <see cref="GameSceneContext.UiRoot"/> and hands
/// each screen to <see cref="GameSceneContext.RegisterPanel"/> (its slot is its <see cref="PanelType"/>);
/// every screen type no area registered gets an empty stand-in, so pushes always find a screen. A missing
/// city view falls back to <c>UI.ModelGameView</c>, the view of the model without a scene.
/// </summary>
public sealed partial class GameScene
{
    public const string RootName = "MainDispatcher";

    private GameScene(GameSceneContext context, FacadeNetwork network, IDeveloperConsole? console)
    {
        Context = context;
        Network = network;
        DeveloperConsole = console;
    }

    public GameSceneContext Context { get; }

    public GameObject Root => Context.Dispatcher.gameObject;

    public MainDispatcher Dispatcher => Context.Dispatcher;

    /// <summary>The game's UI controller.</summary>
    public global::UI.UIController UiController => Context.UiController;

    public FacadeNetwork Network { get; }

    public ServiceManager Facade => Network.Facade;

    /// <summary>The city view the dispatcher binds.</summary>
    public IGameView View => Dispatcher._gameView!;

    public IDeveloperConsole? DeveloperConsole { get; }

    partial void BuildCity(GameSceneContext context);

    partial void BuildCityExtras(GameSceneContext context);

    partial void BuildBuildingScreens(GameSceneContext context);

    partial void BuildRaidScreens(GameSceneContext context);

    partial void BuildBootScreens(GameSceneContext context);

    /// <summary>Builds the scene in the engine's active scene; the dispatcher starts with the next frame.</summary>
    public static GameScene Build(Korvo.Engine.Engine engine, GameSceneOptions options)
    {
        engine.MakeCurrent();
        LocalizationLoader.Load(engine.Localization);
        IntExtensions.Translate = Translations.Get;
        var gameConfigJson = options.GameConfigJson ?? BalanceDocument.ReadDefault();
        if (!options.Network && gameConfigJson == null)
        {
            throw BalanceDocument.Missing(BalanceDocument.DefaultPath);
        }
        var facadeOptions = ServiceManagerOptions.FromSettings();
        facadeOptions.Network = options.Network;
        facadeOptions.ServerUrl = options.ServerUrl ?? facadeOptions.ServerUrl;
        ServiceManager? facade = null;
        var batchFile = UnsentBatch(options, facadeOptions, () => facade?.Authenticator.PlayerId);
        facadeOptions.LastInput = batchFile.Load;
        options.ConfigureFacade?.Invoke(facadeOptions);
        facade = ServiceManager.Create(facadeOptions);
        var network = new FacadeNetwork(facade, facadeOptions.Network, batchFile, options.DataFolder, options.Quit)
        {
            SaveInBackground = options.SaveInBackground,
        };

        bool developmentBuild = options.DevelopmentBuild ?? engine.Console.Enabled;
        var console = developmentBuild ? options.DeveloperConsole ?? new EngineDeveloperConsole(engine.Console) : null;
        GameScene? scene = null;
        engine.Build(() =>
        {
            var dispatcher = new GameObject(engine, RootName).AddComponent<MainDispatcher>();
            dispatcher.Network = network;
            dispatcher.Services = options.Services ?? new HeadlessServices();
            dispatcher.DeveloperConsole = console;
            dispatcher.gameConfigJson = gameConfigJson;
            dispatcher.InputBatchPathSource = () => batchFile.Path;
            dispatcher.offlineRandomSeed = options.OfflineRandomSeed;

            var ui = GameUi.Build();
            var context = new GameSceneContext(engine, dispatcher, ui, options, developmentBuild);
            scene = new GameScene(context, network, console);
            scene.BuildAreas(context);

            var view = options.GameView ?? context.GameView ?? new global::UI.ModelGameView();
            Rivals.AvatarSource ??= view.visualConfig;
            dispatcher._gameView = view;
            AddFaultReporting(context);
            context.FillScreens();
            dispatcher.Ui = options.Ui ?? new ControllerDispatchUi(ui.Controller, ui.Controller);
        });
        return scene!;
    }

    private void BuildAreas(GameSceneContext context)
    {
        BuildCity(context);
        BuildCityExtras(context);
        BuildBuildingScreens(context);
        BuildRaidScreens(context);
        BuildBootScreens(context);
        context.Options.Extend?.Invoke(context);
    }
}
